using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;
using Brakmoor.Rooms.Transport.Udp;
using Newtonsoft.Json;

namespace Brakmoor.Game.Match;

/// <summary>
/// The ping search: every server of the regions is connected to in turn, from the menus only, and the region whose
/// best server answers fastest (149 ms or less, strictly lower than the choice so far) becomes the best region.
/// </summary>
public sealed partial class PhotonServersManager : IRoomCallbacks
{
    public const string SearchingText = "Searching for the best game server...";
    public const int CandidatePingLimit = 149;
    public const float TestTimeout = 2f;
    public const float SettleSeconds = 0.5f;

    public bool isConnecting;
    public bool isConnected;
    public ConnectionResult connectionResult;

    /// <summary>Makes the network of the test connections from their clock; UDP unless a test sets it.</summary>
    public Func<IClock, IRoomNetwork> testNetwork = static clock => new UdpRoomNetwork(clock);

    /// <summary>The clock of the test connections; the real one unless a test sets it.</summary>
    public IClock testClock = new Brakmoor.Rooms.Time.StopwatchClock();

    private RoomClient? testClient;
    private Coroutine? search;

    /// <summary>The region list as it stands (tests and the regions screen's pick read and replace it).</summary>
    internal RegionsList Regions
    {
        get => regionsList;
        set => regionsList = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether a search of the best region is under way.</summary>
    public bool IsSearching => search is not null;

    /// <summary>Searches the best region by test connections; with <paramref name="force"/> false the country's region is preferred.</summary>
    public void FindBestRegion(bool force)
    {
        if (search is not null)
            StopCoroutine(search);
        search = StartCoroutine(Search(force));
    }

    private IEnumerator Search(bool force)
    {
        var own = force ? null : RegionOfCountry();
        if (own is not null)
        {
            if (own.name != bestServerPref.Value && own.servers.Length >= 2)
                yield return TestRegion(own);
            ApplyRegion(own);
            search = null;
            yield break;
        }

        ServersChecked = false;
        Popups.Presenter.ShowNoButton(SearchingText);
        RegionData? choice = null;
        var choicePing = int.MaxValue;
        foreach (var region in regionsList.regions)
        {
            yield return TestRegion(region);
            // A region whose servers all failed (index -1) or that has none is never a candidate.
            if (region.servers.Length == 0 || region.bestServerIndex < 0)
                continue;
            var ping = region.GetBestServer().ping;
            if (ping != -1 && ping <= CandidatePingLimit && ping < choicePing)
            {
                choice = region;
                choicePing = ping;
            }
        }

        ApplyRegion(choice);
        Popups.Presenter.HideNoButton();
        regionsPref.Value = JsonConvert.SerializeObject(regionsList);
        search = null;
    }

    /// <summary>
    /// A room ticket for the test connections, asked for before each region's test (a ticket runs out after two
    /// minutes): a room server that checks tickets admits no one without, so its ping could not be measured.
    /// Signed out, or without an answer within the test time-out, the test goes on without one.
    /// </summary>
    private IEnumerator FetchTestTicket(RoomClient client)
    {
        if (Webservices.WebserviceManager.Instance is null || !Webservices.WebserviceManager.IsAuthenticated())
            yield break;
        var answered = false;
        _ = new Webservices.Rooms.WsGetRoomTicket(null, answer =>
        {
            client.Ticket = answer?.ticket ?? string.Empty;
            answered = true;
        }, _ => answered = true);
        for (var left = TestTimeout; !answered && left > 0; left -= Time.UnscaledDeltaTime)
            yield return null;
    }

    /// <summary>Connects to each server of the region in turn and keeps the fastest.</summary>
    private IEnumerator TestRegion(RegionData region)
    {
        var bestPing = int.MaxValue;
        var best = -1;
        yield return FetchTestTicket(TestClient());
        for (var i = 0; i < region.servers.Length; i++)
        {
            var server = region.servers[i];
            var client = TestClient();
            var (host, port) = ServerAddress.Split(server.address);
            GameLog.Log("[ServersManager] Connecting to server: " + server.name, LogImportance.Dev);
            isConnecting = true;
            isConnected = true;
            connectionResult = ConnectionResult.Failure;
            if (!client.ConnectToAddress(host, port))
                OnTestFailed(DisconnectCause.ExceptionOnConnect);
            var timer = TestTimeout;
            while (isConnecting)
            {
                yield return null;
                client.DispatchIncoming();
                client.SendOutgoing();
                timer -= Time.UnscaledDeltaTime;
                if (timer <= 0 && client.State == ClientState.Connecting)
                {
                    GameLog.LogWarning("It's taking too long, I shall disconnect.", LogImportance.Dev);
                    client.Disconnect();
                    OnTestFailed(DisconnectCause.DisconnectByClientTimeout);
                }
            }

            GameLog.Log("[ServersManager] Server: " + server.name + ", Connection: " + connectionResult, LogImportance.Dev);
            yield return Pump(client, SettleSeconds);
            if (connectionResult == ConnectionResult.Success)
            {
                server.ping = client.RoundTripTime;
                if (server.ping < bestPing)
                {
                    bestPing = server.ping;
                    best = i;
                }

                client.Disconnect();
            }

            while (isConnected)
            {
                yield return null;
                client.DispatchIncoming();
            }

            server.tested = true;
        }

        region.bestServerIndex = best;
        region.regionTested = true;
    }

    /// <summary>Waits <paramref name="seconds"/> of real time while the test client keeps its connection alive and its ping measured.</summary>
    private static IEnumerator Pump(RoomClient client, float seconds)
    {
        for (var left = seconds; left > 0; left -= Time.UnscaledDeltaTime)
        {
            yield return null;
            client.DispatchIncoming();
            client.SendOutgoing();
        }
    }

    private void ApplyRegion(RegionData? region)
    {
        ServersChecked = true;
        if (region is null)
        {
            GameLog.LogWarning("There is no best region!", LogImportance.Dev);
            IsOfflineRegion = true;
            return;
        }

        if (region.servers.Length == 0)
        {
            GameLog.LogError("No best server for region: " + region.name, LogImportance.Minor);
            IsOfflineRegion = true;
            return;
        }

        bestServerPref.Value = region.name;
        bestServerPingPref.Value = region.GetBestServer().ping;
        ReportRegion();
        IsOfflineRegion = false;
    }

    private RoomClient TestClient()
    {
        if (testClient is not null)
            return testClient;
        testClient = MatchRoomClient.Create(BrakmoorManager.NetworkClient, appId, new RegionTable(), testNetwork(testClock), testClock, new GameRoomLogger());
        testClient.GameVersion = Application.Version;
        testClient.AddCallbackTarget(this);
        return testClient;
    }

    private void OnTestFailed(DisconnectCause cause)
    {
        isConnecting = false;
        isConnected = false;
        connectionResult = ConnectionResult.Failure;
        // A server that cannot be reached is what the search is there to find out, not a fault of the game.
        EngineLog.Warning("[ServersManager] Failed to connect. Cause: " + cause);
    }

    void IRoomCallbacks.OnConnectedToMaster()
    {
        if (InMatchScene)
            return;
        isConnecting = false;
        connectionResult = ConnectionResult.Success;
    }

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        if (!InMatchScene)
            isConnected = false;
    }

    void IRoomCallbacks.OnConnectionFailed(DisconnectCause cause)
    {
        if (!InMatchScene)
            OnTestFailed(cause);
    }
}
