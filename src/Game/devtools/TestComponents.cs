using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Menu;
using EngineInput = Brakmoor.Engine.Input.Input;

namespace Brakmoor.Game.Devtools;

/// <summary>A stand-in the match camera can follow, with no game logic of its own.</summary>
public sealed class TestPlayerController : Component, ICameraTarget
{
    public float CtrlMoveX { get; set; }

    public float CtrlMoveY { get; set; }

    public float CtrlAimX { get; set; }

    public float CtrlAimY { get; set; }

    Transform? ICameraTarget.Transform => Transform;
}

/// <summary>Flies the match camera over a chosen map with W, A, S and D, for a look at the map's art and bounds.</summary>
public sealed class MapLabTestingHelper : Component
{
    public CameraController? cameraController;
    public TestPlayerController? cameraTarget;
    public float speedMultiplier = 6f;
    public List<Map> maps = [];
    public Vector2 cameraShift;
    public Vector3 targetPosition;

    protected override void Start()
    {
        if (cameraController is not null)
            cameraController.target = cameraTarget;
    }

    protected override void Update()
    {
        if (cameraTarget is null)
            return;
        targetPosition = cameraTarget.Transform.Position;
        var step = Time.DeltaTime * speedMultiplier;
        if (EngineInput.GetKey(Key.D))
            targetPosition.X += step;
        if (EngineInput.GetKey(Key.A))
            targetPosition.X -= step;
        if (EngineInput.GetKey(Key.W))
            targetPosition.Y += step;
        if (EngineInput.GetKey(Key.S))
            targetPosition.Y -= step;
        cameraTarget.Transform.Position = targetPosition;
    }

    /// <summary>Shows the map at <paramref name="index"/>; an index outside the list changes nothing.</summary>
    public void TestMap(int index)
    {
        if (index < 0 || index >= maps.Count || cameraController is null || cameraTarget is null)
            return;
        cameraController.map = maps[index];
        targetPosition = cameraController.Transform.Position;
        cameraTarget.Transform.Position = targetPosition;
        cameraController.target = cameraTarget;
    }

    public void ShiftCamera() => cameraController?.ShiftCameraManually(cameraShift);
}

/// <summary>Shows any level on a rank badge, redrawn once per change, so the badge art can be looked at.</summary>
public sealed class RankWidgetTest : Component
{
    public PlayerRankWidget? widget;
    public int level;
    private int shownLevel;

    protected override void Start() => widget?.SetRankByLevel(0);

    protected override void Update()
    {
        if (level == shownLevel)
            return;
        shownLevel = level;
        widget?.SetRankByLevel(level);
    }
}

/// <summary>
/// A button of the debug canvases: the next match stage (the master's, and only in a development room, since it
/// moves the stage clock for everyone) or the next song.
/// </summary>
public sealed class DebugButton : Button
{
    public void DEBUG_NextStage()
    {
        if (!DevelopmentRooms.AllowsMatchChanges())
            return;
        GameplayRegistry.roomMainController?.NextStage();
    }

    public void DEBUG_NextSong() => FindObjectOfType<SoundManager>()?.PlayNextSong();
}
