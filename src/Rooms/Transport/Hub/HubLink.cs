/*
 * Joins one in-process client to the server by handing packets to the hub, which schedules them in
 * both directions. Client sends pass through SendToServer and server sends through the nested
 * peer, and both stop at the shared closed flag. Events for the client wait in a queue that
 * Enqueue fills and TryTake empties, while Poll pumps the hub. Server must be set first, since
 * client messages are dropped while it is null.
 */
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Server;

namespace Brakmoor.Rooms.Transport.Hub;

/// <summary>One client's link through the hub: the client's connection on one side, the server's peer on the other.</summary>
internal sealed class HubLink : IClientConnection
{
    private readonly InProcessHub hub;
    private readonly Queue<ConnectionEvent> events = new();
    private bool closed;

    public HubLink(InProcessHub hub, int id)
    {
        this.hub = hub;
        Peer = new HubPeer(this, id);
    }

    public InProcessHub.HubServer? Server { get; set; }

    public IServerPeer Peer { get; }

    public bool IsClosed => closed;

    public double LastToServer;

    public double LastToClient;

    public void SendReliable(ReadOnlySpan<byte> message) => SendToServer(message, reliable: true);

    public void SendUnreliable(ReadOnlySpan<byte> message) => SendToServer(message, reliable: false);

    public void Poll() => hub.Pump();

    public bool TryTake(out ConnectionEvent connectionEvent) => events.TryDequeue(out connectionEvent);

    public void Close()
    {
        if (closed)
            return;
        closed = true;
        // Messages not yet taken hold rented buffers, so they go back to the pool here.
        while (events.TryDequeue(out ConnectionEvent pending))
            pending.Release();
        if (Server is not null)
            hub.Schedule(this, HubPacket.Disconnect(this), reliable: true, toServer: true);
    }

    public void Dispose() => Close();

    public void Enqueue(ConnectionEvent connectionEvent)
    {
        // After closing, only a Closed event is still queued; a late message returns its buffer at
        // once.
        if (closed && connectionEvent.Kind != ConnectionEventKind.Closed)
        {
            connectionEvent.Release();
            return;
        }
        events.Enqueue(connectionEvent);
    }

    /// <summary>
    /// Unlike Close, this keeps queued events takeable and schedules no disconnect.
    /// </summary>
    public void MarkClosed() => closed = true;

    private void SendToServer(ReadOnlySpan<byte> message, bool reliable)
    {
        if (closed || Server is null)
            return;
        hub.Schedule(this, HubPacket.Carry(HubPacketKind.ToServer, this, message), reliable, toServer: true);
    }

    private sealed class HubPeer : IServerPeer
    {
        private readonly HubLink link;

        public HubPeer(HubLink link, int id)
        {
            this.link = link;
            Id = id;
        }

        public int Id { get; }

        public void SendReliable(ReadOnlySpan<byte> message) => Send(message, reliable: true);

        public void SendUnreliable(ReadOnlySpan<byte> message) => Send(message, reliable: false);

        /// <summary>
        /// Goes out as a reliable packet, leaving the closed flag unset here.
        /// </summary>
        public void Close(DisconnectCause cause) => link.hub.Schedule(link, HubPacket.Kick(link, cause), reliable: true, toServer: false);

        private void Send(ReadOnlySpan<byte> message, bool reliable)
        {
            if (!link.closed)
                link.hub.Schedule(link, HubPacket.Carry(HubPacketKind.ToClient, link, message), reliable, toServer: false);
        }
    }
}
