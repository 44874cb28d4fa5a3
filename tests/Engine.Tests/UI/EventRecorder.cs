/*
 * Turns the pointer callbacks of one object into readable log entries and keeps the event data
 * passed with them. The handlers all go through Add, and OnBeginDrag can also redirect the drag.
 * Recorders given the same Log list show the order of events across objects, while Seen stays
 * separate for each.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

/// <summary>Records every pointer event its object receives as "name:event" in a shared log.</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IDropHandler
{
    public List<string> Log { get; set; } = new();

    /// <summary>When set, a begin-drag hands the drag to this object.</summary>
    public GameObject? PassDragTo { get; set; }

    /// <summary>
    /// Holds references, not copies, so a later change to an event object also shows in entries
    /// stored earlier.
    /// </summary>
    public List<PointerEventData> Seen { get; } = new();

    public void OnPointerDown(PointerEventData e) => Add("down", e);

    public void OnPointerUp(PointerEventData e) => Add("up", e);

    public void OnPointerClick(PointerEventData e) => Add("click", e);

    public void OnPointerEnter(PointerEventData e) => Add("enter", e);

    public void OnPointerExit(PointerEventData e) => Add("exit", e);

    public void OnInitializePotentialDrag(PointerEventData e) => Add("init", e);

    public void OnBeginDrag(PointerEventData e)
    {
        Add("begin", e);
        // Changing the event object is how the sender learns of the new drag owner. The begin is
        // logged first, under this object.
        if (PassDragTo is not null)
            e.PointerDrag = PassDragTo;
    }

    public void OnDrag(PointerEventData e) => Add("drag", e);

    public void OnEndDrag(PointerEventData e) => Add("end", e);

    public void OnDrop(PointerEventData e) => Add("drop", e);

    private void Add(string what, PointerEventData e)
    {
        // Entries are told apart by object name only, so recorders sharing a log need different
        // names.
        Log.Add($"{GameObject.Name}:{what}");
        Seen.Add(e);
    }
}
