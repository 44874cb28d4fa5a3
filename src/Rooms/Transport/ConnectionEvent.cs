using System.Buffers;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Rooms.Transport;

/// <summary>
/// Something that happened on a client's link, waiting to be handled on the main thread. A message's bytes are rented
/// from the shared pool; the client returns them with <see cref="Release"/> once handled.
/// </summary>
public readonly struct ConnectionEvent
{
    private ConnectionEvent(ConnectionEventKind kind, byte[]? buffer, int length, double receivedAt, DisconnectCause cause)
    {
        Kind = kind;
        Buffer = buffer;
        Length = length;
        ReceivedAt = receivedAt;
        Cause = cause;
    }

    public ConnectionEventKind Kind { get; }

    public byte[]? Buffer { get; }

    public int Length { get; }

    /// <summary>Clock time at which the bytes arrived, so round trips are not stretched by the wait for the next frame.</summary>
    public double ReceivedAt { get; }

    public DisconnectCause Cause { get; }

    public ReadOnlySpan<byte> Data => Buffer is null ? default : Buffer.AsSpan(0, Length);

    public static ConnectionEvent Connected() => new(ConnectionEventKind.Connected, null, 0, 0, DisconnectCause.None);

    public static ConnectionEvent Closed(DisconnectCause cause) => new(ConnectionEventKind.Closed, null, 0, 0, cause);

    /// <summary>Copies <paramref name="data"/> into a pooled buffer.</summary>
    public static ConnectionEvent Message(ReadOnlySpan<byte> data, double receivedAt)
    {
        byte[] buffer = MessageBuffers.Pool.Rent(Math.Max(1, data.Length));
        data.CopyTo(buffer);
        return new ConnectionEvent(ConnectionEventKind.Message, buffer, data.Length, receivedAt, DisconnectCause.None);
    }

    public void Release()
    {
        if (Buffer is not null)
            MessageBuffers.Pool.Return(Buffer);
    }
}
