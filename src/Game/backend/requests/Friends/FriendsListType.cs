namespace Webservices.Friends;

/// <summary>Which friends list to fetch; its name in lower case is the last segment of the path.</summary>
public enum FriendsListType
{
    Connected = 0,
    Sent = 1,
    Received = 2,
}
