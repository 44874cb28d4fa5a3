namespace Brakmoor.Rooms.Protocol;

/// <summary>Numbers both ends must agree on.</summary>
public static class WireProtocol
{
    /// <summary>Raised when the message layout changes; a server refuses clients of another version.</summary>
    public const byte Version = 1;

    /// <summary>View ids below this are scene views with fixed ids; above it, the creator's actor number times this plus a counter.</summary>
    public const int ViewIdsPerActor = 10000;

    /// <summary>The most views one networked object may carry.</summary>
    public const int MaxViewsPerObject = 64;

    /// <summary>The largest unreliable datagram the room layer sends; larger state never goes out unreliably.</summary>
    public const int MaxUnreliableBytes = 1100;
}
