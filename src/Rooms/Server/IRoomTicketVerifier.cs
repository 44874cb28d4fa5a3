namespace Brakmoor.Rooms.Server;

/// <summary>
/// Checks the room ticket a client brings in its hello. A server made with a verifier admits a link only with a ticket
/// it accepts and gives the player the ticket's identity, whatever the client claims; one made without admits every
/// link under the names it gives (development, tests, offline play).
/// </summary>
public interface IRoomTicketVerifier
{
    /// <summary>The ticket's claims, or none with <paramref name="reason"/> when it is not valid (forged, run out, broken).</summary>
    RoomTicketClaims? Verify(string ticket, out string reason);

    /// <summary>
    /// Whether <paramref name="room"/> is a name the backend gives friend matches, so that only a link whose ticket
    /// names that room may make it or enter it: no one outside the match can take its name first.
    /// </summary>
    bool IsMatchRoom(string room) => false;
}
