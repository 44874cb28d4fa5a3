using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// One pointer's gesture as the event system tracks it, handed to every handler. Positions are in UI space
/// (screen pixels, origin bottom-left, y up), the space of canvas world positions. A begin-drag handler may set
/// <see cref="PointerDrag"/> to another object, which then receives the rest of the drag.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (its pointer-down handler, or click handler), or null.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit when the press began, whether or not it handles the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object receiving the drag; a begin-drag handler may replace it.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object under the pointer now (the topmost raycast target's object).</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A press still counts as a click when released over the pressed object.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>When false (set in initialize-potential-drag) a drag begins at the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Mouse wheel steps this frame (positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    /// <summary>Time of the press in unscaled seconds.</summary>
    public double PressTime { get; internal set; }

    internal bool IsDown { get; set; }

    internal bool Seen { get; set; }

    internal List<GameObject> Hovered { get; } = new();
}
