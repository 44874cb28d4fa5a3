using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Utils;
using Webservices.Data;

namespace Brakmoor.Game.Screens.Results;

/// <summary>
/// The two-sided board: the local player's side on top under its title and total, the other side below, the
/// leading total enlarged. The totals are absolute (Alpha's, Beta's), so for a player on Beta the titles and totals
/// are turned around; the score keeper's lists are already relative to the local player.
/// </summary>
public sealed class ScoreboardTeamRowsController : Component, IScoreboardRows
{
    public ScoreboardRow[] allies = Array.Empty<ScoreboardRow>();
    public ScoreboardRow[] enemies = Array.Empty<ScoreboardRow>();
    public Text? alliesKills;
    public Text? enemiesKills;
    public Text? alliesName;
    public Text? enemiesName;
    public FontsEnlarger? alliesFontsEnlarger;
    public FontsEnlarger? enemiesFontsEnlarger;

    /// <summary>A team given from outside; Beta turns the board around.</summary>
    public Team playerTeam = Team.None;

    /// <summary>The score keeper; the match's when not set.</summary>
    public ScorekeeperController? scorekeeper;

    /// <summary>Where Alpha's and Beta's totals come from; <see cref="Totals"/> when not set.</summary>
    public Func<ScorekeeperController, (int Alpha, int Beta)>? totals;

    private string alliesTitle = string.Empty;
    private string enemiesTitle = string.Empty;

    public void Show()
    {
        GameObject.SetActive(true);
        alliesTitle = alliesName?.Value ?? string.Empty;
        enemiesTitle = enemiesName?.Value ?? string.Empty;
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        playerTeam = Team.None;
    }

    public void SetPlayerTeam(Team team) => playerTeam = team;

    public void Refresh()
    {
        var keeper = scorekeeper ?? GameplayRegistry.scorekeeperController;
        if (keeper is null)
            return;
        var (own, other) = (totals ?? Totals)(keeper);
        SetText(alliesName, alliesTitle);
        SetText(enemiesName, enemiesTitle);
        var client = keeper.Client;
        var localTeam = client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, false);
        // A spectator counts as Alpha: the board is not turned for them.
        if (playerTeam == Team.Beta || localTeam == Team.Beta)
        {
            SetText(alliesName, enemiesTitle);
            SetText(enemiesName, alliesTitle);
            (own, other) = (other, own);
        }

        if (allies.Length > 0 && enemies.Length > 0)
        {
            Fill(allies, keeper.allies);
            Fill(enemies, keeper.enemies);
        }

        SetText(alliesKills, own.ToString(CultureInfo.InvariantCulture));
        SetText(enemiesKills, other.ToString(CultureInfo.InvariantCulture));
        alliesFontsEnlarger?.SetSize(own > other);
        enemiesFontsEnlarger?.SetSize(own < other);
    }

    public void Reset()
    {
        if (allies.Length == 0 || enemies.Length == 0)
            return;
        foreach (var row in allies)
            row.Reset();
        foreach (var row in enemies)
            row.Reset();
    }

    /// <summary>
    /// Alpha's and Beta's totals: the tickets where the mode plays for them (capture points, bases); in team
    /// deathmatch and the arena nothing yields tickets, so there the totals are the teams' kills, those of players
    /// who left included, as the HUD's top bar shows them.
    /// </summary>
    public static (int Alpha, int Beta) Totals(ScorekeeperController keeper)
    {
        ArgumentNullException.ThrowIfNull(keeper);
        var mode = (keeper.RoomController ?? GameplayRegistry.roomMainController)?.GameMode;
        if (mode is not (GameModeType.TeamDeathmatch or GameModeType.Arena))
            return (keeper.AlliesTickets, keeper.EnemiesTickets);
        return (keeper.TeamKills(Team.Alpha), keeper.TeamKills(Team.Beta));
    }

    private static void Fill(ScoreboardRow[] rows, List<ScoreRecord> records)
    {
        var k = 0;
        for (; k < records.Count && k < rows.Length; k++)
            rows[k].LoadData(records[k]);
        for (; k < rows.Length; k++)
            rows[k].Reset();
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null && label.Value != value)
            label.Value = value;
    }
}
