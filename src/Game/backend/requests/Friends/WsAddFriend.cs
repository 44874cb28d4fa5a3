namespace Webservices.Friends;

/// <summary>Sends a friend request to another player; the backend's text answer is passed on.</summary>
public sealed class WsAddFriend : Webservice
{
    public WsAddFriend(string targetId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(targetId);
        Put<string>("users/friends/connect", new BaseFriendsRequest { uniqId = targetId }, success);
    }
}
