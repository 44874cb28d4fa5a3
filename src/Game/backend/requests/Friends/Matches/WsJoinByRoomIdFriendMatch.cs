namespace Webservices.Friends.Matches;

/// <summary>Joins the friend match that plays in a room.</summary>
public sealed class WsJoinByRoomIdFriendMatch : Webservice
{
    public WsJoinByRoomIdFriendMatch(string roomId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("matches/join-room", new MatchAndUserRoomIdRequest { roomId = roomId, uniqId = FriendMatchIdentity.OwnId }, success);
    }
}
