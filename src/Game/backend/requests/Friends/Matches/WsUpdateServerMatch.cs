using Brakmoor.Game.Data;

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

    public sealed class MatchUpdateRequest
    {
        public string matchId = string.Empty;

        public int gameType;

        public int? mapId;

        public string serverToken = string.Empty;
    }
}
