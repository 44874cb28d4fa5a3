/*
 * Wraps one flat byte array whose length the constructor checks against the size, so GetPixel need
 * only test coordinates before indexing, and Matches reads through GetPixel.
 */
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Raylib.Capture;

/// <summary>RGBA pixels of an image, rows from the top.</summary>
public sealed class PixelImage
{
    private readonly byte[] rgba;

    public PixelImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} image needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        // Kept without copying: later writes to the caller's array show in this image.
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison rejects both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} image.");
        // In a 4-wide image, (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>Whether the pixel matches <paramref name="expected"/> within <paramref name="tolerance"/> per channel (0..255), alpha ignored.</summary>
    public bool Matches(int x, int y, Color expected, int tolerance)
    {
        var (r, g, b, _) = GetPixel(x, y);
        var (er, eg, eb, _) = expected.ToBytes();
        // Bytes subtract as ints, so differences cannot wrap; the tolerance itself still matches.
        return Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
    }
}
