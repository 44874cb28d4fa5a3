namespace Brakmoor.Rooms.Protocol;

/// <summary>Whether the server keeps an event for players who join later.</summary>
public enum EventCaching : byte
{
    DoNotCache = 0,
    /// <summary>Kept until the sender leaves the room.</summary>
    AddToRoomCache = 1,
    /// <summary>Kept for the life of the room.</summary>
    AddToRoomCacheGlobal = 2,
}
