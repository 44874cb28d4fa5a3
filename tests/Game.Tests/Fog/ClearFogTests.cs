using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>What the overlay hands its shader with and without the clear-fog picture, prepared headless.</summary>
public sealed class ClearFogTests
{
    private static FogOfWarLegacy Viewer(string name, bool clearFog)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>().OrthographicSize = 4.5f;
        var legacy = go.AddComponent<FogOfWarLegacy>();
        legacy.team = 1;
        legacy.clearFog = clearFog;
        legacy.clearFogMask = 1 << 9;
        return legacy;
    }

    private static void Fog()
    {
        var fog = new GameObject("fog").AddComponent<FogOfWarTeam>();
        fog.team = 1;
        fog.plane = FogOfWarPlane.XY;
        fog.physics = FogOfWarSightPhysics.None;
        fog.mapSize = 16f;
        fog.mapResolution = new FogOfWarInt2(16, 16);
        fog.Reinitialize();
    }

    [Fact]
    public void ClearFogShowsItsOwnRenderInScreenSpaceAndTwoCamerasShareOneHiddenCamera()
    {
        using var game = new TestGame();
        Fog();
        var first = Viewer("first", true);
        var second = Viewer("second", true);
        second.Transform.Position = new Vector3(3, 1, -10);
        game.Host.Step(2);

        var pipeline = game.World.GetSystem<RenderPipeline>();
        var clearCamera = FogOfWarOverlay.clearFogCamera;
        Assert.NotNull(clearCamera);
        Assert.Equal("ClearFogCamera", clearCamera!.GameObject.Name);
        Assert.False(clearCamera.Enabled);
        Assert.Null(clearCamera.TargetTexture);
        Assert.DoesNotContain(clearCamera, Camera.AllCameras);
        Assert.Same(clearCamera.GameObject, GameObject.Find("ClearFogCamera"));

        // Both window cameras and one clear-fog pass for each viewer, drawn from the viewer's place with its mask.
        var clearPasses = pipeline.Passes.Where(p => p.Camera == clearCamera).ToList();
        Assert.Equal(2, clearPasses.Count);
        foreach (var (viewer, pass) in new[] { (first, clearPasses[0]), (second, clearPasses[1]) })
        {
            var material = viewer.Overlay.Material;
            Assert.True(material.IsKeywordEnabled("FOG_TEXTURED_SCREEN"));
            Assert.False(material.IsKeywordEnabled("FOG_COLORED"));
            Assert.False(material.IsKeywordEnabled("FOG_TEXTURED_WORLD"));
            Assert.True(material.IsKeywordEnabled("CAMERA_ORTHOGRAPHIC"));
            Assert.Equal(FogOfWarLegacyOverlay.ShaderName, viewer.Overlay.DrawnMaterial.ShaderName);
            Assert.Same(pass.Target!.Texture, material.GetTexture("_FogColorTex"));
            Assert.Equal(new Vector4(game.World.Screen.Width, game.World.Screen.Height, 0, 0), material.GetVector("_ScreenSize"));
            Assert.Null(viewer.Overlay.fogColorTexture); // handed back after the frame's overlay
        }

        Assert.NotSame(clearPasses[0].Target, clearPasses[1].Target);
        Assert.Equal(1 << 9, clearCamera.CullingMask);
        Assert.Equal(second.Transform.Position, clearCamera.Transform.Position);
    }

    [Fact]
    public void WithoutClearFogOrATextureTheFogIsAFlatColourAndNoClearPassIsDrawn()
    {
        using var game = new TestGame();
        Fog();
        var viewer = Viewer("only", false);
        game.Host.Step(2);

        var material = viewer.Overlay.Material;
        Assert.True(material.IsKeywordEnabled("FOG_COLORED"));
        Assert.False(material.IsKeywordEnabled("FOG_TEXTURED_SCREEN"));
        Assert.False(material.IsKeywordEnabled("FOG_TEXTURED_WORLD"));
        Assert.Null(material.GetTexture("_FogColorTex"));
        Assert.False(material.Vectors.ContainsKey("_FogColorTexScale"));
        Assert.Equal(FogOfWarLegacyOverlay.ColoredShaderName, viewer.Overlay.DrawnMaterial.ShaderName);
        Assert.Single(game.World.GetSystem<RenderPipeline>().Passes);

        // Switched on at run time: the next frame draws it; a destroyed hidden camera is made again.
        viewer.clearFog = true;
        game.Host.Step();
        var made = FogOfWarOverlay.clearFogCamera!;
        Assert.True(material.IsKeywordEnabled("FOG_TEXTURED_SCREEN"));
        GameObject.Destroy(made.GameObject);
        game.Host.Step(2);
        Assert.NotSame(made, FogOfWarOverlay.clearFogCamera);
        Assert.Equal(2, game.World.GetSystem<RenderPipeline>().Passes.Count);
    }
}

