/*
 * Checks a capture bar with a signed amount, which Alpha drives up and Beta drives down through
 * zero. Bar builds one with speed 10 and a full amount of 100. The tests choose a side through
 * activateStatus, step frames at 60 to the second, and compare the events, the colours and the
 * shapes on display. Events are counted over long stretches, so a repeated one is caught too.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Tests.UI.Widgets;

public sealed class ProgressBarDominationTests
{
    [Fact]
    public void ACaptureFromResetRaisesZeroedOnceThenFinishedOnceAndNothingWhileHeld()
    {
        using var game = new TestGame();
        var bar = Bar(Team.Alpha);
        var zeroed = 0;
        var finished = new List<(bool Alpha, bool WasFull)>();
        bar.ProgressBarDominationZeroedEvent += () => zeroed++;
        bar.ProgressBarDominationFinishedEvent += (a, w) => finished.Add((a, w));
        bar.activateStatus = CaptureStatus.Alpha;

        game.Host.Step();
        Assert.Equal(1, zeroed);
        Assert.Equal(1, bar.GetBarColor());
        Assert.True(bar.IsBlinking);
        // At 10 per second a full 100 takes 10 s, or 600 frames. The further second that follows
        // shows that holding a full bar raises nothing more.
        game.Host.Step(60 * 10 + 5);
        game.Host.Step(60);

        Assert.Equal([(true, false)], finished);
        Assert.Equal(1, zeroed);
        Assert.False(bar.IsBlinking);
        Assert.True(bar.barSquare!.GameObject.ActiveSelf);
        Assert.False(bar.barCircle!.GameObject.ActiveSelf);
        Assert.Equal(bar.colors[1], bar.letter!.Color);

        // Contested without passing zero, then held again: the completion says it was full before.
        bar.activateStatus = CaptureStatus.Beta;
        game.Host.Step(60);
        bar.activateStatus = CaptureStatus.Alpha;
        // One second of Beta takes off about 10, leaving the amount far above zero. At the same
        // speed 130 frames are more than twice what Alpha needs to win that back.
        game.Host.Step(130);
        Assert.Equal([(true, false), (true, true)], finished);

        // Pushed past zero: the circle is back, the markers gone, the letter neutral.
        bar.activateStatus = CaptureStatus.Beta;
        // From 100 the amount needs about 10 s to reach zero, well inside the limit of 15 s.
        game.Host.StepUntil(() => bar.GetCurrentAmmount() < 0, 60 * 15, "past zero");
        Assert.Equal(2, zeroed);
        Assert.True(bar.barCircle.GameObject.ActiveSelf);
        Assert.False(bar.barSquare.GameObject.ActiveSelf);
        Assert.False(bar.barSquareRotated!.GameObject.ActiveSelf);
        Assert.Equal(bar.colors[0], bar.letter.Color);
        // Passing zero also clears the memory of the earlier completion, which the short contest
        // above left in place.
        Assert.False(bar.WasFullAmount());
    }

    // The progress fill in the viewer's colours: a spectator (counted as Alpha) sees as Alpha does.
    [Theory]
    [InlineData(Team.Alpha, CaptureStatus.Alpha, 1)]
    [InlineData(Team.Alpha, CaptureStatus.Beta, 2)]
    [InlineData(Team.Beta, CaptureStatus.Alpha, 2)]
    [InlineData(Team.Beta, CaptureStatus.Beta, 1)]
    public void TheFillTakesTheViewersColours(Team viewer, CaptureStatus side, int colour)
    {
        using var game = new TestGame();
        var bar = Bar(viewer);
        bar.activateStatus = side;

        game.Host.Step(2);

        // Index 1 is the colour of the viewer's own side and 2 that of the other side, so the same
        // capture looks different to each team.
        Assert.Equal(bar.colors[colour], bar.barCircleSmall!.Color);
    }

    [Fact]
    public void NobodyCapturingFreezesTheBarAndSettingTheAmountChangesOnlyTheFill()
    {
        using var game = new TestGame();
        var bar = Bar(Team.Alpha);
        bar.SetSpeedModifier(1.4f);
        bar.SetCurrentAmmount(50);
        game.Host.Step(30);
        // No side is capturing after Reset, so half a second of frames leaves the 50 untouched.
        Assert.Equal(50f, bar.GetCurrentAmmount());
        Assert.False(bar.IsBlinking);

        var letterColour = bar.letter!.Color;
        bar.SetCurrentAmmount(-150);
        // The fill goes by the size of the amount, whatever its sign: 150 against 100 is more than
        // full and shows as 1. The letter keeps its colour although the amount has changed sides.
        Assert.Equal(1f, bar.barCircleSmall!.FillAmount);
        Assert.Equal(letterColour, bar.letter.Color);
        Assert.True(bar.IsFullAmount());

        // The modifier stays 1 where the bar allows none: 10 per second.
        bar.SetCurrentAmmount(0);
        bar.activateStatus = CaptureStatus.Alpha;
        game.Host.Step(60);
        // Zero decimals means both numbers are rounded to whole ones, which absorbs small timing
        // differences. Had the modifier of 1.4 been taken up, the amount would be 14.
        Assert.Equal(10f, bar.GetCurrentAmmount(), 0);
    }

    private static ProgressBarDomination Bar(Team viewer)
    {
        var bar = new GameObject("Domination", new RectTransform()).AddComponent<ProgressBarDomination>();
        bar.viewerTeam = viewer;
        bar.speed = 10;
        bar.fullAmount = 100;
        bar.letter = Child(bar, "Letter").AddComponent<Text>();
        bar.barCircle = Image(bar, "Circle");
        bar.barCircleEmpty = Image(bar, "CircleEmpty");
        bar.barCircleSmall = Image(bar, "CircleSmall");
        bar.barSquare = Image(bar, "Square");
        bar.barSquareEmpty = Image(bar, "SquareEmpty");
        bar.barSquareRotated = Image(bar, "Rotated");
        bar.barSquareRotatedEmpty = Image(bar, "RotatedEmpty");
        bar.barSquareSmall = Image(bar, "SquareSmall");
        bar.barSquareRotatedSmall = Image(bar, "RotatedSmall");
        bar.canvasGroup = bar.GameObject.AddComponent<CanvasGroup>();
        // Reset runs once the viewer, the limits and the images are all assigned, so it meets a
        // complete bar. The tests count events from this state.
        bar.Reset();
        return bar;
    }

    /// <summary>
    /// The method has the same name as the type it returns; as a type argument the name still means
    /// the type.
    /// </summary>
    private static Image Image(Component parent, string name) => Child(parent, name).AddComponent<Image>();

    private static GameObject Child(Component parent, string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
