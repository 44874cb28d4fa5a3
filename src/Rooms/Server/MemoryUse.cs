namespace Brakmoor.Rooms.Server;

/// <summary>
/// What the rooms of one server hold together, in bytes, against its memory budget. Rooms and players add to it
/// through their own counters, so every change of what they hold is counted once.
/// </summary>
internal sealed class MemoryUse
{
    public long Held { get; set; }
}
