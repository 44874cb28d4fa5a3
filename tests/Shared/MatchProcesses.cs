using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Devtools;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Testing.Online;

/// <summary>
/// The pieces of an online match of separate processes: the standalone room server and backend, each on a free port,
/// the backend's server list pointing at that room server, and the built game as a development build (the test
/// switch set in a copy of its runtime configuration), each copy with fresh data folders, playing a friend match by
/// itself and reporting what it sees in "[MatchProbe]" lines.
/// </summary>
public sealed partial class MatchProcesses : IDisposable
{
    private static readonly TimeSpan StartTimeout = RealWork.HangBound;

    private readonly string root = Directory.CreateTempSubdirectory("brakmoor-online-").FullName;
    private readonly List<Process> processes = [];
    private readonly StringBuilder serviceOutput = new();

    public MatchProcesses()
    {
        RoomPort = int.Parse(StartService("Brakmoor.RoomServer.dll", ["--port", "0", "--region", "eu"], "listening on port "), CultureInfo.InvariantCulture);
        var content = Path.Combine(root, "content");
        CopyDirectory(AppFolders.ContentDirectory, content);
        PointServerListAt(Path.Combine(content, "catalogue", "servers.json"), "127.0.0.1:" + RoomPort.ToString(CultureInfo.InvariantCulture));
        var backendData = Path.Combine(root, "backend");
        var listening = StartService("Brakmoor.Backend.dll", ["--port", "0", "--data", backendData, "--content", content], "Backend listening at ");
        BackendUrl = new Uri(listening.Trim()).GetLeftPart(UriPartial.Authority);
        PinFile = Path.Combine(backendData, "backend-certificate.pin");
        RuntimeConfig = WriteDevelopmentRuntimeConfig(Path.Combine(root, "brakmoor.dev.runtimeconfig.json"));
    }

    public int RoomPort { get; }

    public string BackendUrl { get; }

    public string PinFile { get; }

    public string RuntimeConfig { get; }

    /// <summary>A path in this run's folder for a file that is not there yet (an end file, say).</summary>
    public string NewPath(string name) => Path.Combine(root, name);

    /// <summary>What the room server and the backend printed, for a failure's message.</summary>
    public string ServiceOutput
    {
        get
        {
            lock (serviceOutput)
                return serviceOutput.ToString();
        }
    }

    /// <summary>
    /// Starts one copy of the built game, headless, with its own data folders, in the planned friend match; with
    /// <paramref name="endFile"/>, whoever is master ends the gameplay once that file exists.
    /// </summary>
    public GameProcess StartGame(string name, string room, bool host, int matchSeconds, int frames = 20000, int bots = 0, string? endFile = null)
    {
        var data = Directory.CreateDirectory(Path.Combine(root, name, "data")).FullName;
        var cache = Directory.CreateDirectory(Path.Combine(root, name, "cache")).FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = data,
        };
        foreach (var arg in (string[])["exec", "--runtimeconfig", RuntimeConfig, Path.Combine(AppContext.BaseDirectory, "Brakmoor.dll"),
                     "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                     "--backend", BackendUrl, "--backend-pin", PinFile,
                     host ? "--dev-match-host" : "--dev-match", room, "--dev-match-seconds", matchSeconds.ToString(CultureInfo.InvariantCulture)])
            start.ArgumentList.Add(arg);
        if (bots > 0)
        {
            start.ArgumentList.Add("--dev-match-bots");
            start.ArgumentList.Add(bots.ToString(CultureInfo.InvariantCulture));
        }

        if (endFile is not null)
        {
            start.ArgumentList.Add("--dev-match-end-file");
            start.ArgumentList.Add(endFile);
        }

        start.Environment["BRAKMOOR_DATA_DIR"] = data;
        start.Environment["BRAKMOOR_CACHE_DIR"] = cache;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var process = new Process { StartInfo = start };
        var game = new GameProcess(name, process);
        process.Start();
        processes.Add(process);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public void Dispose()
    {
        foreach (var process in processes)
        {
            try
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                }
            }
            catch (InvalidOperationException)
            {
                // Never started or already reaped.
            }

