using System.Globalization;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

using Webservices.Data;
using Webservices;
using Webservices.Rooms;

namespace Brakmoor.Game.Match;

/// <summary>
/// Brings the client into a match room: connects to the master server of a region (the friend match's, the
/// player's or the best one), then joins a random public room, joins a room by name or creates one. Failed joins are
/// retried here a second apart; the outcome is reported through four events that the match scene manager follows.
/// Once the client is in a room the room's controllers take over; this component keeps no match state.
/// </summary>
public sealed class RoomInitialiser : GameController, IRoomCallbacks
{
    public const string LogTag = "[RoomInitialisation]";
    public const string DefaultRoomTypePrefix = "RELEASE";
    public const int RandomJoinMaxAttempts = 2;
    public const int JoinByNameMaxAttempts = 60;
    public const float RetryDelay = 1f;

    /// <summary>Friend-match slots from this one up watch the match instead of playing it.</summary>
    public const int FirstSpectatorSlot = 8;

    private const int DefaultMaxAttempts = 4;

    /// <summary>Seconds the connection is kept alive while the game is in the background.</summary>
    public float backgroundTimeout = 30f;

    public int attempts;
    public int maxAttempts = DefaultMaxAttempts;
    public bool connectionPending;
    public Action? pendingAction;

    /// <summary>The settings of the match to enter, handed over by the match scene manager from the current match settings.</summary>
    public MatchSettings? settings;

    /// <summary>First part of the "RoomType" property; only rooms of one prefix meet in matchmaking.</summary>
    public string roomTypePrefix = DefaultRoomTypePrefix;

    /// <summary>The local player's slot in the current friend match; -1 outside friend matches.</summary>
    public int friendMatchSlot = -1;

    private static readonly string[] LobbyProperties = [MatchPropertyKeys.GameMode, MatchPropertyKeys.RoomType];

    private readonly Action joinRandomRoom;
    private readonly Action joinRoomByName;
    private readonly Action joinRandomWithFilter;
    private readonly Action createRoomNow;
    private RoomClient? client;
    private bool awaitingTicket;

    public RoomInitialiser()
    {
        joinRandomRoom = JoinRandomRoom;
        joinRoomByName = JoinRoomByName;
        joinRandomWithFilter = JoinRandomWithFilter;
        createRoomNow = CreateRoomNow;
    }

    public event Action ConnectionFailedEvent = delegate { };

    public event Action FailedToJoinRandom = delegate { };

    public event Action FailedToJoin = delegate { };

    public event Action ConnectingToRoomEvent = delegate { };

    /// <summary>The match's room client; this component follows its notices while it holds it.</summary>
    public RoomClient? Client
    {
        get => client;
        set
        {
            if (ReferenceEquals(client, value))
                return;
            client?.RemoveCallbackTarget(this);
            client = value;
            client?.AddCallbackTarget(this);
        }
    }

    private string RoomName => settings?.roomName ?? string.Empty;

    private bool IsFriendMatch => settings is not null && (settings.createsFriendMatch || settings.joinsFriendMatch);

    /// <summary>Public matchmaking, or the way into a friend match whose room name is set.</summary>
    public void JoinRandomRoom()
    {
        var c = RequireClient();
        attempts = 0;
        if (!c.IsConnectedAndReady)
        {
            ConnectToService(joinRandomRoom);
            return;
        }

        GameLog.Log(LogTag + " Joining Random Room", LogImportance.Dev);
        if (RoomName.Length == 0)
        {
            maxAttempts = RandomJoinMaxAttempts;
            JoinRandomWithFilter();
        }
        else
        {
            maxAttempts = JoinByNameMaxAttempts;
            JoinRoomByName();
        }
    }

    /// <summary>Joins the room named by the settings, connecting first when needed.</summary>
    public void JoinRoomByName()
    {
        var c = RequireClient();
        if (!c.IsConnectedAndReady)
        {
            ConnectToService(joinRoomByName);
            return;
        }

        // Without a name there is no room to ask for; failing lets the scene manager fall back to a room of its own.
        if (RoomName.Length == 0)
        {
            GameLog.LogError(LogTag + " Joining a room by name needs a room name in the match settings.", LogImportance.Major);
            FailedToJoin();
            return;
        }

        WriteSlotAndTeam(c);
        GameLog.Log(LogTag + " Joining Room by Name: " + RoomName, LogImportance.Dev);
        c.JoinRoom(RoomName);
        ConnectingToRoomEvent();
    }

