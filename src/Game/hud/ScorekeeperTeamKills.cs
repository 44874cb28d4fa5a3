using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>Each team's kills as the room's scorekeeper last tabled them: the sum over that team's rows.</summary>
public sealed class ScorekeeperTeamKills : IHudTeamKills
{
    /// <summary>The scorekeeper to read; the match's own when none is given.</summary>
    public ScorekeeperController? scorekeeper;

    public int GetTeamKills(Team team)
    {
        var keeper = scorekeeper ?? GameplayRegistry.scorekeeperController;
        if (keeper is null)
            return 0;
        var kills = 0;
        var rows = keeper.scores;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].team == team)
                kills += rows[i].kills;
        }

        return kills;
    }
}
