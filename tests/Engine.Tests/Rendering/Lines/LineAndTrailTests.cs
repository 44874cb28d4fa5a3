/*
 * Checks the geometry that line and trail renderers hand to the draw list. The constructor sets up
 * a camera with a simple scale, each test steps the host so that a frame is drawn, and Quads then
 * picks the quads out of the first render pass for comparison in pixels. Frames last 0.1 s, which
 * makes the age of trail points easy to count.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.Lines;

namespace Brakmoor.Engine.Tests.Rendering.Lines;

public sealed class LineAndTrailTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.1f, Width = 200, Height = 200 });

    public LineAndTrailTests()
    {
        // 200 px for 10 units: 20 px per unit, the origin at the centre.
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the commands of the last drawn frame, so call it after a step. Other kinds of command
    /// are skipped and the drawing order is kept.
    /// </summary>
    private List<DrawCommand> Quads()
    {
        var list = new List<DrawCommand>();
        foreach (var c in host.Rendering.Passes[0].Commands.Commands)
        {
            if (c.Kind == DrawKind.Quad)
                list.Add(c);
        }

        return list;
    }

    [Fact]
    public void ALineIsOneQuadPerSegmentWithItsWidthAndColours()
    {
        var line = new GameObject("trail").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(2, 0, 0));
        line.SetPosition(2, new Vector3(4, 0, 0));
        line.StartWidth = 0.5f;
        line.EndWidth = 0.5f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        host.Step();

        var quads = Quads();
        Assert.Equal(2, quads.Count);
        // The line starts at pixel (100, 100). Half its width is 0.25 units or 5 px, which gives
        // the edges y = 95 and y = 105; x = 2 lies at pixel 140.
        Assert.Equal(new Vector2(100, 95), quads[0].P0);
        Assert.Equal(new Vector2(140, 95), quads[0].P1);
        Assert.Equal(new Vector2(140, 105), quads[0].P2);
        // Each quad has one colour, taken at the middle of its segment: a quarter of the way along
        // is 0.75 red, three quarters is 0.75 blue.
        Assert.Equal(0.75f, quads[0].Color.R, 3);
        Assert.Equal(0.75f, quads[1].Color.B, 3);
    }

    [Fact]
    public void LocalSpaceLinesFollowTheirObject()
    {
        var go = new GameObject("beam");
        go.Transform.Position = new Vector3(1, 1, 0);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 0) });
        host.Step();
        // The object at (1, 1) puts the line's start at pixel (120, 80), as y runs down the
        // screen. The 1 taken off is half the default width in pixels.
        Assert.Equal(new Vector2(120, 80 - 1), Quads()[0].P0);
    }

    [Fact]
    public void TrailGrowsWhileMovingAndFadesAfterItsTime()
    {
        var go = new GameObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        for (var i = 0; i < 4; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }

        // The points are 0.3, 0.2, 0.1 and 0 s old by now; the first is past 0.25 s and gone,
        // which leaves three points and two segments.
        Assert.Equal(3, trail.PositionCount);
        Assert.Equal(2, Quads().Count); // the newest point is where the object is

        trail.Emitting = false;
        // 0.4 s without new points outlasts the trail time, so even the newest one expires.
        host.Step(4);
        Assert.Equal(0, trail.PositionCount);
        Assert.Empty(Quads());

        trail.Emitting = true;
        host.Step();
        trail.Clear();
        // No step in between: clearing takes effect at once.
        Assert.Equal(0, trail.PositionCount);
    }
}
