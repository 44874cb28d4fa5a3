using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Tests.Rendering;

public sealed class CameraViewportTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", Width = 1600, Height = 900 });

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(float x, float y, float size)
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(x, y, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Fact]
    public void AspectFollowsTheScreenAndTheViewport()
    {
        var cam = MakeCamera(0, 0, 5);
        Assert.Equal(1600f / 900f, cam.Aspect, 4);

        // A camera drawing to the left half of the screen is half as wide for the same height.
        cam.Viewport = new RectangleF(0, 0, 0.5f, 1);
        Assert.Equal(800f / 900f, cam.Aspect, 4);

        host.World.Screen.SetSize(1200, 900);
        cam.Viewport = new RectangleF(0, 0, 1, 1);
        Assert.Equal(1200f / 900f, cam.Aspect, 4);
    }

    [Theory]
    // the camera's own position is the centre of its view
    [InlineData(3, 2, 0.5, 0.5)]
    // one orthographic size up and one size × aspect to the right is the top-right corner
    [InlineData(3 + 5 * 16f / 9f, 7, 1, 1)]
    [InlineData(3 - 5 * 16f / 9f, -3, 0, 0)]
    // beyond the view the coordinates leave 0..1
    [InlineData(3, 12, 0.5, 1.5)]
    public void WorldPointsMapToViewportWithYUp(float wx, float wy, float vx, float vy)
    {
        var cam = MakeCamera(3, 2, 5);
        var v = cam.WorldToViewportPoint(new Vector3(wx, wy, 0));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);

        var back = cam.ViewportToWorldPoint(v);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void ScreenPointsMapToViewportOfTheirCamera()
    {
        var cam = MakeCamera(0, 0, 5);

        // Screen pixels run down from the top; the viewport runs up from the bottom.
        Assert.Equal(new Vector2(0, 1), cam.ScreenToViewportPoint(new Vector2(0, 0)));
        Assert.Equal(new Vector2(0.25f, 0.75f), cam.ScreenToViewportPoint(new Vector2(400, 225)));

        // For a camera on the right half, the screen's centre is its left edge.
        cam.Viewport = new RectangleF(0.5f, 0, 0.5f, 1);
        Assert.Equal(new Vector2(0, 0.5f), cam.ScreenToViewportPoint(new Vector2(800, 450)));
    }
}
