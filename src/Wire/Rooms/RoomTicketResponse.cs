namespace Webservices.Rooms;

/// <summary>
/// A room ticket and when it runs out (ISO 8601, UTC), and the player's loadout check code, which the game publishes
/// in its room so that the room's master may ask the backend whether the player owns the loadout it plays with.
/// </summary>
public sealed class RoomTicketResponse
{
    public string ticket = string.Empty;

    public DateTime expires;

    public string checkCode = string.Empty;
}
