using Brakmoor.Game.UI.Widgets;
using Webservices.Data;

namespace Brakmoor.Game.Match;

/// <summary>
/// The match world's managers as the room controller knows them: each stores itself here when it is given this
/// controller, and the capture points reach the HUD's bar of their letter through <see cref="hudDominationBar"/>.
/// </summary>
public sealed partial class RoomMainController
{
    public DominationManager? dominationManager;
    public BaseStructureManager? baseStructureManager;
    public PackageManager? packageManager;

    /// <summary>The match-wide sounds (hit confirmation, last-seconds countdown); it stores itself here.</summary>
    public GameplaySoundManager? gameSoundManager;

    /// <summary>The scorekeeper that follows this controller; it stores itself here.</summary>
    public ScorekeeperController? scorekeeper;

    /// <summary>The HUD's capture-point bar of an index while the HUD is shown; none without a HUD.</summary>
    public Func<int, ProgressBarDomination?> hudDominationBar = static _ => null;

    /// <summary>Whether the room's mode is played on capture points.</summary>
    public bool IsDominationMode => GameMode == GameModeType.Domination;

    /// <summary>
    /// Points the own unit's red mask arrow at the nearest capture point that is neutral or the other side's. Before
    /// the first match has ended it always does; afterwards only with the player's capture-point hint on.
    /// </summary>
    public void ShowDpRedArrow()
    {
        var own = localPlayer;
        if (own is null || !Engine.Core.EngineObject.IsAlive(own) || own.tacticalMaskBase is null || dominationManager is null)
            return;
        if (!MatchPreferences.Get(MatchPreferences.DpHintKey) && MatchPreferences.FirstMatchEnded)
            return;
        var other = own.Team == Team.Alpha ? Team.Beta : Team.Alpha;
        DominationPoint? nearest = null;
        var best = float.MaxValue;
        foreach (var point in dominationManager.GetDominationPoints())
        {
            if (point is null || !Engine.Core.EngineObject.IsAlive(point))
                continue;
            var holder = point.GetTeamSpecific();
            if (holder != Team.None && holder != other)
                continue;
            var d = System.Numerics.Vector3.DistanceSquared(point.Transform.Position, own.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = point;
            }
        }

        if (nearest is not null)
            own.tacticalMaskBase.SetupRedArrow(nearest);
    }

    /// <summary>In the base mode the match is over once a team has no base left to activate.</summary>
    public bool ObjectivesFinished() => IsBaseAssaultMode && baseStructureManager?.AreBasesDestroyed() == true;

    /// <summary>Whether the room's mode is played on the teams' bases.</summary>
    public bool IsBaseAssaultMode => GameMode == GameModeType.BaseAssault;
}
