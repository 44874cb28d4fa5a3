using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// The fog and the full-screen pictures over it drawn in the camera's own pass against the same frame with the fog
/// drawn over the picture by the overlay. The scene: an opaque ground of noise over the whole view, a
/// half-transparent sprite, a sprite through a custom shader, a disc, team 1's blurred fog (clear in a band) over a
/// map whose right edge lies inside the view, so the view beyond it shows the outside fog at half strength; over it a
/// small HUD panel and two full-screen pictures, a red one of noise and a white one; the red one ends a tenth of a pixel
/// short of each edge, as a canvas scaled to the window may, and still covers every pixel. The window is asked to draw the
/// fog in the pass, which it does not by itself on a software rasteriser.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FogCompositeWindowTests() : ScreenshotFolderTest("brakmoor-fog-composite-")
{
    private const int Width = 320;
    private const int Height = 180;

    /// <summary>
    /// Both ways give the same pixels within the window's rounding, on the GPU blur's render texture (stored bottom row
    /// first) and on the CPU blur's texture; the composited frame gives the rasteriser neither the fog nor the
    /// pictures, and the cameras' draws once each. Each draw rounds to 8 bits: the overlay's fog and pictures round
    /// the picture three more times, so where all of them stack over a half-transparent draw a few pixels may differ
    /// by 3.
    /// </summary>
    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TheFogAndThePicturesDrawnInThePassShowWhatTheOverlayShows(bool blurOnCpu, bool pictures)
    {
        var name = $"{blurOnCpu}-{pictures}";
        var (over, overPixels, overComposited) = Draw("over-" + name, blurOnCpu, pictures ? Variant.None : Variant.NoPictures, host => host.DrawFogOverlay = true);
        var (composited, pixels, wasComposited) = Draw("composited-" + name, blurOnCpu, pictures ? Variant.None : Variant.NoPictures, host => host.DrawFogOverlay = false);

        Assert.False(overComposited);
        Assert.True(wasComposited);
        var (largest, differing, beyond2, at) = Compare(over, composited);
        Assert.True(largest <= 2 || (pictures && largest <= 3 && beyond2 < Width * Height / 1000), $"{differing} pixels differ, {beyond2} by more than 2, by up to {largest} (first at {at})");

        // The scene is what it says: the band of sight is clear, the fog elsewhere dark blue, the outside fog half of it.
        var clear = Luma(over, 70, 60);
        var look = pictures ? 0.5 : 1.0;
        var fogged = Luma(over, 70, 150);
        var outside = Luma(over, 300, 150);
        Assert.True(clear > fogged + 40 * look && outside > fogged + 15 * look && clear > outside + 15 * look, $"clear {clear}, fogged {fogged}, outside {outside}");

        // The cameras' draws are counted as drawn, the fog (its map through its shader, the 80 columns beyond the
        // map plain) and the pictures not at all; the HUD's panel is left.
        Assert.Equal(overPixels.Cameras, pixels.Cameras, tolerance: 1.0);
        Assert.True(overPixels.ShadedOverlay > Width * Height / 2.0, $"the overlay's fog: {overPixels.ShadedOverlay} pixels");
        Assert.Equal(0.0, pixels.ShadedOverlay);
        Assert.Equal(PanelPixels + 80 * Height + (pictures ? RedPixels + Width * Height : 0), overPixels.Overlay, tolerance: 1.0);
        Assert.Equal(PanelPixels, pixels.Overlay, tolerance: 1.0);
    }

    /// <summary>
    /// Where the composite cannot be exact the overlay draws the fog as it always did, and the frame is the overlay's
    /// pixel for pixel: a scene being captured for a full-screen effect, a camera pass holding a custom command, a
    /// view whose bottom is the camera's clear colour (never fogged) and a second camera drawing into the window over
    /// the fogged one.
    /// </summary>
    [WindowTheory]
    [InlineData(Variant.SceneCaptured)]
    [InlineData(Variant.CustomCommand)]
    [InlineData(Variant.NoOpaqueBottom)]
    [InlineData(Variant.SecondCamera)]
    public void WhatTheCompositeCannotDrawIsDrawnByTheOverlay(Variant variant)
    {
        var (over, _, _) = Draw("over-" + variant, false, variant, host => host.DrawFogOverlay = true);
        var (drawn, pixels, composited) = Draw("drawn-" + variant, false, variant, host => host.DrawFogOverlay = false);

        Assert.False(composited);
        Assert.True(pixels.ShadedOverlay > Width * Height / 2.0, $"the overlay's fog: {pixels.ShadedOverlay} pixels");
        var (largest, differing, _, at) = Compare(over, drawn);
        Assert.True(largest == 0, $"{differing} pixels differ, by up to {largest} (first at {at})");
    }

    public enum Variant
    {
        None,
        NoPictures,
        SceneCaptured,
        CustomCommand,
        NoOpaqueBottom,
        SecondCamera,
    }

    /// <summary>The HUD panel's pixels: 40 × 20 at the top left.</summary>
    private const double PanelPixels = 40 * 20;

    /// <summary>The red picture's: the window but for a tenth of a pixel along each edge.</summary>
    private const double RedPixels = (Width - 0.2) * (Height - 0.2);

    private (PixelImage Image, FramePixels Pixels, bool Composited) Draw(string name, bool blurOnCpu, Variant variant, Action<RaylibHost>? configure = null)
    {
        var path = Path.Combine(Folder, name + ".png");
        FramePixels pixels = default;
        var composited = false;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 12, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            configure?.Invoke(host);
            var (camera, overlay) = FogWindowRig.CameraWithOverlay();

            // 20 pixels a unit: the view runs from x -4 to 12, past the map's right edge at 8.
            camera.Transform.Position = new Vector3(4f, 0f, -10f);
            overlay.fogColor = new Color(0.1f, 0.2f, 0.5f, 0.9f);
            overlay.outsideFogStrength = 0.5f;
            var fog = FogWindowRig.Team(blurIterations: 1);
            fog.blurOnCpu = blurOnCpu;
            FogWindowRig.BoxSight(new Vector3(0f, 1.5f, 0), new Vector2(10f, 3f));
            BuildScene(host.World, variant);
            host.Run();
            pixels = host.LastFramePixels;
            composited = overlay.Overlay.ScreenFog.Composited;
        });

        return (ScreenCapture.LoadPng(path), pixels, composited);
    }

    private static void BuildScene(World world, Variant variant)
    {
        var random = new Random(3);
        if (variant != Variant.NoOpaqueBottom)
            Sprite("ground", Noise(random, 64, 40, 255), new Vector3(4f, 0f, 0f), new Vector2(17f, 10f), -3);
        var glass = Sprite("glass", Noise(random, 16, 16, -1), new Vector3(1f, 1f, 0f), new Vector2(5f, 4f), -2);
        glass.Color = new Color(1f, 0.9f, 0.8f, 0.5f);
        var tinted = Sprite("tinted", Noise(random, 16, 16, 200), new Vector3(7f, -2f, 0f), new Vector2(4f, 3f), -1);
        tinted.Material = new Material("tint");
        tinted.Material.SetColor("tint", new Color(0.3f, 1f, 0.6f, 0.8f));
        var disc = new GameObject("disc").AddComponent<ShapeRenderer>();
        disc.Shape = ShapeKind.Circle;
        disc.Size = new Vector2(2f, 2f);
        disc.Color = new Color(1f, 0.8f, 0f, 0.7f);
        disc.Transform.Position = new Vector3(10f, 2f, 0f);

        // The HUD's panel, then the two full-screen pictures on canvases above it.
        var hud = Canvas("hud", 0);
        var panel = new GameObject("panel", new RectTransform()).AddComponent<Image>();
        panel.Transform.SetParent(hud.Transform, false);
        var rect = (RectTransform)panel.Transform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        rect.SizeDelta = new Vector2(40, 20);
        panel.Color = new Color(0.9f, 0.9f, 0.2f, 0.6f);
        if (variant == Variant.NoPictures)
            return;
        var redRect = UiRects.Stretched(Canvas("red", 10).Transform, "Red");
        redRect.SizeDelta = new Vector2(-0.2f, -0.2f);
        var red = redRect.GameObject.AddComponent<Image>();
        red.Sprite = new Sprite(Noise(random, 32, 18, -1), pixelsPerUnit: 1);
        red.Color = new Color(0.9f, 0.1f, 0.1f, 0.6f);
        var white = UiRects.Stretched(Canvas("white", 20).Transform, "White").GameObject.AddComponent<Image>();
        white.Color = new Color(1f, 1f, 0.97f, 0.3f);

        switch (variant)
        {
            case Variant.SceneCaptured:
                world.GetSystem<RenderPipeline>().SceneCapture = new RenderTexture(Width, Height, "scene");
                break;
            case Variant.CustomCommand:
                var target = new RenderTexture(8, 8, "custom");
                new GameObject("custom").AddComponent<BlitRenderer>().source = target;
                break;
            case Variant.SecondCamera:
                var second = new GameObject("Second Camera").AddComponent<Camera>();
                second.Transform.Position = new Vector3(0, 0, -10);
                second.OrthographicSize = 9f;
                second.Depth = 1;
                second.ClearBackground = false;
                break;
        }
    }

    private static Canvas Canvas(string name, int order)
    {
        var canvas = new GameObject(name, new RectTransform()).AddComponent<Canvas>();
        canvas.SortOrder = order;
        return canvas;
    }

    private static SpriteRenderer Sprite(string name, Texture texture, Vector3 at, Vector2 size, int order)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(texture, pixelsPerUnit: texture.Height / size.Y);
        renderer.Transform.Position = at;
        renderer.Transform.LocalScale = new Vector3(size.X / renderer.Sprite.WorldSize.X, 1, 1);
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>Random colours at the given alpha, or a random alpha per texel where it is -1.</summary>
    private static Texture Noise(Random random, int width, int height, int alpha)
    {
        var data = new byte[width * height * 4];
        random.NextBytes(data);
        if (alpha >= 0)
        {
            for (var i = 3; i < data.Length; i += 4)
                data[i] = (byte)alpha;
        }

        return Texture.FromPixels("noise", width, height, data);
    }

    private static (int Largest, int Differing, int Beyond2, (int X, int Y) At) Compare(PixelImage a, PixelImage b)
    {
        var (largest, differing, beyond2, at) = (0, 0, 0, (-1, -1));
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, bl, _) = a.GetPixel(x, y);
                var (r2, g2, b2, _) = b.GetPixel(x, y);
                var d = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(bl - b2)));
                if (d == 0)
                    continue;
                if (differing++ == 0 || d > largest)
                    at = (x, y);
                largest = Math.Max(largest, d);
                beyond2 += d > 2 ? 1 : 0;
            }
        }

        return (largest, differing, beyond2, at);
    }

    /// <summary>The mean brightness of the 9 × 9 pixels around a place, so one noisy texel does not decide.</summary>
    private static double Luma(PixelImage image, int cx, int cy)
    {
        var sum = 0.0;
        for (var y = cy - 4; y <= cy + 4; y++)
        {
            for (var x = cx - 4; x <= cx + 4; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                sum += (r + g + b) / 3.0;
            }
        }

        return sum / 81;
    }

    /// <summary>A world object that draws a picture through a custom command, which the composite cannot fog.</summary>
    private sealed class BlitRenderer : Renderer
    {
        public RenderTexture? source;

        public override System.Drawing.RectangleF WorldBounds => System.Drawing.RectangleF.Empty;

        public override void Draw(DrawList list, Camera camera)
        {
            if (source is not null)
                new FullScreenBlit(source).AppendTo(list, null, new Color(1f, 1f, 1f, 0.2f));
        }
    }
}
