/*
 * Tracks who is invited to a friend match, draws its seats and shows the invite rows.
 * FriendInviteStates works out each friend's state from the latest ServerMatch; a row turns that
 * state into a button icon when it is loaded or told to update. A seat keeps a SlotStatus and a
 * friend, and UpdateAll redraws it from them. Taps on seats and rows go out as events, with a
 * row's tap passing through the list to its owner. Seats and rows attach their button listeners
 * once in Awake, while the list joins its rows only when Init is called.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// A strip tap counts only in Unselected, and the remove button acts only in the two assigned
/// states.
/// </summary>
public enum SlotStatus
{
    Unselected = 0,
    Selected = 1,
    AssignedAwaiting = 2,
    AssignedReady = 3,
}

/// <summary>
/// ResetFromFriends sets NotInvited; UpdateFromMatch moves entries between the next three states.
/// </summary>
public enum FriendInviteState
{
    NotInvited = 0,
    Pending = 1,
    Accepted = 2,
    Cancelled = 3,
    PlayingOtherGame = 4,
}

public sealed class FriendInviteEntry
{
    public Friend friend = new();
    public FriendInviteState state;
}

/// <summary>The friends match view's record of each friend's invitation, by the friend's id.</summary>
public sealed class FriendInviteStates
{
    public readonly Dictionary<string, FriendInviteEntry> entries = new();

    /// <summary>
    /// Forgets all earlier states, so a match update must follow to show invitations already sent.
    /// When two friends share an id, TryAdd keeps the first and ignores the second.
    /// </summary>
    public void ResetFromFriends(IEnumerable<Friend> friends)
    {
        entries.Clear();
        foreach (var friend in friends)
            entries.TryAdd(friend.uniqId, new FriendInviteEntry { friend = friend, state = FriendInviteState.NotInvited });
    }

    /// <summary>
    /// Candidates are tested first, so a friend in both lists counts as Pending. A friend in
    /// neither list becomes Cancelled only after having been Pending or Accepted: one who was
    /// Pending and drops out turns Cancelled, while one never invited stays NotInvited. Cancelled
    /// holds until the match lists the friend again.
    /// </summary>
    public void UpdateFromMatch(ServerMatch match)
    {
        foreach (var entry in entries)
        {
            if (IsCandidate(match, entry.Key))
                entry.Value.state = FriendInviteState.Pending;
            else if (IsParticipant(match, entry.Key))
                entry.Value.state = FriendInviteState.Accepted;
            else if (entry.Value.state is FriendInviteState.Pending or FriendInviteState.Accepted)
                entry.Value.state = FriendInviteState.Cancelled;
        }
    }

    public static bool IsCandidate(ServerMatch match, string uniqId) => Array.Exists(match.candidates, c => c.uniqId == uniqId);

    public static bool IsParticipant(ServerMatch match, string uniqId) => Array.Exists(match.participants, p => p.uniqId == uniqId);
}

/// <summary>One seat of the friend match, drawn by its state; taps are reported, the view decides.</summary>
public sealed class FriendlyMatchSlot : Component
{
    public bool isBlue = true;
    public bool isSpectator;
    /// <summary>
    /// The three background arrays are indexed by side: 0 for blue, 1 for the other team, 2 for
    /// spectators.
    /// </summary>
    public Sprite?[] defaultBackgrounds = new Sprite?[3];
    public Sprite?[] chosenBackgrounds = new Sprite?[3];
    public Sprite?[] selectedBackground = new Sprite?[3];
    /// <summary>
    /// Index 0 is the strip of an awaiting player, 1 of a ready one, and 2 to 4 those of an empty
    /// seat by side.
    /// </summary>
    public Sprite?[] bottomStrips = new Sprite?[5];
    public Image? backgroundImage;
    public Image? bottomStripImage;
    public Image? removeImage;
    public Image? clockImage;
    public Image? bigAvatarImage;
    public Image? smallAvatarImage;
    public Text? mainLabel;
    public Text? nicknameLabel;
    public Text? readyLabel;
    public Button? stripButton;
    public Button? removeButton;
    /// <summary>
    /// Sent with both events. Seat 0 never shows the remove icon, so its player can't be taken out
    /// there.
    /// </summary>
    public int index;

    private Friend? friend;
    private bool inviteMode;
    private SlotStatus status;
    private bool wired;

    public event Action<bool, int> SlotClicked = delegate { };

    public event Action<string, int> RemoveSlotClicked = delegate { };

    public bool InInviteMode => inviteMode;

    /// <summary>
    /// Redraws the whole seat from status, friend, side and invite mode. Setting a field changes
    /// nothing on screen until this runs.
    /// </summary>
    public void UpdateAll()
    {
        // The spectator flag wins over isBlue, so a spectator seat gets side 2 whatever its colour
        // flag says.
        var side = isSpectator ? 2 : isBlue ? 0 : 1;
        switch (status)
        {
            case SlotStatus.Unselected:
                SetBackground(defaultBackgrounds, side);
                // Skips the two strips of assigned seats: a spectator seat has side 2 and so takes
                // strip 4, the last of five.
                SetStrip(true, 2 + side);
                SetAvatars(small: true, big: false, clock: false);
                SetTexts(LocalizedTerms.FriendsMatchView.Slot_Bot, inviteMode ? string.Empty : "+", string.Empty);
                SetRemove(false);
                break;
            case SlotStatus.Selected:
                SetBackground(selectedBackground, side);
                SetStrip(false, 0);
                SetAvatars(small: true, big: false, clock: false);
                SetTexts(LocalizedTerms.FriendsMatchView.Slot_ChooseFriend, "+", string.Empty);
                SetRemove(false);
                break;
            case SlotStatus.AssignedAwaiting:
                SetBackground(chosenBackgrounds, side);
                SetStrip(true, 0);
                SetAvatars(small: false, big: true, clock: true);
                SetTexts(string.Empty, friend?.nickname, LocalizedTerms.FriendsMatchView.Slot_NotReady);
                SetRemove(index != 0 && !inviteMode);
                break;
            case SlotStatus.AssignedReady:
                SetBackground(chosenBackgrounds, side);
                SetStrip(true, 1);
                SetAvatars(small: false, big: true, clock: false);
                SetTexts(string.Empty, friend?.nickname, LocalizedTerms.FriendsMatchView.Slot_Ready);
                SetRemove(index != 0 && !inviteMode);
                break;
        }
    }

    public void UnselectAll()
    {
        status = SlotStatus.Unselected;
        friend = null;
        UpdateAll();
    }

    /// <summary>
    /// Seating always starts as awaiting. To show a ready player, call SetStatus with AssignedReady
    /// afterwards and then UpdateAll.
    /// </summary>
    public void SetFriend(Friend? seated)
    {
        friend = seated;
        status = SlotStatus.AssignedAwaiting;
        UpdateAll();
    }

    /// <summary>
    /// Stores the status without redrawing, so several changes can share one UpdateAll.
    /// </summary>
    public void SetStatus(SlotStatus value) => status = value;

    public SlotStatus GetStatus() => status;

    public int GetIndex() => index;

    public Friend? GetFriend() => friend;

    /// <summary>
    /// Makes the seat display only by dropping all listeners on its two buttons. Nothing here turns
    /// the mode off again, and later redraws keep the remove icon hidden because they check
    /// inviteMode.
    /// </summary>
    public void SetInviteMode()
    {
        removeImage?.GameObject.SetActive(false);
        stripButton?.OnClick.RemoveAllListeners();
        removeButton?.OnClick.RemoveAllListeners();
        inviteMode = true;
        // Wipes the plus sign that an earlier UpdateAll put on the empty seat, without a full
        // redraw.
        if (status == SlotStatus.Unselected && nicknameLabel is not null)
            nicknameLabel.Value = string.Empty;
    }

    public void OnStripClicked()
    {
        if (status != SlotStatus.Unselected)
            return;
        // The new status is set and drawn before the event, so a handler sees the seat as Selected
        // and may change it again.
        status = SlotStatus.Selected;
        UpdateAll();
        SlotClicked(true, index);
    }

    /// <summary>Only reachable while the remove icon shows, that is with a player seated.</summary>
    public void OnRemoveClicked()
    {
        if (friend is null || status is SlotStatus.Unselected or SlotStatus.Selected)
            return;
        // Raised before the seat is cleared, so a handler can still read the friend from it.
        // Anything the handler sets on this seat is overwritten by the lines below.
        RemoveSlotClicked(friend.uniqId, index);
        status = SlotStatus.Unselected;
        friend = null;
        UpdateAll();
    }

    /// <summary>
    /// The first run resets the status to Unselected, so seat a player only after it.
    /// </summary>
    protected override void Awake()
    {
        if (wired)
            return;
        wired = true;
        status = SlotStatus.Unselected;
        stripButton?.OnClick.AddListener(OnStripClicked);
        removeButton?.OnClick.AddListener(OnRemoveClicked);
        UpdateAll();
    }

    private void SetBackground(Sprite?[] sprites, int side)
    {
        // A missing sprite leaves the previous background in place.
        if (backgroundImage is not null && side < sprites.Length && sprites[side] is { } sprite)
            backgroundImage.Sprite = sprite;
    }

    /// <summary>
    /// When the strip is hidden, the sprite index is ignored, which is why the Selected state can
    /// pass 0.
    /// </summary>
    private void SetStrip(bool shown, int sprite)
    {
        if (bottomStripImage is null)
            return;
        bottomStripImage.Enabled = shown;
        if (shown && sprite < bottomStrips.Length && bottomStrips[sprite] is { } s)
            bottomStripImage.Sprite = s;
    }

    private void SetAvatars(bool small, bool big, bool clock)
    {
        if (smallAvatarImage is not null)
            smallAvatarImage.Enabled = small;
        if (bigAvatarImage is not null)
            bigAvatarImage.Enabled = big;
        if (clockImage is not null)
            clockImage.Enabled = clock;
    }

    /// <summary>
    /// A null nickname keeps the label's present text, while an empty string clears it.
    /// </summary>
    private void SetTexts(string main, string? nickname, string ready)
    {
        if (mainLabel is not null)
            mainLabel.Value = main;
        if (nicknameLabel is not null && nickname is not null)
            nicknameLabel.Value = nickname;
        if (readyLabel is not null)
            readyLabel.Value = ready;
    }

    private void SetRemove(bool shown)
    {
        // The icon's object carries the button and its mark: it is there only while a player can be removed.
        if (removeImage is not null)
        {
            removeImage.Enabled = shown;
            removeImage.GameObject.SetActive(shown);
        }

        if (removeButton is not null)
            removeButton.Interactable = shown;
    }
}

/// <summary>The four-state icon on an invite row.</summary>
public sealed class InviteToMatchButton : Component
{
    public Image? icon;
    /// <summary>
    /// Indexed by the shown state: 0 default, 1 pending, 2 accepted, 3 cancelled, the same numbers
    /// as the first four FriendInviteState values. It needs all four entries once an icon is set.
    /// </summary>
    public Sprite?[] stateSprites = new Sprite?[4];
    public Button? button;

    private bool wired;

    public event Action ButtonClickedEvent = delegate { };

    public int ShownState { get; private set; }

    /// <summary>
    /// The only state that leaves the button clickable; the other three show a result and disable
    /// it.
    /// </summary>
    public void GoToDefaultState() => Go(0, true);

    public void GoToPendingState() => Go(1, false);

    public void GoToAcceptedState() => Go(2, false);

    public void GoToCancelledState() => Go(3, false);

    protected override void Awake()
    {
        if (wired)
            return;
        wired = true;
        // The lambda reads the event at click time, so handlers added after Awake are called too.
        button?.OnClick.AddListener(() => ButtonClickedEvent());
    }

    private void Go(int state, bool interactable)
    {
        ShownState = state;
        if (button is not null)
            button.Interactable = interactable;
        if (icon is not null && stateSprites[state] is { } sprite)
            icon.Sprite = sprite;
    }
}

public sealed class FriendsMatchInvitesListItem : PaginatedListItem<FriendInviteEntry>
{
    public InviteToMatchButton? button;
    public Button? button2;
    public Text? nicknameLabel;

    private FriendInviteEntry? entry;
    private bool wired;

    public event Action<Friend> FriendClickedEvent = delegate { };

    public FriendInviteEntry? Entry => entry;

    /// <summary>
    /// Keeps the entry itself, not a copy. A later change of its state is visible through Entry,
    /// but the icon follows only when UpdateState or LoadData is called.
    /// </summary>
    public override void LoadData(FriendInviteEntry data)
    {
        entry = data;
        if (nicknameLabel is not null)
            nicknameLabel.Value = data.friend.nickname;
        UpdateState(data.state);
        Show();
    }

    public void UpdateState(FriendInviteState state)
    {
        switch (state)
        {
            case FriendInviteState.NotInvited: button?.GoToDefaultState(); break;
            case FriendInviteState.Pending: button?.GoToPendingState(); break;
            case FriendInviteState.Accepted: button?.GoToAcceptedState(); break;
            case FriendInviteState.Cancelled: button?.GoToCancelledState(); break;
        }
    }

    public void OnRowClicked()
    {
        // Before the first LoadData there is no friend to report, so the click is ignored.
        if (entry is not null)
            FriendClickedEvent(entry.friend);
    }

    protected override void Awake()
    {
        if (wired)
            return;
        wired = true;
        button2?.OnClick.AddListener(OnRowClicked);
    }
}

public sealed class FriendsMatchInvitesList : PaginatedList<FriendInviteEntry, FriendsMatchInvitesListItem>
{
    private readonly Action<Friend> forward;

    public FriendsMatchInvitesList() => forward = OnItemFriendClicked;

    public event Action<Friend> FriendClickedEvent = delegate { };

    /// <summary>
    /// Call it once items is filled, and again if rows are replaced.
    /// </summary>
    public void Init()
    {
        foreach (var item in items)
        {
            // Removing before adding keeps one subscription per row however often Init runs;
            // removing a handler that was not there does nothing.
            item.FriendClickedEvent -= forward;
            item.FriendClickedEvent += forward;
        }
    }

    private void OnItemFriendClicked(Friend friend) => FriendClickedEvent(friend);
}
