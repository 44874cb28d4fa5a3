using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The first page of the results: who won, and the local player's place, kills, deaths, kills per death, accuracy
/// and headshot kills from the scorekeeper's report of this match. Its finish button moves on to the XP page.
/// </summary>
public sealed class GameOverStatsSubView : Subview
{
    public const string ShareText = "Play Brakmoor the mobile 2d multiplayer shooter! ";

    public Button? finishButton;
    public Button? shareButton;
    public Scoreboard? scoreboard;

    /// <summary>The game's short download link that the share text ends with.</summary>
    public string downloadLink = "https://brakmoor.app/get";
    public GameObject? alliesWinnerLabel;
    public GameObject? enemiesWinnerLabel;
    public GameObject? drawLabel;

    /// <summary>Place, kills, deaths, kills per death, accuracy, headshot kills.</summary>
    public Text[] statsLabel = Array.Empty<Text>();

    public GameObject[] hideForSpectator = Array.Empty<GameObject>();
    public GameObject[] showForSpectator = Array.Empty<GameObject>();

    public ScorekeeperController? scorekeeper;

    private GameOverView? View => parent as GameOverView;

    public override void Init()
    {
        scorekeeper ??= GameplayRegistry.scorekeeperController;
        finishButton?.OnClick.AddListener(OnFinishClicked);
        shareButton?.OnClick.AddListener(OnShareClicked);
    }

    /// <summary>The text the share button hands over: the promotional line and the download link.</summary>
    public string ShareMessage => ShareText + downloadLink;

    public override void OnShow()
    {
        var view = View;
        view?.ChangePageName(LocalizedTerms.GameScene.GameOver_Your_Match_Statistics);
        drawLabel?.SetActive(false);
        alliesWinnerLabel?.SetActive(false);
        enemiesWinnerLabel?.SetActive(false);
        var team = view?.playerTeam ?? Team.None;
        scoreboard?.GetTeamScoreboard()?.SetPlayerTeam(team);
        if (scorekeeper is not null)
        {
            // The same totals as the scoreboard: tickets where the mode plays for them, else the teams' kills; by
            // tickets alone every team deathmatch would end in a draw.
            var (alpha, beta) = ScoreboardTeamRowsController.Totals(scorekeeper);
            WinnerBanner(team, alpha, beta)?.SetActive(true);
            OfferDeal();
            var texts = StatTexts(scorekeeper.battleReport, GetPlayerPlace(scorekeeper, LocalId()));
            for (var i = 0; i < statsLabel.Length && i < texts.Length; i++)
                statsLabel[i].Value = texts[i];
        }

        var spectator = team == Team.Spectator;
        foreach (var o in hideForSpectator)
            o.SetActive(!spectator);
        foreach (var o in showForSpectator)
            o.SetActive(spectator);
    }

    public override void OnHide()
    {
        base.OnHide();
        scoreboard?.Reset();
        finishButton?.OnClick.RemoveAllListeners();
        shareButton?.OnClick.RemoveAllListeners();
    }

    // The match's panel closes itself at game over; the page keeps its own open, which also has the score keeper
    // rebuild its records.
    protected override void Update()
    {
        if (scoreboard is not null && !scoreboard.IsActiveAndEnabled)
            scoreboard.Show();
    }

    private static void OfferDeal()
    {
        var deals = Backend.Economy.DealsManager.Instance;
        if (deals is null)
            return;
        if (deals.TimeToShowNewDeal() && deals.GetRandomInactiveDeal() is { } deal && ManagerRegistry.popupsManager?.popupDeal is { } popup)
        {
            deals.ActivateDeal(deal);
            popup.ShowDeal(deal, deals.DealBought, null, false, string.Empty);
        }

        deals.IncreaseShowCounter();
    }

    /// <summary>
    /// The desktop's share sheet is the clipboard: the text is copied for the player to paste, and shown in a popup
    /// with its own Copy button, so the player sees what is shared and can copy it where the copy did not reach the
    /// desktop (a machine without a clipboard program).
    /// </summary>
    public void OnShareClicked()
    {
        Effects.ClipboardWriter.SetText(ShareMessage);
        ManagerRegistry.popupsManager?.copyTextPopup?.Show(LocalizedTerms.GameOverView.ShareTitle, ShareMessage, LocalizedTerms.GameOverView.ShareHint);
    }

    /// <summary>The banner to raise: Alpha's count is the allies' for Alpha and spectators, the enemies' for Beta; none in free-for-all.</summary>
    public GameObject? WinnerBanner(Team team, int alphaTickets, int betaTickets)
    {
        if (team == Team.None)
            return null;
        if (alphaTickets == betaTickets)
            return drawLabel;
        var alphaWon = alphaTickets > betaTickets;
        return (team == Team.Beta ? !alphaWon : alphaWon) ? alliesWinnerLabel : enemiesWinnerLabel;
    }

    /// <summary>The six numbers as shown: no deaths count as one for the ratio, no shots as one for the accuracy.</summary>
    public static string[] StatTexts(BattleReport report, int place)
    {
        ArgumentNullException.ThrowIfNull(report);
        var kd = report.kills / (float)(report.deaths == 0 ? 1 : report.deaths);
        var accuracy = report.hits / (float)(report.shots == 0 ? 1 : report.shots) * 100f;
        return
        [
            place.ToString(CultureInfo.InvariantCulture),
            report.kills.ToString(CultureInfo.InvariantCulture),
            report.deaths.ToString(CultureInfo.InvariantCulture),
            kd.ToString("0.00", CultureInfo.InvariantCulture),
            accuracy.ToString("0", CultureInfo.InvariantCulture) + "%",
            report.headshots.ToString(CultureInfo.InvariantCulture),
        ];
    }

    /// <summary>
    /// 1 + the local player's position among Alpha's side and Beta's by score, highest first; 8 when absent. The
    /// sides go in that order whichever the viewer is on: taken as the viewer's allies then enemies, the two players
    /// tied on a score were ranked one way on one side's screens and the other way on the other's, so both could
    /// read the same place.
    /// </summary>
    public static int GetPlayerPlace(ScorekeeperController keeper, int localId)
    {
        ArgumentNullException.ThrowIfNull(keeper);
        var beta = keeper.ownScore.team == Team.Beta;
        var all = new List<ScoreRecord>(beta ? keeper.enemies : keeper.allies);
        all.AddRange(beta ? keeper.allies : keeper.enemies);
        // A stable ascending order reversed: among equal scores the later record comes first.
        var ordered = all.Select((r, i) => (r, i)).OrderBy(x => x.r.score).ThenBy(x => x.i).Select(x => x.r).Reverse().ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].id == localId)
                return i + 1;
        }

        return 8;
    }

    // The page is shown once the device is leaving the room: the room client's own number is -1 then, a bot's id.
    private int LocalId() => (View?.room ?? GameplayRegistry.roomMainController)?.OwnActorNumber ?? int.MinValue;

    private void OnFinishClicked() => View?.ShowSubviewByIndex(1);
}
