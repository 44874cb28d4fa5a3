using System.Numerics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Xunit.Abstractions;

namespace Brakmoor.Game.Tests.AI;

/// <summary>
/// Whole offline deathmatches against seven bots on every shipped map, in stepped time: when the bots come, whether
/// they walk and fly the authored paths without sticking anywhere, whether they fight, how a killed bot comes back,
/// and that the match ends.
/// </summary>
public sealed class BotMatchTests(ITestOutputHelper output)
{
    private const float Step = 0.02f;

    // The world's random source is seeded from the clock unless a seed is given; with one the whole match (the bots'
    // draws, the physics, the stepped server time) replays exactly, so what a run shows can be run again.
    private const int MatchSeed = 20261230;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void SevenBotsPlayFiveMinutesOfDeathmatchOnTheMap(int mapId)
    {
        var (game, scene) = StartMatch(mapId, MatchSeed + mapId);
        using var _ = scene;
        var room = scene.Room;
        var host = game.Host;
        var bots = AIManager.Instance!;
        host.StepUntil(() => room.Stage == MatchStage.Gameplay, 2000, "gameplay");
        var started = scene.Client.ServerTime;

        host.StepUntil(() => Bots(room).Count > 0, (int)(20 / Step), "the first bot");
        var firstAfter = scene.Client.ServerTime - started;
        Assert.InRange(firstAfter, 12.9, 13.2);
        host.StepUntil(() => Bots(room).Count == 7, 10, "all seven bots");

        // A room of 8 with the one human on Alpha: three bots join Alpha, four Beta.
        var human = room.SpawnedPlayer!;
        Assert.Equal(Team.Alpha, human.Team);

        ParkHumanOffTheArena(human);
        Assert.Equal(new[] { -1, -2, -3, -4, -5, -6, -8 }, bots.GetParticipatingBotsIds());
        Assert.Equal(3, Bots(room).Count(b => b.Team == Team.Alpha));
        Assert.Equal(4, Bots(room).Count(b => b.Team == Team.Beta));

        var anchors = new Dictionary<PlayerController, (Vector2 At, double Since)>();
        double longestStuck = 0;
        string stuckWho = "";
        var flew = new HashSet<int>();
        var fired = new HashSet<int>();
        var paths = new HashSet<int>();
        var teamMatesAimedAt = 0;
        // Every death of a bot: when its body decomposes; every respawn: how long after that its slot came back.
        var decomposedAt = new Dictionary<int, double>();
        var respawns = new List<double>();
        var kills = new Dictionary<Team, int> { [Team.Alpha] = 0, [Team.Beta] = 0 };
        room.AnyPlayerDiedEvent += details =>
        {
            if (room.allSpawnedPlayers.TryGetValue(details.victimId, out var victim) && victim.IsAI())
                decomposedAt[details.victimId] = victim.decomposeTime;
            if (details.killerId < 0 && details.killerId != details.victimId && room.allSpawnedPlayers.TryGetValue(details.killerId, out var killer))
                kills[killer.Team]++;
        };
        room.PlayerAddedEvent += unit =>
        {
            if (unit.IsAI() && decomposedAt.Remove(unit.BotId, out var at))
                respawns.Add(scene.Client.ServerTime - at);
        };
        var frames = (int)(300 / Step);
        for (int frame = 0; frame < frames; frame++)
        {
            host.Step(1);
            var now = scene.Client.ServerTime;
            foreach (var bot in Bots(room))
            {
                if (bot.IsDead())
                {
                    anchors.Remove(bot);
                    continue;
                }

                var at = new Vector2(bot.Transform.Position.X, bot.Transform.Position.Y);
                if (!anchors.TryGetValue(bot, out var anchor) || Vector2.Distance(anchor.At, at) > 1.5f)
                    anchors[bot] = (at, now);
                else if (now - anchor.Since > longestStuck)
                {
                    longestStuck = now - anchor.Since;
                    stuckWho = bot.Nickname + " at " + at + " heading " + bot.brain?.GetDestinationText().Replace('\n', ' ');
                }

                if (bot.boostersOn)
                    flew.Add(bot.BotId);
                if (bot.ctrlFiring)
                    fired.Add(bot.BotId);
                if (bot.brain?.currentTarget is { } target && target.Team == bot.Team)
                    teamMatesAimedAt++;
                if (bot.brain?.state == BrainState.Moving)
                    paths.Add(bot.BotId);
            }

            // A bot is struck down a minute in, whatever the fighting has done by then.
            if (frame == (int)(60 / Step))
                Bots(room).First(b => !b.IsDead()).Die(human.GetGameId(), false, 0, 0);
        }

        output.WriteLine($"map {mapId}: first bot {firstAfter:F2} s after the start; bots that walked paths {paths.Count}, flew {flew.Count}, fired {fired.Count}; " +
            $"kills by Alpha bots {kills[Team.Alpha]}, by Beta bots {kills[Team.Beta]}; {respawns.Count} respawns, {(respawns.Count > 0 ? respawns.Min() : 0):F2} to {(respawns.Count > 0 ? respawns.Max() : 0):F2} s after decomposition; " +
            $"longest in one place {longestStuck:F1} s ({stuckWho})");
        Assert.Equal(7, paths.Count);
        Assert.NotEmpty(flew);
        Assert.NotEmpty(fired);
        Assert.Equal(0, teamMatesAimedAt);
        Assert.True(longestStuck <= 10, $"A bot stood {longestStuck:F1} s in one place: {stuckWho}");
        Assert.NotEmpty(respawns);
        Assert.All(respawns, r => Assert.InRange(r, 8.0, 8.6));
        Assert.True(kills[Team.Alpha] > 0 && kills[Team.Beta] > 0, $"kills by Alpha {kills[Team.Alpha]}, by Beta {kills[Team.Beta]}");

        host.StepUntil(() => room.Stage == MatchStage.Gameover, (int)(60 / Step), "game over");
        host.Step(10);
        Assert.Empty(Bots(room));
    }