            process.Dispose();
        }

        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A process killed a moment ago may still hold a file; the temp folder is the OS's to clean.
        }
    }

    /// <summary>Starts a service of this build and returns what follows <paramref name="marker"/> in the line that reports it ready.</summary>
    private string StartService(string dll, string[] args, string marker)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start };
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        DataReceivedEventHandler read = (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (serviceOutput)
                serviceOutput.AppendLine(dll + ": " + e.Data);
            var at = e.Data.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
                ready.TrySetResult(e.Data[(at + marker.Length)..]);
        };
        process.OutputDataReceived += read;
        process.ErrorDataReceived += read;
        process.Start();
        processes.Add(process);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Task.Wait(StartTimeout))
            throw new TimeoutException($"{dll} did not report '{marker}' within {StartTimeout.TotalSeconds} s.\n{ServiceOutput}");
        return ready.Task.Result;
    }

    private static void PointServerListAt(string path, string address)
    {
        var list = JsonNode.Parse(File.ReadAllText(path))!;
        foreach (var server in list["servers"]!.AsArray())
            server!["address"] = new JsonArray(address);
        File.WriteAllText(path, list.ToJsonString());
    }

    private static string WriteDevelopmentRuntimeConfig(string path)
    {
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Brakmoor.runtimeconfig.json")))!;
        var options = config["runtimeOptions"]!.AsObject();
        if (options["configProperties"] is not JsonObject properties)
            options["configProperties"] = properties = new JsonObject();
        properties[DevelopmentBuild.SwitchName] = true;
        File.WriteAllText(path, config.ToJsonString());
        return path;
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [GeneratedRegex(@"\[MatchProbe\] (?<kind>state|final) actor=(?<actor>-?\d+) master=(?<master>[01]) stage=(?<stage>\w+) players=(?<players>\d+) frame=(?<frame>\d+) sent=(?<sent>\d+) received=(?<received>\d+) units=(?<units>\S*) scores=(?<scores>\S*)(?: teams=(?<alpha>\d+),(?<beta>\d+))?")]
    public static partial Regex ProbeLine();
}

/// <summary>One game process: its output, and every probe it wrote, in order.</summary>
public sealed class GameProcess
{
    private readonly StringBuilder output = new();
    private readonly List<Probe> probes = [];

    public GameProcess(string name, Process process)
    {
        Name = name;
        Process = process;
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
    }

    public string Name { get; }

    public Process Process { get; }

    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    public List<Probe> Probes
    {
        get
        {
            lock (output)
                return [.. probes];
        }
    }

    public Probe? Last => Probes.LastOrDefault(p => p.Kind == "state");

    public Probe? Final => Probes.LastOrDefault(p => p.Kind == "final");

    private void Read(string? line)
    {
        if (line is null)
            return;
        var match = MatchProcesses.ProbeLine().Match(line);
        lock (output)
        {
            output.AppendLine(line);
            if (match.Success)
                probes.Add(Probe.From(match));
        }
    }
}

/// <summary>A unit as one client holds it.</summary>
public sealed record UnitSeen(int Id, int Team, float X, float Y, float Health, bool Dead);

/// <summary>One "[MatchProbe]" line: this client's actor, whether it is master, the stage, its frame and link bytes so far, the units, the score rows (id, kills, deaths, score) and each team's kills (-1 where the line has none).</summary>
public sealed record Probe(string Kind, int Actor, bool Master, string Stage, int Players, long Frame, long Sent, long Received, IReadOnlyList<UnitSeen> Units, string Scores, int AlphaKills = -1, int BetaKills = -1)
{
    public IReadOnlyList<(int Id, int Kills, int Deaths, int Score)> Rows =>
        Scores.Length == 0
            ? []
            : Scores.Split(';').Select(static row =>
            {
                var idAndRest = row.Split(':');
                var n = idAndRest[1].Split('/');
                return (Int(idAndRest[0]), Int(n[0]), Int(n[1]), Int(n[2]));
            }).ToList();

    public UnitSeen? Unit(int id) => Units.FirstOrDefault(u => u.Id == id);

    public static Probe From(Match m)
    {
        var units = m.Groups["units"].Value.Length == 0
            ? []
            : m.Groups["units"].Value.Split(';').Select(static u =>
            {
                var f = u.Split(':');
                var xy = f[2].Split(',');
                return new UnitSeen(Int(f[0]), Int(f[1]), Float(xy[0]), Float(xy[1]), Float(f[3]), f[4] == "1");
            }).ToList();
        return new Probe(m.Groups["kind"].Value, Int(m.Groups["actor"].Value), m.Groups["master"].Value == "1", m.Groups["stage"].Value,
            Int(m.Groups["players"].Value), Long(m.Groups["frame"].Value), Long(m.Groups["sent"].Value), Long(m.Groups["received"].Value), units, m.Groups["scores"].Value,
            m.Groups["alpha"].Success ? Int(m.Groups["alpha"].Value) : -1, m.Groups["beta"].Success ? Int(m.Groups["beta"].Value) : -1);
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static long Long(string s) => long.Parse(s, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
