using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;

namespace Brakmoor.Rooms.Server;

/// <summary>
/// The room service's server logic for one region, shared by the UDP server, the in-process hub and offline mode.
/// Not thread-safe: its host calls it from one thread at a time. Every message is read in full before anything changes,
/// and a malformed one is dropped with a logged reason.
/// </summary>
public sealed partial class RoomServerLogic
{
    private readonly IClock clock;
    private readonly IRoomLogger log;
    private readonly RoomPolicy policy;
    private readonly RoomServerLimits limits;
    private readonly double startTime;
    private readonly Dictionary<IServerPeer, ServerSession> sessions = new(ReferenceEqualityComparer.Instance);
    private readonly List<ServerSession> sessionList = new();
    private readonly Dictionary<string, ServerLobby> lobbies = new(StringComparer.Ordinal);
    private readonly WireWriter writer = new(1024);
    private readonly WireWriter sizeWriter = new(1024);
    private readonly List<ServerSession> expired = new();
    private readonly Dictionary<string, AddressUse> addresses = new(StringComparer.Ordinal);
    /// <summary>The players that ticketed links play as, by user id, for each player's share of the memory budget.</summary>
    private readonly Dictionary<string, PlayerUse> players = new(StringComparer.Ordinal);
    private readonly MemoryUse memory = new();
    private readonly IRoomTicketVerifier? tickets;
    /// <summary>Which link holds each room ticket in use, so that one ticket admits one link at a time.</summary>
    private readonly Dictionary<string, ServerSession> ticketHolders = new(StringComparer.Ordinal);
    private double lastAddressSweep;
    /// <summary>The sessions with state-stream entries to flush, so a flush visits only them and not every link.</summary>
    private readonly List<ServerSession> streamsWaiting = new();
    /// <summary>The earliest moment (server time) one of <see cref="streamsWaiting"/> is due; infinity with none waiting.</summary>
    private double nextStreamsDue = double.PositiveInfinity;
    private double streamHoldSeconds;
    private long generatedRoomCount;
    /// <summary>Bare links awaiting their hello: those whose connection request brought no ticket the server took.</summary>
    private int awaitingHello;
    /// <summary>Links awaiting their hello admitted on the ticket of their connection request.</summary>
    private int vouchedAwaiting;
    /// <summary>The tickets vouching for links not yet past their hello, with the server time each was taken.</summary>
    private readonly Dictionary<string, double> vouching = new(StringComparer.Ordinal);
    private int turnedAway;
    private double lastTurnAwayLog = double.NegativeInfinity;

    public RoomServerLogic(IClock clock, IRoomLogger? logger = null, RoomPolicy? policy = null, RegionCode region = RegionCode.eu, RoomServerLimits? limits = null, IRoomTicketVerifier? tickets = null)
    {
        this.tickets = tickets;
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        log = logger ?? NullRoomLogger.Instance;
        this.policy = policy ?? RoomPolicy.Open;
        this.limits = limits ?? RoomServerLimits.Default;
        Region = region;
        startTime = clock.Now;
    }

    public RegionCode Region { get; }

    /// <summary>Seconds since the server started; what every client's server time follows.</summary>
    public double ServerTime => clock.Now - startTime;

    public int ConnectionCount => sessionList.Count;

    /// <summary>What the rooms hold together, as counted against <see cref="RoomServerLimits.MemoryBudgetBytes"/>.</summary>
    public long MemoryHeld => memory.Held;

    /// <summary>Whether links must bring a valid room ticket, whose identity they then play under.</summary>
    public bool RequiresTickets => tickets is not null;

    public RoomServerLimits Limits => limits;

    /// <summary>Lobbies held: one per application id and game version that has a connected client or a room.</summary>
    public int LobbyCount => lobbies.Count;

    public int RoomCount
    {
        get
        {
            int count = 0;
            foreach (ServerLobby lobby in lobbies.Values)
                count += lobby.Rooms.Count;
            return count;
        }
    }

    public int PlayerCount
    {
        get
        {
            int count = 0;
            foreach (ServerSession session in sessionList)
                count += session.Actor is null ? 0 : 1;
            return count;
        }
    }