    [Fact]
    public void TwoMatchesWithOneSeedReplayExactly()
    {
        Assert.Equal(Trace(MatchSeed), Trace(MatchSeed));

        static List<string> Trace(int seed)
        {
            var (game, scene) = StartMatch(0, seed);
            using var _ = scene;
            var room = scene.Room;
            game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 2000, "gameplay");
            ParkHumanOffTheArena(room.SpawnedPlayer!);
            var trace = new List<string>();
            for (int frame = 0; frame < (int)(40 / Step); frame++)
            {
                game.Host.Step(1);
                if (frame % 25 != 0)
                    continue;
                var line = $"{scene.Client.ServerTime:F3}";
                foreach (var bot in Bots(room).OrderBy(b => b.BotId))
                    line += $" {bot.BotId}:{bot.Transform.Position.X:F4},{bot.Transform.Position.Y:F4},{bot.brain?.state}";
                trace.Add(line);
            }

            return trace;
        }
    }

    private static (Support.TestGame Game, MatchScene Scene) StartMatch(int mapId, int seed)
    {
        var game = new Support.TestGame(randomSeed: seed);
        game.Host.FrameTime = Step;
        ShippedCatalogue.Install();
        var scene = new MatchScene(new MatchSettings
        {
            isOffline = true,
            maxPlayers = 8,
            mapId = mapId,
            matchSeconds = 330,
            maxBots = 7,
            gameMode = Webservices.Data.GameModeType.TeamDeathmatch,
        }, game: game);
        return (game, scene);
    }

    /// <summary>The human of the test never moves: it waits on a floor of its own far off the arena, so it blocks no path.</summary>
    private static void ParkHumanOffTheArena(PlayerController human)
    {
        var floor = new Engine.Core.GameObject("test floor") { Layer = MatchLayers.Ground };
        floor.Transform.Position = new Vector3(-500, -301, 0);
        floor.AddComponent<Engine.Physics.BoxCollider2D>().Size = new Vector2(20, 2);
        human.Transform.Position = new Vector3(-500, -299, 0);
    }

    private static List<PlayerController> Bots(RoomMainController room) => room.allSpawnedPlayers.Values.Where(p => p.IsAI()).ToList();
}
