namespace Webservices.Friends.Matches;

/// <summary>Keeps a friend match alive on the backend.</summary>
public sealed class WsUpdateAtTimeMatch : Webservice
{
    public WsUpdateAtTimeMatch(string matchId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/update-time", new MatchIdRequest { matchId = matchId }, success);
    }
}
