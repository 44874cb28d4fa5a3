using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Match;

/// <summary>
/// Carries the on-screen controls (and on the desktop the keyboard and mouse, which write the same values) into the
/// local player's unit every frame. Whatever drives it writes the public axes at any time.
/// </summary>
public sealed class HumanInputController : Component
{
    public PlayerController? player;
    public Vector2 mobileMoveAxis;
    public Vector2 mobileAimAxis;
    public bool mobileFire;

    /// <summary>
    /// The desktop's keyboard and mouse drive the local unit; off, only the on-screen controls do (the developers'
    /// F4 flips it, to try the touch controls with the mouse as a finger).
    /// </summary>
    public bool mouseControl = true;

    /// <summary>The aim stick is held: the unit keeps aiming where it points instead of along its movement.</summary>
    public bool aimStickPressed;

    /// <summary>An explosive is being aimed with its own joystick: the aim help stands aside.</summary>
    public bool explosiveAimActive;

    public void SetupPlayer(PlayerController? unit) => player = unit;

    /// <summary>The aim stick's axis goes back to rest, as the joystick's does when its hold runs out.</summary>
    public void ResetAimAxis() => mobileAimAxis = Vector2.Zero;

    protected override void Update()
    {
        var room = GameplayRegistry.roomMainController;
        if (room is not null && room.SpawnedPlayer != player)
            player = room.SpawnedPlayer;
        var unit = player;
        if (unit is null || !EngineObject.IsAlive(unit))
            return;
        unit.inputBridge = this;

        // The aim x is never exactly 0: a unit always faces one way.
        if (!FloatComparison.Approximately(unit.CtrlAimX, mobileAimAxis.X))
            unit.CtrlAimX = mobileAimAxis.X;
        if (FloatComparison.Approximately(unit.CtrlAimX, 0))
            unit.CtrlAimX = 0.1f;
        if (!FloatComparison.Approximately(unit.CtrlAimY, mobileAimAxis.Y))
            unit.CtrlAimY = mobileAimAxis.Y;

        var moveX = Math.Clamp(mobileMoveAxis.X, -1f, 1f);
        var moveY = Math.Clamp(mobileMoveAxis.Y, -1f, 1f);
        unit.CtrlMoveX = moveX;
        unit.CtrlMoveY = moveY;
        unit.ctrlCrouching = moveY < -0.5f && MathF.Abs(moveX) < 0.5f;
        unit.ctrlFiring = mobileFire;
    }
}
