using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Turns the frame's pointers into UI events, early in each frame before any Update. Each pointer hits the
/// topmost raycast target under it (canvases by sort order, then draw order), respecting canvas groups and masks.
/// A press sends pointer-down (to the nearest handler upwards) and, for a draggable object, initialize-potential-drag;
/// moving past the drag threshold sends begin-drag once and drag on every movement; a release sends pointer-up to
/// the pressed object, click when it is released over that same object, drop over a drag's target, and end-drag
/// last. When a drag goes to another object than the press (a scroll view behind a button), the pressed object gets
/// its pointer-up at once and no click. Enter and exit follow the object under each pointer. Several pointers are
/// tracked at once; the mouse is pointer 0 and hovers while no button is held. A pointer first seen already held
/// pressed nothing: a control that appears under it takes no click from its release.
/// </summary>
public sealed class EventSystem : WorldSystem
{
    private readonly List<PointerEventData> states = new();
    private readonly Stack<PointerEventData> spare = new();
    private GameObject? selected;

    /// <summary>The current world's event system.</summary>
    public static EventSystem Current => World.Current.GetSystem<EventSystem>();

    /// <summary>Pixels a press must move before a drag begins, at 96 dots per inch (scaled with the screen's DPI).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object with keyboard focus (an input field), or null.</summary>
    public GameObject? SelectedObject => selected is not null && selected.IsDestroyed ? null : selected;

    /// <summary>Raised when Escape (the back button) is pressed and no object has keyboard focus.</summary>
    public event Action? BackKey;

    /// <summary>The pointers being tracked this frame.</summary>
    public IReadOnlyList<PointerEventData> Pointers => states;

    public override int Order => -100;

