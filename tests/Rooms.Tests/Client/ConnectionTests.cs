/*
 * Tests how a client connects, picks a region, plays offline and loses its connection, all against
 * the simulated hub, network and clock of HubWorld. A call such as ConnectToRegion or CreateRoom
 * only starts the work; stepping the world carries messages and runs callbacks, which each
 * TestPeer logs as short notices. Most tests compare that log, so both the order and the number of
 * callbacks matter. Offline mode is the exception, as it reaches the master before its call
 * returns.
 */
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Tests.Support;

namespace Brakmoor.Rooms.Tests.Client;

public class ConnectionTests
{
    [Fact]
    public void AClientGoesThroughTheStatesFromConnectingToJoinedAndBack()
    {
        using var world = new HubWorld();
        TestPeer peer = world.CreatePeer("ann");
        // Samples are taken both straight after each call and once the world has settled it, so
        // the passing states (Connecting, Joining, Leaving) are caught too. Those are set inside
        // the call itself, before any frame runs.
        var states = new List<ClientState> { peer.Client.State };

        Assert.True(peer.Client.ConnectToRegion(RegionCode.eu));
        states.Add(peer.Client.State);
        Assert.False(peer.Client.IsConnectedAndReady);
        world.StepUntil(() => peer.Client.State == ClientState.ConnectedToMaster);
        states.Add(peer.Client.State);
        Assert.True(peer.Client.IsConnectedAndReady);
        Assert.Equal(RegionCode.eu, peer.Client.CurrentRegion);

        peer.Client.CreateRoom("r1");
        states.Add(peer.Client.State);
        Assert.False(peer.Client.IsConnectedAndReady);
        world.StepUntil(() => peer.Client.InRoom);
        states.Add(peer.Client.State);
        peer.Client.LeaveRoom();
        states.Add(peer.Client.State);
        world.StepUntil(() => peer.Client.State == ClientState.ConnectedToMaster);
        peer.Client.Disconnect();
        states.Add(peer.Client.State);
        // Disconnect changes the state at once, but a frame is run before the notices are compared
        // so that its callback has been delivered.
        world.Step();

        Assert.Equal(
            [ClientState.NotConnected, ClientState.Connecting, ClientState.ConnectedToMaster, ClientState.Joining, ClientState.Joined, ClientState.Leaving, ClientState.NotConnected],
            states);
        Assert.Equal(["master", "created", "joined", "left", "disconnected None"], peer.Callbacks.Notices);
    }

    [Fact]
    public void DisconnectingInARoomReportsTheRoomLeftAndThenTheDisconnect()
    {
        using var world = new HubWorld();
        TestPeer peer = world.InRoom("ann");
        peer.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);

        peer.Client.Disconnect();
        world.Step();

