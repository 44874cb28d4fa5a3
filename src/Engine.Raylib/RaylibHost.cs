using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Raylib.Audio;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Raylib.Drawing;
using Brakmoor.Engine.Raylib.Input;
using Brakmoor.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib;

/// <summary>
/// The window host: creates the world, opens a resizable window and runs the frame loop at the display's rate
/// (capped at 144, or <see cref="Application.TargetFrameRate"/>), feeding input, window size and focus into the
/// world and drawing what its cameras and UI prepared. Everything runs on the thread that created it. One host
/// runs at a time per process; a host that stops leaves its window to the next (see <see cref="RaylibWindow"/>).
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Raylib prints warnings and errors; its start-up chatter stays out of the log.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    private const int MaxFrameRate = 144;
    private const int DefaultFrameRate = 60;

    /// <summary>How often a window waiting for focus looks at its events.</summary>
    private const double BackgroundPollSeconds = 0.1;

    /// <summary>How often GPU copies of collected textures and fonts are released.</summary>
    private const int ReleaseEveryFrames = 600;

    private static RaylibHost? openHost;

    private readonly RaylibHostOptions options;
    private readonly StopwatchClock clock = new();

    /// <summary>
    /// With a fixed frame time, the world's real-time clock too moves by that time a frame, as the headless host's
    /// does: real-time waits and a match's server time on it then play the same however long a frame really takes.
    /// </summary>
    private readonly ManualClock? fixedClock;
    private readonly GpuResources resources;
    private readonly DrawListRenderer renderer;
    private readonly AudioDevice audioDevice;
    private readonly int displayRate;
    private int appliedFrameRate = -1;
    private double lastFrameStart = double.NaN;
    private bool stopped;
    private volatile bool stopRequested;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        this.options = options ?? new RaylibHostOptions();
        Validate(this.options);
        if (openHost is not null)
            throw new InvalidOperationException("A window host is already running in this process; dispose it before starting another.");

        fixedClock = this.options.FixedFrameTime is null ? null : new ManualClock();
        World = HostRuntime.CreateWorld(this.options, fixedClock ?? (IFrameClock)clock, new SystemWallClock());
        try
        {
            RaylibWindow.Acquire(this.options.Width, this.options.Height, this.options.Title);
        }
        catch
        {
            World.Shutdown();
            throw;
        }

        openHost = this;

        // A headless host earlier in the process (tests) said otherwise.
        Application.Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
            : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
            : RuntimePlatform.LinuxDesktop;
        displayRate = ReadDisplayRate();
        resources = new GpuResources();
        renderer = new DrawListRenderer(resources) { DrawFogOverlay = ShaderSupport.SoftwareRasterizer };
        audioDevice = AudioDevice.Open();
        Audio = new RaylibAudioBackend(audioDevice.Ready);

        // Without a device the engine keeps its sources' time lines and sends nothing.
        if (audioDevice.Ready)
            World.GetSystem<AudioSystem>().Backend = Audio;
    }

    public World World { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Where the last frame's time went, in milliseconds: the world's update, preparing the draw lists, and drawing with the swap.</summary>
    public (double Update, double Prepare, double Draw) LastFrameTimes { get; private set; }

    /// <summary>
    /// The whole last frame in milliseconds, from reading the window's input to the sound pumped and the frame's
    /// releases done: what a player waits between two pictures when nothing caps the rate.
    /// </summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>
    /// The main thread's own CPU time in the phases of <see cref="LastFrameTimes"/>, in milliseconds (NaN where the
    /// system does not tell): a phase's wall time beyond it was spent waiting, as the swap waits for a software
    /// rasteriser's threads.
    /// </summary>
    public (double Update, double Prepare, double Draw) LastFrameCpu { get; private set; }

    /// <summary>The pixels the last frame gave the rasteriser, by where they went.</summary>
    public FramePixels LastFramePixels { get; private set; }

    /// <summary>
    /// Draws the quads that opaque quads drawn after them cover, which the window otherwise leaves out: for checking
    /// that leaving them out shows the same picture, and what it saves.
    /// </summary>
    public bool DrawCoveredQuads
    {
        get => renderer.DrawCoveredQuads;
        set => renderer.DrawCoveredQuads = value;
    }

    /// <summary>
    /// Draws a camera's fog (<see cref="Rendering.ScreenFog"/>) and the full-screen pictures over it in the overlay,
    /// over the picture, instead of in the camera's own pass. On by default on a software rasteriser: there the
    /// composited programs' texture reads on every pixel the cameras draw cost its threads more than the pixels of
    /// the fog and the pictures they save (the fog-match load run reads both), where a graphics card pays for the
    /// pixels written.
    /// </summary>
    public bool DrawFogOverlay
    {
        get => renderer.DrawFogOverlay;
        set => renderer.DrawFogOverlay = value;
    }

    /// <summary>
    /// What the last frame allocated on this thread, in bytes, by the same phases as <see cref="LastFrameTimes"/>, and
    /// the end of the frame (end-of-frame routines, destruction, sound) after the swap.
    /// </summary>
    public (long Update, long Prepare, long Draw, long EndOfFrame) LastFrameAllocated { get; private set; }

    /// <summary>Whether a sound device was opened; without one the game plays nothing.</summary>
    public bool HasAudio => audioDevice.Ready;

    /// <summary>The sound backend the engine's audio plays through (silent without a device).</summary>
    public RaylibAudioBackend Audio { get; }

    /// <summary>
    /// Runs frames until the window is closed, the game quits or <see cref="RaylibHostOptions.Frames"/> have run,
    /// then stops: the game hears that it is quitting, the world shuts down and the GPU and sound resources are
    /// freed. A window the user closed closes; otherwise it stays for a next host in this process, or goes with it.
    /// </summary>
    public void Run()
    {
        ObjectDisposedException.ThrowIf(stopped, this);
        using var entered = World.Scope.Enter();
        try
        {
            while (!ShouldStop())
            {
                if (Application.RunInBackground || RL.IsWindowFocused())
                    RunFrame();
                else
                    WaitForFocus();
            }
        }
        finally
        {
            Stop();
        }
    }

    public void Dispose()
    {
        using var entered = World.Scope.Enter();
        Stop();
    }

    private static void Validate(RaylibHostOptions o)
    {
        if (o.Width <= 0 || o.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(o), $"The window needs a positive size, not {o.Width}x{o.Height}.");
        if (o.Frames is <= 0)
            throw new ArgumentOutOfRangeException(nameof(o), o.Frames, "Frames must be at least 1.");
        if (o.ScreenshotPath is not null && o.Frames is null)
            throw new ArgumentException("A screenshot is taken of the last frame, so it needs Frames as well.", nameof(o));
    }

    private static int ReadDisplayRate()
    {
        var rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        return rate > 0 ? Math.Min(rate, MaxFrameRate) : DefaultFrameRate;
    }

    /// <summary>Stops the run after the current frame, as closing the window does; safe from any thread (a stop signal's).</summary>
    public void RequestStop() => stopRequested = true;

    private bool ShouldStop() =>
        stopRequested || RL.WindowShouldClose() || World.QuitRequested || (options.Frames is { } n && FrameCount >= n);

    private void RunFrame()
    {
        ApplyFrameRate();
        var dt = NextDelta();
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        FeedWindowState();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var cpuAtStart = ThreadCpuClock.Milliseconds();
        var bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        World.BeginFrame(dt);

        var pipeline = World.GetSystem<RenderPipeline>();
        var updated = System.Diagnostics.Stopwatch.GetTimestamp();
        var cpuUpdated = ThreadCpuClock.Milliseconds();
        var bytesUpdated = GC.GetAllocatedBytesForCurrentThread();
        pipeline.Prepare();
        var prepared = System.Diagnostics.Stopwatch.GetTimestamp();
        var cpuPrepared = ThreadCpuClock.Milliseconds();
        var bytesPrepared = GC.GetAllocatedBytesForCurrentThread();
        RL.BeginDrawing();
        DrawFrame(pipeline);
        FrameCount++;
        if (options.ScreenshotPath is { } path && FrameCount == options.Frames)
            ScreenCapture.SaveScreen(path);
        if (options.ScreenshotAt?.Invoke(FrameCount) is { } series)
            ScreenCapture.SaveScreen(series);
        renderer.EndFrame();
        RL.EndDrawing();
        var drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        var cpuDrawn = ThreadCpuClock.Milliseconds();
        var bytesDrawn = GC.GetAllocatedBytesForCurrentThread();
        LastFrameTimes = (Milliseconds(updated - start), Milliseconds(prepared - updated), Milliseconds(drawn - prepared));
        LastFrameCpu = (cpuUpdated - cpuAtStart, cpuPrepared - cpuUpdated, cpuDrawn - cpuPrepared);
        LastFramePixels = renderer.TakeFilled();

        World.EndFrame();
        Audio.Pump();
        LastFrameAllocated = (bytesUpdated - bytesAtStart, bytesPrepared - bytesUpdated, bytesDrawn - bytesPrepared,
            GC.GetAllocatedBytesForCurrentThread() - bytesDrawn);

        // The hooks that threw were logged as they threw; the window host carries on, as the game would.
        World.HookExceptions.Clear();
        if (FrameCount % ReleaseEveryFrames == 0)
            resources.ReleaseCollected();
        LastFrameMilliseconds = Milliseconds(System.Diagnostics.Stopwatch.GetTimestamp() - frameStart);
    }

    private void DrawFrame(RenderPipeline pipeline)
    {
        // Filters into render textures go before everything that may show them.
        foreach (var draw in pipeline.TextureDraws)
            renderer.DrawIntoTexture(draw);

        // Cameras that draw into render textures go first, so whatever shows those textures this frame (sprites,
        // full-screen passes) shows this frame's picture whatever the cameras' depths.
        foreach (var pass in pipeline.Passes)
        {
            if (pass.Target is not null)
                renderer.DrawPass(pass);
        }

        var scene = pipeline.SceneCapture;
        if (scene is not null && !renderer.BeginScene(scene))
            scene = null;

        renderer.PlanComposite(pipeline, scene);

        // A first camera that clears the whole window clears it anyway: a software rasteriser pays for every clear.
        if (scene is not null || !FirstWindowPassClearsAll(pipeline))
            RL.ClearBackground(Raylib_cs.Color.Black);
        foreach (var pass in pipeline.Passes)
        {
            if (pass.Target is null)
                renderer.DrawPass(pass, scene);
        }

        if (scene is not null)
            renderer.ShowScene(scene);

        renderer.DrawOverlay(pipeline.Overlay);
    }

    private static bool FirstWindowPassClearsAll(RenderPipeline pipeline)
    {
        foreach (var pass in pipeline.Passes)
        {
            if (pass.Target is not null)
                continue;
            var v = pass.Viewport;
            return pass.Clear && MathF.Round(v.Left) <= 0 && MathF.Round(v.Top) <= 0 &&
                MathF.Round(v.Right) >= RL.GetScreenWidth() && MathF.Round(v.Bottom) >= RL.GetScreenHeight();
        }

        return false;
    }

    /// <summary>
    /// Out of focus with the game not to run in the background: no frame runs, the window's events are still read so
    /// that focus and closing are noticed, and the time away does not count as one long frame.
    /// </summary>
    private void WaitForFocus()
    {
        Application.NotifyFocus(false);
        RL.PollInputEvents();
        RL.WaitTime(BackgroundPollSeconds);
        lastFrameStart = double.NaN;
    }

    private void FeedWindowState()
    {
        World.Input.BeginFrame();
        RaylibInputReader.Read(World.Input);
        DebugKeys.Apply(World, options.PhysicsDebugKey);
        World.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        Application.NotifyFocus(RL.IsWindowFocused());
    }

    private float NextDelta()
    {
        if (options.FixedFrameTime is { } fixedTime)
        {
            fixedClock!.Advance(fixedTime);
            return fixedTime;
        }

        var now = clock.RealtimeSeconds;
        var dt = double.IsNaN(lastFrameStart) ? 1.0 / (appliedFrameRate > 0 ? appliedFrameRate : DefaultFrameRate) : now - lastFrameStart;
        lastFrameStart = now;
        return (float)dt;
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    private void ApplyFrameRate()
    {
        var wanted = options.Uncapped ? 0 : Application.TargetFrameRate > 0 ? Math.Min(Application.TargetFrameRate, MaxFrameRate) : displayRate;
        if (wanted == appliedFrameRate)
            return;
        appliedFrameRate = wanted;
        RL.SetTargetFPS(wanted);
    }

    private void Stop()
    {
        if (stopped)
            return;
        stopped = true;
        try
        {
            Application.NotifyQuitting();
            World.Shutdown();
        }
        finally
        {
            Audio.Dispose();
            audioDevice.Close();
            renderer.Unload();
            resources.Dispose();
            RaylibWindow.Release();
            openHost = null;
        }
    }
}
