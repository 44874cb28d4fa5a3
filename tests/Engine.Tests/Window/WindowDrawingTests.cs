using System.Drawing;
using System.Numerics;
using System.Text.RegularExpressions;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Tests.Shared;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests
{
    // 320x240 with an orthographic size of 5: 24 pixels per unit, the world origin at pixel (160, 120).
    private const int Width = 320;
    private const int Height = 240;
    private const int Tolerance = 8;

    private static readonly Color Background = Color.FromBytes(20, 30, 40);
    private static readonly Color Cyan = Color.FromBytes(50, 200, 230);
    private static readonly Color Magenta = Color.FromBytes(220, 40, 200);

    [WindowFact]
    public void SpriteShapeTextCamerasAndClipsLandOnTheirPixels()
    {
        using var run = new WindowRun();
        var image = run.Capture(Width, Height, frames: 3, _ =>
        {
            WindowRun.AddCamera(5, Background);
            AddCornerCamera();

            // 8x8 texels at 4 per unit: a 2x2-unit sprite, 48 pixels square, centred on pixel (88, 120).
            var quarters = WindowRun.Quarters(8, Color.Red, Color.Green, Color.Blue, Color.White);
            var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite(quarters, pixelsPerUnit: 4);
            sprite.Transform.Position = new Vector3(-3, 0, 0);

            // 2x1 units: pixels 208..256 across, 108..132 down.
            var rect = new GameObject("rect").AddComponent<ShapeRenderer>();
            rect.Size = new Vector2(2, 1);
            rect.Color = Cyan;
            rect.Transform.Position = new Vector3(3, 0, 0);

            // One unit high (24 pixels), centred on pixel (160, 36).
            var text = new GameObject("text").AddComponent<TextMesh>();
            text.Text = "Привет";
            text.CharacterSize = 1;
            text.Transform.Position = new Vector3(0, 3.5f, 0);

            World.Current.GetSystem<RenderPipeline>().AddOverlay(new NestedClipOverlay());
        });

        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The sprite, each quarter where it belongs (so neither flipped nor mirrored).
        AssertPixel(image, 76, 108, Color.Red);
        AssertPixel(image, 100, 108, Color.Green);
        AssertPixel(image, 76, 132, Color.Blue);
        AssertPixel(image, 100, 132, Color.White);
        AssertPixel(image, 60, 120, Background);
        AssertPixel(image, 116, 120, Background);

        // The rectangle, and the background just outside it.
        AssertPixel(image, 232, 120, Cyan);
        AssertPixel(image, 232, 104, Background);
        AssertPixel(image, 204, 120, Background);

        // The second camera clears only its own quarter-size corner.
        AssertPixel(image, 300, 20, Magenta);
        AssertPixel(image, 236, 20, Background);
        AssertPixel(image, 300, 64, Background);

        AssertTextCentredOn(image, 160, 36);

        // Nested clips keep only where both rectangles overlap; after both pops nothing is clipped.
        AssertPixel(image, 75, 220, Color.Yellow);
        AssertPixel(image, 25, 220, Background);
        AssertPixel(image, 125, 220, Background);
        AssertPixel(image, 75, 190, Background);
        AssertPixel(image, 305, 225, Color.Red);
    }

    [WindowFact]
    public void ASpriteMirroredByANegativeScaleIsDrawnMirrored()
    {
        using var run = new WindowRun();
        var image = run.Capture(Width, Height, frames: 3, _ =>
        {
            WindowRun.AddCamera(5, Background);

            // The quarters sprite of the first test, mirrored in x and in y about its centre at pixel (88, 120).
            var quarters = WindowRun.Quarters(8, Color.Red, Color.Green, Color.Blue, Color.White);
            var mirroredX = new GameObject("mirrored x").AddComponent<SpriteRenderer>();
            mirroredX.Sprite = new Sprite(quarters, pixelsPerUnit: 4);
            mirroredX.Transform.Position = new Vector3(-3, 0, 0);
            mirroredX.Transform.LocalScale = new Vector3(-1, 1, 1);
            var mirroredY = new GameObject("mirrored y").AddComponent<SpriteRenderer>();
            mirroredY.Sprite = new Sprite(quarters, pixelsPerUnit: 4);
            mirroredY.Transform.Position = new Vector3(3, 0, 0);
            mirroredY.Transform.LocalScale = new Vector3(1, -1, 1);
        });

        AssertPixel(image, 76, 108, Color.Green);
        AssertPixel(image, 100, 108, Color.Red);
        AssertPixel(image, 76, 132, Color.White);
        AssertPixel(image, 100, 132, Color.Blue);
        AssertPixel(image, 220, 108, Color.Blue);
        AssertPixel(image, 244, 108, Color.White);
        AssertPixel(image, 220, 132, Color.Red);
        AssertPixel(image, 244, 132, Color.Green);
    }

    [WindowFact]
    public void AHookThatThrowsDoesNotStopTheWindow()
    {
        using var run = new WindowRun();
        var image = run.Capture(Width, Height, frames: 4, _ =>
        {
            WindowRun.AddCamera(5, Background);
            new GameObject("thrower").AddComponent<ThrowsEveryUpdate>();

            // Drawn in every frame after the hook that throws: the frames go on to the end.
            var rect = new GameObject("rect").AddComponent<ShapeRenderer>();
            rect.Size = new Vector2(2, 1);
            rect.Color = Cyan;
            rect.Transform.Position = new Vector3(3, 0, 0);
        });

        Assert.Equal(4, run.FramesRun);
        Assert.True(File.Exists(run.ScreenshotPath));
        Assert.Equal((Width, Height), (image.Width, image.Height));
        AssertPixel(image, 232, 120, Cyan);
        AssertPixel(image, 232, 104, Background);
        AssertPixel(image, 100, 120, Background);
    }

    [WindowFact]
    public void UiTextRunsPutEachGlyphWhereTheLayoutMeasuredIt()
    {
        using var run = new WindowRun();
        var image = run.Capture(Width, Height, frames: 2, _ =>
        {
            WindowRun.AddCamera(5, Background);
            World.Current.GetSystem<RenderPipeline>().AddOverlay(new SpacedRunOverlay());
        });

        // Three narrow glyphs laid out 60 pixels apart: ink at each place, none between them (Raylib's own
        // advances would have set them a few pixels apart).
        for (var k = 0; k < 3; k++)
            Assert.True(PixelAssert.CountBright(image, 20 + k * 60, 100, 12, 30) > 10, $"no ink where glyph {k} was laid out");
        Assert.Equal(0, PixelAssert.CountBright(image, 40, 100, 30, 30));
        Assert.Equal(0, PixelAssert.CountBright(image, 100, 100, 30, 30));
    }

    private static void AddCornerCamera()
    {
        var corner = new GameObject("corner camera").AddComponent<Camera>();
        corner.Viewport = new RectangleF(0.75f, 0.75f, 0.25f, 0.25f);
        corner.BackgroundColor = Magenta;
        corner.CullingMask = 0;
        corner.Depth = 1;
    }

    private static void AssertPixel(PixelImage image, int x, int y, Color expected) => PixelAssert.Near(image, x, y, expected, Tolerance);

    /// <summary>The bright pixels of white text on the dark background: enough of them, and their box centred where asked.</summary>
    [WindowFact]
    public void ADashIsDrawnAsAFlatStrokeNotAsTheMissingGlyphsMark()
    {
        // The font is loaded for the characters the texts use; a dash left out of that set draws as "?", which
        // stands taller than it is wide.
        using var run = new WindowRun();
        var image = run.Capture(Width, Height, frames: 3, _ =>
        {
            WindowRun.AddCamera(5, Background);
            var text = new GameObject("dash").AddComponent<TextMesh>();
            text.Text = "\u2014";
            text.CharacterSize = 2;
        });

        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                if (r + g + b < 600)
                    continue;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        }

        Assert.True(maxX >= 0, "the dash drew nothing");
        Assert.True(maxX - minX > 3 * (maxY - minY), $"the dash drew a mark {maxX - minX + 1} wide and {maxY - minY + 1} high");
    }

    private static void AssertTextCentredOn(PixelImage image, int cx, int cy)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
        for (var y = 0; y < 90; y++)
        {
            for (var x = 0; x < 236; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                if (r + g + b < 600)
                    continue;
                count++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        }

        Assert.True(count > 40, $"Only {count} bright pixels where the text should be.");
        Assert.InRange((minX + maxX) / 2f, cx - 4, cx + 4);
        Assert.InRange((minY + maxY) / 2f, cy - 4, cy + 4);
        Assert.InRange(maxY - minY, 12, 26);
    }

    private sealed class NestedClipOverlay : IOverlayPass
    {
        public int SortOrder => 0;

        public void Prepare(DrawList list)
        {
            list.PushClip(RectangleF.FromLTRB(0, 200, 100, 240));
            list.PushClip(RectangleF.FromLTRB(50, 180, 150, 240));
            list.Rect(RectangleF.FromLTRB(0, 180, 160, 240), Color.Yellow);
            list.PopClip();
            list.PopClip();
            list.Rect(RectangleF.FromLTRB(300, 220, 310, 230), Color.Red);
        }
    }

    /// <summary>A laid-out text run of "III" at a 24-pixel em with its glyphs 60 pixels apart, its line box at (20, 100).</summary>
    private sealed class SpacedRunOverlay : IOverlayPass
    {
        private readonly Font font = ContentAssets.Load<Font>("DejaVuSans");

        public int SortOrder => 0;

        public void Prepare(DrawList list)
        {
            var metrics = FontMetrics.Of(font);
            var textRun = new TextRun("III", font, 24, false, Color.White, false, Vector2.Zero, 130, new float[] { 0, 60, 120 });
            ref var c = ref list.Add(DrawKind.Text);
            c.Text = textRun.Text;
            c.Font = font;
            c.P0 = new Vector2(20, 100);
            c.FontSize = 24 * (metrics.Ascender - metrics.Descender);
            c.Color = Color.White;
            c.Payload = textRun;
        }
    }

    /// <summary>Xvfb has no GPU, so Mesa draws on the CPU: the window says so to the game (the match then blurs its fog on the CPU).</summary>
    [WindowFact]
    public void TheWindowTellsTheGameItsOpenGlRasterisesOnTheCpu()
    {
        bool? software = null;
        using var run = new WindowRun();
        run.Capture(64, 48, frames: 1, _ => software = ShaderSupport.SoftwareRasterizer);

        Assert.True(software);
    }

    /// <summary>
    /// Mesa's software rasteriser works out vertices and triangles on the thread that calls it; the window asks Mesa
    /// to run those calls on a driver thread of its own (named "process:glN"), unless the environment said otherwise.
    /// </summary>
    [WindowFact]
    public void OnMesaTheDriversSideOfTheDrawCallsRunsOnAThreadOfItsOwn()
    {
        using var run = new WindowRun();
        var picture = run.Capture(64, 48, frames: 2, _ => WindowRun.AddCamera(5, new Color(0.2f, 0.4f, 0.6f, 1)));
        AssertPixel(picture, 32, 24, new Color(0.2f, 0.4f, 0.6f, 1));

        var driverThreads = Directory.EnumerateDirectories("/proc/self/task")
            .Select(dir => File.Exists(Path.Combine(dir, "comm")) ? File.ReadAllText(Path.Combine(dir, "comm")).Trim() : "")
            .Count(comm => Regex.IsMatch(comm, @":gl\d+$"));
        var asked = Environment.GetEnvironmentVariable("mesa_glthread");
        if (asked is "false" or "0" or "no" or "off")
            Assert.Equal(0, driverThreads);
        else
            Assert.Equal(1, driverThreads);
    }

    private sealed class ThrowsEveryUpdate : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("thrown on purpose by a test");
    }
}
