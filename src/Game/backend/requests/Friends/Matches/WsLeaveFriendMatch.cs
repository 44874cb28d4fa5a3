namespace Webservices.Friends.Matches;

/// <summary>Leaves a friend match (a DELETE that carries its body).</summary>
public sealed class WsLeaveFriendMatch : Webservice
{
    public WsLeaveFriendMatch(string matchId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Delete<string>("matches/leave", new MatchAndUserRequest { matchId = matchId, uniqId = FriendMatchIdentity.OwnId }, success);
    }
}
