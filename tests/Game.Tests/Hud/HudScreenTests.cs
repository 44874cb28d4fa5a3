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
