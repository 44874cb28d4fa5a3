using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// The fog drawn in a real window over a white world: one unit of team 1 at the left, a wall at the middle, a red
/// enemy in the open between them and a green one behind the wall. The sight is clear only above the map's middle
/// row, so a fog texture drawn upside down would show the clear ground below it instead.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FogOverlayWindowTests() : ScreenshotFolderTest("brakmoor-fog-overlay-")
{
    private const int Width = 320;
    private const int Height = 180;

    // 20 pixels per world unit: the camera sees x from -8 to 8 and y from -4.5 to 4.5.
    private static readonly Vector3 Eye = new(-5f, 1.5f, 0);
    private static readonly Vector3 OpenEnemy = new(-2f, 1.5f, 0);
    private static readonly Vector3 HiddenEnemy = new(3f, 1.5f, 0);

    [WindowFact]
    public void TheFogTextureLiesTheRightWayUpAndHidesWhatTheWallBlocks()
    {
        var path = Path.Combine(Folder, "overlay.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 12, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            FogWindowRig.CameraWithOverlay().Overlay.pointFiltering = true;
            var fog = FogWindowRig.Team();

            var wall = new GameObject("wall") { Layer = MatchLayers.Ground };
            wall.Transform.Position = new Vector3(0.5f, 1.5f, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 2f);

            var unit = new GameObject("unit").AddComponent<FogOfWarUnit>();
            unit.team = 1;
            unit.circleRadius = 12f;
            unit.lineOfSightMask = 1 << MatchLayers.Ground;
            unit.Transform.Position = Eye;
            // A box of sight over the upper half only: below the middle row the map stays fogged.
            unit.shapeType = FogOfWarSightKind.Box;
            unit.boxSize = new Vector2(16f, 3f);

            Enemy("open", OpenEnemy, new Color(1f, 0f, 0f));
            Enemy("behind", HiddenEnemy, new Color(0f, 1f, 0f));
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        var cam = (Vector3 w) => ((int)(160 + w.X * 20), (int)(90 - w.Y * 20));
        AssertRgb(image, cam(Eye + new Vector3(0, 0.8f, 0)), 255, 255, 255, "clear ground above the unit");
        AssertRgb(image, cam(new Vector3(Eye.X, -Eye.Y, 0)), 0, 0, 0, "fog at the unit's mirror image below the middle");
        AssertRgb(image, cam(OpenEnemy), 255, 0, 0, "the enemy in the open");
        AssertRgb(image, cam(HiddenEnemy), 0, 0, 0, "fog where the enemy behind the wall stands");
    }

    /// <summary>
    /// The same sharp edge of sight at the map's middle row, drawn with point filtering so only the blur can soften it:
    /// without blur passes the fog pixel just below the edge is as black as deep fog; with one or two passes of the
    /// 5-tap kernel at two fog pixels' spacing it is grey, and deep fog and clear ground are untouched.
    /// </summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheBlurPassSoftensTheEdgeOfSightOnTheMap(int iterations)
    {
        var path = Path.Combine(Folder, "blur" + iterations + ".png");
        Texture? final = null, raw = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 12, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            FogWindowRig.CameraWithOverlay().Overlay.pointFiltering = true;
            var fog = FogWindowRig.Team(blurIterations: iterations);
            FogWindowRig.BoxSight(Eye, new Vector2(16f, 3f));
            host.Run();
            final = fog.finalFogTexture;
            raw = fog.fogTexture;
        });

        Assert.Equal(iterations == 0, ReferenceEquals(final, raw));
        var image = ScreenCapture.LoadPng(path);
        var cam = (Vector3 w) => ((int)(160 + w.X * 20), (int)(90 - w.Y * 20));
        AssertRgb(image, cam(new Vector3(-5f, 1.5f, 0)), 255, 255, 255, "clear ground");
        AssertRgb(image, cam(new Vector3(-5f, -3f, 0)), 0, 0, 0, "deep fog");
        // Past the band's right end the map's far edge is fogged: a blur reading past the edge must not bring in the
        // clear ground of the opposite edge.
        AssertRgb(image, cam(new Vector3(7.6f, 1.5f, 0)), 0, 0, 0, "fog at the map's right edge");
        var (r, _, _, _) = image.GetPixel(cam(new Vector3(-5f, -0.12f, 0)).Item1, cam(new Vector3(-5f, -0.12f, 0)).Item2);
        if (iterations == 0)
            Assert.True(r < 24, $"the fog pixel below the edge, unblurred: {r}");
        else
            Assert.InRange(r, 40, 200);
    }

    private static void Enemy(string name, Vector3 at, Color colour)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Size = new Vector2(0.6f, 0.6f);
        shape.Color = colour;
        go.AddComponent<HideInFog>().team = 1;
    }

    private static void AssertRgb(PixelImage image, (int X, int Y) at, int r, int g, int b, string what)
    {
        var (pr, pg, pb, _) = image.GetPixel(at.X, at.Y);
        Assert.True(Math.Abs(pr - r) < 24 && Math.Abs(pg - g) < 24 && Math.Abs(pb - b) < 24, $"{what} at {at}: {pr},{pg},{pb}");
    }
}
