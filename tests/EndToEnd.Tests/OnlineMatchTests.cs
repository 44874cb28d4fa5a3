using System.Diagnostics;
using Brakmoor.Testing.Online;
using Brakmoor.Tests.Shared;

namespace Brakmoor.EndToEnd.Tests;

/// <summary>
/// Three copies of the built game, each its own process with fresh data folders, in one online match on the
/// standalone backend and the standalone room server, each playing by itself and reporting what it sees: what one
/// does, the others see; when the master's process is killed the match, bots in it, goes on under a new master to its
/// end, every board keeping the scores as they stood and dropping the departed player, whose kills stay with its side.
/// </summary>
public sealed class OnlineMatchTests
{
    private const string Room = "e2e trio";
    // The match's clock runs on the room's time, whatever the machine's load: a busy machine once spent a 90 s match
    // on the start-up, the moves and the kill, and the match ended before the new master's units had moved. The
    // gameplay is as long as only a hang reaches; the test ends it through the end file once it has seen what it
    // waits for.
    private const int MatchSeconds = 3600;
    private const int Frames = 100_000_000;
    private static readonly TimeSpan Patience = RealWork.HangBound;

    [Fact]
    public void ThreeGameProcessesShareOneMatchThatOutlivesItsMastersProcess()
    {
        using var match = new MatchProcesses();
        var end = match.NewPath("end-match");
        var first = match.StartGame("first", Room, host: true, MatchSeconds, Frames, bots: 3, endFile: end);
        WaitFor([first], () => first.Last is { Master: true, Players: 1 }, "the first game in its own room as master");
        var second = match.StartGame("second", Room, host: false, MatchSeconds, Frames, endFile: end);
        var third = match.StartGame("third", Room, host: false, MatchSeconds, Frames, endFile: end);
        GameProcess[] games = [first, second, third];

        // Every client holds all three units, each with the same team everywhere, teams given Alpha, Beta, Alpha.
        WaitFor(games, () => games.All(g => g.Last is { Stage: "Gameplay", Players: 3 } l && Humans(l).Count() == 3), "every client holding the three units");
        var actors = games.Select(g => g.Last!.Actor).ToArray();
        Assert.Equal(actors.Order(), Humans(first.Last!).Select(u => u.Id).Order());
        foreach (var g in games)
            Assert.Equal(Humans(first.Last!).OrderBy(u => u.Id).Select(u => u.Team), Humans(g.Last!).OrderBy(u => u.Id).Select(u => u.Team));
        Assert.Equal([1, 2, 1], Humans(first.Last!).OrderBy(u => u.Id).Select(u => u.Team));

        // Each sees the others' units move; a shot from one hurts another on its owner's screen and on another's; a
        // kill reaches every scoreboard.
        WaitFor(games, () => games.All(g => actors.Where(a => a != g.Last!.Actor).All(a => Moved(g.Probes, a))), "every client seeing the others' units move");
        WaitFor(games, () => actors.Any(v => games.Count(g => g.Probes.Any(p => p.Unit(v) is { Health: > 0 and < 100 })) >= 2), "a hit seen on two screens");
        WaitFor(games, () => games.All(g => g.Last!.Rows.Sum(r => r.Kills) >= 1), "a kill on every scoreboard");

        // The one killed is back in play on every screen: its next unit arrives while its last one is still going.
        WaitFor(games, () => games.All(g => g.Last is { } l && Humans(l).Count(u => !u.Dead) == 3), "every unit alive again on every client");

        // The master scores before it goes, so that its side has kills of its to keep.
        WaitFor(games, () => new[] { second, third }.All(g => g.Last!.Rows.Any(r => r.Id == actors[0] && r.Kills >= 1)), "a kill of the master's on the others' boards");

        // The master's process goes; one of the others takes over and the match goes on.
        var before = (second.Probes.Count, third.Probes.Count);
        var boards = new[] { second, third }.ToDictionary(g => g, g => g.Last!.Rows);
        var teams = new[] { second, third }.ToDictionary(g => g, g => (g.Last!.AlphaKills, g.Last.BetaKills));
        Assert.All(teams.Values, t => Assert.True(t.AlphaKills >= 1, $"the master's side shows {t.AlphaKills} kills"));
        first.Process.Kill(entireProcessTree: true);
        GameProcess[] left = [second, third];
        WaitFor(left, () => left.All(g => g.Last is { Players: 2 } l && Humans(l).Count() == 2 && l.Rows.All(r => r.Id != actors[0])) && left.Count(g => g.Last!.Master) == 1,
            "a new master of the two left, the departed player off both boards");
        var takenOver = (second.Probes.Count, third.Probes.Count);

        // Through the master change every board keeps the scores as they stood: a count never goes back in play.
        foreach (var g in left)
        {
            var sides = teams[g];
            foreach (var probe in g.Probes.Skip(g == second ? before.Item1 : before.Item2).Where(p => p is { Kind: "state", Stage: "Gameplay" }))
            {
                foreach (var was in boards[g])
                {
                    if (probe.Rows.FirstOrDefault(r => r.Id == was.Id) is { Id: not 0 } now)
                        Assert.True(now.Kills >= was.Kills && now.Deaths >= was.Deaths && now.Score >= was.Score, $"{g.Name}: row {was.Id} went from {was} back to {now} after the master's process was killed.");
                }

                // Its row leaves the boards, its kills stay with its side: a team's kills never fall from one probe to the next.
                Assert.True(probe.AlphaKills >= sides.AlphaKills && probe.BetaKills >= sides.BetaKills,
                    $"{g.Name}: the teams' kills went from {sides} back to ({probe.AlphaKills}, {probe.BetaKills}) after the master's process was killed.");
                sides = (probe.AlphaKills, probe.BetaKills);
            }
        }
        Assert.True(takenOver.Item1 > before.Item1 && takenOver.Item2 > before.Item2);
        List<Probe> After(GameProcess g) => g.Probes.Skip(g == second ? takenOver.Item1 : takenOver.Item2).ToList();
        WaitFor(left, () => left.All(g => g.Final is not null || actors.Skip(1).All(a => Moved(After(g), a))), "the units moving on under the new master, or the match's end");
        foreach (var g in left)
        {
            var after = After(g);
            Assert.True(g.Final is null, $"{g.Name}: the match ended before the end file was written.\n{g.Output}");
            Assert.Contains(after, p => p.Stage == "Gameplay");
            Assert.True(actors.Skip(1).All(a => Moved(after, a)), $"{g.Name}: the units did not move on under the new master.\n{g.Output}");
        }

        File.WriteAllText(end, "");
        WaitFor(left, () => left.All(g => g.Final is not null), "the match's end on both clients");

        // The final tables agree, row for row.
        Assert.Equal("Gameover", second.Final!.Stage);
        Assert.Equal(second.Final.Rows, third.Final!.Rows);
        Assert.True(second.Final.Rows.Count >= 2, second.Final.Scores);
        foreach (var g in games)
        {
            Assert.DoesNotContain("was refused", g.Output);
            Assert.DoesNotContain("views here but", g.Output);
        }
    }

