using System.Numerics;
using System.Text;

namespace Brakmoor.Engine.Input;

/// <summary>
/// The input snapshot of the current frame. The host writes it before each frame (tests write it directly); game
/// code reads it through <see cref="Input"/>. "Down" means held; "pressed" and "released" are true for the one frame
/// in which the change happened.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mousePressed = new bool[3];
    private readonly bool[] mouseReleased = new bool[3];
    private readonly List<Pointer> pointers = new();
    private readonly Dictionary<int, Vector2> injectedPointers = new();
    private readonly StringBuilder typed = new();

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public bool MousePresent { get; set; } = true;

    /// <summary>Text typed this frame, in order (already composed characters, not keys).</summary>
    public string TypedText => typed.ToString();

    public IReadOnlyList<Pointer> Pointers => pointers;

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    public bool GetMouseButton(MouseButton b) => mouseHeld[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => mousePressed[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => mouseReleased[(int)b];

    /// <summary>Clears the one-frame changes; the host calls it before writing the next frame's input.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        typed.Clear();
        ScrollDelta = 0;
        MouseDelta = Vector2.Zero;

        // Ended pointers are gone; the rest are stationary until moved.
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            if (p.Phase is PointerPhase.Ended or PointerPhase.Cancelled)
                pointers.RemoveAt(i);
            else
                pointers[i] = p with { Phase = PointerPhase.Stationary, Delta = Vector2.Zero, RecentPress = p.Phase == PointerPhase.Began };
        }
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key))
                pressed.Add(key);
        }
        else if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    public void Type(string text) => typed.Append(text);

    public void Type(char c) => typed.Append(c);

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Moves the mouse; pointer 0 follows it while the left button is held.</summary>
    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
        if (mouseHeld[0])
            MovePointer(0, position);
    }

    public void SetMouseButton(MouseButton b, bool down)
    {
        var i = (int)b;
        if (mouseHeld[i] == down)
            return;
        mouseHeld[i] = down;
        if (down)
            mousePressed[i] = true;
        else
            mouseReleased[i] = true;
        if (b == MouseButton.Left)
        {
            if (down)
                PointerDown(0, MousePosition);
            else
                PointerUp(0, MousePosition);
        }
    }

    /// <summary>A finger touches (tests inject several at once).</summary>
    public void PointerDown(int id, Vector2 position)
    {
        RemovePointer(id);
        pointers.Add(new Pointer(id, position, Vector2.Zero, PointerPhase.Began) { RecentPress = true });
    }

    public void MovePointer(int id, Vector2 position)
    {
        var i = IndexOf(id);
        if (i < 0)
            return;
        var p = pointers[i];
        var phase = p.Phase == PointerPhase.Began ? PointerPhase.Began : PointerPhase.Moved;
        pointers[i] = p with { Position = position, Delta = p.Delta + position - p.Position, Phase = phase };
    }

    public void PointerUp(int id, Vector2 position)
    {
        var i = IndexOf(id);
        if (i < 0)
            return;
        var p = pointers[i];
        pointers[i] = p with { Position = position, Delta = p.Delta + position - p.Position, Phase = PointerPhase.Ended };
    }

    public bool TryGetPointer(int id, out Pointer pointer)
    {
        var i = IndexOf(id);
        pointer = i >= 0 ? pointers[i] : default;
        return i >= 0;
    }

    private void RemovePointer(int id)
    {
        var i = IndexOf(id);
        if (i >= 0)
            pointers.RemoveAt(i);
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id)
                return i;
        }

        return -1;
    }
}
