using System.Numerics;

namespace Brakmoor.Engine.Input;

/// <summary>One finger or the mouse (pointer 0) this frame, in screen pixels with y from the top.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, PointerPhase Phase)
{
    /// <summary>
    /// The pointer went down this frame or the one before (input written after that frame's UI pass is aged once before
    /// the UI sees it): a press the UI may still take. Older and not seen pressed, it is a hold from before.
    /// </summary>
    public bool RecentPress { get; init; }
}
