/*
 * Checks how pointer and key input becomes events on widgets: order, drag threshold, clicks,
 * blocking, masks, hover and the back key. Each test builds a scene in a UiFixture, queues input
 * with Down, Move and Up or uses the Tap and DragPath helpers, and steps the host so that the
 * input is handled. Results are read from recorder logs and click counters, or by asking the
 * EventSystem what lies on top at a point.
 */
using System.Numerics;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void PressDragAndReleaseArriveInOrderWithReleaseBeforeEndDrag()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var w = ui.Widget<EventRecorder>("w", 100, 100, 200, 200);
        w.Log = log;

        // Each of the four steps covers 25 px, so the first already passes the drag threshold and
        // brings both the begin and a drag. The click still comes because the pressed widget also
        // owns the drag; where another object owns it, tests below expect no click.
        ui.DragPath(1, new Vector2(150, 150), new Vector2(250, 150), steps: 4);

        Assert.Equal(new[]
        {
            "w:enter", "w:down", "w:init",
            "w:begin", "w:drag", "w:drag", "w:drag", "w:drag",
            "w:up", "w:click", "w:end", "w:exit",
        }, log.Where(e => !e.EndsWith(":drop")).ToArray());
    }

    [Fact]
    public void AMoveBelowTheThresholdIsNoDragAndStillClicks()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        ui.Widget<EventRecorder>("w", 100, 100, 200, 200).Log = log;

        // 9 pixels: just under the 10-pixel threshold at 96 DPI.
        ui.DragPath(1, new Vector2(150, 150), new Vector2(159, 150), steps: 1);

        // The threshold decides only whether a drag begins; the release on the same widget is
        // still a click.
        Assert.DoesNotContain("w:begin", log);
        Assert.Contains("w:click", log);
    }

    [Fact]
    public void AReleaseAwayFromThePressedWidgetDoesNotClick()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        ui.Widget<Button>("a", 0, 0, 100, 100).OnClick.AddListener(() => log.Add("a:click"));
        ui.Widget<Button>("b", 200, 0, 100, 100).OnClick.AddListener(() => log.Add("b:click"));

        ui.Down(1, 50, 50);
        ui.Host.Step();
        // Released over b, which never saw the press, so neither button has both halves of a
        // click.
        ui.Up(1, 250, 50);
        ui.Host.Step();

        Assert.Empty(log);
    }

    [Fact]
    public void AnInvisibleGroupThatDoesNotBlockLetsClicksThrough()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var below = ui.Widget<Button>("below", 0, 0, 200, 200);
        below.OnClick.AddListener(() => clicks.Add("below"));
        var cover = ui.Widget<Button>("cover", 0, 0, 200, 200);
        cover.OnClick.AddListener(() => clicks.Add("cover"));
        // The group sits on the cover itself and so affects that button only, not the one beneath.
        var group = cover.GameObject.AddComponent<CanvasGroup>();

        // Drawn on top, so it takes the click while it blocks.
        ui.Tap(100, 100);
        Assert.Equal(new[] { "cover" }, clicks);

        group.Alpha = 0;
        group.BlocksPointer = false;
        // The cover still exists and is still in front, but the tap now reaches the button beneath
        // it.
        ui.Tap(100, 100);

        Assert.Equal(new[] { "cover", "below" }, clicks);
    }

    [Fact]
    public void ANonInteractableGroupStillBlocksButItsButtonDoesNotClick()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Widget<Button>("b", 0, 0, 200, 200);
        button.OnClick.AddListener(() => clicks++);
        button.GameObject.AddComponent<CanvasGroup>().Interactable = false;

        ui.Tap(100, 100);

        Assert.Equal(0, clicks);
        // The button is still the top hit, so a tap on a disabled group is swallowed and does not
        // fall through to whatever lies behind.
        Assert.Equal(button.GameObject, ui.Host.World.GetSystem<EventSystem>().RaycastTop(new Vector2(100, 100)));
    }

    [Fact]
    public void TwoPointersDragTwoWidgetsAtOnce()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var left = ui.Widget<EventRecorder>("left", 0, 0, 200, 200);
        var right = ui.Widget<EventRecorder>("right", 400, 0, 200, 200);
        left.Log = log;
        right.Log = log;

        ui.Down(1, 100, 100);
        ui.Down(2, 500, 100);
        ui.Host.Step();
        // Both pointers move 30 px in each frame, past the threshold on the first one, which gives
        // three drags per widget.
        for (var i = 1; i <= 3; i++)
        {
            ui.Move(1, 100 + 30 * i, 100);
            ui.Move(2, 500, 100 + 30 * i);
            ui.Host.Step();
        }

        // The releases fall in separate frames so that the order of the two end events is certain.
        ui.Up(1, 190, 100);
        ui.Host.Step();
        ui.Up(2, 500, 190);
        ui.Host.Step();

        Assert.Equal(3, log.Count(e => e == "left:drag"));
        Assert.Equal(3, log.Count(e => e == "right:drag"));
        Assert.Equal(1, log.Count(e => e == "left:end"));
        Assert.Equal(1, log.Count(e => e == "right:end"));
        // Seen holds every event of the widget from enter onwards, so this shows that no event of
        // the other pointer strayed into it.
        Assert.All(left.Seen, e => Assert.Equal(1, e.PointerId));
        Assert.All(right.Seen, e => Assert.Equal(2, e.PointerId));

        // Each drag ends where its own pointer was released.
        Assert.True(log.IndexOf("left:end") < log.IndexOf("right:end"));
    }

    [Fact]
    public void ABeginDragHandlerCanHandTheDragToAnotherObject()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var target = ui.Widget<EventRecorder>("target", 400, 0, 100, 100);
        var top = ui.Widget<EventRecorder>("top", 0, 0, 200, 200);
        target.Log = log;
        top.Log = log;
        top.PassDragTo = target.GameObject;

        // The begin goes to top, which passes the drag on before the first drag event is sent. All
        // three drags and the end therefore reach target, and top gets no click because it no
        // longer owns the drag.
        ui.DragPath(1, new Vector2(100, 100), new Vector2(180, 100), steps: 3);

        Assert.Contains("top:begin", log);
        Assert.DoesNotContain("top:drag", log);
        Assert.Equal(3, log.Count(e => e == "target:drag"));
        Assert.Contains("target:end", log);
        Assert.DoesNotContain("top:end", log);
        Assert.DoesNotContain("top:click", log);
    }

    [Fact]
    public void ADraggedButtonInsideAScrollViewScrollsWithoutClicking()
    {
        using var ui = new UiFixture();
        var view = ui.Rect("view", 100, 100, 300, 200);
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Without inertia the content stops where the pointer leaves it, which the exact
        // comparison below needs.
        scroll.Inertia = false;
        // The content is 600 high in a view of 200 and starts with its top at the view's top: -400
        // + 600 = 200. The button at 450 in the content thus covers y 150 to 250 on screen, under
        // the start of the drag.
        var content = UiFixture.Rect("content", view, 0, -400, 300, 600);
        scroll.Content = content;
        var clicks = 0;
        var button = ui.Widget<Button>("button", 0, 450, 300, 100, content);
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();
        // Read after a frame, so that an adjustment made in the first frame is not counted as
        // scrolling.
        var before = content.AnchoredPosition;

        ui.DragPath(1, new Vector2(250, 200), new Vector2(250, 260), steps: 3);

        Assert.Equal(0, clicks);
        // The content follows the pointer for the full 60 px; the threshold distance is not taken
        // off.
        Assert.Equal(before.Y + 60, content.AnchoredPosition.Y, 2);

        // The same button, only tapped, clicks.
        var centre = button.RectTransform().WorldRect.Center;
        Assert.Equal(button.GameObject, ui.Host.World.GetSystem<EventSystem>().RaycastTop(centre));
        // The button has moved with the content, so the tap uses its newly read centre rather than
        // the old position.
        ui.Tap(centre.X, centre.Y);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MaskedChildrenOutsideTheMaskAreNotHit()
    {
        using var ui = new UiFixture();
        var mask = ui.Rect("mask", 0, 0, 100, 100);
        mask.GameObject.AddComponent<RectMask2D>();
        var inside = ui.Widget<Button>("child", 0, 0, 300, 100, mask);
        var events = ui.Host.World.GetSystem<EventSystem>();
        ui.Host.Step();

        Assert.Equal(inside.GameObject, events.RaycastTop(new Vector2(50, 50)));
        // The child is 300 wide and does cover this point, but the mask ends at x 100.
        Assert.Null(events.RaycastTop(new Vector2(200, 50)));
    }

    [Fact]
    public void EnterAndExitFollowThePointerBetweenNestedObjects()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var outer = ui.Widget<EventRecorder>("outer", 0, 0, 400, 400);
        var inner = ui.Widget<EventRecorder>("inner", 0, 0, 100, 100, outer.RectTransform());
        outer.Log = log;
        inner.Log = log;

        // The pointer stays down for the whole test and ends over outer, so no exit from outer is
        // expected.
        ui.Down(1, 300, 300);
        ui.Host.Step();
        ui.Move(1, 50, 50);
        ui.Host.Step();
        ui.Move(1, 300, 300);
        ui.Host.Step();

        // Moving into the child enters the child only; leaving it exits the child only.
        var hover = log.Where(e => e.EndsWith(":enter") || e.EndsWith(":exit")).ToArray();
        Assert.Equal(new[] { "outer:enter", "inner:enter", "inner:exit" }, hover);
    }

    [Fact]
    public void EscapeRaisesTheBackKeyUnlessAFieldHasFocus()
    {
        using var ui = new UiFixture();
        var events = ui.Host.World.GetSystem<EventSystem>();
        var backs = 0;
        events.BackKey += () => backs++;

        ui.Input.SetKey(Input.Key.Escape, true);
        ui.Host.Step();
        ui.Input.SetKey(Input.Key.Escape, false);
        // A frame with the key up separates this press from the next one and must not raise a
        // second back key.
        ui.Host.Step();
        Assert.Equal(1, backs);

        var field = InputFieldTests.CreateField(ui);
        // The focused field takes the key for itself: it loses focus and the count stays at 1.
        field.ActivateInputField();
        ui.Input.SetKey(Input.Key.Escape, true);
        ui.Host.Step();

        Assert.Equal(1, backs);
        Assert.False(field.IsFocused);
    }
}

internal static class RectTransformTestExtensions
{
    /// <summary>
    /// Lets tests write c.RectTransform() without a cast. It throws InvalidCastException when the
    /// object has a plain Transform.
    /// </summary>
    public static RectTransform RectTransform(this Brakmoor.Engine.Core.Component c) => (RectTransform)c.Transform;
}
