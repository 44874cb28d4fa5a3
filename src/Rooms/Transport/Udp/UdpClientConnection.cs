using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Time;
using LiteNetLib;

namespace Brakmoor.Rooms.Transport.Udp;

/// <summary>
/// A client's UDP link through LiteNetLib. The library's own threads hand events over at once (stamped with the clock,
/// so round trips stay true) into a queue that the main thread drains; no handler runs on those threads. A polled link
/// has no threads at all: it reads its socket when the client dispatches (for many clients in one process).
/// </summary>
public sealed class UdpClientConnection : IClientConnection, INetEventListener, ITrafficCounter
{
    private readonly ConcurrentQueue<ConnectionEvent> events = new();
    private readonly IClock clock;
    private readonly NetManager manager;
    private readonly bool polled;
    private NetPeer? server;
    private double lastUpdate;
    private volatile bool closed;

    internal UdpClientConnection(IClock clock, string host, int port, int disconnectTimeoutMs, bool polled, IPAddress? localAddress = null, string ticket = "", int mtuOverride = 0)
    {
        this.clock = clock;
        this.polled = polled;
        manager = new NetManager(this)
        {
            UnsyncedEvents = !polled,
            ChannelsCount = UdpChannels.ChannelCount,
            DisconnectTimeout = disconnectTimeoutMs,
            IPv6Enabled = host.Contains(':'),
            AutoRecycle = true,
            EnableStatistics = true,
            MtuOverride = mtuOverride,
        };
        lastUpdate = clock.Now;
        bool started = localAddress is null
            ? polled ? manager.StartInManualMode(0) : manager.Start()
            : polled ? manager.StartInManualMode(localAddress, IPAddress.IPv6Any, 0) : manager.Start(localAddress, IPAddress.IPv6Any, 0);
        if (!started)
        {
            events.Enqueue(ConnectionEvent.Closed(DisconnectCause.ExceptionOnConnect));
            return;
        }
        server = manager.Connect(host, port, UdpChannels.Request(ticket));
        if (server is null)
            events.Enqueue(ConnectionEvent.Closed(DisconnectCause.ExceptionOnConnect));
    }

    public void SendReliable(ReadOnlySpan<byte> message)
    {
        if (closed || server is null)
            return;
        server.Send(message, UdpChannels.Reliable, DeliveryMethod.ReliableOrdered);
        SendNow();
    }

    /// <summary>
    /// The socket library sends an unreliable datagram only whole, and only as large as it has learned the path carries:
    /// until it has (and on paths that never carry more) that is less than the room layer's own limit.
    /// </summary>
    public int MaxUnreliableBytes => server is { } peer ? Math.Min(WireProtocol.MaxUnreliableBytes, peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced)) : WireProtocol.MaxUnreliableBytes;

    public void SendUnreliable(ReadOnlySpan<byte> message)
    {
        if (closed || server is null)
            return;
        server.Send(message, UdpChannels.Streams, DeliveryMethod.Sequenced);
        SendNow();
    }

    /// <summary>A polled link receives and sends here, on the caller's thread; a threaded one has nothing to do.</summary>
    public void Poll()
    {
        if (!polled || closed)
            return;
        manager.PollEvents();
        Update();
    }

    // The library sends on its own timer otherwise; waiting for it would stretch round trips unevenly.
    private void SendNow()
    {
        if (polled)
            Update();
        else
            manager.TriggerUpdate();
    }

    private void Update()
    {
        double now = clock.Now;
        manager.ManualUpdate((float)((now - lastUpdate) * 1000));
        lastUpdate = now;
    }

    /// <summary>The socket library's manager, for a load run that waits on many polled links' sockets at once.</summary>
    internal NetManager Manager => manager;

    public long BytesSent => manager.Statistics.BytesSent;

    public long BytesReceived => manager.Statistics.BytesReceived;

    public bool TryTake(out ConnectionEvent connectionEvent) => events.TryDequeue(out connectionEvent);

    public void Close()
    {
        if (closed)
            return;
        closed = true;
        manager.Stop(sendDisconnectMessages: true);
        while (events.TryDequeue(out ConnectionEvent pending))
            pending.Release();
    }

    public void Dispose() => Close();

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (!closed)
            events.Enqueue(ConnectionEvent.Connected());
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (!closed)
            events.Enqueue(ConnectionEvent.Closed(UdpChannels.CauseOf(disconnectInfo)));
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (!closed)
            events.Enqueue(ConnectionEvent.Message(UdpChannels.Span(reader), clock.Now));
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
