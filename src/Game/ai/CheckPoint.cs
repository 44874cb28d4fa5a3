using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.AI;

/// <summary>
/// An area of the arena where bots choose where to go next. It owns the paths that leave it; the last vertex of
/// each path stands exactly on another checkpoint, which is how a brain finds where a path leads.
/// </summary>
public sealed class CheckPoint : Component
{
    /// <summary>The area of the checkpoint.</summary>
    public Collider2D? collider;

    /// <summary>Whether the debug drawing shows this checkpoint's paths.</summary>
    public bool drawPaths = true;

    public AIPath?[] paths = [];

    /// <summary>
    /// Draws the paths in white, and once more in yellow when the checkpoint is selected so that its booster edges
    /// stand out in magenta over the white.
    /// </summary>
    public void DrawGizmos(GizmoLines lines, bool selected)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (!drawPaths)
            return;
        DrawAll(Color.White, lines);
        if (selected)
            DrawAll(Color.Yellow, lines);
    }

    private void DrawAll(Color colour, GizmoLines lines)
    {
        foreach (var path in paths)
            path?.DrawPaths(colour, lines);
    }
}
