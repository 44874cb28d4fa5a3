using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>Where the team top bar and the lead announcements read each team's kills: the room's scorekeeper.</summary>
public interface IHudTeamKills
{
    int GetTeamKills(Team team);
}
