using Brakmoor.Game.Match;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Hud;

/// <summary>The HUD's feedback widgets: lead announcements, exclamations, the combo counter and the room's traffic line.</summary>
public sealed partial class HUD
{
    public ExclamationWidget? exclamationWidget;
    public ComboXpCounterController? comboXpCounterController;
    public RoomTrafficExclamation? trafficExclamation;
    public HudPackagesExclamation? packagesExclamation;
    public KillsListWidget? killsList;

    /// <summary>The team kills the lead announcements compare; the score table's when none is given.</summary>
    public IHudTeamKills leadKills = new ScorekeeperTeamKills();

    // 0: no lead announced in this match, 1: Alpha announced ahead, -1: Beta announced ahead.
    private int leadState;

    public int LeadState => leadState;

    /// <summary>
    /// XP gains of the match reach the combo counter through here; the counter is kept for other callers of
    /// <see cref="ComboXpCounterController.AddScore"/> and only hears the resets in a match.
    /// </summary>
    public void AddComboXp(int xp)
    {
    }

    private void BindFeedback()
    {
        if (room is null)
            return;
        room.PlayerConnectedEvent += PlayerConnectedHandler;
        room.PlayerDisconnectedEvent += PlayerDisconnectedHandler;
    }

    private void UnbindFeedback()
    {
        if (room is null)
            return;
        room.PlayerConnectedEvent -= PlayerConnectedHandler;
        room.PlayerDisconnectedEvent -= PlayerDisconnectedHandler;
    }

    /// <summary>A new match announces its first lead again, whatever the last match ended with.</summary>
    private void ResetLead()
    {
        leadState = 0;
        teamTopBar?.ResetLead();
    }

    /// <summary>Announces each change of the leading team once; a tie keeps the last announcement.</summary>
    private void RefreshLead()
    {
        if (room?.Client is not { } client)
            return;
        var alpha = leadKills.GetTeamKills(Team.Alpha);
        var beta = leadKills.GetTeamKills(Team.Beta);
        var localIsBeta = PlayerTeams.GetTeam(client.LocalPlayer, false) == Team.Beta;
        if (leadState < 1)
        {
            if (alpha > beta)
            {
                if (localIsBeta)
                    exclamationWidget?.LostLead();
                else
                    exclamationWidget?.TakenLead();
                leadState = 1;
                return;
            }

            if (leadState == -1)
                return;
        }

        if (beta > alpha)
        {
            if (localIsBeta)
                exclamationWidget?.TakenLead();
            else
                exclamationWidget?.LostLead();
            leadState = -1;
        }
    }

    private void PlayerConnectedHandler(RoomPlayer player) => trafficExclamation?.PlayerConnectedHandler(player.NickName);

    private void PlayerDisconnectedHandler(RoomPlayer player) => trafficExclamation?.PlayerDisconnectedHandler(player.NickName);
}
