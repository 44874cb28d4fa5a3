/*
 * Constructing the object PUTs the other player's id to the cancel path.
 */
namespace Webservices.Friends;

/// <summary>Withdraws a friend request the local player sent.</summary>
public sealed class WsCancelRequest : Webservice
{
    public WsCancelRequest(string targetId, Action<string?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // A null id throws here, before anything is sent, and does not go through the error
        // callback.
        ArgumentNullException.ThrowIfNull(targetId);
        Put<string>("users/friends/connect/cancel", new BaseFriendsRequest { uniqId = targetId }, success);
    }
}
