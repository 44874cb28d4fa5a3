namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnPointerUp"/>: called when the pointer that pressed on the object is released (wherever it is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
