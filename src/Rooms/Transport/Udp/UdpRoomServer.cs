using System.Net;
using System.Net.Sockets;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Time;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Brakmoor.Rooms.Transport.Udp;

/// <summary>
/// One region's room server over UDP, run by one thread of its own: it polls the socket about a thousand times a
/// second (with no pause while it is behind) and hands what arrived to the server logic; whatever the arrivals made
/// it send (the state streams batched per receiver over that one poll, calls, properties) leaves in the same pass, so
/// a state waits for no timer on its way through. One thread means no hand-over per packet, which is most of what a
/// busy relay costs; rooms are spread over cores by running one server per core (<see cref="RoomServerLogic"/> shares
/// nothing).
/// </summary>
public sealed class UdpRoomServer : INetEventListener, IDisposable
{
    private readonly object gate = new();
    private readonly RoomServerLogic logic;
    private readonly NetManager manager;
    private readonly IRoomLogger log;
    private readonly IClock clock;
    private readonly Dictionary<NetPeer, UdpServerPeer> peers = new(ReferenceEqualityComparer.Instance);
    /// <summary>The links that fell too far behind during this pass, closed at its end.</summary>
    private readonly List<UdpServerPeer> falling = new();
    /// <summary>When (in clock milliseconds) the queues of all links are next added up.</summary>
    private double nextQueueCheck;
    /// <summary>Whether anything arrived during the current poll, so what it made the logic queue must leave now.</summary>
    private bool arrived;
    private Thread? thread;
    private volatile bool running;
    /// <summary>The links accepted but not yet connected, in all and of them bare (no ticket in their request).</summary>
    private SettingUp settingUp;
    /// <summary>The same per address, so a burst from one address is held to its share too.</summary>
    private readonly Dictionary<string, SettingUp> settingUpByAddress = new(StringComparer.Ordinal);
    /// <summary>Each link accepted but not yet connected, by its end point, with what its request brought.</summary>
    private readonly Dictionary<IPEndPoint, SettingUpLink> settingUpLinks = new();

    public UdpRoomServer(RegionCode region, IClock? clock = null, IRoomLogger? logger = null, RoomPolicy? policy = null, RoomServerLimits? limits = null, IRoomTicketVerifier? tickets = null)
    {
        log = logger ?? NullRoomLogger.Instance;
        this.clock = clock ?? new StopwatchClock();
        logic = new RoomServerLogic(this.clock, log, policy, region, limits, tickets);
        manager = new NetManager(this)
        {
            ChannelsCount = UdpChannels.ChannelCount,
            AutoRecycle = true,
            DisconnectTimeout = 10000,
            UseNativeSockets = true,
            // Its count of datagrams read tells the loop when a poll stopped at its limit with more waiting.
            EnableStatistics = true,
            // Four times the library's 256: every pass also walks all links to send (the library's update), so a shard
            // that fell behind catches up in fewer, larger passes; with 256 one shard lost states from about 125 rooms
            // of 8 on, with 1,024 it read them all at 150.
            MaxPacketPerManualReceive = 1024,
        };
    }

    /// <summary>
    /// The longest a pass without arrivals waits before it flushes anyway (room lists, newcomers that never said
    /// hello); what arrivals cause is flushed in their own pass.
    /// </summary>
    public TimeSpan FlushInterval { get; set; } = TimeSpan.FromMilliseconds(30);

    /// <summary>How often the socket library checks its connections (resends, pings, time-outs) when nothing arrives.</summary>
    public TimeSpan SendInterval { get; set; } = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// Silence after which the server counts a link as lost and takes its player out (ten seconds by default); a
    /// client that stops answering, or a network that stops carrying, is let go after it.
    /// </summary>
    public TimeSpan DisconnectTimeout
    {
        get => TimeSpan.FromMilliseconds(manager.DisconnectTimeout);
        set => manager.DisconnectTimeout = value > TimeSpan.Zero && value.TotalMilliseconds <= int.MaxValue
            ? (int)value.TotalMilliseconds
            : throw new ArgumentOutOfRangeException(nameof(value), "The disconnect time-out must be positive and under about 24 days.");
    }

