using System.Net;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The master-client health check: the ping rule as a table, and a stalled master replaced on real UDP.</summary>
public sealed class MasterHealthTests
{
    // Master under 40: stays. 40 to 299: 15 better takes over. 300 up: 40 better. Fewer than three samples (0): never.
    [Theory]
    [InlineData(1, 39, false)]
    [InlineData(1, 40, true)]
    [InlineData(230, 250, true)]
    [InlineData(236, 250, false)]
    [InlineData(235, 250, true)]
    [InlineData(290, 320, false)]
    [InlineData(270, 320, true)]
    [InlineData(260, 299, true)]
    [InlineData(261, 300, false)] // from 300 on, 40 better
    [InlineData(260, 300, true)]
    [InlineData(0, 500, false)]
    [InlineData(100, -1, false)] // a master missing from the table
    public void TheClearlyBetterPingTakesOver(int mine, int master, bool switches) =>
        Assert.Equal(switches, MasterClientHealthCheck.ShouldSwitchForPing(mine, master));

    /// <summary>
    /// A change of master turns the ping rule off for 10 s, while a master whose heartbeat is 3000 ms old (the bound
    /// 2000) is replaced at once all the same. The joined client's average ping is 100 against the master's 300, the
    /// room's lowest, so the ping rule would switch.
    /// </summary>
    [Theory]
    [InlineData(false, 9.9f, false)]
    [InlineData(false, 10.1f, true)]
    [InlineData(true, 0.1f, true)]
    public void AfterAMasterChangeThePingRuleWaitsTenSecondsButAStalledMasterIsReplacedAtOnce(bool stalled, float seconds, bool asks)
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        var clock = new Rooms.Time.ManualClock(100);
        var hub = new Rooms.Transport.Hub.InProcessHub(clock, new Random(7));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        var pump = TestGame.Create<RoomPump>();
        pump.clock = clock;
        pump.hub = hub;
        var regions = new RegionTable([new RegionServer(RegionCode.eu, "hub", 5055)]);
        var master = HubRoomClients.Join(game, pump, regions, hub, clock, "master");
        var joined = HubRoomClients.Join(game, pump, regions, hub, clock, "joined");
        Assert.False(joined.IsMasterClient);

        var pings = TestGame.Create<PingManager>();
        pings.GameObject.SetActive(false); // its table stays as written here
        pings.client = joined;
        pings.pingTable.Add(new PlayerPingTriplet { id = master.LocalPlayer.ActorNumber, averagePing = 300 });
        pings.pingTable.Add(new PlayerPingTriplet { id = joined.LocalPlayer.ActorNumber, averagePing = 100 });
        for (var i = 0; i < 3; i++)
            pings.buffer.Add(100);
        var check = TestGame.Create<MasterClientHealthCheck>();
        check.pingManager = pings;
        check.acceptableMilisecondsLag = 2000;
        check.Client = joined;
        check.heartbeatReceived = true;
        ((IRoomCallbacks)check).OnMasterClientSwitched(joined.CurrentRoom!.FindPlayer(master.LocalPlayer.ActorNumber)!);

        var end = Engine.Core.Time.Now + seconds;
        while (Engine.Core.Time.Now < end - 1e-4f)
        {
            check.masterHeartbeat = joined.ServerTimestamp - (stalled ? 3000 : 0);
            game.Host.Step();
        }

        var line = stalled ? "[MasterClientHealthCheck] Switching Master Client!" : "[MCHC] Switching MasterClient!";
        Assert.Equal(asks, game.Log.Containing(line).Count > 0);
    }

    private sealed class StaleHeartbeat : IStreamObserver
    {
        public RoomClient client = null!;

        /// <summary>When set, the stamp stays at this value: the master answers the server but its match logic has stalled.</summary>
        public int? frozenAt;

        public void OnSerializeView(ViewStream stream, StreamInfo info) => stream.Write(frozenAt ?? client.ServerTimestamp);
    }

    [Fact]
    public void AMasterThatFallsSilentIsReplacedByTheClientWithTheBestPing() => RunStall(silent: true);

    /// <summary>The server keeps a master that still talks to it; the candidate asks again instead of falling silent for good.</summary>
    [Fact]
    public void ACandidateWhoseTakeoverIsRefusedAsksAgain() => RunStall(silent: false);

    private static void RunStall(bool silent)
    {
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        var game = new TestGame();
        var servers = TestGame.Create<PhotonServersManager>();
        ManagerRegistry.photonServersManager = servers;
        servers.SetRegionName("eu");

        // The first master: a client that stamps its heartbeat like the match's and then stops answering.
        var clock = new StopwatchClock();
        using var master = MatchRoomClient.Create(new NetworkClientOptions(), string.Empty,
            new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", server.Port)]), new UdpRoomNetwork(clock), clock);
        var stamps = new StaleHeartbeat { client = master };
        var heartbeat = new NetworkView { Observer = stamps };
        master.RegisterSceneView(heartbeat, MasterClientHealthCheck.ViewId);
        var pump = TestGame.Create<RoomPump>();
        pump.clients.Add(master);
        master.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => master.State == ClientState.ConnectedToMaster, "the first master on the server");
        master.CreateRoom("stall", new Rooms.Protocol.RoomOptions { MaxPlayers = 4 });
        game.StepUntil(() => master.InRoom, "the first master's room");

        using var scene = new MatchScene(
            new MatchSettings { roomName = "stall", joinsFriendMatch = true, friendMatchRegion = "eu", maxPlayers = 4 },
            new GameplaySceneOptions { Regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", server.Port)]), Clock = new StopwatchClock() },
            game);
        var check = GameplayRegistry.masterClientHealthCheck!;
        game.StepUntil(() => scene.Client.InRoom && check.heartbeatReceived, "the heartbeat on the joined client");
        Assert.False(scene.Client.IsMasterClient);
        Assert.False(check.isCandidate);

        if (!silent)
        {
            stamps.frozenAt = master.ServerTimestamp;
            game.StepUntil(() => game.Log.Containing("[MasterClientHealthCheck] Switching Master Client!").Count >= 2, "a second request", seconds: 20);
            Assert.True(check.isCandidate);
            Assert.False(scene.Client.IsMasterClient);
            return;
        }

        pump.clients.Remove(master); // the master stops dispatching and sending
        game.StepUntil(() => scene.Client.IsMasterClient, "the joined client made master", seconds: 20);
        Assert.True(check.isCandidate);
        Assert.NotEmpty(game.Log.Containing("[MasterClientHealthCheck] Switching Master Client!"));
        // The new master runs the match: the stage machine starts from where the room stands.
        game.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, "the new master's gameplay");
    }
}
