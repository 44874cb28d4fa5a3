namespace Webservices.Rooms;

/// <summary>A room ticket and when it runs out (ISO 8601, UTC).</summary>
public sealed class RoomTicketResponse
{
    public string ticket = string.Empty;

    public DateTime expires;
}
