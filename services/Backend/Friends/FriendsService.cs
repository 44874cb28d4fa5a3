/*
 * Carries out each friend action of a signed-in caller on the store session and answers with a
 * short text for the player. A pending request has a direction, asker first and asked second, so
 * swapping the two ids in a request call means the opposite request. Connect, Cancel, Respond and
 * Unfriend resolve the other player through Target, then let the store's true or false results
 * decide between success and a refusal thrown as an exception. The three lists take another path:
 * ReadList fetches one by token and List shapes it for the answer, while Search queries the
 * session directly.
 */
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.Friends;

namespace Brakmoor.Backend.Friends;

/// <summary>Friend requests, answers, removal, the three lists and the search of players by nickname.</summary>
internal static class FriendsService
{
    public const int SearchPageSize = 6;

    public const int MinimumSearchLength = 3;

    public const string NewAccountsRefusal = "This player has too many friend requests from new players for now; finish a few matches and ask again.";

    public static string Connect(IStoreSession session, Caller caller, BaseFriendsRequest body, BackendOptions options, DateTime now)
    {
        var other = Target(session, caller, body.uniqId);
        if (session.AreFriends(caller.Id, other.Id))
            throw new RefusalException("You are friends already.");
        // The ids are reversed here: this looks for a request from the other player to the caller.
        // Removing it is also the test, so a true result means it existed and is already used up.
        if (session.RemoveFriendRequest(other.Id, caller.Id))
        {
            // Both asked: the second request answers the first.
            session.AddFriendship(caller.Id, other.Id, now);
            return "You are now friends.";
        }
        // Repeating a pending request gets the same answer as the first, writes nothing and does
        // not reach the limit below.
        if (session.HasFriendRequest(caller.Id, other.Id))
            return "Friend request sent.";
        // A new account's request is taken only while the player holds few from new accounts, so that throw-away
        // accounts made in a loop cannot fill anyone's list; established players' requests always arrive.
        var sender = session.GetAccount(caller.Id)!;
        DateTime newSince = now - options.NewAccountAge;
        // Both conditions must hold for a sender to count as new, so enough age or enough finished
        // matches alone lifts the limit. With a limit of 5, a new sender passes while the count is
        // 4 and is refused once it is 5.
        if (sender.CreatedAt > newSince && sender.FinishedMatches < options.NewAccountMatches
            && session.CountRequestsFromNewAccounts(other.Id, newSince, options.NewAccountMatches) >= options.FriendRequestsFromNewAccountsPerPlayer)
            throw new RefusalException(NewAccountsRefusal);
        session.AddFriendRequest(caller.Id, other.Id, now);
        return "Friend request sent.";
    }

    public static string Cancel(IStoreSession session, Caller caller, BaseFriendsRequest body)
    {
        var other = Target(session, caller, body.uniqId);
        if (!session.RemoveFriendRequest(caller.Id, other.Id))
            throw new RefusalException("There is no friend request to this player to cancel.");
        return "Friend request cancelled.";
    }

    public static string Respond(IStoreSession session, Caller caller, FriendsRequestResponse body, DateTime now)
    {
        var other = Target(session, caller, body.uniqId);
        // The request is removed before the answer is looked at, so declining uses it up just as
        // accepting does. Without this check a caller could make a friendship that nobody asked
        // for.
        if (!session.RemoveFriendRequest(other.Id, caller.Id))
            throw new RefusalException("This player has sent you no friend request.");
        if (!body.accepted)
            return "Friend request declined.";
        session.AddFriendship(caller.Id, other.Id, now);
        return "Friend request accepted.";
    }

    public static string Unfriend(IStoreSession session, Caller caller, BaseFriendsRequest body)
    {
        var other = Target(session, caller, body.uniqId);
        if (!session.RemoveFriendship(caller.Id, other.Id))
            throw new RefusalException("This player is not your friend.");
        return "Friend removed.";
    }

    /// <summary>One of the caller's lists ("connected", "sent" or "received"), read for its token.</summary>
    public static Task<SignedRead<IReadOnlyList<PlayerSummary>>> ReadList(IStoreReads reads, byte[] token, DateTime now, string type) => type switch
    {
        "connected" => reads.ListFriendsAsync(token, now),
        "sent" => reads.ListSentRequestsAsync(token, now),
        "received" => reads.ListReceivedRequestsAsync(token, now),
        _ => throw new BadRequestException("The list is \"connected\", \"sent\" or \"received\"."),
    };

    public static List<Friend> List(IReadOnlyList<PlayerSummary> players) => ToFriends(players);

    public static FriendsSearchResponse Search(IStoreSession session, long accountId, int page, FriendSearchRequest body)
    {
        string phrase = TextRules.SearchPhrase(body.search);
        // An empty or one-letter search would list (nearly) every player, page by page.
        if (phrase.Trim().Length < MinimumSearchLength)
            throw new RefusalException($"Type at least {MinimumSearchLength} characters of a nickname to search.");
        // Pages count from zero, and a negative one would give a negative offset.
        if (page < 0)
            throw new BadRequestException("The search page cannot be negative.");
        // The checked product throws an OverflowException from page 357,913,942 on, where six
        // results a page no longer fit an int, instead of wrapping round to a negative offset.
        var players = session.SearchPlayers(phrase, accountId, checked(page * SearchPageSize), SearchPageSize, out int total);
        // The division rounds up: 12 hits give 17 / 6 = 2 pages, 13 give 18 / 6 = 3, and none give
        // 0.
        return new FriendsSearchResponse
        {
            pageCount = (total + SearchPageSize - 1) / SearchPageSize,
            results = ToFriends(players),
        };
    }

    private static List<Friend> ToFriends(IReadOnlyList<PlayerSummary> players)
    {
        var friends = new List<Friend>(players.Count);
        foreach (var p in players)
            friends.Add(new Friend { uniqId = p.UniqId, nickname = p.Nickname, slotIndex = 0 });
        return friends;
    }

    /// <summary>
    /// Resolves the uniqId of a request to another player's account. The caller's own id is refused
    /// before the lookup, so the actions that use this never pair an account with itself.
    /// </summary>
    private static AccountRecord Target(IStoreSession session, Caller caller, string? uniqId)
    {
        string id = TextRules.UniqId(uniqId);
        if (id == caller.UniqId)
            throw new RefusalException("You cannot be your own friend.");
        return session.FindAccountByUniqId(id) ?? throw new RefusalException("There is no player with this id.");
    }
}
