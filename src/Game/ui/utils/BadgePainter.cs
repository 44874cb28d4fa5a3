/*
 * Builds sprites in memory by testing the centre of each pixel against shapes defined by formulas,
 * so the same shape scales to any size. Both public methods fill a row-by-row RGBA array through
 * Put and wrap it in a texture; pixels outside the shape are skipped and stay fully transparent.
 * Row 0 is the top of the picture, and nothing is kept between calls.
 */
using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.UI.Utils;

/// <summary>Placeholder art drawn by code: rank badges (a shield with chevrons) and rows of stars, as RGBA pixels.</summary>
public static class BadgePainter
{
    private static readonly Color Outline = new(0.08f, 0.08f, 0.1f);

    public static Sprite Badge(string name, int size, Color colour, int chevrons)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                if (!InShield(u, v))
                    continue;
                // Chevrons are tested last so they overwrite the fill.
                var c = InShield(Shrink(u), Shrink(v)) ? colour : Outline;
                if (OnChevron(u, v, chevrons))
                    c = Outline;
                Put(pixels, size, x, y, c);
            }
        }
        return new Sprite(Texture.FromPixels(name, size, size, pixels), name: name);
    }

    public static Sprite Stars(string name, int height, int count, Color colour)
    {
        int width = height * count;
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The remainder restarts u in each square cell: with height 10, x = 17 gives 0.75
                // in the second star.
                float u = ((x % height) + 0.5f) / height, v = (y + 0.5f) / height;
                // Flips v so the star points up; the scale puts cell edges at ±1.1, leaving a
                // margin around radius 1.
                if (InStar(new Vector2(u - 0.5f, 0.5f - v) * 2.2f))
                    Put(pixels, width, x, y, colour);
            }
        }
        return new Sprite(Texture.FromPixels(name, width, height, pixels), name: name);
    }

    /// <summary>
    /// Pushes the point away from the centre, so pixels near the rim fail the second shield test:
    /// 0.88 becomes 0.9256, past the 0.9 side.
    /// </summary>
    private static float Shrink(float t) => (t - 0.5f) * 1.12f + 0.5f;

    /// <summary>A shield: straight sides down to the middle, then a curve to the point at the bottom.</summary>
    private static bool InShield(float u, float v)
    {
        if (v < 0.08f || v > 0.95f)
            return false;
        // Half-width falls from 0.4 to 0.2 at v = 0.85 and 0 at 0.95; Max keeps rounding from
        // giving Sqrt a negative.
        float half = v < 0.55f ? 0.4f : 0.4f * MathF.Sqrt(Math.Max(0f, 1f - (v - 0.55f) / 0.4f));
        return MathF.Abs(u - 0.5f) <= half;
    }

    /// <summary>Up to five chevrons stacked from the top, each a thin inverted V.</summary>
    private static bool OnChevron(float u, float v, int chevrons)
    {
        for (int i = 0; i < chevrons; i++)
        {
            float apexY = 0.3f + i * 0.13f;
            float lineY = apexY - 0.1f + MathF.Abs(u - 0.5f) * 0.5f;
            if (MathF.Abs(u - 0.5f) < 0.3f && MathF.Abs(v - lineY) < 0.03f)
                return true;
        }
        return false;
    }

    /// <summary>A five-pointed star of outer radius 1 around the origin, by the winding of its ten corners.</summary>
    private static bool InStar(Vector2 p)
    {
        bool inside = false;
        Vector2 previous = Corner(9);
        for (int i = 0; i < 10; i++)
        {
            var current = Corner(i);
            // Each edge crossed to the right of p flips the result; the first condition also rules
            // out level edges, which would divide by zero.
            if ((current.Y > p.Y) != (previous.Y > p.Y)
                && p.X < (previous.X - current.X) * (p.Y - current.Y) / (previous.Y - current.Y) + current.X)
                inside = !inside;
            previous = current;
        }
        return inside;
    }

    private static Vector2 Corner(int i)
    {
        float radius = i % 2 == 0 ? 1f : 0.42f;
        float angle = MathF.PI / 2f + i * MathF.PI / 5f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    private static void Put(byte[] pixels, int width, int x, int y, Color c)
    {
        int at = (y * width + x) * 4;
        // The cast truncates, so 0.5 stores 127; channels must lie within 0 to 1.
        pixels[at] = (byte)(c.R * 255f);
        pixels[at + 1] = (byte)(c.G * 255f);
        pixels[at + 2] = (byte)(c.B * 255f);
        pixels[at + 3] = (byte)(c.A * 255f);
    }
}
