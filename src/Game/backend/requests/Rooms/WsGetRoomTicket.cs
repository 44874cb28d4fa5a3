namespace Webservices.Rooms;

/// <summary>A room ticket for the signed-in player; with a friend match's id it also opens that match's hidden room.</summary>
public sealed class WsGetRoomTicket : Webservice
{
    public WsGetRoomTicket(string? matchId, Action<RoomTicketResponse?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<RoomTicketResponse>(string.IsNullOrEmpty(matchId) ? "rooms/ticket" : PathSegments.Append("rooms/ticket/", matchId), success);
    }
}
