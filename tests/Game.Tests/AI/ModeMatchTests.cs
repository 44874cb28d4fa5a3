using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Webservices.Data;
using Xunit.Abstractions;

namespace Brakmoor.Game.Tests.AI;

/// <summary>
/// One whole offline match of every mode on every shipped map against seven bots, the human left standing where it
/// spawned, in stepped time on a fixed seed, watched as a player would watch it: who kills whom, which points are
/// taken and which bases bombed, how the match ends, that no unit ever leaves the map and that no bot's or player's
/// place stays empty longer than a respawn takes.
/// </summary>
public sealed class ModeMatchTests(ITestOutputHelper output)
{
    private const float Step = 0.02f;
    // An arbitrary seed. One match is a chaotic run: what shifts the draws (the maps' package kinds did) can land a
    // run on a lopsided game, seen as captures 0 to 9 on Space Sands where other seeds give both sides several.
    private const int Seed = 20260101;

    // A bot comes back 8 s (and a pass of the spawn loop) after its body has gone, 2 s after its death; the own unit
    // 3 s after its death and a step.
    private const double BotRespawnSeconds = 2 + 8 + 2 * 0.5;
    private const double OwnRespawnSeconds = 3 + 0.5;

    [Theory]
    [InlineData(GameModeType.TeamDeathmatch, 0)]
    [InlineData(GameModeType.TeamDeathmatch, 1)]
    [InlineData(GameModeType.TeamDeathmatch, 2)]
    [InlineData(GameModeType.Arena, 0)]
    [InlineData(GameModeType.Arena, 1)]
    [InlineData(GameModeType.Arena, 2)]
    public void ADeathmatchRunsItsWholeTimeWithKillsOnEverySide(GameModeType mode, int mapId)
    {
        var run = Play(mode, mapId, matchSeconds: 120);
        Assert.True(run.EndedAt >= 119.5, $"the match ended after {run.EndedAt:F1} s of its 120");
        Assert.True(run.BotKills >= 10, $"{run.BotKills} kills among the bots");
        Assert.True(run.BotKillers.Count >= 3, $"only {run.BotKillers.Count} bots killed anyone");
        if (mode == GameModeType.TeamDeathmatch)
            AssertKillsOnBothSides(run);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void CapturePointsAreTakenOnBothSidesAndTheMatchEndsAtTheTicketLimit(int mapId)
    {
        // Three bots a side (the human makes Alpha's fourth) take the points about evenly, and even sides reach
        // 150 tickets only in far more than five minutes: the match is played to a lower limit.
        var run = Play(GameModeType.Domination, mapId, matchSeconds: 300, bots: 6, ticketsLimit: 40);
        var keeper = run.Keeper;
        Assert.True(run.Captures[Team.Alpha] > 0 && run.Captures[Team.Beta] > 0, $"captures by Alpha {run.Captures[Team.Alpha]}, by Beta {run.Captures[Team.Beta]}");
        // Points on the bots' paths are taken in passing too: the bots must also go for them.
        Assert.True(run.BotsAfterAPoint.Count >= 5, $"only {run.BotsAfterAPoint.Count} of 6 bots set out for a capture point");
        Assert.True(run.EndedByRule, $"the match ended after {run.EndedAt:F1} s with tickets {keeper.AlliesTickets} to {keeper.EnemiesTickets}");
        Assert.Equal(keeper.ticketsLimit, Math.Max(keeper.AlliesTickets, keeper.EnemiesTickets));
        // Holding all three points earns a ticket a second at most: the limit cannot come sooner.
        Assert.True(run.EndedAt > keeper.ticketsLimit, $"the limit was reached after {run.EndedAt:F1} s");
        AssertKillsOnBothSides(run);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void BasesAreAttackedAndBombedOnBothSidesUntilOneSideHasNoneLeft(int mapId)
    {
        var run = Play(GameModeType.BaseAssault, mapId, matchSeconds: 300, bots: 6);
        Assert.True(run.Attacks[Team.Alpha] > 0 && run.Attacks[Team.Beta] > 0, $"attacks on Alpha's bases {run.Attacks[Team.Alpha]}, on Beta's {run.Attacks[Team.Beta]}");
        // Bases on the bots' paths are attacked in passing too, so the bots must also head for them: from the middle a
        // patrol takes one of three ways, mostly the climb, and ends among the enemy's bases about one time in five;
        // a base bot heads there whenever the enemy has an active base and it neither patrols nor defends.
        Assert.True(run.PathsTowardTheEnemy > 0.3 * run.PathsFromTheMiddle, $"{run.PathsTowardTheEnemy} of {run.PathsFromTheMiddle} paths from the middle led toward the enemy's bases");
        Assert.True(run.Bombs[Team.Alpha] + run.Bombs[Team.Beta] >= 4,
            $"bombs on Alpha's bases {run.Bombs[Team.Alpha]}, on Beta's {run.Bombs[Team.Beta]}");
        Assert.True(run.EndedByRule, $"the match ended after {run.EndedAt:F1} s with bombs on Alpha {run.Bombs[Team.Alpha]}, on Beta {run.Bombs[Team.Beta]}");
        Assert.Equal(4, Math.Max(run.Bombs[Team.Alpha], run.Bombs[Team.Beta]));
        // A base has to be reached: the first bomb cannot go off as soon as the bots are there (a bot spawned among
        // the enemy's bases planted within 7 s), and after it each side waits 15 s for its next base.
        Assert.True(run.FirstBombAt - run.BotsCameAt > 10, $"the first bomb went off {run.FirstBombAt - run.BotsCameAt:F1} s after the bots came");
        Assert.True(run.EndedAt > 3 * 15 + run.FirstBombAt, $"the last base fell after {run.EndedAt:F1} s");
        AssertKillsOnBothSides(run);
    }

    private static void AssertKillsOnBothSides(MatchRun run) =>
        Assert.True(run.Kills[Team.Alpha] > 0 && run.Kills[Team.Beta] > 0, $"kills by Alpha {run.Kills[Team.Alpha]}, by Beta {run.Kills[Team.Beta]}");

    /// <summary>
    /// Plays the match to its end and checks what holds in every mode: every unit stays inside the map's bounds, and
    /// no slot (a bot's or the own unit's) stays empty longer than its respawn.
    /// </summary>
    private MatchRun Play(GameModeType mode, int mapId, int matchSeconds, int bots = 7, int? ticketsLimit = null)
    {
        var game = new Support.TestGame(randomSeed: Seed + 10 * (int)mode + mapId);
        game.Host.FrameTime = Step;
        ShippedCatalogue.Install();
        using var scene = new MatchScene(new MatchSettings
        {
            isOffline = true,
            maxPlayers = 8,
            mapId = mapId,
            matchSeconds = matchSeconds,
            maxBots = bots,
            gameMode = mode,
        }, game: game);
        var room = scene.Room;
        var host = game.Host;
        if (ticketsLimit is { } tickets)
            room.scorekeeper!.ticketsLimit = tickets;
        host.StepUntil(() => room.Stage == MatchStage.Gameplay, 2000, "gameplay");
        var started = scene.Client.ServerTime;
        host.StepUntil(() => room.allSpawnedPlayers.Values.Count(u => u.IsAI()) == bots && room.SpawnedPlayer is not null, (int)(30 / Step), "every bot");

        var run = new MatchRun(room.scorekeeper!) { BotsCameAt = scene.Client.ServerTime - started };
        var map = room.SpawnedMap!;
        var (min, max) = (map.minAnchor, map.maxAnchor);
        var lastAlive = new Dictionary<int, double>();
        var own = room.SpawnedPlayer!.GetGameId();
        foreach (var id in AIManager.Instance!.GetParticipatingBotsIds().Append(own))
            lastAlive[id] = scene.Client.ServerTime;
        double longestBotGap = 0, longestOwnGap = 0;
        string? outside = null;

        room.AnyPlayerDiedEvent += d =>
        {
            if (d.killerId == d.victimId || !room.allSpawnedPlayers.TryGetValue(d.killerId, out var killer))
                return;
            run.Kills[killer.Team] = run.Kills.GetValueOrDefault(killer.Team) + 1;
            if (killer.IsAI())
            {
                run.BotKills++;
                run.BotKillers.Add(killer.BotId);
            }
        };
        room.PlayerCappedDPEvent += (unit, _, _) => run.Captures[unit.Team]++;
        if (room.baseStructureManager is { } bases)
        {
            bases.BaseAttackEvent += (attacking, team) =>
            {
                if (attacking)
                    run.Attacks[team]++;
            };
            bases.BaseDestroyedEvent += ownSide =>
            {
                run.Bombs[ownSide ? Team.Alpha : Team.Beta]++;
                run.FirstBombAt ??= scene.Client.ServerTime - started;
            };
        }

        var limit = (int)((matchSeconds + 30) / Step);
        for (var frame = 0; frame < limit && room.Stage == MatchStage.Gameplay; frame++)
        {
            var endedByRule = room.ticketsFinished() || room.ObjectivesFinished();
            host.Step(1);
            var now = scene.Client.ServerTime;
            if (room.Stage != MatchStage.Gameplay)
            {
                run.EndedAt = now - started;
                run.EndedByRule = endedByRule || room.ticketsFinished() || room.ObjectivesFinished();
                break;
            }

            foreach (var unit in room.allSpawnedPlayers.Values)
            {
                if (!EngineObject.IsAlive(unit) || unit.IsDead())
                    continue;
                if (unit.brain is { } brain)
                    run.Follow(unit, brain);
                var id = unit.GetGameId();
                lastAlive[id] = now;
                var p = unit.Transform.Position;
                if (outside is null && (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y))
                    outside = $"{unit.Nickname} at ({p.X:F1}, {p.Y:F1}) {now - started:F1} s in";
            }

            foreach (var (id, at) in lastAlive)
            {
                if (id == own)
                    longestOwnGap = Math.Max(longestOwnGap, now - at);
                else
                    longestBotGap = Math.Max(longestBotGap, now - at);
            }
        }

        output.WriteLine($"{mode} on map {mapId}: ended after {run.EndedAt:F1} s (by its rule: {run.EndedByRule}); kills by Alpha {run.Kills[Team.Alpha]}, by Beta {run.Kills[Team.Beta]} " +
            $"({run.BotKills} by {run.BotKillers.Count} bots); captures Alpha {run.Captures[Team.Alpha]}, Beta {run.Captures[Team.Beta]}; tickets {run.Keeper.AlliesTickets} to {run.Keeper.EnemiesTickets}; " +
            $"attacks on Alpha {run.Attacks[Team.Alpha]}, on Beta {run.Attacks[Team.Beta]}; bombs on Alpha {run.Bombs[Team.Alpha]}, on Beta {run.Bombs[Team.Beta]}, the first {run.FirstBombAt:F1} s in (the bots came at {run.BotsCameAt:F1} s); " +
            $"longest empty slot: bot {longestBotGap:F1} s, own {longestOwnGap:F1} s; bots after a point {run.BotsAfterAPoint.Count}, paths from the middle toward the enemy's bases {run.PathsTowardTheEnemy} of {run.PathsFromTheMiddle}");
        Assert.NotEqual(MatchStage.Gameplay, room.Stage);
        Assert.True(outside is null, "a unit left the map: " + outside);
        Assert.True(longestBotGap <= BotRespawnSeconds, $"a bot's slot stayed empty {longestBotGap:F1} s");
        Assert.True(longestOwnGap <= OwnRespawnSeconds, $"the own unit was gone {longestOwnGap:F1} s");
        return run;
    }

    private sealed class MatchRun(ScorekeeperController keeper)
    {
        private readonly Dictionary<int, AIPath?> paths = new();

        public ScorekeeperController Keeper { get; } = keeper;

        public Dictionary<Team, int> Kills { get; } = new() { [Team.Alpha] = 0, [Team.Beta] = 0 };

        public Dictionary<Team, int> Captures { get; } = new() { [Team.Alpha] = 0, [Team.Beta] = 0 };

        public Dictionary<Team, int> Attacks { get; } = new() { [Team.Alpha] = 0, [Team.Beta] = 0 };

        /// <summary>Bombs that went off on each side's bases.</summary>
        public Dictionary<Team, int> Bombs { get; } = new() { [Team.Alpha] = 0, [Team.Beta] = 0 };

        public int BotKills { get; set; }

        public HashSet<int> BotKillers { get; } = new();

        public double BotsCameAt { get; init; }

        public double? FirstBombAt { get; set; }

        public double EndedAt { get; set; }

        public bool EndedByRule { get; set; }

        /// <summary>The capture-point bots that set out for a point at least once.</summary>
        public HashSet<int> BotsAfterAPoint { get; } = new();

        /// <summary>The paths the base bots set out on from the middle of the map, and those of them toward the enemy's bases.</summary>
        public int PathsFromTheMiddle { get; private set; }

        public int PathsTowardTheEnemy { get; private set; }

        public void Follow(PlayerController bot, BrainAI brain)
        {
            if (brain is Golf { dominationPoint: not null })
                BotsAfterAPoint.Add(bot.BotId);
            var current = brain.path.currentPath;
            if (paths.TryGetValue(bot.BotId, out var last) && ReferenceEquals(last, current))
                return;
            paths[bot.BotId] = current;
            if (brain is not Foxtrot || current is not { edges: [{ startVertex: { } start }, ..] } || current.edges[^1]?.endVertex is not { } end)
                return;
            if (MathF.Abs(start.Transform.Position.X) > 1 || start.Transform.Position.Y > 2)
                return;
            // The Beta bases lie right of the middle, Alpha's left.
            PathsFromTheMiddle++;
            var enemySide = bot.Team == Team.Alpha ? 1 : -1;
            if (end.Transform.Position.X * enemySide > 10)
                PathsTowardTheEnemy++;
        }
    }
}
