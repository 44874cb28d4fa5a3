/*
 * Drives the game's RoomInitialiser through real UDP connections to a room server on loopback and
 * checks the rooms, player properties, events and attempt counts that result. The constructor
 * lists a served region, "us", and a silent one, "eu", and stores "us" as the player's region. A
 * test builds its players with Initialiser, attaches counters with Count before it starts a join
 * or creation, then steps game frames until a condition holds. Host, guest and seeker share one
 * game, one log and one server, so log counts cover them together.
 */
using System.Net;
using System.Net.Sockets;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Game.Tests.Match;

/// <summary>Connecting, joining random and named rooms, creating rooms and retrying failed joins, against a room server on loopback and offline.</summary>
public sealed class RoomConnectionTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly UdpRoomServer server = new(RegionCode.us, policy: MatchRoomPolicy.Create());
    private readonly Socket deadRegion = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    /// <summary>
    /// Initialiser adds each client it uses, so Dispose ends them even when a test stops at a
    /// failed assertion.
    /// </summary>
    private readonly List<RoomClient> clients = new();
    private readonly RegionTable regions;
    private readonly PhotonServersManager servers;

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so server, regions and
    /// stored region start afresh each time.
    /// </summary>
    public RoomConnectionTests()
    {
        // Port 0 lets the system choose a free port. The server must be started before the region
        // table below reads server.Port.
        server.Start(IPAddress.Loopback, 0);
        // eu points at a port nobody answers on, so "best" can only find us. The socket holds the port for the whole
        // test and never reads: a port merely found free could be taken meanwhile by another test's server, which
        // would answer as eu.
        deadRegion.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // "eu" comes first, so a choice that merely took the first entry would end at the silent
        // socket and not at the server.
        regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", ((IPEndPoint)deadRegion.LocalEndPoint!).Port), new RegionServer(RegionCode.us, "127.0.0.1", server.Port)]);
        servers = TestGame.Create<PhotonServersManager>();
        // Initialisers are not handed the manager, so the region stored in it reaches them by way
        // of this registry.
        ManagerRegistry.photonServersManager = servers;
        servers.SetRegionName("us");
    }

    public void Dispose()
    {
        // Clients go first, while the server and the game they work with still exist.
        foreach (var client in clients)
            client.Dispose();
        server.Stop();
        deadRegion.Dispose();
        game.Dispose();
    }

    [Fact]
    public void JoinRandomWhileDisconnectedConnectsFirstThenJoinsAPublicRoomWithTheMatchProperties()
    {
        var host = Initialiser(new MatchSettings { maxPlayers = 6 });
        host.CreateCustomMatch();
        game.StepUntil(() => host.Client!.InRoom, "the host's room");
        var room = host.Client!.CurrentRoom!;
        Assert.Equal(1, room.CustomProperties["GameMode"]);
        Assert.Equal("RELEASE_v3", room.CustomProperties["RoomType"]);
        // The comparison covers order too: exactly these two names, "GameMode" first.
        Assert.Equal(["GameMode", "RoomType"], room.LobbyPropertyNames);
        Assert.Equal(6, room.MaxPlayers);
        Assert.True(room.IsOpen && room.IsVisible);
        // Outside friend matches the slot is -1 and no side is claimed.
        Assert.Equal(-1, host.Client.LocalPlayer.CustomProperties["SlotIndex"]);
        Assert.False(host.Client.LocalPlayer.CustomProperties.ContainsKey("Team"));

        var guest = Initialiser(new MatchSettings());
        // Attached before the join starts, because events can be raised inside the call itself.
        var connecting = Count(guest);
        guest.JoinRandomRoom();
        // The guest's client has no connection yet, so the join is kept in pendingAction until the
        // master is reached. Both fields must be cleared once it has run, as checked below.
        Assert.True(guest.connectionPending);
        Assert.Equal(2, game.Log.Containing("[RoomInitialisation] Connecting to Master...").Count); // the host's and the guest's
        game.StepUntil(() => guest.Client!.InRoom, "the guest in the host's room");

        Assert.Equal(room.Name, guest.Client!.CurrentRoom!.Name);
        Assert.False(guest.connectionPending);
        Assert.Null(guest.pendingAction);
        Assert.Equal(2, guest.maxAttempts);
        // The host's room already exists, so the first attempt finds it and neither of the two
        // allowed retries is used.
        Assert.Equal(1, connecting.joining);
    }

    [Fact]
    public void ThreeFailedRandomJoinsRaiseTheFailureOnceAndAPrivateRoomNeverPassesThePublicFilter()
    {
        // A room name alone, with no friend match flag, is enough to give the room its private
        // type.
        var host = Initialiser(new MatchSettings { roomName = "friends", maxPlayers = 8 });
        host.CreateCustomMatch();
        game.StepUntil(() => host.Client!.InRoom, "the private room");
        Assert.Equal("RELEASE_PRIVATE_v3", host.Client!.CurrentRoom!.CustomProperties["RoomType"]);

        var seeker = Initialiser(new MatchSettings());
        var counts = Count(seeker);
        seeker.JoinRandomRoom();
        game.StepUntil(() => counts.failedRandom == 1, "the random join given up");
        // Further frames after the failure would expose a fourth join or a second failure event.
        game.Host.StepSeconds(3f);

        Assert.Equal(1, counts.failedRandom);
        // A random join has maxAttempts 2: the first try and two retries make 3, and the third
        // failure is the one reported.
        Assert.Equal(3, counts.joining);
        // The counters only go up, so a sum of 0 means that both are 0.
        Assert.Equal(0, counts.failedByName + counts.connectionFailed);
        Assert.False(seeker.Client!.InRoom);
        // No random room to join is the way to making one, not an error.
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void TheSixtyFirstFailedJoinByNameRaisesTheFailure()
    {
        // With joinsFriendMatch set, JoinRandomRoom asks for the named room and not for a random
        // one. Nobody has created this name, so each attempt is refused.
        var seeker = Initialiser(new MatchSettings { roomName = "nobody-here", joinsFriendMatch = true, friendMatchRegion = "us" });
        var counts = Count(seeker);
        seeker.JoinRandomRoom();
        // Sixty-one refusals have to come back before the event is raised, hence the longer limit.
        game.StepUntil(() => counts.failedByName == 1, "the named join given up", seconds: 60);
        game.Host.StepSeconds(2f);

        Assert.Equal(1, counts.failedByName);
        Assert.Equal(61, counts.joining);
        // A join by name has maxAttempts 60. Attempt 60 is still followed by another, and the
        // failure of attempt 61 takes the count past the limit.
        Assert.Equal(61, seeker.attempts);
        Assert.Equal(0, counts.failedRandom);
    }

    /// <summary>
    /// The room takes 8 players, so slots 0 to 7 are playing places and 8 upwards are spectators.
    /// Rows 7 and 8 sit on either side of that border: 7 sends no team, 8 sends team 3.
    /// </summary>
    [Theory]
    // friend-match slot, the "Team" the room sees (null: none)
    [InlineData(8, (byte)3)]
    [InlineData(9, (byte)3)]
    [InlineData(7, null)]
    [InlineData(0, null)]
    public void AFriendMatchGuestJoinsByNameWithItsSlotAndSpectatorsTeam(int slot, byte? team)
    {
        var host = Initialiser(new MatchSettings { roomName = "friends", createsFriendMatch = true, friendMatchRegion = "us", maxPlayers = 8 }, slot: 0);
        host.CreateCustomMatch();
        game.StepUntil(() => host.Client!.InRoom, "the friend match's room");

        var guest = Initialiser(new MatchSettings { roomName = "friends", joinsFriendMatch = true, friendMatchRegion = "us" }, slot);
        guest.JoinRandomRoom();
        // Waits for the host's view, because the assertions read what reached another player and
        // not the guest's own copy.
        game.StepUntil(() => host.Client!.PlayerList.Count == 2, "the guest at the host");

        var seen = host.Client!.PlayerList[1].CustomProperties;
        Assert.Equal(slot, seen["SlotIndex"]);
        // A missing "Team" becomes null to match the row. The cast also fixes the type: a boxed
        // int 3 would throw here, only a byte passes.
        Assert.Equal(team, seen.TryGetValue("Team", out var value) ? (byte?)value : null);
        Assert.Equal(60, guest.maxAttempts);
    }

    [Theory]
    // friend-match region ("" outside friend matches), stored region, region reached
    [InlineData("best", "eu", RegionCode.us)] // best ignores the stored region; only us answers
    [InlineData("us", "eu", RegionCode.us)]
    [InlineData("", "us", RegionCode.us)]
    [InlineData("", "best", RegionCode.us)]
    public void TheConnectionGoesToTheFriendMatchsRegionOrThePlayersOrTheBest(string friendRegion, string storedRegion, RegionCode reached)
    {
        // Must be stored before CreateCustomMatch, which starts the connection.
        servers.SetRegionName(storedRegion);
        var friend = friendRegion.Length > 0;
        // An empty friendRegion makes an ordinary match with no region of its own, so the stored
        // region decides. In the first two rows the stored "eu" would lead to the silent socket,
        // so reaching "us" proves that the match's region won.
        var initialiser = Initialiser(new MatchSettings { createsFriendMatch = friend, friendMatchRegion = friend ? friendRegion : null, roomName = friend ? "f" : null });
        var counts = Count(initialiser);
        initialiser.CreateCustomMatch();
        // A failed connection is the answer too: waiting on for a room would only hide it.
        game.StepUntil(() => initialiser.Client!.InRoom || counts.connectionFailed > 0, "a room in the chosen region or the failure");
        Assert.True(initialiser.Client!.InRoom, "no room: " + string.Join(" / ", game.Log.Errors));
        Assert.Equal(reached, initialiser.Client.CurrentRegion);
    }

    [Fact]
    public void AHiddenRoomIsUnlistedAndNeverFoundByARandomJoinButEnteredByItsName()
    {
        var host = Initialiser(new MatchSettings { roomName = "secret", isHiddenRoom = true, maxPlayers = 4 });
        host.CreateCustomMatch();
        game.StepUntil(() => host.Client!.InRoom, "the hidden room");
        Assert.False(host.Client!.CurrentRoom!.IsVisible);
        // Hidden but open: the room is left out of random joins, yet still admits a guest who
        // knows its name.
        Assert.True(host.Client.CurrentRoom.IsOpen);

        var seeker = Initialiser(new MatchSettings());
        var counts = Count(seeker);
        seeker.JoinRandomRoom();
        // The seeker has given up before the guest starts, so the second player counted below can
        // only be the guest.
        game.StepUntil(() => counts.failedRandom == 1, "the random join given up");
        var guest = Initialiser(new MatchSettings { roomName = "secret", joinsFriendMatch = true, friendMatchRegion = "us" });
        guest.JoinRandomRoom();
        game.StepUntil(() => host.Client.PlayerList.Count == 2, "the guest in the hidden room by its name");
        Assert.False(seeker.Client!.InRoom);
    }

    [Fact]
    public void AFriendMatchsRoomIsMadeHidden()
    {
        var settings = new Brakmoor.Game.Screens.Friends.FriendMatchCreator().BuildMatchSettings("fm-0123");
        Assert.True(settings.isHiddenRoom && settings.isPrivateMatch);
    }

    [Fact]
    public void AFailedCreationRaisesNoEventAndRetriesNothing()
    {
        var first = Initialiser(new MatchSettings { roomName = "taken" });
        first.CreateCustomMatch();
        game.StepUntil(() => first.Client!.InRoom, "the first room");

        var second = Initialiser(new MatchSettings { roomName = "taken" });
        var counts = Count(second);
        second.CreateCustomMatch();
        // Both creations use the same name on one server, so the second is refused. No event
        // reports that, which leaves the log as the sign to wait for.
        game.StepUntil(() => game.Log.Containing("Creating the room failed, code: 32766").Count == 1, "the refused creation");
        // Gives a retry time to show itself in the joining count.
        game.Host.StepSeconds(2f);

        Assert.Equal(1, counts.joining);
        Assert.Equal(0, counts.failedRandom + counts.failedByName + counts.connectionFailed);
        // The refusal ends the creation only; the client keeps its connection to the master.
        Assert.Equal(ClientState.ConnectedToMaster, second.Client!.State);
    }

    [Fact]
    public void AnOfflineMatchCreatesItsRoomWithoutAServerAndAtOnceWhenAlreadyOffline()
    {
        var initialiser = Initialiser(new MatchSettings { isOffline = true, maxPlayers = 8 });
        var counts = Count(initialiser);
        initialiser.CreateCustomMatch();
        Assert.Equal(1, counts.joining);
        game.StepUntil(() => initialiser.Client!.InRoom, "the offline room");
        Assert.True(initialiser.Client!.IsOfflineMode);
        Assert.Equal("RELEASE_v3", initialiser.Client.CurrentRoom!.CustomProperties["RoomType"]);

        // Leaving the room does not leave offline mode, so the next creation needs no connection
        // step.
        initialiser.Client.LeaveRoom();
        game.StepUntil(() => initialiser.Client.State == ClientState.ConnectedToMaster, "back on the offline master");
        initialiser.CreateCustomMatch();
        // Checked before any frame is stepped: the creation ran inside the call and was not stored
        // as pending.
        Assert.Equal(2, counts.joining);
        Assert.False(initialiser.connectionPending);
        game.StepUntil(() => initialiser.Client.InRoom, "the second offline room");
    }

    [Fact]
    public void AConnectionThatNeverReachesTheMasterDropsThePendingJoinAndReportsTheFailure()
    {
        // Network and client share this hand-moved clock, so the connection can time out without
        // real waiting.
        var clock = new ManualClock(10);
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "test-app", regions, new UdpRoomNetwork(clock), clock);
        var initialiser = Initialiser(new MatchSettings(), client: client);
        var counts = Count(initialiser);
        servers.SetRegionName("eu");
        initialiser.JoinRandomRoom();
        // One frame gets the attempt under way before the clock jumps past its time limit.
        game.Host.Step();
        clock.Advance(11);
        game.StepUntil(() => counts.connectionFailed == 1, "the failed connection");

        Assert.False(initialiser.connectionPending);
        Assert.Null(initialiser.pendingAction);
        // The event belongs to the join, not to the connecting, so a join dropped while pending
        // leaves it at 0.
        Assert.Equal(0, counts.joining);
        Assert.Single(game.Log.Containing("[RoomInitialisation] Connecting to the room service failed"));
    }

    // A region with no server and a connect while one is under way are refused at once: the failure must still reach the screen.
    [Theory]
    [InlineData("asia", false)]
    [InlineData("us", true)]
    public void ARefusedConnectReportsTheFailureInsteadOfWaitingForAnAnswer(string region, bool connectFirst)
    {
        var initialiser = Initialiser(new MatchSettings());
        var counts = Count(initialiser);
        servers.SetRegionName(region);
        // Puts the client in the middle of connecting, so the connect that JoinRandomRoom makes is
        // the second one and is refused.
        if (connectFirst)
            initialiser.Client!.ConnectToRegion(RegionCode.us);
        initialiser.JoinRandomRoom();

        // No frame has been stepped since the call, so the event was raised inside JoinRandomRoom.
        Assert.Equal(1, counts.connectionFailed);
        Assert.False(initialiser.connectionPending);
        Assert.Null(initialiser.pendingAction);
        Assert.Single(game.Log.Containing("[RoomInitialisation] The connection to the room service could not be started"));
    }

    /// <summary>
    /// Builds one player, ready to join or create. Slot -1 means no friend match slot. A test
    /// passes its own client when it needs to control the clock; the client is disposed with the
    /// others either way.
    /// </summary>
    private RoomInitialiser Initialiser(MatchSettings settings, int slot = -1, RoomClient? client = null)
    {
        if (client is null)
        {
            var clock = new StopwatchClock();
            client = MatchRoomClient.Create(new NetworkClientOptions(), "test-app", regions, new UdpRoomNetwork(clock), clock);
        }

        clients.Add(client);
        var initialiser = TestGame.Create<RoomInitialiser>();
        initialiser.Client = client;
        initialiser.settings = settings;
        initialiser.friendMatchSlot = slot;
        initialiser.Initialise();
        // This loop drives the client from the game's frames. Without it StepUntil would wait for
        // answers that nobody reads.
        initialiser.GameObject.AddComponent<RoomNetworkLoop>().client = client;
        game.Host.Step();
        // The registry holds one initialiser, so each new player takes the place of the one
        // before. Tests therefore keep their own references.
        Assert.Same(initialiser, GameplayRegistry.roomInitialiser);
        return initialiser;
    }

    /// <summary>
    /// Returns live counters that go on changing as frames are stepped. Handlers see only later
    /// events, so call this before the action under test.
    /// </summary>
    private static EventCounts Count(RoomInitialiser initialiser)
    {
        var counts = new EventCounts();
        initialiser.ConnectingToRoomEvent += () => counts.joining++;
        initialiser.FailedToJoinRandom += () => counts.failedRandom++;
        initialiser.FailedToJoin += () => counts.failedByName++;
        initialiser.ConnectionFailedEvent += () => counts.connectionFailed++;
        return counts;
    }

    private sealed class EventCounts
    {
        /// <summary>
        /// Raised once per attempt, retries included, so it doubles as the number of joins or
        /// creations tried.
        /// </summary>
        public int joining;
        public int failedRandom;
        public int failedByName;
        public int connectionFailed;
    }
}
