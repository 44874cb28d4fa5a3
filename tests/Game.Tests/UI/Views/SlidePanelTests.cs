/*
 * Follows a sliding panel's position, active state and events as it opens, opens partially and
 * closes. Panel builds a panel 200 high under a canvas and records four events in one list, so
 * that their order is checked along with their number. The tests step 0.8 s at 0.05 s a frame to
 * let a slide finish, and they dispose the game that Panel returns.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.UI.Views;

public sealed class SlidePanelTests
{
    private static (TestGame Game, SlidePanel Panel, List<string> Events) Panel()
    {
        var game = new TestGame();
        game.Host.FrameTime = 0.05f;
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var go = new GameObject("Options", new RectTransform());
        var rect = (RectTransform)go.Transform;
        rect.SetParent(canvas.RectTransform, false);
        rect.SizeDelta = new Vector2(300, 200);
        var panel = go.AddComponent<SlidePanel>();
        var events = new List<string>();
        panel.onOpened.AddListener(() => events.Add("opened"));
        panel.onClosed.AddListener(() => events.Add("onClosed"));
        // The recorded words are not the member names: "closing" stands for panelClosedEvent and
        // "closed" for panelClosedDelayedEvent, which comes once the slide out is over.
        panel.panelClosedEvent += () => events.Add("closing");
        panel.panelClosedDelayedEvent += () => events.Add("closed");
        return (game, panel, events);
    }

    private static float Y(SlidePanel panel) => ((RectTransform)panel.Transform).AnchoredPosition.Y;

    [Fact]
    public void ItComesDownFromAboveOpensPartiallyAndLeavesBelow()
    {
        var (game, panel, events) = Panel();
        using var _ = game;
        // The travel equals the panel's height: it waits at 200, rests at 0 and ends at -200.
        Assert.Equal(200f, Y(panel));
        panel.Open();
        game.Host.StepSeconds(0.8f);
        Assert.Equal(0f, Y(panel), 3);
        panel.Open();
        // Both calls fall in the same frame, and the later target is the one reached.
        panel.OpenPartially(-149f);
        game.Host.StepSeconds(0.8f);
        Assert.Equal(-149f, Y(panel), 3);
        Assert.True(panel.IsPartiallyOpen && !panel.IsOpen);
        panel.Close(false);
        game.Host.StepSeconds(0.8f);
        Assert.Equal(-200f, Y(panel), 3);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "opened", "opened", "closing", "closed", "onClosed" }, events);
    }

    [Fact]
    public void AnImmediateCloseEndsOnTheNextFrameAndAnOpenDuringACloseCancelsItsEnd()
    {
        var (game, panel, events) = Panel();
        using var _ = game;
        panel.Open();
        game.Host.StepSeconds(0.8f);
        panel.Close(true);
        game.Host.Step();
        Assert.Equal(-200f, Y(panel), 3);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "opened", "closing", "closed", "onClosed" }, events);

        events.Clear();
        panel.Open();
        game.Host.StepSeconds(0.8f);
        panel.Close(false);
        // After 0.3 s the close is still under way. The full second after reopening gives its end
        // time to arrive, so the missing "closed" and "onClosed" show that it was cancelled.
        game.Host.StepSeconds(0.3f);
        panel.Open();
        game.Host.StepSeconds(1f);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, Y(panel), 3);
        Assert.Equal(new[] { "opened", "closing", "opened" }, events);
    }
}