    /// <summary>
    /// Holds every new link's datagram size at <paramref name="value"/> bytes instead of learning the path's, as on a
    /// path that never carries more than the smallest the socket library starts from.
    /// </summary>
    internal int MtuOverride
    {
        set => manager.MtuOverride = value;
    }

    /// <summary>
    /// How long state entries for one receiver may wait for more to share their datagram (see
    /// <see cref="RoomServerLogic.StreamHold"/>); zero, the default, sends what a poll brought in that pass.
    /// </summary>
    public TimeSpan StreamHold
    {
        get
        {
            lock (gate)
                return logic.StreamHold;
        }
        set
        {
            lock (gate)
                logic.StreamHold = value;
        }
    }

    /// <summary>The port it listens on, once started (the chosen one when started on port 0).</summary>
    public int Port => manager.LocalPort;

    public RegionCode Region => logic.Region;

    /// <summary>The server's clock in seconds, as its clients follow it.</summary>
    public double ServerTime
    {
        get
        {
            lock (gate)
                return logic.ServerTime;
        }
    }

    public int RoomCount
    {
        get
        {
            lock (gate)
                return logic.RoomCount;
        }
    }

    public int PlayerCount
    {
        get
        {
            lock (gate)
                return logic.PlayerCount;
        }
    }

    /// <summary>Listens on <paramref name="address"/>:<paramref name="port"/>; port 0 picks a free one.</summary>
    public void Start(IPAddress address, int port)
    {
        if (running)
            throw new InvalidOperationException("The room server is already running.");
        manager.IPv6Enabled = address.AddressFamily == AddressFamily.InterNetworkV6;
        bool started = address.AddressFamily == AddressFamily.InterNetworkV6
            ? manager.StartInManualMode(IPAddress.Any, address, port)
            : manager.StartInManualMode(address, IPAddress.IPv6None, port);
        if (!started)
            throw new InvalidOperationException($"The room server could not listen on {address}:{port}: {WhyNotListening(address, port)}.");
        running = true;
        thread = new Thread(Run) { IsBackground = true, Name = "room-server" };
        thread.Start();
        log.Log(RoomLogLevel.Info, $"Room server for region {logic.Region} listening on {address}:{Port}.");
    }

