using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>
/// A small panel that slides in from the right edge (<see cref="Open"/>, after an optional delay, over 0.5 s) and out
/// again (<see cref="Close"/>, animated or at once), and can be moved vertically.
/// </summary>
public abstract class SlidePopupBase : Component
{
    public const float SlideSeconds = 0.5f;

    /// <summary>The x of the anchored position when slid in; slid out it lies a panel's width further right.</summary>
    public float shownX;

    private Coroutine? slide;
    private bool initialised;

    public bool IsOpen { get; private set; }

    protected RectTransform Rect => (RectTransform)Transform;

    /// <summary>Slides in after <paramref name="delay"/> seconds; an open popup stays as it is, whatever the delay.</summary>
    public void Open(float delay = 0f)
    {
        if (IsOpen)
            return;
        EnsureInit();
        IsOpen = true;
        GameObject.SetActive(true);
        StopSlide();
        var hidden = HiddenX;
        Rect.AnchoredPosition = new Vector2(hidden, Rect.AnchoredPosition.Y);
        slide = StartCoroutine(Slide(delay, hidden, shownX, null));
    }

    /// <summary>
    /// Slides out (or jumps out when <paramref name="immediately"/>) and runs the close step at once, not when the
    /// slide ends, so a popup closed while it slides lets go of what it showed straight away.
    /// </summary>
    public void Close(bool immediately)
    {
        EnsureInit();
        var wasOpen = IsOpen;
        IsOpen = false;
        StopSlide();
        if (immediately || !wasOpen || !GameObject.ActiveInHierarchy)
        {
            Rect.AnchoredPosition = new Vector2(HiddenX, Rect.AnchoredPosition.Y);
            GameObject.SetActive(false);
        }
        else
        {
            slide = StartCoroutine(Slide(0f, Rect.AnchoredPosition.X, HiddenX, () => GameObject.SetActive(false)));
        }

        OnPopupClosed();
    }

    public void SetPositionY(float y) => Rect.AnchoredPosition = new Vector2(Rect.AnchoredPosition.X, y);

    /// <summary>Once, when the popup first initialises.</summary>
    protected virtual void OnPopupInit()
    {
    }

    /// <summary>At every close, a closed popup's included, as soon as it is asked.</summary>
    protected virtual void OnPopupClosed()
    {
    }

    protected override void Awake() => EnsureInit();

    private float HiddenX => shownX + Rect.SizeDelta.X + 40f;

    private void EnsureInit()
    {
        if (initialised)
            return;
        initialised = true;
        OnPopupInit();
    }

    private void StopSlide()
    {
        if (slide is not null)
            StopCoroutine(slide);
        slide = null;
    }

    private IEnumerator Slide(float delay, float from, float to, Action? done)
    {
        if (delay > 0f)
            yield return Wait.Seconds(delay);
        var elapsed = 0f;
        while (elapsed < SlideSeconds)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / SlideSeconds, 0f, 1f);
            var eased = 1f - (1f - t) * (1f - t);
            Rect.AnchoredPosition = new Vector2(from + (to - from) * eased, Rect.AnchoredPosition.Y);
            yield return null;
        }

        Rect.AnchoredPosition = new Vector2(to, Rect.AnchoredPosition.Y);
        slide = null;
        done?.Invoke();
    }
}

/// <summary>One received invitation to a friend match: who invites, with accept and decline.</summary>
public sealed class InvitationNotificationPopup : SlidePopupBase
{
    public Button? acceptButton;
    public Button? cancelButton;
    public Text? label;

    private InvitationData? invitation;

    public event Action<InvitationData> InvitationAcceptedEvent = delegate { };

    public event Action<InvitationData> InvitationCanceledEvent = delegate { };

    public InvitationData? Invitation => invitation;

    public float Height => Rect.SizeDelta.Y;

    public void LoadData(InvitationData data)
    {
        invitation = data ?? throw new ArgumentNullException(nameof(data));
        if (label is null)
            return;
        label.Value = data.creator + " " + LocalizedTerms.FriendsView.InvitationMessage;
        var preferred = label.PreferredHeight;
        Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, Math.Max(preferred + 16f, MinimumHeight));
    }

    /// <summary>Room for the two buttons under a one-line text.</summary>
    public const float MinimumHeight = 96f;

    /// <summary>The answer is given once: the popup lets go of its invitation at once, not when it has slid out.</summary>
    public void OnAcceptClicked()
    {
        var shown = invitation;
        invitation = null;
        if (shown is not null)
            InvitationAcceptedEvent(shown);
        Close(false);
    }

    public void OnCancelClicked()
    {
        var shown = invitation;
        invitation = null;
        if (shown is not null)
            InvitationCanceledEvent(shown);
        Close(false);
    }

    protected override void OnPopupInit()
    {
        acceptButton?.OnClick.AddListener(OnAcceptClicked);
        cancelButton?.OnClick.AddListener(OnCancelClicked);
    }

    protected override void OnPopupClosed() => invitation = null;
}

