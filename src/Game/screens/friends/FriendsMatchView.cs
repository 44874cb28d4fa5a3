/*
 * Runs the friend match room for its creator and for an invited player. Init ties the managers,
 * the invite list, the slots and the controls to handlers; from then on user input goes out as
 * requests to the manager, and answers come back through OnMatchDataRefreshed, which redraws the
 * slots and ends in UpdateStartButton. The invitedMode flag picks the rules: SetInvitedMode turns
 * it on, OnHide turns it off. Until Init has run there are no managers, and the calls to them are
 * skipped by null checks. The times of the last drop and the last invitation hold back answers
 * that may be older than what the player just did.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.UI.Views;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// The screen on which a friend match is put together. The creator sits in slot 0, picks an empty slot and a friend
/// to invite into it, may remove or swap players and choose the region, and starts with the navigator's play button;
/// an invited player sees the same screen mirror the backend's match, with a leave button. Slot states always come
/// from the backend's match: an invitation declined or a player gone empties the slot, so nobody blocks the start.
/// </summary>
public sealed class FriendsMatchView : View, IDropEventReceiver
{
    /// <summary>
    /// Holds the subscribers of the static start-button event in the object that WorldLocal hands
    /// out, not in a static field of this class.
    /// </summary>
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>
    /// FriendsScreens builds this many rows into the invite list, and the page count and page
    /// slices here use the same number, so rows and pages stay in step.
    /// </summary>
    public const int InvitesPerPage = 6;
    /// <summary>
    /// How long a local change outranks the backend. After a drop, refreshes leave the slots alone;
    /// after an invitation, a seated player the match does not list yet is not removed.
    /// </summary>
    public const float DropSettleSeconds = 2.0f;

    /// <summary>
    /// The position carries meaning: the dropdown gets its options in this order,
    /// OnRegionSelectChange reads the code at the chosen index, and OnMatchCreated searches the
    /// other way. Option 2 is "eu", so inserting or reordering codes shifts what an option number
    /// means.
    /// </summary>
    public static readonly string[] RegionCodes = ["au", "cae", "eu", "in", "ru", "rue", "sa", "asia", "us", "usw", "kr", "jp"];

    public Button? leaveButton;
    public GameObject? leaveButtonObject;
    public Text? playersJoinedLabel;
    public Text? inviteToGameLabel;
    public Text? selectSlotLabel;
    public FriendsMatchInvitesList? itemsList;
    public FriendlyMatchSlot[] friendlySlots = Array.Empty<FriendlyMatchSlot>();
    public Text? roomIdLabel;
    public Dropdown? dropdownRegion;
    public Navigator? navigator;

    private readonly FriendInviteStates inviteStates = new();
    /// <summary>
    /// The handlers are created once in the constructor, so Cleanup detaches the same delegate
    /// objects that Init attached.
    /// </summary>
    private readonly Action friendsCountChanged;
    private readonly Action<ServerMatch> matchRefreshed;
    private readonly Action matchCreated;
    private readonly Action<Friend> friendClicked;
    private readonly Action<bool, int> slotClicked;
    private readonly Action<string, int> removeSlotClicked;
    private readonly Action<int> inviteNextPage;
    private readonly Action<int> invitePrevPage;
    /// <summary>
    /// The ordered snapshot that pages are cut from. RefreshInviteList replaces it as a whole, and
    /// turning a page only slices it.
    /// </summary>
    private List<FriendInviteEntry> inviteEntries = new();
    private int invitePageCount;
    private bool invitedMode;
    /// <summary>
    /// Time.Now minus negative infinity is positive infinity, so no settle window is open before
    /// the first drop or invitation.
    /// </summary>
    private float lastDropTime = float.NegativeInfinity;
    private float lastInviteTime = float.NegativeInfinity;
    private FriendsMatchManager? manager;
    private FriendsCountManager? friendsCount;

    public FriendsMatchView()
    {
        friendsCountChanged = RefreshInviteList;
        matchRefreshed = OnMatchDataRefreshed;
        matchCreated = OnMatchCreated;
        friendClicked = OnFriendClicked;
        slotClicked = OnSlotClicked;
        removeSlotClicked = OnRemoveSlotClicked;
        // Next and previous share one handler because the number that arrives is taken as the page
        // to show, not as a step.
        inviteNextPage = ShowInvitePage;
        invitePrevPage = ShowInvitePage;
    }

    /// <summary>Whether the navigator's play button may start the match.</summary>
    public static event Action<bool> SetInteractableStartMatchButtonEvent
    {
        add => PerWorldState.Value.SetInteractableStartMatchButtonEvent += value;
        // The empty delegate that PerWorld starts with stays in the chain when a subscriber
        // leaves, so the subtraction does not yield null and the event can be raised without a
        // null check.
        remove => PerWorldState.Value.SetInteractableStartMatchButtonEvent = (PerWorldState.Value.SetInteractableStartMatchButtonEvent - value)!;
    }

    public bool InvitedMode => invitedMode;

    public int InvitePageCount => invitePageCount;

    public FriendInviteStates InviteStates => inviteStates;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.CreatePrivateMatch;

    public override void Init()
    {
        base.Init();
        // The instances are read once and kept, so Cleanup detaches from the same objects even if
        // Instance has changed by then.
        manager = FriendsMatchManager.Instance;
        friendsCount = FriendsCountManager.Instance;
        if (friendsCount is not null)
            friendsCount.FriendsCountChangedEvent += friendsCountChanged;
        if (manager is not null)
        {
            manager.MatchDataRefreshedEvent += matchRefreshed;
            manager.MatchCreated += matchCreated;
        }

        if (itemsList is not null)
        {
            itemsList.Init();
            itemsList.FriendClickedEvent += friendClicked;
            // The invite list pages through all invitable friends, not only the first six.
            itemsList.NextButtonClickEvent += inviteNextPage;
            itemsList.PrevButtonClickEvent += invitePrevPage;
        }

        leaveButton?.OnClick.AddListener(OnLeaveClicked);
        dropdownRegion?.OnValueChanged.AddListener(OnRegionSelectChange);
        foreach (var slot in friendlySlots)
        {
            slot.SlotClicked += slotClicked;
            slot.RemoveSlotClicked += removeSlotClicked;
        }

        // Puts the side panel at rest, with the list hidden and the prompt to pick a slot shown.
        // The index is not read when nothing is selected, so -1 does here.
        OnSlotClicked(false, -1);
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (itemsList is not null)
        {
            itemsList.FriendClickedEvent -= friendClicked;
            itemsList.NextButtonClickEvent -= inviteNextPage;
            itemsList.PrevButtonClickEvent -= invitePrevPage;
        }

        if (friendsCount is not null)
            friendsCount.FriendsCountChangedEvent -= friendsCountChanged;
        if (manager is not null)
        {
            manager.MatchDataRefreshedEvent -= matchRefreshed;
            manager.MatchCreated -= matchCreated;
        }

        // While invitedMode is set, SetInvitedMode has already taken these handlers off the slots.
        if (!invitedMode)
        {
            foreach (var slot in friendlySlots)
            {
                slot.SlotClicked -= slotClicked;
                slot.RemoveSlotClicked -= removeSlotClicked;
            }
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        RefreshInviteList();
        // The mode is read on each showing, so a change of settings between two visits reaches the
        // match creator.
        manager?.matchCreator.SetGameType((GameModeType)GameSettings.GetGameMode());
    }

    /// <summary>
    /// Hiding the view ends the match for this player: an invited player leaves it, while the
    /// creator's side asks for the seated players to be removed and empties the slots.
    /// </summary>
    public override void OnHide()
    {
        base.OnHide();
        var current = manager?.Match;
        if (invitedMode)
        {
            if (current is not null)
                manager!.GetServerHandler().LeaveFriendMatch(current._id);
            invitedMode = false;
        }
        else
        {
            ClearSlots(current);
            // Friends picked while the match was still being created belong to that match only.
            manager?.GetServerHandler().DropPendingInvitations();
        }

        manager?.StopMatchRefreshing();
        manager?.StartInviteRefresh();
        // The play button belongs to the navigator and outlives this screen, so a false raised
        // here must not stay behind.
        PerWorldState.Value.SetInteractableStartMatchButtonEvent(true);
    }

    public void StartFriendlyMatch() => manager?.StartMatch();

    public void SetInvitedMode()
    {
        // Set first, because OnMatchDataRefreshed at the end of this method branches on it and
        // must draw a known match by the invited player's rules.
        invitedMode = true;
        manager?.SetAsInvited(true);
        itemsList?.GameObject.SetActive(false);
        selectSlotLabel?.GameObject.SetActive(false);
        dropdownRegion?.GameObject.SetActive(false);
        leaveButton?.GameObject.SetActive(true);
        foreach (var slot in friendlySlots)
        {
            slot.SetInviteMode();
            slot.SlotClicked -= slotClicked;
            slot.RemoveSlotClicked -= removeSlotClicked;
        }

        // The match may already be known (a join by code answers before the screen shows).
        if (manager?.Match is { } known)
            OnMatchDataRefreshed(known);
    }

    /// <summary>
    /// Seats the local player in slot 0 without waiting for the backend, then has the manager
    /// create the match. Without a profile the id and nickname are empty strings, and IsLocal does
    /// not accept such a record.
    /// </summary>
    public void AddCreatorToTheList()
    {
        var profile = PlayerProfileManager.Instance?.profile;
        var creator = new Friend { uniqId = profile?.uniqId ?? string.Empty, nickname = profile?.nickname ?? string.Empty, slotIndex = 0 };
        if (friendlySlots.Length > 0)
        {
            friendlySlots[0].SetFriend(creator);
            friendlySlots[0].SetStatus(SlotStatus.AssignedReady);
            friendlySlots[0].UpdateAll();
        }

        manager?.CreateMatch();
        manager?.SetSlotIndex(0);
        UpdateStartButton();
    }

    public void OnRegionSelectChange(int option)
    {
        // Starting is held off while the match changes; the next call of UpdateStartButton, such
        // as after a refresh, decides again.
        PerWorldState.Value.SetInteractableStartMatchButtonEvent(false);
        if (option >= 0 && option < RegionCodes.Length)
            manager?.SetServerToken(RegionCodes[option]);
        manager?.UpdateMatch();
    }

    /// <summary>
    /// Moves a player to another slot, or swaps two players if the target is taken. The slots are
    /// redrawn at once and the moves are sent to the backend; the drop time then keeps an older
    /// answer from putting the players back.
    /// </summary>
    public void OnCellDropEvent(DropDescriptor descriptor)
    {
        if (invitedMode || descriptor.sourceCell is null || descriptor.destinationCell is null)
            return;
        var a = SlotOf(descriptor.sourceCell);
        var b = SlotOf(descriptor.destinationCell);
        // A drop outside the slots, onto the same slot, or from a slot without a player changes
        // nothing.
        if (a is null || b is null || ReferenceEquals(a, b) || a.GetFriend() is not { } fa)
            return;
        PerWorldState.Value.SetInteractableStartMatchButtonEvent(false);
        // Both statuses and the target's player are read before anything is written, since slot a
        // is overwritten before b receives a's status.
        var sa = a.GetStatus();
        var fb = b.GetFriend();
        var sb = b.GetStatus();
        // The array has two entries in both cases. X dragged from slot 1 to an empty slot 4 gives
        // X to 4 and a blank update; if Y sits in 4, the second entry is Y to 1.
        var moves = new[]
        {
            new MatchSlotUpdate { uniqId = fa.uniqId, slotIndex = b.index },
            fb is null ? new MatchSlotUpdate() : new MatchSlotUpdate { uniqId = fb.uniqId, slotIndex = a.index },
        };
        manager?.UpdateFriendsSlots(moves);
        lastDropTime = Time.Now;
        fa.slotIndex = b.index;
        if (IsLocal(fa.uniqId))
            manager?.SetSlotIndex(b.index);
        if (fb is not null)
        {
            fb.slotIndex = a.index;
            if (IsLocal(fb.uniqId))
                manager?.SetSlotIndex(a.index);
        }

        if (fb is null)
            a.UnselectAll();
        else
            a.SetFriend(fb);
        a.SetStatus(fb is null ? SlotStatus.Unselected : sb);
        a.UpdateAll();
        b.SetFriend(fa);
        b.SetStatus(sa);
        b.UpdateAll();
    }

    public void OnSlotClicked(bool selected, int index)
    {
        // Both branches below hide the leave button, which an invited player needs.
        if (invitedMode)
            return;
        if (!selected)
        {
            itemsList?.GameObject.SetActive(false);
            selectSlotLabel?.GameObject.SetActive(true);
            leaveButton?.GameObject.SetActive(false);
            return;
        }

        itemsList?.GameObject.SetActive(true);
        selectSlotLabel?.GameObject.SetActive(false);
        leaveButton?.GameObject.SetActive(false);
        // Leaves the clicked slot as the only one that can be Selected, which matters because
        // OnFriendClicked seats the friend in each Selected slot it finds.
        for (var i = 0; i < friendlySlots.Length; i++)
        {
            if (i != index && friendlySlots[i].GetStatus() == SlotStatus.Selected)
                friendlySlots[i].UnselectAll();
        }

        RefreshInviteList();
    }

    public void OnFriendClicked(Friend friend)
    {
        for (var i = 0; i < friendlySlots.Length; i++)
        {
            if (friendlySlots[i].GetStatus() != SlotStatus.Selected)
                continue;
            // Each invited slot holds its own record, so moving one slot's player never moves another's.
            var seated = new Friend { uniqId = friend.uniqId, nickname = friend.nickname, slotIndex = i };
            friendlySlots[i].SetFriend(seated);
            manager?.InviteFriend(seated);
            lastInviteTime = Time.Now;
        }

        inviteStates.ResetFromFriends(friendsCount?.ConnectedFriends ?? Array.Empty<Friend>());
        OnSlotClicked(false, -1);
        UpdateStartButton();
    }

    /// <summary>
    /// Only asks the backend. The slot is emptied by a later refresh, once the match lists the
    /// player neither as candidate nor as participant.
    /// </summary>
    public void OnRemoveSlotClicked(string uniqId, int index)
    {
        if (manager?.Match is { } current)
            manager.GetServerHandler().RemoveOtherPlayer(current._id, uniqId);
        UpdateStartButton();
    }

    /// <summary>
    /// Also the way out when a refresh no longer places the local player in the match, not only the
    /// button's handler.
    /// </summary>
    public void OnLeaveClicked()
    {
        manager?.CancelMatchInvitationOrLeave();
        navigator?.BackButtonHandler(true);
    }

    public void OnMatchDataRefreshed(ServerMatch match)
    {
        if (roomIdLabel is not null)
            roomIdLabel.Value = match.roomId;
        // After a drop at 10.0 an answer at 11.5 updates only the room id above, while one at 12.0
        // is applied in full.
        if (Time.Now - lastDropTime < DropSettleSeconds)
            return;
        inviteStates.UpdateFromMatch(match);
        if (invitedMode)
        {
            // An invited player has no picks of their own to keep, so the slots are wiped and
            // drawn anew. A false result means the local player is in no seat of the match, for
            // example after being removed, and the screen closes.
            foreach (var slot in friendlySlots)
                slot.UnselectAll();
            if (!PlacePlayers(match))
            {
                OnLeaveClicked();
                return;
            }
        }
        else
        {
            if (playersJoinedLabel is not null)
            {
                playersJoinedLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}",
                    LocalizedTerms.FriendsView.PlayersJoined, match.participants.Length, GameUtils.MaxPlayersFor(match.gameType));
            }

            foreach (var slot in friendlySlots)
            {
                // The Selected slot is passed over so that a refresh does not undo the creator's
                // choice while a friend is being picked.
                if (slot.GetFriend() is not { } seated || slot.GetStatus() is SlotStatus.Unselected or SlotStatus.Selected)
                    continue;
                // The backend's match decides: a candidate waits, a participant is ready, anyone else is gone (an
                // answer asked for before the latest invitation arrived cannot know of it yet).
                if (FriendInviteStates.IsParticipant(match, seated.uniqId))
                {
                    slot.SetStatus(SlotStatus.AssignedReady);
                    slot.UpdateAll();
                }
                else if (!FriendInviteStates.IsCandidate(match, seated.uniqId) && !IsLocal(seated.uniqId)
                    && Time.Now - lastInviteTime >= DropSettleSeconds)
                {
                    slot.UnselectAll();
                }
            }

            // The result is ignored because the creator stays on the screen even when the match
            // does not list them.
            PlacePlayers(match);
        }

        UpdateStartButton();
    }

    /// <summary>May start when slot 0 is taken and nobody is still awaited.</summary>
    public bool UpdateStartButton()
    {
        var mayStart = true;
        foreach (var slot in friendlySlots)
        {
            // One awaited player is enough for false: slot 0 taken and slot 3 ready gives true,
            // and an awaiting slot 4 turns it to false.
            mayStart &= slot.GetStatus() != SlotStatus.AssignedAwaiting;
            if (slot.index == 0)
                mayStart &= slot.GetFriend() is not null;
        }

        PerWorldState.Value.SetInteractableStartMatchButtonEvent(mayStart);
        return mayStart;
    }

    private void OnMatchCreated()
    {
        // IndexOf gives -1 for a name outside RegionCodes, as "best" is. That is set without
        // notifying, so OnRegionSelectChange does not run and send an update for a choice the
        // player did not make.
        var region = ManagerRegistry.photonServersManager?.GetRegionName() ?? "best";
        var index = Array.IndexOf(RegionCodes, region);
        if (dropdownRegion is not null && dropdownRegion.Value != index && index >= 0)
            dropdownRegion.Value = index;
        else if (dropdownRegion is not null && index < 0)
            dropdownRegion.SetValueWithoutNotify(-1);
        if (manager?.Match is { } created && roomIdLabel is not null)
            roomIdLabel.Value = created.roomId;
    }

    /// <summary>Seats candidates (awaiting) and participants (ready) where the backend placed them; whether the local player is among them.</summary>
    private bool PlacePlayers(ServerMatch match)
    {
        // Matches both lists against playersInfo by id, so a player without an entry there is not
        // seated. Participants come second, so someone in both lists ends up ready.
        var found = false;
        foreach (var c in match.candidates)
        {
            foreach (var p in match.playersInfo)
            {
                if (c.uniqId != p.uniqId)
                    continue;
                if (IsLocal(c.uniqId))
                {
                    manager?.SetSlotIndex(c.slotIndex);
                    found = true;
                }

                Seat(p.slotIndex, c, SlotStatus.AssignedAwaiting);
            }
        }

        foreach (var q in match.participants)
        {
            foreach (var p in match.playersInfo)
            {
                if (q.uniqId != p.uniqId)
                    continue;
                if (IsLocal(q.uniqId))
                {
                    manager?.SetSlotIndex(p.slotIndex);
                    found = true;
                }

                Seat(p.slotIndex, q, SlotStatus.AssignedReady);
            }
        }

        return found;
    }

    private void Seat(int index, Friend friend, SlotStatus status)
    {
        // A slot index the layout does not have is not drawn; the player still plays in the match.
        if (index < 0 || index >= friendlySlots.Length)
            return;
        var slot = friendlySlots[index];
        slot.SetFriend(friend);
        slot.SetStatus(status);
        slot.UpdateAll();
    }

    private void ClearSlots(ServerMatch? current)
    {
        foreach (var slot in friendlySlots)
        {
            // The "or" belongs to the pattern, so either status counts and the other two
            // conditions apply to both. Without a match there is nobody to remove and the slots
            // are only reset. A non-null match came from the manager, hence the "!".
            if (slot.GetStatus() is SlotStatus.AssignedAwaiting or SlotStatus.AssignedReady && slot.GetFriend() is { } seated && current is not null)
                manager!.GetServerHandler().RemoveOtherPlayer(current._id, seated.uniqId);
            slot.UnselectAll();
        }
    }

    /// <summary>
    /// Offers the connected friends who are not already seated, and goes back to the first page
    /// because the old page may no longer exist.
    /// </summary>
    private void RefreshInviteList()
    {
        var invitable = new List<Friend>(friendsCount?.ConnectedFriends ?? Array.Empty<Friend>());
        foreach (var slot in friendlySlots)
        {
            if (slot.GetStatus() is SlotStatus.AssignedAwaiting or SlotStatus.AssignedReady && slot.GetFriend() is { } seated)
                invitable.RemoveAll(f => f.uniqId == seated.uniqId);
        }

        // Integer division rounded up: 13 friends give 18 / 6 = 3 pages, 6 give 11 / 6 = 1, and
        // none give 5 / 6 = 0.
        invitePageCount = (invitable.Count + InvitesPerPage - 1) / InvitesPerPage;
        inviteStates.ResetFromFriends(invitable);
        inviteEntries = new List<FriendInviteEntry>(inviteStates.entries.Values);
        ShowInvitePage(0);
    }

    private void ShowInvitePage(int page)
    {
        if (itemsList is null)
            return;
        // With 13 entries, page 2 starts at 12 and holds one. A page past the end is clamped to an
        // empty range, where GetRange would otherwise throw.
        var start = Math.Min(page * InvitesPerPage, inviteEntries.Count);
        itemsList.LoadData(inviteEntries.GetRange(start, Math.Min(InvitesPerPage, inviteEntries.Count - start)), page, invitePageCount);
    }

    /// <summary>
    /// Climbs from the cell through its parents to the nearest slot, and gives null when the root
    /// is reached without one.
    /// </summary>
    private FriendlyMatchSlot? SlotOf(DragAndDropCell cell)
    {
        for (var t = cell.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FriendlyMatchSlot>() is { } slot)
                return slot;
        }

        return null;
    }

    /// <summary>
    /// The length check keeps a missing profile, whose id becomes an empty string, from matching a
    /// record with an empty id.
    /// </summary>
    private static bool IsLocal(string uniqId) => uniqId == (PlayerProfileManager.Instance?.profile?.uniqId ?? string.Empty) && uniqId.Length > 0;

    private sealed class PerWorld
    {
        public Action<bool> SetInteractableStartMatchButtonEvent = delegate { };
    }
}
