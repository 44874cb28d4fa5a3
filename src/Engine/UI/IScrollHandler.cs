namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnScroll"/>: called when the mouse wheel turns over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
