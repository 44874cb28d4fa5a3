using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Rendering;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Fog;

/// <summary>
/// The overlay through the shader "fog": it blends the fog colour by the values of the team's final (blurred) fog
/// texture; the flat colour alone is drawn through its variant "fog_colored", which reads nothing else. Where the
/// shader cannot be used the host draws the quad without it: the texture, white with the value as alpha, tinted by
/// the fog colour, blends just as the shader's flat colour does.
/// </summary>
public sealed class FogOfWarLegacyOverlay : FogOfWarOverlay
{
    public const string ShaderName = "fog";

    /// <summary>The flat-colour variant of the shader, drawn while "FOG_COLORED" is on.</summary>
    public const string ColoredShaderName = "fog_colored";

    public FogOfWarLegacyOverlay()
    {
        material = new Material(ShaderName);
        coloredMaterial = new Material(ColoredShaderName);
    }

    private readonly Material material;

    // Every setting goes to both: switching between them (a clear-fog picture turned on or off) needs no copying.
    private readonly Material coloredMaterial;

    /// <summary>The material holding every property and keyword the overlay sets.</summary>
    public Material Material => material;

    /// <summary>The material the quad is drawn with this frame: the flat-colour variant unless a fog texture is shown.</summary>
    public Material DrawnMaterial => material.IsKeywordEnabled("FOG_COLORED") ? coloredMaterial : material;

    public override void SetTexture(string name, Texture texture)
    {
        material.SetTexture(name, texture);
        coloredMaterial.SetTexture(name, texture);
    }

    public override void SetVector(string name, Vector4 value)
    {
        material.SetVector(name, value);
        coloredMaterial.SetVector(name, value);
    }

    public override void SetColor(string name, Color value)
    {
        material.SetColor(name, value);
        coloredMaterial.SetColor(name, value);
    }

    public override void SetFloat(string name, float value)
    {
        material.SetFloat(name, value);
        coloredMaterial.SetFloat(name, value);
    }

    public override void SetKeyword(string keyword, bool enabled)
    {
        FogOfWarMath.SetKeyword(material, keyword, enabled);
        FogOfWarMath.SetKeyword(coloredMaterial, keyword, enabled);
    }

    /// <summary>The camera's target: its render texture, else the screen. A 2D view draws no depth.</summary>
    public override void GetTargetSize(out int width, out int height, out int depth)
    {
        depth = 0;
        if (camera?.TargetTexture is { } t)
        {
            (width, height) = (t.Width, t.Height);
            return;
        }

        var screen = camera?.GameObject.World.Screen;
        (width, height) = screen is null ? (0, 0) : (screen.Width, screen.Height);
    }

    public override void Draw(DrawList list, Texture fog, RectangleF mapRect, RectangleF view, FogOfWarClearTiles? clearTiles = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(fog);
        list.BeginMaterial(DrawnMaterial);
        if (clearTiles is null || clearTiles.Columns != Tiles(fog.Width, clearTiles) || clearTiles.Rows != Tiles(fog.Height, clearTiles))
        {
            // Texture rows run up the map, screen rows down it: the top corners take the last row.
            list.Quad(fog, new Vector2(mapRect.Left, mapRect.Top), new Vector2(mapRect.Right, mapRect.Top),
                new Vector2(mapRect.Right, mapRect.Bottom), new Vector2(mapRect.Left, mapRect.Bottom), 0f, 1f, 1f, 0f, fogColor);
        }
        else
        {
            DrawTiles(list, fog, mapRect, view, clearTiles);
        }

        list.EndMaterial();
        var outside = fogColor with { A = fogColor.A * Math.Clamp(outsideFogStrength, 0f, 1f) };
        if (outside.A <= 0f)
            return;
        // The view beyond the map in up to four bands: above, below, left and right of it.
        Band(list, RectangleF.FromLTRB(view.Left, view.Top, view.Right, MathF.Min(mapRect.Top, view.Bottom)), outside);
        Band(list, RectangleF.FromLTRB(view.Left, MathF.Max(mapRect.Bottom, view.Top), view.Right, view.Bottom), outside);
        var top = MathF.Max(mapRect.Top, view.Top);
        var bottom = MathF.Min(mapRect.Bottom, view.Bottom);
        Band(list, RectangleF.FromLTRB(view.Left, top, MathF.Min(mapRect.Left, view.Right), bottom), outside);
        Band(list, RectangleF.FromLTRB(MathF.Max(mapRect.Right, view.Left), top, view.Right, bottom), outside);
    }

    /// <summary>
    /// The map's quad without its clear tiles: for each row of tiles in the view, one quad for each run of tiles with
    /// fog that reaches into the view. The pieces share their edges and keep the whole quad's mapping of texture to
    /// screen, so each pixel is drawn once, reading what it read before.
    /// </summary>
    private void DrawTiles(DrawList list, Texture fog, RectangleF mapRect, RectangleF view, FogOfWarClearTiles tiles)
    {
        var (width, height) = (fog.Width, fog.Height);
        var size = tiles.TileSize;
        var (firstColumn, lastColumn, firstRow, lastRow) = tiles.Window;
        for (var ty = firstRow; ty <= lastRow; ty++)
        {
            var (v0, v1) = (Fraction(ty, height, size), Fraction(ty + 1, height, size));
            // Row 0 is the map's bottom edge on screen.
            var bottom = v0 == 0f ? mapRect.Bottom : mapRect.Bottom - v0 * mapRect.Height;
            var top = v1 == 1f ? mapRect.Top : mapRect.Bottom - v1 * mapRect.Height;
            if (bottom <= view.Top || top >= view.Bottom)
                continue;
            var tx = firstColumn;
            while (tx <= lastColumn)
            {
                if (!tiles.IsDrawn(tx, ty))
                {
                    tx++;
                    continue;
                }

                var first = tx;
                while (tx <= lastColumn && tiles.IsDrawn(tx, ty))
                    tx++;
                var (u0, u1) = (Fraction(first, width, size), Fraction(tx, width, size));
                var left = u0 == 0f ? mapRect.Left : mapRect.Left + u0 * mapRect.Width;
                var right = u1 == 1f ? mapRect.Right : mapRect.Left + u1 * mapRect.Width;
                if (right <= view.Left || left >= view.Right)
                    continue;
                list.Quad(fog, new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom), new Vector2(left, bottom), u0, v1, u1, v0, fogColor);
            }
        }
    }

    private static int Tiles(int texels, FogOfWarClearTiles tiles) => (texels + tiles.TileSize - 1) / tiles.TileSize;

    /// <summary>Where tile edge <paramref name="tile"/> of tiles of <paramref name="size"/> texels falls on a side of <paramref name="texels"/>, 0 to 1.</summary>
    private static float Fraction(int tile, int texels, int size) => Math.Min(tile * size, texels) / (float)texels;

    private static void Band(DrawList list, RectangleF rect, Color color)
    {
        if (rect.Width > 0f && rect.Height > 0f)
            list.Rect(rect, color);
    }
}