    /// <summary>A link ended, by either side or by a time-out: the player leaves its room.</summary>
    public void PeerDisconnected(IServerPeer peer)
    {
        if (!sessions.Remove(peer, out ServerSession? session))
            return;
        sessionList.Remove(session);
        if (session.Ticket.Length > 0 && ticketHolders.TryGetValue(session.Ticket, out ServerSession? holder) && holder == session)
            ticketHolders.Remove(session.Ticket);
        if (session.Owner?.Player is { } player)
            player.Links--;
        if (!session.HasSaidHello)
            NoLongerAwaiting(session);
        if (addresses.TryGetValue(session.Address, out AddressUse? use))
        {
            use.Links--;
            if (use.IsIdle)
                addresses.Remove(session.Address);
        }
        if (session.Room is not null)
            LeaveRoom(session, sendReply: false);
        LeaveLobby(session);
        if (session.Lobby is { } lobby)
        {
            lobby.SessionCount--;
            DropLobbyIfUnused(lobby);
        }
    }

    /// <summary>One message from a client, on either channel.</summary>
    public void PeerMessage(IServerPeer peer, ReadOnlySpan<byte> message)
    {
        if (!sessions.TryGetValue(peer, out ServerSession? session))
        {
            log.Log(RoomLogLevel.Debug, $"A message from unknown peer {peer.Id} was dropped.");
            return;
        }
        session.LastHeard = ServerTime;
        if (!WithinSendRate(session, message.Length))
            return;
        ClientOp op = 0;
        try
        {
            var reader = new WireReader(message);
            op = (ClientOp)reader.ReadByte();
            Handle(session, op, ref reader, message);
        }
        catch (WireFormatException e)
        {
            Complain(session, $"Dropped a malformed {OpName(op)} message of {message.Length} bytes from peer {peer.Id}: {e.Message}");
        }
        catch (Exception e)
        {
            // One bad message must never stop the server for everyone else.
            log.Log(RoomLogLevel.Error, $"Handling a {OpName(op)} message from peer {peer.Id} failed: {e}");
        }
    }

    /// <summary>
    /// How long a receiver's state entries may wait for more to share their datagram, from the first one's arrival.
    /// Zero (the default) sends them at the next flush, so what one poll brought for a receiver leaves together; a
    /// hold packs the states of several polls into one datagram. Every datagram costs the sending machine's kernel a
    /// few microseconds whatever it carries, so with players writing apart the hold trades that much latency, at
    /// most, for fewer datagrams.
    /// </summary>
    public TimeSpan StreamHold
    {
        get => TimeSpan.FromSeconds(streamHoldSeconds);
        set => streamHoldSeconds = value >= TimeSpan.Zero ? value.TotalSeconds : throw new ArgumentOutOfRangeException(nameof(value), "The stream hold cannot be negative.");
    }

    /// <summary>Whether held state entries are due, so the host must flush even in a pass that brought nothing.</summary>
    public bool StreamsDue => nextStreamsDue <= ServerTime;

    /// <summary>
    /// Sends what waits for a flush: the state streams batched per receiver whose hold is over (all of them with no
    /// hold) and changed room lists. The host calls it after each poll that brought something, when
    /// <see cref="StreamsDue"/>, and on a timer.
    /// </summary>
    public void Flush()
    {
        CloseSilentNewcomers();
        SweepAddresses();
        double now = ServerTime;
        double next = double.PositiveInfinity;
        int held = 0;
        for (int i = 0; i < streamsWaiting.Count; i++)
        {
            ServerSession session = streamsWaiting[i];
            if (session.StreamsDue <= now || session.StreamOut.Length == 0)
            {
                session.StreamsWaiting = false;
                FlushStreams(session);
                continue;
            }
            streamsWaiting[held++] = session;
            next = Math.Min(next, session.StreamsDue);
        }
        streamsWaiting.RemoveRange(held, streamsWaiting.Count - held);
        nextStreamsDue = next;
        foreach (ServerLobby lobby in lobbies.Values)
        {
            if (!lobby.ListChanged)
                continue;
            lobby.ListChanged = false;
            foreach (ServerSession member in lobby.Members)
                SendRoomList(member);
        }
    }

