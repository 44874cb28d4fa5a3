/*
 * Drives a vertical ScrollRect by dragging and by its normalized position, and checks where the
 * content comes to rest. Each test gets its view and content from List, where the content's
 * anchored Y is the distance scrolled: 0 at the top and 600 - 200 = 400 at the bottom. Dragging up
 * raises it, and host steps after the release let inertia or the spring act.
 */
using System.Numerics;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

public class ScrollRectTests
{
    [Fact]
    public void AFlungListKeepsMovingAndSlowsDown()
    {
        using var ui = new UiFixture();
        var (scroll, content) = List(ui, MovementType.Clamped);

        ui.DragPath(1, new Vector2(200, 150), new Vector2(200, 250), steps: 5);
        // Read right after the release, so any further movement comes from inertia and not from
        // the drag.
        var released = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        ui.Host.Step(5);
        var later = content.AnchoredPosition.Y;

        Assert.True(speed > 0);
        Assert.True(later > released, "the list stopped at the release");
        Assert.True(scroll.Velocity.Y < speed, "the list did not slow down");
    }

    [Fact]
    public void AnElasticListPulledPastItsEndSpringsBack()
    {
        using var ui = new UiFixture();
        var (scroll, content) = List(ui, MovementType.Elastic);
        // Without inertia, only the spring can bring the content back.
        scroll.Inertia = false;

        // Pull the top of the content down, past its resting place.
        ui.DragPath(1, new Vector2(200, 250), new Vector2(200, 150), steps: 4);
        Assert.True(content.AnchoredPosition.Y < 0);

        ui.Host.StepSeconds(1);

        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// The normalized position runs from 1 at the top to 0 at the bottom, so Y = (1 - normalized) x
    /// 400.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 400f)]
    [InlineData(0.5f, 200f)]
    public void NormalizedPositionMapsTheContentsRange(float normalized, float contentY)
    {
        using var ui = new UiFixture();
        var (scroll, content) = List(ui, MovementType.Clamped);

        scroll.VerticalNormalizedPosition = normalized;

        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AClampedListStopsAtItsEnds()
    {
        using var ui = new UiFixture();
        var (_, content) = List(ui, MovementType.Clamped);

        // Each drag moves 190 at most, to stay inside the view. Two reach no further than 380, so
        // the third is needed to push past the end at 400.
        ui.DragPath(1, new Vector2(200, 100), new Vector2(200, 290), steps: 2);
        ui.DragPath(1, new Vector2(200, 100), new Vector2(200, 290), steps: 2);
        ui.DragPath(1, new Vector2(200, 100), new Vector2(200, 290), steps: 2);
        ui.Host.Step(60);

        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>A 200-high view at y 100 over 600-high content whose top starts at the view's top.</summary>
    private static (ScrollRect, RectTransform) List(UiFixture ui, MovementType movement)
    {
        var view = ui.Rect("view", 100, 100, 300, 200);
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        var content = UiFixture.Rect("content", view, 0, 0, 300, 600);
        // Anchors and pivot share the view's top-left corner, so a zero anchored position lines up
        // both tops. The position is set after them for that reason.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        ui.Host.Step();
        return (scroll, content);
    }
}
