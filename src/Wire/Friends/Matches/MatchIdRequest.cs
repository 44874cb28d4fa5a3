namespace Webservices.Friends.Matches;

/// <summary>A request about one friend match.</summary>
public sealed class MatchIdRequest
{
    public string matchId = string.Empty;
}
