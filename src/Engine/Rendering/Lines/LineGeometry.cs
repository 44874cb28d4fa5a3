using System.Numerics;

namespace Brakmoor.Engine.Rendering.Lines;

/// <summary>Draws a polyline as one quad per segment, with width and colour changing along it.</summary>
internal static class LineGeometry
{
    /// <summary>
    /// <paramref name="points"/> are world points; <paramref name="widthAt"/> and <paramref name="colorAt"/> take the
    /// fraction 0..1 of the way along the line.
    /// </summary>
    public static void Draw(DrawList list, Camera camera, ReadOnlySpan<Vector3> points, float startWidth, float endWidth,
        Color startColor, Color endColor, Texture? texture = null)
    {
        if (points.Length < 2)
            return;
        var total = 0f;
        for (var i = 1; i < points.Length; i++)
            total += Vector3.Distance(points[i - 1], points[i]);
        if (total <= 0)
            return;

        var ppu = camera.PixelsPerUnit;
        var screen = camera.ScreenMapping();
        var tex = texture ?? Texture.WhitePixel;
        var along = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var length = Vector3.Distance(a, b);
            var f0 = along / total;
            along += length;
            var f1 = along / total;
            if (length <= 0)
                continue;
            var sa = screen.Map(a.X, a.Y);
            var sb = screen.Map(b.X, b.Y);
            var dir = sb - sa;
            if (dir.LengthSquared() < 1e-8f)
                continue;
            // Screen y grows downward: this normal points to the left-hand side of the line as drawn, the quad's top.
            var n = Vector2.Normalize(new Vector2(dir.Y, -dir.X));
            var wa = Lerp(startWidth, endWidth, f0) * 0.5f * ppu;
            var wb = Lerp(startWidth, endWidth, f1) * 0.5f * ppu;
            var color = Color.Lerp(startColor, endColor, (f0 + f1) * 0.5f);
            if (color.A <= 0)
                continue;
            list.Quad(tex, sa + n * wa, sb + n * wb, sb - n * wb, sa - n * wa, 0, 0, 1, 1, color);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
