/*
 * Runs the customisation screen in a real window for 20 frames at several sizes, then checks the
 * collected picture rectangles and the screenshot. An Opener component inside the running host
 * opens the screen on one frame and, several frames later, copies the rectangles into a list owned
 * by the test. The host runs on the window thread, and the test makes its assertions after that
 * work has returned.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The customisation screen drawn in a real window: every control picture inside the window, none over another, on the screen's backdrop.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudCustomiseWindowTests() : ScreenshotFolderTest("brakmoor-hud-customise-")
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void ThePicturesOfTheControlsLieInsideTheWindowApart(int width, int height)
    {
        var path = Path.Combine(Folder, $"customise-{width}x{height}.png");
        var rects = new List<(string Name, System.Drawing.RectangleF Rect)>();
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = width, Height = height, Frames = 20, ScreenshotPath = path, PreferencesPath = "" });
            var screen = HudCustomiseLayout.Build(new GameObject("Menu").Transform);
            var opener = new GameObject("Opener").AddComponent<Opener>();
            // Both fields must be set before the host runs, because Update uses them. The list is
            // the test's own, so the results outlive the host.
            opener.screen = screen;
            opener.rects = rects;
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        // Checked first, because an empty list would pass both loops below without testing
        // anything.
        Assert.Equal(12, rects.Count);
        foreach (var (name, r) in rects)
            Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= width && r.Bottom <= height, $"{name} at {r} lies inside the window");
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once, 66 pairs for 12 pictures, and never a
            // picture with itself. Rectangles that merely share an edge do not count as
            // intersecting.
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Rect.IntersectsWith(rects[j].Rect), $"{rects[i].Name} and {rects[j].Name} overlap");
        }

        // The button face of a picture is light against the dark backdrop.
        var move = rects[0].Rect;
        // Samples a tenth of the way down the picture, on its vertical centre line.
        var (r0, g0, b0, _) = image.GetPixel((int)(move.X + move.Width / 2), (int)(move.Y + move.Height * 0.1f));
        var (r1, g1, b1, _) = image.GetPixel(width / 2, height / 2 - 10);
        // The three channels are summed, so the margin of 60 means about 20 a channel.
        Assert.True(r0 + g0 + b0 > r1 + g1 + b1 + 60, $"picture {r0},{g0},{b0} over backdrop {r1},{g1},{b1}");
    }

    private sealed class Opener : Component
    {
        public HUDCustomise? screen;
        public List<(string, System.Drawing.RectangleF)> rects = new();

        protected override void Update()
        {
            if (Time.FrameCount == 3)
                screen!.Open();
            // The exact frame makes the list fill once only. It leaves 15 frames after opening for
            // the layout to settle and still falls within the 20 frames of the run.
            if (Time.FrameCount != 18)
                return;
            foreach (var element in screen!.elementsControllers)
                rects.Add((element.elementPositionName, ((RectTransform)element.Transform).ScreenRect));
        }
    }
}
