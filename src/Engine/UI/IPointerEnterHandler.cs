namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnPointerEnter"/>: called when a pointer comes over the object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
