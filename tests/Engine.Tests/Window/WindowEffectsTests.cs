using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Lines;
using Brakmoor.Engine.Rendering.Particles;
using Brakmoor.Engine.Rendering.RenderTargets;
using Brakmoor.Tests.Shared;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowEffectsTests
{
    // 320x240 with an orthographic size of 5: 24 pixels per unit, the world origin at pixel (160, 120).
    private const int Width = 320;
    private const int Height = 240;
    private const int Tolerance = 8;
    private const int HiddenLayer = 8;

    private static readonly Color Background = Color.FromBytes(20, 30, 40);
    private static readonly Color Orange = new(1, 0.5f, 0);
    private static readonly Color Azure = new(0, 0.5f, 1);
    private static readonly Color TargetBackground = Color.FromBytes(90, 0, 120);
    private static readonly Color Magenta = Color.FromBytes(220, 40, 200);
    private static readonly Color Cyan = Color.FromBytes(50, 200, 230);

    [WindowFact]
    public void SortingLinesTintShaderAndARenderTextureLandOnTheirPixels()
    {
        using var run = new WindowRun();
        var image = run.Capture(Width, Height, frames: 3, _ =>
        {
            SortingLayers.Set("Background", "Default", "Foreground");
            var main = WindowRun.AddCamera(5, Background);
            main.CullingMask = ~(1 << HiddenLayer);

            // Made top first, so neither the order of creation nor of enabling can pass for sorting: the layer
            // decides first, then the order in the layer.
            AddSquare(new Vector2(-4, 2), 1, Color.Red, "Foreground", 0);
            AddSquare(new Vector2(-4, 2), 3, Color.Green, "Default", 100);
            AddSquare(new Vector2(-4, 2), 2, Color.Blue, "Foreground", -1);

            var circle = new GameObject("circle").AddComponent<ShapeRenderer>();
            circle.Shape = ShapeKind.Circle;
            circle.Color = Color.White;
            circle.Transform.Position = new Vector3(4, 2, 0);

            // Two materials of one shader, one after the other: each keeps its own parameter.
            AddSquare(new Vector2(-4, -2), 1, Color.White, "Default", 0).Material = Tint(Orange);
            AddSquare(new Vector2(-2, -2), 1, Color.White, "Default", 0).Material = Tint(Azure);

            AddLayerToTexture();
            AddParticles();
            AddLineRenderer();
            World.Current.GetSystem<RenderPipeline>().AddOverlay(new LineOverlay());
        });

        // Sorting: red over blue over green.
        AssertPixel(image, 64, 72, Color.Red);
        AssertPixel(image, 46, 72, Color.Blue);
        AssertPixel(image, 34, 72, Color.Green);

        // The circle (one unit across, at pixel (256, 72)) and the line of the overlay.
        AssertPixel(image, 256, 72, Color.White);
        AssertPixel(image, 256 + 16, 72, Background);
        AssertPixel(image, 250, 20, Color.Yellow);
        AssertPixel(image, 250, 27, Background);

        // The particles of the burst, all standing on their emitter, and the line renderer's strip.
        AssertPixel(image, 160, 60, Magenta);
        AssertPixel(image, 160, 44, Background);
        AssertPixel(image, 160, 216, Cyan);
        AssertPixel(image, 160, 226, Background);
        AssertPixel(image, 130, 216, Background);

        // The tint shader, per material.
        AssertPixel(image, 64, 168, Orange);
        AssertPixel(image, 112, 168, Azure);

        // The hidden layer is not drawn by the window's camera...
        AssertPixel(image, 148, 108, Background);

        // ...but its camera's picture shows on the sprite, the right way up: yellow in the top-left quarter only.
        AssertPixel(image, 220, 156, Color.Yellow);
        AssertPixel(image, 244, 156, TargetBackground);
        AssertPixel(image, 220, 180, TargetBackground);
        AssertPixel(image, 244, 180, TargetBackground);
    }

    [WindowFact]
    public void AFullScreenPassDrawsTheWorldThroughItsMaterialUnderTheUi()
    {
        using var run = new WindowRun();
        var image = run.Capture(Width, Height, frames: 3, _ =>
        {
            var world = new RenderTexture(Width, Height, "world");
            var camera = WindowRun.AddCamera(5, Color.Gray);
            camera.TargetTexture = world;

            // 2x1 units in the upper half: pixels 136..184 across, 48..72 down.
            AddSquare(new Vector2(0, 2.5f), 1, Color.White, "Default", 0).Transform.LocalScale = new Vector3(2, 1, 1);

            var pass = new GameObject("effect").AddComponent<FullScreenPass>();
            pass.Source = world;
            pass.Material = Tint(Orange);
            World.Current.GetSystem<RenderPipeline>().AddOverlay(new UiOverlay());
        });

        AssertPixel(image, 160, 60, Orange);
        AssertPixel(image, 160, 180, Color.Gray * Orange);
        AssertPixel(image, 20, 20, Color.White);
    }

    // A shader that cannot be had draws as if there were none, and says so once however many frames use it.
    [WindowTheory]
    [InlineData("absent", null)]
    [InlineData("broken", "#version 330\nthis is not glsl;\n")]
    public void AMaterialWithoutAWorkingShaderDrawsPlainAndIsLoggedOnce(string shader, string? source)
    {
        var root = Path.Combine(Path.GetTempPath(), "brakmoor-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "shaders"));
        if (source is not null)
            File.WriteAllText(Path.Combine(root, "shaders", shader + ".fs"), source);
        var previousRoot = ContentAssets.Root;
        var mentions = 0;
        void Count(LogEntry e)
        {
            if (e.Level == LogLevel.Error && e.Message.Contains($"'{shader}'", StringComparison.Ordinal))
                Interlocked.Increment(ref mentions);
        }

        EngineLog.Logged += Count;
        try
        {
            ContentAssets.Root = root;
            using var run = new WindowRun();
            var image = run.Capture(Width, Height, frames: 4, _ =>
            {
                WindowRun.AddCamera(5, Background);
                var material = new Material(shader);
                material.SetColor("tint", Orange);
                AddSquare(Vector2.Zero, 2, Color.White, "Default", 0).Material = material;
            });

            AssertPixel(image, 160, 120, Color.White);
            Assert.Equal(1, mentions);
        }
        finally
        {
            EngineLog.Logged -= Count;
            ContentAssets.Root = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    private static SpriteRenderer AddSquare(Vector2 at, float size, Color color, string layer, int order)
    {
        var sprite = new GameObject("square").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(Texture.WhitePixel, pixelsPerUnit: 1f / size);
        sprite.Color = color;
        sprite.SortingLayerName = layer;
        sprite.SortingOrder = order;
        sprite.Transform.Position = new Vector3(at, 0);
        return sprite;
    }

    private static Material Tint(Color color)
    {
        var material = new Material("tint");
        material.SetColor("tint", color);
        return material;
    }

    /// <summary>
    /// A camera that draws only the hidden layer into a 64x64 texture (1 unit is 32 texels), a yellow unit square in
    /// the top-left quarter of its view, and a 2x2-unit sprite showing the texture at pixels 208..256, 144..192.
    /// Its depth is above the window's camera: the host still draws it first.
    /// </summary>
    private static void AddLayerToTexture()
    {
        var target = new RenderTexture(64, 64, "layer");
        var camera = new GameObject("layer camera").AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.CullingMask = 1 << HiddenLayer;
        camera.BackgroundColor = TargetBackground;
        camera.TargetTexture = target;
        camera.Depth = 5;

        var subject = AddSquare(new Vector2(-0.5f, 0.5f), 1, Color.Yellow, "Default", 0);
        subject.GameObject.Layer = HiddenLayer;

        var shown = new GameObject("shows the layer").AddComponent<SpriteRenderer>();
        shown.Sprite = new Sprite(target.Texture, pixelsPerUnit: 32);
        shown.Transform.Position = new Vector3(3, -2, 0);
    }

    /// <summary>A burst of still, unit-size particles at world (0, 2.5): pixels 148..172 across, 48..72 down.</summary>
    private static void AddParticles()
    {
        var go = new GameObject("particles");
        go.Transform.Position = new Vector3(0, 2.5f, 0);
        var particles = go.AddComponent<ParticleSystem>();
        particles.Main.StartSpeed = 0;
        particles.Main.StartSize = 1;
        particles.Main.StartLifetime = 10;
        particles.Main.StartColor = Magenta;
        particles.Shape.Radius = 0;
        particles.Emission.RateOverTime = 0;
        particles.Emission.AddBurst(new ParticleBurst(0, 5));

        // It began playing when it was added, before it had its burst: play again from the start.
        particles.Stop();
        particles.Play();
    }

    /// <summary>A half-unit-wide strip from world (-1, -4) to (1, -4): pixels 136..184 across, 210..222 down.</summary>
    private static void AddLineRenderer()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.5f;
        line.StartColor = line.EndColor = Cyan;
        line.SetPositions(new[] { new Vector3(-1, -4, 0), new Vector3(1, -4, 0) });
    }

    private static void AssertPixel(PixelImage image, int x, int y, Color expected) => PixelAssert.Near(image, x, y, expected, Tolerance);

    private sealed class LineOverlay : IOverlayPass
    {
        public int SortOrder => 0;

        public void Prepare(DrawList list) => list.Line(new Vector2(200, 20), new Vector2(300, 20), 4, Color.Yellow);
    }

    private sealed class UiOverlay : IOverlayPass
    {
        public int SortOrder => 0;

        public void Prepare(DrawList list) => list.Rect(RectangleF.FromLTRB(10, 10, 30, 30), Color.White);
    }
}
