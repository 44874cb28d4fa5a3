namespace Webservices.Friends;

/// <summary>The other player a friends request is about.</summary>
public sealed class BaseFriendsRequest
{
    public string uniqId = string.Empty;
}
