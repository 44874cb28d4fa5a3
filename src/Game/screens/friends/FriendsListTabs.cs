using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Webservices.Friends;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>What the friends and requests tabs share: a full list, a local filter by nickname and paging over the shown list.</summary>
public abstract class LocalFriendsListTab : FriendsListSubView
{
    public GameObject? noItemsLabel;
    public GameObject? notificationIcon;

    protected int currentPage;
    protected int pageCount;

    public int CurrentPage => currentPage;

    public int PageCount => pageCount;

    /// <summary>The last list received; none until the first answer.</summary>
    protected abstract List<Friend>? FullList { get; }

    /// <summary>The result of the last non-empty filter phrase, or none.</summary>
    protected List<Friend>? Filtered { get; set; }

    protected List<Friend> Shown => Filtered ?? FullList ?? new List<Friend>();

    public override void OnShow()
    {
        base.OnShow();
        itemsList?.GameObject.SetActive(true);
        notificationIcon?.SetActive(false);
    }

    /// <summary>The tabs share the list's panel: a hidden tab's empty notice must not stand over the next tab's rows.</summary>
    public override void OnHide()
    {
        base.OnHide();
        itemsList?.GameObject.SetActive(false);
        noItemsLabel?.SetActive(false);
    }

    public override void OnNextPage(int page) => ShowPage(page);

    public override void OnPrevPage(int page) => ShowPage(page);

    public override void OnSecondTick()
    {
        if (GameObject.ActiveInHierarchy)
            notificationIcon?.SetActive(false);
    }

    public override void OnSearch(string phrase)
    {
        itemsList?.ShowRefreshScreen();
        Filtered = string.IsNullOrEmpty(phrase) ? null : (FullList ?? new List<Friend>()).FindAll(f => MatchesSearch(phrase, f.nickname));
        UpdatePageCount(Shown);
        ShowPage(0);
    }

    /// <summary>Every term of the phrase lies inside one word of the nickname; words and terms split at spaces and '-'.</summary>
    public static bool MatchesSearch(string phrase, string nickname)
    {
        var words = (nickname ?? string.Empty).ToLowerInvariant().Split(' ', '-');
        foreach (var term in (phrase ?? string.Empty).ToLowerInvariant().Split(' ', '-'))
        {
            if (!Array.Exists(words, w => w.Contains(term, StringComparison.Ordinal)))
                return false;
        }

        return true;
    }

    protected void UpdatePageCount(List<Friend> list) => pageCount = (list.Count + ItemsPerPage - 1) / ItemsPerPage;

    protected virtual void ShowPage(int page)
    {
        var shown = Shown;
        // A page past the end (the list shrank) shows the last page there is.
        currentPage = Math.Max(0, Math.Min(page, pageCount - 1));
        var start = Math.Min(currentPage * ItemsPerPage, shown.Count);
        itemsList?.LoadData(shown.GetRange(start, Math.Min(ItemsPerPage, shown.Count - start)), currentPage, pageCount);
    }

    /// <summary>A reload under a filter filters the new list again, so the rows and the page count agree.</summary>
    protected void RefilterAfterReload(string? phrase)
    {
        if (Filtered is null || phrase is null)
            return;
        Filtered = (FullList ?? new List<Friend>()).FindAll(f => MatchesSearch(phrase, f.nickname));
    }

    protected static void LogPlain(string message) => Brakmoor.Engine.Diagnostics.EngineLog.Info(message);
}

/// <summary>The player's friends, loaded when the screen is set up and every 8 s while shown.</summary>
public sealed class ConnectedFriendsTab : LocalFriendsListTab
{
    private List<Friend>? connected;
    private string? lastPhrase;

    public IReadOnlyList<Friend>? ConnectedFriends => connected;

    public IReadOnlyList<Friend>? FilteredFriends => Filtered;

    protected override List<Friend>? FullList => connected;

    public override string GetPlaceholderText() => LocalizedTerms.FriendsView.FilterFriends;

    public override void OnInit() => FetchConnectedFriends();

    public override void RefreshList() => FetchConnectedFriends();

    public override void OnSearch(string phrase)
    {
        lastPhrase = string.IsNullOrEmpty(phrase) ? null : phrase;
        base.OnSearch(phrase);
    }

