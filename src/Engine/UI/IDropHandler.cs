namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnDrop"/>: called when a drag is released over the object.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
