using System.Diagnostics;
using System.Runtime.InteropServices;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Raylib;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Desktop;

/// <summary>
/// The desktop program: reads the command line, opens the window (or runs headless) and starts the game in it.
/// The program's entry only calls <see cref="RunProgram"/>; checks of a whole headless run use <see cref="StartHeadless"/>,
/// the same start the program makes.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitUsage = 2;

    /// <summary>The line a headless run ends with: how many frames ran and how far the launch got.</summary>
    public const string RunSummaryPrefix = "[Brakmoor] Headless run ended after ";

    private readonly HeadlessHost host;
    private readonly int frames;
    private readonly Stopwatch pace = new();
    private int framesRun;
    private volatile bool stopRequested;

    private DesktopGame(DesktopOptions options)
    {
        frames = options.Frames ?? throw new OptionException("--headless needs --frames N.");
        host = new HeadlessHost(new HeadlessHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            LogToFile = true,
            ThrowOnHookException = false,

            // A real run: dates the game stores (rewards, deals) are today's, as in the window.
            WallClockStart = DateTime.UtcNow,
        });
        try
        {
            GameEntry.Start(host.World, options);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public World World => host.World;

    /// <summary>Frames run so far.</summary>
    public int FramesRun => framesRun;

    /// <summary>How far the launch has got; <see cref="LaunchStage.Created"/> before the root object exists.</summary>
    public static LaunchStage Stage => ManagerRegistry.brakmoorManager?.Stage ?? LaunchStage.Created;

    /// <summary>Runs the program with its command line and returns its exit code.</summary>
    public static int RunProgram(IReadOnlyList<string> args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help for the options.");
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }

        try
        {
            if (options.Headless)
            {
                using var game = new DesktopGame(options);
                using var signals = StopSignals(game.RequestStop);
                game.Run();
            }
            else
            {
                RunWindow(options);
            }

            return ExitOk;
        }
        catch (Exception e) when (e is Brakmoor.Backend.Catalogue.CatalogueLoadException or Brakmoor.Backend.BackendStartException)
        {
            // Content the player or a packager broke, or a data folder or database the embedded backend cannot use:
            // the fault itself is the whole story, a trace adds nothing.
            EngineLog.Error("[Brakmoor] Cannot start: " + e.Message);
            return ExitError;
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Brakmoor] Stopped by an error: {e}");
            return ExitError;
        }
    }

    /// <summary>
    /// Starts a headless run with a command line that has --headless and --frames N, as the program does: the game's
    /// scenes registered, the embedded backend up (unless --backend names another) and the root scene loaded.
    /// </summary>
    public static DesktopGame StartHeadless(IReadOnlyList<string> args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionException e)
        {
            throw new ArgumentException(e.Message, nameof(args), e);
        }

        if (!options.Headless)
            throw new ArgumentException("A headless run needs --headless in its command line.", nameof(args));
        return new DesktopGame(options);
    }

    /// <summary>
    /// Runs the remaining frames at the frame rate, or until <paramref name="stopWhen"/> holds before a frame, and
    /// logs the run's summary line. Frames keep to the clock because the backend answers in real time: without a
    /// window to wait for, N frames would pass before the first answer arrived.
    /// </summary>
    public int Run(Func<bool>? stopWhen = null)
    {
        var start = framesRun;
        pace.Start();
        while (framesRun < frames && !stopRequested && !(stopWhen?.Invoke() ?? false))
        {
            host.Step();
            framesRun++;
            WaitForFrameEnd();
        }

        pace.Stop();
        EngineLog.Info($"{RunSummaryPrefix}{framesRun} frames; launch stage: {Stage}");
        return framesRun - start;
    }

    public void Dispose() => host.Dispose();

    private void WaitForFrameEnd()
    {
        var due = TimeSpan.FromSeconds(framesRun * (double)host.FrameTime);
        var left = due - pace.Elapsed;
        if (left > TimeSpan.Zero)
            Thread.Sleep(left);
    }

    /// <summary>The window of a desktop run; the physics overlay has a key of its own, apart from every tester key.</summary>
    internal static RaylibHostOptions WindowOptions(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            LogToFile = true,
            PhysicsDebugKey = Brakmoor.Game.Devtools.DevelopmentKeys.PhysicsOverlay,
        };
    }

    private static void RunWindow(DesktopOptions options)
    {
        // The backend starts while the window opens: each takes a good part of a second, and neither needs the other.
        var prepared = GameEntry.Prepare(options);
        using var host = new RaylibHost(WindowOptions(options));
        using var signals = StopSignals(host.RequestStop);
        GameEntry.Start(host.World, options, prepared);
        host.Run();
    }

    /// <summary>Stops the run after the current frame, as a quit does; safe from any thread (a stop signal's).</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>
    /// SIGTERM and Ctrl+C end the run as closing the window does, so the game leaves its room and closes its link
    /// before the process goes; left to the runtime they ended the process at once and the room kept the player
    /// until the server timed the link out.
    /// </summary>
    private static CompositeDisposable StopSignals(Action stop)
    {
        void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            stop();
        }

        return new CompositeDisposable(
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle));
    }

    private sealed class CompositeDisposable(params IDisposable[] parts) : IDisposable
    {
        public void Dispose()
        {
            foreach (var part in parts)
                part.Dispose();
        }
    }
}
