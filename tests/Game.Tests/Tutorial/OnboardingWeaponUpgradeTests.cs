/*
 * Builds the onboarding overlay in a headless world for each test and drives the tour through
 * StartTutorial, NextStage and the finish button, checking the stage number, the box's place and
 * what is visible. CurrentStage runs one ahead of the stage on screen: showing stage 2 leaves it
 * at 3. The final stage, 5, is the exception and leaves it at 5.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>The first weapon upgrade tour on its overlay: the stages the menu asks for, and the canvas fit.</summary>
public sealed class OnboardingWeaponUpgradeTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly OnboardingManager manager;
    private readonly OnboardingWeaponUpgrade tour;

    public OnboardingWeaponUpgradeTests()
    {
        manager = OnboardingLayout.Build(new GameObject("Overlays").Transform);
        tour = manager.weaponUpgrade!;
        // The first test relies on the manager being registered and the mask hidden by the time
        // this frame has run.
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    private Vector2 Box => tour.msgBoxRect!.AnchoredPosition;

    private Vector2 MaskAt => tour.layerMaskRect!.AnchoredPosition;

    [Fact]
    public void StartingShowsStageZeroInTheLowerLeftCornerAndStoresThatTheTourWasShown()
    {
        Assert.Same(manager, ManagerRegistry.onboardingManager);
        Assert.False(tour.maskObject!.ActiveSelf);

        tour.StartTutorial();

        // Stage 0 is on screen although CurrentStage already reads 1, the next stage due.
        Assert.Equal((true, true, 1), (tour.maskObject.ActiveSelf, tour.msgBoxObject!.ActiveSelf, tour.CurrentStage));
        Assert.Equal((Vector2.Zero, new Vector2(640, 64), new Vector2(239, 111)), (tour.layerMaskRect!.AnchorMin, MaskAt, tour.layerMaskRect.SizeDelta));
        Assert.Equal(new Vector2(640, 414), Box);
        Assert.Equal([false, false, true, false], tour.arrowObjects.Select(a => a.ActiveSelf));
        Assert.False(tour.finishButton!.GameObject.ActiveSelf);
        // The setting is true while the first stage still shows, so it does not tell whether the
        // player reached the end.
        Assert.True(GameSettings.weaponUpgradeFinished.Value);
    }

    // Each request shows its stage when it is the current one or above it; earlier ones change nothing; 5 is the end.
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 5, 170f, -465f)]
    [InlineData(new[] { 2 }, 3, -120f, -280f)]
    [InlineData(new[] { 1, 1 }, 2, -300f, 76f)]
    [InlineData(new[] { 2, 1 }, 3, -120f, -280f)]
    [InlineData(new[] { 5 }, 5, 610f, 20f)]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 5, 610f, 20f)]
    public void TheMenusRequestsMoveTheTourOnOnlyForward(int[] requests, int stage, float boxX, float boxY)
    {
        // For requests 2 then 1, the start leaves CurrentStage at 1, so 2 is accepted and raises
        // it to 3. Request 1 is then below 3 and is ignored, and the box stays at (-120, -280).
        tour.StartTutorial();
        foreach (var request in requests)
            tour.NextStage(request);

        Assert.Equal(stage, tour.CurrentStage);
        Assert.Equal(new Vector2(boxX, boxY), Box);
        // In the table a 5 stands only at the end of a row, so the last request alone tells
        // whether the finish button should show.
        Assert.Equal(requests[^1] == 5, tour.finishButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFinishButtonEndsTheTourAndAStartInTheSameRunShowsTheFinalStageAgain()
    {
        tour.StartTutorial();
        tour.NextStage(5);
        tour.finishButton!.OnClick.Invoke();

        Assert.Equal((false, false, false), (tour.IsRunning, tour.maskObject!.ActiveSelf, tour.msgBoxObject!.ActiveSelf));
        // The tour is over, so this request is ignored and the stage stays at 5.
        tour.NextStage(2);
        Assert.Equal(5, tour.CurrentStage);

        // Finishing does not reset the stage, so this start opens at 5, with the box where a
        // request for 5 puts it, and not at stage 0.
        tour.StartTutorial();
        Assert.True(tour.finishButton.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(610, 20), Box);
    }

    [Fact]
    public void RequestsWhileTheTourIsNotRunningAreIgnored()
    {
        // Goes through the static entry point, which must reach the manager built in the
        // constructor and leave its unstarted tour untouched.
        OnboardingManager.NextStage(3);

        Assert.Equal((0, false), (tour.CurrentStage, tour.msgBoxObject!.ActiveSelf));
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 768, 0.4f)]
    // The ratio is divided in single precision: 1.76 and 1.34 fall on the bounds' outer side, 1.78 and 1.32 just inside.
    [InlineData(1760, 1000, null)]
    [InlineData(1780, 1000, 1f)]
    [InlineData(1320, 1000, 0.4f)]
    [InlineData(1340, 1000, null)]
    [InlineData(2000, 1000, null)]
    public void TheCanvasMatchesTheHeightOnAWideScreenAndMostlyTheWidthOn4By3(int width, int height, float? match)
    {
        // Null means that no match value applies to the ratio: 1280 by 720 gives 1 and 1024 by 768
        // gives 0.4, but 2000 by 1000 gives none.
        Assert.Equal(match, OnboardingManager.MatchFor(width, height));
    }
}
