using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// The unit at the match's objectives: a bot on the master capturing a point until the point's bar completes, and
/// the capture reward every unit of the capturing side inside the point raises once.
/// </summary>
public sealed partial class PlayerController
{
    public DominationPoint? cappingPoint;
    public bool aiCappingPoint;
    public int aiCappingPlayerId = -1;

    private Action<bool, bool>? cappingFinished;

    /// <summary>Raised with (this unit, its game id, whether the point had been held before) when a capture completes with it inside.</summary>
    public void CappedDominationPointReward(bool recapture) => CappedDominationPointEvent(this, GetGameId(), recapture);

    /// <summary>A unit entered a capture point that its side does not hold: on the master a bot counts as capturing it until its bar completes.</summary>
    public void OnDominationPointCollision(DominationPoint point, int gameId)
    {
        if (!IsAI() || Client is not { IsMasterClient: true } || point.progress is null)
            return;
        if (cappingPoint is not null && cappingPoint != point)
            CleanAiCappingPoint();
        if (cappingPoint == point)
            return;
        brain?.SetAtObjective(true);
        aiCappingPoint = true;
        aiCappingPlayerId = gameId;
        cappingPoint = point;
        cappingFinished ??= OnCappingPointFinished;
        point.progress.ProgressBarDominationFinishedEvent += cappingFinished;
    }

    /// <summary>The bot's capture is over (done, given up, dead or removed): the brain forgets its point.</summary>
    public void CleanAiCappingPoint()
    {
        if (!IsAI())
            return;
        brain?.SetAtObjective(false);
        aiCappingPoint = false;
        aiCappingPlayerId = -1;
        if (cappingPoint?.progress is { } bar && cappingFinished is not null)
            bar.ProgressBarDominationFinishedEvent -= cappingFinished;
        cappingPoint = null;
    }

    private void OnCappingPointFinished(bool alphaSide, bool wasFull)
    {
        if (aiCappingPoint && cappingPoint is not null)
            CleanAiCappingPoint();
    }
}
