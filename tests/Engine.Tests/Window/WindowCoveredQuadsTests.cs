using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;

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

        var differing = new List<(int X, int Y)>();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (drawnWhole.GetPixel(x, y) != drawnCut.GetPixel(x, y))
                    differing.Add((x, y));
            }
        }

        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ, first at {string.Join(", ", differing.Take(5))}");

        // The scene is what it says: the hill's opaque foot hides the pebble, the clear rows show what is behind.
        Assert.NotEqual(drawnCut.GetPixel(160, 220), drawnCut.GetPixel(160, 40));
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

    private static void Layer(string name, Texture texture, Vector3 at, float width, float height, int order)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(texture, pixelsPerUnit: texture.Height / height);
        renderer.Transform.Position = at;
        renderer.Transform.LocalScale = new Vector3(width / renderer.Sprite.WorldSize.X, 1, 1);
        renderer.SortingOrder = order;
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
