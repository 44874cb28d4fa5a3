using System.Diagnostics;
using System.Text;
using Brakmoor.Game.Core;
using Brakmoor.Game.Desktop;
using Brakmoor.Tests.Shared;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>
/// The built program as a player's machine starts it: <c>dotnet Brakmoor.dll --headless --frames N</c> in a process
/// of its own, without a display, on an install of its own.
/// </summary>
public sealed class BuiltProgramTests : IDisposable
{
    private static readonly TimeSpan ProcessTimeout = RealWork.HangBound;

    private readonly TempInstall install = new();

    public void Dispose()
    {
        install.Dispose();
    }

    [Fact]
    public void AFreshInstallRunsItsFramesWithoutADisplayAndExitsCleanly()
    {
        var run = RunProgram("--headless", "--frames", "30");

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.Contains(DesktopGame.RunSummaryPrefix + "30 frames", run.Output);
        Assert.DoesNotContain("Stopped by an error", run.Output);
    }

    [Fact]
    public void AReturningPlayersHeadlessRunReachesTheMenuAndExitsCleanly()
    {
        // The first launch asks for consent, which only a player can give: give it in a run in this process.
        using (var game = DesktopGame.StartHeadless(HeadlessRuns.Args))
            HeadlessRuns.FirstLaunchToTheMenu(game);

        var run = RunProgram("--headless", "--frames", "600");

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.Contains(DesktopGame.RunSummaryPrefix + "600 frames; launch stage: " + LaunchStage.MenuLoaded, run.Output);
        Assert.Contains("[Scenes] Loading '" + GameScenes.Menu + "'", run.Output);
        Assert.DoesNotContain("Caught exception", run.Output);
        Assert.DoesNotContain("Stopped by an error", run.Output);
    }

    private ProgramRun RunProgram(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = install.DataDirectory,
        };
        start.ArgumentList.Add(ProgramPath());
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        install.ApplyTo(start);

        // No display: the headless mode must not need one.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(ProcessTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The program did not exit within {ProcessTimeout.TotalSeconds} s.\n{output}");
        }

        // The parameterless wait also drains the redirected streams.
        process.WaitForExit();
        lock (output)
            return new ProgramRun(process.ExitCode, output.ToString());
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.AppendLine(line);
    }

    /// <summary>The program's build is copied next to this assembly, since the tests reference its project.</summary>
    private static string ProgramPath()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Brakmoor.dll");
        Assert.True(File.Exists(path) && File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")), $"The built program is not at {path}.");
        return path;
    }

    private sealed record ProgramRun(int ExitCode, string Output);
}
