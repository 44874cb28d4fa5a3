using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>A HUD button that acts on the press of a pointer, not on its release.</summary>
public sealed class ExtendedButton : Component, IPointerDownHandler
{
    public Button? button;
    public Image? icon;

    public event Action clickedEvent = delegate { };

    /// <summary>Makes <paramref name="callback"/> the only listener.</summary>
    public void SetupButtonCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        clickedEvent = delegate { };
        clickedEvent += callback;
    }

    public void OnPointerDown(PointerEventData eventData) => clickedEvent();
}
