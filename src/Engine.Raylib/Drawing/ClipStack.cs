using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Nested scissor rectangles: each pushed clip is cut to the one around it (and to the pass's own area), and a pop
/// restores the enclosing one. Raylib draws its batch whenever a scissor is set or taken off, so the stack sets one
/// only when the rectangle in force changes: a clip equal to the one around it, and its pop, cost no draw call.
/// </summary>
internal sealed class ClipStack
{
    private readonly List<PixelRect> stack = new();
    private readonly BatchFlushes flushes;
    private PixelRect? area;

    /// <summary>The scissor set on the target now; null when none is on.</summary>
    private PixelRect? applied;

    public ClipStack(BatchFlushes flushes)
    {
        this.flushes = flushes;
    }

    public int Depth => stack.Count;

    /// <summary>The scissor in force: the innermost clip, else the pass's area; null when nothing cuts the target.</summary>
    public PixelRect? Current => stack.Count > 0 ? stack[^1] : area;

    /// <summary>Starts a pass: <paramref name="passArea"/> bounds every clip in it (null for the whole target).</summary>
    public void Begin(PixelRect? passArea)
    {
        stack.Clear();
        area = passArea;
        ApplyCurrent();
    }

    public void Push(Vector2 topLeft, Vector2 bottomRight)
    {
        var rect = PixelRect.FromCorners(topLeft, bottomRight);
        var outer = stack.Count > 0 ? stack[^1] : area;
        stack.Add(outer is { } o ? rect.Intersect(o) : rect);
        ApplyCurrent();
    }

    /// <summary>Restores the enclosing clip; false when nothing was pushed.</summary>
    public bool Pop()
    {
        if (stack.Count == 0)
            return false;
        stack.RemoveAt(stack.Count - 1);
        ApplyCurrent();
        return true;
    }

    /// <summary>
    /// Ends the pass with no scissor left on: the next pass may draw into another target, where the same rectangle
    /// lies elsewhere (Raylib places it from the target's height), so no scissor outlives its pass.
    /// </summary>
    public void End()
    {
        stack.Clear();
        area = null;
        ApplyCurrent();
    }

    private void ApplyCurrent()
    {
        var current = stack.Count > 0 ? stack[^1] : area;
        if (current == applied)
            return;

        // Raylib flushes what it has batched on both calls, so what was drawn under the old clip keeps it.
        if (current is { } r)
            RL.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        else
            RL.EndScissorMode();
        flushes.Flushed();
        applied = current;
    }
}

/// <summary>A rectangle of whole pixels, y from the top.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static PixelRect FromCorners(Vector2 topLeft, Vector2 bottomRight)
    {
        var x0 = (int)MathF.Round(topLeft.X);
        var y0 = (int)MathF.Round(topLeft.Y);
        var x1 = (int)MathF.Round(bottomRight.X);
        var y1 = (int)MathF.Round(bottomRight.Y);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
