namespace Webservices.Friends.Matches;

/// <summary>Invites a friend into a slot of the local player's match.</summary>
public sealed class WsInviteToFriendMatch : Webservice
{
    public WsInviteToFriendMatch(string matchId, string uniqId, int slotIndex, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/invite", new MatchAndUserInviteRequest { matchId = matchId, uniqId = uniqId, slotIndex = slotIndex }, success);
    }
}
