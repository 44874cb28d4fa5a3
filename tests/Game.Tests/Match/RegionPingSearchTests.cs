/*
 * Drives whole ping searches of PhotonServersManager against servers that exist only inside an
 * in-process hub. The constructor gives the hub and the manager one frame clock, so latencies and
 * measured pings run on the same time. A test builds its regions with Server and Region, and
 * Search then steps frames until the manager reports the servers as checked. The results are read
 * from the very region objects the test passed in, and from the manager, the preferences and the
 * log.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using Newtonsoft.Json;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The ping search over the regions' servers, on an in-process hub whose servers answer with set latencies.</summary>
public sealed class RegionPingSearchTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly InProcessHub hub;
    private readonly PhotonServersManager manager;

    public RegionPingSearchTests()
    {
        var clock = new MatchScene.FrameClock();
        // The fixed seed makes the hub's random numbers the same on each run.
        hub = new InProcessHub(clock, new Random(3));
        TestGame.Create<RoomPump>().hub = hub;
        manager = TestGame.Create<PhotonServersManager>();
        manager.testClock = clock;
        // Whatever argument the manager passes, it gets this one hub as its network, the same hub
        // the pump holds.
        manager.testNetwork = _ => hub;
    }

    public void Dispose() => game.Dispose();


    /// <summary>A server on the hub at <paramref name="port"/> answering after <paramref name="oneWay"/> seconds each way.</summary>
    private ServerData Server(string name, int port, double oneWay)
    {
        hub.AddServer(port, RegionCode.eu);
        // The latency counts once each way, so 0.05 gives a ping of about 100 ms.
        hub.SetExtraLatency(port, oneWay);
        return new ServerData { name = name, address = "hub:" + port };
    }

    private static RegionData Region(string name, string token, params ServerData[] servers) =>
        new() { name = name, photonServer = token, servers = servers, countries = [] };

    private void Search(params RegionData[] regions)
    {
        // The spread makes a new list but keeps the same RegionData objects, which is why the
        // tests can read pings from their own variables afterwards.
        manager.Regions = new RegionsList { serversListVer = 2, regions = [.. regions] };
        manager.FindBestRegion(true);
        game.Host.StepUntil(() => manager.ServersChecked, 3000, "the ping search");
    }

    [Fact]
    public void TheRegionWithTheFastestBestServerWinsAndTheListIsStoredWithItsPings()
    {
        // The round trips are about 100 and 60 ms here and 20 ms in the other region, so the
        // second server is Europe's best and North America wins overall.
        var slow = Region("Europe", "eu", Server("Europe - 0", 7001, 0.05), Server("Europe - 1", 7002, 0.03));
        var fast = Region("North America", "us", Server("North America - 0", 7003, 0.01));
        Search(slow, fast);

        Assert.Equal(1, slow.bestServerIndex);
        Assert.True(slow.regionTested && slow.servers.All(s => s.tested));
        Assert.True(fast.servers[0].ping < slow.servers[1].ping && slow.servers[1].ping < slow.servers[0].ping);
        Assert.False(manager.IsOfflineRegion);
        Assert.Equal("North America", manager.GetBestRegion()!.name);
        // The default of -5 is no ping the search gives, not even the -1 of a failed server, so a
        // missing write cannot pass.
        Assert.Equal(fast.servers[0].ping, game.World.Preferences.GetInt(PhotonServersManager.BestServerPingPrefKey, -5));
        var stored = JsonConvert.DeserializeObject<RegionsList>(game.World.Preferences.GetString(PhotonServersManager.RegionsPrefKey, ""))!;
        Assert.Equal(slow.servers[1].ping, stored.regions[0].servers[1].ping);
        Assert.Null(((LoggedPopups)Popups.Presenter).NoButtonText);
        Assert.NotEmpty(game.Log.Containing("[ServersManager] Server: North America - 0, Connection: Success"));
    }

    [Fact]
    public void WithEveryBestPingAbove149NoRegionIsChosen()
    {
        // Round trips of about 160 and 180 ms, both over the limit of 149.
        Search(Region("Europe", "eu", Server("Europe - 0", 7011, 0.08)), Region("Asia", "asia", Server("Asia - 0", 7012, 0.09)));
        Assert.True(manager.IsOfflineRegion);
        Assert.Single(game.Log.Containing("There is no best region!"));
    }

    [Fact]
    public void AServerThatNeverAnswersIsDroppedAfterTwoSecondsAndItsRegionIsNoCandidate()
    {
        // No server was added at this port, so nothing on the hub answers. The region's best index
        // and the server's ping are both -1 afterwards.
        var dead = Region("Europe", "eu", new ServerData { name = "Europe - 0", address = "hub:7099" });
        var live = Region("Asia", "asia", Server("Asia - 0", 7021, 0.02));
        Search(dead, live);
        Assert.Equal(-1, dead.bestServerIndex);
        Assert.Equal(-1, dead.servers[0].ping);
        Assert.Equal("Asia", manager.GetBestRegion()!.name);
    }

    /// <summary>
    /// A server out of reach is what the search is there to find out, not a fault of the game: each is noted once,
    /// with why, and nothing of it is at error level (a machine without room servers logged errors at every refresh).
    /// </summary>
    [Theory]
    [InlineData(false, "ExceptionOnConnect")]
    [InlineData(true, "DisconnectByClientTimeout")]
    public void AServerOutOfReachIsNotedOnceAndNotAsAnError(bool answersTooLate, string cause)
    {
        // Two ways to be out of reach: a server that exists but needs 10 s each way, which ends in
        // the client's timeout, and a port without a server, which fails while connecting.
        var server = answersTooLate ? Server("Europe - 0", 7031, 10.0) : new ServerData { name = "Europe - 0", address = "hub:7098" };
        Search(Region("Europe", "eu", server), Region("Asia", "asia", Server("Asia - 0", 7032, 0.02)));

        Assert.Equal(-1, server.ping);
        // Compares the whole list of matching lines, so a second note for the same server, or one
        // for the live server in Asia, would fail.
        Assert.Equal(["[ServersManager] Failed to connect. Cause: " + cause], game.Log.Containing("Failed to connect. Cause: "));
        Assert.Empty(game.Log.Errors);
    }
}
