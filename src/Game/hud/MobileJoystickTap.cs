using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Makes a press and release without a drag on a joystick's touch area its click, for a joystick whose drag means
/// something else (an explosive: a tap throws at once, a drag aims the throw). It sits beside the thumb, which owns
/// the press, so the event system clicks it; a release that ends a drag is not a tap.
/// </summary>
public sealed class MobileJoystickTap : Component, IPointerClickHandler
{
    public MobileJoystick? joystick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!eventData.Dragging)
            joystick?.RaiseClicked();
    }
}
