/*
 * Checks when a drag counts as a swipe and how a covering element hands a drag on. The tests work
 * through pointer input alone: Drag presses, moves and releases with frames between, and the event
 * system calls the handlers on elements that Element stretches over the canvas. Results are read
 * from the swipe events, the captured log and a recorder of handler calls.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.UI.Views;

/// <summary>Drags through the engine's event system over a 1080 × 720 canvas.</summary>
public sealed class SwipeAndDragTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host already exists when the
    /// canvas is created.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { Width = 1080, Height = 720, PreferencesPath = "" });
    private readonly RectTransform root;

    public SwipeAndDragTests()
    {
        root = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>().RectTransform;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ADragOfAQuarterOfTheScreenOrMoreIsASwipeAndEveryEndedDragIsLogged()
    {
        var swipe = Element("Pages").AddComponent<SwipeController>();
        var swipes = new List<string>();
        swipe.onSwipeLeft.AddListener(() => swipes.Add("left"));
        swipe.onSwipeRight.AddListener(() => swipes.Add("right"));
        using var log = new CapturedLog();
        host.Step();
        // A quarter of the width is 1080 / 4 = 270. The drags below travel 270, 269, -270 and
        // -269, so each direction is tried exactly at the limit and one unit short of it.
        Assert.Equal(270f, swipe.swipeThreshold);

        Drag(400, 670);
        Drag(400, 669);
        Drag(700, 430);
        Drag(700, 431);
        Assert.Equal(new[] { "right", "left" }, swipes);
        Assert.Equal(4, log.Containing("SwipeController.OnDragEnd. Swipe distance = ").Count);
        // The minus sign keeps the two searches apart: "= 270" does not occur in "= -270".
        Assert.Single(log.Containing("Swipe distance = 270"));
        Assert.Single(log.Containing("Swipe distance = -270"));
    }

    [Fact]
    public void ADragBegunOnTheTopElementGoesOnToItsTarget()
    {
        var list = Element("List").AddComponent<DragRecorder>();
        // The cover is added after the list, so as the later sibling it lies on top and takes the
        // press.
        var cover = Element("Cover").AddComponent<PassDragToOther>();
        cover.target = list.GameObject;
        host.Step();
        Drag(300, 600);
        // The list under the cover gets the moves and the end; the beginning was the cover's.
        Assert.DoesNotContain("begin", list.seen);
        Assert.Contains("drag", list.seen);
        Assert.Equal("end", list.seen[^1]);
    }

    private GameObject Element(string name)
    {
        var go = new GameObject(name, new RectTransform());
        var rect = (RectTransform)go.Transform;
        rect.SetParent(root, false);
        // Anchors in opposite corners and a size delta of zero make the element as large as the
        // canvas, so the whole drag stays over it.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>A press at <paramref name="fromX"/>, moves in two steps along the middle row, and a release at <paramref name="toX"/>.</summary>
    private void Drag(float fromX, float toX)
    {
        // Each change of input gets a frame of its own, so the event system sees a press, two
        // moves and a release. The pointer also rises from 360 to 400, yet the swipe test logs
        // exactly 270, which shows that only the horizontal travel counts.
        var input = host.World.Input;
        input.PointerDown(0, new Vector2(fromX, 360));
        host.Step();
        input.MovePointer(0, new Vector2((fromX + toX) / 2, 380));
        host.Step();
        input.MovePointer(0, new Vector2(toX, 400));
        host.Step();
        input.PointerUp(0, new Vector2(toX, 400));
        host.Step(2);
    }

    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> seen = new();

        public void OnBeginDrag(PointerEventData eventData) => seen.Add("begin");

        public void OnDrag(PointerEventData eventData) => seen.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => seen.Add("end");
    }
}
