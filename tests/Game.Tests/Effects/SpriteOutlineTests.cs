/*
 * Checks the sprite outline, from the pixels it collects to the picture on screen. NewOutlined
 * makes a sprite with an outline component; a test then changes the settings and calls Regenerate,
 * which builds the working texture and the object that shows it. The tests without a window read
 * that texture through Pixels and AlphaAt. The window tests render a few frames, save a picture
 * and compare it with the baked result or with expected colours at chosen points. Solid supplies
 * the plain test pictures throughout.
 */
using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Effects;

/// <summary>The sprite outline: its working texture, the sprites that take part, its sorting, animation, baking and shader.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteOutlineTests() : ScreenshotFolderTest("brakmoor-outline-shots-")
{
    /// <summary>
    /// The margin on each side is size plus buffer, and that is also the corner where the sprite
    /// begins. For size 2 and buffer 3 it is 5, so 64 by 32 grows to 74 by 42.
    /// </summary>
    [Theory]
    // (size, buffer, texture width, height, corner)
    [InlineData(1, 0, 66, 34, 1)]
    [InlineData(2, 3, 74, 42, 5)]
    public void TheWorkingTextureHasTheMarginAndTheSpriteLandsAtItsCorner(int size, int buffer, int width, int height, int corner)
    {
        using var game = new TestGame();
        var outline = NewOutlined("hero", 64, 32, 32f);
        outline.size = size;
        outline.buffer = buffer;
        outline.Regenerate();

        var texture = outline.OutlineTexture!;
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), outline.OutlinePivot);
        // These five points pin the sprite down: its first texel is opaque with clear texels to
        // the left and below, and its last texel, 63 and 31 further on, is opaque with a clear one
        // to the right.
        Assert.Equal(255, AlphaAt(outline, corner, corner));
        Assert.Equal(0, AlphaAt(outline, corner - 1, corner));
        Assert.Equal(0, AlphaAt(outline, corner, corner - 1));
        Assert.Equal(255, AlphaAt(outline, corner + 63, corner + 31));
        Assert.Equal(0, AlphaAt(outline, corner + 64, corner + 31));
        Assert.Equal(size, outline.OutlineRenderer!.Material!.GetInt("_Size"));
        Assert.Equal(0.05f, outline.OutlineRenderer.Material.GetFloat("_AlphaThreshold"));

        // A second generation with the same settings gives the same picture.
        outline.Regenerate();
        Assert.Equal((width, height), (outline.OutlineTexture!.Width, outline.OutlineTexture.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), outline.OutlinePivot);
    }

    /// <summary>
    /// The left texel has red 200 and alpha 1, the right one red 90 and alpha 0. Alpha 1 is enough
    /// to be copied; at alpha 0 not even the colour arrives, so the working texture must not hold
    /// 90 there.
    /// </summary>
    [Fact]
    public void AClearTexelIsNeverCopiedAndAFaintOneIsCopiedWithItsColour()
    {
        using var game = new TestGame();
        var rgba = Solid(2, 1, 0);
        rgba[0] = 200;
        rgba[3] = 1;
        rgba[4] = 90;
        var outline = NewOutlined("dots", 2, 1, 1f, rgba);
        outline.Regenerate();
        var p = outline.Pixels;
        var w = outline.OutlineTexture!.Width;
        // The pixels start with the top row. Row 1 from the bottom, just inside the margin of 1,
        // is therefore row height - 2.
        var row = (outline.OutlineTexture.Height - 1 - 1) * w;
        Assert.Equal((200, 1), (p[(row + 1) * 4], p[(row + 1) * 4 + 3]));
        Assert.Equal(0, p[(row + 2) * 4 + 3]);
        Assert.NotEqual(90, p[(row + 2) * 4]);
    }

    /// <summary>
    /// A child on an excluded layer is skipped, but the search goes on below it. A child without a
    /// sprite ends the search on its branch.
    /// </summary>
    [Fact]
    public void ChildrenOutsideTheLayersAreLeftOutTheirOwnChildrenStillCountAndAChildWithoutASpriteHidesItsSubtree()
    {
        using var game = new TestGame();
        var outline = NewOutlined("body", 4, 4, 4f);
        outline.includeChildren = true;
        var left = Child(outline.GameObject, "left", new Vector3(-3, 0, 0), layer: 5, sprite: true);
        Child(left, "grandchild", new Vector3(-5, 0, 0), layer: 0, sprite: true);
        var bare = Child(outline.GameObject, "bare", new Vector3(10, 0, 0), layer: 0, sprite: false);
        Child(bare, "hidden", new Vector3(20, 0, 0), layer: 0, sprite: true);
        outline.Regenerate();

        // From the grandchild at x = -5 (left edge -5.5) to the body's right edge 0.5: 6 units of 4 pixels, plus the
        // margin; the left child at -3 (layer 5) is not painted, the bare child's subtree at 20 is not measured.
        Assert.Equal(6 * 4 + 2, outline.OutlineTexture!.Width);
        // Columns are 1 for the margin plus 4 for each unit from the left edge at -5.5. The
        // grandchild starts at column 1, the left child would start at 9, and the body starts at
        // 21.
        Assert.Equal(255, AlphaAt(outline, 1, 1));
        Assert.Equal(0, AlphaAt(outline, 1 + 2 * 4, 1));
        Assert.Equal(255, AlphaAt(outline, 1 + 5 * 4, 1));
    }

    /// <summary>
    /// Both cases log a message instead of throwing, but each has its own text. Without a renderer
    /// the outline object is still created and placed under the sprite's object.
    /// </summary>
    [Fact]
    public void ADisabledOwnSpriteOrNoSpriteAtAllEndsTheGenerationWithItsMessage()
    {
        using var game = new TestGame();
        var outline = NewOutlined("off", 4, 4, 4f);
        outline.GetComponent<SpriteRenderer>()!.Enabled = false;
        outline.Regenerate();
        Assert.Single(game.Log.Containing("off (SpriteOutline): Outline cannot be created (there are no active sprites)"));

        var bare = TestGame.Create<SpriteOutline>("bare");
        bare.Regenerate();
        Assert.Single(game.Log.Containing("bare (SpriteOutline): Outline cannot be created (SpriteRenderer/Image not found; add one to this game object to fix)"));
        Assert.Equal("Outline", bare.OutlineObject!.Name);
        Assert.Same(bare.Transform, bare.OutlineObject.Transform.Parent);
    }

    /// <summary>
    /// By depth, the outline keeps the sprite's order 7 and moves to z = 1. By order, it drops to 7
    /// - 1 = 6 and stays at z = 0. The flip is taken over in both cases, or the outline of a
    /// lopsided sprite would not fit.
    /// </summary>
    [Theory]
    [InlineData(SpriteOutline.SortMethod.Z_AXIS, 7, 1f)]
    [InlineData(SpriteOutline.SortMethod.SORTING_ORDER, 6, 0f)]
    public void TheOutlineSitsBehindItsSpriteByDepthOrByOrder(SpriteOutline.SortMethod method, int order, float z)
    {
        using var game = new TestGame();
        var outline = NewOutlined("sorted", 4, 4, 4f);
        var renderer = outline.GetComponent<SpriteRenderer>()!;
        renderer.SortingOrder = 7;
        renderer.SortingLayerName = "Default";
        renderer.FlipX = true;
        outline.sortMethod = method;
        outline.Regenerate();
        Assert.Equal(order, outline.OutlineRenderer!.SortingOrder);
        Assert.Equal(z, outline.OutlineObject!.Transform.LocalPosition.Z);
        Assert.True(outline.OutlineRenderer.FlipX);
    }

    /// <summary>
    /// The two frames differ in width, 4 and 8 texels, so the outline's width of 6 or 10 tells
    /// which of them is shown.
    /// </summary>
    [Fact]
    public void AnAnimatedSpriteBuildsEachFrameOnceAndServesARepeatFromTheCache()
    {
        using var game = new TestGame();
        var outline = NewOutlined("runner", 4, 4, 4f);
        var renderer = outline.GetComponent<SpriteRenderer>()!;
        var a = renderer.Sprite!;
        var b = new Sprite(Texture.FromPixels("b", 8, 4, Solid(8, 4, 255)), pixelsPerUnit: 4f);
        outline.isAnimated = true;
        // Being animated is not enough to create an outline: a step does nothing until Regenerate
        // has been called once.
        game.Host.Step(1);
        Assert.Null(outline.OutlineObject);

        outline.Regenerate();
        var shownA = outline.OutlineRenderer!.Sprite;
        renderer.Sprite = b;
        game.Host.Step(1);
        Assert.Equal(2, outline.CachedFrames);
        Assert.Equal(10, outline.OutlineRenderer.Sprite!.Texture.Width);
        renderer.Sprite = a;
        game.Host.Step(1);
        // The count stays at 2, so going back to the first frame built nothing new. The sprite
        // shown is another object than the one Regenerate first made, which is why the frame is
        // recognised by its width.
        Assert.Equal(2, outline.CachedFrames);
        Assert.Equal(6, outline.OutlineRenderer.Sprite!.Texture.Width);
        Assert.NotSame(shownA, outline.OutlineRenderer.Sprite);
    }

    /// <summary>
    /// Export refuses in two cases, each with its own message: before an outline exists, and while
    /// the outline is animated.
    /// </summary>
    [Fact]
    public void AnOutlineIsBakedToAPngUnderItsLowerCasedNameAndShownFromItLater()
    {
        using var game = new TestGame();
        // ProjectFolder is static and decides where the export writes, so the finally block sets
        // it back; otherwise this test's temporary folder would carry over into later tests.
        SpriteOutline.ProjectFolder = Folder;
        try
        {
            var outline = NewOutlined("Hero", 4, 4, 4f);
            outline.Export();
            Assert.Single(game.Log.Containing("Nothing to export (the outline does not exist)"));
            outline.Regenerate();
            outline.isAnimated = true;
            outline.Export();
            Assert.Single(game.Log.Containing("Cannot export when \"Is Animated\" or \"Use Exported Frame\" is enabled"));
            outline.isAnimated = false;

            Directory.CreateDirectory(Path.Combine(Folder, SpriteOutline.RESOURCE_DIR));
            outline.Export();
            var file = Path.Combine(Folder, SpriteOutline.RESOURCE_DIR, "hero.outline.png");
            var baked = OutlineBake.DecodePng(File.ReadAllBytes(file), out var w, out var h)!;
            Assert.Equal((6, 6), (w, h));
            // The corner texel is outside the square by one diagonal step (1.41 texels): outside a size-1 outline.
            Assert.Equal(0, baked[3]);
            // Column 0 of row 1 is directly beside the square, one texel away, and so is fully
            // covered by an outline of size 1.
            Assert.Equal(255, baked[(1 * 6 + 0) * 4 + 3]);

            // From here the outline is loaded from the exported file, as the texture's name shows.
            // A custom frame name is lower-cased like the object's own name, so "Missing" is
            // looked up as missing.outline.png.
            outline.useExportedFrame = true;
            outline.Regenerate();
            Assert.Equal("hero.outline", outline.OutlineTexture!.Name);
            outline.customFrameName = "Missing";
            outline.Regenerate();
            Assert.Single(game.Log.Containing("Exported frame \"Assets/SpriteOutline/Resources/missing.outline.png\" not found"));
        }
        finally
        {
            SpriteOutline.ProjectFolder = string.Empty;
        }
    }

    /// <summary>
    /// Holds the shader and the bake to the same result: the window's picture is compared with
    /// OutlineBake applied to the same pixels and settings.
    /// </summary>
    [WindowFact]
    public void TheShaderDrawsTheOutlineTheBakeWorksOutAroundAUnit()
    {
        var path = Path.Combine(Folder, "outline.png");
        SpriteOutline? square = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 180, Frames = 4, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 0, -10);
            var cam = camera.AddComponent<Camera>();
            // Size 4.5 shows 9 units over 180 pixels, 20 pixels a unit. A texel therefore covers
            // one pixel, and x = -4 lands at 160 - 80 = 80.
            cam.OrthographicSize = 4.5f;
            cam.BackgroundColor = Color.Black;

            // A red square of 20 x 20 pixels at 20 pixels a unit, outlined 3 texels wide in green with a blurred band
            // of 4 that the buffer makes room for.
            square = NewOutlined("square", 20, 20, 20f, red: true);
            square.Transform.Position = new Vector3(-4, 0, 0);
            square.size = 3;
            square.blurSize = 4;
            square.buffer = 4;
            square.color = new Color(0, 1, 0);
            square.Regenerate();

            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        // The margin is size 3 plus buffer 4, which makes the texture 20 + 14 = 34 texels wide and
        // starts the square at texel 7. The blur adds no margin of its own.
        var baked = OutlineBake.Apply(square!.Pixels, square.OutlineTexture!.Width, square.OutlineTexture.Height, square.Settings);
        var tw = square.OutlineTexture.Width;

        // Texture texel (x, y from the top) sits at screen (80 - 17 + x, 90 - 17 + y): the square's 34-texel picture centred on x = 80.
        foreach (var (tx, ty) in new[] { (1, 17), (3, 17), (5, 17), (16, 1), (17, 2), (0, 0) })
        {
            var expected = baked[(ty * tw + tx) * 4 + 3] / 255f;
            var (_, g, _, _) = image.GetPixel(80 - 17 + tx, 90 - 17 + ty);
            // Pure green over a black background makes the green channel equal to the outline's
            // alpha. The tolerance of 0.06 is about 15 steps of 255.
            Assert.True(Math.Abs(g / 255f - expected) < 0.06f, $"texel {tx},{ty}: window {g / 255f:0.00}, bake {expected:0.00}");
        }

        var (r, gi, _, _) = image.GetPixel(80, 90);
        Assert.True(r > 200 && gi < 40, "the square itself is in front of its outline");
    }

    /// <summary>
    /// Checks the outline on a real rig rather than a plain square. It asks only that enough
    /// outline-coloured pixels appear, not where they are.
    /// </summary>
    [WindowFact]
    public void AUnitsPartsCarryTheirOutlines()
    {
        var path = Path.Combine(Folder, "outline-unit.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 640, Height = 360, Frames = 4, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 1.2f, -10);
            var cam = camera.AddComponent<Camera>();
            cam.OrthographicSize = 1.8f;
            cam.BackgroundColor = new Color(0.12f, 0.13f, 0.16f);
            var unit = new GameObject("unit");
            UnitRigBuilder.Build(0, 0, unit.Transform);

            // The rig's pictures hang under bones without pictures, so each part carries its own outline, one place
            // below the part in drawing order.
            foreach (var part in unit.GetComponentsInChildren<SpriteRenderer>())
            {
                var o = part.GameObject.AddComponent<SpriteOutline>();
                o.size = 3;
                o.sortMethod = SpriteOutline.SortMethod.SORTING_ORDER;
                o.color = new Color(1, 0.85f, 0.1f);
                o.Regenerate();
            }

            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        var yellow = 0;
        // Looking at one pixel in four is enough for a count: 100 hits stand for roughly 400
        // outline pixels.
        for (var x = 0; x < image.Width; x += 2)
        {
            for (var y = 0; y < image.Height; y += 2)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                // The outline colour is about (255, 217, 26), so the limits leave some room for
                // blending at the edges.
                if (r > 220 && g > 180 && b < 80)
                    yellow++;
            }
        }

        Assert.True(yellow > 100, $"outline pixels around the unit: {yellow}");
    }

    /// <summary>A UI picture outlined: the outline image covers the picture's rectangle grown by the margin and draws a ring around it.</summary>
    [WindowFact]
    public void AUiImageOnACanvasIsOutlinedAroundItsRectangle()
    {
        var path = Path.Combine(Folder, "ui-outline.png");
        SpriteOutline? outline = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 180, Frames = 4, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>().BackgroundColor = Color.Black;
            var canvas = new GameObject("Canvas", new Engine.UI.RectTransform());
            canvas.AddComponent<Engine.UI.Canvas>();
            // 40 x 40 red texels at the canvas's 100 pixels a unit, shown 80 x 80 at the window's centre.
            var rect = Brakmoor.Game.UI.Utils.UiRects.Centred(canvas.Transform, "Badge", 0, 0, 80, 80);
            var image = rect.GameObject.AddComponent<Engine.UI.Image>();
            image.Sprite = new Sprite(Texture.FromPixels("badge", 40, 40, Solid(40, 40, 255, red: true)), pixelsPerUnit: 100f);
            outline = rect.GameObject.AddComponent<SpriteOutline>();
            outline.size = 3;
            outline.color = new Color(0, 1, 0);
            outline.Regenerate();
            host.Run();
        });

        // On a canvas the outline is shown by an image instead of a sprite renderer. The texture
        // is 40 + 2 * 3 = 46 texels wide, and showing 40 texels over 80 pixels gives the scale of
        // 2.
        Assert.NotNull(outline!.OutlineImage);
        Assert.Equal((46, 46), (outline.OutlineTexture!.Width, outline.OutlineTexture.Height));
        Assert.Equal(new Vector2(2, 2), outline.LayoutScale);
        var image = ScreenCapture.LoadPng(path);
        // The picture spans x 120..200 and y 50..130; its ring, 3 texels of 2 pixels, lies up to 6 pixels outside.
        var inside = image.GetPixel(160, 90);
        Assert.True(inside.R > 200 && inside.G < 40, $"the picture itself shows through its outline: {inside}");
        // Each point lies 4 pixels outside one side of the picture, within the 6 pixels of the
        // ring.
        foreach (var (x, y) in new[] { (116, 90), (204, 90), (160, 46), (160, 134) })
        {
            var ring = image.GetPixel(x, y);
            Assert.True(ring.G > 200 && ring.R < 60, $"the outline at {x},{y}: {ring}");
        }

        // At x = 110 the point is 10 pixels from the picture's left edge, while the ring already
        // ends at 114.
        var beyond = image.GetPixel(110, 90);
        Assert.True(beyond.G < 40, $"nothing past the ring at 110,90: {beyond}");
    }

    /// <summary>
    /// Returns the outline before any generation, so the caller can set its options first and then
    /// call Regenerate. Given pixels must hold 4 bytes for each texel; red counts only when none
    /// are given.
    /// </summary>
    private static SpriteOutline NewOutlined(string name, int w, int h, float ppu, byte[]? rgba = null, bool red = false)
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.FromPixels(name, w, h, rgba ?? Solid(w, h, 255, red)), pixelsPerUnit: ppu);
        return go.AddComponent<SpriteOutline>();
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position, int layer, bool sprite)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent.Transform, false);
        // Set after the parent, so the value is a place in the world and not an offset from the
        // parent. The positions in the tests can then be measured directly.
        go.Transform.Position = position;
        if (sprite)
            go.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.FromPixels(name, 4, 4, Solid(4, 4, 255)), pixelsPerUnit: 4f);
        return go;
    }

    /// <summary>
    /// Makes every texel grey 180, or pure red on request, with the given alpha. The colour is
    /// written even at alpha 0, which lets a test see whether clear texels are copied.
    /// </summary>
    private static byte[] Solid(int w, int h, byte alpha, bool red = false)
    {
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = red ? (byte)255 : (byte)180;
            rgba[i + 1] = red ? (byte)0 : (byte)180;
            rgba[i + 2] = red ? (byte)0 : (byte)180;
            rgba[i + 3] = alpha;
        }

        return rgba;
    }

    /// <summary>The alpha of the working texture at (column, row), row counted from the bottom.</summary>
    private static int AlphaAt(SpriteOutline outline, int column, int row)
    {
        var t = outline.OutlineTexture!;
        // The rows are stored from the top, so the row is turned over first. In a texture of 66 by
        // 34, column 1 of row 1 is texel 32 * 66 + 1 = 2113, and its alpha is byte 2113 * 4 + 3 =
        // 8455.
        return outline.Pixels[(((t.Height - 1 - row) * t.Width) + column) * 4 + 3];
    }
}
