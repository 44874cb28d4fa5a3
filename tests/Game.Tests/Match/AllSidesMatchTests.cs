using System.Diagnostics;
using System.Net;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The real match scene on every side: a master, a joiner and a third player, each a world of its own in this process,
/// on UDP through a room server. Every unit reaches every client with the team the master gave its player, the third
/// player receives the units already there, nothing is refused, every copy follows its owner's stream, and the same
/// three worlds play a second match whose teams are balanced again. With bots: every client shows each bot at one
/// level, and after a master change at game over every client keeps the same final table and highlights its own row.
/// </summary>
public sealed class AllSidesMatchTests
{
    private static readonly TimeSpan Patience = RealWork.HangBound;

    /// <summary>Bots come 11 s of each world's frames after the start; three worlds stepped in turn on a busy machine take long.</summary>
    private static readonly TimeSpan BotPatience = TimeSpan.FromMinutes(5);

    [Fact]
    public void EveryUnitReachesEveryClientWithItsTeamInTwoMatchesRunning()
    {
        WithThreeSides(bots: 0, sides =>
        {
            PlayMatch(sides, "arena one");
            foreach (var side in sides)
                side.Close();
            StepAll(sides, () => sides.TrueForAll(s => !s.InRoom), "everyone out of the first match");
            PlayMatch(sides, "arena two");

            foreach (var side in sides)
            {
                Assert.Empty(side.Game.Log.Containing("was refused"));
                Assert.Empty(side.Game.Log.Containing("views here but"));
            }
        });
    }

    [Fact]
    public void BotLevelsAndFinalTablesAgreeOnEveryClientAndEachResultsScreenHighlightsItsOwnRow()
    {
        // Seven bots asked for: five fit beside three players, six once one of them has gone, so a master who
        // counted the bots again at game over would add one.
        WithThreeSides(bots: 7, sides =>
        {
            PlayMatch(sides, "bots arena");
            var (master, joiner, third) = (sides[0], sides[1], sides[2]);
            StepAll(sides, () => sides.TrueForAll(s => s.In(() => Bots().Length == 5 && Bots().All(b => b.Rank >= 0))), "the five bots' ranks on every client", BotPatience);
            StepAll(sides, () => sides.TrueForAll(s => s.In(() => s.Room!.allSpawnedPlayers.Values.Count(u => u.IsAI() && EngineObject.IsAlive(u)) == 5)),
                "the five bots' units on every client", BotPatience);

            // One level a bot, the master's draw: on every client's board and on its unit (the death card's level).
            var ranks = master.In(() => Bots().ToDictionary(b => b.ID, b => b.Rank));
            foreach (var side in sides)
            {
                side.In(() =>
                {
                    Assert.Equal(ranks, Bots().ToDictionary(b => b.ID, b => b.Rank));
                    foreach (var unit in side.Room!.allSpawnedPlayers.Values.Where(u => u.IsAI() && EngineObject.IsAlive(u)))
                        Assert.Equal(ranks[unit.GetGameId()], unit.GetLevel());
                    side.Keeper.ForceRefresh();
                    Assert.All(side.Keeper.scores.Where(r => r.id < 0), r => Assert.Equal(ranks[r.id], r.level));
                    return 0;
                });
            }

            // The fighting stops and every table settles on the same rows before the master ends the match.
            foreach (var side in sides)
                side.In(() => AIManager.operational = false);
            StepAll(sides, () => sides.TrueForAll(s => s.In(() => { s.Keeper.ForceRefresh(); return Table(s) == Table(master); })),
                "the same table on every client", describe: () => string.Join("\n", sides.Select(s => $"{s.Name}:\n{Table(s)}")));
            master.In(() => { master.Room!.NextStage(); return 0; });

            // The master reaches game over and leaves; the others learn of both together, and the role passes to a
            // client whose results already show.
            StepAll([master], () => master.Results?.RoomLeft == true, "the master out of the room at game over");
            var final = Table(master);
            Thread.Sleep(300);
            StepAll(sides, () => sides.TrueForAll(s => s.Results?.RoomLeft == true), "every client out of the room at game over");
            for (var i = 0; i < 5; i++)
                StepAll(sides, () => true, "a frame of the results");

            foreach (var side in sides)
            {
                Assert.Equal(final, Table(side));
                side.In(() =>
                {
                    Assert.Empty(AIManager.Instance!.spawnedBots);
                    Assert.Equal(5, Bots().Length);
                    return 0;
                });

                // The highlighted row of the results is the player's own, though the room client has forgotten its number.
                var page = side.In(() => side.Game.World.FindObjectOfType<GameOverStatsSubView>()!);
                var rows = page.scoreboard!.GetTeamScoreboard()!;
                var highlighted = rows.allies.Concat(rows.enemies).Where(r => r.labels.Length > 0 && r.labels[0].Color != Color.White).ToList();
                Assert.Equal([side.Name], highlighted.Select(r => r.player!.playerName!.Value));
            }
        });
    }