    /// <summary>Creates a room of this client's own, online or offline.</summary>
    public void CreateCustomMatch()
    {
        var c = RequireClient();
        if (settings?.isOffline == true)
        {
            FirebaseManager.OnOfflineMatchCreated();
            GameLog.Log(LogTag + " Starting match in offline mode.", LogImportance.Dev);
            if (c.IsOfflineMode)
            {
                CreateRoomNow();
                return;
            }

            // Offline mode reports reaching its master inside the call, so the action must be waiting first.
            connectionPending = true;
            pendingAction = createRoomNow;
            c.StartOfflineMode();
            return;
        }

        if (!c.IsConnectedAndReady)
        {
            ConnectToService(createRoomNow);
            return;
        }

        CreateRoomNow();
    }

    /// <summary>The "GameMode"/"RoomType" table: what a created room carries and what a random join asks for.</summary>
    public Dictionary<string, object?> BuildRoomProperties() => new()
    {
        [MatchPropertyKeys.GameMode] = RoomGameMode(settings),
        [MatchPropertyKeys.RoomType] = roomTypePrefix + (RoomName.Length == 0 ? "_v3" : "_PRIVATE_v3"),
    };

    /// <summary>
    /// The room's "GameMode": the team match (1) for the arena and team modes as before, the mode itself for the two
    /// objective modes, so a random join finds only rooms played on the same objectives.
    /// </summary>
    public static int RoomGameMode(MatchSettings? settings) =>
        settings?.gameMode is GameModeType.Domination or GameModeType.BaseAssault ? (int)settings.gameMode : 1;

    public static string[] LobbyPropertyNames() => (string[])LobbyProperties.Clone();

    /// <summary>The client stays on the master server after reaching it: it never enters the lobby on its own.</summary>
    protected override void Start()
    {
        if (client is not null)
            client.BackgroundTimeout = backgroundTimeout;
        attempts = 0;
    }

    protected override void OnInitialised() => GameplayRegistry.roomInitialiser = this;

    protected override void OnDestroy()
    {
        CancelInvoke();
        Client = null;
    }

    private void ConnectToService(Action action)
    {
        GameLog.Log(LogTag + " Connecting to Master...", LogImportance.Dev);
        connectionPending = true;
        pendingAction = action;
        if (awaitingTicket)
            return;
        // Online, the room server may admit only a player the backend vouches for: the ticket comes first.
        if (WebserviceManager.Instance is not null && WebserviceManager.IsAuthenticated())
        {
            awaitingTicket = true;
            _ = new WsGetRoomTicket(settings?.friendMatchId, answer => OnTicket(answer), error => OnTicket(null, error));
            return;
        }

        StartConnection();
    }

    private void OnTicket(RoomTicketResponse? answer, string? error = null)
    {
        awaitingTicket = false;
        if (!IsAlive(this) || !connectionPending || client is null)
            return;
        if (error is not null)
            GameLog.LogWarning(LogTag + " No room ticket: " + error + "; connecting without one.", LogImportance.Minor);
        client.Ticket = answer?.ticket ?? string.Empty;
        // Written before the connection, so it arrives with the join, ahead of any unit the room's master will check.
        if (!string.IsNullOrEmpty(answer?.checkCode))
            client.SetPlayerProperties(client.LocalPlayer, new Dictionary<string, object?> { [MatchPropertyKeys.LoadoutCheckCode] = answer.checkCode });
        StartConnection();
    }

    private void StartConnection()
    {
        var c = RequireClient();
        var started = IsFriendMatch
            ? ConnectForFriendMatch(c, settings!.friendMatchRegion ?? PhotonServersManager.BestRegionToken, settings.friendMatchServer)
            : ConnectToPlayersRegion(c);
        if (started)
            return;

        // A refused request (a region with no server, a connect while one is under way) sends no notice of its own:
        // without this the loading screen would wait for an answer that never comes.
        connectionPending = false;
        pendingAction = null;
        GameLog.LogError(LogTag + " The connection to the room service could not be started (state " + c.State + ").", LogImportance.Major);
        ConnectionFailedEvent();
    }

    private static bool ConnectForFriendMatch(RoomClient c, string region, string? server)
    {
        // The server the creator chose for everyone: a region of several servers would otherwise split the match.
        if (!string.IsNullOrEmpty(server))
        {
            GameLog.Log("### Server connecting to " + server + " in friendly match", LogImportance.Debug);
            var (host, port) = ServerAddress.Split(server);
            return c.ConnectToAddress(host, port);
        }

        if (region == PhotonServersManager.BestRegionToken)
        {
            GameLog.Log("### Server connecting to Best in friendly match", LogImportance.Debug);
            return c.ConnectToBestRegion();
        }

        GameLog.Log("### Server connecting to Region " + region + " in friendly match", LogImportance.Debug);
        return c.ConnectToRegion(Servers().GetRegionCode(region));
    }

