namespace Webservices.Friends.Matches;

/// <summary>A friend match and one player.</summary>
public sealed class MatchAndUserRequest
{
    public string matchId = string.Empty;

    public string uniqId = string.Empty;
}
