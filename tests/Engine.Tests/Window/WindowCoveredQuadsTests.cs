using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowCoveredQuadsTests
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>
    /// Layers as a map's background stacks them, in filtered textures of noise so a sample from a wrong texel
    /// shows: leaving out what the opaque rows cover and skipping the clear rows must not change one pixel.
    /// </summary>
    [WindowFact]
    public void LeavingOutCoveredQuadsAndClearRowsChangesNoPixel()
    {
        using var all = new WindowRun();
        var drawnWhole = all.Capture(Width, Height, frames: 3, BuildLayers, host => host.DrawCoveredQuads = true);
        using var cut = new WindowRun();
        var drawnCut = cut.Capture(Width, Height, frames: 3, BuildLayers);

        PixelAssert.Identical(drawnWhole, drawnCut);

        // The scene is what it says: the hill's opaque foot hides the pebble, the clear rows show what is behind.
        Assert.NotEqual(drawnCut.GetPixel(160, 220), drawnCut.GetPixel(160, 40));
    }

    /// <summary>
    /// Big layers whose opaque and clear parts are blocks, not rows (a mesa's opaque column, a clear window in the
    /// ground), so the window draws them in tiles, one of them mirrored: what it leaves out must not change the
    /// picture. A piece's texture coordinates come from its own corners, so the rasteriser's interpolation may round a
    /// bilinear weight the other way: on textures of pure noise a few pixels along piece edges differ by a level or
    /// two of 255, never more; a piece left out or drawn twice would differ by the whole layer.
    /// </summary>
    [WindowFact]
    public void DrawingBigLayersOnlyInTheTilesTheyChangeLooksTheSame()
    {
        using var all = new WindowRun();
        var drawnWhole = all.Capture(Width, Height, frames: 3, BuildBlocks, host => host.DrawCoveredQuads = true);
        using var cut = new WindowRun();
        var drawnCut = cut.Capture(Width, Height, frames: 3, BuildBlocks);

        var differing = 0;
        var largest = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b, _) = drawnWhole.GetPixel(x, y);
                var (cr, cg, cb, _) = drawnCut.GetPixel(x, y);
                var d = Math.Max(Math.Abs(r - cr), Math.Max(Math.Abs(g - cg), Math.Abs(b - cb)));
                if (d > 0)
                    differing++;
                largest = Math.Max(largest, d);
            }
        }

        Assert.True(largest <= 2 && differing < Width * Height / 100, $"{differing} pixels differ, by up to {largest}");

        // The mesa's opaque column hides the sky; the ground's clear window shows it.
        Assert.NotEqual(drawnCut.GetPixel(100, 60), drawnCut.GetPixel(250, 60));
    }

    /// <summary>
    /// The frame's pixels are each draw call's area inside the window: a sprite wholly inside counts its square, one
    /// over the window's edge only its part inside, and the camera's clear nothing. Big layers count only the tiles
    /// they are drawn in, so leaving out what is covered shows in the count.
    /// </summary>
    [WindowFact]
    public void TheFramesPixelsAreWhatItsDrawCallsCoverInsideTheWindow()
    {
        Raylib.RaylibHost? host = null;
        using (var run = new WindowRun())
        {
            run.Capture(Width, Height, frames: 3, _ =>
            {
                // 24 pixels a unit, the origin at (160, 120): 2-unit squares of 48 pixels, the second centred at x 328,
                // 16 of its pixels across inside the window.
                WindowRun.AddCamera(5, Color.FromBytes(10, 10, 10));
                var quarters = WindowRun.Quarters(8, Color.Red, Color.Green, Color.Blue, Color.White);
                foreach (var x in new[] { -3f, 7f })
                {
                    var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
                    sprite.Sprite = new Sprite(quarters, pixelsPerUnit: 4);
                    sprite.Transform.Position = new Vector3(x, 0, 0);
                }
            }, h => host = h);
        }

        var pixels = host!.LastFramePixels;
        Assert.Equal(48 * 48 + 16 * 48, pixels.Cameras, 1);
        Assert.Equal((0.0, 0.0, 0.0), (pixels.Overlay, pixels.ShadedOverlay, pixels.IntoTextures));

        using var all = new WindowRun();
        all.Capture(Width, Height, frames: 3, BuildBlocks, h => (host = h).DrawCoveredQuads = true);
        var whole = host!.LastFramePixels.Cameras;
        using var cut = new WindowRun();
        cut.Capture(Width, Height, frames: 3, BuildBlocks, h => host = h);

        // Three layers over the whole view, the mesa and the ground over parts of it: at least the sky's screen.
        Assert.InRange(whole, 2.0 * Width * Height, 3.0 * Width * Height);
        Assert.InRange(host.LastFramePixels.Cameras, 1.0 * Width * Height, whole * 0.8);
    }

    private static void BuildBlocks(World world)
    {
        WindowRun.AddCamera(5, Color.FromBytes(10, 10, 10));
        var random = new Random(5);
        Layer("sky", Blocks(random, 200, 150, (_, _) => 255), new Vector3(0, 0, 0), 13.4f, 10.1f, -3);

        // Opaque in a column from a third to two thirds across, clear to its left, noise to its right.
        var mesa = Layer("mesa", Blocks(random, 300, 200, (x, _) => x < 100 ? 0 : x < 200 ? 255 : -1), new Vector3(-1.3f, 1.1f, 0), 11.7f, 7.9f, -2);
        mesa.FlipX = true;

        // Opaque but for a clear window in its upper middle.
        Layer("ground", Blocks(random, 400, 160, (x, y) => x is > 120 and < 260 && y < 90 ? 0 : 255), new Vector3(0.7f, -3.2f, 0), 13.9f, 5.6f, -1);
    }

    /// <summary>Random colours; each texel's alpha as given, or random where it is -1.</summary>
    private static Texture Blocks(Random random, int width, int height, Func<int, int, int> alpha)
    {
        var data = new byte[width * height * 4];
        random.NextBytes(data);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = alpha(x, y);
                if (a >= 0)
                    data[(y * width + x) * 4 + 3] = (byte)a;
            }
        }

        return Texture.FromPixels("blocks", width, height, data);
    }

    private static void BuildLayers(World world)
    {
        WindowRun.AddCamera(5, Color.FromBytes(10, 10, 10));
        var random = new Random(11);

        // Sky over the whole view, a pebble lying behind the hill's opaque rows, the hill across the lower half
        // (mixed, clear, then opaque rows), and in front a banner whose middle rows are clear.
        Layer("sky", Noise(random, 32, 24, _ => 255), new Vector3(0, 0, 0), 13.4f, 10.1f, -3);
        Layer("pebble", Noise(random, 8, 8, _ => 255), new Vector3(1, -3.5f, 0), 1, 1, -2);
        Layer("hill", Noise(random, 40, 40, y => y < 10 ? -1 : y < 18 ? 0 : 255), new Vector3(0.3f, -2.6f, 0), 14, 5.3f, -1);
        Layer("banner", Noise(random, 30, 48, y => y < 16 ? 255 : y < 32 ? 0 : -1), new Vector3(-0.4f, 3.1f, 0), 12.5f, 4.7f, 0);
    }

    private static SpriteRenderer Layer(string name, Texture texture, Vector3 at, float width, float height, int order)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(texture, pixelsPerUnit: texture.Height / height);
        renderer.Transform.Position = at;
        renderer.Transform.LocalScale = new Vector3(width / renderer.Sprite.WorldSize.X, 1, 1);
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>Random colours; each row's alpha as given, or random per pixel where the row's value is -1.</summary>
    private static Texture Noise(Random random, int width, int height, Func<int, int> rowAlpha)
    {
        var data = new byte[width * height * 4];
        random.NextBytes(data);
        for (var y = 0; y < height; y++)
        {
            var alpha = rowAlpha(y);
            for (var x = 0; x < width; x++)
            {
                if (alpha >= 0)
                    data[(y * width + x) * 4 + 3] = (byte)alpha;
            }
        }

        return Texture.FromPixels("noise", width, height, data);
    }
}
