using System.Diagnostics;
using System.Globalization;
using Brakmoor.Testing.Online;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// Eight copies of the built game, each a headless process of its own with fresh data folders, in one friend match
/// on the standalone room server and backend, each playing by itself (the development build's match option) for a
/// whole match. Over the gameplay stage it measures, for each client: the process's CPU time per frame (every
/// thread: the game's, the network library's, the runtime's), and the bytes per second its room link sent and
/// received, headers included. Options: --clients N (8), --seconds S (120, the gameplay stage's length).
/// </summary>
public sealed class OnlineMatchLoadRun : ILoadRun
{
    private const string Room = "load run";

    public string Name => "online-match";

    public Task<int> RunAsync(string[] args)
    {
        var clients = Option(args, "--clients", 8);
        var seconds = Option(args, "--seconds", 120);
        using var match = new MatchProcesses();
        var games = new List<GameProcess> { match.StartGame("client1", Room, host: true, seconds, frames: (seconds + 120) * 60) };
        Wait(() => games[0].Last is { Master: true }, TimeSpan.FromSeconds(60), "the first client in its room", games);
        for (var i = 2; i <= clients; i++)
            games.Add(match.StartGame("client" + i.ToString(CultureInfo.InvariantCulture), Room, host: false, seconds, frames: (seconds + 120) * 60));
        Wait(() => games.All(g => g.Last is { Stage: "Gameplay" } p && p.Players == clients && p.Units.Count == clients), TimeSpan.FromSeconds(90), "every client in gameplay holding every unit", games);

        var start = games.Select(g => (Cpu: g.Process.TotalProcessorTime, Probe: g.Last!, Clock: Stopwatch.StartNew())).ToList();
        var end = new (TimeSpan Cpu, Probe Probe, double Seconds)?[games.Count];
        Wait(() =>
        {
            for (var i = 0; i < games.Count; i++)
            {
                if (end[i] is null && games[i].Final is { } final)
                    end[i] = (games[i].Process.TotalProcessorTime, final, start[i].Clock.Elapsed.TotalSeconds);
            }

            return end.All(e => e is not null);
        }, TimeSpan.FromSeconds(seconds + 60), "the match's end on every client", games);

        Console.WriteLine($"online-match: {clients} clients, {seconds} s of gameplay, one room; load average before the end {LoadAverage()}");
        Console.WriteLine("client  actor  frames  CPU ms/frame  sent B/s  received B/s  units seen");
        var cpu = new List<double>();
        var sent = new List<double>();
        var received = new List<double>();
        for (var i = 0; i < games.Count; i++)
        {
            var (cpu1, last, elapsed) = end[i]!.Value;
            var first = start[i].Probe;
            var frames = last.Frame - first.Frame;
            var wall = elapsed;
            cpu.Add((cpu1 - start[i].Cpu).TotalMilliseconds / Math.Max(1, frames));
            sent.Add((last.Sent - first.Sent) / wall);
            received.Add((last.Received - first.Received) / wall);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-7} {1,5} {2,7} {3,13:0.00} {4,9:0} {5,13:0} {6,11}",
                games[i].Name, last.Actor, frames, cpu[^1], sent[^1], received[^1], last.Units.Count));
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "median  CPU {0:0.00} ms/frame, sent {1:0} B/s, received {2:0} B/s; highest CPU {3:0.00} ms/frame",
            Median(cpu), Median(sent), Median(received), cpu.Max()));
        return Task.FromResult(0);
    }

    private static void Wait(Func<bool> condition, TimeSpan limit, string what, List<GameProcess> games)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition())
                return;
            Thread.Sleep(100);
        }

        var tails = string.Join("\n", games.Select(g => "--- " + g.Name + ":\n" + (g.Output.Length > 3000 ? g.Output[^3000..] : g.Output)));
        throw new TimeoutException($"Not reached within {limit.TotalSeconds} s: {what}.\n{tails}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
