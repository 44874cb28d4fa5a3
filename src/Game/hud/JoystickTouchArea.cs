using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The invisible touch area of an on-screen joystick, a square much larger than the drawn pad so that a thumb finds
/// the stick without looking. A touch anywhere in it takes the stick. The desktop's mouse, while it drives the unit,
/// takes the stick only on the drawn pad: the area covers the screen's lower corners, where units stand and targets
/// are, and a click there aims and fires instead.
/// </summary>
public sealed class JoystickTouchArea : Image
{
    /// <summary>The drawn pad; a mouse driving the unit presses the stick only inside it.</summary>
    public RectTransform? pad;

    public override bool RaycastHit(Vector2 uiPoint)
    {
        if (!base.RaycastHit(uiPoint))
            return false;
        if (pad is null || !pad.GameObject.ActiveInHierarchy || !MouseDrivesTheUnit())
            return true;
        return pad.ContainsScreenPoint(uiPoint);
    }

    private static bool MouseDrivesTheUnit() =>
        World.Current.Input.MousePresent && GameplayRegistry.humanInputController is { } bridge && EngineObject.IsAlive(bridge) && bridge.mouseControl;
}
