namespace Brakmoor.Rooms.Transport;

public enum ConnectionEventKind : byte
{
    /// <summary>The link is up; requests sent before this wait in the transport.</summary>
    Connected,
    Message,
    /// <summary>The link is gone; <see cref="ConnectionEvent.Cause"/> says why.</summary>
    Closed,
}
