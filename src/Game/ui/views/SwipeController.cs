using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// Turns a horizontal drag over its element into a swipe left or right, once the drag ends at least a quarter of
/// the screen's width (as it was when the component was made) from where the press began. Only the horizontal distance
/// counts; the drag's other handlers are empty so the element receives the drag at all.
/// </summary>
public sealed class SwipeController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly UiEvent onSwipeLeft = new();

    public readonly UiEvent onSwipeRight = new();

    public float swipeThreshold;

    protected override void Awake() => swipeThreshold = GameObject.World.Screen.Width * 0.25f;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var distance = eventData.Position.X - eventData.PressPosition.X;
        EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SwipeController.OnDragEnd. Swipe distance = {0}", distance));
        if (MathF.Abs(distance) < swipeThreshold)
            return;
        if (distance > 0)
            onSwipeRight.Invoke();
        else
            onSwipeLeft.Invoke();
    }
}
