using Brakmoor.Rooms.Server;
using Webservices.Rooms;

namespace Brakmoor.RoomServer;

/// <summary>Checks room tickets against the room secret shared with the backend, by the wall clock.</summary>
public sealed class RoomTicketVerifier(string secret, TimeProvider? clock = null) : IRoomTicketVerifier
{
    private readonly TimeProvider clock = clock ?? TimeProvider.System;

    public RoomTicketClaims? Verify(string ticket, out string reason) =>
        RoomTicket.TryVerify(secret, ticket, clock.GetUtcNow(), out var claims, out reason)
            ? new RoomTicketClaims(claims.UserId, claims.Nickname, claims.Room)
            : null;

    public bool IsMatchRoom(string room) => RoomTicket.IsFriendMatchRoom(room);
}
