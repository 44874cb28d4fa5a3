using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The panel that lists every player of the running match with kills, deaths, score and ping. It drives the
/// two-sided board and refreshes it twice a second while it is open; it clears the rows when a new preparation
/// begins and closes itself when the match ends or map voting starts.
/// </summary>
public sealed class Scoreboard : Component, IScoreboardPanel
{
    public const float RefreshSeconds = 0.5f;

    public Button? backButton;
    public ScoreboardTeamRowsController? teamRows;

    /// <summary>The match's room controller; the registry's when not set.</summary>
    public RoomMainController? room;

    public float refreshTimer;

    private IScoreboardRows? activeRows;
    private RoomMainController? subscribed;
    private Action? resetHandler;
    private Action? hideHandler;

    public bool IsShown => GameObject.ActiveSelf;

    public IScoreboardRows? ActiveRows => activeRows;

    /// <summary>
    /// Opens the panel with the table as it stands, drawn in this frame: waiting for the running refresh period, an
    /// opening showed the rows of the last one for up to half a second (its start and first refresh a frame later).
    /// </summary>
    public void Show()
    {
        GameplayRegistry.scorekeeperController?.ForceRefresh();
        GameObject.SetActive(true);
        TakeRows();
        refreshTimer = RefreshSeconds;
        activeRows?.Refresh();
    }

    public void Hide() => GameObject.SetActive(false);

    public void Reset() => activeRows?.Reset();

    public ScoreboardTeamRowsController? GetTeamScoreboard() => teamRows;

    protected override void Start()
    {
        backButton?.OnClick.AddListener(Hide);
        subscribed = room ?? GameplayRegistry.roomMainController;
        if (subscribed is not null)
        {
            resetHandler = Reset;
            hideHandler = Hide;
            subscribed.PreparationStartedEvent += resetHandler;
            subscribed.GameOverEvent += hideHandler;
            subscribed.VotingStartedEvent += hideHandler;
        }

        TakeRows();
    }

    /// <summary>Once, at the first opening or the start, whichever comes first: the board shows itself and takes its titles.</summary>
    private void TakeRows()
    {
        if (activeRows is not null)
            return;
        activeRows = teamRows;
        activeRows?.Show();
    }

    // The room controller outlives the panel in a match; a panel destroyed earlier (the results' own) lets go.
    protected override void OnDestroy()
    {
        if (subscribed is null)
            return;
        subscribed.PreparationStartedEvent -= resetHandler;
        subscribed.GameOverEvent -= hideHandler;
        subscribed.VotingStartedEvent -= hideHandler;
        subscribed = null;
    }

    protected override void Update()
    {
        if (refreshTimer > 0)
        {
            refreshTimer -= Time.DeltaTime;
            return;
        }

        refreshTimer = RefreshSeconds;
        activeRows?.Refresh();
    }
}
