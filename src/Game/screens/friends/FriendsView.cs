/*
 * Runs the tabbed friends screen and the send-by-ID flow behind its add button. FriendsView.Init
 * wires each toggle to the subview at the same index, hands the shared search bar and list to the
 * list tabs, and subscribes to the friend counters until Cleanup. A list tab listens to those
 * shared widgets only between its OnShow and OnHide, and its Update drives the periodic work while
 * it is active. Adding a friend checks the typed ID, loads three friend lists one after another
 * into a shared field, and sends the request only if none of them holds that ID.
 */
using System.Text.RegularExpressions;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using Webservices;
using Webservices.Friends;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>Base of every tab of the friends screen.</summary>
public abstract class FriendsSubView : Subview
{
    public bool usesSearchBar;

    public bool UsesSearchBar => usesSearchBar;

    public virtual string SubviewName => string.Empty;
}

/// <summary>
/// A list tab of the friends screen: it borrows the screen's search bar and paged list while shown, reloads in its
/// first frame and then every 8 s, and ticks once a second.
/// </summary>
public abstract class FriendsListSubView : FriendsSubView
{
    public const int ItemsPerPage = 6;
    public const float RefreshPeriod = 8.0f;

    /// <summary>
    /// While false, the refresh timer runs down and stays there, so setting this back to true
    /// reloads in the next active frame, not up to 8 s later.
    /// </summary>
    public bool doRefresh = true;
    public SearchBar? searchBar;
    public FriendsItemsList? itemsList;

    /// <summary>
    /// The three delegates are kept in fields so that OnHide removes the same instances OnShow
    /// added; the lambdas call the virtual methods, so a subclass's overrides run.
    /// </summary>
    private readonly Action<int> nextPage;
    private readonly Action<int> prevPage;
    private readonly Action<string> search;
    private float refreshTimer;
    private float tickTimer;

    protected FriendsListSubView()
    {
        nextPage = p => OnNextPage(p);
        prevPage = p => OnPrevPage(p);
        search = s => OnSearch(s);
    }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.FriendsView.YourFriends;

    /// <summary>
    /// Both widgets are set before OnInit runs, so an override may already use them there.
    /// </summary>
    public void Init(SearchBar bar, FriendsItemsList list)
    {
        searchBar = bar;
        itemsList = list;
        OnInit();
    }

    public virtual string GetPlaceholderText() => string.Empty;

    public virtual void OnInit()
    {
    }

    public virtual void OnNextPage(int page)
    {
    }

    public virtual void OnPrevPage(int page)
    {
    }

    public virtual void OnSearch(string phrase)
    {
    }

    public abstract void RefreshList();

    public abstract void OnSecondTick();

    public override void OnShow()
    {
        base.OnShow();
        // Zero makes the next Update take the reload branch, so a tab that is shown again does not
        // wait out the rest of its old period.
        refreshTimer = 0f;
        if (itemsList is not null)
        {
            itemsList.NextButtonClickEvent += nextPage;
            itemsList.PrevButtonClickEvent += prevPage;
        }

        if (searchBar is not null)
        {
            searchBar.DoSearchEvent += search;
            // The flag decides only the placeholder here; the search handler above is attached for
            // each list tab that has a search bar.
            if (usesSearchBar)
                searchBar.SetPlaceholderText(GetPlaceholderText());
        }
    }

    public override void OnHide()
    {
        base.OnHide();
        if (itemsList is not null)
        {
            itemsList.NextButtonClickEvent -= nextPage;
            itemsList.PrevButtonClickEvent -= prevPage;
        }

        if (searchBar is not null)
            searchBar.DoSearchEvent -= search;
    }

    protected override void Update()
    {
        // Both timers stand still while the tab is inactive.
        if (!IsActive)
            return;
        tickTimer += Time.DeltaTime;
        // The surplus is dropped at the reset and exactly 1.0 does not count: with frames of 0.25
        // s the tick comes on the fifth frame, after 1.25 s. OnSecondTick therefore suits
        // refreshing a display, not measuring time.
        if (tickTimer > 1.0f)
        {
            OnSecondTick();
            tickTimer = 0f;
        }

        if (refreshTimer > 0f)
        {
            refreshTimer -= Time.DeltaTime;
        }
        else if (doRefresh)
        {
            refreshTimer = RefreshPeriod;
            RefreshList();
        }
    }
}

/// <summary>The search field shared by the list tabs.</summary>
public sealed class SearchBar : PhraseBar
{
}

