using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The ping buffer, the ping table and the high-ping leave, on the in-process hub whose clock follows the game's frames.</summary>
public sealed class PingTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly ManualClock clock = new(100);
    private readonly InProcessHub hub;
    private readonly RoomPump pump;
    private readonly RegionTable regions = new([new RegionServer(RegionCode.eu, "hub", 5055)]);

    public PingTests()
    {
        hub = new InProcessHub(clock, new Random(3));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        pump = TestGame.Create<RoomPump>();
        pump.clock = clock;
        pump.hub = hub;
    }

    public void Dispose()
    {
        foreach (var client in pump.clients)
            client.Dispose();
        game.Dispose();
    }

    [Theory]
    // samples, average, length, sum
    [InlineData(new[] { 100, 200 }, 0, 2, 300)] // too few to say anything
    [InlineData(new[] { 100, 200, 301 }, 200, 3, 601)] // rounded toward zero
    [InlineData(new[] { 0, 0, 1 }, 0, 3, 1)]
    public void TheBufferAveragesFromThreeSamples(int[] samples, int average, int length, int sum)
    {
        var buffer = new PingBuffer();
        foreach (var sample in samples)
            buffer.Add(sample);
        Assert.Equal((average, length, sum), (buffer.Average, buffer.Length, buffer.sum));
    }

    [Fact]
    public void TheBufferKeepsTheLastFortySamplesAndTheirSum()
    {
        var buffer = new PingBuffer();
        for (var sample = 1; sample <= 45; sample++)
            buffer.Add(sample);
        Assert.Equal(40, buffer.Length);
        Assert.Equal(6, buffer.values.Peek());
        Assert.Equal(1020, buffer.sum); // 6 + ... + 45
        Assert.Equal(25, buffer.Average);
    }

    [Theory]
    // excluded id, id with the lowest average (0: none); the table holds {3: 80, 5: 80, 2: 120}
    [InlineData(-1, 3)] // a tie goes to the lower id
    [InlineData(3, 5)]
    [InlineData(5, 3)]
    [InlineData(2, 3)]
    public void TheLowestAveragePingWinsTiesToTheLowerId(int excluded, int expected)
    {
        var manager = TestGame.Create<PingManager>();
        manager.pingTable.Add(new PlayerPingTriplet { id = 3, averagePing = 80 });
        manager.pingTable.Add(new PlayerPingTriplet { id = 5, averagePing = 80 });
        manager.pingTable.Add(new PlayerPingTriplet { id = 2, averagePing = 120 });
        Assert.Equal(expected, manager.LowestEntry(excluded)!.id);
        // Nobody of the table is in a room here, so no player is named.
        Assert.Null(manager.GetPlayerWithLowestPing(excluded));
        Assert.Null(TestGame.Create<PingManager>().LowestEntry(-1));
    }

    [Fact]
    public void EveryClientSamplesEachSecondAndEveryTableHoldsThePublishedValues()
    {
        hub.Conditions.Latency = 0.05;
        var (a, managerA) = Join("A");
        var (b, managerB) = Join("B");
        Assert.Equal(0, managerA.buffer.Length); // nothing happens outside a room
        game.Host.StepSeconds(3.2f);

        Assert.Equal(3, managerA.buffer.Length);
        Assert.InRange(managerA.GetMyAveragePing(), 90, 160);
        game.Host.StepSeconds(2f); // the published averages reach the other table
        var idA = a.LocalPlayer.ActorNumber;
        var idB = b.LocalPlayer.ActorNumber;
        foreach (var manager in new[] { managerA, managerB })
        {
            Assert.Equal(2, manager.pingTable.Count);
            Assert.Equal(a.LocalPlayer.CustomProperties["Ping"], manager.GetPlayerPing(idA));
            Assert.Equal(b.LocalPlayer.CustomProperties["AveragePing"], manager.GetPlayerAveragePing(idB));
            Assert.InRange(manager.GetPlayerAveragePing(idA), 90, 160);
            Assert.Equal(-1, manager.GetPlayerPing(99));
            Assert.Equal(-1, manager.GetPlayerAveragePing(99));
        }

        Assert.Same(b.PlayerList[0], managerB.GetPlayerWithLowestPing(idB));
        Assert.Same(managerB, GameplayRegistry.pingManager); // the last initialised manager is the match's

        b.LeaveRoom();
        game.Host.StepSeconds(2.2f);
        Assert.Single(managerA.pingTable);
        Assert.Null(managerA.GetPlayerWithLowestPing(idA));
    }

    [Theory]
    // one-way latency (round trip twice that), players in the room, check on, leaves
    [InlineData(0.25, 2, true, true)]
    [InlineData(0.15, 2, true, false)] // about 300 ms: under the limit
    [InlineData(0.25, 1, true, false)] // alone: nobody to spoil the match for
    [InlineData(0.25, 2, false, false)]
    public void AClientWhoseAveragePingStaysTooHighLeaves(double latency, int players, bool verify, bool leaves)
    {
        PingManager.verifyPing = verify;
        hub.Conditions.Latency = latency;
        // The other player comes first, so the manager's seconds are counted from here.
        if (players == 2)
            Join("Other", withManager: false);
        var (client, manager) = Join("Slow");
        game.Host.StepSeconds(8f);

        Assert.Equal(leaves, !client.IsConnected);
        Assert.Equal(leaves ? 1 : 0, game.Log.Containing("[RMC] Kicking myself: my average ping in buffer is").Count);
        if (leaves)
        {
            Assert.True(manager.GetLastAveragePing() > 400);
            Assert.Equal(0, manager.buffer.Length);
        }

        if (!verify)
            Assert.Equal(0, manager.GetLastAveragePing()); // the check off leaves the last average alone
    }

    [Theory]
    [InlineData(400, 2, false)]
    [InlineData(401, 2, true)]
    [InlineData(401, 1, false)]
    public void OnlyAnAverageAbove400MsWithAnotherPlayerInTheRoomIsKicked(int average, int players, bool kicked) =>
        Assert.Equal(kicked, PingManager.IsKickable(average, players));

    [Fact]
    public void TheRoomControllersKickReplacesTheDisconnect()
    {
        hub.Conditions.Latency = 0.25;
        Join("Other", withManager: false);
        var (client, manager) = Join("Slow");
        var kicks = 0;
        manager.kickForHighPing = () => kicks++;
        game.Host.StepSeconds(5f);

        Assert.Equal(1, kicks); // the fresh buffer needs three samples again before the next kick
        Assert.True(client.InRoom);
    }

    private (RoomClient Client, PingManager Manager) Join(string nick, bool withManager = true)
    {
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "app", regions, hub, clock);
        client.NickName = nick;
        pump.clients.Add(client);
        client.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => client.State == ClientState.ConnectedToMaster, "the master");
        client.JoinOrCreateRoom("arena");
        game.StepUntil(() => client.InRoom, "the room");

        PingManager manager = null!;
        if (withManager)
        {
            var properties = TestGame.Create<PhotonCustomPropertiesManager>();
            properties.client = client;
            manager = properties.GameObject.AddComponent<PingManager>();
            manager.client = client;
            // The registry holds one match's writer; two clients in one process each publish through their own.
            manager.properties = properties;
            properties.Initialise();
            manager.Initialise();
        }

        return (client, manager);
    }
}
