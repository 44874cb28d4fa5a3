namespace Brakmoor.Rooms.Server;

/// <summary>
/// Who a room ticket admits: the player's user id and nickname, and the one hidden room (a friend match's) the player
/// may enter as one of its players; empty when none.
/// </summary>
public sealed record RoomTicketClaims(string UserId, string NickName, string Room);
