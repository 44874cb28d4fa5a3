using System.Drawing;
using System.Numerics;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// How many pixels a draw call gives the rasteriser: the part of its shape inside the scissor and the target. A
/// software rasteriser's cost is those pixels, whatever the shape's texture holds, so this is what a frame's fill
/// is counted in.
/// </summary>
internal static class FillArea
{
    /// <summary>The area of the quad <paramref name="a"/>-<paramref name="b"/>-<paramref name="c"/>-<paramref name="d"/> (in either winding) inside <paramref name="clip"/>.</summary>
    public static double OfQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RectangleF clip)
    {
        if (clip.Width <= 0 || clip.Height <= 0)
            return 0;
        var left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var top = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var bottom = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        if (right <= clip.Left || left >= clip.Right || bottom <= clip.Top || top >= clip.Bottom)
            return 0;

        // A quad lying square on the screen fills its box; anything else is cut to the clip edge by edge.
        if (IsAxisAligned(a, b, c, d))
            return (double)(MathF.Min(right, clip.Right) - MathF.Max(left, clip.Left)) * (MathF.Min(bottom, clip.Bottom) - MathF.Max(top, clip.Top));
        Span<Vector2> from = stackalloc Vector2[8];
        Span<Vector2> to = stackalloc Vector2[8];
        from[0] = a;
        from[1] = b;
        from[2] = c;
        from[3] = d;
        var count = 4;
        count = Cut(from, count, to, 0, clip.Left, true);
        count = Cut(to, count, from, 0, clip.Right, false);
        count = Cut(from, count, to, 1, clip.Top, true);
        count = Cut(to, count, from, 1, clip.Bottom, false);
        return Area(from[..count]);
    }

    /// <summary>The box <paramref name="box"/> inside <paramref name="clip"/>.</summary>
    public static double OfRect(RectangleF box, RectangleF clip)
    {
        var r = RectangleF.Intersect(box, clip);
        return r.Width > 0 && r.Height > 0 ? (double)r.Width * r.Height : 0;
    }

    private static bool IsAxisAligned(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        (a.Y == b.Y && c.Y == d.Y && a.X == d.X && b.X == c.X) || (a.X == b.X && c.X == d.X && a.Y == d.Y && b.Y == c.Y);

    /// <summary>One step of cutting a convex polygon by a half-plane: keeps the side of axis value <paramref name="edge"/> towards larger values when <paramref name="keepAbove"/>.</summary>
    private static int Cut(ReadOnlySpan<Vector2> points, int count, Span<Vector2> output, int axis, float edge, bool keepAbove)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % count];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            var pIn = keepAbove ? pv >= edge : pv <= edge;
            var qIn = keepAbove ? qv >= edge : qv <= edge;
            if (pIn)
                output[written++] = p;
            if (pIn != qIn)
                output[written++] = Vector2.Lerp(p, q, (edge - pv) / (qv - pv));
        }

        return written;
    }

    private static double Area(ReadOnlySpan<Vector2> points)
    {
        double twice = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }

        return Math.Abs(twice) / 2;
    }
}
