/*
 * Finds the smallest upright rectangle around a set of points by tracking the extremes on both
 * axes; it needs at least one point, since none gives a negative size.
 */
using System.Drawing;
using System.Numerics;

namespace Brakmoor.Engine.Rendering;

internal static class RenderMath
{
    public static RectangleF Bounds(ReadOnlySpan<Vector2> points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }
}
