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
            var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            var camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 4.5f;
            camera.BackgroundColor = Color.White;
            var overlay = cameraObject.AddComponent<FogOfWarLegacy>();
            overlay.team = 1;
            overlay.pointFiltering = true;

            var fog = new GameObject("fog").AddComponent<FogOfWarTeam>();
            fog.team = 1;
            fog.fadeDuration = 0.0002f;
            MatchFog.Configure(fog, new Vector2(-8, -8), new Vector2(8, 8));
            fog.mapSize = 16f;
            fog.mapResolution = new FogOfWarInt2(64, 64);
            fog.Reinitialize();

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