        // Dropping the connection goes through the same "left" notice as leaving a room, and it
        // comes before the disconnect. The client's own unit is destroyed through the factory too,
        // so code that cleans up on either signal still runs.
        Assert.Equal(["master", "created", "joined", "left", "disconnected None"], peer.Callbacks.Notices);
        Assert.Equal(["build Unit", "destroy Unit"], peer.Factory.Log);
        Assert.Equal(0, world.Server.PlayerCount);
    }

    [Fact]
    public void OfflineModeReachesTheMasterInsideTheCallAndPlaysARoomInTheProcess()
    {
        using var world = new HubWorld();
        TestPeer peer = world.CreatePeer("solo");
        var seenInsideCall = new List<string>();
        // The state is read inside the callback, which proves that it is already ConnectedToMaster
        // when the listener hears of it. A listener may therefore create a room from there.
        peer.Client.AddCallbackTarget(new OnMaster(() => seenInsideCall.Add($"master in state {peer.Client.State}")));

        peer.Client.StartOfflineMode();

        Assert.Equal(["master in state ConnectedToMaster"], seenInsideCall);
        Assert.True(peer.Client.IsOfflineMode);
        Assert.True(peer.Client.IsConnectedAndReady);
        Assert.True(peer.Client.IsTimeSynchronized);

        // With no name given the room gets one starting with "room-". Being closed, hidden and
        // limited to one player doesn't keep its creator out.
        peer.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 1, IsOpen = false, IsVisible = false });
        world.Step();
        Assert.True(peer.Client.InRoom);
        Assert.True(peer.Client.IsMasterClient);
        Assert.Equal(1, peer.Actor);
        Assert.StartsWith("room-", peer.Client.CurrentRoom!.Name);

        NetworkObject unit = peer.Client.InstantiateRoomObject("Bot", Vector3.UnitX, Quaternion.Identity, data: [-1, "#bot"])!;
        unit.Views[0].Call("Hit", CallTarget.All, 25);
        peer.Client.SetRoomProperties(new Dictionary<string, object?> { ["ActiveStage"] = 3 });
        // Taken before the ten frames, to show that server time keeps running without a server to
        // supply it.
        double before = peer.Client.ServerTime;
        world.Step(10);

        Assert.True(unit.Views[0].IsMine);
        Assert.Equal(["Hit(25) on Bot from 1"], peer.Factory.Calls);
        Assert.Equal(3, peer.Client.CurrentRoom.CustomProperties["ActiveStage"]);
        Assert.True(peer.Client.ServerTime > before);
        // The room, call and property changes above all took place without one connection to the
        // hub's server.
        Assert.Equal(0, world.Server.ConnectionCount);

        peer.Client.Disconnect();
        world.Step();
        Assert.False(peer.Client.IsOfflineMode);
        Assert.Equal(ClientState.NotConnected, peer.Client.State);
    }

    [Fact]
    public void AServerThatIsNotThereFailsTheConnectionWithACause()
    {
        using var world = new HubWorld();
        TestPeer peer = world.CreatePeer("ann");

        // Nothing listens on this port, so the failure comes as a callback with its cause after a
        // frame. The kr attempt below is instead refused at once by its return value.
        peer.Client.ConnectToAddress("hub", 9999);
        world.Step();

        Assert.Equal(["connect-failed ExceptionOnConnect"], peer.Callbacks.Notices);
        Assert.Equal(ClientState.NotConnected, peer.Client.State);
        Assert.False(peer.Client.ConnectToRegion(RegionCode.kr));
    }

    [Fact]
    public void TheBestRegionIsTheOneWithTheShortestRoundTrip()
    {
        using var world = new HubWorld(latency: 0.005);
        world.Hub.AddServer(5056, RegionCode.us);
        world.Hub.AddServer(5057, RegionCode.asia);
        // With 5 ms each way for all, eu's round trip is 2 × (5 + 80) = 170 ms, asia's is 2 × (5 +
        // 40) = 90 ms and us's is 10 ms. The table lists us second, so neither the first nor the
        // last entry can win by its place.
        world.Hub.SetExtraLatency(HubWorld.Port, 0.08);
        world.Hub.SetExtraLatency(5057, 0.04);
        world.Regions = new RegionTable([new(RegionCode.eu, "hub", HubWorld.Port), new(RegionCode.us, "hub", 5056), new(RegionCode.asia, "hub", 5057)]);
        TestPeer peer = world.CreatePeer("ann");

        Assert.True(peer.Client.ConnectToBestRegion());
        Assert.Equal(ClientState.Connecting, peer.Client.State);
        world.StepUntil(() => peer.Client.State == ClientState.ConnectedToMaster);

        Assert.Equal(RegionCode.us, peer.Client.CurrentRegion);
        // The search through the regions stays out of the callbacks: the game hears of one
        // connection, to the region chosen.
        Assert.Equal(["master"], peer.Callbacks.Notices);
    }

    // A lost ping or answer, or an answer later than the best-region time-out (a busy machine), must not cost the player
    // the match: each region is asked again until it answers, by the time of the ping answered, and with none answered
    // by the time-out the first to answer is taken. None answering ends in a failure the game shows, never a wait.
    [Theory]
    // seconds from the start during which every ping and answer is lost, us's extra one-way delay, whether eu has a
    // server, the notices
    [InlineData(0.35, 0.1, true, "master eu")] // eu's first two pings lost: still the faster by its true round trip
    [InlineData(0.0, 1.2, false, "master us")] // us answers at about 4.8 s
    [InlineData(60.0, 0.0, false, "connect-failed DisconnectByClientTimeout")] // no answer ever comes
    public void TheBestRegionIsFoundThoughAnswersAreLostOrLate(double lostFor, double usDelay, bool euServes, string expected)
    {
        using var world = new HubWorld(latency: 0.01);
        world.Hub.AddServer(5056, RegionCode.us);
        world.Hub.SetExtraLatency(5056, usDelay);
        // Port 5999 has no server behind it, so in those rows eu can never answer. In the first
        // row eu's round trip is 2 × 0.01 = 0.02 s against 2 × (0.01 + 0.1) = 0.22 s for us, and
        // eu must win although its answer is held up by the loss.
        world.Regions = new RegionTable([new(RegionCode.eu, "hub", euServes ? HubWorld.Port : 5999), new(RegionCode.us, "hub", 5056)]);
        TestPeer peer = world.CreatePeer("ann");
        double start = world.Clock.Now;
        world.Hub.Conditions.UnreliableLoss = 1;

        Assert.True(peer.Client.ConnectToBestRegion());
        world.StepUntil(() =>
        {
            // The loss is lifted from within the polled condition, as the world is stepped by
            // StepUntil. A row with 0 lifts it at the first check, and 60 s lies beyond the time
            // allowed for the whole attempt, so there it never ends.
            if (world.Clock.Now - start >= lostFor)
                world.Hub.Conditions.UnreliableLoss = 0;
            return peer.Callbacks.Notices.Count > 0;
        }, maxFrames: 60 * 30);

        // The region is added only when connected, so the failure row compares the bare notice.
        string region = peer.Client.State == ClientState.ConnectedToMaster ? " " + peer.Client.CurrentRegion : "";
        Assert.Equal([expected], peer.Callbacks.Notices.Select(notice => notice + region));
        // Within the connect time-out, whoever gave up first (the client, or the server on a link that never said hello).
        Assert.InRange(world.Clock.Now - start, 0, 10 + HubWorld.Frame);
    }

    [Fact]
    public void ClientsOfDifferentGameVersionsNeverMeet()
    {
        using var world = new HubWorld();
        TestPeer host = world.InRoom("host", "shared");
        TestPeer other = world.CreatePeer("old", gameVersion: "1.7.1");
        other.Client.ConnectToRegion(RegionCode.eu);
        world.StepUntil(() => other.Client.IsConnectedAndReady);

        other.Client.JoinRoom("shared");
        world.Settle();
        other.Client.JoinRandomRoom();
        world.Settle();

        // The first notice, "master", is skipped. A room of another version looks just like one
        // that doesn't exist: joining by name and joining at random both give their ordinary
        // not-found errors, with no error about versions.
        Assert.Equal([$"join-failed {ErrorCode.GameDoesNotExist}", $"random-failed {ErrorCode.NoRandomMatchFound}"], other.Callbacks.Notices.Skip(1));
        Assert.Single(host.Client.PlayerList);

        // The version goes with each connection, so the same client meets the host once it connects with the host's.
        other.Client.Disconnect();
        // Set between the disconnect and the next connect, because a connection keeps the version
        // it was opened with.
        other.Client.GameVersion = "1.7.2";
        other.Client.ConnectToRegion(RegionCode.eu);
        world.StepUntil(() => other.Client.IsConnectedAndReady);
        other.Client.JoinRoom("shared");
        world.StepUntil(() => other.Client.InRoom);
        Assert.Equal(2, host.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void AGapInDispatchingLongerThanTheBackgroundTimeOutEndsTheConnectionForInactivity()
    {
        using var world = new HubWorld();
        TestPeer peer = world.InRoom("ann");
        TestPeer solo = world.CreatePeer("solo");
        solo.Client.StartOfflineMode();
        peer.Client.BackgroundTimeout = 30;
        solo.Client.BackgroundTimeout = 30;
        // Entering the room has already logged notices, so only those after this point are
        // compared.
        int before = peer.Callbacks.Notices.Count;

        // A gap of 29 s is under the limit of 30, and the frame after it starts the measure
        // afresh. The next gap of 31 s is over the limit by itself, so it is a single gap that
        // ends the connection and not the sum of several.
        world.Clock.Advance(29);
        world.Step();
        Assert.True(peer.Client.InRoom);
        world.Clock.Advance(31);
        world.Step();

        Assert.Equal(["left", "disconnected DisconnectByClientInactivity"], peer.Callbacks.Notices.Skip(before));
        Assert.Equal(DisconnectCause.DisconnectByClientInactivity, peer.Client.LastDisconnectCause);
        Assert.Equal(ClientState.NotConnected, peer.Client.State);
        // The offline client had the same limit and the same gaps, yet stays connected.
        Assert.True(solo.Client.IsConnectedAndReady);
        // Time spent with no connection at all does not count against the next one.
        world.Clock.Advance(60);
        peer.Client.ConnectToRegion(RegionCode.eu);
        world.StepUntil(() => peer.Client.IsConnectedAndReady);
        // Zero is refused with an exception, and the time-out set before stays in force.
        Assert.Throws<ArgumentOutOfRangeException>(() => peer.Client.BackgroundTimeout = 0);
    }

    /// <summary>
    /// Runs an action on reaching the master. It can leave out the other callbacks only as long as
    /// the interface gives them default bodies; a new member without one would have to be added
    /// here.
    /// </summary>
    private sealed class OnMaster(Action action) : IRoomCallbacks
    {
        public void OnConnectedToMaster() => action();
    }
}
