/*
 * Exercises the friends screens' widgets without a backend: the view is built under a bare canvas
 * and the tests feed it friends, matches and invitations directly. Paging is tested first on the
 * plain list and then through the friends' games tab, which filters the received matches before it
 * cuts them into pages. The popup test builds a manager as well and uses its invitations
 * container, stepping the game only to let the slide finish. Elsewhere results are read straight
 * after the call, since loading binds the rows at once.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>The paged lists, the local filter, the friends' games tab and the invitation popups, as the game lays them out.</summary>
public sealed class FriendsListsTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly FriendsView view;

    public FriendsListsTests()
    {
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        view = FriendsScreens.BuildFriendsView((RectTransform)canvas.Transform);
    }

    public void Dispose() => game.Dispose();

    private static List<Friend> People(int n) => [.. Enumerable.Range(0, n).Select(i => new Friend { uniqId = "id" + i, nickname = "player " + i })];

    /// <summary>
    /// Pages count from zero: previous is on above page 0, next is on below pages - 1. Page 2 of 3
    /// is thus the last and has only previous, page 1 of 3 has both, and zero pages leave both off.
    /// Nine rows still show six, the number of row objects in the list.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false, false, 0)]
    [InlineData(6, 0, 1, false, false, 6)]
    [InlineData(6, 0, 2, false, true, 6)]
    [InlineData(1, 2, 3, true, false, 1)]
    [InlineData(9, 1, 3, true, true, 6)]
    public void TheListBindsOnePageHidesTheRestAndSetsItsButtons(int rows, int page, int pages, bool prev, bool next, int shown)
    {
        var list = view.itemsList!;
        list.GameObject.SetActive(true);
        // The refresh screen is put up first, so that finding it hidden at the end proves LoadData
        // took it down.
        list.ShowRefreshScreen();

        list.LoadData(People(rows), page, pages);

        Assert.Equal(shown, list.items.Count(i => i.GameObject.ActiveSelf));
        Assert.Equal((prev, next), (list.prevButton!.Interactable, list.nextButton!.Interactable));
        Assert.False(list.refreshScreen!.ActiveSelf);
    }

    [Fact]
    public void AskedBeforehandTheNextShowingOpensOnTheGamesTabAndTheOneAfterOnTheFriends()
    {
        view.Setup(null);
        var games = view.subviews![3];
        var friends = view.subviews[0];

        // The request holds for one showing only: the next Show uses it up, and the Show after a
        // Hide falls back to the first tab. Toggles and subviews share their indices, 3 for the
        // games and 0 for the friends.
        view.ShowFriendsGames();
        view.Show();
        Assert.Equal((true, false), (games.IsActive, friends.IsActive));
        Assert.True(view.toggles[3].isOn);

        view.Hide();
        view.Show();
        Assert.Equal((false, true), (games.IsActive, friends.IsActive));
        Assert.True(view.toggles[0].isOn);
    }

    [Fact]
    public void PageButtonsRaiseOnlyWhereThereIsAPageToGoTo()
    {
        var list = view.itemsList!;
        var raised = new List<int>();
        list.NextButtonClickEvent += raised.Add;
        // Previous clicks are recorded as negative numbers, page 0 as -1, so they can't be
        // mistaken for next clicks.
        list.PrevButtonClickEvent += p => raised.Add(-p - 1);
        list.LoadData(People(6), 0, 2);

        list.OnPrevClicked();
        list.OnNextClicked();
        list.OnNextClicked();

        // Of three clicks only the first next counts: there is nothing before page 0, and the
        // second next is silent although no new page has been loaded in between.
        Assert.Equal([1], raised);
    }

    /// <summary>
    /// The phrase is split at spaces and the nickname at spaces and hyphens. Each term must lie
    /// inside one word, in any order and letter case, so "kni dar" matches while "darkknight" fails
    /// because it spans two words. Trailing spaces add no term.
    /// </summary>
    [Theory]
    [InlineData("dark", "Dark-Knight", true)]
    [InlineData("kni dar", "dark knight", true)]
    [InlineData("dark  ", "dark knight", true)]
    [InlineData("darkknight", "dark knight", false)]
    [InlineData("ark ight", "Dark-Knight", true)]
    [InlineData("x", "dark knight", false)]
    public void TheFilterFindsEachTermInsideOneWordOfTheNickname(string phrase, string nickname, bool matches) =>
        Assert.Equal(matches, LocalFriendsListTab.MatchesSearch(phrase, nickname));

    /// <summary>
    /// Ids are derived from the index, so matches and participants made with different numbers stay
    /// distinct.
    /// </summary>
    private static ServerMatch Game(int i, bool started, int participants = 2, int mapId = 0) => new()
    {
        _id = "m" + i,
        creator = "creator " + i,
        started = started,
        mapId = mapId,
        gameType = GameModeType.TeamDeathmatch,
        participants = [.. Enumerable.Range(0, participants).Select(p => new Friend { uniqId = "p" + i + "-" + p })],
    };

    [Fact]
    public void FriendsGamesListsOnlyStartedMatchesAndPagesThemAfterLeavingTheOthersOut()
    {
        var tab = (FriendGamesTab)view.subviews![FriendsView.FriendsGamesTab];
        var list = tab.itemsList!;
        tab.Show();
        var received = new List<ServerMatch>();
        // Matches 1, 4 and 7 are left unstarted, so seven of ten remain: a page of six and a page
        // of one. Paging before filtering would give other counts.
        for (var i = 0; i < 10; i++)
            received.Add(Game(i, started: i % 3 != 1));

        tab.OnMatchesReceived(received);

        Assert.Equal(7, tab.Matches.Count);
        Assert.Equal(2, tab.PageCount);
        Assert.Equal(6, list.items.Count(r => r.GameObject.ActiveSelf));
        Assert.All(list.items, r => Assert.True(r.Match!.started));
        list.OnNextClicked();
        Assert.Equal(1, list.items.Count(r => r.GameObject.ActiveSelf));
        Assert.False(tab.noMatchesLabel!.ActiveSelf);

        // A refresh that shrinks the list shows its last page, not an empty one.
        tab.OnMatchesReceived([Game(0, true)]);
        // The tab stood on page 1 when the list shrank to a single match, so the page has to fall
        // back to 0.
        Assert.Equal((0, 1), (tab.CurrentPage, list.items.Count(r => r.GameObject.ActiveSelf)));
        tab.OnMatchesReceived([Game(1, false)]);
        Assert.True(tab.noMatchesLabel.ActiveSelf);
        Assert.All(list.items, r => Assert.False(r.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Eight participants fill a match, and the row changes as a whole at that count: counter
    /// colour, join button and frame, where frame 0 is for a match with room and frame 1 for a full
    /// one.
    /// </summary>
    [Theory]
    [InlineData(8, "8/8", false)]
    [InlineData(7, "7/8", true)]
    public void AFullMatchShowsItsCounterInTheFullColourAndNoJoinButton(int participants, string counter, bool joinable)
    {
        var tab = (FriendGamesTab)view.subviews![FriendsView.FriendsGamesTab];
        tab.OnMatchesReceived([Game(0, true, participants, mapId: 7)]);
        var row = tab.itemsList!.items[0];

        Assert.Equal(counter, row.participantsCounter!.counterLabel!.Value);
        Assert.Equal(joinable ? row.participantsCounter.notFullColor : row.participantsCounter.fullColor, row.participantsCounter.counterLabel.Color);
        Assert.Equal(joinable, row.joinButton!.GameObject.ActiveSelf);
        Assert.Same(row.frames[joinable ? 0 : 1], row.frameImage!.Sprite);
        // Map id 7 shows the sprite at index 3, so ids are translated and must not be used as
        // indices.
        Assert.Same(row.mapSprites[3], row.mapImage!.Sprite);
    }

    /// <summary>
    /// Null fields are reported as null, while empty strings print just their label, so the two can
    /// be told apart in a log.
    /// </summary>
    [Fact]
    public void AMatchWithoutIdNameAndCreatorSaysSoInItsText() =>
        Assert.Equal("MatchData\n_id is null!\nname is null!\ncreator is null!\ngameType: Arena\nstarted: False\nmapId: 0\nroomId: \nserverType: \n",
            new ServerMatch { _id = null!, name = null!, creator = null!, roomId = string.Empty, serverToken = string.Empty }.ToString());

    [Fact]
    public void InvitationPopupsStackOpenOnceAndAreComparedById()
    {
        var manager = FriendsScreens.BuildManager(new GameObject("Managers"));
        var popups = manager.invitationsContainer!;
        InvitationData Invite(string id) => new() { _id = id, creator = "c" + id, matchName = "fm-" + id };

        popups.LoadPopups([Invite("a"), Invite("b"), Invite("c")]);
        Assert.Equal(3, popups.createdPopups.Count);
        var h0 = popups.createdPopups[0].Height;
        var h1 = popups.createdPopups[1].Height;
        // Each popup sits at its index times height plus offset below the first; with a height of
        // 100 and an offset of 10 that would be 0, -110 and -220.
        Assert.Equal([0f, -(h0 + popups.verticalOffset), -(h1 + popups.verticalOffset) * 2],
            popups.createdPopups.Select(p => ((RectTransform)p.Transform).AnchoredPosition.Y));
        // One second is enough for the slide to end, so each popup must then rest at its shownX.
        game.Host.StepSeconds(1f);
        Assert.All(popups.createdPopups, p => Assert.Equal(p.shownX, ((RectTransform)p.Transform).AnchoredPosition.X, 1));

        // The same invitations again: nothing slides.
        popups.LoadPopups([Invite("a"), Invite("b"), Invite("c")]);
        // Read without stepping the game, so a slide begun again by the second load would show as
        // a popup away from its resting place.
        Assert.All(popups.createdPopups, p => Assert.Equal(p.shownX, ((RectTransform)p.Transform).AnchoredPosition.X, 1));

        popups.LoadPopups([Invite("b")]);
        // A shorter list reuses the popups already created: the first is bound to the remaining
        // invitation and the others are closed, not destroyed.
        Assert.Equal(3, popups.createdPopups.Count);
        Assert.Equal(("b", true, false, false), (popups.createdPopups[0].Invitation!._id, popups.createdPopups[0].IsOpen, popups.createdPopups[1].IsOpen, popups.createdPopups[2].IsOpen));

        var declined = new List<string>();
        popups.InvitationCanceledEvent += i => declined.Add(i._id);
        popups.createdPopups[0].OnCancelClicked();
        // The second click lands on a popup already answered and must not decline the invitation
        // twice.
        popups.createdPopups[0].OnCancelClicked();
        Assert.Equal(["b"], declined);
        Assert.Contains(game.Log.Messages, m => m.Contains("InvitationCancelledHandler, match name: fm-b, creator name: cb"));

        popups.LoadPopups([]);
        Assert.All(popups.createdPopups, p => Assert.False(p.IsOpen));
    }
}
