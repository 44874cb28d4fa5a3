/*
 * Checks that a friend match is played on the room server its creator named, even when the region
 * table points elsewhere. The constructor starts two UDP servers, fills one with two links,
 * registers both with the backend and waits until the server list shows them with their loads. One
 * test then follows the creator from the manager's launch into a room; the other has a bare client
 * host the room while the manager follows as the invited friend. Both finish through a
 * RoomInitialiser aimed at the full server, so reaching the free one proves that the address in
 * the match settings was used.
 */
using System.Net;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.RoomServer;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;
using Webservices.Rooms;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>
/// A region of two room servers that entered themselves in the real backend's server list, one full and one with
/// room: the creator of a friend match names the one with room before the start, plays there, and an invited
/// friend follows it there rather than to the region's first server.
/// </summary>
public sealed class FriendMatchServerTests : IDisposable
{
    /// <summary>
    /// The backend, the ticket verifiers, the registration and the tickets made here all use this
    /// one value; a ticket made with another would not match the servers' verifier.
    /// </summary>
    private const string Secret = "the room secret of these tests, over thirty-two characters";
    private readonly FriendMatchOnBackend b = new(configure: options => options.RoomSecret = Secret);
    private readonly UdpRoomServer full = Server();
    private readonly UdpRoomServer free = Server();
    private readonly List<RoomClient> clients = new();
    private readonly BackendRegistration registration;
    private readonly PhotonServersManager servers;

    public FriendMatchServerTests()
    {
        full.Start(IPAddress.Loopback, 0);
        free.Start(IPAddress.Loopback, 0);
        // The full one holds its two links: its load is 1000 thousandths.
        for (var i = 0; i < 2; i++)
        {
            var holder = Client(full.Port, RoomTicket.Create(Secret, "holder" + i, "holder" + i, "", DateTimeOffset.UtcNow + RoomTicket.Lifetime));
            holder.ConnectToAddress("127.0.0.1", full.Port);
        }

        // Both links must stand before the registration starts: the loop below waits only for the
        // list's entries, and the loads are asserted once after it, without a retry.
        b.StepUntil(() => full.ConnectionCount == 2, "the full server's links");
        var backend = b.F.Sign.Backend;
        registration = new BackendRegistration(new Uri($"https://127.0.0.1:{backend.Port}"), backend.Pin, "127.0.0.1", "eu", Secret, 2, [full, free], NullRoomLogger.Instance);
        registration.Start();
        servers = TestGame.Create<PhotonServersManager>();
        ManagerRegistry.photonServersManager = servers;
        var europe = (RegionData?)null;
        // Each pass sends a new request and steps the game inside the condition until the answer
        // comes, so the outer wait polls the backend rather than looking at one old answer. The
        // last list is also left in the servers manager, which the launch reads through the
        // registry.
        b.StepUntil(() =>
        {
            RegionsList? list = null;
            _ = new WsGetRegions(r => list = r, _ => { });
            b.F.Sign.Game.StepUntil(() => list is not null, "the server list");
            europe = list!.regions.Find(r => r.photonServer == "eu");
            servers.Regions = list;
            // Two of the three entries are the servers started here; the third is neither of them,
            // which is why the loads are looked up by port.
            return europe!.servers.Length == 3;
        }, "both servers in the list");
        Assert.Equal((1000, 0), (Load(europe!, full.Port), Load(europe!, free.Port)));
    }

    private string FreeAddress => "127.0.0.1:" + free.Port;

    /// <summary>
    /// Single throws when the address is absent or entered twice, so the lookup also checks that
    /// each server is listed just once.
    /// </summary>
    private static int Load(RegionData region, int port) => region.servers.Single(s => s.address == "127.0.0.1:" + port).load;

    public void Dispose()
    {
        // The registration leaves while the backend it talks to is still up, and the clients go
        // before the servers they are linked to; the backend comes last.
        registration.Leave();
        registration.Dispose();
        foreach (var client in clients)
            client.Dispose();
        full.Stop();
        free.Stop();
        b.Dispose();
    }

