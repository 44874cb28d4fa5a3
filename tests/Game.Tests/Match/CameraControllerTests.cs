/*
 * Checks how the camera controller sizes, moves and zooms the view, on a headless host with no
 * match running. Every test builds a Rig, which wires a real camera and controller to a Target
 * whose stick values the test sets by hand. The test then steps the host, since the controller
 * moves the view only as frames run, and reads the camera's position or Shift. Columns and Bounds
 * stand in for the stick layout and the map's limits, and only tests that assign them are bound by
 * them.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tests.Match;

public sealed class CameraControllerTests
{
    /// <summary>
    /// The default size goes by aspect ratio, not by width: 4:3 gives 10, 16:10 gives 9.5 and 16:9
    /// gives 7. The square screen, narrower than them all, gets 7 as well.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 10f)]
    [InlineData(1280, 800, 9.5f)]
    [InlineData(1280, 720, 7f)]
    [InlineData(1000, 1000, 7f)]
    public void NarrowScreensGetALargerDefaultView(int width, int height, float size)
    {
        // No frame is stepped here, so the size must already be settled when the rig's constructor
        // returns.
        using var rig = new Rig(width, height);
        Assert.Equal(size, rig.Main.OrthographicSize);
        Assert.Equal(size, rig.Camera.DefaultSize);
        Assert.Equal(2 * size + 1.9f, rig.Camera.frustumHeight, 4);
    }

    /// <summary>
    /// The expected sideways shifts fit 13 units per unit of deflection, levelling off at 9.1: 0.15
    /// gives 1.95 and -0.5 gives -6.5. In the second row the aim (0.15, 0.5) is strong enough to
    /// overrule the move stick; in the third, (0.15, 0.05) is not, and the move stick's 1 gives the
    /// full 9.1. With both sticks at rest a fresh rig still looks 1.3 to the right.
    /// </summary>
    [Theory]
    // aimX, aimY, moveX, moveY, expected shift of the view from the target
    [InlineData(1f, 1f, 0f, 0f, 9.1f, 3.5f)]
    [InlineData(0.15f, 0.5f, 1f, 0f, 1.95f, 3.5f)]
    [InlineData(0.15f, 0.05f, 1f, 0f, 9.1f, 0f)]
    [InlineData(0.15f, 0.05f, -0.5f, -1f, -6.5f, -2.1f)]
    [InlineData(0f, 0f, 0f, 0f, 1.3f, 0f)]
    public void TheViewRunsAheadAlongTheAimStickElseTheMoveStick(float aimX, float aimY, float moveX, float moveY, float dx, float dy)
    {
        using var rig = new Rig();
        rig.Unit.Set(aimX, aimY, moveX, moveY);
        rig.Host.Step(1);
        Assert.Equal(new Vector2(dx, dy), rig.Shift, new Tolerance());
    }

    [Fact]
    public void LettingGoOfTheSticksKeepsTheLastHorizontalLookAhead()
    {
        using var rig = new Rig();
        rig.Unit.Set(0, 0, 1, 0);
        rig.Host.Step(1);
        // A fresh rig with idle sticks would show 1.3, so the 9.1 checked below can only come from
        // the remembered move.
        rig.Unit.Set(0, 0, 0, 0);
        rig.Host.Step(1);
        Assert.Equal(new Vector2(9.1f, 0), rig.Shift, new Tolerance());
        Assert.Equal(1f, rig.Camera.lastMoveX);
    }

    // The sticks take the lower screen's outer thirds up to 40 % of its height. A unit the view has low on the screen
    // (aiming up runs the view 3.5 units up) stays right of the move stick's column, the look-ahead cut short; one
    // higher up keeps the whole 9.1 units of a full aim to the right; aiming left, it stays left of the aim stick's.
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(-1f, 1f, true)]
    public void TheViewFramesALowUnitBetweenTheSticks(float aimX, float aimY, bool cutShort)
    {
        using var rig = new Rig();
        // On the 1280 pixel wide screen the columns end at 422 and begin at 858. One world unit is
        // 720 / 14, about 51 pixels, so an uncut look-ahead of 9.1 would put the unit 468 pixels
        // left of the middle, at 172 and under the move stick.
        rig.Camera.sticks = new Columns(0.33f, 0.67f, 0.4f);
        rig.Unit.Set(aimX, aimY, 0, 0);
        rig.Host.Step(1);
        var at = rig.Main.WorldToScreenPoint(rig.Unit.Transform!.Position);
        if (!cutShort)
        {
            Assert.Equal(9.1f, rig.Shift.X, 3);
            return;
        }

        // The lower bound matters too: the look-ahead is shortened, not dropped.
        Assert.InRange(MathF.Abs(rig.Shift.X), 0.5f, 9.0f);
        if (aimX > 0)
            Assert.True(at.X > 0.33f * 1280, $"the unit at {at} stands in the move stick's column");
        else
            Assert.True(at.X < 0.67f * 1280, $"the unit at {at} stands in the aim stick's column");
    }

    [Fact]
    public void TheFollowIsSmoothedAndKeptInsideTheMapsAnchors()
    {
        using var rig = new Rig();
        rig.Camera.followSpeed = 1.75f;
        rig.Camera.map = new Bounds(new Vector2(-50, -20), new Vector2(50, 40));
        rig.Unit.Transform!.Position = new Vector3(10, 0, 0);
        rig.Host.Step(1);
        // The camera starts at x = 0 and covers frame time × followSpeed of the way to its goal,
        // 11.3: one frame of 1/60 s at 1.75 gives about 0.33.
        var expected = (10 + 1.3f) * (1f / 60f) * 1.75f;
        Assert.Equal(expected, rig.Main.Transform.Position.X, 4);

        // Far right and low: held at max.x − size × aspect and min.y − size + frustum height.
        rig.Camera.followSpeed = 1000;
        // The unit stands far outside the map, so the limits alone decide the position: with size
        // 7, x is 50 - 12.44 = 37.56 and y is -20 - 7 + 15.9 = -11.1.
        rig.Unit.Transform.Position = new Vector3(400, -100, 0);
        rig.Host.Step(1);
        var s = rig.Main.OrthographicSize;
        Assert.Equal(50 - s * 16f / 9f, rig.Main.Transform.Position.X, 3);
        Assert.Equal(-20 - s + 2 * s + 1.9f, rig.Main.Transform.Position.Y, 3);
        Assert.Equal(-10, rig.Main.Transform.Position.Z);
    }

    [Fact]
    public void ANewZoomReplacesTheRunningOneAndTheSniperModeSwitchesAtOnce()
    {
        using var rig = new Rig();
        rig.Camera.SetCameraSize(12, 40, true);
        rig.Host.Step(3);
        Assert.True(rig.Camera.sniperMode);
        var midway = rig.Main.OrthographicSize;
        Assert.InRange(midway, 7.01f, 11.9f);

        // Called while the first zoom is still under way. The mode must change within the call,
        // before any frame, while the size needs frames to reach 5; a null zoomRoutine marks the
        // end.
        rig.Camera.SetCameraSize(5, 30, false);
        Assert.False(rig.Camera.sniperMode);
        rig.Host.StepUntil(() => rig.Camera.zoomRoutine is null, 2000);
        Assert.Equal(5, rig.Main.OrthographicSize, 3);
        Assert.Equal(2 * rig.Main.OrthographicSize + 1.9f, rig.Camera.frustumHeight, 4);
    }

    [Fact]
    public void WithoutALiveTargetTheStaticPointIsShownAtOnce()
    {
        using var rig = new Rig();
        var point = new GameObject("point");
        point.Transform.Position = new Vector3(30, 5, 0);
        rig.Camera.SetStaticTarget(point.Transform);
        rig.Host.Step(1);
        // A live target has precedence, so setting the static point must not pull the view there
        // yet.
        Assert.NotEqual(30, rig.Main.Transform.Position.X);

        GameObject.Destroy(rig.UnitObject);
        rig.Host.Step(2);
        // The comparison is exact: the view jumps to the point without smoothing or look-ahead,
        // and z stays at the camera's own -10.
        Assert.Equal(new Vector3(30, 5, -10), rig.Main.Transform.Position);
    }

    private sealed class Rig : IDisposable
    {
        public Rig(int width = 1280, int height = 720)
        {
            Host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", Width = width, Height = height });
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            Main = cam.AddComponent<Camera>();
            Main.OrthographicSize = 7;
            Camera = new GameObject("camera controller").AddComponent<CameraController>();
            Camera.mainCamera = Main;
            // Must follow the assignment of mainCamera, and comes before followSpeed and target
            // are set, so the values the tests rely on are the last ones written.
            Camera.ResetCamera();
            // At 1/60 s a frame this makes the follow fraction far greater than 1, so the view
            // reaches its goal in a single step and tests can check the goal itself.
            Camera.followSpeed = 1000;
            UnitObject = new GameObject("unit");
            Unit = UnitObject.AddComponent<Target>();
            Camera.target = Unit;
        }

        public HeadlessHost Host { get; }

        public Camera Main { get; }

        public CameraController Camera { get; }

        public GameObject UnitObject { get; }

        public Target Unit { get; }

        /// <summary>
        /// Camera position minus unit position, so a positive X means the view runs ahead to the
        /// right. Depth is left out.
        /// </summary>
        public Vector2 Shift
        {
            get
            {
                var d = Main.Transform.Position - Unit.Transform!.Position;
                return new Vector2(d.X, d.Y);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    private sealed class Target : Component, ICameraTarget
    {
        public float CtrlMoveX { get; private set; }
        public float CtrlMoveY { get; private set; }
        public float CtrlAimX { get; private set; }
        public float CtrlAimY { get; private set; }

        /// <summary>
        /// Explicit because the interface declares the transform nullable; the name on the right is
        /// the component's own property, so this doesn't call itself.
        /// </summary>
        Transform? ICameraTarget.Transform => Transform;

        /// <summary>
        /// Takes the aim before the move and replaces all four values, so four zeros let go of both
        /// sticks.
        /// </summary>
        public void Set(float aimX, float aimY, float moveX, float moveY) =>
            (CtrlAimX, CtrlAimY, CtrlMoveX, CtrlMoveY) = (aimX, aimY, moveX, moveY);
    }

    /// <summary>
    /// Column edges and top are fractions of the screen's width and height, and the columns are
    /// reported as present on every call.
    /// </summary>
    private sealed record Columns(float LeftEnd, float RightStart, float Top) : IStickColumns
    {
        public bool TryGetStickColumns(out float leftColumnEnd, out float rightColumnStart, out float top)
        {
            (leftColumnEnd, rightColumnStart, top) = (LeftEnd, RightStart, Top);
            return true;
        }
    }

    /// <summary>
    /// The sniping anchors lie twice as far out as the normal ones, so a view held to the wrong
    /// pair would miss the expected positions.
    /// </summary>
    private sealed record Bounds(Vector2 minAnchor, Vector2 maxAnchor) : ICameraBounds
    {
        public Vector2 minSnipingAnchor => minAnchor * 2;
        public Vector2 maxSnipingAnchor => maxAnchor * 2;
    }

    private sealed class Tolerance : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Nearness gives no usable hash, so all vectors share one; otherwise two that count as
        /// equal could hash differently.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
