namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnPointerClick"/>: called when a pointer is pressed and released on the same object, without a drag taken by another object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
