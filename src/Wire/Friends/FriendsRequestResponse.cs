namespace Webservices.Friends;

/// <summary>The answer to a received friend request.</summary>
public sealed class FriendsRequestResponse
{
    public string uniqId = string.Empty;

    public bool accepted;
}
