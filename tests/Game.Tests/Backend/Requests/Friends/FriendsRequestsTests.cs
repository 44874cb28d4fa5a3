/*
 * Runs the friend and friend-match requests against the real backend, with guest players made by
 * FriendsFixture. A test creates its players with Guest, then calls Act before each group of
 * requests to choose who sends them, because the token is static and shared. Ok sends a request,
 * waits for its callback and fails the test on an error; Run hands the error back for cases where
 * a refusal is expected. Some tests need no player, as they check what is decided before anything
 * is sent.
 */
using Brakmoor.Game.Data;
using Webservices;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Backend.Requests.Friends;

public sealed class FriendsRequestsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so players and friendships do not
    /// carry over from one test to the next.
    /// </summary>
    private readonly FriendsFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void AFriendRequestIsSeenReceivedThenAcceptedIntoBothConnectedLists()
    {
        var anna = f.Guest("anna");
        var boris = f.Guest("boris");

        // Guest leaves the last created player's token in place, here the one of boris, so anna
        // must be made the sender explicitly.
        f.Act(anna);
        f.Ok<string>((ok, err) => _ = new WsAddFriend(boris.Id, ok, err));
        Assert.Contains(f.Ok<List<Friend>>((ok, err) => _ = new WsGetFriendsList(FriendsListType.Sent, ok, err)), p => p.uniqId == boris.Id);

        f.Act(boris);
        var received = f.Ok<List<Friend>>((ok, err) => _ = new WsGetFriendsList(FriendsListType.Received, ok, err));
        // The whole list is compared: boris is a new account, so the request from anna must be the
        // only entry.
        Assert.Equal(new[] { anna.Id }, received.Select(p => p.uniqId));
        f.Ok<string>((ok, err) => _ = new WsRespondFriendQuest(anna.Id, true, ok, err));

        Assert.Contains(f.Ok<List<Friend>>((ok, err) => _ = new WsGetFriendsList(FriendsListType.Connected, ok, err)), p => p.uniqId == anna.Id);
        f.Act(anna);
        // Accepting was done by boris alone, yet the friendship must also appear when anna asks.
        Assert.Contains(f.Ok<List<Friend>>((ok, err) => _ = new WsGetFriendsList(FriendsListType.Connected, ok, err)), p => p.uniqId == boris.Id);

        f.Ok<string>((ok, err) => _ = new WsRemoveFriend(boris.Id, ok, err));
        Assert.Empty(f.Ok<List<Friend>>((ok, err) => _ = new WsGetFriendsList(FriendsListType.Connected, ok, err)));
    }

    [Fact]
    public void AFriendMatchGoesFromCreateToStartAndOnlyItsCreatorMayRemovePlayers()
    {
        var anna = f.Guest("anna");
        var boris = f.Guest("boris");
        f.Act(anna);
        f.Ok<string>((ok, err) => _ = new WsAddFriend(boris.Id, ok, err));
        f.Act(boris);
        f.Ok<string>((ok, err) => _ = new WsRespondFriendQuest(anna.Id, true, ok, err));

        f.Act(anna);
        var matchId = f.Ok<string>((ok, err) => _ = new WsCreateFriendMatch(GameModeType.TeamDeathmatch, ok, err));
        Assert.False(string.IsNullOrEmpty(matchId));
        // The invitation names the match by the id the create request answered with; the same id
        // is expected back in the invite that boris reads.
        f.Ok<string>((ok, err) => _ = new WsInviteToFriendMatch(matchId, boris.Id, 1, ok, err));

        f.Act(boris);
        var invites = f.Ok<List<InvitationData>>((ok, err) => _ = new WsGetInvites(boris.Id, ok, err));
        Assert.Equal(matchId, Assert.Single(invites)._id);
        f.Ok<string>((ok, err) => _ = new WsAcceptFriendMatchInvite(matchId, boris.Id, ok, err));
        f.Ok<string>((ok, err) => _ = new WsJoinFriendMatch(matchId, ok, err));
        // Run is used because an error is the expected outcome, which Ok would turn into a test
        // failure. Here boris, who joined but did not create the match, tries to remove its
        // creator.
        var (_, refusal) = f.Run<string>((ok, err) => _ = new WsRemoveOtherPlayer(matchId, anna.Id, ok, err));
        Assert.NotNull(refusal);

        f.Act(anna);
        f.Ok<string>((ok, err) => _ = new WsUpdateServerMatch(matchId, GameModeType.TeamDeathmatch, null, "eu", ok, err));
        f.Ok<string>((ok, err) => _ = new WsStartFriendMatch(matchId, ok, err));
        var info = f.Ok<ServerMatch>((ok, err) => _ = new WsGetMatchInfo(matchId, ok, err));
        Assert.True(info.started);
        Assert.Equal(GameModeType.TeamDeathmatch, info.gameType);
        // Both lists are searched together, so the check holds whichever of the two the backend
        // puts boris in.
        Assert.Contains(info.playersInfo.Concat(info.participants), p => p.uniqId == boris.Id);
    }

    [Fact]
    public void FriendMatchRequestsCarryTheTokenAndWithoutOneNothingIsSent()
    {
        // The backend takes the caller from the token on every request, so a friend-match request without one is
        // refused inside its constructor rather than sent anonymously.
        WebserviceManager.token = string.Empty;
        // No frame is stepped before the assertion, so it passes only if the error callback ran
        // inside the constructor.
        string? error = null;
        _ = new WsGetMatchesList(_ => { }, e => error = e);
        Assert.Equal(WebservicesUtils.UNAUTHORISED_MESSAGE, error);
    }

    /// <summary>
    /// PathName is a plain function of the list type, so these cases need no player and send
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(FriendsListType.Connected, "connected")]
    [InlineData(FriendsListType.Sent, "sent")]
    [InlineData(FriendsListType.Received, "received")]
    public void FriendsListPathsNameTheListInLowerCase(FriendsListType type, string segment) =>
        Assert.Equal(segment, WsGetFriendsList.PathName(type));

    [Fact]
    public void SearchAsksForThePageInThePathAndThePhraseInTheBody()
    {
        var anna = f.Guest("anna");
        f.Act(anna);
        // No guest has this nickname, so the page must come back empty. It also shows that the
        // real backend accepts the form of request whose path and body FriendsWireTests inspects.
        var page = f.Ok<FriendsSearchResponse>((ok, err) => _ = new WsGetSearchResult(0, "nobody-has-this", ok, err));
        Assert.Empty(page.results);
    }

    /// <summary>
    /// In a URL ".." would step up one level and an empty id would leave the segment out, so either
    /// could address another resource. The exception comes from the constructor itself, not through
    /// the error callback.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("")]
    public void IdsThatCannotBeAPathSegmentAreRefusedBeforeSending(string id) =>
        Assert.ThrowsAny<ArgumentException>(() => new WsGetMatchInfo(id, _ => { }, _ => { }));
}