/// <summary>
/// The clear-fog picture in a real window over a white world. The map is clear above its middle row and fogged
/// below. A blue box on the world's own layer stands in the fog, a red one only on the clear-fog layer stands in it
/// too, and another red one on that layer stands in the clear part. The view hides the clear-fog layer, the
/// clear-fog camera draws only it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ClearFogWindowTests() : ScreenshotFolderTest("brakmoor-clear-fog-")
{
    private const int Width = 320;
    private const int Height = 180;
    private const int ClearLayer = 9;

    private static readonly Vector3 BlueInFog = new(-4f, -2f, 0);
    private static readonly Vector3 RedInFog = new(2f, -2f, 0);
    private static readonly Vector3 RedInSight = new(4f, 2f, 0);
    private static readonly Vector3 BlueInSight = new(-2f, 2f, 0);

    [WindowFact]
    public void FoggedGroundShowsTheClearFogLayersTheRightWayUpAndClearGroundShowsTheWorld()
    {
        var path = Path.Combine(Folder, "clearfog.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 12, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            var (camera, overlay) = FogWindowRig.CameraWithOverlay();
            camera.CullingMask = ~(1 << ClearLayer);
            overlay.pointFiltering = true;
            overlay.clearFog = true;
            overlay.clearFogMask = 1 << ClearLayer;

            FogWindowRig.Team();
            FogWindowRig.BoxSight(new Vector3(0, 2f, 0), new Vector2(16f, 3.5f));

            Box("blue in fog", BlueInFog, new Color(0f, 0f, 1f), 0);
            Box("blue in sight", BlueInSight, new Color(0f, 0f, 1f), 0);
            Box("red in fog", RedInFog, new Color(1f, 0f, 0f), ClearLayer);
            Box("red in sight", RedInSight, new Color(1f, 0f, 0f), ClearLayer);
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        var at = (Vector3 w) => ((int)(160 + w.X * 20), (int)(90 - w.Y * 20));
        AssertRgb(image, at(RedInFog), 255, 0, 0, "the clear-fog layer's box in fog");
        AssertRgb(image, at(BlueInFog), 255, 255, 255, "the world's box in fog, covered by the clear-fog picture");
        AssertRgb(image, at(BlueInSight), 0, 0, 255, "the world's box in sight");
        AssertRgb(image, at(RedInSight), 255, 255, 255, "the clear-fog layer's box in sight, not drawn");
        // A picture drawn upside down would put the fogged red box at its mirror image in the clear half.
        AssertRgb(image, at(new Vector3(RedInFog.X, -RedInFog.Y, 0)), 255, 255, 255, "the mirror of the red box");
    }

    private static void Box(string name, Vector3 at, Color colour, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Size = new Vector2(1f, 1f);
        shape.Color = colour;
    }

    private static void AssertRgb(PixelImage image, (int X, int Y) at, int r, int g, int b, string what)
    {
        var (pr, pg, pb, _) = image.GetPixel(at.X, at.Y);
        Assert.True(Math.Abs(pr - r) < 24 && Math.Abs(pg - g) < 24 && Math.Abs(pb - b) < 24, $"{what} at {at}: {pr},{pg},{pb}");
    }
}