/// <summary>
/// Shows the open invitations as a stack of slide popups over every screen and forwards the player's answers. A
/// poll's list that holds the invitations already shown leaves their popups alone: the popups are compared by the
/// invitation's id, so they do not slide in anew every 5 s.
/// </summary>
public sealed class InvitationsPopupsContainer : Component
{
    public Prefab? popupPrefab;
    public List<InvitationNotificationPopup> createdPopups = new();
    public RectTransform? container;
    public float verticalOffset = 10f;

    private readonly Action<InvitationData> accepted;
    private readonly Action<InvitationData> cancelled;
    private bool subscribed;

    public InvitationsPopupsContainer()
    {
        accepted = InvitationAcceptedHandler;
        cancelled = InvitationCancelledHandler;
    }

    public event Action<InvitationData> InvitationAcceptedEvent = delegate { };

    public event Action<InvitationData> InvitationCanceledEvent = delegate { };

    /// <summary>Shows exactly these invitations, in list order.</summary>
    public void LoadPopups(List<InvitationData> invitations)
    {
        ArgumentNullException.ThrowIfNull(invitations);
        EnsureSubscribed();
        if (SameAsShown(invitations))
            return;
        foreach (var popup in createdPopups)
            popup.Close(true);
        for (var j = 0; j < invitations.Count; j++)
        {
            var popup = j < createdPopups.Count ? createdPopups[j] : CreatePopup();
            popup.LoadData(invitations[j]);
            var y = j == 0 ? 0f : -(createdPopups[j - 1].Height + verticalOffset) * j;
            popup.SetPositionY(y);
            popup.Open(j * 0.1f);
        }
    }

    public void CloseAll(bool immediately)
    {
        foreach (var popup in createdPopups)
            popup.Close(immediately);
    }

    protected override void Awake()
    {
        EnsureSubscribed();
        foreach (var popup in createdPopups)
            popup.Close(true);
    }

    private bool SameAsShown(List<InvitationData> invitations)
    {
        var open = 0;
        foreach (var popup in createdPopups)
        {
            if (popup.IsOpen)
                open++;
        }

        if (open != invitations.Count)
            return false;
        for (var j = 0; j < invitations.Count; j++)
        {
            if (j >= createdPopups.Count || !createdPopups[j].IsOpen || createdPopups[j].Invitation?._id != invitations[j]._id)
                return false;
        }

        return true;
    }

    private InvitationNotificationPopup CreatePopup()
    {
        var prefab = popupPrefab ?? throw new InvalidOperationException("The invitations container has no popup template.");
        var go = GameObject.Instantiate(prefab, container ?? Transform);
        var popup = go.GetComponent<InvitationNotificationPopup>()
            ?? throw new InvalidOperationException("The invitation popup template carries no InvitationNotificationPopup.");
        popup.Close(true);
        Subscribe(popup);
        createdPopups.Add(popup);
        return popup;
    }

    private void EnsureSubscribed()
    {
        if (subscribed)
            return;
        subscribed = true;
        foreach (var popup in createdPopups)
            Subscribe(popup);
    }

    private void Subscribe(InvitationNotificationPopup popup)
    {
        popup.InvitationAcceptedEvent += accepted;
        popup.InvitationCanceledEvent += cancelled;
    }

    private void InvitationAcceptedHandler(InvitationData invitation) => InvitationAcceptedEvent(invitation);

    private void InvitationCancelledHandler(InvitationData invitation)
    {
        Brakmoor.Engine.Diagnostics.EngineLog.Info("[InvitationsPopupsContainer] InvitationCancelledHandler, match name: " + invitation.matchName + ", creator name: " + invitation.creator);
        InvitationCanceledEvent(invitation);
    }
}

/// <summary>Announces the joining of a game and closes itself; nothing in the game opens it yet, the manager closes it.</summary>
public sealed class MatchStartedNotificationPopup : SlidePopupBase
{
    public Button? acceptButton;
    public Button? cancelButton;
    public Text? label;

    public event Action MatchJoinEvent = delegate { };

    public event Action JoinCanceledEvent = delegate { };

    /// <summary>
    /// The routine runs on the friend-match manager that holds the popup: the popup's own object goes inactive when it
    /// has slid out, a second before the join, and would take a routine of its own with it.
    /// </summary>
    public void SetStartingMatchInfoAndJoin()
    {
        if (label is not null)
            label.Value = LocalizedTerms.FriendsView.JoiningGame;
        Component host = GetComponentInParent<FriendsMatchManager>() ?? (Component)this;
        host.StartCoroutine(JoinRoutine());
    }

    public void OnAcceptClicked() => MatchJoinEvent();

    public void OnCancelClicked()
    {
        JoinCanceledEvent();
        if (label is not null)
            label.Value = LocalizedTerms.FriendsView.WaitingForGameToStart;
        Close(false);
    }

    protected override void OnPopupInit()
    {
        acceptButton?.OnClick.AddListener(OnAcceptClicked);
        cancelButton?.OnClick.AddListener(OnCancelClicked);
    }

    private IEnumerator JoinRoutine()
    {
        yield return Wait.Seconds(1f);
        Close(false);
        yield return Wait.Seconds(1f);
        MatchJoinEvent();
        if (label is not null)
            label.Value = LocalizedTerms.FriendsView.WaitingForGameToStart;
    }
}
