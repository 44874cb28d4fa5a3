/*
 * Sends the match id and the caller's player id in a PUT body, and passes the text answer, which
 * may be null, to success.
 */
namespace Webservices.Friends.Matches;

/// <summary>Withdraws an invitation to a friend match.</summary>
public sealed class WsCancelFriendMatchInvite : Webservice
{
    public WsCancelFriendMatchInvite(string matchId, string uniqId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/cancel-invite", new MatchAndUserRequest { matchId = matchId, uniqId = uniqId }, success);
    }
}
