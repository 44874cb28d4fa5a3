using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>A button held down: it reports the press and the release of the pointer, each once.</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image? icon;

    public event Action PressedEvent = delegate { };

    public event Action ReleasedEvent = delegate { };

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld)
            return;
        IsHeld = true;
        PressedEvent();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>Lets go without a pointer (the button was hidden while held).</summary>
    public void Release()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        ReleasedEvent();
    }

    protected override void OnDisable() => Release();
}
