using System.Diagnostics;
using System.Net;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The real match scene on every side: a master, a joiner and a third player, each a world of its own in this process,
/// on UDP through a room server. Every unit reaches every client with the team the master gave its player, the third
/// player receives the units already there, nothing is refused, every copy follows its owner's stream, and the same
/// three worlds play a second match whose teams are balanced again.
/// </summary>
public sealed class AllSidesMatchTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void EveryUnitReachesEveryClientWithItsTeamInTwoMatchesRunning()
    {
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        var regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", server.Port)]);
        var sides = new List<Side>();
        try
        {
            foreach (var name in (string[])["master", "joiner", "third"])
                sides.Add(new Side(name, regions));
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
        }
        finally
        {
            foreach (var side in sides)
                side.Dispose();
        }
    }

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
    private static void StepAll(List<Side> sides, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
                Assert.Fail($"Not reached within {Patience.TotalSeconds} s: {what}.\n" + string.Join("\n", sides.Select(s => $"--- {s.Name}:\n{s.Game.Log.All}")));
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

        public Side(string name, RegionTable regions)
        {
            Name = name;
            this.regions = regions;
            Game = new TestGame();
            var servers = TestGame.Create<PhotonServersManager>();
            ManagerRegistry.photonServersManager = servers;
            servers.SetRegionName("eu");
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
                new MatchSettings { roomName = room, createsFriendMatch = creates, joinsFriendMatch = !creates, friendMatchRegion = "eu", maxPlayers = 8, mapId = 0, matchSeconds = 300 },
                new GameplaySceneOptions { Regions = regions, Clock = new Brakmoor.Rooms.Time.StopwatchClock() },
                Game);
            scene.Client.NickName = Name;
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