    private void Handle(ServerSession session, ClientOp op, ref WireReader reader, ReadOnlySpan<byte> message)
    {
        switch (op)
        {
            case ClientOp.Hello: HandleHello(session, ref reader); return;
            case ClientOp.Ping: HandlePing(session, ref reader); return;
        }
        if (!session.HasSaidHello)
            throw new WireFormatException("The client sent a request before its hello.");
        switch (op)
        {
            case ClientOp.JoinLobby: JoinLobby(session); return;
            case ClientOp.LeaveLobby: LeaveLobby(session); return;
            case ClientOp.CreateRoom: HandleCreate(session, ref reader); return;
            case ClientOp.JoinRoom: HandleJoin(session, ref reader); return;
            case ClientOp.JoinRandom: HandleJoinRandom(session, ref reader); return;
            case ClientOp.JoinOrCreate: HandleJoinOrCreate(session, ref reader); return;
            case ClientOp.LeaveRoom: HandleLeave(session); return;
            case ClientOp.SetNickname: HandleSetNickname(session, ref reader); return;
        }
        if (session.Room is null || session.Actor is null)
        {
            log.Log(RoomLogLevel.Debug, $"A {op} message from peer {session.Peer.Id} outside a room was dropped.");
            return;
        }
        switch (op)
        {
            case ClientOp.SetProperties: HandleSetProperties(session.Room, session.Actor, ref reader); return;
            case ClientOp.RaiseEvent: HandleRaiseEvent(session.Room, session.Actor, ref reader); return;
            case ClientOp.RemoteCall: HandleRemoteCall(session.Room, session.Actor, ref reader); return;
            case ClientOp.Instantiate: HandleInstantiate(session.Room, session.Actor, ref reader); return;
            case ClientOp.Destroy: HandleDestroy(session.Room, session.Actor, ref reader); return;
            case ClientOp.TransferOwnership: HandleTransferOwnership(session.Room, session.Actor, ref reader); return;
            case ClientOp.RequestOwnership: HandleRequestOwnership(session.Room, session.Actor, ref reader); return;
            case ClientOp.RequestMaster: HandleRequestMaster(session.Room, session.Actor, ref reader); return;
            case ClientOp.StreamBatch: HandleStreamBatch(session.Room, session.Actor, message); return;
            default: throw new WireFormatException($"Operation {(byte)op} is not known.");
        }
    }

    private void HandleHello(ServerSession session, ref WireReader reader)
    {
        byte protocol = reader.ReadByte();
        string appId = ReadName(ref reader, "application id");
        string version = ReadName(ref reader, "game version");
        string nick = reader.ReadString() ?? "";
        string userId = reader.ReadString() ?? "";
        if (protocol != WireProtocol.Version)
        {
            log.Log(RoomLogLevel.Warning, $"Peer {session.Peer.Id} speaks protocol {protocol}, this server {WireProtocol.Version}; closing.");
            session.Peer.Close(DisconnectCause.DisconnectByServerLogic);
            return;
        }
        if (session.HasSaidHello)
            return;
        string ticket = reader.Remaining > 0 ? reader.ReadString() ?? "" : "";
        RoomTicketClaims? claims = null;
        if (tickets is not null)
        {
            claims = tickets.Verify(ticket, out string reason);
            if (claims is null)
            {
                // The link is not let in under any name: a ticket is what says who the player is.
                Complain(session, $"Peer {session.Peer.Id} ({session.Address}) was refused: {(ticket.Length == 0 ? "it brought no room ticket" : "its room ticket " + reason)}.");
                session.Peer.Close(DisconnectCause.InvalidAuthentication);
                PeerDisconnected(session.Peer);
                return;
            }
        }
        if (claims is not null)
            HoldTicket(session, ticket);
        NoLongerAwaiting(session);
        session.HasSaidHello = true;
        session.Owner = OwnerOf(session, claims);
        session.NickName = claims?.NickName ?? nick;
        session.UserId = claims?.UserId ?? userId;
        session.Ticketed = claims is not null;
        session.TicketRoom = claims?.Room ?? "";
        session.Lobby = GetLobby(appId, version);
        session.Lobby.SessionCount++;
        writer.Clear();
        writer.WriteByte((byte)ServerOp.Welcome);
        writer.WriteByte((byte)Region);
        writer.WriteDouble(ServerTime);
        session.Peer.SendReliable(writer.WrittenSpan);
        log.Log(RoomLogLevel.Debug, $"Peer {session.Peer.Id} ('{nick}') connected for {appId} {version}.");
    }

    private void HandlePing(ServerSession session, ref WireReader reader)
    {
        double clientTime = reader.ReadDouble();
        writer.Clear();
        writer.WriteByte((byte)ServerOp.Pong);
        writer.WriteDouble(clientTime);
        writer.WriteDouble(ServerTime);
        session.Peer.SendUnreliable(writer.WrittenSpan);
    }

