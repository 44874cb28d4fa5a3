using Brakmoor.Backend.Economy;
using Brakmoor.Backend.Friends;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.Rooms;

namespace Brakmoor.Backend.Rooms;

/// <summary>
/// Signs room tickets: the caller's own user id and nickname, for a short while, and, when the caller plays in the
/// friend match named, that match's room, which the room servers then open to its players only. A backend without
/// a room secret answers an empty ticket, which room servers without one do not ask for. Either way the answer carries
/// the player's loadout check code, which the game shows its room so the room's master may check its loadout.
/// </summary>
internal static class RoomTicketService
{
    public static RoomTicketResponse Issue(IStoreSession session, ApiRequest request, string? matchId, string? secret, LoadoutCheckCode codes)
    {
        // The room's master checks the player's loadout with the code whatever the room servers ask of a link.
        string checkCode = codes.Issue(request.Caller.UniqId, request.Now);
        // Without a secret the room servers check no tickets either: an empty one says so, and the game connects as it is.
        if (string.IsNullOrEmpty(secret))
            return new RoomTicketResponse { ticket = "", expires = request.Now, checkCode = checkCode };
        var account = request.Account(session);
        string room = matchId is null ? "" : FriendMatchService.RoomOfPlayer(session, request.Caller, matchId, request.Now);
        var expires = request.Now + RoomTicket.Lifetime;
        return new RoomTicketResponse
        {
            ticket = RoomTicket.Create(secret, account.UniqId, account.Nickname, room, new DateTimeOffset(expires, TimeSpan.Zero)),
            expires = expires,
            checkCode = checkCode,
        };
    }
}
