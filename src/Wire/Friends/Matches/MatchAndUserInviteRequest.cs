namespace Webservices.Friends.Matches;

/// <summary>An invitation of a player into a slot of a friend match.</summary>
public sealed class MatchAndUserInviteRequest
{
    public string matchId = string.Empty;

    public string uniqId = string.Empty;

    public int slotIndex;
}
