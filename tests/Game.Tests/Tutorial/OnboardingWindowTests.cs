using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>The weapon-upgrade tour drawn over the menu in a real window: its first stage and its final one.</summary>
[Collection(WindowCollection.Name)]
public sealed class OnboardingWindowTests() : ScreenshotFolderTest("brakmoor-onboarding-")
{
    [WindowFact]
    public void TheTourFramesItsControlAndShowsItsMessageBoxOverTheMenu()
    {
        var first = Path.Combine(Folder, "stage-0.png");
        var last = Path.Combine(Folder, "final.png");
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 40, PreferencesPath = "",
                ScreenshotAt = frame => frame switch { 12 => first, 30 => last, _ => null },
            });
            Game.Screens.Menu.MenuScene.Build();
            new GameObject("Driver").AddComponent<TourDriver>();
            host.Run();
        });

        // At 1280 x 720 the 1920 x 1080 canvas is drawn at two thirds: stage 0's frame centres at (427, 677).
        var stage0 = ScreenCapture.LoadPng(first);
        Assert.True(PixelAssert.Count(stage0, 340, 630, 520, 720, static p => p.R > 200 && p.G > 120 && p.G < 190 && p.B < 80) > 200, "the amber frame of stage 0");
        Assert.True(PixelAssert.Count(stage0, 200, 330, 660, 510, static p => p.R < 40 && p.G < 40 && p.B < 60) > 5000, "the message box above it");
        var final = ScreenCapture.LoadPng(last);
        Assert.True(PixelAssert.Count(final, 640 + 406 - 90, 360 - 13 + 42 - 20, 640 + 406 + 90, 360 - 13 + 42 + 20, static p => p.R > 200 && p.G > 120 && p.B < 80) > 500, "the finish button");
    }

    /// <summary>Starts the tour on the third frame and asks for its end on the twentieth.</summary>
    private sealed class TourDriver : Component
    {
        protected override void Update()
        {
            var tour = OnboardingManager.Instance?.weaponUpgrade;
            if (tour is null)
                return;
            if (Time.FrameCount == 3)
                tour.StartTutorial();
            if (Time.FrameCount == 20)
                OnboardingManager.NextStage(OnboardingWeaponUpgrade.StageCount);
        }
    }
}
