using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Tests.Support;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Tests.Player.Rig;

/// <summary>
/// Draws a scene of art in a real 1280x720 window with a camera at <c>centre</c> and reads the last frame back. With
/// BRAKMOOR_KEEP_SCREENSHOTS set the shot is also copied to the temp folder under <c>keepAs</c>, to be looked at.
/// </summary>
internal sealed class RigWindow(float orthographicSize, Vector2 centre = default)
{
    public const int Width = 1280;
    public const int Height = 720;

    public float PixelsPerUnit => Height / (2 * orthographicSize);

    public PixelImage Capture(string shot, string keepAs, Color background, Action build)
    {
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 3, ScreenshotPath = shot, PreferencesPath = "" });
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            camera.OrthographicSize = orthographicSize;
            camera.BackgroundColor = background;
            camera.Transform.Position = new Vector3(centre, -10f);
            build();
            host.Run();
        });
        if (Environment.GetEnvironmentVariable("BRAKMOOR_KEEP_SCREENSHOTS") is not null)
            File.Copy(shot, Path.Combine(Path.GetTempPath(), keepAs), true);
        return ScreenCapture.LoadPng(shot);
    }

    public (int X, int Y) ToPixel(Vector3 world) =>
        ((int)(Width / 2 + (world.X - centre.X) * PixelsPerUnit), (int)(Height / 2 - (world.Y - centre.Y) * PixelsPerUnit));

    /// <summary>How many pixels of the world rectangle from <paramref name="min"/> to <paramref name="max"/> show the colour.</summary>
    public int Count(PixelImage image, Vector2 min, Vector2 max, Color color, int tolerance)
    {
        var (left, bottom) = ToPixel(new Vector3(min, 0));
        var (right, top) = ToPixel(new Vector3(max, 0));
        var count = 0;
        for (var y = Math.Max(0, top); y < Math.Min(image.Height, bottom); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(image.Width, right); x++)
            {
                if (image.Matches(x, y, color, tolerance))
                    count++;
            }
        }

        return count;
    }
}
