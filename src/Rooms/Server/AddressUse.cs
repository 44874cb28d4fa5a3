namespace Brakmoor.Rooms.Server;

/// <summary>What the links of one address hold and did lately, for the limits each address has below the server's own.</summary>
internal sealed class AddressUse
{
    public int Links { get; set; }

    public int AwaitingHello { get; set; }

    /// <summary>Server times of the rooms this address made within the last minute, oldest first.</summary>
    public Queue<double> RoomsMade { get; } = new();

    /// <summary>What the rooms hold for this address's links: the rooms they made and the messages they had kept.</summary>
    public long MemoryHeld { get; set; }

    public bool IsIdle => Links == 0 && RoomsMade.Count == 0 && MemoryHeld == 0;
}
