using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match.Scenery;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Match.Scenery;

/// <summary>
/// Each shipped map's scenery drawn in a real window: the terrain covers every collider and nothing beside it, the
/// backgrounds leave no hole wherever the camera may go, and the whole map with the physics overlay is kept as a
/// screenshot to look at (BRAKMOOR_KEEP_SCREENSHOTS).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MapSceneryWindowTests() : ScreenshotFolderTest("brakmoor-map-shots-")
{
    private const int Width = 1280;
    private const int Height = 720;

    // A colour no map uses, so any pixel of it is the camera's clear colour showing through.
    private static readonly Color Hole = Color.FromBytes(255, 0, 255);

    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheTerrainCoversEveryColliderAndNothingBesideIt(int mapId)
    {
        var bundle = ShippedScenery.Bundle(mapId);
        var terrainOnly = bundle with { Scenery = new MapSceneryData { layers = bundle.Scenery.layers.Where(l => l.parallax == 0f).ToList() } };
        var (left, bottom, right, top) = ShippedScenery.SolidBounds(bundle.Map);
        var centre = new Vector2((left + right) / 2f, (top + bottom) / 2f);
        var size = MathF.Max((top - bottom) / 2f, (right - left) / 2f * Height / Width) + 1f;
        var image = Capture($"terrain-{mapId}.png", centre, size, terrainOnly, overlay: false);

        var ppu = Height / (2f * size);
        (int X, int Y) Screen(float x, float y) => ((int)MathF.Round(Width / 2f + (x - centre.X) * ppu), (int)MathF.Round(Height / 2f - (y - centre.Y) * ppu));
        foreach (var block in bundle.Map.Solids())
        {
            var mid = block.x + block.width / 2f;
            var (x, yTop) = Screen(mid, block.Top);
            var (_, yBottom) = Screen(mid, block.y);
            var (xLeft, yMid) = Screen(block.x, block.y + block.height / 2f);
            var (xRight, _) = Screen(block.x + block.width, block.y);
            AssertArt(image, x, yTop + 2, $"inside the top of {block}");
            AssertArt(image, x, yBottom - 2, $"inside the bottom of {block}");
            AssertArt(image, xLeft + 2, yMid, $"inside the left of {block}");
            AssertArt(image, xRight - 2, yMid, $"inside the right of {block}");
            AssertHole(image, x, yTop - 3, $"above {block}");
            if (block.y > bottom)
            {
                AssertHole(image, x, yBottom + 3, $"below {block}");
                AssertHole(image, xLeft - 3, yMid, $"left of {block}");
                AssertHole(image, xRight + 3, yMid, $"right of {block}");
            }
        }
    }

    [WindowTheory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void TheBackgroundsLeaveNoHoleWhereverTheCameraGoes(int mapId, int where)
    {
        var bundle = ShippedScenery.Bundle(mapId);
        var map = bundle.Map;
        var min = map.minSnipingAnchor;
        var max = map.maxSnipingAnchor;

        // 0: the whole sniping area with the colliders drawn over it; 1 and 2: a close view in its lower-left and
        // upper-right corners, where the layers have moved furthest from where they rest.
        const float close = 6f;
        var halfWidth = close * Width / Height;
        var (centre, size) = where switch
        {
            0 => ((min + max) / 2f, MathF.Max((max.Y - min.Y) / 2f, (max.X - min.X) / 2f * Height / Width)),
            1 => (new Vector2(min.X + halfWidth, min.Y + close), close),
            _ => (new Vector2(max.X - halfWidth, max.Y - close), close),
        };
        var image = Capture($"map-{mapId}-{where}.png", centre, size, bundle, overlay: where == 0);

        // The whole area is wider than the window's shape, so that view also shows beyond the area above and below,
        // where no camera of the match can look: only the area's own pixels count.
        var ppu = Height / (2f * size);
        var areaTop = Math.Max(0, (int)MathF.Ceiling(Height / 2f - (max.Y - centre.Y) * ppu));
        var areaBottom = Math.Min(Height, (int)MathF.Floor(Height / 2f - (min.Y - centre.Y) * ppu));
        var holes = 0;
        for (var y = areaTop; y < areaBottom; y += 8)
        {
            for (var x = 0; x < Width; x += 8)
            {
                if (image.Matches(x, y, Hole, 12))
                    holes++;
            }
        }
        Assert.Equal(0, holes);
        if (where == 0)
        {
            // The overlay's outline of a platform's top lies on the drawn platform's top edge.
            var platform = map.platforms[0];
            var x = (int)MathF.Round(Width / 2f + (platform.x + platform.width / 2f - centre.X) * ppu);
            var y = (int)MathF.Round(Height / 2f - (platform.Top - centre.Y) * ppu);
            var green = 0;
            for (var dy = -1; dy <= 1; dy++)
            {
                var (r, g, b, _) = image.GetPixel(x, y + dy);
                if (g > 180 && r < 140 && b < 140)
                    green++;
            }
            Assert.True(green > 0, $"the collider outline at ({x}, {y}) on the platform's top edge");
        }
    }

    private PixelImage Capture(string name, Vector2 centre, float size, LoadedMapBundle bundle, bool overlay)
    {
        var path = Path.Combine(Folder, name);
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 3, ScreenshotPath = path, PreferencesPath = "" });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            camera.BackgroundColor = Hole;
            camera.OrthographicSize = size;
            camera.Transform.Position = new Vector3(centre, -10f);
            var map = new GameObject("Map");
            MapScenery.Build(bundle, map.Transform);
            foreach (var block in bundle.Map.Solids())
            {
                var solid = new GameObject("Solid");
                solid.Transform.SetParent(map.Transform, false);
                solid.Transform.Position = new Vector3(block.x + block.width / 2f, block.y + block.height / 2f, 0f);
                solid.AddComponent<BoxCollider2D>().Size = new Vector2(block.width, block.height);
            }
            host.World.GetSystem<PhysicsWorld>().DebugDraw = overlay;
            host.Run();
        });
        var image = ScreenCapture.LoadPng(path);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return image;
    }

    private static void AssertArt(PixelImage image, int x, int y, string where) =>
        Assert.False(image.Matches(x, y, Hole, 12), $"{where}: pixel ({x}, {y}) shows the clear colour, so the terrain misses the collider there");

    private static void AssertHole(PixelImage image, int x, int y, string where) =>
        Assert.True(image.Matches(x, y, Hole, 12), $"{where}: pixel ({x}, {y}) is {image.GetPixel(x, y)}, so the terrain spills beside the collider");
}