    private void FetchConnectedFriends()
    {
        itemsList?.ShowRefreshScreen();
        _ = new WsGetFriendsList(FriendsListType.Connected, list =>
        {
            list ??= new List<Friend>();
            foreach (var f in list)
                f.mode = FriendConnectionMode.Connected;
            connected = list;
            FriendsCountManager.Instance?.UpdateConnectedFriends(list);
            RefilterAfterReload(lastPhrase);
            UpdatePageCount(Shown);
            if (IsActive)
                ShowPage(currentPage);
            noItemsLabel?.SetActive(IsActive && list.Count == 0);
        }, LogPlain);
    }
}

/// <summary>Friend requests: received first, then sent, each in the backend's order.</summary>
public sealed class RequestsTab : LocalFriendsListTab
{
    private List<Friend>? requests;
    private string? lastPhrase;

    public IReadOnlyList<Friend>? Requests => requests;

    public IReadOnlyList<Friend>? FilteredRequests => Filtered;

    protected override List<Friend>? FullList => requests;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.FriendsView.FriendsInvites;

    public override string GetPlaceholderText() => LocalizedTerms.FriendsView.FilterRequests;

    public override void RefreshList() => FetchRequests();

    public override void OnSearch(string phrase)
    {
        lastPhrase = string.IsNullOrEmpty(phrase) ? null : phrase;
        base.OnSearch(phrase);
    }

    protected override void ShowPage(int page)
    {
        base.ShowPage(page);
        noItemsLabel?.SetActive(Shown.Count == 0);
    }

    private void FetchRequests()
    {
        itemsList?.ShowRefreshScreen();
        _ = new WsGetFriendsList(FriendsListType.Received, received =>
        {
            var list = received ?? new List<Friend>();
            foreach (var f in list)
                f.mode = FriendConnectionMode.Requesting;
            _ = new WsGetFriendsList(FriendsListType.Sent, sent =>
            {
                foreach (var f in sent ?? new List<Friend>())
                {
                    f.mode = FriendConnectionMode.Pending;
                    list.Add(f);
                }

                requests = list;
                RefilterAfterReload(lastPhrase);
                UpdatePageCount(Shown);
                // The player stays on the page they chose; a reload every 8 s does not send them back to the first.
                if (IsActive)
                    ShowPage(currentPage);
            }, LogError);
        }, LogError);
    }

    private static void LogError(string message) =>
        GameLog.LogError("[FriendsListTab] Webservice error. Message\n" + message, LogImportance.Major);
}

/// <summary>All players by a phrase, paged by the backend.</summary>
public sealed class SearchFriendsTab : FriendsListSubView
{
    public GameObject? noItemsLabel;

    private string? lastSearchPhrase;
    private int currentPage;
    private int pageCount;

    public int CurrentPage => currentPage;

    public int PageCount => pageCount;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.FriendsView.SearchFriends;

    public override string GetPlaceholderText() => LocalizedTerms.FriendsView.SearchFriends;

    public override void OnShow()
    {
        base.OnShow();
        itemsList?.GameObject.SetActive(true);
    }

    public override void OnHide()
    {
        base.OnHide();
        itemsList?.GameObject.SetActive(false);
        noItemsLabel?.SetActive(false);
    }

    /// <summary>A page press before any search has nothing to page through.</summary>
    public override void OnNextPage(int page)
    {
        if (lastSearchPhrase is not null)
            RequestSearch(lastSearchPhrase, page);
    }

    public override void OnPrevPage(int page) => OnNextPage(page);

    public override void OnSearch(string phrase)
    {
        lastSearchPhrase = phrase ?? string.Empty;
        RequestSearch(lastSearchPhrase, 0);
    }

    public override void RefreshList()
    {
    }

    public override void OnSecondTick()
    {
    }

    private void RequestSearch(string phrase, int page)
    {
        itemsList?.ShowRefreshScreen();
        currentPage = page;
        _ = new WsGetSearchResult(page, phrase, response =>
        {
            var results = response?.results ?? new List<Friend>();
            pageCount = response?.pageCount ?? 0;
            foreach (var f in results)
                f.mode = FriendConnectionMode.NotConnected;
            itemsList?.LoadData(results, currentPage, pageCount);
            Brakmoor.Engine.Diagnostics.EngineLog.Info("results " + results.Count);
            noItemsLabel?.SetActive(results.Count == 0);
        }, message => GameLog.LogError("[SearchFriendsTab] Webservice error. Message:\n" + message, LogImportance.Major));
    }
}
