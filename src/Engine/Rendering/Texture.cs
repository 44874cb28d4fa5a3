using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering.RenderTargets;

namespace Brakmoor.Engine.Rendering;

public enum FilterMode : byte
{
    Point,
    Bilinear,
}

/// <summary>
/// An image the host uploads to the GPU on first use: either a PNG file from content/ or pixels made by code
/// (placeholder art). The engine knows its size without a GPU, so layout and physics work headless.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;

    private Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, not {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file behind the texture, or null for pixels made by code.</summary>
    public string? FilePath { get; private init; }

    /// <summary>The PNG bytes behind the texture when it came from memory (an archive's entry), else null.</summary>
    public byte[]? EncodedPng { get; private init; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped when the pixels change, so the host uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>The host's own handle, opaque to the engine.</summary>
    public object? HostHandle { get; set; }

    /// <summary>RGBA bytes, row by row from the top, for textures made by code.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public bool HasPixels => pixels is not null;

    /// <summary>The render texture whose picture this is (its pixels live only on the GPU), or null for an image.</summary>
    public RenderTexture? RenderTarget { get; private init; }

    public static Texture FromFile(string name, string path)
    {
        var (w, h) = PngHeader.ReadSize(path);
        return new Texture(name, w, h) { FilePath = path };
    }

    /// <summary>A texture from a PNG held in memory; the host decodes it when it uploads it.</summary>
    public static Texture FromPng(string name, byte[] png)
    {
        var (w, h) = PngHeader.ReadSize(png, name);
        return new Texture(name, w, h) { EncodedPng = png };
    }

    /// <summary>A texture from RGBA bytes (width × height × 4, rows from the top).</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        return new Texture(name, width, height) { pixels = rgba };
    }

    /// <summary>A texture of one colour, for rectangles and placeholder art.</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var data = new byte[width * height * 4];
        for (var i = 0; i < data.Length; i += 4)
        {
            data[i] = r;
            data[i + 1] = g;
            data[i + 2] = b;
            data[i + 3] = a;
        }

        return FromPixels(name, width, height, data);
    }

    /// <summary>The drawable face of a render texture.</summary>
    internal static Texture OfRenderTarget(RenderTexture target) =>
        new(target.Name, target.Width, target.Height) { RenderTarget = target };

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"Texture '{Name}' needs {Width * Height * 4} bytes.", nameof(rgba));
        pixels = rgba;
        Version++;
    }

    /// <summary>A 1×1 white texture that untextured quads draw with.</summary>
    public static Texture WhitePixel { get; } = Solid("white", 1, 1, Color.White);
}
