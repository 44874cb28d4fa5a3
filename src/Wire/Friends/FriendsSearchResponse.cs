namespace Webservices.Friends;

/// <summary>One page of search results and how many pages there are.</summary>
public sealed class FriendsSearchResponse
{
    public int pageCount;

    public List<Friend> results = new();
}
