namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnPointerDown"/>: called when a pointer presses on the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