    [Fact]
    public void AKillInTheMatchsLastMomentShowsOnEveryResultsTableOrOnNone()
    {
        WithThreeSides(bots: 0, sides =>
        {
            PlayMatch(sides, "last moment");
            var (master, joiner, third) = (sides[0], sides[1], sides[2]);
            StepAll(sides, () => sides.TrueForAll(s => s.In(() => { s.Keeper.ForceRefresh(); return Table(s) == Table(master); })),
                "the same table on every client", describe: () => string.Join("\n", sides.Select(s => $"{s.Name}:\n{Table(s)}")));

            // The joiner (Beta) kills the third (Alpha) in the frame the master ends the match: its own count has the
            // kill at once, its publication reaches the master only after the master's table is final.
            joiner.In(() =>
            {
                joiner.Keeper.HandleDeath(new DeathDetails { killerId = joiner.Actor, victimId = third.Actor, victimTeam = Team.Alpha });
                return 0;
            });
            master.In(() => { master.Room!.NextStage(); return 0; });
            StepAll(sides, () => sides.TrueForAll(s => s.Results?.RoomLeft == true), "every client out of the room at game over");
            for (var i = 0; i < 5; i++)
                StepAll(sides, () => true, "a frame of the results");

            var final = Table(master);
            foreach (var side in sides)
                Assert.Equal(final, Table(side));
        });
    }

    /// <summary>A room server on loopback and the master, the joiner and the third, each a world of its own, for <paramref name="play"/>.</summary>
    private static void WithThreeSides(int bots, Action<List<Side>> play)
    {
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        var regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", server.Port)]);
        var sides = new List<Side>();
        try
        {
            foreach (var name in (string[])["master", "joiner", "third"])
                sides.Add(new Side(name, regions, bots));
            play(sides);
        }
        finally
        {
            foreach (var side in sides)
                side.Dispose();
        }
    }

    private static BotRuntimeData[] Bots() => AIManager.Instance!.GetParticipatingBotsData();

    /// <summary>Every row as one client holds it, in table order.</summary>
    private static string Table(Side side) =>
        side.In(() => string.Join("\n", side.Keeper.scores.Select(r => $"{r.id} {r.name} {r.team} level {r.level} {r.kills}/{r.deaths} {r.score}")));

    /// <summary>The master opens the room; the joiner and then the third come in once the ones before them play.</summary>
    private static void PlayMatch(List<Side> sides, string room)
    {
        var (master, joiner, third) = (sides[0], sides[1], sides[2]);
        master.Open(room, creates: true);
        StepAll(sides, () => master.Own is not null && master.Room!.Stage == MatchStage.Gameplay, "the master's own unit in gameplay");

        joiner.Open(room, creates: false);
        StepAll(sides, () => joiner.Own is not null && master.Holds(joiner.Actor), "the joiner's unit on the master");
        third.Open(room, creates: false);
        StepAll(sides, () => sides.TrueForAll(s => s.Own is not null && sides.TrueForAll(o => s.Holds(o.Actor))), "every unit on every client");

        // Head count gives Alpha, Beta, Alpha; every client's copy carries the team its player was given.
        Assert.Equal([Team.Alpha, Team.Beta, Team.Alpha], sides.Select(s => s.Own!.Team));
        foreach (var viewer in sides)
        {
            foreach (var owner in sides)
            {
                var unit = viewer.Room!.allSpawnedPlayers[owner.Actor];
                Assert.Equal(owner.Own!.Team, unit.Team);
                Assert.Equal(owner != viewer, !unit.IsMine);
            }
        }

        // The copies follow their owners' streams: each keeps taking states and stands where its owner stands.
        StepAll(sides, () => sides.TrueForAll(viewer => sides.TrueForAll(owner => owner == viewer || Follows(viewer.Room!.allSpawnedPlayers[owner.Actor], owner.Own!))),
            "every copy where its owner stands, on a stream of states");
    }