    [Fact]
    public void TheCreatorNamesTheServerWithRoomBeforeTheStartAndCreatesTheRoomThere()
    {
        b.StartManagerAs(b.Anna);
        var m = b.Manager;
        m.CreateMatch();
        b.StepUntil(() => m.Match is not null, "the created match");
        // The server is picked from the region's list at this point or at the start, so the region
        // has to be given before StartMatch.
        m.SetServerToken("eu");
        m.StartMatch();
        b.StepUntil(() => GameSettings.currentMatch.createsFriendMatch, "the launch");
        var matchId = m.Match!._id;

        // The address is needed in two places: the backend's record, from which the friend learns
        // it, and the creator's own launch settings.
        Assert.Equal(FriendMatchServerOf(matchId), FreeAddress);
        Assert.Equal(FreeAddress, GameSettings.currentMatch.friendMatchServer);
        // The region's table points at the full server: the named one wins.
        var creator = Initialiser(GameSettings.currentMatch, full.Port);
        creator.CreateCustomMatch();
        b.StepUntil(() => creator.Client!.InRoom, "the creator's room");
        // The two holders are links without a room, so the full server counts no players although
        // it has two connections.
        Assert.Equal((1, 0), (free.PlayerCount, full.PlayerCount));
        Assert.False(creator.Client!.CurrentRoom!.IsVisible);
    }

    [Fact]
    public void AnInvitedFriendFollowsTheStartedMatchToTheServerItsCreatorNamed()
    {
        var matchId = b.CreateMatch(b.Anna, (b.Boris, 2));
        var room = b.Info(b.Anna, matchId).name;
        // This client stands for Anna's game, because the single manager is needed for Boris; its
        // ticket carries her id and the room name the backend gave the match.
        var host = Client(free.Port, RoomTicket.Create(Secret, b.Anna.Id, "anna", room, DateTimeOffset.UtcNow + RoomTicket.Lifetime));
        host.ConnectToAddress("127.0.0.1", free.Port);
        b.StepUntil(() => host.IsConnectedAndReady, "the creator on the free server");
        host.CreateRoom(room, new RoomOptions { MaxPlayers = 8, IsVisible = false });
        b.StepUntil(() => host.InRoom, "the creator's room");

        b.StartManagerAs(b.Boris);
        var m = b.Manager;
        m.StartInviteRefresh();
        b.StepUntil(() => m.invitationsContainer!.createdPopups.Count == 1 && m.invitationsContainer.createdPopups[0].IsOpen, "the invitation", 6);
        m.invitationsContainer!.createdPopups[0].OnAcceptClicked();
        b.StepUntil(() => m.Match?._id == matchId && m.Poller!.IsMatchRefreshing, "the adopted match");
        b.F.Act(b.Anna);
        // The server is set before the start, so a poll that sees the match started finds the
        // address already there.
        b.F.Ok<string>((ok, err) => _ = new WsSetMatchServer(matchId, FreeAddress, ok, err));
        b.F.Ok<string>((ok, err) => _ = new WsStartFriendMatch(matchId, ok, err));
        // Boris is signed in again before the wait, so that the polls which discover the start go
        // out in his name.
        b.F.Act(b.Boris);
        b.StepUntil(() => GameSettings.currentMatch.joinsFriendMatch, "the invited player's launch");

        Assert.Equal(FreeAddress, GameSettings.currentMatch.friendMatchServer);
        var guest = Initialiser(GameSettings.currentMatch, full.Port);
        guest.JoinRandomRoom();
        // The host's list reaches two only if the guest enters this very room, which was created
        // hidden; any other room would leave the wait to time out.
        b.StepUntil(() => guest.Client!.InRoom && host.PlayerList.Count == 2, "the friend in the creator's room");
        // The test gives the guest's client no ticket, so the id the host sees comes from the
        // game's own joining path.
        Assert.Equal(b.Boris.Id, host.PlayerList.Single(p => !p.IsLocal).UserId);
    }

    private static UdpRoomServer Server() => new(RegionCode.eu, policy: MatchRoomPolicy.Create(), tickets: new RoomTicketVerifier(Secret));

    private string FriendMatchServerOf(string matchId) => b.Info(b.Anna, matchId).server;

    /// <summary>
    /// Makes a client whose region table knows only the given port; callers of ConnectToAddress
    /// name their server themselves. The client is handed to a loop in the running game, so
    /// stepping the game drives it, and is kept in the list for Dispose.
    /// </summary>
    private RoomClient Client(int port, string ticket = "")
    {
        var clock = new StopwatchClock();
        var regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", port)]);
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "test-app", regions, new UdpRoomNetwork(clock), clock);
        client.Ticket = ticket;
        TestGame.Create<RoomNetworkLoop>().client = client;
        clients.Add(client);
        return client;
    }

    /// <summary>A room initialiser whose region table points eu at <paramref name="regionPort"/>.</summary>
    private RoomInitialiser Initialiser(MatchSettings settings, int regionPort)
    {
        var client = Client(regionPort);
        var initialiser = TestGame.Create<RoomInitialiser>();
        // Client and settings are assigned before Initialise, and one step passes before the
        // caller creates or joins a room.
        initialiser.Client = client;
        initialiser.settings = settings;
        initialiser.Initialise();
        b.F.Sign.Game.Host.Step();
        return initialiser;
    }
}
