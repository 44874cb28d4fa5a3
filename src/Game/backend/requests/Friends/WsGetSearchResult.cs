/*
 * Sends the phrase in the request body and the page offset in the path, and passes the answer on
 * unchecked, so the success callback must handle null itself.
 */
namespace Webservices.Friends;

/// <summary>A page of players whose nickname matches the phrase.</summary>
public sealed class WsGetSearchResult : Webservice
{
    public WsGetSearchResult(int offset, string searchPhrase, Action<FriendsSearchResponse?> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(searchPhrase);
        // Invariant formatting keeps the path the same under any device culture: offset 20 gives
        // "users/friends/search/20".
        Put<FriendsSearchResponse>(
            "users/friends/search/" + offset.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new FriendSearchRequest { search = searchPhrase },
            success);
    }
}
