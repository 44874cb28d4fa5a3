using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Screens.Results;

/// <summary>The free-for-all board: one list of rows filled from the whole score table, in score order.</summary>
public sealed class ScoreboardRowsController : Component, IScoreboardRows
{
    public ScoreboardRow[] rows = Array.Empty<ScoreboardRow>();

    /// <summary>The score keeper; the match's when not set.</summary>
    public ScorekeeperController? scorekeeper;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Refresh()
    {
        var keeper = scorekeeper ?? GameplayRegistry.scorekeeperController;
        var room = (keeper?.Client ?? GameplayRegistry.roomMainController?.Client)?.CurrentRoom;
        if (keeper is null || room is null)
            return;
        var capacity = Math.Min(rows.Length, room.MaxPlayers);
        var k = 0;
        for (; k < keeper.scores.Count && k < capacity; k++)
            rows[k].LoadData(keeper.scores[k]);
        for (; k < rows.Length; k++)
            rows[k].Reset();
    }

    public void Reset()
    {
        foreach (var row in rows)
            row.Reset();
    }
}
