/*
 * The body holds only the match id, so it does not name the starting player; the text answer may
 * be null.
 */
namespace Webservices.Friends.Matches;

/// <summary>Starts the local player's friend match.</summary>
public sealed class WsStartFriendMatch : Webservice
{
    public WsStartFriendMatch(string matchId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/start", new MatchIdRequest { matchId = matchId }, success);
    }
}
