using System.Diagnostics;
using System.Globalization;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// The game's start to its consent prompt against a blank Raylib window's first frame, launched alternately as
/// processes of their own (the order swapped every pair, so a change in the machine's load falls on both). The
/// game is the built desktop program with its embedded backend, in a data folder of the run's own that keeps its
/// backend database and guest account from one launch to the next but never a consent decision, so every launch
/// asks; a first launch of each is made before the measured ones and not counted. For the game it reads its log:
/// the root scene's load, the run's first request leaving and the prompt, each against the moment the process
/// was started. The blank window is this program with --blank-window, which prints the time of its first frame.
/// Options: --pairs N (8), --width W and --height H (1280 x 720), --game PATH (another build of the desktop
/// program, such as an earlier commit's, to measure it the same way), --baseline PATH (another build launched in
/// every round beside the first, in a data folder of its own, so builds are compared in one run; may be repeated). Needs a display (DISPLAY, e.g. Xvfb) and the
/// solution built in Release.
/// </summary>
public sealed class StartupLoadRun : ILoadRun
{
    /// <summary>How long one launch may take before the run gives up on it: only a hang gets there.</summary>
    private static readonly TimeSpan LaunchBound = TimeSpan.FromMinutes(3);

    public string Name => "startup";

    public async Task<int> RunAsync(string[] args)
    {
        var pairs = Option(args, "--pairs", 8);
        var width = Option(args, "--width", 1280);
        var height = Option(args, "--height", 720);
        var game = Text(args, "--game") ?? GamePath();
        var baselines = new List<string>();
        for (var a = 0; a + 1 < args.Length; a++)
        {
            if (args[a] == "--baseline")
                baselines.Add(args[a + 1]);
        }
        if (game is null)
        {
            Console.Error.WriteLine("The desktop program is not built: run `dotnet build Brakmoor.sln -c Release` first.");
            return 2;
        }

        var data = Path.Combine(Path.GetTempPath(), "brakmoor-startup-" + Guid.NewGuid().ToString("N")[..8]);
        var baselineData = baselines.ConvertAll(b => data + "-baseline-" + baselines.IndexOf(b).ToString(CultureInfo.InvariantCulture));
        try
        {
            Console.WriteLine($"Start-up at {width}x{height}, {pairs} pairs{string.Concat(baselines.Select((b, n) => $", baseline {n + 1}: {b}"))} (load average {SettledTiming.LoadAverage()})");
            await LaunchGame(game, data, width, height);
            for (var n = 0; n < baselines.Count; n++)
                await LaunchGame(baselines[n], baselineData[n], width, height);
            await LaunchBlank(width, height);
            var blank = new List<double>();
            var measured = new Dictionary<string, List<GameLaunch>> { ["game"] = new() };
            for (var n = 0; n < baselines.Count; n++)
                measured["baseline " + (n + 1).ToString(CultureInfo.InvariantCulture)] = new();
            for (var i = 0; i < pairs; i++)
            {
                // The launches of a round go in turn, the order moved on every round, so a change of load falls on each.
                var launches = new List<Func<Task>>
                {
                    async () => measured["game"].Add(await LaunchGame(game, data, width, height)),
                    async () => blank.Add(await LaunchBlank(width, height)),
                };
                for (var n = 0; n < baselines.Count; n++)
                {
                    var (path, folder, list) = (baselines[n], baselineData[n], measured["baseline " + (n + 1).ToString(CultureInfo.InvariantCulture)]);
                    launches.Add(async () => list.Add(await LaunchGame(path, folder, width, height)));
                }
                for (var k = 0; k < launches.Count; k++)
                    await launches[(i + k) % launches.Count]();

                var b = blank[^1];
                foreach (var (name, list) in measured)
                {
                    if (list.Count == 0)
                        continue;
                    var g = list[^1];
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  pair {i + 1} {name}: prompt {g.Prompt:F2} s (root scene {g.Scene:F2}, first request {g.FirstRequest:F2}, {(g.FirstRequest - g.Scene) * 1000:F0} ms after the scene), blank window {b:F2} s, {g.Prompt / b:F2} x"));
                }
            }

            foreach (var (name, list) in measured)
            {
                if (list.Count == 0)
                    continue;
                var prompt = list.ConvertAll(static g => g.Prompt);
                var ratios = prompt.Zip(blank, static (p, b) => p / b).ToList();
                var afterScene = list.ConvertAll(static g => (g.FirstRequest - g.Scene) * 1000);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name} median: consent prompt {Median(prompt):F2} s, root scene {Median(list.ConvertAll(static g => g.Scene)):F2} s, blank window's first frame {Median(blank):F2} s, {Median(prompt) / Median(blank):F2} x (per pair {ratios.Min():F2}-{ratios.Max():F2} x; goal 2 x)"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name} first request after the root scene's load (negative: before it): median {Median(afterScene):F0} ms, most {afterScene.Max():F0} ms (goal 200 ms)"));
            }

            Console.WriteLine($"Load average at the end {SettledTiming.LoadAverage()}");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
                foreach (var folder in baselineData.Where(Directory.Exists))
                    Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A folder left in the temporary directory is no fault of the figures.
            }
        }
    }

    /// <summary>The blank window of --blank-window: one cleared frame, then the time it was shown, on standard output.</summary>
    public static int ServeBlankWindow(int width, int height)
    {
        // Raylib itself, not the engine's window: the baseline is what a window costs before any game code.
#pragma warning disable RS0030
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(width, height, "blank");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine("first-frame " + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        Raylib_cs.Raylib.CloseWindow();
#pragma warning restore RS0030
        return 0;
    }

    private static async Task<double> LaunchBlank(int width, int height)
    {
        var info = OwnProgram();
        foreach (var a in new[] { "--blank-window", width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        var started = DateTime.UtcNow;
        using var process = Process.Start(info)!;
        using var bound = new CancellationTokenSource(LaunchBound);
        string? line;
        while ((line = await process.StandardOutput.ReadLineAsync(bound.Token)) is not null && !line.StartsWith("first-frame ", StringComparison.Ordinal))
        {
        }

        await process.WaitForExitAsync(bound.Token);
        if (line is null)
            throw new InvalidOperationException("The blank window ended without a first frame.");
        var shown = new DateTime(long.Parse(line["first-frame ".Length..], CultureInfo.InvariantCulture), DateTimeKind.Utc);
        return (shown - started).TotalSeconds;
    }

    /// <summary>
    /// This program started again: through its own launcher, or, when it was started as `dotnet Brakmoor.Benchmarks.dll`,
    /// through that same dotnet host with the assembly named, since the host alone starts nothing.
    /// </summary>
    private static ProcessStartInfo OwnProgram()
    {
        string process = Environment.ProcessPath!;
        var info = new ProcessStartInfo(process) { RedirectStandardOutput = true, UseShellExecute = false };
        if (string.Equals(Path.GetFileNameWithoutExtension(process), "dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(StartupLoadRun).Assembly.Location);
        return info;
    }

    private static async Task<GameLaunch> LaunchGame(string game, string data, int width, int height)
    {
        var log = Path.Combine(data, "logs", "brakmoor.log");
        if (File.Exists(log))
            File.Delete(log);
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        info.Environment["BRAKMOOR_DATA_DIR"] = data;
        info.Environment["BRAKMOOR_CACHE_DIR"] = Path.Combine(data, "cache");
        var started = DateTime.UtcNow;
        using var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        try
        {
            while (clock.Elapsed < LaunchBound)
            {
                if (process.HasExited)
                    throw new InvalidOperationException($"The game ended (exit code {process.ExitCode}) before its consent prompt; see {log}.");
                if (ReadLaunch(log, started) is { } launch)
                    return launch;
                await Task.Delay(20);
            }

            throw new TimeoutException($"The game showed no consent prompt within {LaunchBound.TotalMinutes} minutes.");
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    /// <summary>The launch's moments from the game's log, once the prompt's line is in it; null before.</summary>
    private static GameLaunch? ReadLaunch(string log, DateTime started)
    {
        if (!File.Exists(log))
            return null;
        string[] lines;
        using (var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var reader = new StreamReader(stream))
            lines = reader.ReadToEnd().Split('\n');
        double? At(string text) => lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { Length: > 24 } line
            ? (DateTime.Parse(line[..24], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal) - started).TotalSeconds
            : null;
        // An earlier build wrote no line of its own for the prompt; its warning of an unknown country comes in the same frame.
        var prompt = At("[BrakmoorManager] The consent prompt is shown") ?? At("so consent is asked for");
        if (prompt is null)
            return null;
        return new GameLaunch(prompt.Value, At("[Scenes] Loading 'scn_Brakmoor'") ?? double.NaN, At("[Webservice] The run's first request leaves") ?? double.NaN);
    }

    private static string? GamePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Brakmoor.sln")))
                continue;
            var path = Path.Combine(dir.FullName, "src", "Game.Desktop", "bin", "Release", "net10.0", "Brakmoor");
            return File.Exists(path) ? path : null;
        }

        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private readonly record struct GameLaunch(double Prompt, double Scene, double FirstRequest);
}
