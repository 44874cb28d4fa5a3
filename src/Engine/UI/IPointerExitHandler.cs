namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnPointerExit"/>: called when a pointer leaves the object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