    /// <summary>Gives keyboard focus to an object (null clears it); the old and new objects are told through <see cref="ISelectHandler"/>.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == SelectedObject)
            return;
        var old = SelectedObject;
        selected = go;
        if (old is not null)
            CallSelect(old, false);
        if (go is not null && selected == go)
            CallSelect(go, true);
    }

    /// <summary>The object of the topmost raycast target under a UI-space point (y up), or null.</summary>
    public GameObject? RaycastTop(Vector2 uiPoint)
    {
        Graphic? best = null;
        Canvas? bestCanvas = null;
        var canvases = Canvas.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.DrawsItself || !c.IsActiveAndEnabled || c.IsWorldSpace)
                continue;
            if (bestCanvas is not null && !IsAbove(c, bestCanvas))
                continue;
            var hit = c.Raycast(uiPoint);
            if (hit is null)
                continue;
            best = hit;
            bestCanvas = c;
        }

        return best?.GameObject;
    }

    /// <summary>True when a tracked pointer is over a raycast target.</summary>
    public bool IsPointerOverUi(int pointerId)
    {
        foreach (var s in states)
        {
            if (s.PointerId == pointerId)
                return s.PointerEnter is not null;
        }

        return false;
    }

    protected internal override void EarlyUpdate()
    {
        var canvases = Canvas.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].DrawsItself)
                canvases[i].UpdateCanvas(force: false);
        }

        var input = World.Input;
        foreach (var s in states)
            s.Seen = false;
        var pointers = input.Pointers;
        var mouseHeld = false;
        for (var i = 0; i < pointers.Count; i++)
        {
            ProcessPointer(pointers[i]);
            if (pointers[i].Id == 0)
                mouseHeld = true;
        }

        if (!mouseHeld && input.MousePresent)
            Hover(State(0), UiScreen.FromInput(input.MousePosition));
        ReleaseVanished();
        ProcessScroll(input);
        if (input.GetKeyDown(Key.Escape) && SelectedObject is null)
            BackKey?.Invoke();
    }

    private void ProcessPointer(Pointer p)
    {
        var s = State(p.Id);
        s.Seen = true;
        var pos = UiScreen.FromInput(p.Position);
        var delta = new Vector2(p.Delta.X, -p.Delta.Y);
        switch (p.Phase)
        {
            case PointerPhase.Began:
                if (s.IsDown)
                    Release(s);
                Move(s, pos - delta, Vector2.Zero);
                Press(s);
                if (delta != Vector2.Zero)
                    MoveWhileDown(s, pos, delta);
                break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary:
                if (!s.IsDown && p.RecentPress)
                {
                    Move(s, pos - delta, Vector2.Zero);
                    Press(s);
                }
                else if (!s.IsDown)
                {
                    HeldFromBefore(s, pos - delta);
                }

                MoveWhileDown(s, pos, delta);
                break;
            default:
                if (!s.IsDown)
                {
                    Move(s, pos - delta, Vector2.Zero);
                    // Pressed and released within a frame: still a tap. Held since before this system saw it: the
                    // release ends a press that landed on nothing here.
                    if (p.RecentPress)
                        Press(s);
                    else
                        HeldFromBefore(s, s.Position);
                }

                MoveWhileDown(s, pos, delta);
                Release(s);
                if (p.Id != 0 || !World.Input.MousePresent)
                    ForgetPointer(s);
                break;
        }
    }

    private void MoveWhileDown(PointerEventData s, Vector2 pos, Vector2 delta)
    {
        Move(s, pos, delta);
        if (delta == Vector2.Zero || s.PointerDrag is null)
            return;
        if (!s.Dragging && ShouldStartDrag(s))
        {
            ExecuteEvents.Execute(s.PointerDrag, s, ExecuteEvents.BeginDrag);
            s.Dragging = true;
        }

        if (!s.Dragging)
            return;
        if (s.PointerPress is not null && s.PointerPress != s.PointerDrag)
        {
            // The drag belongs to someone else (a scroll view): the pressed widget lets go and will not click.
            ExecuteEvents.Execute(s.PointerPress, s, ExecuteEvents.PointerUp);
            s.EligibleForClick = false;
            s.PointerPress = null;
            s.RawPointerPress = null;
        }

        ExecuteEvents.Execute(s.PointerDrag, s, ExecuteEvents.Drag);
    }

    private void Move(PointerEventData s, Vector2 pos, Vector2 delta)
    {
        s.Position = pos;
        s.Delta = delta;
        Hover(s, pos);
    }

    private void Press(PointerEventData s)
    {
        var hit = s.PointerEnter;
        BeginPress(s, eligibleForClick: true);
        s.UseDragThreshold = true;
        DeselectIfSelectionChanged(hit);
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, s, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        s.PointerPress = pressed;
        s.RawPointerPress = hit;
        s.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (s.PointerDrag is not null)
            ExecuteEvents.Execute(s.PointerDrag, s, ExecuteEvents.InitializePotentialDrag);
    }

    /// <summary>
    /// A pointer first seen already held (its press came in a frame this system did not run, a scene's load): it is
    /// down, but on nothing, so what lies under it now gets neither its press nor a click from its release.
    /// </summary>
    private void HeldFromBefore(PointerEventData s, Vector2 pos)
    {
        Move(s, pos, Vector2.Zero);
        BeginPress(s, eligibleForClick: false);
        s.PointerPress = null;
        s.RawPointerPress = null;
        s.PointerDrag = null;
    }

    /// <summary>The pointer goes down where it is now; only a press the system saw may end in a click.</summary>
    private void BeginPress(PointerEventData s, bool eligibleForClick)
    {
        s.ResetUsed();
        s.IsDown = true;
        s.PressPosition = s.Position;
        s.PressTime = World.Time.UnscaledTime;
        s.EligibleForClick = eligibleForClick;
        s.Dragging = false;
    }

    private void Release(PointerEventData s)
    {
        var over = s.PointerEnter;
        ExecuteEvents.Execute(s.PointerPress, s, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (s.PointerPress is not null && s.PointerPress == clickHandler && s.EligibleForClick)
            ExecuteEvents.Execute(s.PointerPress, s, ExecuteEvents.PointerClick);
        else if (s.PointerDrag is not null && s.Dragging)
            ExecuteEvents.ExecuteHierarchy(over, s, ExecuteEvents.Drop);
        if (s.PointerDrag is not null && s.Dragging)
            ExecuteEvents.Execute(s.PointerDrag, s, ExecuteEvents.EndDrag);
        s.IsDown = false;
        s.EligibleForClick = false;
        s.PointerPress = null;
        s.RawPointerPress = null;
        s.PointerDrag = null;
        s.Dragging = false;
    }

    private bool ShouldStartDrag(PointerEventData s)
    {
        if (!s.UseDragThreshold)
            return true;
        var threshold = DragThreshold * MathF.Max(1f, World.Screen.Dpi / 96f);
        return (s.PressPosition - s.Position).LengthSquared() >= threshold * threshold;
    }

    private void Hover(PointerEventData s, Vector2 pos)
    {
        s.Position = pos;
        var target = RaycastTop(pos);
        if (target == s.PointerEnter && (target is null || s.Hovered.Count > 0))
            return;
        if (target is null || s.PointerEnter is null || s.PointerEnter.IsDestroyed)
        {
            for (var i = s.Hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(s.Hovered[i], s, ExecuteEvents.PointerExit);
            s.Hovered.Clear();
            s.PointerEnter = null;
            if (target is null)
                return;
        }

        var common = CommonRoot(s.PointerEnter, target);
        if (s.PointerEnter is not null)
        {
            for (var t = s.PointerEnter.Transform; t is not null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, s, ExecuteEvents.PointerExit);
                s.Hovered.Remove(t.GameObject);
            }
        }

        s.PointerEnter = target;
        for (var t = target.Transform; t is not null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, s, ExecuteEvents.PointerEnter);
            s.Hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
            return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
                return t.GameObject;
        }

        return null;
    }

    private void ProcessScroll(InputState input)
    {
        if (input.ScrollDelta == 0 || !input.MousePresent)
            return;
        var s = State(0);
        s.ScrollDelta = new Vector2(0, input.ScrollDelta);
        var hit = RaycastTop(UiScreen.FromInput(input.MousePosition));
        ExecuteEvents.ExecuteHierarchy(hit, s, ExecuteEvents.Scroll);
        s.ScrollDelta = Vector2.Zero;
    }

    private void ReleaseVanished()
    {
        for (var i = states.Count - 1; i >= 0; i--)
        {
            var s = states[i];
            if (s.Seen || !s.IsDown)
                continue;
            Release(s);
            if (s.PointerId != 0)
                ForgetPointer(s);
        }
    }

    private void ForgetPointer(PointerEventData s)
    {
        Hover(s, new Vector2(float.NaN, float.NaN));
        states.Remove(s);
        s.Hovered.Clear();
        s.PointerEnter = null;
        spare.Push(s);
    }

    private void DeselectIfSelectionChanged(GameObject? hit)
    {
        var handler = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (handler != SelectedObject)
            SetSelectedGameObject(null);
    }

    private PointerEventData State(int id)
    {
        foreach (var s in states)
        {
            if (s.PointerId == id)
                return s;
        }

        var fresh = spare.Count > 0 ? spare.Pop() : new PointerEventData(id);
        fresh.PointerId = id;
        states.Add(fresh);
        return fresh;
    }

    private void CallSelect(GameObject go, bool select)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not ISelectHandler h)
                continue;
            try
            {
                if (select)
                    h.OnSelect();
                else
                    h.OnDeselect();
            }
            catch (Exception e)
            {
                World.ReportException(e, $"{(select ? "OnSelect" : "OnDeselect")} on '{go.Name}'");
            }
        }
    }

    private static bool IsAbove(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder > b.RegistrationOrder);
}
