namespace Brakmoor.Engine.Rendering.RenderTargets;

/// <summary>
/// A picture the host draws into instead of the window, for effects that need the whole screen or a layer of it:
/// a camera with <see cref="Camera.TargetTexture"/> draws its layers here, and the picture is then drawn like any
/// texture (a sprite showing <see cref="Texture"/>, a material's texture parameter, a <see cref="FullScreenPass"/>).
/// Its pixels live only on the GPU; the host makes it on first use and frees it once it is no longer referenced.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "render texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture '{name}' needs a positive size, not {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
        Texture = Texture.OfRenderTarget(this);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture as a texture, for sprites and material parameters.</summary>
    public Texture Texture { get; }

    /// <summary>How the picture is sampled when drawn at another size.</summary>
    public FilterMode Filter
    {
        get => Texture.Filter;
        set => Texture.Filter = value;
    }

    /// <summary>The host's own handle, opaque to the engine.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => $"RenderTexture '{Name}' ({Width}x{Height})";
}
