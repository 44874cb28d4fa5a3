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

    /// <summary>In the base mode the match is over once a team has no base left to activate.</summary>
    public bool ObjectivesFinished() => IsBaseAssaultMode && baseStructureManager?.AreBasesDestroyed() == true;

    /// <summary>Whether the room's mode is played on the teams' bases.</summary>
    public bool IsBaseAssaultMode => GameMode == GameModeType.BaseAssault;
}
