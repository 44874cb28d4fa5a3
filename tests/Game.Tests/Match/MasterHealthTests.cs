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
    [InlineData(0, 500, false)]
    [InlineData(100, -1, false)] // a master missing from the table
    public void TheClearlyBetterPingTakesOver(int mine, int master, bool switches) =>
        Assert.Equal(switches, MasterClientHealthCheck.ShouldSwitchForPing(mine, master));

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
