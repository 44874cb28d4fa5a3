using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;

namespace Brakmoor.Rooms.Client;

/// <summary>
/// The game's networking client: connection, rooms, players, properties, events, remote calls, networked objects,
/// state streams and server time. Nothing runs on a socket thread: the game calls <see cref="DispatchIncoming"/> and
/// <see cref="SendOutgoing"/> once per frame on its main thread, and every notice runs inside those calls, apart from
/// the few documented to run at once inside the caller's own call. Not thread-safe.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private readonly RoomClientSettings settings;
    private readonly IClock clock;
    private readonly IRoomLogger log;
    private readonly WireWriter writer;
    private readonly ServerClock serverClock = new();
    private readonly List<IRoomCallbacks> targets = new();
    private IRoomCallbacks[] targetSnapshot = Array.Empty<IRoomCallbacks>();
    private readonly Queue<LocalNotice> localNotices = new();
    private IClientConnection? connection;
    private Room? room;
    private string gameVersion = "";
    private double backgroundTimeout = double.PositiveInfinity;
    private double lastDispatchAt = double.NaN;
    private bool disposed;

    public RoomClient(RoomClientSettings settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        clock = settings.Clock;
        log = settings.Logger;
        CustomTypes = new CustomTypeRegistry();
        writer = new WireWriter(512) { CustomTypes = CustomTypes };
        callWriter = new WireWriter(256) { CustomTypes = CustomTypes };
        streamBatch = new WireWriter(WireProtocol.MaxUnreliableBytes + 64);
        viewStream = new ViewStream(CustomTypes);
        LocalPlayer = new RoomPlayer(-1, "", "", isLocal: true);
        SendRate = settings.SendRate;
        SerializationRate = settings.SerializationRate;
        GameVersion = settings.GameVersion;
    }

    /// <summary>The custom value types this client sends and reads; register them before connecting.</summary>
    public CustomTypeRegistry CustomTypes { get; }

    public ClientState State { get; private set; }

    public bool IsConnected => State is not (ClientState.NotConnected or ClientState.Connecting);

    /// <summary>On the master server or in a room, with no join or leave under way. Offline mode counts.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.Joined;

    public bool InRoom => State == ClientState.Joined && room is not null;

    public bool InLobby { get; private set; }

    public bool IsOfflineMode { get; private set; }

    /// <summary>The region of the current connection; <see cref="RegionCode.none"/> for an explicit address or offline.</summary>
    public RegionCode CurrentRegion { get; private set; } = RegionCode.none;

    public RoomPlayer LocalPlayer { get; }

    public Room? CurrentRoom => InRoom ? room : null;

    /// <summary>The room's players in actor order; empty outside a room.</summary>
    public IReadOnlyList<RoomPlayer> PlayerList => room?.Players ?? (IReadOnlyList<RoomPlayer>)Array.Empty<RoomPlayer>();

    public int MasterClientActorNumber => room?.MasterClientActorNumber ?? 0;

    public RoomPlayer? MasterClient => room?.FindPlayer(room.MasterClientActorNumber);

    public bool IsMasterClient => InRoom && room!.MasterClientActorNumber == LocalPlayer.ActorNumber;

    /// <summary>The lobby's last room list.</summary>
    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = Array.Empty<RoomInfo>();

    /// <summary>The local nickname; changes travel to the room.</summary>
    public string NickName
    {
        get => LocalPlayer.NickName;
        set
        {
            LocalPlayer.NickName = value ?? "";
            if (!IsConnected)
                return;
            writer.Clear();
            writer.WriteByte((byte)ClientOp.SetNickname);
            writer.WriteString(LocalPlayer.NickName);
            SendReliable();
        }
    }

    /// <summary>Given with the next connection; only clients of the same version meet. Starts as the settings' version.</summary>
    public string GameVersion
    {
        get => gameVersion;
        set => gameVersion = value ?? "";
    }

    /// <summary>
    /// Seconds the connection is kept while the game does not dispatch (its loop stopped in the background). A
    /// dispatch after a longer gap ends the connection as timed out, as the server would have. Infinite by default;
    /// offline mode never times out.
    /// </summary>
    private string ticket = "";

    public double BackgroundTimeout
    {
        get => backgroundTimeout;
        set => backgroundTimeout = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The background time-out is a positive number of seconds.");
    }

    /// <summary>Given with the next connection.</summary>
    public string UserId
    {
        get => LocalPlayer.UserId;
        set => LocalPlayer.UserId = value ?? "";
    }

    /// <summary>
    /// The room ticket given with the next connection: the backend's signed word of who this player is, which a server
    /// that checks tickets requires and whose identity it uses. Empty for none.
    /// </summary>
    public string Ticket
    {
        get => ticket;
        set => ticket = value ?? "";
    }

    /// <summary>Builds and removes networked objects; needed before joining a room that has any.</summary>
    public INetworkObjectFactory? ObjectFactory { get; set; }

    /// <summary>Datagrams of pending state leave at most this often per second.</summary>
    public int SendRate { get; set; }

    /// <summary>Owned views write their state this often per second.</summary>
    public int SerializationRate { get; set; }

    /// <summary>Smoothed round trip to the server in milliseconds; 0 before the first answer.</summary>
    public int RoundTripTime => (int)Math.Round(serverClock.RoundTrip * 1000);

    public bool IsTimeSynchronized => serverClock.IsSynchronized;

    /// <summary>The server's clock in seconds: 0 until synchronised, then smoothed and never running backwards.</summary>
    public double ServerTime => serverClock.ServerTimeAt(clock.Now);

    /// <summary>The server's clock in milliseconds as an int that wraps; compare stamps with <see cref="ServerTimestamps"/>.</summary>
    public int ServerTimestamp => serverClock.IsSynchronized ? ServerTimestamps.FromSeconds(ServerTime) : 0;

    /// <summary>Adds a receiver of the client's notices; adding one twice has no further effect.</summary>
    public void AddCallbackTarget(IRoomCallbacks target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (targets.Contains(target))
            return;
        targets.Add(target);
        targetSnapshot = targets.ToArray();
    }

    /// <summary>Removes a receiver; safe to call for one that was never added.</summary>
    public void RemoveCallbackTarget(IRoomCallbacks target)
    {
        if (targets.Remove(target))
            targetSnapshot = targets.ToArray();
    }

    /// <summary>Runs every queued notice and message, in arrival order. Call once per frame on the main thread.</summary>
    public void DispatchIncoming()
    {
        while (localNotices.TryDequeue(out LocalNotice notice))
            RaiseLocalNotice(notice);
        PollProbes();
        IClientConnection? current = connection;
        if (current is null)
            return;
        if (CheckBackgroundTimeout())
            return;
        current.Poll();
        CheckConnectTimeout();
        while (connection is { } link && link.TryTake(out ConnectionEvent connectionEvent))
        {
            try
            {
                Handle(connectionEvent);
            }
            finally
            {
                connectionEvent.Release();
            }
        }
    }

    /// <summary>Writes owned views' state at the serialisation rate, sends it at the send rate and keeps time in step. Call once per frame.</summary>
    public void SendOutgoing()
    {
        if (connection is null || !IsConnected)
            return;
        double now = clock.Now;
        SendPingIfDue(now);
        SerializeViewsIfDue(now);
        FlushStreamsIfDue(now);
    }

    /// <summary>The bytes the current link has sent and received, headers included; zero for a link that does not count.</summary>
    public (long Sent, long Received) Traffic => connection is ITrafficCounter counter ? (counter.BytesSent, counter.BytesReceived) : (0, 0);

    /// <summary>The current link, for tests that speak raw bytes on it.</summary>
    internal IClientConnection? Connection => connection;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        CloseProbes();
        connection?.Close();
        connection = null;
    }

    private void Handle(ConnectionEvent connectionEvent)
    {
        switch (connectionEvent.Kind)
        {
            case ConnectionEventKind.Connected:
                SendHello();
                return;
            case ConnectionEventKind.Closed:
                ConnectionClosed(connectionEvent.Cause);
                return;
        }
        ServerOp op = 0;
        try
        {
            var reader = new WireReader(connectionEvent.Data, CustomTypes);
            op = (ServerOp)reader.ReadByte();
            Route(op, ref reader, connectionEvent);
        }
        catch (WireFormatException e)
        {
            log.Log(RoomLogLevel.Warning, $"Dropped a malformed {op} message of {connectionEvent.Length} bytes from the server: {e.Message}");
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException or ArgumentException)
        {
            // A message that decodes but makes no sense here must not stop the dispatch of the rest.
            log.Log(RoomLogLevel.Error, $"Handling a {op} message from the server failed: {e}");
        }
    }

    private void Route(ServerOp op, ref WireReader reader, ConnectionEvent connectionEvent)
    {
        switch (op)
        {
            case ServerOp.Welcome: HandleWelcome(ref reader, connectionEvent.ReceivedAt); break;
            case ServerOp.Pong: HandlePong(ref reader, connectionEvent.ReceivedAt); break;
            case ServerOp.RoomList: HandleRoomList(ref reader); break;
            case ServerOp.JoinFailed: HandleJoinFailed(ref reader); break;
            case ServerOp.Joined: HandleJoined(ref reader); break;
            case ServerOp.Left: HandleLeft(); break;
            case ServerOp.PlayerJoined: HandlePlayerJoined(ref reader); break;
            case ServerOp.PlayerLeft: HandlePlayerLeft(ref reader); break;
            case ServerOp.MasterChanged: HandleMasterChanged(ref reader); break;
            case ServerOp.PropertiesChanged: HandlePropertiesChanged(ref reader); break;
            case ServerOp.PropertiesRefused: HandlePropertiesRefused(ref reader); break;
            case ServerOp.NicknameChanged: HandleNicknameChanged(ref reader); break;
            case ServerOp.Event: HandleEvent(ref reader); break;
            case ServerOp.RemoteCall: HandleRemoteCall(ref reader); break;
            case ServerOp.Instantiated: HandleInstantiated(ref reader); break;
            case ServerOp.Destroyed: HandleDestroyed(ref reader); break;
            case ServerOp.OwnerChanged: HandleOwnerChanged(ref reader); break;
            case ServerOp.StreamBatch: HandleStreamBatch(connectionEvent); break;
            case ServerOp.Refused: HandleRefused(ref reader); break;
            default: throw new WireFormatException($"Server message {(byte)op} is not known.");
        }
    }

    /// <summary>The server did not carry out a request (a cap, the send rate, a right this client lacks) and said why.</summary>
    private void HandleRefused(ref WireReader reader)
    {
        reader.ReadByte();
        string reason = reader.ReadString() ?? "";
        log.Log(RoomLogLevel.Warning, $"The server refused a request: {reason}");
        Raise(reason, static (t, r) => t.OnRequestRefused(r));
    }

    private void SendReliable()
    {
        connection?.SendReliable(writer.WrittenSpan);
    }

    /// <summary>Runs one notice on every target; a fault in one target is logged and the others still run.</summary>
    private void Raise<TState>(TState state, Action<IRoomCallbacks, TState> notice)
    {
        foreach (IRoomCallbacks target in targetSnapshot)
        {
            try
            {
                notice(target, state);
            }
            catch (Exception e)
            {
                log.Log(RoomLogLevel.Error, $"A room notice handler of {target.GetType().Name} failed: {e}");
            }
        }
    }

    private void Raise(Action<IRoomCallbacks> notice)
    {
        foreach (IRoomCallbacks target in targetSnapshot)
        {
            try
            {
                notice(target);
            }
            catch (Exception e)
            {
                log.Log(RoomLogLevel.Error, $"A room notice handler of {target.GetType().Name} failed: {e}");
            }
        }
    }

    private void RaiseLocalNotice(LocalNotice notice)
    {
        switch (notice.Kind)
        {
            case LocalNoticeKind.LeftRoom: Raise(static t => t.OnLeftRoom()); break;
            case LocalNoticeKind.Disconnected: Raise(notice.Cause, static (t, c) => t.OnDisconnected(c)); break;
            case LocalNoticeKind.ConnectionFailed: Raise(notice.Cause, static (t, c) => t.OnConnectionFailed(c)); break;
        }
    }

    private enum LocalNoticeKind
    {
        LeftRoom,
        Disconnected,
        ConnectionFailed,
    }

    private readonly record struct LocalNotice(LocalNoticeKind Kind, DisconnectCause Cause);
}
