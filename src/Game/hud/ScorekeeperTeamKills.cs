using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>Each team's kills as the room's scorekeeper keeps them: its rows' and its departed players'.</summary>
public sealed class ScorekeeperTeamKills : IHudTeamKills
{
    /// <summary>The scorekeeper to read; the match's own when none is given.</summary>
    public ScorekeeperController? scorekeeper;

    public int GetTeamKills(Team team) => (scorekeeper ?? GameplayRegistry.scorekeeperController)?.TeamKills(team) ?? 0;
}
