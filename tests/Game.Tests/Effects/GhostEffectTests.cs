/*
 * Covers after-images from the single snapshot up to a running unit's trail. The first tests
 * create ghosts directly, step fixed frames and compare material values, the ghost list and the
 * quads found in the camera's draw commands. A match test then lets the unit spawn its own ghosts
 * under different effects and checks their rate, colour and contents. The window tests look at
 * pixels: one compares two still silhouettes, the other uses the small Runner component to lay a
 * trail. NewBody, AddSquare and NewCamera build the scenes they share.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Abilities;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Effects;

/// <summary>After-images: their fading and expiry, the snapshot left where it was taken, the unit's trail, the shader.</summary>
[Collection(WindowCollection.Name)]
public sealed class GhostEffectTests() : ScreenshotFolderTest("brakmoor-ghost-shots-")
{
    private static readonly Color Blue = new(0.2f, 0.4f, 0.6f);

    [Fact]
    public void AGhostFadesOverItsLifeIsDrawnAtZeroInItsLastFrameAndThenDropped()
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        var (effect, body) = NewBody();
        var camera = NewCamera();
        game.Host.Step(1);

        // After the colour come the fresnel strength, the fresnel colour strength, the alpha, the
        // duration in seconds and the main texture strength.
        effect.CreateGhostEffectObject(Blue, 0.25f, 1f, 0.8f, 1.4f, 0f);
        var ghost = effect.Ghosts[0];
        // The snapshot stays where it was taken when the body walks on.
        body.Transform.Position = new Vector3(5, 0, 0);
        game.Host.Step(35);
        // 35 frames of 0.02 s are 0.7 s, half of the 1.4 s life, so the alpha has fallen from 0.8
        // to 0.4.
        Assert.Equal(0.8f * (1.4f - 0.7f) / 1.4f, ghost.parts[0].Material.GetFloat(GhostEffect.AlphaProperty), 3);
        // The rim's colour strength fades by the same factor, from 1 to 0.5, while the fresnel
        // strength on the next line stays as given.
        Assert.Equal(0.5f, ghost.parts[0].Material.GetFloat(GhostEffect.FresnelColorStrengthProperty), 2);
        Assert.Equal(0.25f, ghost.parts[0].Material.GetFloat(GhostEffect.FresnelStrengthProperty));
        var quads = GhostQuads(camera, ghost);
        Assert.Equal(2, quads.Count);
        // Offsets from the screen centre in world units. The squares were copied at 0 and 0.5; had
        // they followed the body they would be near 5 and 5.5.
        Assert.All(quads, q => Assert.InRange((q.X - 640) / PixelsPerUnit(camera), -1f, 1f));

        // 69 frames in all, 1.38 s, so the ghost must still be listed.
        game.Host.Step(34);
        Assert.Same(ghost, effect.Ghosts.Single());
        // 1.4 s of 0.02 s frames: the seventieth frame leaves a rounding crumb, the next one ends it.
        game.Host.Step(2);
        Assert.Empty(effect.Ghosts);
        Assert.Equal(0f, ghost.parts[0].Material.GetFloat(GhostEffect.AlphaProperty));
        // The list is empty, but the last pass still holds both quads: the ghost was drawn at zero
        // alpha in the frame that dropped it.
        Assert.Equal(2, GhostQuads(camera, ghost).Count);
    }

    [Fact]
    public void TwoGhostsExpiringInOneFrameGoTogetherAndTheNextIsStillDrawnThatFrame()
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        var (effect, _) = NewBody();
        var camera = NewCamera();
        // A life of 0.05 s runs out in the third frame, at 0.06 s, for this ghost and the next one
        // alike.
        effect.CreateGhostEffectObject(Blue, 0.25f, 1f, 0.8f, 0.05f, 0f);
        effect.CreateGhostEffectObject(Blue, 0.25f, 1f, 0.8f, 0.05f, 0f);
        effect.CreateGhostEffectObject(Blue, 0.25f, 1f, 0.8f, 1f, 0f);
        // Taken before stepping, because its index changes once the two ahead of it are removed.
        var last = effect.Ghosts[2];
        game.Host.Step(3);
        Assert.Same(last, effect.Ghosts.Single());
        // Dropping two neighbours in one pass over the list must not make the loop skip the ghost
        // behind them.
        Assert.Equal(2, GhostQuads(camera, last).Count);
    }

    [Fact]
    public void ASpriteWithoutAPictureIsLoggedAndLeftOutAndANewBodyIsCollectedAfterTheOldOneWent()
    {
        using var game = new TestGame();
        var (effect, body) = NewBody();
        var empty = new GameObject("empty");
        empty.Transform.SetParent(body.Transform, false);
        empty.AddComponent<SpriteRenderer>();

        effect.CreateGhostEffectObject(Blue, 0.25f, 1f, 0.8f, 1.4f, 0f);
        // Three renderers hang below the body, but the one without a sprite adds no part.
        Assert.Equal(2, effect.Ghosts[0].parts.Count);
        Assert.Single(game.Log.Containing("[GhostEffect]CreateGhostShadowObj mesh null!"));

        // The body is put on again (a new skin): the ghost after it copies the new pictures.
        GameObject.Destroy(body.Transform.GetChild(0).GameObject);
        // The destroyed torso has to be gone before the next ghost gathers its sprites.
        game.Host.Step(1);
        AddSquare(body, "new", 3f);
        effect.CreateGhostEffectObject(Blue, 0.25f, 1f, 0.8f, 1.4f, 1f);
        Assert.Equal(2, effect.Ghosts[1].parts.Count);
        // The head and the new square make up the two parts. M41 is the X translation of the
        // part's matrix, so 3 identifies the new square.
        Assert.Contains(effect.Ghosts[1].parts, p => p.Matrix.M41 == 3f);
    }

    [Theory]
    // (effects running, ghosts expected after a second, colour)
    [InlineData(new[] { EffectIds.SpeedUp }, "speed-up")]
    [InlineData(new[] { EffectIds.SpeedUp, EffectIds.DmgAmplifier }, "amplifier")]
    [InlineData(new[] { EffectIds.Adrenaline }, "adrenaline")]
    [InlineData(new int[0], "none")]
    public void TheUnitLeavesAGhostAboutEveryFifteenHundredthsUnderItsBoostsInTheFirstEffectsColour(int[] effects, string colour)
    {
        using var match = new EffectsMatch();
        var unit = match.Unit;
        foreach (var id in effects)
            unit.ApplyEffect(id, 0);
        match.Seconds(1f);
        var ghosts = unit.ghostEffect!.Ghosts;
        if (colour == "none")
        {
            Assert.Empty(ghosts);
            return;
        }

        // A ghost about every 0.15 s gives six or so in a second; the range allows for how frames
        // fall on the interval.
        Assert.InRange(ghosts.Count, 5, 7);
        // With both effects running the amplifier's colour is expected, although the speed-up was
        // applied first.
        var expected = colour switch
        {
            "speed-up" => unit.ghostEffectSpeedUpColor,
            "amplifier" => unit.ghostEffectWeaponAmpColor,
            _ => unit.ghostEffectAdrenalineColor,
        };
        Assert.All(ghosts, g => Assert.Equal(expected, g.color));
        // The weapon in the hand is copied, the reticle is not.
        Assert.All(ghosts, g => Assert.Contains(g.parts, p => p.Sprite == unit.spawnedWeapon!.GetComponentInChildren<SpriteRenderer>()!.Sprite));
        Assert.DoesNotContain(unit.ghostEffect.Sprites, r => r.GetComponentInParent<ReticleController>() is not null);
        Assert.All(ghosts, g => Assert.Equal((0.25f, 1f, 0.8f, 1.4f, 0f), (g.fresnelStrength, g.fresnelColorStrength, g.alpha, g.duration, g.mainTexStrength)));

        // Ghosts live 1.4 s: at most ten of them at a time.
        match.Seconds(3f);
        // 1.4 s of life at 0.15 s apart is 9.3, so after 4 s in total new ghosts and expired ones
        // balance at around nine.
        Assert.InRange(ghosts.Count, 8, 10);
    }

    [WindowFact]
    public void TheShaderDrawsTheSilhouetteInItsColourAtItsAlphaWithABrighterRimAndNothingAtZero()
    {
        var path = Path.Combine(Folder, "ghost.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 180, Frames = 4, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            var cam = NewCamera(4.5f);
            cam.BackgroundColor = Color.Black;
            var left = new GameObject("left").AddComponent<GhostEffect>();
            AddSquare(left.GameObject, "a", -3f);
            // With a life of 100 s the few frames of this run hardly fade the ghost, so its alpha
            // can be taken as 0.8.
            left.CreateGhostEffectObject(Blue, 0.25f, 1f, 0.8f, 100f, 0f);
            var right = new GameObject("right").AddComponent<GhostEffect>();
            AddSquare(right.GameObject, "b", 3f);
            // The same ghost with alpha 0: it is submitted like the left one but must leave no
            // trace.
            right.CreateGhostEffectObject(Blue, 0.25f, 1f, 0f, 100f, 0f);
            // The bodies go; their ghosts stay.
            foreach (var sprite in left.Sprites.Concat(right.Sprites))
                sprite.Enabled = false;
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        // 20 pixels a unit: the left square spans x 70..130, the right one 190..250.
        var (r, g, b, _) = image.GetPixel(100, 90);
        // The colour at 0.8 alpha over black: 0.2 * 255 * 0.8 = 40.8 for red, 81.6 for green and
        // 122.4 for blue.
        Assert.InRange(r, 36, 46);
        Assert.InRange(g, 76, 88);
        Assert.InRange(b, 116, 128);
        // One pixel inside the left edge at x = 70, where the rim adds to the flat colour measured
        // at the centre.
        var (_, _, rimBlue, _) = image.GetPixel(71, 90);
        Assert.True(rimBlue > b + 40, $"the rim is brighter: {rimBlue} against {b}");
        Assert.Equal((0, 0, 0), Rgb(image, 220, 90));
    }

    [WindowFact]
    public void AUnitRunningWithTheSpeedUpLeavesFadingAfterImages()
    {
        var path = Path.Combine(Folder, "ghost-trail.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 640, Height = 360, Frames = 40, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            // Half a height of 3 units over 360 pixels gives 60 pixels a unit. The unit starts at
            // x = 320 - 4 * 60 = 80 and covers up to 4.8 units in 40 frames, ending near 368,
            // beyond the sampled area.
            var cam = NewCamera(3f);
            cam.BackgroundColor = new Color(0.12f, 0.13f, 0.16f);
            var unit = new GameObject("unit");
            unit.Transform.Position = new Vector3(-4f, -1.5f, 0);
            UnitRigBuilder.Build(0, 0, unit.Transform);
            var ghosts = unit.AddComponent<GhostEffect>();
            unit.AddComponent<Runner>().ghosts = ghosts;
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        // Behind the unit (it runs right) the after-images tint the floor-less background blue.
        var blueish = 0;
        // Takes every second pixel both ways, 120 by 90 samples, of which more than 200 must be
        // blue.
        for (var x = 60; x < 300; x += 2)
        {
            for (var y = 150; y < 330; y += 2)
            {
                var (r, _, b, _) = image.GetPixel(x, y);
                // The background's blue exceeds its red by only about 10, so a margin of 40 leaves
                // it out.
                if (b > r + 40)
                    blueish++;
            }
        }

        Assert.True(blueish > 200, $"after-images behind the unit, {blueish} blue samples");
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    private sealed class Runner : Component
    {
        public GhostEffect? ghosts;
        private float timer;

        /// <summary>
        /// Moves right at 6 units a second and drops a ghost once more than 0.15 s have passed. At
        /// 0.02 s frames that is every eighth frame, 0.96 units apart, as the timer restarts from
        /// zero and does not carry the excess over.
        /// </summary>
        protected override void Update()
        {
            Transform.Position += new Vector3(6f * Time.DeltaTime, 0, 0);
            timer += Time.DeltaTime;
            if (timer <= 0.15f)
                return;
            timer = 0f;
            ghosts!.CreateGhostEffectObject(new Color(0.25f, 0.75f, 1f), 0.25f, 1f, 0.8f, 1.4f, 0f);
        }
    }

    private static (int, int, int) Rgb(PixelImage image, int x, int y)
    {
        var (r, g, b, _) = image.GetPixel(x, y);
        return (r, g, b);
    }

    /// <summary>
    /// Two overlapping squares, at 0 and 0.5, are why the tests expect two parts and two quads for
    /// a ghost of this body.
    /// </summary>
    private static (GhostEffect Effect, GameObject Body) NewBody()
    {
        var body = new GameObject("body");
        AddSquare(body, "torso", 0f);
        AddSquare(body, "head", 0.5f);
        return (body.AddComponent<GhostEffect>(), body);
    }

    /// <summary>
    /// The position is local to the parent, so it equals the world position only while the parent
    /// stands at the origin. The square is 3 units wide.
    /// </summary>
    private static void AddSquare(GameObject parent, string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(Texture.Solid("white", 64, 64, Color.White), pixelsPerUnit: 64f / 3f);
    }

    /// <summary>
    /// The size is half the visible height in units; the camera stands back at z = -10, facing the
    /// sprites at z = 0.
    /// </summary>
    private static Camera NewCamera(float size = 5f)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    private static float PixelsPerUnit(Camera camera) => camera.PixelsPerUnit;

    /// <summary>The centres of the quads the camera's pass drew through the ghost's materials.</summary>
    private static List<Vector2> GhostQuads(Camera camera, GhostInstance ghost)
    {
        // Reads the pass left by the latest frame. Single throws unless exactly one pass belongs
        // to this camera.
        var pass = camera.GameObject.World.GetSystem<RenderPipeline>().Passes.Single(p => p.Camera == camera);
        var found = new List<Vector2>();
        Material? current = null;
        // Quads carry no material of their own here, so the one from the latest BeginMaterial is
        // remembered until its EndMaterial. A quad outside such a pair has null as its material
        // and matches no part.
        foreach (var c in pass.Commands.Commands)
        {
            if (c.Kind == DrawKind.BeginMaterial)
                current = c.Material;
            else if (c.Kind == DrawKind.EndMaterial)
                current = null;
            else if (c.Kind == DrawKind.Quad && ghost.parts.Exists(p => p.Material == current))
                found.Add((c.P0 + c.P2) / 2);
        }

        return found;
    }
}
