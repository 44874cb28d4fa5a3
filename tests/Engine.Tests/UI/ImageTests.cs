/*
 * Checks the geometry and colours that images put on screen. Each test sets up one or two images,
 * and Quads runs a frame and returns the quads from the overlay's draw commands. Widgets are
 * placed with y from the bottom, but quads have y from the top of a screen 600 high, so an image
 * 60 high at the bottom starts at y 540.
 */
using System.Numerics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

public class ImageTests
{
    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesTheRest()
    {
        using var ui = new UiFixture();
        var image = ui.Widget<Image>("panel", 0, 0, 100, 60);
        // A border of 10 on each side cuts the 30 px texture into thirds, which is where the 1/3
        // texture coordinates below come from.
        image.Sprite = new Sprite(Texture.Solid("frame", 30, 30, Color.White), border: new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;

        var quads = Quads(ui);

        Assert.Equal(9, quads.Length);

        // Top-left corner on screen (y down): 10 x 10 pixels showing the texture's top-left third.
        var corner = quads.Single(q => q.P0 == new Vector2(0, 540));
        Assert.Equal(new Vector2(10, 550), corner.P2);
        Assert.Equal(0f, corner.U0);
        Assert.Equal(0f, corner.V0);
        Assert.Equal(1f / 3, corner.U1, 5);
        Assert.Equal(1f / 3, corner.V1, 5);
        var centre = quads.Single(q => q.P0 == new Vector2(10, 550));
        // The centre takes what the borders leave: 100 - 20 wide and 60 - 20 high.
        Assert.Equal(new Vector2(90, 590), centre.P2);
    }

    [Fact]
    public void ASlicedImageWithoutACentreDrawsOnlyTheFrame()
    {
        using var ui = new UiFixture();
        var image = ui.Widget<Image>("panel", 0, 0, 100, 60);
        image.Sprite = new Sprite(Texture.Solid("frame", 30, 30, Color.White), border: new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        image.FillCenter = false;

        // The nine pieces of a sliced image without the middle one.
        Assert.Equal(8, Quads(ui).Length);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void ARadialFillCoversItsShareOfTheRectangle(float amount)
    {
        using var ui = new UiFixture();
        var image = ui.Widget<Image>("dial", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;

        // Adds up width times height from two opposite corners, which is right for upright
        // rectangles. The dial is 100 by 100, so an amount of 0.25 should cover about 2500; the
        // tolerance allows for a curved sweep built from rectangles.
        var area = Quads(ui).Sum(q => (q.P2.X - q.P0.X) * (q.P2.Y - q.P0.Y));

        Assert.InRange(area / 10000f, amount - 0.02f, amount + 0.02f);
    }

    [Fact]
    public void AClockwiseRadialFillFromTheTopStartsInTheUpperRightQuarter()
    {
        using var ui = new UiFixture();
        var image = ui.Widget<Image>("dial", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillOrigin = FillOrigin.Top;
        // A fifth of the circle is 72 degrees, less than a quarter, so the whole fill must stay
        // within one quarter. Method and direction are left at their defaults.
        image.FillAmount = 0.2f;

        // On screen (y down) the upper-right quarter is x 50..100, y 500..550.
        Assert.All(Quads(ui), q =>
        {
            Assert.InRange(q.P0.X, 49.9f, 100f);
            Assert.InRange(q.P2.Y, 500f, 550.1f);
        });
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    public void FillAmountIsClamped(float set, float expected)
    {
        using var ui = new UiFixture();
        var image = ui.Widget<Image>("bar", 0, 0, 200, 20);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = set;

        // The property itself gives back the limited value, so the clamp is not just applied when
        // drawing.
        Assert.Equal(expected, image.FillAmount);
        var quads = Quads(ui);
        var width = quads.Sum(q => q.P2.X - q.P0.X);
        // The widths are summed because the test does not fix the number of quads: 0.3 gives 60 px
        // and 0 gives none.
        Assert.Equal(200 * expected, width, 3);
    }

    [Fact]
    public void AGroupsAlphaMultipliesTheColourOfEverythingBelow()
    {
        using var ui = new UiFixture();
        var parent = ui.Widget<Image>("parent", 0, 0, 100, 100);
        parent.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = ui.Widget<Image>("child", 0, 0, 50, 50, parent.RectTransform());
        child.Color = new Color(1, 0, 0, 0.5f);

        var quads = Quads(ui);

        // The parent comes first with 1 x 0.5, then the child with its own 0.5 x 0.5 = 0.25. The
        // group on the parent counts for both.
        Assert.Equal(new[] { 0.5f, 0.25f }, quads.Select(q => q.Color.A).ToArray());
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        using var ui = new UiFixture();
        var image = ui.Widget<Image>("icon", 0, 0, 200, 100);
        image.Sprite = new Sprite(Texture.Solid("square", 10, 10, Color.White));
        image.PreserveAspect = true;
        image.RectTransform().Pivot = new Vector2(0.5f, 0.5f);

        var q = Assert.Single(Quads(ui));

        // The height is the tighter limit: 100 / 10 scales the square sprite by 10, giving 100 by
        // 100 inside the 200 wide rectangle.
        Assert.Equal(100f, q.P2.X - q.P0.X, 3);
        Assert.Equal(100f, q.P2.Y - q.P0.Y, 3);
    }

    /// <summary>
    /// Draws a frame first, so changes made just before the call are included. Other kinds of draw
    /// command are left out, and the quads keep their drawing order.
    /// </summary>
    internal static DrawCommand[] Quads(UiFixture ui)
    {
        ui.Host.Step();
        return ui.Host.Rendering.Overlay.Commands.ToArray().Where(c => c.Kind == DrawKind.Quad).ToArray();
    }
}
