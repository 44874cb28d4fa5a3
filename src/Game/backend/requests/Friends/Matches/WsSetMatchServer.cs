namespace Webservices.Friends.Matches;

/// <summary>The creator names the room server (an address of the server list) that holds the friend match's room.</summary>
public sealed class WsSetMatchServer : Webservice
{
    public WsSetMatchServer(string matchId, string server, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/server", new MatchServerRequest { matchId = matchId, server = server }, success);
    }
}
