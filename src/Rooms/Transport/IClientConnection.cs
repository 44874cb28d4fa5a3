namespace Brakmoor.Rooms.Transport;

/// <summary>A client's link to one server. Sends may be called from the main thread only; events are taken with <see cref="TryTake"/>.</summary>
public interface IClientConnection : IDisposable
{
    /// <summary>Sends on the reliable ordered channel.</summary>
    void SendReliable(ReadOnlySpan<byte> message);

    /// <summary>Sends on the unreliable sequenced channel.</summary>
    void SendUnreliable(ReadOnlySpan<byte> message);

    /// <summary>The largest unreliable message the link sends whole now: the room layer's own limit unless the link carries less.</summary>
    int MaxUnreliableBytes => Protocol.WireProtocol.MaxUnreliableBytes;

    /// <summary>Lets an in-process transport move what is due; a socket transport has nothing to do here.</summary>
    void Poll();

    /// <summary>The next event in arrival order, if any.</summary>
    bool TryTake(out ConnectionEvent connectionEvent);

    /// <summary>Ends the link from this side; no Closed event follows.</summary>
    void Close();
}
