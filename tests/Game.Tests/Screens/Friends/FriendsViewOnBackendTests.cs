using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Tests.Backend.Requests.Friends;
using Brakmoor.Game.UI.Popups;
using Webservices.Friends;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>The friends screen as the menu lays it out, on the real backend: the requests tab's pages, its filter, a row's answer and adding a friend by ID.</summary>
public sealed class FriendsViewOnBackendTests : IDisposable
{
    // Seven brand-new accounts ask anna, more than the backend takes from new accounts for one player at once.
    private readonly FriendsFixture f = new(configure: o => o.FriendRequestsFromNewAccountsPerPlayer = 100);
    private readonly FriendsFixture.Player anna;
    private readonly List<FriendsFixture.Player> senders = new();
    private readonly FriendsView view;
    private readonly FriendsCountManager counts;
    private readonly Popup popup;

    public FriendsViewOnBackendTests()
    {
        anna = f.Guest("anna");
        for (var i = 0; i < 7; i++)
        {
            var sender = f.Guest("s" + i);
            f.Act(sender);
            f.Ok<string>((ok, err) => _ = new WsAddFriend(anna.Id, ok, err));
            senders.Add(sender);
        }

        f.Act(anna);
        var popups = PopupsLayout.Build(new GameObject("Popups"));
        popups.Initialise();
        popup = popups.popup!;
        counts = Support.TestGame.Create<FriendsCountManager>();
        counts.Initialise();
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        view = FriendsScreens.BuildFriendsView((RectTransform)canvas.Transform);
        view.Setup(null);
        view.Show();
    }

    public void Dispose() => f.Dispose();

    private FriendsItemsList List => view.itemsList!;

    private RequestsTab Requests => (RequestsTab)view.subviews![1];

    private int ShownRows => List.items.Count(r => r.GameObject.ActiveSelf);

    private void StepUntilLoaded(string what) => f.Sign.Game.StepUntil(() => !List.refreshScreen!.ActiveSelf && List.PageCount > 0, what);

    [Fact]
    public void TheRequestsTabKeepsItsPageThroughReloadsAndPagesTheFilteredList()
    {
        view.ShowSubview(Requests);
        f.Sign.Game.Host.Step();
        StepUntilLoaded("the requests");
        Assert.Equal((6, 2), (ShownRows, List.PageCount));
        Assert.All(Requests.Requests!, r => Assert.Equal(FriendConnectionMode.Requesting, r.mode));
        Assert.False(Requests.noItemsLabel!.ActiveSelf);

        List.OnNextClicked();
        Assert.Equal(1, ShownRows);

        // The reload 8 s later keeps the player on the page they chose.
        var before = Requests.Requests;
        f.Sign.Game.Host.StepSeconds(FriendsListSubView.RefreshPeriod + 0.5f);
        f.Sign.Game.StepUntil(() => !ReferenceEquals(before, Requests.Requests) && !List.refreshScreen!.ActiveSelf, "the reload");
        Assert.Equal((1, 1), (Requests.CurrentPage, ShownRows));

        var one = Requests.Requests![3].nickname;
        view.searchBar!.inputField!.Text = one;
        view.searchBar.OnSearchClicked();
        Assert.Equal((1, 1, one), (ShownRows, List.PageCount, List.items[0].nicknameLabel!.Value));

        before = Requests.Requests;
        f.Sign.Game.Host.StepSeconds(FriendsListSubView.RefreshPeriod + 0.5f);
        f.Sign.Game.StepUntil(() => !ReferenceEquals(before, Requests.Requests) && !List.refreshScreen!.ActiveSelf, "the reload under the filter");
        Assert.Equal((1, 1), (ShownRows, List.PageCount));
    }

