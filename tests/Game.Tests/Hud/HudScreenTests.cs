using System.Numerics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Hud;

namespace Brakmoor.Game.Tests.Hud;

public sealed class HudScreenTests
{
    // The wide reference and the margins: strictly above 1.8 (2340 x 1080 is 2.17; 1920 x 1080 is 1.78).
    [Theory]
    [InlineData(2340, 1080, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1800, 1000, false)]
    [InlineData(1801, 1000, true)]
    [InlineData(2560, 1080, true)]
    public void AVeryWideScreenGetsTheWideReferenceAndTheMargins(int width, int height, bool wide)
    {
        using var ui = new HudFixture(width, height);
        var scaler = ui.Hud.GetComponentInParent<CanvasScaler>()!;
        var top = (RectTransform)ui.Hud.Transform.Find("TopContent")!;

        Assert.Equal(wide, ScreenScalerManager.IsWide(width, height));
        Assert.Equal(wide ? ScreenScalerManager.WideReference : HudLayout.ReferenceResolution, scaler.ReferenceResolution);
        Assert.Equal(wide ? 200f : 0f, top.OffsetMin.X, 2);
        Assert.Equal(wide ? -200f : 0f, top.OffsetMax.X, 2);
    }

    // The bottom controls move 150 in from each side above an aspect of 1.9, and back when the window narrows.
    [Theory]
    [InlineData(2000, 1000, 150f)]
    [InlineData(1900, 1000, 0f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(2560, 1080, 150f)]
    public void TheBottomControlsKeepClearOfAWideScreensSides(int width, int height, float inset)
    {
        using var ui = new HudFixture(width, height);
        var bottom = ui.Hud.bottomContent!;

        Assert.Equal(inset, bottom.OffsetMin.X, 2);
        Assert.Equal(-inset, bottom.OffsetMax.X, 2);
    }

    // A screen narrower than the reference keeps the reference's whole width (the layout made for it fits side by
    // side) and grows in height; one of the reference's shape or wider keeps the scaler's blend. A resize follows.
    [Theory]
    [InlineData(1024, 768, 2208f, 1656f)]
    [InlineData(1280, 1024, 2208f, 1766.4f)]
    [InlineData(1680, 1050, 2208f, 1380f)]
    [InlineData(1280, 720, 2208f, 1242f)]
    [InlineData(1920, 1080, 2208f, 1242f)]
    public void ANarrowScreensCanvasKeepsTheReferencesWidth(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var ui = new HudFixture(2560, 1080);
        var canvas = (RectTransform)ui.Hud.GetComponentInParent<CanvasScaler>()!.Transform;

        ui.Host.World.Screen.SetSize(width, height);
        ui.Host.Step();
        Assert.Equal(canvasWidth, canvas.Rect.Width, 0.5f);
        Assert.Equal(canvasHeight, canvas.Rect.Height, 0.5f);
        Assert.True(canvas.Rect.Width >= HudLayout.ReferenceResolution.X - 0.5f, $"the canvas is {canvas.Rect.Width} wide at {width}x{height}");
    }

    // On the taller canvas of a 4:3 or 5:4 window the controls placed from the middle of a side keep their distance
    // from the nearer edge, as at 16:9: the ability button near the top stays clear of the kill feed under it, and the
    // secondary explosive, just above the middle, keeps its distance from the top too.
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void ControlsPlacedFromTheMiddleKeepTheirDistanceFromTheNearerEdgeOnATallCanvas(int width, int height)
    {
        static (float Top, float ExplosiveTop, System.Drawing.RectangleF Feed, System.Drawing.RectangleF Ability) Measure(int w, int h)
        {
            using var ui = new HudFixture(w, h);
            // At their stored places and shown, as in a match.
            var abilityButton = ui.Hud.abilitiesButtons!.buttons[0];
            ((RectTransform)abilityButton.Transform).AnchoredPosition = Brakmoor.Game.Screens.Profile.Settings.GameSettings.abilitie1Button.Value;
            ((RectTransform)ui.Hud.secondaryExplosiveJoystick!.Transform).AnchoredPosition = Brakmoor.Game.Screens.Profile.Settings.GameSettings.explosive2Button.Value;
            abilityButton.GameObject.SetActive(true);
            ui.Hud.secondaryExplosiveJoystick.GameObject.SetActive(true);
            ui.Hud.killsList!.GameObject.SetActive(true);
            ui.Host.Step(2);
            var units = HudLayout.ReferenceResolution.X / w;
            var ability = ((RectTransform)ui.Hud.abilitiesButtons!.buttons[0].Transform).ScreenRect;
            var explosive = ((RectTransform)ui.Hud.secondaryExplosiveJoystick!.Transform).ScreenRect;
            return (ability.Top * units, explosive.Top * units, ((RectTransform)ui.Hud.killsList!.Transform).ScreenRect, ability);
        }

        var wide = Measure(1280, 720);
        var tall = Measure(width, height);

        Assert.Equal(wide.Top, tall.Top, 1f);
        Assert.Equal(wide.ExplosiveTop, tall.ExplosiveTop, 1f);
        Assert.False(tall.Feed.IntersectsWith(tall.Ability), $"the kill feed at {tall.Feed} and the ability button at {tall.Ability} overlap");
    }

    [Fact]
    public void AResizedWindowIsFollowedAtOnce()
    {
        using var ui = new HudFixture(1280, 720);
        var scaler = ui.Hud.GetComponentInParent<CanvasScaler>()!;

        ui.Host.World.Screen.SetSize(2560, 1080);
        ui.Host.Step();
        Assert.Equal(ScreenScalerManager.WideReference, scaler.ReferenceResolution);
        Assert.Equal(150f, ui.Hud.bottomContent!.OffsetMin.X, 2);

        ui.Host.World.Screen.SetSize(1920, 1080);
        ui.Host.Step();
        Assert.Equal(HudLayout.ReferenceResolution, scaler.ReferenceResolution);
        Assert.Equal(0f, ui.Hud.bottomContent.OffsetMin.X, 2);
    }

    [Theory]
    [InlineData(0, 0, 2200, 1080, false, 0f, 0f, 0.940f, 1f)]
    [InlineData(80, 40, 2180, 1040, true, 0.034f, 0f, 0.966f, 1f)]
    [InlineData(80, 0, 2180, 1000, true, 0.034f, 0f, 0.966f, 0.926f)]
    public void TheSafeAreaBecomesTheRectanglesAnchors(float x, float y, float w, float h, bool ignoreHeight, float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = NotchFixer.Anchors(x, y, w, h, 2340, 1080, ignoreHeight);

        Assert.Equal(minX, min.X, 3);
        Assert.Equal(minY, min.Y, 3);
        Assert.Equal(maxX, max.X, 3);
        Assert.Equal(maxY, max.Y, 3);
    }

    [Fact]
    public void ASafeAreaThatChangesSizeIsRefittedAtTheNextFrame()
    {
        using var ui = new HudFixture(2340, 1080);
        var safe = (RectTransform)ui.Hud.Transform.Parent!;
        Assert.Equal(Vector2.One, safe.AnchorMax);

        ui.Host.World.Screen.OverrideSafeArea(new System.Drawing.RectangleF(0, 0, 2200, 1080));
        ui.Host.Step();

        Assert.Equal(0.940f, safe.AnchorMax.X, 3);
    }
}