    /// <summary>What the socket says when it is bound as the server's was, in words an operator can act on.</summary>
    private static string WhyNotListening(IPAddress address, int port)
    {
        try
        {
            using var probe = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(address, port));
            return "the socket library could not open its socket";
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode switch
            {
                SocketError.AddressNotAvailable => $"{address} is not an address of this machine (--bind takes one of its own addresses, or 0.0.0.0 for all)",
                SocketError.AddressAlreadyInUse => $"port {port} is taken by another program",
                SocketError.AccessDenied => $"this user may not listen on port {port}",
                _ => e.Message,
            };
        }
    }

    /// <summary>Stops listening; every client sees the server close. Safe to call twice.</summary>
    public void Stop()
    {
        if (!running)
            return;
        running = false;
        thread?.Join();
        manager.Stop(sendDisconnectMessages: true);
        log.Log(RoomLogLevel.Info, $"Room server for region {logic.Region} stopped.");
    }

    public void Dispose() => Stop();

    private void Run()
    {
        double lastSend = clock.Now * 1000;
        double nextFlush = lastSend + FlushInterval.TotalMilliseconds;
        while (running)
        {
            bool behind = false;
            try
            {
                behind = Step(ref lastSend, ref nextFlush);
            }
            catch (Exception e)
            {
                // The loop is the whole server: log and go on rather than leave every room without a server.
                log.Log(RoomLogLevel.Error, $"The room server's loop failed and goes on: {e}");
            }
            // A poll reads at most MaxPacketPerManualReceive datagrams. One that read that many left more waiting, and a
            // sleep then would only let the socket's buffer fill and drop states (a busy shard lost a third of them while
            // using three quarters of a core), so the next pass comes at once; each still sends what it read, so links
            // keep their acknowledgements and pings. A pass that read fewer sleeps as before: waking at every arrival
            // would leave fewer states for one receiver to share a datagram.
            if (!behind)
                Thread.Sleep(1);
        }
    }

    /// <returns>whether the poll read as many datagrams as one poll may, so that more are likely waiting</returns>
    private bool Step(ref double lastSend, ref double nextFlush)
    {
        lock (gate)
        {
            arrived = false;
            long readBefore = manager.Statistics.PacketsReceived;
            manager.PollEvents();
            bool full = manager.Statistics.PacketsReceived - readBefore >= manager.MaxPacketPerManualReceive;
            double now = clock.Now * 1000;
            bool flush = arrived || now >= nextFlush || logic.StreamsDue;
            if (flush)
            {
                logic.Flush();
                nextFlush = now + FlushInterval.TotalMilliseconds;
            }
            BoundQueues(now);
            DropFallenBehind();
            if (flush || now - lastSend >= SendInterval.TotalMilliseconds)
            {
                manager.ManualUpdate((float)(now - lastSend));
                lastSend = now;
            }
            return full;
        }
    }

    /// <summary>
    /// Ten times a second: when what waits to be sent to all links together passes its limit, the links with the
    /// longest queues are dropped until it is back under, so many slow readers, each within its own limit, cannot make
    /// the server hold without bound either; a link that keeps up has a short queue and is never the longest.
    /// </summary>
    private void BoundQueues(double now)
    {
        if (now < nextQueueCheck)
            return;
        nextQueueCheck = now + 100;
        long total = 0;
        foreach (UdpServerPeer peer in peers.Values)
            total += peer.Dropped ? 0 : peer.Queued;
        long limit = logic.Limits.MaxQueuedTotal;
        if (total <= limit)
            return;
        foreach ((UdpServerPeer peer, int queued) in peers.Values.Where(p => !p.Dropped).Select(p => (p, p.Queued)).OrderByDescending(p => p.Item2).ToList())
        {
            if (total <= limit || queued == 0)
                break;
            peer.Drop($"all links together had {total} messages waiting to be sent, the most the server may hold ({limit}, the limit MaxQueuedTotal), and this one {queued}, the most of any");
            total -= queued;
        }
    }

    /// <summary>
    /// Closes the links found too far behind while the logic sent to them, after it is done: closing one mid-send
    /// would take its player out of the room being sent to.
    /// </summary>
    private void DropFallenBehind()
    {
        if (falling.Count == 0)
            return;
        foreach (UdpServerPeer peer in falling)
            peer.Close(DisconnectCause.DisconnectByServerLogic);
        falling.Clear();
    }

    /// <summary>What the rooms hold together against the memory budget.</summary>
    public long MemoryHeld
    {
        get
        {
            lock (gate)
                return logic.MemoryHeld;
        }
    }

    /// <summary>Links held now, hello said or not.</summary>
    public int ConnectionCount
    {
        get
        {
            lock (gate)
                return logic.ConnectionCount;
        }
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        // Counted with the links still being set up, so a burst of requests cannot pass the cap before any is connected.
        lock (gate)
        {
            string address = AddressKey(request.RemoteEndPoint.Address);
            if (!UdpChannels.TryReadRequest(request.Data, out string ticket))
            {
                request.Reject();
                logic.NoteTurnedAway("request, " + address, "the connection key of this game");
                return;
            }
            // A ticket in the request lets the link in ahead of bare ones; its hello checks the ticket again.
            bool vouched = logic.Vouches(ticket);
            SettingUp here = settingUpByAddress.GetValueOrDefault(address);
            string? limit = logic.NewLinkRefusal(address, vouched, (settingUp.All, settingUp.Bare), (here.All, here.Bare));
            if (limit is not null)
            {
                request.Reject();
                logic.NoteTurnedAway("request, " + address, limit);
                return;
            }
            if (vouched)
                logic.TakeVouch(ticket);
            // Counted before the accept, whose connection notice may come within the call itself and uncounts it.
            var link = new SettingUpLink(address, vouched ? ticket : "");
            Count(link, +1);
            settingUpLinks[request.RemoteEndPoint] = link;
            if (request.Accept() is null && settingUpLinks.Remove(request.RemoteEndPoint))
                Count(link, -1);
        }
    }

    private void Count(SettingUpLink link, int change)
    {
        int bare = link.Vouch.Length == 0 ? change : 0;
        settingUp = new SettingUp(Math.Max(0, settingUp.All + change), Math.Max(0, settingUp.Bare + bare));
        SettingUp here = settingUpByAddress.GetValueOrDefault(link.Address);
        here = new SettingUp(here.All + change, here.Bare + bare);
        if (here.All <= 0)
            settingUpByAddress.Remove(link.Address);
        else
            settingUpByAddress[link.Address] = here;
    }

    /// <summary>One text per machine, whichever form the socket reports it in (an IPv4 address may come mapped into IPv6).</summary>
    private static string AddressKey(IPAddress address) =>
        (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        lock (gate)
        {
            arrived = true;
            var serverPeer = new UdpServerPeer(peer, logic.Limits.MaxQueuedPerLink, log, falling);
            string vouch = "";
            if (settingUpLinks.Remove(peer, out SettingUpLink? link))
            {
                Count(link, -1);
                vouch = link.Vouch;
            }
            peers[peer] = serverPeer;
            logic.PeerConnected(serverPeer, vouch);
        }
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (gate)
        {
            arrived = true;
            if (peers.Remove(peer, out UdpServerPeer? serverPeer))
            {
                // A link that goes quiet is the one an operator wants to hear of: a game that stops says goodbye.
                if (disconnectInfo.Reason == DisconnectReason.Timeout)
                    log.Log(RoomLogLevel.Info, $"Link {serverPeer.Id} ({peer.Address}) timed out.");
                logic.PeerDisconnected(serverPeer);
            }
        }
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        lock (gate)
        {
            arrived = true;
            if (peers.TryGetValue(peer, out UdpServerPeer? serverPeer))
                logic.PeerMessage(serverPeer, UdpChannels.Span(reader));
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        log.Log(RoomLogLevel.Warning, $"Socket error {socketError} with {endPoint}.");

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    private readonly record struct SettingUp(int All, int Bare);

    private sealed record SettingUpLink(string Address, string Vouch);

    private sealed class UdpServerPeer : IServerPeer
    {
        private readonly NetPeer peer;
        private readonly int maxQueued;
        private readonly IRoomLogger log;
        private readonly List<UdpServerPeer> falling;
        private bool dropped;

        public UdpServerPeer(NetPeer peer, int maxQueued, IRoomLogger log, List<UdpServerPeer> falling)
        {
            this.peer = peer;
            this.falling = falling;
            this.maxQueued = maxQueued;
            this.log = log;
            Address = AddressKey(peer.Address);
        }

        public int Id => peer.Id;

        public string Address { get; }

        /// <summary>
        /// What the library cannot send yet waits in its queue for this link; a link whose queue is past the limit
        /// reads too slowly for its room and is dropped, so no reader can make the server hold without bound.
        /// </summary>
        public void SendReliable(ReadOnlySpan<byte> message)
        {
            if (dropped)
                return;
            int queued = peer.GetPacketsCountInReliableQueue(UdpChannels.Reliable, ordered: true);
            if (queued < maxQueued)
            {
                peer.Send(message, UdpChannels.Reliable, DeliveryMethod.ReliableOrdered);
                return;
            }
            Drop($"{queued} messages waited to be sent to it, the most one link may have waiting ({maxQueued}, the limit MaxQueuedPerLink)");
        }

        /// <summary>Reliable messages waiting in the library's queue for this link, beyond those on their way.</summary>
        public int Queued => peer.GetPacketsCountInReliableQueue(UdpChannels.Reliable, ordered: true);

        public bool Dropped => dropped;

        /// <summary>Sends nothing more and has the link closed at the end of the pass, with the limit it met logged.</summary>
        public void Drop(string limit)
        {
            dropped = true;
            log.Log(RoomLogLevel.Warning, $"Dropped peer {Id} ({Address}): {limit}; it reads more slowly than its room writes.");
            falling.Add(this);
        }

        /// <summary>
        /// The socket library sends an unreliable datagram only whole, and only as large as it has learned the path
        /// carries: until it has (and on paths that never carry more) that is less than the room layer's own limit.
        /// </summary>
        public int MaxUnreliableBytes => Math.Min(WireProtocol.MaxUnreliableBytes, peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced));

        public void SendUnreliable(ReadOnlySpan<byte> message)
        {
            if (!dropped)
                peer.Send(message, UdpChannels.Streams, DeliveryMethod.Sequenced);
        }

        public void Close(DisconnectCause cause)
        {
            var data = new NetDataWriter();
            data.Put((int)cause);
            peer.Disconnect(data);
        }
    }
}