    private static bool ConnectToPlayersRegion(RoomClient c)
    {
        var servers = Servers();
        var region = servers.GetRegionName();
        if (region == PhotonServersManager.BestRegionToken)
        {
            GameLog.Log("### Server connecting to Best", LogImportance.Debug);
            return c.ConnectToBestRegion();
        }

        GameLog.Log("### Server connecting to Region " + region, LogImportance.Debug);
        return c.ConnectToRegion(servers.GetRegionCode());
    }

    private static PhotonServersManager Servers() =>
        ManagerRegistry.photonServersManager
        ?? throw new InvalidOperationException("The room connection needs the regions manager: initialise PhotonServersManager before joining a match.");

    private void JoinRandomWithFilter()
    {
        RequireClient().JoinRandomRoom(BuildRoomProperties(), 0);
        ConnectingToRoomEvent();
    }

    private void CreateRoomNow()
    {
        var c = RequireClient();
        WriteSlotAndTeam(c);
        var hidden = settings?.isHiddenRoom == true;
        var properties = BuildRoomProperties();
        // Decided here, once, by the room's creator: every master of the room reads it, none changes it.
        if (settings?.onboardingMatch == true)
        {
            properties[MatchPropertyKeys.OnboardingMatch] = true;
            if (settings.onboardingBotsReleased)
                properties[MatchPropertyKeys.OnboardingBotsReleased] = true;
        }
        var options = new RoomOptions
        {
            MaxPlayers = (byte)(settings?.maxPlayers ?? 0),
            // Hidden is unlisted, not closed: its players still come in by its name.
            IsVisible = !hidden,
            IsOpen = true,
            CustomRoomProperties = properties,
            CustomRoomPropertiesForLobby = LobbyPropertyNames(),
        };
        GameLog.Log(LogTag + " Creating Custom Room: " + RoomName, LogImportance.Debug);
        c.CreateRoom(RoomName, options);
        FirebaseManager.OnOnlineMatchCreated();
        ConnectingToRoomEvent();
    }

    /// <summary>
    /// The slot first, then the side: the master reads the slot when the player enters, and a spectator must never
    /// be counted on a team. Sent at once, not batched, so they travel with the join.
    /// </summary>
    private void WriteSlotAndTeam(RoomClient c)
    {
        c.SetPlayerProperties(c.LocalPlayer, new Dictionary<string, object?> { [MatchPropertyKeys.SlotIndex] = friendMatchSlot });
        object? team = friendMatchSlot >= FirstSpectatorSlot ? (byte)Team.Spectator : null;
        c.SetPlayerProperties(c.LocalPlayer, new Dictionary<string, object?> { [MatchPropertyKeys.Team] = team });
    }

    private RoomClient RequireClient() =>
        client ?? throw new InvalidOperationException("RoomInitialiser has no room client: set Client before joining or creating a room.");

    void IRoomCallbacks.OnConnectedToMaster()
    {
        GameLog.Log(LogTag + " Reached the master server. Action pending: " + (connectionPending ? "True" : "False"), LogImportance.Debug);
        if (!connectionPending)
            return;
        pendingAction?.Invoke();
        connectionPending = false;
        pendingAction = null;
    }

    void IRoomCallbacks.OnConnectionFailed(DisconnectCause cause)
    {
        connectionPending = false;
        pendingAction = null;
        GameLog.LogError(LogTag + " Connecting to the room service failed: " + cause, LogImportance.Major);
        ConnectionFailedEvent();
    }

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause) =>
        GameLog.LogWarning(LogTag + " Disconnected from the room service: " + cause, LogImportance.Minor);

    void IRoomCallbacks.OnJoinRandomFailed(short code, string message)
    {
        // The common way to a room of one's own: after the last attempt the player's own room is made.
        GameLog.Log(LogTag + " No random room to join (" + message + ").", LogImportance.Debug);
        attempts++;
        if (attempts > maxAttempts)
            FailedToJoinRandom();
        else
            Invoke(joinRandomWithFilter, RetryDelay);
    }

    void IRoomCallbacks.OnJoinRoomFailed(short code, string message)
    {
        GameLog.LogError(LogTag + " Joining the room failed, code: " + code.ToString(CultureInfo.InvariantCulture) + ", message: " + message, LogImportance.Major);
        attempts++;
        if (attempts > maxAttempts)
            FailedToJoin();
        else
            Invoke(joinRoomByName, RetryDelay);
    }

    void IRoomCallbacks.OnCreateRoomFailed(short code, string message) =>
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, LogTag + " Creating the room failed, code: {0}, message: {1}", code, message), LogImportance.Dev);
}
