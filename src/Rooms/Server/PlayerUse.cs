namespace Brakmoor.Rooms.Server;

/// <summary>What one player, as its room tickets name it, holds over all its links, for its share of the memory budget.</summary>
internal sealed class PlayerUse
{
    public int Links { get; set; }

    /// <summary>What the rooms hold for this player: the rooms it made and the messages it had kept.</summary>
    public long MemoryHeld { get; set; }

    public bool IsIdle => Links == 0 && MemoryHeld == 0;
}
