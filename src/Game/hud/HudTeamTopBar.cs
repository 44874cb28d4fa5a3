using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The team variant of the top bar: both teams' kills, the own team's first (blue) and the other's second (red),
/// refreshed once a second during play, and the lead images of whichever side leads.
/// </summary>
public sealed class HudTeamTopBar : HudTopBar
{
    public const float RefreshSeconds = 1f;

    public Text? alliesKillsLabel;
    public Text? enemiesKillsLabel;
    public Image? blueleadImage;
    public Image? redleadImage;
    public Image? blueleadImage2;
    public Image? redleadImage2;

    /// <summary>The kills of each team; empty until the room keeps scores, and the counts then stay as they are.</summary>
    public IHudTeamKills? teamKills;

    private int alliesKills;
    private int enemiesKills;
    private float refreshCountdown;
    private int leadState;

    public int AlliesKills => alliesKills;

    public int EnemiesKills => enemiesKills;

    public bool IsPlayerTeamWinning => alliesKills >= enemiesKills;

    protected override void OnStart()
    {
        base.OnStart();
        BringLabelsInStep();
    }

    protected override void Refresh()
    {
        if (refreshCountdown > 0)
        {
            refreshCountdown -= Time.DeltaTime;
            return;
        }

        refreshCountdown = RefreshSeconds;
        var room = Room;
        if (teamKills is null || room?.Client is not { } client)
            return;
        var alpha = teamKills.GetTeamKills(Team.Alpha);
        var beta = teamKills.GetTeamKills(Team.Beta);
        ShowKills(alpha, beta, PlayerTeams.GetTeam(client.LocalPlayer, false));
    }

    /// <summary>Shows the two teams' kills as the local player sees them, and the lead images.</summary>
    public void ShowKills(int alpha, int beta, Team localTeam)
    {
        var localIsBeta = localTeam == Team.Beta;
        alliesKills = localIsBeta ? beta : alpha;
        enemiesKills = localIsBeta ? alpha : beta;
        BringLabelsInStep();
        UpdateLeadImages(alpha, beta, localIsBeta);
    }

    /// <summary>A new match starts with no lead shown as announced, so its first leader is marked again.</summary>
    public void ResetLead() => leadState = 0;

    protected override void GameOverHandler()
    {
        alliesKills = 0;
        enemiesKills = 0;
        BringLabelsInStep();
    }

    private void BringLabelsInStep()
    {
        HudTexts.Write(alliesKillsLabel, DecimalTexts.Of(alliesKills));
        HudTexts.Write(enemiesKillsLabel, DecimalTexts.Of(enemiesKills));
    }

    private void UpdateLeadImages(int alpha, int beta, bool localIsBeta)
    {
        if (leadState < 1)
        {
            if (alpha > beta)
            {
                ShowLeadSet(alliesLead: !localIsBeta);
                leadState = 1;
                return;
            }

            if (leadState == -1)
                return;
        }

        if (beta > alpha)
        {
            ShowLeadSet(alliesLead: localIsBeta);
            leadState = -1;
        }
    }

    private void ShowLeadSet(bool alliesLead)
    {
        blueleadImage?.GameObject.SetActive(alliesLead);
        blueleadImage2?.GameObject.SetActive(alliesLead);
        redleadImage?.GameObject.SetActive(!alliesLead);
        redleadImage2?.GameObject.SetActive(!alliesLead);
    }
}
