/*
 * Checks the dots the joystick tester computes for its aiming and booster maps, first as plain
 * data and then as pixels. The data test reads positions and colours straight from the map
 * methods. The window test lays out two circles on a canvas, lets the host render a few frames to
 * a PNG and probes that image at chosen points. Positions are in canvas units on a circle of
 * radius 300, so a joystick reach of 0.5 lies 150 units from the centre.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Particles;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Tests.Abilities;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Devtools;

/// <summary>The joystick maps: the aiming ring, the booster cone and the mini booster's cones with their colours.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoosterJoystickTesterTests() : ScreenshotFolderTest("brakmoor-joystick-shots-")
{
    /// <summary>
    /// With black to white, the red channel of a dot reads back the gradient position it was
    /// coloured with.
    /// </summary>
    private static readonly ColorGradient Grey = ColorGradient.FromTo(Color.Black, Color.White);

    [Fact]
    public void TheMapsLeaveTheDeadZoneEmptyColourTheBoosterByReachAndTheMiniBoosterByTheColumn()
    {
        using var match = new EffectsMatch();
        var tester = TestGame.Create<BoosterJoystickTester>();
        tester.player = match.Unit;
        tester.powerGrad = Grey;

        var aiming = tester.AimingMap(0.3f);
        // The ring from radius 90 to 300 covers about 257,300 square units, so this range means a
        // dot for every 32 to 37 of them, or a spacing of about six on a square grid.
        Assert.InRange(aiming.Count, 7000, 8000);
        Assert.All(aiming, d => Assert.InRange(d.Position.Length(), 0.3f * 300f - 0.01f, 300.01f));
        Assert.DoesNotContain(aiming, d => Near(d.Position, 0, 0.1f));

        var boosters = tester.BoosterMap();
        Assert.DoesNotContain(boosters, d => Near(d.Position, 0, 0.1f));
        // Straight up at 0.5: the booster's colour at 0.5; straight down is in neither cone.
        var up = boosters.Single(d => Near(d.Position, 0, 0.5f));
        Assert.Equal(0.5f, up.Color.R, 1);
        Assert.DoesNotContain(boosters, d => MathF.Abs(d.Position.X) < 1f && d.Position.Y < 0);
        var lower = boosters.Where(d => d.Position.Y < 0).ToList();
        Assert.NotEmpty(lower);
        // Below the centre the colour depends on the column alone, so dots that share a rounded x
        // must share one colour whatever their reach.
        foreach (var column in lower.GroupBy(d => MathF.Round(d.Position.X)))
            Assert.Single(column.Select(d => d.Color).Distinct());
        Assert.Contains(lower, d => d.Color.R > 0.9f);
    }

    [WindowFact]
    public void TheTwoMapsAreDrawnAsDotsOnTheirCircles()
    {
        var path = Path.Combine(Folder, "joystick-maps.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Frames = 4, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>().BackgroundColor = Color.Black;
            var canvas = new GameObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            // The reference resolution equals the window size, so one canvas unit is one pixel.
            // The circles at -330 and 330 are therefore centred on x = 310 and x = 970, at y =
            // 360.
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
            var tester = canvas.AddComponent<BoosterJoystickTester>();
            tester.aimingCircle = Circle(canvas, "Aiming", -330);
            tester.boostersCircle = Circle(canvas, "Boosters", 330);
            var dot = new GameObject("Dot", new RectTransform());
            dot.Transform.SetParent(canvas.Transform, false);
            ((RectTransform)dot.Transform).SizeDelta = new Vector2(3, 3);
            tester.pointPrefab = dot.AddComponent<Image>();
            // The template is switched off so that it is not itself drawn as a dot in the middle
            // of the canvas.
            dot.SetActive(false);
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        // Circles of radius 300 scaled to the 720-pixel height: the aiming ring's dots left, the boosters' cone right.
        Assert.True(Lit(image, 310, 360 - 100), "an aiming dot above the left centre");
        Assert.False(Lit(image, 310, 360), "the dead zone at the left centre");
        Assert.True(Lit(image, 970, 360 - 150), "a booster dot above the right centre");
        Assert.False(Lit(image, 970, 360 + 150), "nothing straight below the right centre");
    }

    private static RectTransform Circle(GameObject canvas, string name, float x)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(600, 600);
        rect.AnchoredPosition = new Vector2(x, 0);
        go.AddComponent<Image>().Color = new Color(0.15f, 0.15f, 0.2f);
        return rect;
    }

    /// <summary>
    /// Looks for one bright pixel in a 9 by 9 square, since a dot may lie a few pixels off the
    /// probed point. The circles' own fill adds up to about 128 over the three channels, below the
    /// limit of 200, so only a dot counts.
    /// </summary>
    private static bool Lit(PixelImage image, int cx, int cy)
    {
        for (var x = cx - 4; x <= cx + 4; x++)
        {
            for (var y = cy - 4; y <= cy + 4; y++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                if (r + g + b > 200)
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes x and y as fractions of the radius and allows 3 units: (0, 0.1) means 30 units above
    /// the centre, inside a dead zone of 90.
    /// </summary>
    private static bool Near(Vector2 p, float x, float y) => Vector2.Distance(p, new Vector2(x, y) * 300f) < 3f;
}
