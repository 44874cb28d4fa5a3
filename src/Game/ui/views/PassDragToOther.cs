using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// Hands a drag that begins on its element to <see cref="target"/> (a scrolling list, a draggable item below), so an
/// element lying on top does not swallow it: the rest of the drag, its moves and its end, goes to the target.
/// </summary>
public sealed class PassDragToOther : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameObject? target;

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.PointerDrag = target;
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
