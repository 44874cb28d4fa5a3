using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>Opens a window, lets a test build its scene, runs a few frames and reads back the screenshot of the last.</summary>
internal sealed class WindowRun : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brakmoor-window-" + Guid.NewGuid().ToString("N"));

    public string ScreenshotPath => Path.Combine(folder, "frame.png");

    public int FramesRun { get; private set; }

    public PixelImage Capture(int width, int height, int frames, Action<World> build, Action<RaylibHost>? configure = null)
    {
        // The window's context lives on one thread; test runners move tests between threads.
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width,
                Height = height,
                Frames = frames,
                ScreenshotPath = ScreenshotPath,
                PreferencesPath = "",
            });
            configure?.Invoke(host);
            build(host.World);
            host.Run();
            FramesRun = host.FrameCount;
        });
        return ScreenCapture.LoadPng(ScreenshotPath);
    }

    /// <summary>Deletes the screenshot unless BRAKMOOR_KEEP_SCREENSHOTS is set (to look at it after a failed check).</summary>
    public void Dispose()
    {
        if (Directory.Exists(folder) && Environment.GetEnvironmentVariable("BRAKMOOR_KEEP_SCREENSHOTS") is null)
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>A camera at the origin showing <paramref name="orthographicSize"/> units above and below the centre.</summary>
    public static Camera AddCamera(float orthographicSize, Color background)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>A texture split in four coloured quarters, so a check can tell whether it was drawn the right way up and round.</summary>
    public static Texture Quarters(int size, Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        var data = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = y < size / 2 ? (x < size / 2 ? topLeft : topRight) : (x < size / 2 ? bottomLeft : bottomRight);
                var (r, g, b, a) = c.ToBytes();
                var i = (y * size + x) * 4;
                data[i] = r;
                data[i + 1] = g;
                data[i + 2] = b;
                data[i + 3] = a;
            }
        }

        var texture = Texture.FromPixels("quarters", size, size, data);
        texture.Filter = FilterMode.Point;
        return texture;
    }
}
