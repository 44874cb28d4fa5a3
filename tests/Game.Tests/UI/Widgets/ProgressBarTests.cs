/*
 * Checks the filling bar and its line variant by stepping frames, 60 to the second, and reading
 * amounts, fills and events. Bar builds a ProgressBar that starts once SetActive(true) is called
 * and needs its full amount divided by its speed, in seconds. The line is built within its own
 * test, which also covers how it drains while stopped.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Tests.UI.Widgets;

public sealed class ProgressBarTests
{
    [Fact]
    public void ARunningBarFinishesOnceAboutItsFullAmountOverItsSpeedLaterAndStops()
    {
        using var game = new TestGame();
        var bar = Bar(game, speed: 1, full: 2);
        var finished = new List<int>();
        // Keeping the frame number of each event gives both the count and the moment of finishing.
        bar.ProgressBarFinishedEvent += () => finished.Add(Time.FrameCount);

        bar.SetActive(true);
        var start = Time.FrameCount;
        game.Host.Step(180);

        Assert.Single(finished);
        // A full amount of 2 at speed 1 takes 2 s, about 120 frames. The other 60 frames stepped
        // would reveal a second event.
        Assert.InRange((finished[0] - start) / 60f, 1.95f, 2.1f);
        Assert.False(bar.IsRunning);
        Assert.True(bar.bar!.FillAmount >= 0.99f);
    }

    [Fact]
    public void TheModifierCountsOnlyWhereTheBarAllowsIt()
    {
        using var game = new TestGame();
        var bar = Bar(game, speed: 1, full: 10);
        bar.SetSpeedModifier(3);
        // With speedModifierOn false the call leaves the modifier at 1. Once allowed, a speed of 1
        // times 3 gives 3 after a second, still short of the full 10.
        Assert.Equal(1f, bar.SpeedModifier);

        bar.speedModifierOn = true;
        bar.SetSpeedModifier(3);
        bar.SetActive(true);
        game.Host.Step(60);

        Assert.Equal(3f, bar.currentAmount, 1);
    }

    [Fact]
    public void AHandDrivenBarNeverAdvancesAndAnAutoResetBarEmptiesAtOnce()
    {
        using var game = new TestGame();
        var manual = Bar(game, speed: 5, full: 1);
        manual.manualControl = true;
        var raised = false;
        manual.ProgressBarFinishedEvent += () => raised = true;
        manual.SetActive(true);
        // Running by itself, this bar would be full after 1 / 5 = 0.2 s, so a whole second at 0
        // shows that it is held.
        game.Host.Step(60);
        Assert.Equal(0f, manual.currentAmount);
        Assert.False(raised);
        manual.SetBarFill(0.4f);
        Assert.Equal(0.4f, manual.bar!.FillAmount);

        var reset = Bar(game, speed: 1, full: 4);
        reset.autoReset = true;
        reset.SetActive(true);
        game.Host.Step(60);
        Assert.True(reset.bar!.FillAmount > 0.2f);
        // No frame follows this call, so the amount and the fill must be cleared within it. A
        // second at speed 1 had filled about a quarter of 4.
        reset.SetActive(false);
        Assert.Equal(0f, reset.currentAmount);
        Assert.Equal(0f, reset.bar.FillAmount);
    }

    [Fact]
    public void AStoppedLineDrainsAtAFifthOfItsSpeedAndStaysEmpty()
    {
        using var game = new TestGame();
        var line = new GameObject("Line", new RectTransform()).AddComponent<ProgressBarLine>();
        line.bar = new GameObject("Fill", new RectTransform()).AddComponent<Image>();
        line.speed = 1;
        line.fullAmmount = 2;
        line.SetCurrentAmmount(1);

        // Half full of 2 drains in 2.5 x 2 = 5 s.
        game.Host.Step(60 * 4);
        // A fifth of speed 1 is 0.2 per second, so four seconds take 0.8 from the 1 it started
        // with and leave about 0.2.
        Assert.InRange(line.GetCurrentAmmount(), 0.15f, 0.25f);
        // The last 0.2 needs one second and gets one and a half, so the amount must stop at 0 and
        // not go below it.
        game.Host.Step(90);
        Assert.Equal(0f, line.GetCurrentAmmount());
        Assert.Equal(0f, line.bar.FillAmount);

        // Running again it fills from where it is, with its modifier, and reports when full.
        var finished = 0;
        line.ProgressBarFinishedEvent += () => finished++;
        line.SetSpeedModifier(2);
        line.SetActive(true);
        // At speed 1 with modifier 2 the line goes from 0 to 2 in one second; the 15 frames left
        // over show that it reports only once.
        game.Host.Step(75);
        Assert.Equal(1, finished);
        Assert.False(line.IsRunning);
    }

    private static ProgressBar Bar(TestGame game, float speed, float full)
    {
        var bar = new GameObject("Bar", new RectTransform()).AddComponent<ProgressBar>();
        bar.bar = new GameObject("Fill", new RectTransform()).AddComponent<Image>();
        bar.speed = speed;
        bar.fullAmount = full;
        return bar;
    }
}
