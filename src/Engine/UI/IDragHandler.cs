namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnDrag"/>: called when the dragged pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
