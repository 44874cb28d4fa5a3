using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Core;

[Collection(WindowCollection.Name)]
public sealed class LoadingScreenWindowTests() : ScreenshotFolderTest("brakmoor-loading-")
{
    [WindowFact]
    public void TheWindowShowsTheLoadingScreenWithItsTextDuringStartUp()
    {
        using var backend = new TestBackend("1.0.0");
        var shot = Path.Combine(Folder, "loading.png");
        BrakmoorManager? manager = null;
        var shownSince = -1;
        var shotFrame = -1;

        // The window's context lives on one thread; the test runner moves tests between threads. The picture is
        // taken once the loading screen has been up for a few frames, whenever start-up brings it, and ends the run.
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 3000, PreferencesPath = "",
                ScreenshotAt = frame =>
                {
                    if (shotFrame >= 0)
                    {
                        Application.Quit();
                        return null;
                    }

                    var up = manager?.loadingScreen is { ActiveInHierarchy: true };
                    shownSince = up ? (shownSince < 0 ? frame : shownSince) : -1;
                    if (!up || frame < shownSince + 3)
                        return null;
                    shotFrame = frame;
                    return shot;
                },
            });
            Application.Version = "1.0.0";
            GameEntry.Start(backend.GameOptions);
            manager = ManagerRegistry.brakmoorManager;
            host.Run();
        });

        Assert.NotNull(manager);
        Assert.True(shotFrame >= 0, "the loading screen stayed up for three frames during start-up");
        var image = ScreenCapture.LoadPng(shot);

        // The backdrop fills the window; the caption is light text across the middle band, the logo orange above it.
        Assert.True(image.Matches(5, 5, new Engine.Rendering.Color(0.07f, 0.08f, 0.11f), 12));
        Assert.True(Band(image, 0.55f, 0.65f, p => p.R > 180 && p.G > 180 && p.B > 180) > 150, "the caption 'Connecting to server...'");
        Assert.True(Band(image, 0.30f, 0.45f, p => p.R > 180 && p.G is > 100 and < 200 && p.B < 90) > 300, "the logo");
    }

    /// <summary>Matching pixels in a horizontal band of the window, given as fractions of its height.</summary>
    private static int Band(PixelImage image, float top, float bottom, Func<(byte R, byte G, byte B, byte A), bool> match) =>
        PixelAssert.Count(image, 0, (int)(top * image.Height), image.Width, (int)(bottom * image.Height), match);
}
