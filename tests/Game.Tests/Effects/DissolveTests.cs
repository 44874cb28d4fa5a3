/*
 * Checks the death effect twice over: by the numbers it writes into materials as simulated time
 * passes, and by the pixels its shader produces. The timing and copying tests build a unit with
 * NewUnit, step the host once, start the effect and read the renderers' materials. The window test
 * leaves the effect component out and sets the two shader properties directly on four squares, so
 * a failure there points at the shader or the drawing and not at the timing.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Effects;

/// <summary>A unit's death effect: its two timed phases on every recorded renderer, and the shader's look in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class DissolveTests() : ScreenshotFolderTest("brakmoor-dissolve-shots-")
{
    [Theory]
    // (frame time, seconds after the death, saturation, dissolve): the colour drains in 0.1 s, the body dissolves
    // from 1.25 s to 2.75 s; a frame longer than the phase sets a value above 1 at once.
    [InlineData(0.02f, 0.02f, 0.2f, 0f)]
    [InlineData(0.02f, 0.5f, 1f, 0f)]
    [InlineData(0.02f, 2.0f, 1f, 0.5f)]
    [InlineData(0.02f, 3.0f, 1f, 1f)]
    [InlineData(0.2f, 0.2f, 2f, 0f)]
    public void TheColourDrainsAtOnceAndTheBodyDissolvesFromAQuarterSecondAfterTheSecond(float frame, float after, float saturation, float dissolve)
    {
        using var game = new TestGame();
        game.Host.FrameTime = frame;
        var (effect, body, weapon, gone) = NewUnit();
        // The step lets the destruction requested in NewUnit take effect before the render list is
        // walked.
        game.Host.Step();
        effect.StartDissolveEffect();
        // Starting the effect already accounts for one frame, so one frame less is stepped. The
        // first row asks for no further time and still expects 0.02 / 0.1 = 0.2.
        game.Host.StepSeconds(after - frame);

        // A finished phase holds the first value at or past 1, at most one frame step beyond it.
        AssertPhase(saturation, body.Material!.GetFloat(Dissolve.SaturationProperty), frame / 0.1f);
        // Dissolving takes 1.5 s from 1.25 s on, so 2.0 s after the death gives (2.0 - 1.25) / 1.5
        // = 0.5.
        AssertPhase(dissolve, body.Material.GetFloat(Dissolve.DissolveProperty), frame / 1.5f);
        // The weapon was handed over through SetWeaponRender and gets the sprite variant of the
        // material, yet it must keep pace with the body.
        Assert.Equal(body.Material.GetFloat(Dissolve.DissolveProperty), weapon.Material!.GetFloat(Dissolve.DissolveProperty));
        Assert.Equal("dissolve-sprite", weapon.Material.ShaderName);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void EachRendererGetsItsOwnCopyCarryingTheTextureItShowed()
    {
        using var game = new TestGame();
        var (effect, body, weapon, _) = NewUnit();
        game.Host.Step();
        var other = new GameObject("arm").AddComponent<SpriteRenderer>();
        var armTexture = Texture.Solid("arm", 2, 2, Color.White);
        other.Material = new Material("tint");
        other.Material.SetTexture("_MainTex", armTexture);
        // Added after the first step, with a material of its own, to show that late additions are
        // covered and that their texture survives the swap.
        effect.AddObjectToRenderList(other);
        effect.StartDissolveEffect();

        // No frame is stepped after the start, so the materials must have been replaced within the
        // call itself.
        Assert.Equal("dissolve", body.Material!.ShaderName);
        Assert.NotSame(body.Material, other.Material);
        Assert.Same(armTexture, other.Material!.GetTexture("_MainTex"));
        // The weapon joins the list at the death, so the later updates reach it too.
        Assert.Contains(weapon, effect.RenderList);
    }

    [WindowFact]
    public void TheShaderDrainsTheColourAndEatsTheSpriteAway()
    {
        var path = Path.Combine(Folder, "dissolve.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 180, Frames = 6, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0, 0, -10);
            var cam = camera.AddComponent<Camera>();
            // Half the view height is 4.5 units, so 9 units fill 180 pixels, which gives the 20
            // pixels a unit used for the sample positions below.
            cam.OrthographicSize = 4.5f;
            cam.BackgroundColor = Color.Black;
            // Four red squares of 3 x 3 units: untouched, drained, half dissolved, fully dissolved.
            (float X, float Saturation, float Amount)[] squares = [(-6f, 0f, 0f), (-2f, 1f, 0f), (2f, 0f, 0.5f), (6f, 0f, 1f)];
            foreach (var (x, saturation, amount) in squares)
            {
                var go = new GameObject("square");
                go.Transform.Position = new Vector3(x, 0, 0);
                var sprite = go.AddComponent<SpriteRenderer>();
                // 64 pixels at 64 / 3 pixels a unit make the square 3 units wide.
                sprite.Sprite = new Sprite(Texture.Solid("red", 64, 64, new Color(1f, 0f, 0f)), pixelsPerUnit: 64f / 3f);
                sprite.Material = new Material("dissolve");
                sprite.Material.SetFloat(Dissolve.SaturationProperty, saturation);
                sprite.Material.SetFloat(Dissolve.DissolveProperty, amount);
            }

            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        // 20 pixels a unit: square i spans 60 pixels around x = 160 + 20 x.
        Assert.Equal(1f, RedShare(image, 40), 2);
        // The centre of the second square: 160 + 20 * -2 = 120. Near-equal channels mean grey, and
        // the lower bound on red rules out plain black background.
        var (r, g, b, _) = image.GetPixel(120, 90);
        Assert.True(Math.Abs(r - g) < 8 && Math.Abs(g - b) < 8 && r > 40, $"drained to grey, got {r},{g},{b}");
        var half = LitShare(image, 200);
        // The range is wide because only a partial loss matters here, not which pixels the
        // dissolve removes.
        Assert.InRange(half, 0.2f, 0.8f);
        Assert.Equal(0f, LitShare(image, 280), 2);
    }

    /// <summary>
    /// Below 1 the value is compared to one decimal. From 1 on it may overshoot by a frame: at 0.02
    /// s frames the colour phase moves 0.2 a frame, so 1 to 1.21 is accepted.
    /// </summary>
    private static void AssertPhase(float expected, float actual, float step)
    {
        if (expected < 1f)
            Assert.Equal(expected, actual, 1);
        else
            Assert.InRange(actual, 1f, Math.Max(expected, 1f + step) + 0.01f);
    }

    private static float RedShare(PixelImage image, int cx) => Share(image, cx, static (r, g, b) => r > 200 && g < 40 && b < 40);

    /// <summary>
    /// Counts a pixel of any hue that stands out from the black background, so it serves drained
    /// and coloured squares alike.
    /// </summary>
    private static float LitShare(PixelImage image, int cx) => Share(image, cx, static (r, g, b) => r + g + b > 60);

    /// <summary>
    /// Samples 51 by 51 pixels around (cx, 90). A square reaches 30 pixels from its centre, so the
    /// 25 sampled leave a 5 pixel margin and its edges do not affect the share.
    /// </summary>
    private static float Share(PixelImage image, int cx, Func<int, int, int, bool> counts)
    {
        int hits = 0, all = 0;
        for (var x = cx - 25; x <= cx + 25; x++)
        {
            for (var y = 65; y <= 115; y++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                all++;
                if (counts(r, g, b))
                    hits++;
            }
        }

        return hits / (float)all;
    }

    /// <summary>
    /// Records the body and the leg in the render list and the weapon separately, then destroys the
    /// leg. Callers step the host once before starting the effect.
    /// </summary>
    private static (Dissolve Effect, SpriteRenderer Body, SpriteRenderer Weapon, SpriteRenderer Gone) NewUnit()
    {
        var effect = new GameObject("unit").AddComponent<Dissolve>();
        effect.dissolveMaterial = new Material("dissolve");
        effect.dissolveSpriteMaterial = new Material("dissolve-sprite");
        var body = new GameObject("torso").AddComponent<SpriteRenderer>();
        var gone = new GameObject("leg").AddComponent<SpriteRenderer>();
        var weapon = new GameObject("weapon").AddComponent<SpriteRenderer>();
        effect.AddObjectToRenderList(body);
        effect.AddObjectToRenderList(gone);
        effect.SetWeaponRender(weapon);
        // A renderer destroyed before the death is skipped; the others still dissolve.
        GameObject.Destroy(gone.GameObject);
        return (effect, body, weapon, gone);
    }
}
