/*
 * Sends the friend's id in the body, so it needs no path escaping; the answer goes on unchecked
 * and the callback must accept null.
 */
namespace Webservices.Friends;

/// <summary>Ends a friendship.</summary>
public sealed class WsRemoveFriend : Webservice
{
    public WsRemoveFriend(string targetId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(targetId);
        Put<string>("users/friends/connect/unfriend", new BaseFriendsRequest { uniqId = targetId }, success);
    }
}