    [Fact]
    public void AGameStoppedBySigtermLeavesItsRoomAtOnce()
    {
        using var match = new MatchProcesses();
        var host = match.StartGame("host", "e2e stop", host: true, MatchSeconds);
        WaitFor([host], () => host.Last is { Master: true, Players: 1 }, "the host in its own room as master");
        var leaver = match.StartGame("leaver", "e2e stop", host: false, MatchSeconds);
        GameProcess[] games = [host, leaver];
        WaitFor(games, () => games.All(g => g.Last is { Stage: "Gameplay", Players: 2, Units.Count: 2 }), "both units on both clients");

        // A stop signal ends the run as closing the window does: the game says goodbye, so the server never has to
        // time its link out, and the other player sees it go.
        using (var kill = Process.Start("kill", ["-TERM", leaver.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        Assert.True(leaver.Process.WaitForExit(Patience), $"The stopped game did not end.\n{Tail(leaver.Output)}");
        Assert.Equal(0, leaver.Process.ExitCode);
        WaitFor([host], () => host.Last is { Players: 1, Units.Count: 1 }, "the leaver gone from the host's room");
        Assert.DoesNotContain("timed out", match.ServiceOutput);
    }

    /// <summary>The players' units a client holds, the bots' left out.</summary>
    private static IEnumerable<UnitSeen> Humans(Probe probe) => probe.Units.Where(u => u.Id > 0);

    private static bool Moved(IEnumerable<Probe> probes, int unit)
    {
        var xs = probes.Select(p => p.Unit(unit)).OfType<UnitSeen>().Select(u => u.X).ToList();
        return xs.Count >= 2 && xs.Max() - xs.Min() > 1f;
    }

    private static void WaitFor(GameProcess[] games, Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        var limit = timeout ?? Patience;
        while (clock.Elapsed < limit)
        {
            if (condition())
                return;
            Thread.Sleep(100);
        }

        Assert.Fail($"Not reached within {limit.TotalSeconds} s: {what}.\n" + string.Join("\n", games.Select(g => $"--- {g.Name}:\n{Tail(g.Output)}")));
    }

    private static string Tail(string output) => output.Length <= 6000 ? output : output[^6000..];
}
