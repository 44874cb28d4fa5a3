namespace Webservices.Rooms;

/// <summary>Asks for a room ticket; with a friend match's id the ticket also admits to that match's hidden room.</summary>
public sealed class RoomTicketRequest
{
    public string? matchId;
}
