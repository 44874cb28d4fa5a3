namespace Brakmoor.Rooms.Server;

/// <summary>
/// Whose share of the memory budget what one link makes the rooms hold is counted in: its address's, and, where a
/// ticket says who the player is, that player's, however many links or tickets the player uses. What it made stays
/// counted to them while it is kept, after the link has gone too.
/// </summary>
internal sealed class MemoryOwner(AddressUse? address, PlayerUse? player)
{
    public AddressUse? Address { get; } = address;

    public PlayerUse? Player { get; } = player;

    public void Add(long bytes)
    {
        if (Address is not null)
            Address.MemoryHeld += bytes;
        if (Player is not null)
            Player.MemoryHeld += bytes;
    }
}
