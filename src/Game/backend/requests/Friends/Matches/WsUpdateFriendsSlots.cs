/*
 * Constructing the object PUTs all the slot changes of one match in a single request.
 */
namespace Webservices.Friends.Matches;

/// <summary>Moves the match's players to new slots.</summary>
public sealed class WsUpdateFriendsSlots : Webservice
{
    public WsUpdateFriendsSlots(string matchId, MatchSlotUpdate[] friends, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // A null array is refused before any request is made; an empty one is sent as it is.
        ArgumentNullException.ThrowIfNull(friends);
        Put<string>("matches/update-slots", new MatchSlotUpdateRequest { matchId = matchId, friends = friends }, success);
    }
}
