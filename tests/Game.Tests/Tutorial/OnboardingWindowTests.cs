/*
 * Runs the menu in a real window while TourDriver, a component in its world, starts the tour and
 * opens the loadout. For each stage the driver notes the rectangles of the control and the message
 * box and files a screenshot path under a frame number, which the host asks for through ShotFor.
 * Once the loop has ended, the test reads the pictures back and counts pixels in those rectangles.
 */
using System.Drawing;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>The weapon-upgrade tour drawn over the menu in a real window: its first stage and its second, each on its control.</summary>
[Collection(WindowCollection.Name)]
public sealed class OnboardingWindowTests() : ScreenshotFolderTest("brakmoor-onboarding-")
{
    [WindowFact]
    public void TheTourFramesTheControlToPressAndShowsItsMessageBoxBesideIt()
    {
        // Declared outside the window's lambda because the checks run after the window is gone.
        // The screenshot callback captures it too, and gives null until the driver exists.
        TourDriver? driver = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 3000, PreferencesPath = "",
                ScreenshotAt = frame => driver?.ShotFor(frame),
            });
            var navigator = MenuScene.Build();
            driver = new GameObject("Driver").AddComponent<TourDriver>();
            driver.navigator = navigator;
            driver.folder = Folder;
            host.Run();
        });

        // Checked first, because a run that ends without finishing the tour may have fewer shots,
        // and the loop below would then pass on what little there is.
        Assert.True(driver!.Done, "the tour did not reach its second stage");
        foreach (var (shot, control, box) in driver.Shots)
        {
            var image = ScreenCapture.LoadPng(shot);
            // The amber frame runs around the control, a few pixels out; inside it the control itself shows.
            var around = Rectangle.Intersect(Rectangle.Round(RectangleF.Inflate(control, 14, 14)), new Rectangle(0, 0, 1280, 720));
            var amber = PixelAssert.Count(image, around.Left, around.Top, around.Right, around.Bottom, static p => p.R > 200 && p.G > 120 && p.G < 190 && p.B < 80);
            // A one-pixel outline has about twice width plus height pixels, so this asks for
            // roughly half of one: a 200 by 60 control needs more than 260.
            Assert.True(amber > control.Width + control.Height, $"{shot}: the amber frame around {control} ({amber} pixels)");
            var inside = Rectangle.Intersect(Rectangle.Round(box), new Rectangle(0, 0, 1280, 720));
            var dark = PixelAssert.Count(image, inside.Left, inside.Top, inside.Right, inside.Bottom, static p => p.R < 40 && p.G < 40 && p.B < 60);
            // A third of the box is enough, which leaves room for text and other bright content: a
            // 300 by 120 box needs more than 12000 dark pixels.
            Assert.True(dark > box.Width * box.Height / 3, $"{shot}: the message box at {box}");
        }
    }

    /// <summary>Starts the tour once the menu is up, then presses the loadout toggle; a screenshot of each stage once the tour has framed it.</summary>
    private sealed class TourDriver : Component
    {
        public Navigator? navigator;
        public string folder = "";
        public bool Done;
        public readonly List<(string Shot, RectangleF Control, RectangleF Box)> Shots = new();
        /// <summary>
        /// Pictures still to be taken, by frame number. ShotFor removes an entry as it hands it
        /// out, so each is requested once.
        /// </summary>
        private readonly Dictionary<int, string> shots = new();
        private int step;
        /// <summary>
        /// The frame on which the last shot was requested, or -1 when none is pending.
        /// </summary>
        private int shotAt = -1;

        public string? ShotFor(int frame) => shots.Remove(frame, out var path) ? path : null;

        protected override void LateUpdate()
        {
            var tour = OnboardingManager.Instance?.weaponUpgrade;
            if (tour is null || navigator is null || Time.FrameCount < 3)
                return;
            if (shotAt >= 0)
            {
                // A shot requested on frame 10 is filed for frame 11, so the next step waits until
                // frame 12. Moving on sooner could change the screen before the picture is taken.
                if (Time.FrameCount <= shotAt + 1)
                    return;
                shotAt = -1;
                // Step 2 is set along with the second request, so getting here means that both
                // shots are past and the window can close.
                if (step == 2)
                {
                    Done = true;
                    Engine.Hosting.Application.Quit();
                    return;
                }
            }

            switch (step)
            {
                case 0:
                    tour.StartTutorial();
                    step = 1;
                    Shoot(tour, "stage-0.png", ((RectTransform)navigator.loadoutToggle!.Transform).ScreenRect);
                    break;
                case 1:
                    // The driver does not call NextStage: the toggle's own handling has to move
                    // the tour on.
                    navigator.OnLoadoutToggle(true);
                    step = 2;
                    var row = ((Game.Screens.Loadout.LoadoutView)navigator.loadoutView!).gunPerks;
                    var first = ((RectTransform)row[0].Transform).ScreenRect;
                    var last = ((RectTransform)row[^1].Transform).ScreenRect;
                    // The second stage frames the whole row of perks, so the expected control
                    // spans from the first slot to the last.
                    Shoot(tour, "stage-1.png", RectangleF.Union(first, last));
                    break;
            }
        }

        private void Shoot(OnboardingWeaponUpgrade tour, string name, RectangleF control)
        {
            var path = Path.Combine(folder, name);
            shotAt = Time.FrameCount;
            shots[shotAt + 1] = path;
            // The rectangles are read now, one frame before the picture, so the box must already
            // stand in its place for the stage.
            Shots.Add((path, control, tour.msgBoxRect!.ScreenRect));
        }
    }
}
