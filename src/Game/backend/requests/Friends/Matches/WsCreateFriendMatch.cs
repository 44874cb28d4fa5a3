using Brakmoor.Game.Data;
using Webservices.Data;

namespace Webservices.Friends.Matches;

/// <summary>Creates a friend match with the local player as its creator; success receives the new match's id.</summary>
public sealed class WsCreateFriendMatch : Webservice
{
    public WsCreateFriendMatch(GameModeType mode, Action<string> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        var request = new CreateMatchRequest { gameType = (int)mode, creator = FriendMatchIdentity.Nickname, uniqId = FriendMatchIdentity.OwnId };
        Post<CreateMatchResponse>("matches/create", request, response =>
        {
            if (response is null)
            {
                error("[WsCreateFriendMatch] Ws was successful, but the response is null!");
                return;
            }

            success(response.matchId);
        });
    }
}
