using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Time;

namespace Brakmoor.Rooms.Transport.Offline;

/// <summary>
/// Offline mode's link: a private server logic in this process, reached synchronously. A request is handled inside the
/// send, and its answer waits in the queue for the client's next dispatch (or its own immediate drain).
/// </summary>
public sealed class OfflineConnection : IClientConnection, IServerPeer
{
    private readonly Queue<ConnectionEvent> events = new();
    private readonly RoomServerLogic server;
    private readonly IClock clock;
    private bool closed;

    public OfflineConnection(IClock clock, IRoomLogger logger, RoomPolicy policy)
    {
        this.clock = clock;
        // Offline the only sender is this process, so there is nobody to hold back by send rate.
        server = new RoomServerLogic(clock, logger, policy, limits: RoomServerLimits.Default with { MessagesPerSecond = int.MaxValue, BytesPerSecond = int.MaxValue });
        server.PeerConnected(this);
        events.Enqueue(ConnectionEvent.Connected());
    }

    int IServerPeer.Id => 0;

    public void SendReliable(ReadOnlySpan<byte> message)
    {
        if (closed)
            return;
        server.PeerMessage(this, message);
        // Offline there is nobody to batch streams for, but the server's room list still wants its flush.
        server.Flush();
    }

    public void SendUnreliable(ReadOnlySpan<byte> message) => SendReliable(message);

    public void Poll()
    {
    }

    public bool TryTake(out ConnectionEvent connectionEvent) => events.TryDequeue(out connectionEvent);

    public void Close()
    {
        if (closed)
            return;
        closed = true;
        server.PeerDisconnected(this);
        while (events.TryDequeue(out ConnectionEvent pending))
            pending.Release();
    }

    public void Dispose() => Close();

    void IServerPeer.SendReliable(ReadOnlySpan<byte> message) => Deliver(message);

    void IServerPeer.SendUnreliable(ReadOnlySpan<byte> message) => Deliver(message);

    void IServerPeer.Close(DisconnectCause cause)
    {
        if (closed)
            return;
        events.Enqueue(ConnectionEvent.Closed(cause));
        closed = true;
    }

    private void Deliver(ReadOnlySpan<byte> message)
    {
        if (!closed)
            events.Enqueue(ConnectionEvent.Message(message, clock.Now));
    }
}