    [Fact]
    public void AcceptingARequestTurnsTheRowIntoAFriendAndKeepsTheCountersInStep()
    {
        view.ShowSubview(Requests);
        f.Sign.Game.Host.Step();
        StepUntilLoaded("the requests");
        counts.currentFriendsCount = 0;
        counts.currentFriendsInvitesCount = 7;
        var row = List.items[0];
        var who = row.Friend!.uniqId;

        row.doubleButton!.first!.button!.OnClick.Invoke();
        f.Sign.Game.StepUntil(() => row.Mode == FriendConnectionMode.Connected, "the accepted row");

        Assert.Equal((1, 6), (counts.currentFriendsCount, counts.currentFriendsInvitesCount));
        Assert.Equal(1, f.Sign.Game.World.Preferences.GetInt(FriendsCountManager.ConnectedCountKey, 0));
        Assert.True(row.singleButton!.GameObject.ActiveSelf);
        Assert.Contains(f.Ok<List<Friend>>((ok, err) => _ = new WsGetFriendsList(FriendsListType.Connected, ok, err)), p => p.uniqId == who);
    }

    [Fact]
    public void AnIdIsSentOnlyWhenItLooksLikeOneAndIsNotAlreadyAskedAndAShortOneIsExplained()
    {
        var field = view.friendIdInputField!;
        // Five digits are no ID: nothing is sent, the field keeps them, and the popup says what an ID is.
        field.Text = "12345";
        view.OnAddFriendClicked();
        Assert.True(popup.IsActive);
        Assert.Equal(LocalizedTerms.FriendsView.IdNeedsEightDigits, popup.contentLabel!.Value);
        // The popup tells the length of the IDs the backend hands out, in both languages: it once said six.
        Assert.All(senders.Append(anna), p => Assert.Matches("^[0-9]{8}$", p.Id));
        foreach (var (language, eight) in new[] { ("en", "eight digits"), ("ru", "восьми цифр") })
        {
            LocalizationManager.SetLanguage(language);
            Assert.Contains(eight, LocalizedTerms.FriendsView.IdNeedsEightDigits);
        }

        LocalizationManager.SetLanguage("en");
        Assert.Equal("12345", field.Text);
        popup.OnOption1Clicked();
        f.Sign.Game.Host.Step(30);
        Assert.False(popup.IsActive);

        field.Text = "\u200B" + senders[2].Id;
        view.OnAddFriendClicked();
        f.Sign.Game.StepUntil(() => popup.IsActive, "the already-asked popup");
        Assert.Equal(LocalizedTerms.FriendsView.RequestAlreadySent, popup.contentLabel!.Value);
        Assert.Equal("\u200B" + senders[2].Id, field.Text);
        popup.OnOption1Clicked();

        var carl = f.Guest("carl");
        f.Act(anna);
        field.Text = carl.Id;
        view.OnAddFriendClicked();
        f.Sign.Game.StepUntil(() => popup.IsActive, "the sent popup");
        Assert.Equal(LocalizedTerms.FriendsView.RequestSentSuccessfully, popup.contentLabel!.Value);
        Assert.Equal(string.Empty, field.Text);
        Assert.Contains(f.Ok<List<Friend>>((ok, err) => _ = new WsGetFriendsList(FriendsListType.Sent, ok, err)), p => p.uniqId == carl.Id);
    }

    /// <summary>
    /// The backend's reason for refusing a friend request is what the player reads, not a guess that the ID was
    /// wrong: the own ID is a real one, and saying it was not recognised sends the player looking for a typo.
    /// </summary>
    [Theory]
    [InlineData(true, "You cannot be your own friend.")]
    [InlineData(false, "There is no player with this id.")]
    public void ARefusedFriendRequestShowsTheBackendsReason(bool ownId, string reason)
    {
        var field = view.friendIdInputField!;
        // Of the right shape, and no account's: the backend draws the IDs at random, so the test makes sure.
        var unknown = "00999990";
        Assert.DoesNotContain(senders.Append(anna), p => p.Id == unknown);
        field.Text = ownId ? anna.Id : unknown;

        view.OnAddFriendClicked();
        f.Sign.Game.StepUntil(() => popup.IsActive, "the refusal popup");

        Assert.Equal(reason, popup.contentLabel!.Value);
        Assert.Empty(f.Ok<List<Friend>>((ok, err) => _ = new WsGetFriendsList(FriendsListType.Sent, ok, err)));
    }
}