    private void HandleSetNickname(ServerSession session, ref WireReader reader)
    {
        string nick = reader.ReadString() ?? "";
        // A ticket's nickname is the backend's: the client cannot play under another one.
        if (session.Ticketed)
            return;
        session.NickName = nick;
        if (session.Room is null || session.Actor is null)
            return;
        writer.Clear();
        writer.WriteByte((byte)ServerOp.NicknameChanged);
        writer.WriteVarInt(session.Actor.Number);
        writer.WriteString(nick);
        SendToOthers(session.Room, session.Actor, writer.WrittenSpan);
    }

    private ServerLobby GetLobby(string appId, string version)
    {
        string key = appId + "\n" + version;
        if (!lobbies.TryGetValue(key, out ServerLobby? lobby))
        {
            lobby = new ServerLobby(appId, version);
            lobbies.Add(key, lobby);
        }
        return lobby;
    }

    /// <summary>A link beyond a cap is closed; a burst of them is logged as one line per log interval, naming the last cap.</summary>
    private void TurnAway(IServerPeer peer, string limit)
    {
        peer.Close(DisconnectCause.MaxCcuReached);
        NoteTurnedAway($"peer {peer.Id}, {DescribeAddress(peer.Address)}", limit);
    }

    /// <summary>
    /// Counts a link turned away, by the transport before it was set up or here, and logs the count once per log
    /// interval with the limit the last one met.
    /// </summary>
    public void NoteTurnedAway(string who, string limit)
    {
        turnedAway++;
        double now = ServerTime;
        if (now - lastTurnAwayLog < limits.LogInterval.TotalSeconds)
            return;
        lastTurnAwayLog = now;
        log.Log(RoomLogLevel.Warning, $"Turned away {turnedAway} links (the last {who}) at {limit}; {sessionList.Count} links are held, {awaitingHello + vouchedAwaiting} of them before their hello ({vouchedAwaiting} on a ticket).");
        turnedAway = 0;
    }

    /// <summary>A lobby goes when nothing holds it any more, so made-up application ids or versions cannot pile up.</summary>
    private void DropLobbyIfUnused(ServerLobby lobby)
    {
        if (lobby.SessionCount == 0 && lobby.Rooms.Count == 0)
            lobbies.Remove(lobby.AppId + "\n" + lobby.GameVersion);
    }

    private static string DescribeAddress(string address) => address.Length == 0 ? "no address" : address;

    /// <summary>Tells the sender why its request was not carried out.</summary>
    private void SendRefused(ServerSession session, ClientOp op, string reason)
    {
        writer.Clear();
        writer.WriteByte((byte)ServerOp.Refused);
        writer.WriteByte((byte)op);
        writer.WriteString(reason);
        session.Peer.SendReliable(writer.WrittenSpan);
    }

    /// <summary>
    /// A warning caused by what one client sent. The first is logged; later ones within the log interval are only
    /// counted and summed up in the next line, so a client cannot flood the log.
    /// </summary>
    private void Complain(ServerSession session, string line)
    {
        double now = ServerTime;
        if (now - session.LastComplaintLogged < limits.LogInterval.TotalSeconds)
        {
            session.UnloggedComplaints++;
            return;
        }
        string held = session.UnloggedComplaints == 0 ? "" : $" ({session.UnloggedComplaints} more from this peer in the last {limits.LogInterval.TotalSeconds:0.#} s were not logged)";
        session.UnloggedComplaints = 0;
        session.LastComplaintLogged = now;
        log.Log(RoomLogLevel.Warning, line + held);
    }

    private static string ReadName(ref WireReader reader, string what)
    {
        string name = reader.ReadRequiredString(what);
        if (name.Length > 128)
            throw new WireFormatException($"The {what} is {name.Length} characters long; at most 128 are allowed.");
        return name;
    }

    private void SendToOthers(ServerRoom room, ServerActor sender, ReadOnlySpan<byte> message)
    {
        foreach (ServerActor actor in room.Actors)
        {
            if (actor != sender)
                actor.Session.Peer.SendReliable(message);
        }
    }

    private static void SendToAll(ServerRoom room, ReadOnlySpan<byte> message)
    {
        foreach (ServerActor actor in room.Actors)
            actor.Session.Peer.SendReliable(message);
    }

    private static string OpName(ClientOp op) => Enum.IsDefined(op) ? op.ToString() : $"op {(byte)op}";
}
