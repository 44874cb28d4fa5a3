namespace Webservices.Friends.Matches;

/// <summary>The creator names the room server (an address of the server list) that holds the friend match's room.</summary>
public sealed class MatchServerRequest
{
    public string matchId = string.Empty;

    public string server = string.Empty;
}
