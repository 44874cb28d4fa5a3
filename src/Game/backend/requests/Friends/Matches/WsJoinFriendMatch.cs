/*
 * The caller gives only the match id; the player's own id is read from FriendMatchIdentity at the
 * moment the object is constructed.
 */
namespace Webservices.Friends.Matches;

/// <summary>Joins a friend match as the local player.</summary>
public sealed class WsJoinFriendMatch : Webservice
{
    public WsJoinFriendMatch(string matchId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/join", new MatchAndUserRequest { matchId = matchId, uniqId = FriendMatchIdentity.OwnId }, success);
    }
}
