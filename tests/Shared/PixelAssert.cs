using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Xunit;

namespace Brakmoor.Tests.Shared;

/// <summary>
/// The checks of the window tests on a screenshot: a few decisive pixels within a tolerance, counts of the pixels of
/// a kind inside a rectangle (text, a logo, a marker), and two drawings of one scene that must match pixel for pixel
/// (a shortcut of the window's against the way it saves work on).
/// </summary>
public static class PixelAssert
{
    /// <summary>Fails unless the pixel's colour is within <paramref name="tolerance"/> of <paramref name="expected"/> in each channel.</summary>
    public static void Near(PixelImage image, int x, int y, Color expected, int tolerance, string? what = null) =>
        Assert.True(image.Matches(x, y, expected, tolerance),
            $"{(what is null ? "" : what + ": ")}pixel ({x}, {y}) is {image.GetPixel(x, y)}, expected {expected.ToBytes()} within {tolerance}.");

    /// <summary>How many pixels of the rectangle [left, right) × [top, bottom) satisfy <paramref name="match"/>.</summary>
    public static int Count(PixelImage image, int left, int top, int right, int bottom, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (match(image.GetPixel(x, y)))
                    count++;
            }
        }

        return count;
    }

    /// <summary>How many pixels of the rectangle are light (text drawn light on a dark panel).</summary>
    public static int CountLight(PixelImage image, int left, int top, int right, int bottom, byte threshold = 190) =>
        Count(image, left, top, right, bottom, p => p.R > threshold && p.G > threshold && p.B > threshold);

    /// <summary>How many pixels of the rectangle at (<paramref name="x0"/>, <paramref name="y0"/>) of the given size are bright (ink of white text).</summary>
    public static int CountBright(PixelImage image, int x0, int y0, int width, int height) =>
        Count(image, x0, y0, x0 + width, y0 + height, static p => p.R + p.G + p.B > 450);

    /// <summary>Fails unless both pictures are the same size and every pixel is the same, naming the first that differ.</summary>
    public static void Identical(PixelImage expected, PixelImage actual)
    {
        Assert.True(expected.Width == actual.Width && expected.Height == actual.Height,
            $"the pictures are {expected.Width}x{expected.Height} and {actual.Width}x{actual.Height}");
        var differing = new List<(int X, int Y)>();
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                if (expected.GetPixel(x, y) != actual.GetPixel(x, y))
                    differing.Add((x, y));
            }
        }

        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ, first at {string.Join(", ", differing.Take(5))}");
    }
}
