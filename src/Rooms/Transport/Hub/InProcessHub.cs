using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Time;

namespace Brakmoor.Rooms.Transport.Hub;

/// <summary>
/// Runs any number of clients and region servers in one process for tests, with settable latency, jitter, loss and
/// reordering. Single-threaded: whoever polls a link (a client's dispatch) moves every message that is due, in time order.
/// </summary>
public sealed class InProcessHub : IRoomNetwork
{
    private readonly IClock clock;
    private readonly Random random;
    private readonly IRoomLogger logger;
    private readonly Dictionary<int, HubServer> servers = new();
    private readonly PriorityQueue<HubPacket, (double At, long Order)> inFlight = new();
    private long order;
    private int nextPeerId = 1;

    /// <param name="clock">The hub's time; a <see cref="ManualClock"/> makes tests exact.</param>
    /// <param name="random">The source of jitter and loss, seeded by the test.</param>
    public InProcessHub(IClock clock, Random random, IRoomLogger? logger = null)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        this.logger = logger ?? NullRoomLogger.Instance;
    }

    public HubConditions Conditions { get; } = new();

    /// <summary>How often the servers flush batched state streams.</summary>
    public double ServerFlushInterval { get; set; } = 0.02;

    /// <summary>Adds a region server reached at "hub":<paramref name="port"/>.</summary>
    public RoomServerLogic AddServer(int port, RegionCode region = RegionCode.eu, RoomPolicy? policy = null, RoomServerLimits? limits = null)
    {
        if (servers.ContainsKey(port))
            throw new InvalidOperationException($"The hub already has a server on port {port}.");
        var logic = new RoomServerLogic(clock, logger, policy, region, limits);
        servers.Add(port, new HubServer(logic));
        return logic;
    }

    /// <summary>Changes one server's latency, on top of <see cref="HubConditions.Latency"/>, to tell regions apart.</summary>
    public void SetExtraLatency(int port, double seconds) => servers[port].ExtraLatency = seconds;

    public IClientConnection Open(string host, int port)
    {
        var link = new HubLink(this, nextPeerId++);
        if (!servers.TryGetValue(port, out HubServer? server))
        {
            link.Enqueue(ConnectionEvent.Closed(DisconnectCause.ExceptionOnConnect));
            return link;
        }
        link.Server = server;
        Schedule(link, HubPacket.Connect(link), reliable: true, toServer: true);
        return link;
    }

    /// <summary>Delivers everything due by now, in time order, and lets the servers flush.</summary>
    public void Pump()
    {
        double now = clock.Now;
        while (inFlight.TryPeek(out HubPacket packet, out (double At, long Order) when) && when.At <= now)
        {
            inFlight.Dequeue();
            Deliver(packet);
        }
        foreach (HubServer server in servers.Values)
        {
            if (now < server.NextFlush)
                continue;
            server.NextFlush = now + ServerFlushInterval;
            server.Logic.Flush();
        }
        // Flushed streams may already be due when there is no latency.
        while (inFlight.TryPeek(out HubPacket packet, out (double At, long Order) when) && when.At <= now)
        {
            inFlight.Dequeue();
            Deliver(packet);
        }
    }

    internal void Schedule(HubLink link, HubPacket packet, bool reliable, bool toServer)
    {
        if (!reliable && random.NextDouble() < Conditions.UnreliableLoss)
        {
            packet.Release();
            return;
        }
        double delay = Conditions.Latency + (link.Server?.ExtraLatency ?? 0) + Conditions.Jitter * random.NextDouble();
        double at = clock.Now + delay;
        ref double last = ref toServer ? ref link.LastToServer : ref link.LastToClient;
        if (reliable || !Conditions.ReorderUnreliable)
        {
            // One link keeps its order whatever the jitter: links of different senders still interleave freely.
            at = Math.Max(at, last);
            last = at;
        }
        inFlight.Enqueue(packet, (at, order++));
    }

    private void Deliver(HubPacket packet)
    {
        HubLink link = packet.Link;
        try
        {
            switch (packet.Kind)
            {
                case HubPacketKind.Connect when !link.IsClosed:
                    link.Server!.Logic.PeerConnected(link.Peer);
                    link.Enqueue(ConnectionEvent.Connected());
                    break;
                case HubPacketKind.ToServer when !link.IsClosed:
                    link.Server!.Logic.PeerMessage(link.Peer, packet.Data);
                    break;
                case HubPacketKind.ToClient when !link.IsClosed:
                    link.Enqueue(ConnectionEvent.Message(packet.Data, clock.Now));
                    break;
                case HubPacketKind.Disconnect:
                    link.Server!.Logic.PeerDisconnected(link.Peer);
                    break;
                case HubPacketKind.Kick when !link.IsClosed:
                    link.MarkClosed();
                    link.Enqueue(ConnectionEvent.Closed(packet.Cause));
                    link.Server!.Logic.PeerDisconnected(link.Peer);
                    break;
            }
        }
        finally
        {
            packet.Release();
        }
    }

    internal sealed class HubServer
    {
        public HubServer(RoomServerLogic logic) => Logic = logic;

        public RoomServerLogic Logic { get; }

        public double ExtraLatency { get; set; }

        public double NextFlush { get; set; }
    }
}
