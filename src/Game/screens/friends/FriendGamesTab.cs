/*
 * Shows the friends' running matches as pages of rows that can be joined. FriendGamesTab requests
 * the list, keeps the started matches, cuts out one page and hands it to its paginated list, whose
 * rows are FriendsGamesListItem. Each row fills its widgets from one match and lets its
 * ParticipantsCounterWidget decide whether joining is offered. A join click passes the row's match
 * to FriendsMatchManager. The tab's match list, page count and current page outlive each refresh,
 * so new data is shown on the page the player was viewing.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.Data;
using Webservices.Friends;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Screens.Friends;

/// <summary>Participants against the maximum, and whether there is room to join.</summary>
public sealed class ParticipantsCounterWidget : Component
{
    public Text? counterLabel;
    public Color notFullColor = Color.White;
    public Color fullColor = new(0.9f, 0.3f, 0.25f);

    private bool canJoin;

    /// <summary>
    /// Must run before CanJoin is asked, which otherwise answers false. A null array counts as
    /// nobody, and the result is stored even when there is no label. With a maximum of 8, 7
    /// participants leave room and 8 do not.
    /// </summary>
    public void Setup(Friend[] participants, GameModeType gameType)
    {
        var max = GameUtils.MaxPlayersFor(gameType);
        var count = participants?.Length ?? 0;
        canJoin = count < max;
        if (counterLabel is null)
            return;
        counterLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, max);
        counterLabel.Color = canJoin ? notFullColor : fullColor;
    }

    public bool CanJoin() => canJoin;
}

/// <summary>One running friend match: mode, map, creator, friends in it, the counter and the join button.</summary>
public sealed class FriendsGamesListItem : PaginatedListItem<ServerMatch>
{
    public Image? modeImage;
    public Image? mapImage;
    public Text? creatorName;
    public ParticipantsCounterWidget? participantsCounter;
    public Text? friendsCountLabel;
    public Image? frameImage;
    public Button? joinButton;
    public Text? modeLabel;
    public Sprite?[] modeSprites = Array.Empty<Sprite?>();
    public Sprite?[] mapSprites = new Sprite?[4];
    public Sprite?[] frames = new Sprite?[2];

    private ServerMatch? match;
    private bool wired;

    public ServerMatch? Match => match;

    public override void LoadData(ServerMatch m)
    {
        // The tab hands over started matches only; a row is never left showing another match.
        match = m;
        var type = (int)m.gameType;
        if (modeImage is not null && type >= 0 && type < modeSprites.Length && modeSprites[type] is { } modeSprite)
            modeImage.Sprite = modeSprite;
        if (modeLabel is not null)
            modeLabel.Value = new GameModeSpec { type = m.gameType }.ShownName;
        if (mapImage is not null)
        {
            mapImage.Enabled = m.mapId >= 0;
            // Map ids 0 to 2 have their own sprites and any other id takes slot 3, so id 5 shows
            // sprite 3. A negative id also maps there, but its image is disabled above.
            var map = m.mapId is >= 0 and <= 2 ? m.mapId : 3;
            if (map < mapSprites.Length && mapSprites[map] is { } mapSprite)
                mapImage.Sprite = mapSprite;
        }

        if (creatorName is not null)
            creatorName.Value = m.creator;
        // Has to come before the CanJoin call below, which reads what this stores; the other way
        // round, the frame and button would reflect the row's previous match.
        participantsCounter?.Setup(m.participants, m.gameType);
        if (friendsCountLabel is not null)
            friendsCountLabel.Value = CountFriendsInMatch(m).ToString(CultureInfo.InvariantCulture);
        // A row without a counter counts as not joinable: it takes frame 1 and hides its join
        // button.
        var canJoin = participantsCounter?.CanJoin() ?? false;
        if (frameImage is not null && frames.Length > 1 && frames[canJoin ? 0 : 1] is { } frame)
            frameImage.Sprite = frame;
        joinButton?.GameObject.SetActive(canJoin);
        Show();
    }

    public void OnJoinClicked()
    {
        if (match is not null)
            FriendsMatchManager.Instance?.TryToJoinOthersMatch(match);
    }

    /// <summary>
    /// Goes through the connected friends and looks for each one's uniqId among the participants,
    /// so a friend adds at most one. Without a friends manager the count is 0.
    /// </summary>
    public static int CountFriendsInMatch(ServerMatch m)
    {
        var count = 0;
        foreach (var friend in FriendsCountManager.Instance?.ConnectedFriends ?? Array.Empty<Friend>())
        {
            if (Array.Exists(m.participants, p => p.uniqId == friend.uniqId))
                count++;
        }

        return count;
    }

    protected override void Awake()
    {
        // A repeated call must not add the listener again, or one click would try to join twice.
        if (wired)
            return;
        wired = true;
        joinButton?.OnClick.AddListener(OnJoinClicked);
    }
}

public sealed class FriendsGamesList : PaginatedList<ServerMatch, FriendsGamesListItem>
{
}

/// <summary>
/// The friends' running matches, asked for when the tab opens and every 8 s while it stays open, six a page. Matches
/// that have not started are left out before paging, so the pages, their count and the empty notice agree with
/// what is shown.
/// </summary>
public sealed class FriendGamesTab : FriendsSubView
{
    public const int MatchesPerPage = 6;
    public const float RefreshPeriod = 8.0f;

    public FriendsGamesList? itemsList;
    public GameObject? noMatchesLabel;

    private readonly Action<int> pageHandler;
    private float refreshTimer;
    private bool pageEventsHooked;
    private int pageCount;
    private int currentPage;
    private List<ServerMatch> matches = new();

    public FriendGamesTab() => pageHandler = ShowPage;

    public IReadOnlyList<ServerMatch> Matches => matches;

    public int PageCount => pageCount;

    public int CurrentPage => currentPage;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.FriendsView.FriendsGames;

    public override void OnShow()
    {
        base.OnShow();
        // Hooks the page buttons only once however often the tab is shown; a second subscription
        // would run ShowPage twice per click.
        if (!pageEventsHooked && itemsList is not null)
        {
            itemsList.NextButtonClickEvent += pageHandler;
            itemsList.PrevButtonClickEvent += pageHandler;
            pageEventsHooked = true;
        }

        // Restarting the countdown keeps Update from sending another request straight after this
        // one.
        refreshTimer = RefreshPeriod;
        RequestMatches();
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (itemsList is not null)
        {
            itemsList.NextButtonClickEvent -= pageHandler;
            itemsList.PrevButtonClickEvent -= pageHandler;
        }
    }

    public void OnMatchesReceived(List<ServerMatch> received)
    {
        matches = (received ?? new List<ServerMatch>()).FindAll(static m => m.started);
        // Rounds up so a partly filled page counts: 13 matches give (13 + 5) / 6 = 3 pages, 6 give
        // 1 and none give 0.
        pageCount = (matches.Count + MatchesPerPage - 1) / MatchesPerPage;
        ShowPage(currentPage);
    }

    /// <summary>
    /// Clamps the page before slicing: page 4 of 3 becomes 2, and with no pages the result is 0,
    /// not -1. The last page may be short, so with 14 matches page 2 starts at 12 and holds two.
    /// </summary>
    public void ShowPage(int page)
    {
        // After the list shrank, the last page there is.
        currentPage = Math.Max(0, Math.Min(page, pageCount - 1));
        var start = Math.Min(currentPage * MatchesPerPage, matches.Count);
        var shown = matches.GetRange(start, Math.Min(MatchesPerPage, matches.Count - start));
        itemsList?.LoadData(shown, currentPage, pageCount);
        noMatchesLabel?.SetActive(shown.Count == 0);
    }

    protected override void Update()
    {
        if (!IsActive)
            return;
        // The countdown runs only while the tab is active. The frame that takes it to zero or
        // below still returns, and the next one sends the request.
        if (refreshTimer > 0f)
        {
            refreshTimer -= Time.DeltaTime;
            return;
        }

        refreshTimer = RefreshPeriod;
        RequestMatches();
    }

    /// <summary>
    /// A null answer is treated as an empty list, so the empty notice appears. An error is only
    /// logged: the matches and page held here stay as they were, and the next period asks again.
    /// </summary>
    private void RequestMatches()
    {
        itemsList?.ShowRefreshScreen();
        _ = new WsGetMatchesList(list => OnMatchesReceived(list ?? new List<ServerMatch>()),
            static message => GameLog.LogError(message, LogImportance.Minor));
    }
}
