namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnEndDrag"/>: called when the dragged pointer is released, after the release's up and drop events.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
