namespace Brakmoor.Rooms.Transport;

/// <summary>A link that counts the bytes it has put on the wire and taken off it, headers included.</summary>
public interface ITrafficCounter
{
    long BytesSent { get; }

    long BytesReceived { get; }
}
