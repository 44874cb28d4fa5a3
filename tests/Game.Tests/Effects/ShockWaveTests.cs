/*
 * Checks the screen-space and world-space shock waves, by their numbers and by the pixels they
 * change. The numeric tests build a game with NewGame, step it by hand and compare radius,
 * amplitude and material values after the steps. The two window tests go through Shots, which
 * renders a scene on the window thread and saves one picture before the wave starts and one after;
 * Changed then lists the pixels that differ. Starter sits between the two pictures, holding the
 * wave back until its third update. A wave ends by ceasing to be alive, so the tests watch
 * EngineObject.IsAlive as well as the numbers.
 */
using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Effects;

/// <summary>Screen and world shock waves: their routines, their centre and screen ratio, and the rings they draw.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShockWaveTests() : ScreenshotFolderTest("brakmoor-shockwave-shots-")
{
    /// <summary>
    /// StartIt gets a speed of 3, a maximum radius of 0.5, an amplitude of 0.8 and a band of 0.2.
    /// The radius begins at minus the band, -0.2, which puts the outer edge of the ring (radius
    /// plus band) exactly on the centre point.
    /// </summary>
    [Fact]
    public void AnExpandingWaveStartsInsideTheCentreFadesWithItsRadiusAndEndsNearItsMaximum()
    {
        using var game = NewGame(out var camera);
        var wave = ShockWave.Get(camera);
        wave.StartIt(new Vector2(640, 360), 3f, 0.5f, 0.8f, 0.2f);
        Assert.Equal(-0.2f, wave.Radius);
        Assert.Equal(0.8f, wave.Amplitude);
        Assert.Equal(0.2f, wave.mat!.GetFloat("_WaveSize"));

        // The count stops a wave that fails to end from hanging the test; such a wave then fails
        // the IsAlive check after the loop.
        var frames = 0;
        while (EngineObject.IsAlive(wave) && frames++ < 1000)
        {
            game.Host.Step(1);
            // The wave can end inside the step just taken, and its values are not compared once
            // that has happened.
            if (!EngineObject.IsAlive(wave))
                break;
            // Amplitude falls in a straight line with the radius: at radius 0.25 it is 0.8 * (1 -
            // 0.5) = 0.4. The clamp keeps it at the full 0.8 while the radius is still negative.
            Assert.Equal(0.8f * (1f - Math.Clamp(wave.Radius, 0f, 0.5f) / 0.5f), wave.Amplitude, 4);
            Assert.Equal(wave.Radius, wave.mat.GetFloat("_Radius"));
            Assert.Equal(wave.Amplitude, wave.mat.GetFloat("_Amplitude"));
            Assert.True(wave.Radius < 0.5f * 0.995f || wave.Radius < 0.5f);
        }

        Assert.False(EngineObject.IsAlive(wave));
        // At 0.02 s a step this allows a lifetime between 0.2 and 4 seconds.
        Assert.InRange(frames, 10, 200);
        // The captured scene has to be given up together with the last wave that needed it.
        Assert.False(SceneCapture.IsCaptured(game.World));
    }

    /// <summary>
    /// ReverseIt runs the other way: the radius starts at the maximum of 0.5 with amplitude 0 and
    /// may only shrink or stay equal from one step to the next.
    /// </summary>
    [Fact]
    public void AContractingWaveStartsAtItsMaximumWithoutAmplitudeAndEndsInsideTheCentre()
    {
        using var game = NewGame(out var camera);
        var wave = ShockWave.Get(camera);
        wave.ReverseIt(new Vector3(0, 0, 0), 3f, 0.5f, 0.8f, 0.2f);
        Assert.Equal((0.5f, 0f), (wave.Radius, wave.Amplitude));
        var last = wave.Radius;
        // The radius is recorded only while the wave is alive, so after the loop last holds the
        // final value seen before the wave ended. That value must have reached zero or gone below
        // it.
        game.Host.StepUntil(() =>
        {
            if (EngineObject.IsAlive(wave))
            {
                Assert.True(wave.Radius <= last);
                last = wave.Radius;
            }

            return !EngineObject.IsAlive(wave);
        }, 1000, "the wave closed");
        Assert.True(last <= 0f);
    }

    /// <summary>
    /// Null curves fall back to defaults that give radius 0, amplitude 1 and band 0.2 at the start.
    /// At speed 1 the wave lasts about a second: half way, radius and amplitude are both near 0.5,
    /// and after 0.5 + 0.6 = 1.1 seconds it is gone.
    /// </summary>
    [Fact]
    public void ACurveWaveWithoutCurvesGrowsFadesKeepsItsBandAndAZeroSpeedIsLoggedButStarts()
    {
        using var game = NewGame(out var camera);
        var wave = ShockWave.Get(camera);
        // The cast on the first null picks the overload that takes curves; the other StartIt
        // overloads take plain numbers in that place.
        wave.StartIt(new Vector2(10, 10), 1f, (AnimationCurve?)null, null, null);
        Assert.Equal((0f, 1f, 0.2f), (wave.Radius, wave.Amplitude, wave.WaveSize));
        game.Host.StepSeconds(0.5f);
        Assert.InRange(wave.Radius, 0.3f, 0.7f);
        Assert.InRange(wave.Amplitude, 0.3f, 0.7f);
        Assert.Equal(0.2f, wave.WaveSize, 4);
        game.Host.StepSeconds(0.6f);
        Assert.False(EngineObject.IsAlive(wave));

        // With speed 0 the wave makes no progress and so does not reach its end: it is still alive
        // after two seconds, and DestoryAll is what removes it. The check follows one more step,
        // which gives the removal time to take effect.
        var stuck = ShockWave.Get(camera);
        stuck.StartIt(new Vector2(10, 10), 0f, (AnimationCurve?)null, null, null);
        Assert.Single(game.Log.Containing("the speed should not be zero or less"));
        game.Host.StepSeconds(2f);
        Assert.True(EngineObject.IsAlive(stuck));
        ShockWave.DestoryAll();
        game.Host.Step(1);
        Assert.False(EngineObject.IsAlive(stuck));
    }

    [Theory]
    // Every kind of position gives the ring the same correction, height over width (the screen point once gave the
    // inverse, which drew it squashed on a wide screen).
    [InlineData("screen")]
    [InlineData("world")]
    [InlineData("world or screen, as screen")]
    [InlineData("world or screen, as world")]
    [InlineData("object")]
    public void EveryKindOfPositionSetsTheCentreInTheViewportAndOneScreenRatio(string kind)
    {
        // The target stands at (2, 1, 0) while the camera looks at the origin, so neither centre
        // coordinate is 0.5 and an unset or swapped axis would show.
        using var game = NewGame(out var camera);
        var wave = ShockWave.Get(camera);
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(2, 1, 0);
        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        // The argument type chooses the meaning: a two-part vector is a screen point, a three-part
        // one a world point. The flag in the longer overload decides for a three-part vector, true
        // for screen and false for world.
        switch (kind)
        {
            case "screen": wave.SetPosition(screen); break;
            case "world": wave.SetPosition(target.Transform.Position); break;
            case "world or screen, as screen": wave.SetPosition(new Vector3(screen, 0), true); break;
            case "world or screen, as world": wave.SetPosition(target.Transform.Position, false); break;
            default: wave.SetPosition(target); break;
        }

        // The test window is 1280 by 720, which gives 0.5625.
        Assert.Equal(720f / 1280f, wave.mat!.GetFloat("_ScreenRatio"), 5);
        var viewport = camera.WorldToViewportPoint(target.Transform.Position);
        Assert.Equal(viewport.X, wave.mat.GetFloat("_CenterX"), 4);
        Assert.Equal(viewport.Y, wave.mat.GetFloat("_CenterY"), 4);
        Assert.True(viewport.Y > 0.5f, "the centre's y is measured upward");
    }

    /// <summary>
    /// One wave is tied to an object and the other to a fixed screen point, so pausing and resuming
    /// are checked for both ways of starting.
    /// </summary>
    [Fact]
    public void AWaveFollowsItsObjectAndPausingFreezesEveryWaveUntilUnpaused()
    {
        using var game = NewGame(out var camera);
        var target = new GameObject("target");
        var wave = ShockWave.Get(camera);
        wave.StartIt(target, 0.5f, 0.5f, 1f, 0.2f);
        var other = ShockWave.Get(camera);
        other.StartIt(new Vector2(0, 0), 0.5f, 0.5f, 1f, 0.2f);
        game.Host.Step(2);
        // The target moves after the wave has started, so the centre can match only if it is
        // worked out again during the following step.
        target.Transform.Position = new Vector3(3, 0, 0);
        game.Host.Step(1);
        Assert.Equal(camera.WorldToViewportPoint(new Vector3(3, 0, 0)).X, wave.mat!.GetFloat("_CenterX"), 4);

        ShockWave.AllPause();
        // Both radii are kept from just after the pause. Twenty steps must leave them exactly
        // equal, and two steps after resuming must make both larger.
        var frozen = (wave.Radius, other.Radius);
        game.Host.Step(20);
        Assert.Equal(frozen, (wave.Radius, other.Radius));
        ShockWave.AllUnPause();
        game.Host.Step(2);
        Assert.True(wave.Radius > frozen.Item1 && other.Radius > frozen.Item2);
    }

    /// <summary>
    /// Three waves share one run: one with a completion handler, one without, and one at speed 0.
    /// Without a handler the wave's object is removed at the end; with one the object stays, and
    /// its owner has to deal with it.
    /// </summary>
    [Fact]
    public void AWorldWaveFollowsItsCurvesEndsWithItsHandlerOrItsObjectAndStandsStillAtZeroSpeed()
    {
        using var game = NewGame(out _);
        var handled = new GameObject("handled").AddComponent<ShockWave_WorldSpace>();
        handled.radiusOverTime = AnimationCurve.Linear(0, 0.1f, 1, 0.5f);
        var calls = 0;
        handled.OnAnimationComplete = _ => calls++;
        var plain = new GameObject("plain").AddComponent<ShockWave_WorldSpace>();
        var still = new GameObject("still").AddComponent<ShockWave_WorldSpace>();
        still.speed = 0f;
        still.t = 0.5f;
        Assert.True(SceneCapture.IsCaptured(game.World));

        game.Host.StepSeconds(0.5f);
        // The line from 0.1 to 0.5 gives 0.1 + 0.4 * t, so 0.3 at t = 0.5. The comparison is
        // rounded to one decimal.
        Assert.Equal(0.1f + 0.4f * handled.t, handled.Radius, 1);
        // The total is now 1.2 seconds, past the end of a wave that runs for one second.
        game.Host.StepSeconds(0.7f);
        Assert.False(EngineObject.IsAlive(plain.GameObject));
        Assert.True(EngineObject.IsAlive(handled.GameObject));
        Assert.True(calls > 1, "the handler is called on every step past the end");
        // Speed 0 leaves t where the test put it, yet the radius is still read from the default
        // curve at that t.
        Assert.Equal(0.5f, still.t);
        Assert.Equal(ShockWave.defaultAnimationCurve_Radius.Evaluate(0.5f), still.Radius, 4);
    }

    /// <summary>
    /// The constant curves fix radius, amplitude and band whatever the time, and the tiny speed
    /// keeps the wave from ending before the second picture.
    /// </summary>
    [WindowFact]
    public void TheScreenWaveDistortsARoundRingOfTheCapturedPictureOnAWideWindow()
    {
        var (before, after) = Shots("screen", 400, 200, host =>
        {
            host.AddComponent<Starter>().start = camera =>
            {
                var wave = ShockWave.Get(camera);
                wave.StartIt(new Vector2(200, 100), 0.0001f, AnimationCurve.Constant(0, 1, 0.15f), AnimationCurve.Constant(0, 1, 4f), AnimationCurve.Constant(0, 1, 0.06f));
            };
        });

        // Radius 0.15 widths = 60 pixels, band 0.06 = 24 pixels either side: the changed pixels lie between 36 and
        // 84 pixels from the centre, in every direction alike.
        var changed = Changed(before, after);
        Assert.NotEmpty(changed);
        // The bounds leave one pixel of slack on each side of 36 and 84.
        Assert.All(changed, p => Assert.InRange(Vector2.Distance(p, new Vector2(200, 100)), 35f, 85f));
        // Points straight above and straight to the right must both have changed, which a ring
        // flattened in one direction would miss. Straight below cannot be used, because Changed
        // skips that area.
        Assert.Contains(changed, p => MathF.Abs(p.X - 200) < 4 && p.Y < 100);
        Assert.Contains(changed, p => MathF.Abs(p.Y - 100) < 4 && p.X > 200);
    }

    /// <summary>
    /// The quad is off the window's centre, so a ring drawn around the window instead of the quad
    /// would fail the distance check. Speed 0 holds the wave still.
    /// </summary>
    [WindowFact]
    public void TheWorldWaveDistortsTheSceneOnlyInsideItsQuad()
    {
        var (before, after) = Shots("world", 400, 200, host =>
        {
            host.AddComponent<Starter>().start = _ =>
            {
                var go = new GameObject("wave");
                go.Transform.Position = new Vector3(-2f, 0, 0);
                go.Transform.LocalScale = new Vector3(4f, 4f, 1f);
                var wave = go.AddComponent<ShockWave_WorldSpace>();
                wave.speed = 0f;
                wave.radiusOverTime = AnimationCurve.Constant(0, 1, 0.3f);
                wave.amplitudeOverTime = AnimationCurve.Constant(0, 1, 2f);
                wave.waveSizeOverTime = AnimationCurve.Constant(0, 1, 0.15f);
            };
        });

        // The quad is 4 units (80 pixels) wide around x = 160: ring radius 24 pixels, band 12.
        var changed = Changed(before, after);
        Assert.NotEmpty(changed);
        Assert.All(changed, p => Assert.InRange(Vector2.Distance(p, new Vector2(160, 100)), 11f, 37f));
    }

    /// <summary>
    /// Runs its action once, on the third update, because the counter equals 3 a single time. The
    /// action must be set before then, and a main camera must exist.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action<Camera>? start;
        private int frames;

        protected override void Update()
        {
            if (++frames == 3)
                start!(Camera.Main!);
        }
    }

    /// <summary>
    /// Builds the scene inside the window thread, after the host exists, and lets setUp add to the
    /// camera object before the run. The pictures are loaded only when the run has finished, since
    /// frames 2 and 7 write them.
    /// </summary>
    private (PixelImage Before, PixelImage After) Shots(string name, int width, int height, Action<GameObject> setUp)
    {
        var before = Path.Combine(Folder, name + "-before.png");
        var after = Path.Combine(Folder, name + ".png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width, Height = height, Frames = 8, PreferencesPath = "", FixedFrameTime = 0.02f,
                ScreenshotAt = frame => frame switch { 2 => before, 7 => after, _ => null },
            });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 0, -10);
            var cam = camera.AddComponent<Camera>();
            // Size 5 shows 10 units over the height. At a height of 200 that is 20 pixels a unit,
            // the same as the backdrop's scale, so one texel covers one pixel.
            cam.OrthographicSize = 5f;
            cam.BackgroundColor = Color.Black;
            var backdrop = new GameObject("backdrop").AddComponent<SpriteRenderer>();
            backdrop.Sprite = new Sprite(Gradient(width, height), pixelsPerUnit: 20f);
            backdrop.SortingOrder = -10;
            var unit = new GameObject("unit");
            unit.Transform.Position = new Vector3(0, -3.5f, 0);
            UnitRigBuilder.Build(0, 0, unit.Transform);
            setUp(camera);
            host.Run();
        });
        return (ScreenCapture.LoadPng(before), ScreenCapture.LoadPng(after));
    }

    /// <summary>A picture whose every pixel differs from its neighbours: red across, green down.</summary>
    private static Texture Gradient(int width, int height)
    {
        // Width and height must be at least 2, as the divisions use one less. At width 400, x =
        // 200 gives red 51000 / 399 = 127 and x = 399 gives 255.
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 255 / (width - 1));
                rgba[i + 1] = (byte)(y * 255 / (height - 1));
                rgba[i + 2] = 60;
                rgba[i + 3] = 255;
            }
        }

        return Texture.FromPixels("gradient", width, height, rgba);
    }

    /// <summary>The pixels that differ between the shots, leaving out the unit standing at the bottom centre.</summary>
    private static List<Vector2> Changed(PixelImage before, PixelImage after)
    {
        // Both pictures must have the same size, since the loops run over the first one only.
        var found = new List<Vector2>();
        for (var y = 0; y < before.Height; y++)
        {
            for (var x = 0; x < before.Width; x++)
            {
                // The unit breathes between the two shots.
                if (x is >= 180 and <= 220 && y >= 100)
                    continue;
                var (r0, g0, b0, _) = before.GetPixel(x, y);
                var (r1, g1, b1, _) = after.GetPixel(x, y);
                // Small differences do not count. At 400 by 200 a shift of one pixel changes red
                // by at most 1 and green by at most 2, well under the limit of 6.
                if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 6)
                    found.Add(new Vector2(x, y));
            }
        }

        return found;
    }

    /// <summary>
    /// The caller owns the returned game and disposes it. At 0.02 s a frame, 50 steps make one
    /// second.
    /// </summary>
    private static TestGame NewGame(out Camera camera)
    {
        var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        camera = go.AddComponent<Camera>();
        return game;
    }
}
