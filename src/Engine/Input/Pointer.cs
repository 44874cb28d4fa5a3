using System.Numerics;

namespace Brakmoor.Engine.Input;

/// <summary>One finger or the mouse (pointer 0) this frame, in screen pixels with y from the top.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, PointerPhase Phase)
{
    /// <summary>An ended pointer that also went down this frame: a whole tap within one frame, not the end of an older press.</summary>
    public bool PressedThisFrame { get; init; }
}