    private static bool Follows(PlayerController copy, PlayerController owner) =>
        copy.interpolation.snapshotCount > 10 && System.Numerics.Vector3.Distance(copy.Transform.Position, owner.Transform.Position) < 0.3f;

    /// <summary>Steps every world in turn, a frame each, until the condition holds; the room server answers between.</summary>
    private static void StepAll(List<Side> sides, Func<bool> condition, string what, TimeSpan? patience = null, Func<string>? describe = null)
    {
        var clock = Stopwatch.StartNew();
        var limit = patience ?? Patience;
        var stepped = false;
        while (!stepped || !condition())
        {
            stepped = true;
            if (clock.Elapsed > limit)
                Assert.Fail($"Not reached within {limit.TotalSeconds} s: {what}.\n{describe?.Invoke()}\n" + string.Join("\n", sides.Select(s => $"--- {s.Name}:\n{s.Game.Log.All}")));
            foreach (var side in sides)
                side.Game.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>One player: a world of its own with the match scene in it, opened and closed as the player plays.</summary>
    private sealed class Side : IDisposable
    {
        private readonly RegionTable regions;
        private MatchScene? scene;

        private readonly int bots;

        public Side(string name, RegionTable regions, int bots = 0)
        {
            Name = name;
            this.regions = regions;
            this.bots = bots;
            Game = new TestGame();
            var servers = TestGame.Create<PhotonServersManager>();
            ManagerRegistry.photonServersManager = servers;
            servers.SetRegionName("eu");
            if (bots > 0)
                AI.ShippedCatalogue.Install();
        }

        public ScorekeeperController Keeper => Room!.scorekeeper!;

        /// <summary>The results screen, once the match is over.</summary>
        public GameOverView? Results => In(() => Game.World.FindObjectOfType<GameOverView>());

        /// <summary>Runs <paramref name="read"/> in this side's world, where the registries are its own.</summary>
        public T In<T>(Func<T> read)
        {
            using var entered = Game.World.Scope.Enter();
            return read();
        }

        public string Name { get; }

        public TestGame Game { get; }

        public RoomMainController? Room { get; private set; }

        public PlayerController? Own => Room?.SpawnedPlayer;

        public int Actor => scene!.Client.LocalPlayer.ActorNumber;

        public bool InRoom => scene?.Client.InRoom == true;

        public bool Holds(int actor) => Room!.allSpawnedPlayers.TryGetValue(actor, out var unit) && EngineObject.IsAlive(unit);

        public void Open(string room, bool creates)
        {
            using var entered = Game.World.Scope.Enter();
            scene = new MatchScene(
                // An hour: the tests end the gameplay themselves, and the room's real clock must not end it first
                // while a loaded machine is still bringing the bots in.
                new MatchSettings { roomName = room, createsFriendMatch = creates, joinsFriendMatch = !creates, friendMatchRegion = "eu", maxPlayers = 8, mapId = 0, matchSeconds = 3600, maxBots = bots },
                new GameplaySceneOptions { Regions = regions, Clock = new Brakmoor.Rooms.Time.StopwatchClock() },
                Game);
            scene.Client.NickName = Name;
            // The worlds share one thread and some steps run one side alone, so a side goes undispatched for as long
            // as the others' frames take, which a loaded machine stretches past the 30 s after which a game left in
            // the background is disconnected (seen: 84 s). Only a hang may end a side's link here.
            Game.World.FindObjectOfType<RoomInitialiser>()!.backgroundTimeout = (float)RealWork.HangBound.TotalSeconds * 2;
            Room = scene.Room;
        }

        /// <summary>Leaves for the menu: the room is left and the match scene goes, its managers disabled with it.</summary>
        public void Close()
        {
            using var entered = Game.World.Scope.Enter();
            scene!.Client.LeaveRoom();
            Game.World.Scenes.UnloadAsync(GameScenes.Gameplay);
            Room = null;
        }

        public void Dispose()
        {
            using var entered = Game.World.Scope.Enter();
            Game.Dispose();
        }
    }
}
