using Brakmoor.Game.Data;

namespace Brakmoor.Tools.MapBundler.Scenery;

/// <summary>
/// Paints a map's scenery from its geometry: one terrain picture whose blocks are the map's ground and platform
/// rectangles exactly (so the art always lies on the colliders), and the style's background layers, each wide and tall
/// enough to fill the view wherever the camera may go. Returns the PNG entries and the scenery that places them.
/// </summary>
public static class SceneryPainter
{
    public const string TerrainEntry = "art/terrain.png";
    public const int TerrainPixelsPerUnit = 48;
    public const int TerrainOrder = 0;

    /// <summary>Room around the camera's area, for the camera's smoothing overshooting its bounds for a moment.</summary>
    private const float Margin = 1f;

    public static (IReadOnlyList<(string Name, byte[] Png)> Art, MapSceneryData Scenery) Paint(MapData map)
    {
        var style = MapStyle.For(map);
        var random = new SceneryRandom((uint)(map.id * 7919 + 17));
        var art = new List<(string Name, byte[] Png)>();
        var scenery = new MapSceneryData();

        foreach (var layer in style.Backgrounds)
        {
            var svg = BackgroundCanvas(map, layer);
            layer.Draw(svg, random);
            Add(art, scenery, $"art/{layer.Name}.png", svg, layer.Parallax, layer.Order);
        }

        var terrain = TerrainCanvas(map);
        foreach (var block in map.ground)
            DrawClipped(terrain, block, random, style.DrawGround);
        foreach (var block in map.platforms)
            DrawClipped(terrain, block, random, style.DrawPlatform);
        Add(art, scenery, TerrainEntry, terrain, 0f, TerrainOrder);
        return (art, scenery);
    }

    /// <summary>The bounds of every solid block: the terrain picture's corners are collider corners.</summary>
    private static SceneSvg TerrainCanvas(MapData map)
    {
        var bounds = map.SolidBounds();
        return new SceneSvg(bounds.x, bounds.y, bounds.width, bounds.height, TerrainPixelsPerUnit);
    }

    /// <summary>
    /// Covers the sniping area (the widest the camera shows) while the camera looks at its middle; a layer that does so
    /// covers the view wherever the camera goes, for any parallax between 0 and 1. Layers reach down one more half
    /// height, so a near layer rising with the camera never opens a gap above the ground.
    /// </summary>
    private static SceneSvg BackgroundCanvas(MapData map, BackgroundLayer layer)
    {
        var min = map.minSnipingAnchor;
        var max = map.maxSnipingAnchor;
        var bottom = min.Y - Margin - (max.Y - min.Y) / 2f;
        var top = layer.Top ?? max.Y + Margin;
        return new SceneSvg(min.X - Margin, bottom, max.X - min.X + 2 * Margin, top - bottom, layer.PixelsPerUnit);
    }

    private static void DrawClipped(SceneSvg svg, MapRect block, SceneryRandom random, Action<SceneSvg, MapRect, SceneryRandom> draw)
    {
        svg.BeginGroup("clip-path=\"" + svg.ClipRect(block.x, block.y, block.width, block.height) + "\"");
        draw(svg, block, random);
        svg.EndGroup();
    }

    private static void Add(List<(string Name, byte[] Png)> art, MapSceneryData scenery, string name, SceneSvg svg, float parallax, int order)
    {
        art.Add((name, SvgRasteriser.ToPng(svg.ToString(), svg.PixelWidth, svg.PixelHeight)));
        scenery.layers.Add(new MapSceneryLayer
        {
            image = name,
            x = svg.Left,
            y = svg.Bottom,
            width = svg.Width,
            height = svg.Height,
            parallax = parallax,
            order = order,
        });
    }
}
