using System.Net;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.RoomServer;
using Webservices;
using Webservices.Authorisation;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The backend and a room server sharing the room secret, both on loopback: the signed-in game asks for its room
/// ticket before it connects and plays under the backend's names, while a client that comes without a ticket,
/// claiming the player's id, is refused and the player's room goes on.
/// </summary>
public sealed class RoomTicketConnectionTests : IDisposable
{
    private const string Secret = "the room secret of these tests, over thirty-two characters";
    private readonly TestBackend backend = new(configure: options => options.RoomSecret = Secret);
    private readonly TestGame game = new();
    private readonly UdpRoomServer server = new(RegionCode.us, policy: MatchRoomPolicy.Create(), tickets: new RoomTicketVerifier(Secret));
    private readonly List<RoomClient> clients = new();
    private readonly RegionTable regions;
    private readonly PhotonServersManager servers;

    public RoomTicketConnectionTests()
    {
        server.Start(IPAddress.Loopback, 0);
        regions = new RegionTable([new RegionServer(RegionCode.us, "127.0.0.1", server.Port)]);
        servers = TestGame.Create<PhotonServersManager>();
        ManagerRegistry.photonServersManager = servers;
        servers.SetRegionName("us");
        var services = TestGame.Create<WebserviceManager>();
        services.endpoint = backend.Endpoint;
        services.Initialise();
        game.Host.Step(2);
        var signedIn = false;
        _ = new WsCreateToken("room-ticket-" + Guid.NewGuid().ToString("N"), () => signedIn = true, e => throw new InvalidOperationException(e));
        game.StepUntil(() => signedIn, "the guest sign-in");
    }

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
        server.Stop();
        game.Dispose();
        backend.Dispose();
    }

    [Fact]
    public void TheSignedInGameComesInWithItsTicketUnderTheBackendsIdWhileAClientWithoutOneIsRefused()
    {
        var host = Initialiser(new MatchSettings { maxPlayers = 4 });
        host.Client!.UserId = "u-claimed";
        host.CreateCustomMatch();
        game.StepUntil(() => host.Client.InRoom, "the room, reached with a ticket");

        var intruder = Client();
        TestGame.Create<RoomNetworkLoop>().client = intruder;
        intruder.UserId = "u-claimed";
        intruder.ConnectToAddress("127.0.0.1", server.Port);
        var refusal = DisconnectCause.None;
        intruder.AddCallbackTarget(new Refusal(cause => refusal = cause));
        game.StepUntil(() => intruder.State == ClientState.NotConnected, "the intruder refused");

        // Another player: one ticket seats one link at a time, so the same player's second link would replace the first.
        var secondSignedIn = false;
        _ = new WsCreateToken("room-ticket-" + Guid.NewGuid().ToString("N"), () => secondSignedIn = true, e => throw new InvalidOperationException(e));
        game.StepUntil(() => secondSignedIn, "the second guest's sign-in");
        var guest = Initialiser(new MatchSettings());
        guest.JoinRandomRoom();
        game.StepUntil(() => guest.Client!.InRoom && host.Client.PlayerList.Count == 2, "a second ticketed player in the room");
        var seenHost = guest.Client!.PlayerList.Single(p => p.ActorNumber == host.Client.LocalPlayer.ActorNumber);
        Assert.NotEqual("u-claimed", seenHost.UserId);
        Assert.NotEmpty(seenHost.UserId);
        Assert.NotEqual(seenHost.UserId, guest.Client.LocalPlayer.UserId);
        Assert.Equal(2, server.PlayerCount);
        Assert.Equal(DisconnectCause.InvalidAuthentication, refusal);
    }

    [Fact]
    public void ThePingSearchBringsATicketSoAServerThatChecksThemIsMeasured()
    {
        var region = new RegionData { name = "North America", photonServer = "us", countries = [], servers = [new ServerData { name = "North America - 0", address = "127.0.0.1:" + server.Port }] };
        servers.Regions = new RegionsList { serversListVer = 2, regions = [region] };

        servers.FindBestRegion(true);
        // The search gives the ticket and each connection 2 s of frame time; here that is 2 s of real time too.
        game.StepUntilInRealTime(() => servers.ServersChecked, "the ping search");

        Assert.True(region.servers[0].tested && region.servers[0].ping >= 0);
        Assert.Equal(0, region.bestServerIndex);
        // Loopback answers within the candidates' limit on a quiet machine; a loaded one can take longer, and the
        // region is then rightly no candidate.
        Assert.Equal(region.servers[0].ping <= 149, !servers.IsOfflineRegion);
    }

    private RoomClient Client()
    {
        var clock = new StopwatchClock();
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "test-app", regions, new UdpRoomNetwork(clock), clock);
        clients.Add(client);
        return client;
    }

    private RoomInitialiser Initialiser(MatchSettings settings)
    {
        var client = Client();
        var initialiser = TestGame.Create<RoomInitialiser>();
        initialiser.Client = client;
        initialiser.settings = settings;
        initialiser.Initialise();
        initialiser.GameObject.AddComponent<RoomNetworkLoop>().client = client;
        game.Host.Step();
        return initialiser;
    }

    private sealed class Refusal(Action<DisconnectCause> seen) : IRoomCallbacks
    {
        public void OnConnectionFailed(DisconnectCause cause) => seen(cause);
    }
}
