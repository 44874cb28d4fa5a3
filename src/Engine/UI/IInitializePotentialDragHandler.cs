namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that wants <see cref="OnInitializePotentialDrag"/>: called when a press lands on an object that can be dragged, before any movement.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
