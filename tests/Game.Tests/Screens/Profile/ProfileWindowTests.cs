using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>
/// The profile and settings screens of the menu drawn in a real window, in English and in Russian. The screenshots
/// are kept to look at with BRAKMOOR_KEEP_SCREENSHOTS.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProfileWindowTests() : ScreenshotFolderTest("brakmoor-profile-shots-")
{
    [WindowTheory]
    [InlineData("profile", "en")]
    [InlineData("settings", "en")]
    [InlineData("settings", "ru")]
    public void TheScreenIsDrawnBetweenTheTitleAndTheBottom(string screen, string language)
    {
        var path = Path.Combine(Folder, $"{screen}-{language}.png");
        ScreenDirector? director = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, Frames = 40, ScreenshotPath = path, PreferencesPath = "" });
            var profiles = new GameObject("Profiles").AddComponent<PlayerProfileManager>();
            profiles.profile = new PlayerProfileData { nickname = "window", uniqId = "ab12", generalLevel = 4, generalXp = 1200 };
            ManagerRegistry.playerProfileManager = profiles;
            LocalizationManager.SetLanguage(language);
            var navigator = MenuScene.Build();
            director = new GameObject("Director").AddComponent<ScreenDirector>();
            director.navigator = navigator;
            director.screen = screen;
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        if (screen == "profile")
        {
            // The yellow sign-in button of the rank tab, on the right panel.
            var button = image.GetPixel(815, 525);
            Assert.True(button.R > 200 && button.G > 160 && button.B < 110, $"the sign-in button, got {button}");
        }
        else
        {
            // The orange fill of the HUD opacity slider, left of its handle at 90 %.
            var fill = image.GetPixel(300, 295);
            Assert.True(fill.R > 200 && fill.G > 120 && fill.B < 90, $"the HUD opacity slider's fill, got {fill}");

            // The region list's face carries a drawn arrow (light pixels at its right end), not a letter, and the
            // sound slider's track past its handle is a rimmed groove rather than a black slab.
            var arrow = director!.arrow;
            Assert.True(PixelAssert.Count(image, (int)arrow.Left, (int)arrow.Top, (int)arrow.Right, (int)arrow.Bottom, static p => p.R > 120 && p.G > 120 && p.B > 130) > arrow.Width * arrow.Height / 4,
                $"the list's arrow drawn at {arrow}");
            var track = director.track;
            var groove = image.GetPixel((int)track.Right - 8, (int)(track.Top + track.Height / 2));
            var rim = image.GetPixel((int)track.Right - 1, (int)(track.Top + track.Height / 2));
            Assert.True(groove.R + groove.G + groove.B > 90, $"the track's groove past the handle, got {groove}");
            Assert.True(rim.R + rim.G + rim.B > groove.R + groove.G + groove.B + 90, $"the track's rim {rim} is lighter than its groove {groove}");
        }

    }

    private sealed class ScreenDirector : Component
    {
        public Navigator? navigator;
        public string screen = string.Empty;
        public System.Drawing.RectangleF arrow;
        public System.Drawing.RectangleF track;
        private bool shown;

        protected override void Update()
        {
            if (World.Current.FindObjectOfType<SettingsView>() is { IsActive: true } settings)
            {
                arrow = ((Engine.UI.RectTransform)settings.dropdownRegions!.Transform.Find("Arrow")!).ScreenRect;
                track = ((Engine.UI.RectTransform)settings.soundSlider!.slider!.Transform).ScreenRect;
            }

            if (shown || navigator is null)
                return;
            shown = true;
            navigator.loadingScreen!.SetActive(false);
            if (screen == "profile")
                navigator.OnPlayerToggle(true);
            else
                navigator.OnSettingsToggle(true);
        }
    }
}
