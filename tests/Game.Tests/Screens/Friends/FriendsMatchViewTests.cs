/*
 * Feeds a FriendsMatchView by hand and checks its slots, labels and start button. The constructor
 * registers the player's profile, then builds the managers and the view. Tests act as the player
 * by clicking strips, picking friends and dropping cells, then pass a ServerMatch to
 * OnMatchDataRefreshed as a poll's answer. Timing matters: for about two seconds after a local
 * change a refresh leaves the slots alone, so tests step 2.5 seconds first when the answer has to
 * count. The start button's state is the last value in startButton.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Tests.Support;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>
/// The friends match view as the menu lays it out, fed the backend's descriptions of the match. Its requests go
/// nowhere here (no backend): what is checked is what the screen makes of the match it is given.
/// </summary>
public sealed class FriendsMatchViewTests : IDisposable
{
    /// <summary>
    /// The profile's id, by which the view finds the player among a match's participants.
    /// </summary>
    private const string Me = "11111111";
    private readonly TestGame game = new();
    private readonly FriendsMatchView view;
    private readonly FriendsMatchManager manager;
    private readonly FriendsCountManager counts;
    /// <summary>
    /// Each value raised for the start button, in order, so startButton[^1] is its present state.
    /// </summary>
    private readonly List<bool> startButton = new();

    public FriendsMatchViewTests()
    {
        var profiles = TestGame.Create<PlayerProfileManager>();
        profiles.profile = new PlayerProfileData { uniqId = Me, nickname = "me" };
        ManagerRegistry.playerProfileManager = profiles;
        counts = TestGame.Create<FriendsCountManager>();
        counts.Initialise();
        manager = FriendsScreens.BuildManager(new GameObject("Managers"));
        manager.Initialise();
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        view = FriendsScreens.BuildFriendsMatchView((RectTransform)canvas.Transform, null);
        view.Setup(null);
        FriendsMatchView.SetInteractableStartMatchButtonEvent += startButton.Add;
    }

    public void Dispose()
    {
        // The event is static and outlives the test, so a handler left on it would go on being
        // called by later views. Both uses of startButton.Add make equal delegates, so this
        // removes the one added in the constructor.
        FriendsMatchView.SetInteractableStartMatchButtonEvent -= startButton.Add;
        game.Dispose();
    }

    private FriendlyMatchSlot Slot(int i) => view.friendlySlots[i];

    private static Friend P(string id, int slot = 0) => new() { uniqId = id, nickname = "n" + id, slotIndex = slot };

    /// <summary>
    /// The list a friend stands in decides the slot's state: candidates are awaited, participants
    /// are ready. playersInfo holds both, candidates first.
    /// </summary>
    private static ServerMatch Match(Friend[] candidates, Friend[] participants) => new()
    {
        _id = "m1",
        roomId = "abc234",
        candidates = candidates,
        participants = participants,
        playersInfo = [.. candidates, .. participants],
    };

    /// <summary>
    /// Ids count up from 22222200, so Friends(8) ends with 22222207, nicknamed n22222207.
    /// </summary>
    private void Friends(int count) =>
        counts.UpdateConnectedFriends([.. Enumerable.Range(0, count).Select(i => P((22222200 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)))]);

    /// <summary>
    /// The order matters: the strip click selects the slot, and the friend picked next goes into
    /// the selected slot. With no slot selected the pick invites nobody.
    /// </summary>
    private void InviteInto(int slot, Friend friend)
    {
        Slot(slot).OnStripClicked();
        view.OnFriendClicked(friend);
    }

    [Fact]
    public void TheScreensOwnCaptionsAndEverySlotStateAreInThePlayersLanguage()
    {
        // Set before the second view is built, so that its fixed captions as well as its later
        // slot texts come out in Russian.
        Brakmoor.Engine.Localization.LocalizationManager.SetLanguage("ru");
        var canvas = new GameObject("RussianCanvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var russian = FriendsScreens.BuildFriendsMatchView((RectTransform)canvas.Transform, null);
        russian.Setup(null);
        string Caption(string path) => russian.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

        Assert.Equal(("Альфа", "Бета", "Зрители"), (Caption("Slots/AlphaLabel"), Caption("Slots/BetaLabel"), Caption("Slots/SpectatorsLabel")));
        Assert.Equal("Выберите свободное место, чтобы пригласить друга", russian.selectSlotLabel!.Value);
        Assert.Equal("Выйти", Caption("Side/Leave/Label"));

        Friends(1);
        russian.Show();
        russian.AddCreatorToTheList();
        var slots = russian.friendlySlots;
        // Slot 3 is empty and shows the computer player's caption; slot 0 holds the creator, who
        // is ready from the start.
        Assert.Equal(("ИИ", "Готов"), (slots[3].mainLabel!.Value, slots[0].readyLabel!.Value));
        slots[2].OnStripClicked();
        Assert.Equal("Выберите друга", slots[2].mainLabel!.Value);
        russian.OnFriendClicked(counts.ConnectedFriends[0]);
        Assert.Equal("Не готов", slots[2].readyLabel!.Value);

        // The join button of each running match in the friends screen's games tab.
        var friends = FriendsScreens.BuildFriendsView((RectTransform)canvas.Transform);
        // The true arguments include inactive rows and labels, as no running match has been loaded
        // into the list here.
        Assert.All(friends.GetComponentsInChildren<FriendsGamesListItem>(true), row => Assert.Equal("Войти", row.joinButton!.GameObject.GetComponentInChildren<Text>(true)!.Value));
    }

    [Fact]
    public void SlotStatesFollowTheBackendsMatchSoADeclinedInvitationNeverBlocksTheStart()
    {
        Friends(2);
        view.Show();
        view.AddCreatorToTheList();
        Assert.Equal((SlotStatus.AssignedReady, "Ready"), (Slot(0).GetStatus(), Slot(0).readyLabel!.Value));
        Assert.True(startButton[^1]);

        var friend = counts.ConnectedFriends[0];
        // One awaited friend is enough to turn the start button off, though the creator is ready.
        InviteInto(2, friend);
        Assert.Equal((SlotStatus.AssignedAwaiting, "Not ready", 2), (Slot(2).GetStatus(), Slot(2).readyLabel!.Value, Slot(2).GetFriend()!.slotIndex));
        Assert.False(startButton[^1]);

        var me = P(Me, 0);
        // Steps past the two seconds in which the invitation just made shields the slots, so the
        // refreshes below are taken at their word.
        game.Host.StepSeconds(2.5f);
        view.OnMatchDataRefreshed(Match([P(friend.uniqId, 2)], [me]));
        Assert.Equal(SlotStatus.AssignedAwaiting, Slot(2).GetStatus());
        Assert.Equal("abc234", view.roomIdLabel!.Value);

        // Declined: the friend is gone from the match, the slot empties and the match may start.
        view.OnMatchDataRefreshed(Match([], [me]));
        Assert.Equal((SlotStatus.Unselected, "A.I."), (Slot(2).GetStatus(), Slot(2).mainLabel!.Value));
        Assert.True(startButton[^1]);
        // The slot is empty again, but the friend's entry stays in InviteStates, marked as
        // cancelled.
        Assert.Equal(FriendInviteState.Cancelled, view.InviteStates.entries[friend.uniqId].state);

        // The same friend can be invited again after declining, here into another slot. This time
        // the backend lists them as a participant, so slot 5 becomes ready and the start button
        // comes back on.
        InviteInto(5, friend);
        game.Host.StepSeconds(2.5f);
        view.OnMatchDataRefreshed(Match([], [me, P(friend.uniqId, 5)]));
        Assert.Equal((SlotStatus.AssignedReady, true), (Slot(5).GetStatus(), startButton[^1]));
        // Two participants, the player and the friend, out of eight seats.
        Assert.EndsWith(" 2/8", view.playersJoinedLabel!.Value);
    }

    [Fact]
    public void ARefreshRightAfterAnInvitationDoesNotEmptyTheNewSlot()
    {
        Friends(1);
        view.Show();
        view.AddCreatorToTheList();
        InviteInto(1, counts.ConnectedFriends[0]);

        // An answer that does not know of the invitation yet, given with no time stepped since it
        // was made. The same answer 2.5 seconds later would empty the slot, as a declined
        // invitation does.
        view.OnMatchDataRefreshed(Match([], [P(Me)]));

        Assert.Equal(SlotStatus.AssignedAwaiting, Slot(1).GetStatus());
    }

    [Fact]
    public void OneSlotIsSelectedAtATimeAndAFriendPickedWithoutASlotInvitesNobody()
    {
        Friends(1);
        view.Show();
        Slot(1).OnStripClicked();
        Slot(3).OnStripClicked();
        Assert.Equal((SlotStatus.Unselected, SlotStatus.Selected), (Slot(1).GetStatus(), Slot(3).GetStatus()));
        Assert.True(view.itemsList!.GameObject.ActiveSelf);
        // Clears the selection, so the friend picked next has no slot to go to.
        Slot(3).UnselectAll();

        view.OnFriendClicked(counts.ConnectedFriends[0]);

        Assert.All(view.friendlySlots, s => Assert.Null(s.GetFriend()));
        Assert.Empty(manager.GetServerHandler().PendingInvitations);
        // With no slot selected, the friends list gives way to the label asking for one.
        Assert.False(view.itemsList.GameObject.ActiveSelf);
        Assert.True(view.selectSlotLabel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheInviteListPagesThroughEveryInvitableFriend()
    {
        // Eight friends at six rows a page make two pages: six rows on the first, two on the
        // second.
        Friends(8);
        view.Show();
        Slot(1).OnStripClicked();
        var list = view.itemsList!;
        Assert.Equal(2, view.InvitePageCount);
        Assert.Equal(6, list.items.Count(i => i.GameObject.ActiveSelf));
        Assert.False(list.prevButton!.Interactable);

        list.OnNextClicked();

        Assert.Equal(2, list.items.Count(i => i.GameObject.ActiveSelf));
        // Row 1 of the second page is friend 6 + 1 = 7, counted from zero, hence the id ending in
        // 07.
        Assert.Equal("n22222207", list.items[1].nicknameLabel!.Value);
        Assert.True(list.prevButton.Interactable);
        Assert.False(list.nextButton!.Interactable);
    }

    [Fact]
    public void FriendsPickedBeforeTheMatchExistedAreForgottenWhenTheScreenIsLeft()
    {
        Friends(1);
        view.Show();
        InviteInto(1, counts.ConnectedFriends[0]);
        // No match has been created, so the invitation is only remembered on this side, where Hide
        // has to drop it.
        Assert.Single(manager.GetServerHandler().PendingInvitations);

        view.Hide();

        Assert.Empty(manager.GetServerHandler().PendingInvitations);
        Assert.All(view.friendlySlots, s => Assert.Equal(SlotStatus.Unselected, s.GetStatus()));
        // Leaving must not keep the button off on account of a friend who is no longer awaited.
        Assert.True(startButton[^1]);
    }

    [Fact]
    public void InvitedModeMirrorsTheMatchAndLeavesWhenThePlayerIsNoLongerInIt()
    {
        view.Show();
        view.SetInvitedMode();
        Assert.True(view.leaveButton!.GameObject.ActiveSelf);
        Assert.False(view.dropdownRegion!.GameObject.ActiveSelf);
        // Goes through the button's own click, as a tap would. In invited mode it must not select
        // the slot.
        Slot(4).stripButton!.OnClick.Invoke();
        Assert.Equal(SlotStatus.Unselected, Slot(4).GetStatus());

        // The participants in slots 0 and 4 are ready and the candidate in slot 6 is awaited. The
        // player's own slot, 4, is passed on to the manager.
        view.OnMatchDataRefreshed(Match([P("33333333", 6)], [P("44444444", 0), P(Me, 4)]));
        Assert.Equal((SlotStatus.AssignedReady, SlotStatus.AssignedReady, SlotStatus.AssignedAwaiting), (Slot(0).GetStatus(), Slot(4).GetStatus(), Slot(6).GetStatus()));
        Assert.Equal(4, manager.GetSlotIndex());
        // An invited player gets no remove mark on another player's seat.
        Assert.False(Slot(6).removeImage!.Enabled);

        // The player is missing from both lists, so the view leaves the match: the role is dropped
        // and the manager polls for invitations again.
        view.OnMatchDataRefreshed(Match([], [P("44444444", 0)]));
        Assert.Equal(FriendMatchRole.None, manager.Role);
        Assert.True(manager.Poller!.IsInviteRefreshing);
    }

    [Fact]
    public void ADragSwapsTwoSlotsAtOnceAndARefreshWithinTwoSecondsLeavesTheSwapAlone()
    {
        Friends(1);
        view.Show();
        view.AddCreatorToTheList();
        InviteInto(2, counts.ConnectedFriends[0]);
        var cellA = Slot(0).GameObject.GetComponent<DragAndDropCell>()!;
        var cellB = Slot(2).GameObject.GetComponent<DragAndDropCell>()!;

        // Friend and status move together, with no answer from the backend: the player goes from
        // slot 0 to 2 and the awaited friend from 2 to 0.
        view.OnCellDropEvent(new DropDescriptor { sourceCell = cellA, destinationCell = cellB });

        Assert.Equal((Me, SlotStatus.AssignedReady), (Slot(2).GetFriend()!.uniqId, Slot(2).GetStatus()));
        Assert.Equal((counts.ConnectedFriends[0].uniqId, SlotStatus.AssignedAwaiting), (Slot(0).GetFriend()!.uniqId, Slot(0).GetStatus()));
        Assert.Equal(2, manager.GetSlotIndex());
        // Slot 0 is taken, but by a friend who has not accepted yet, so the start stays off.
        Assert.False(startButton[^1]);

        // A late answer that still has the player in slot 0. The room label takes its new code at
        // once, while the slots keep the swap.
        view.OnMatchDataRefreshed(new ServerMatch { roomId = "zz9999", participants = [P(Me, 0)], playersInfo = [P(Me, 0)] });
        Assert.Equal("zz9999", view.roomIdLabel!.Value);
        Assert.Equal(Me, Slot(2).GetFriend()!.uniqId);
    }

    [Fact]
    public void WithNobodyAwaitedTheMatchStillWaitsForTheCreatorsSlotToBeTaken()
    {
        view.Show();
        view.AddCreatorToTheList();
        Assert.True(startButton[^1]);

        // The creator moves to an empty seat, and the backend's match says so: no one is awaited, yet slot 0 is
        // empty, so the match may not start.
        view.OnCellDropEvent(new DropDescriptor { sourceCell = Cell(0), destinationCell = Cell(3) });
        // Lets the two seconds after the drop pass, so that the slots really are filled from the
        // answer below.
        game.Host.StepSeconds(2.5f);
        view.OnMatchDataRefreshed(Match([], [P(Me, 3)]));
        Assert.Equal((Me, null), (Slot(3).GetFriend()?.uniqId, Slot(0).GetFriend()?.uniqId));
        Assert.DoesNotContain(Enumerable.Range(0, 9), i => Slot(i).GetStatus() == SlotStatus.AssignedAwaiting);
        Assert.False(startButton[^1]);

        // Moving back to slot 0 is all it takes to turn the start on again.
        view.OnCellDropEvent(new DropDescriptor { sourceCell = Cell(3), destinationCell = Cell(0) });
        game.Host.StepSeconds(2.5f);
        view.OnMatchDataRefreshed(Match([], [P(Me, 0)]));
        Assert.Equal(Me, Slot(0).GetFriend()?.uniqId);
        Assert.True(startButton[^1]);

        DragAndDropCell Cell(int index) => Slot(index).GameObject.GetComponent<DragAndDropCell>()!;
    }

    [Fact]
    public void SlotsDrawTheirSideAndOnlyOtherSeatsCanBeEmptied()
    {
        // Slot 8 is the last of the nine and a spectator's seat, drawn with its own background and
        // strip.
        var spectator = Slot(8);
        Assert.True(spectator.isSpectator);
        Assert.Same(spectator.defaultBackgrounds[2], spectator.backgroundImage!.Sprite);
        Assert.Same(spectator.bottomStrips[4], spectator.bottomStripImage!.Sprite);

        // The player's own seat never offers to be emptied, unlike the other player's in slot 3
        // below.
        Slot(0).SetFriend(P(Me));
        Assert.False(Slot(0).removeImage!.Enabled);
        Slot(3).SetFriend(P("55555555", 3));
        Slot(3).SetStatus(SlotStatus.AssignedReady);
        // Redraws the slot from the friend and status just set, before the remove mark is read.
        Slot(3).UpdateAll();
        Assert.True(Slot(3).removeImage!.Enabled);
        var raised = new List<(string, int)>();
        // Both events write to one list, so a tap that wrongly got through would show up beside
        // the removal.
        Slot(3).RemoveSlotClicked += (id, i) => raised.Add((id, i));
        Slot(3).SlotClicked += (_, _) => raised.Add(("tap", 3));

        // Tapping a taken slot raises nothing; the remove click raises the friend's id and the
        // slot's index.
        Slot(3).OnStripClicked();
        Slot(3).OnRemoveClicked();

        Assert.Equal([("55555555", 3)], raised);
        // The slot empties itself at the click, with no refresh needed.
        Assert.Equal(("A.I.", "+"), (Slot(3).mainLabel!.Value, Slot(3).nicknameLabel!.Value));
    }
}
