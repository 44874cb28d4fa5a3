using Brakmoor.Game.Data;
using Webservices.Data;

namespace Webservices.Friends.Matches;

/// <summary>Tells the backend which game server and room the match runs on; no map is sent as null.</summary>
public sealed class WsUpdateServerMatch : Webservice
{
    public WsUpdateServerMatch(string matchId, GameModeType mode, int? mapId, string serverToken, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/update", new MatchUpdateRequest { matchId = matchId, gameType = (int)mode, mapId = mapId, serverToken = serverToken }, success);
    }
}
