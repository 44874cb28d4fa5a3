using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Effects;

public enum DropEventKind
{
    DropRequest,
    DropEventEnd,
    ItemAdded,
    ItemWillBeDestroyed,
}

public enum DragAndDropCellType
{
    Swap,
    DropOnly,
    DragOnly,
}

/// <summary>What a cell reports about a drop: which cells, which item, and a permission its receivers may clear.</summary>
public sealed class DropDescriptor
{
    public DropEventKind kind;
    public DragAndDropCell? sourceCell;
    public DragAndDropCell? destinationCell;
    public DragAndDropItem? item;
    public bool permission = true;
}

/// <summary>Receives the drops of the cells beneath it (the screen that holds them).</summary>
public interface IDropEventReceiver
{
    void OnCellDropEvent(DropDescriptor descriptor);
}

/// <summary>What is dragged between cells: its object follows the pointer while dragged and returns to its cell after.</summary>
public sealed class DragAndDropItem : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<DragAndDropItem?[]> DraggedOfWorld = new(static () => new DragAndDropItem?[1]);

    /// <summary>The item being dragged now, if any; a drop finds its source cell through it.</summary>
    public static DragAndDropItem? Dragged { get => DraggedOfWorld.Value[0]; private set => DraggedOfWorld.Value[0] = value; }

    public DragAndDropCell? Cell => Transform.Parent?.GameObject.GetComponent<DragAndDropCell>();

    private Vector2 restingPosition;

    public void OnBeginDrag(PointerEventData eventData)
    {
        Dragged = this;
        restingPosition = ((RectTransform)Transform).AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var rect = (RectTransform)Transform;
        rect.AnchoredPosition += eventData.Delta;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ((RectTransform)Transform).AnchoredPosition = restingPosition;
        if (ReferenceEquals(Dragged, this))
            Dragged = null;
    }
}

/// <summary>
/// A drop target. A drop on it tells every <see cref="IDropEventReceiver"/> on its own object and its ancestors,
/// nearest first. A drag-only cell sends the one drop request and moves nothing, so a receiver that acts on every
/// message (the friends match view swapping two slots) hears of one completed drag exactly once.
/// </summary>
public sealed class DragAndDropCell : Component, IDropHandler
{
    public DragAndDropCellType cellType = DragAndDropCellType.DragOnly;

    public void OnDrop(PointerEventData eventData)
    {
        var item = DragAndDropItem.Dragged;
        var source = item?.Cell;
        if (item is null || source is null || ReferenceEquals(source, this))
            return;
        var request = new DropDescriptor { kind = DropEventKind.DropRequest, sourceCell = source, destinationCell = this, item = item };
        Send(request);
        if (cellType == DragAndDropCellType.DragOnly || !request.permission)
            return;
        Send(new DropDescriptor { kind = DropEventKind.DropEventEnd, sourceCell = source, destinationCell = this, item = item });
    }

    /// <summary>Reports a drop as the cell does for a completed drag (also for code that moves players without a pointer).</summary>
    public void Send(DropDescriptor descriptor)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.GetComponents<Component>())
            {
                if (c is IDropEventReceiver receiver)
                    receiver.OnCellDropEvent(descriptor);
            }
        }
    }
}
