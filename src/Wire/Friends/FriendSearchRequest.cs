namespace Webservices.Friends;

/// <summary>A nickname search.</summary>
public sealed class FriendSearchRequest
{
    public string search = string.Empty;
}
