/*
 * Draws one friend entry and lets the player act on it through one or two buttons. The button
 * containers are thin wrappers that pass icons, labels, callbacks and the interactable flag down
 * to single buttons, skipping parts that are not set. FriendContainer drives them as a small state
 * machine: LoadData stores the friend and its mode, SetMode picks the visible container, and
 * SetupButtons binds the handlers for that mode. A click sends a web request, and its success
 * callback calls SetMode again, which rebinds the buttons.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Webservices.Friends;

namespace Brakmoor.Game.Screens.Friends;

public sealed class SingleButtonContainer : Component
{
    public Button? button;
    public Image? icon;

    /// <summary>A caption over the icon, where the layout draws one.</summary>
    public Text? label;

    public void SetLabel(string text)
    {
        if (label is not null)
            label.Value = text;
    }

    /// <summary>
    /// Replaces the click action instead of adding to it. Rows are rebound on every mode change, so
    /// without the clearing one click would also run handlers of earlier modes. Null leaves the
    /// button with no listener.
    /// </summary>
    public void SetCallback(Action? action)
    {
        button?.OnClick.RemoveAllListeners();
        if (action is not null)
            button?.OnClick.AddListener(action);
    }

    public void SetIcon(Sprite? sprite)
    {
        if (icon is not null)
            icon.Sprite = sprite;
    }

    public void SetInteractable(bool interactable)
    {
        if (button is not null)
            button.Interactable = interactable;
    }
}

public sealed class DoubleButtonContainer : Component
{
    public SingleButtonContainer? first;
    public SingleButtonContainer? second;

    public void SetCallbacks(Action? a, Action? b)
    {
        first?.SetCallback(a);
        second?.SetCallback(b);
    }

    public void SetIcons(Sprite? a, Sprite? b)
    {
        first?.SetIcon(a);
        second?.SetIcon(b);
    }

    public void SetInteractable(bool a, bool b)
    {
        first?.SetInteractable(a);
        second?.SetInteractable(b);
    }
}

/// <summary>
/// Three-button counterpart of DoubleButtonContainer, with arguments matched to buttons by
/// position. A null callback clears that button's action; it does not keep the old one.
/// </summary>
public sealed class TripleButtonContainer : Component
{
    public SingleButtonContainer? first;
    public SingleButtonContainer? second;
    public SingleButtonContainer? third;

    public void SetCallbacks(Action? a, Action? b, Action? c)
    {
        first?.SetCallback(a);
        second?.SetCallback(b);
        third?.SetCallback(c);
    }

    public void SetIcons(Sprite? a, Sprite? b, Sprite? c)
    {
        first?.SetIcon(a);
        second?.SetIcon(b);
        third?.SetIcon(c);
    }

    public void SetInteractable(bool a, bool b, bool c)
    {
        first?.SetInteractable(a);
        second?.SetInteractable(b);
        third?.SetInteractable(c);
    }
}

/// <summary>
/// One row of the friends list: the nickname and the buttons of the relation (remove; add; accept and decline; a
/// pending mark and cancel). Its requests go to the backend directly and the row turns to its new state when the
/// answer comes; the friends counter is kept in step so the player's own actions are not reported as news.
/// </summary>
public sealed class FriendContainer : PaginatedListItem<Friend>
{
    public Text? nicknameLabel;
    public SingleButtonContainer? singleButton;
    public DoubleButtonContainer? doubleButton;
    public Sprite? addFriendIcon;
    public Sprite? removeFriendIcon;
    public Sprite? acceptRequestIcon;
    public Sprite? cancelRequestIcon;
    public Sprite? pendingRequestIcon;

    /// <summary>
    /// Also serves as the identity of what the row shows: request callbacks compare it with the
    /// friend they were sent for.
    /// </summary>
    private Friend? friend;
    /// <summary>
    /// The row's own copy of the relation. SetMode changes it and leaves the loaded Friend's mode
    /// as it was, so loading the same object again brings back the mode stored there.
    /// </summary>
    private FriendConnectionMode mode;

    public FriendConnectionMode Mode => mode;

    public Friend? Friend => friend;

    public override void LoadData(Friend data)
    {
        friend = data;
        mode = data.mode;
        if (nicknameLabel is not null)
            nicknameLabel.Value = data.nickname;
        SetMode(data.mode);
        Show();
    }

    /// <summary>
    /// Switches the row to a relation without contacting the backend. A value outside the four
    /// handled modes hides both containers and leaves their buttons bound as before.
    /// </summary>
    public void SetMode(FriendConnectionMode m)
    {
        mode = m;
        singleButton?.GameObject.SetActive(m is FriendConnectionMode.Connected or FriendConnectionMode.NotConnected);
        doubleButton?.GameObject.SetActive(m is FriendConnectionMode.Requesting or FriendConnectionMode.Pending);
        SetupButtons();
    }

    private void SetupButtons()
    {
        switch (mode)
        {
            case FriendConnectionMode.Connected:
                singleButton?.SetIcon(removeFriendIcon);
                singleButton?.SetLabel("-");
                singleButton?.SetCallback(OnRemoveClicked);
                singleButton?.SetInteractable(true);
                break;
            case FriendConnectionMode.NotConnected:
                singleButton?.SetIcon(addFriendIcon);
                singleButton?.SetLabel("+");
                singleButton?.SetCallback(OnAddClicked);
                singleButton?.SetInteractable(true);
                break;
            case FriendConnectionMode.Requesting:
                doubleButton?.SetIcons(acceptRequestIcon, cancelRequestIcon);
                doubleButton?.first?.SetLabel("+");
                doubleButton?.SetCallbacks(OnAcceptClicked, OnRemoveClicked);
                doubleButton?.SetInteractable(true, true);
                break;
            case FriendConnectionMode.Pending:
                doubleButton?.SetIcons(pendingRequestIcon, cancelRequestIcon);
                doubleButton?.first?.SetLabel("...");
                // The null clears an accept handler left from Requesting, so the pending mark does
                // nothing while the second button cancels the request.
                doubleButton?.SetCallbacks(null, OnRemoveClicked);
                doubleButton?.SetInteractable(false, true);
                break;
        }
    }

    public void OnAddClicked()
    {
        if (friend is null)
            return;
        // Captured before the request because the row may be loaded with another friend before the
        // answer arrives.
        var asked = friend;
        _ = new WsAddFriend(asked.uniqId, _ =>
        {
            if (ReferenceEquals(friend, asked))
                SetMode(FriendConnectionMode.Pending);
        }, static _ => { });
        // Blocks a second add request while this one is open. SetupButtons enables the button
        // again when the row next enters a single-button mode.
        singleButton?.SetInteractable(false);
    }

    public void OnAcceptClicked()
    {
        if (friend is null)
            return;
        var asked = friend;
        _ = new WsRespondFriendQuest(asked.uniqId, true, _ => Answered(asked, true), LogPlain);
    }

    /// <summary>
    /// Shared by remove, cancel and decline; the mode at the moment of the click decides which
    /// request goes out. Cancelling a sent request touches no counter, since the invites count is
    /// changed only for received requests.
    /// </summary>
    public void OnRemoveClicked()
    {
        if (friend is null)
            return;
        var asked = friend;
        var counts = FriendsCountManager.Instance;
        switch (mode)
        {
            case FriendConnectionMode.Connected:
                if (counts is not null)
                    counts.currentFriendsCount--;
                _ = new WsRemoveFriend(asked.uniqId, _ => Become(asked, FriendConnectionMode.NotConnected), LogPlain);
                break;
            case FriendConnectionMode.Pending:
                _ = new WsCancelRequest(asked.uniqId, _ => Become(asked, FriendConnectionMode.NotConnected), LogPlain);
                break;
            case FriendConnectionMode.Requesting:
                _ = new WsRespondFriendQuest(asked.uniqId, false, _ => Answered(asked, false), LogPlain);
                if (counts is not null)
                    counts.currentFriendsInvitesCount--;
                break;
        }
    }

    /// <summary>
    /// Counters are updated before the row check in Become, so an accepted request counts even if
    /// the row now shows someone else. With 5 friends and 2 invites, accepting gives 6 and 1. A
    /// decline is skipped here because OnRemoveClicked has already lowered the invites count, and
    /// doing it again would count it twice.
    /// </summary>
    private void Answered(Friend asked, bool accepted)
    {
        if (accepted && FriendsCountManager.Instance is { } counts)
        {
            counts.currentFriendsCount++;
            counts.currentFriendsInvitesCount--;
            counts.SaveFriendsCount();
        }

        Become(asked, accepted ? FriendConnectionMode.Connected : FriendConnectionMode.NotConnected);
        GameLog.Log("Responded to friend request with: " + (accepted ? "Accept" : "Cancel"), LogImportance.Dev);
    }

    /// <summary>An answer about a row that shows someone else by now changes nothing on it.</summary>
    private void Become(Friend asked, FriendConnectionMode m)
    {
        // Compares object references, not ids: a different Friend object for the same player also
        // counts as another entry, and its mode stays as loaded.
        if (ReferenceEquals(friend, asked))
            SetMode(m);
    }

    private static void LogPlain(string message) => Brakmoor.Engine.Diagnostics.EngineLog.Info(message);
}

/// <summary>
/// Closes the generic list over Friend data and FriendContainer rows; its behaviour comes from
/// PaginatedList.
/// </summary>
public sealed class FriendsItemsList : PaginatedList<Friend, FriendContainer>
{
}