/// <summary>
/// The friends screen: tabs for the friends, the requests, the player search and the friends' games, the player's
/// own ID, a field to send a friend request by ID and marks for new friends and requests.
/// </summary>
public sealed class FriendsView : View
{
    /// <summary>
    /// The static events keep their subscribers here, one set per world, so raising one reaches
    /// only the subscribers of the current world.
    /// </summary>
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>
    /// Index into both subviews and toggles, so the two arrays must keep the same order, with this
    /// tab in fourth place.
    /// </summary>
    public const int FriendsGamesTab = 3;
    /// <summary>The backend's rule for a player's ID: eight digits and nothing else, as the player's own ID shows.</summary>
    private static readonly Regex PlayerId = new("^[0-9]{8}\\z", RegexOptions.CultureInvariant);

    public SmartToggle[] toggles = Array.Empty<SmartToggle>();
    public SearchBar? searchBar;
    public GameObject? inviteNotification;
    public GameObject? newFriendNotification;
    public FriendsItemsList? itemsList;
    public Text? yourId;
    public Text? friendId;
    public InputField? friendIdInputField;
    public Button? addFriendButton;
    public Text? subViewLabel;

    private readonly Action friendsCountChanged;
    private readonly Action invitesCountChanged;
    private bool showFriendsGamesOnShow;
    private PopupsManager? popupsManager;
    private List<Friend>? knownFriends;
    private FriendsCountManager? friendsCount;

    public FriendsView()
    {
        friendsCountChanged = OnFriendsCountChanged;
        invitesCountChanged = OnFriendsInvitesCountChanged;
    }

    public static event Action<Subview> SubviewShownEvent
    {
        add => PerWorldState.Value.SubviewShownEvent += value;
        remove => PerWorldState.Value.SubviewShownEvent = (PerWorldState.Value.SubviewShownEvent - value)!;
    }

    public static event Action SubviewHiddenEvent
    {
        add => PerWorldState.Value.SubviewHiddenEvent += value;
        remove => PerWorldState.Value.SubviewHiddenEvent = (PerWorldState.Value.SubviewHiddenEvent - value)!;
    }

    /// <summary>
    /// Null until a first check has its received list; after that it grows by the sent and then the
    /// connected friends, and the next check replaces it.
    /// </summary>
    public IReadOnlyList<Friend>? KnownFriends => knownFriends;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Friends;

    public override void SubviewShownHandler(Subview subview) => PerWorldState.Value.SubviewShownEvent(subview);

    public override void SubviewHiddenHandler(Subview subview) => PerWorldState.Value.SubviewHiddenEvent();

