/*
 * Constructing the object PUTs the match id and the given player id; the backend's text answer
 * goes to success unchecked and may be null.
 */
namespace Webservices.Friends.Matches;

/// <summary>Accepts an invitation to a friend match.</summary>
public sealed class WsAcceptFriendMatchInvite : Webservice
{
    public WsAcceptFriendMatchInvite(string matchId, string uniqId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/accept-invite", new MatchAndUserRequest { matchId = matchId, uniqId = uniqId }, success);
    }
}
