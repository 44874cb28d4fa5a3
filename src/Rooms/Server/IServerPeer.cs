using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Server;

/// <summary>One client's link as the server logic sees it, whatever carries it (UDP, the in-process hub, offline mode).</summary>
public interface IServerPeer
{
    /// <summary>A number for log lines.</summary>
    int Id { get; }

    /// <summary>
    /// The address the link comes from, for the limits each address has below the server's own; empty where there is
    /// none to tell (the in-process hub, offline mode), which no per-address limit counts.
    /// </summary>
    string Address => string.Empty;

    /// <summary>Sends on the reliable ordered channel (operations, calls, properties).</summary>
    void SendReliable(ReadOnlySpan<byte> message);

    /// <summary>The largest unreliable message the link can send now; the server packs state streams to fit it.</summary>
    int MaxUnreliableBytes => WireProtocol.MaxUnreliableBytes;

    /// <summary>Sends on the unreliable sequenced channel (state streams, pings).</summary>
    void SendUnreliable(ReadOnlySpan<byte> message);

    /// <summary>Ends the link; the client sees <paramref name="cause"/>.</summary>
    void Close(DisconnectCause cause);
}
