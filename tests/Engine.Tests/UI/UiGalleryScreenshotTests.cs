/*
 * Draws the gallery in a window, captures the picture and compares it with the gallery's
 * KnownPixels, allowing a small colour difference. The capture must be 1280 x 720, the size those
 * pixels are worked out for.
 */
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Tests.Window;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiGalleryScreenshotTests
{
    private const int Tolerance = 10;

    [WindowFact]
    public void TheGalleryLandsOnItsKnownPixels()
    {
        using var run = new WindowRun();
        // Set inside the callback, which has to run before Capture returns.
        UiGallery gallery = null!;
        var image = run.Capture(1280, 720, frames: 3, _ =>
        {
            WindowRun.AddCamera(5, UiGallery.Background);
            gallery = UiGallery.Build(TestFonts.Sans);
        });

        foreach (var (x, y, color) in gallery.KnownPixels)
            AssertPixel(image, x, y, color);

        // Text is drawn: the English title's first line holds pixels brighter than the background.
        Assert.True(PixelAssert.CountBright(image, 40, 20, 400, 50) > 100, "the English title left no visible pixels");
        // The Russian title's rectangle spans y 600 to 650 from the bottom, so it starts 720 - 650
        // = 70 px from the top.
        Assert.True(PixelAssert.CountBright(image, 40, 70, 400, 50) > 100, "the Russian title left no visible pixels");
    }

    private static void AssertPixel(PixelImage image, int x, int y, Color expected) => PixelAssert.Near(image, x, y, expected, Tolerance);
}
