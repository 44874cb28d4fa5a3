using System.Numerics;

namespace Brakmoor.Game.Fog;

/// <summary>Small helpers shared by the fog's conversions, drawer and team map.</summary>
public static class FogOfWarMath
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>
    /// The angle from a to b in degrees, negative when b lies on the "counter" side. With a = (0, 1) this is the
    /// clockwise angle from the plane's up axis, the convention the sight rays are laid out and looked up by.
    /// </summary>
    public static float SignedAngle(Vector2 a, Vector2 b)
    {
        var unsigned = UnsignedAngle(a, b);
        return a.X * b.Y + a.Y * b.X < 0 ? -unsigned : unsigned;
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>
    /// Writes each value as a white RGBA pixel with the value as alpha, as the fog textures hold them: a whole pixel
    /// a store rather than four bytes, for the map's every pixel each cycle.
    /// </summary>
    public static void WhiteWithAlpha(ReadOnlySpan<byte> values, Span<byte> rgba)
    {
        if (rgba.Length != values.Length * 4)
            throw new ArgumentException($"{values.Length} values need {values.Length * 4} RGBA bytes, not {rgba.Length}.", nameof(rgba));
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < values.Length; i++)
            {
                rgba[i * 4] = 255;
                rgba[i * 4 + 1] = 255;
                rgba[i * 4 + 2] = 255;
                rgba[i * 4 + 3] = values[i];
            }

            return;
        }

        // A vector of values widened twice to whole pixels, the value shifted into the top byte.
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var lanes = Vector<byte>.Count;
        var quarter = Vector<uint>.Count;
        var white = new Vector<uint>(0x00FFFFFFu);
        var n = 0;
        for (; n <= values.Length - lanes; n += lanes)
        {
            Vector.Widen(new Vector<byte>(values.Slice(n, lanes)), out var low, out var high);
            Vector.Widen(low, out var a, out var b);
            Vector.Widen(high, out var c, out var d);
            (white | Vector.ShiftLeft(a, 24)).CopyTo(pixels.Slice(n));
            (white | Vector.ShiftLeft(b, 24)).CopyTo(pixels.Slice(n + quarter));
            (white | Vector.ShiftLeft(c, 24)).CopyTo(pixels.Slice(n + 2 * quarter));
            (white | Vector.ShiftLeft(d, 24)).CopyTo(pixels.Slice(n + 3 * quarter));
        }

        for (; n < values.Length; n++)
            pixels[n] = 0x00FFFFFFu | ((uint)values[n] << 24);
    }

    /// <summary>Truncation toward zero on each axis: the integer fog pixel of a continuous fog position.</summary>
    public static FogOfWarInt2 TruncateToInt(Vector2 v) => new((int)v.X, (int)v.Y);

    public static Vector2 ToVector2(FogOfWarInt2 v) => new(v.X, v.Y);

    private static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A zero vector has no direction: it counts as straight ahead rather than as NaN.
        if (denominator < 1e-15f)
            return 0f;
        var cos = Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * RadiansToDegrees;
    }

    /// <summary>Switches a shader keyword of the material on or off in one call, as the fog's passes set them every frame.</summary>
    public static void SetKeyword(Brakmoor.Engine.Rendering.Material material, string keyword, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (enabled)
            material.EnableKeyword(keyword);
        else
            material.DisableKeyword(keyword);
    }
}
