using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.AI;

/// <summary>Arrows for debug drawings: a ray with a four-line head.</summary>
public static class DebugArrows
{
    /// <summary>Draws an arrow in the drawing's current colour.</summary>
    public static void DrawArrow(GizmoLines lines, Vector3 start, Vector3 direction, float headLength = 0.25f, float headAngle = 20f, float headPosition = 1f)
    {
        ArgumentNullException.ThrowIfNull(lines);
        DrawArrow(lines, start, direction, lines.Colour, headLength, headAngle, headPosition);
    }

    /// <summary>
    /// Draws the ray from <paramref name="start"/> along <paramref name="direction"/> and, unless the direction is
    /// zero, four head lines of <paramref name="headLength"/> from the point at <paramref name="headPosition"/> of
    /// the ray, each turned <paramref name="headAngle"/> degrees off the backward direction: up, down, left, right.
    /// </summary>
    public static void DrawArrow(GizmoLines lines, Vector3 start, Vector3 direction, Color colour, float headLength = 0.25f, float headAngle = 20f, float headPosition = 1f)
    {
        ArgumentNullException.ThrowIfNull(lines);
        lines.Line(start, start + direction, colour);
        if (direction == Vector3.Zero)
            return;

        var (forward, up, right) = LookBasis(direction);
        float radians = headAngle * (MathF.PI / 180f);
        Vector3 back = -MathF.Cos(radians) * forward;
        Vector3 upTurn = MathF.Sin(radians) * up;
        Vector3 sideTurn = MathF.Sin(radians) * right;
        Vector3 tip = start + direction * headPosition;
        lines.Line(tip, tip + (back + upTurn) * headLength, colour);
        lines.Line(tip, tip + (back - upTurn) * headLength, colour);
        lines.Line(tip, tip + (back - sideTurn) * headLength, colour);
        lines.Line(tip, tip + (back + sideTurn) * headLength, colour);
    }

    /// <summary>
    /// The axes of the rotation that looks along <paramref name="direction"/> with the world's up kept up. A
    /// direction straight up or down has no such rotation, so depth stands in for up there (a booster edge can
    /// climb vertically).
    /// </summary>
    private static (Vector3 Forward, Vector3 Up, Vector3 Right) LookBasis(Vector3 direction)
    {
        Vector3 forward = Vector3.Normalize(direction);
        Vector3 worldUp = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(worldUp, forward));
        Vector3 up = Vector3.Cross(forward, right);
        return (forward, up, right);
    }
}
