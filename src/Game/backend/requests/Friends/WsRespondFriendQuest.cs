/*
 * One request carries both decisions: the accepted flag travels in the body beside the sender's
 * id, and the callback receives the answer unchecked, so it must accept null.
 */
namespace Webservices.Friends;

/// <summary>Accepts or refuses a received friend request.</summary>
public sealed class WsRespondFriendQuest : Webservice
{
    public WsRespondFriendQuest(string targetId, bool accepted, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(targetId);
        Put<string>("users/friends/connect/response", new FriendsRequestResponse { uniqId = targetId, accepted = accepted }, success);
    }
}
