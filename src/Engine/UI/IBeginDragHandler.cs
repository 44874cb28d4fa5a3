namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnBeginDrag"/>: called when the pointer has moved past the drag threshold; may hand the drag to another object through PointerDrag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
