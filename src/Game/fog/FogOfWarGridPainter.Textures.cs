using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Fog;

/// <summary>
/// Box textures: the fog value a box's texture gives, read from its alpha (bilinear, or the nearest texel when point
/// filtered) with clamped addressing.
/// </summary>
public sealed partial class FogOfWarGridPainter
{
    /// <summary>The fog value a box texture gives at (u, v), v up from the texture's bottom row.</summary>
    internal byte SampleTexture(Texture texture, float u, float v, float brightness)
    {
        // Workers never read textures (the engine's pixels are the main thread's); the live flag decides, not the layout.
        if (_isMultithreaded)
            return 0;
        var alpha = _filter != FilterMode.Point ? BilinearAlpha(texture, u, v) : TexelAlpha(texture, (int)MathF.Floor(texture.Width * u), (int)MathF.Floor(texture.Height * v));
        return FogOfWarSight.FogValue(1f - alpha * brightness);
    }

    private static float BilinearAlpha(Texture texture, float u, float v)
    {
        var fx = u * texture.Width - 0.5f;
        var fy = v * texture.Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Lerp(TexelAlpha(texture, x0, y0), TexelAlpha(texture, x0 + 1, y0), tx);
        var top = Lerp(TexelAlpha(texture, x0, y0 + 1), TexelAlpha(texture, x0 + 1, y0 + 1), tx);
        return Lerp(bottom, top, ty);
    }

    /// <summary>
    /// A texel's alpha with clamped addressing, y counted from the bottom row. A texture whose pixels live only in a
    /// file or on the GPU cannot be read here and shapes nothing (alpha 1).
    /// </summary>
    private static float TexelAlpha(Texture texture, int x, int y)
    {
        if (!texture.HasPixels)
            return 1f;
        x = Math.Clamp(x, 0, texture.Width - 1);
        y = Math.Clamp(y, 0, texture.Height - 1);
        var row = texture.Height - 1 - y;
        return texture.Pixels[(row * texture.Width + x) * 4 + 3] / 255f;
    }
}