    public override void Init()
    {
        base.Init();
        var tabs = subviews ?? Array.Empty<Subview>();
        for (var i = 0; i < toggles.Length; i++)
        {
            // A copy per pass is needed because the lambdas would share the loop variable and,
            // once the loop is over, all read toggles.Length.
            var index = i;
            toggles[i].valueChangedOnClickEvent += _ =>
            {
                if (index < tabs.Length && tabs[index] is FriendsSubView tab)
                    ShowSubview(tab);
            };
        }

        foreach (var tab in tabs)
        {
            if (tab is FriendsListSubView list && searchBar is not null && itemsList is not null)
            {
                list.searchBar = searchBar;
                list.itemsList = itemsList;
                list.OnInit();
            }
        }

        // The manager is remembered so that Cleanup unsubscribes from the very object subscribed
        // to here.
        friendsCount = FriendsCountManager.Instance;
        if (friendsCount is not null)
        {
            friendsCount.FriendsCountChangedEvent += friendsCountChanged;
            friendsCount.FriendsInvitesCountChangedEvent += invitesCountChanged;
        }

        addFriendButton?.OnClick.AddListener(OnAddFriendClicked);
        popupsManager = ManagerRegistry.popupsManager;
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (friendsCount is not null)
        {
            friendsCount.FriendsCountChangedEvent -= friendsCountChanged;
            friendsCount.FriendsInvitesCountChangedEvent -= invitesCountChanged;
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        // The request for the games tab holds for one showing: it is cleared at once, and the next
        // OnShow is back at tab 0.
        var tab = showFriendsGamesOnShow ? FriendsGamesTab : 0;
        showFriendsGamesOnShow = false;
        if (subviews is { } tabs && tab < tabs.Length && tabs[tab] is FriendsSubView shown)
            ShowSubview(shown);
        if (tab < toggles.Length)
            toggles[tab].Toggle(true, true);
        if (yourId is not null)
            yourId.Value = LocalizedTerms.FriendsView.YourId + " " + (PlayerProfileManager.Instance?.profile?.uniqId ?? string.Empty).ToUpperInvariant();
    }

    /// <summary>
    /// Only sets a flag that OnShow reads, so call it before the screen is shown.
    /// </summary>
    public void ShowFriendsGames() => showFriendsGamesOnShow = true;

    public void ShowSubview(FriendsSubView tab)
    {
        base.ShowSubview(tab);
        if (subViewLabel is not null)
            subViewLabel.Value = tab.LocalizedViewName;
        searchBar?.GameObject.SetActive(tab.UsesSearchBar);
        searchBar?.clearSearchPhrase();
        UpdateLocalizedViewName();
    }

    /// <summary>The typed ID, without zero-width spaces at its ends and in lower case.</summary>
    public static string NormaliseId(string? text) => (text ?? string.Empty).Trim('\u200B').ToLowerInvariant();

    /// <summary>
    /// Expects the output of NormaliseId, which turns null into an empty string that fails here.
    /// "12345678" passes; "1234567" fails, and so does " 12345678", since only zero-width spaces
    /// are trimmed. The \z also refuses a trailing line break, which $ would let through.
    /// </summary>
    public static bool LooksLikeAnId(string normalised) => PlayerId.IsMatch(normalised);

    public void OnAddFriendClicked()
    {
        // An ID that cannot be one is not sent, and the player is told why rather than left with a button that does nothing.
        if (!LooksLikeAnId(NormaliseId(friendIdInputField?.Text)))
        {
            ShowResult(LocalizedTerms.FriendsView.IdNeedsEightDigits);
            return;
        }

        // Each list is requested from the success callback of the one before, so the check runs on
        // all three. If one fails, the chain ends with a log entry and no friend request goes out.
        _ = new WsGetFriendsList(FriendsListType.Received, received =>
        {
            knownFriends = received ?? new List<Friend>();
            _ = new WsGetFriendsList(FriendsListType.Sent, sent =>
            {
                knownFriends.AddRange(sent ?? new List<Friend>());
                _ = new WsGetFriendsList(FriendsListType.Connected, connected =>
                {
                    knownFriends.AddRange(connected ?? new List<Friend>());
                    SendRequestUnlessKnown();
                }, OnWebserviceError);
            }, OnWebserviceError);
        }, OnWebserviceError);
    }

    private void SendRequestUnlessKnown()
    {
        var id = NormaliseId(friendIdInputField?.Text);
        // Not null here, as the only caller is the innermost callback, after the received list was
        // stored.
        if (knownFriends!.Exists(f => f.uniqId == id))
        {
            ShowResult(LocalizedTerms.FriendsView.RequestAlreadySent);
            return;
        }

        // Declared before the assignment because the failure callback reads it; should that
        // callback run inside the constructor, request is still null and counts as not refused.
        WsAddFriend? request = null;
        request = new WsAddFriend(id, _ =>
        {
            ClearInput();
            ShowResult(LocalizedTerms.FriendsView.RequestSentSuccessfully);
        }, message => ShowResult(WebservicesUtils.FailureToShow(request?.Refused == true, message, LocalizedTerms.FriendsView.IdNotRecognised)));
        // Empties the field without waiting for the answer, so another click finds no valid ID and
        // sends nothing; after a failure the ID must be typed again.
        ClearInput();
    }

    private void ClearInput()
    {
        if (friendIdInputField is not null)
            friendIdInputField.Text = string.Empty;
    }

    /// <summary>
    /// Shows nothing when Init found no popups manager or the manager has no popup.
    /// </summary>
    private void ShowResult(string content) =>
        popupsManager?.popup?.ShowOneOpt(LocalizedTerms.FriendsView.AddYourFriend, content, "OK", null, false, string.Empty);

    private static void OnWebserviceError(string message) =>
        GameLog.LogError("[FriendsListTab] Webservice error. Message\n" + message, LogImportance.Major);

    /// <summary>
    /// Subscribed from Init to Cleanup rather than from show to hide, so the mark can also be set
    /// while the screen is hidden.
    /// </summary>
    private void OnFriendsCountChanged() => newFriendNotification?.SetActive(true);

    private void OnFriendsInvitesCountChanged() => inviteNotification?.SetActive(true);

    private sealed class PerWorld
    {
        /// <summary>
        /// The empty delegate lets the handlers raise the event without a null check and keeps the
        /// list from becoming null when the last subscriber is removed.
        /// </summary>
        public Action<Subview> SubviewShownEvent = delegate { };
        public Action SubviewHiddenEvent = delegate { };
    }
}
