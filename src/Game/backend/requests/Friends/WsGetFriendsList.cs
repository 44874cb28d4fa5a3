namespace Webservices.Friends;

/// <summary>One of the local player's friends lists: connected friends, requests sent or requests received.</summary>
public sealed class WsGetFriendsList : Webservice
{
    public WsGetFriendsList(FriendsListType type, Action<List<Friend>?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<List<Friend>>("users/friends/list/" + PathName(type), success);
    }

    /// <summary>The list's path segment: the list type's name in lower case.</summary>
    public static string PathName(FriendsListType type) => type switch
    {
        FriendsListType.Connected => "connected",
        FriendsListType.Sent => "sent",
        FriendsListType.Received => "received",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown friends list."),
    };
}
