/*
 * Issues a DELETE that carries a body, because the match and the player to remove are named there
 * and not in the path.
 */
namespace Webservices.Friends.Matches;

/// <summary>Removes another player from the local player's match.</summary>
public sealed class WsRemoveOtherPlayer : Webservice
{
    public WsRemoveOtherPlayer(string matchId, string uniqId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Delete<string>("matches/remove", new MatchAndUserRequest { matchId = matchId, uniqId = uniqId }, success);
    }
}
