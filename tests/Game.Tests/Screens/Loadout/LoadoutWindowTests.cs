/*
 * Plays the game from launch to a bought deal in a real window, then checks what was seen. The
 * test method starts the backend, the host and the game on the window thread, and a Director
 * component added to the world moves one step at a time from its Update. The Director writes
 * rectangles, texts and the frames to photograph into its own public fields, and the host's
 * screenshot callback reads those frames while the run goes on. When the window has closed, the
 * test method asserts on the fields and on the saved pictures. The Director's steps must keep
 * their order, because the shots are matched to their file names by position.
 */
using System.Drawing;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Platform;
using Brakmoor.Platform.Credentials;
using Brakmoor.Tests.Shared;
using Webservices;

namespace Brakmoor.Game.Tests.Screens.Loadout;

/// <summary>
/// The menu's loadout screen with its deals drawn in a real window by the whole game on the real backend, at three
/// screen shapes: every control lies inside the window and beside, never over, another; then a deal is tapped, its
/// purchase popup shown and the backend's answer. The screenshots are kept to look at with BRAKMOOR_KEEP_SCREENSHOTS.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LoadoutWindowTests() : ScreenshotFolderTest("brakmoor-loadout-shots-")
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void TheLoadoutScreenAndItsDealsFitTheWindowAndADealIsBoughtThere(int width, int height)
    {
        using var backend = new TestBackend("1.0.0");
        // The order of these names is the order in which the Director adds to shotFrames: shots[0]
        // is the screen, shots[1] the popup and shots[2] the answer.
        var shots = new[] { "screen", "popup", "result" }.Select(n => Path.Combine(Folder, $"loadout-{n}-{width}x{height}.png")).ToArray();
        Director? director = null;
        WindowThread.Run(() =>
        {
            // The screenshot callback looks the frame up in the Director's list. With shotFrames
            // holding 210 and 216, frame 216 has index 1 and is saved as the popup, while any
            // frame not listed gives -1 and no file. The frame limit ends a run whose Director is
            // stuck, so the first assertion can report the step it stopped at.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width, Height = height, Frames = 1500, PreferencesPath = "",
                ScreenshotAt = frame => director is { } d && d.shotFrames.IndexOf(frame) is var i and >= 0 ? shots[i] : null,
            });
            // A returning player: the tutorial is behind them, so the launch ends in the menu.
            host.World.Preferences.SetInt(Game.Tutorial.TutorialProgress.StoredProgressKey, 1);
            Application.Version = "1.0.0";
            GameEntry.Start(backend.GameOptions);
            // The manager exists once the game has started, and the store has to be replaced
            // before the Director calls Authorise during the run. Credentials then go into this
            // test's own folder.
            host.World.FindObjectOfType<WebserviceManager>()!.credentialStore = new FileCredentialStore(new PlatformContext(), Path.Combine(Folder, "credentials"));
            var go = new GameObject("Director");
            // The launch moves on to the menu while the Director is at work, so its object has to
            // outlive scene loads.
            GameObject.DontDestroyOnLoad(go);
            director = go.AddComponent<Director>();
            host.Run();
        });

        var d = director!;
        // A run that ended early has fewer than three entries. This is checked first because the
        // lists and the popup fields below are filled only on the way through the steps.
        Assert.True(d.shotFrames.Count == 3, "the screen, the popup and the answer were all shown; stopped at " + d.step + ": " + d.detail);
        Assert.Equal("Purchase made successfully!", d.answer);
        var window = new RectangleF(0, 0, width, height);
        foreach (var (name, r, _) in d.controls.Concat(d.bars))
            Assert.True(window.Contains(r), $"{name} at {r} lies inside the {width}x{height} window");
        foreach (var (name, r, _) in d.popupControls)
            Assert.True(window.Contains(r), $"the popup's {name} at {r} lies inside the window");
        // Each control is compared with the later controls and with the bars, so a pair of
        // controls is tested once. Bars are not compared with one another.
        for (var i = 0; i < d.controls.Count; i++)
        {
            var a = d.controls[i];
            foreach (var b in d.controls.Skip(i + 1).Concat(d.bars))
            {
                // A button inside a deal tile covers part of that tile by design, so pairs where
                // one is an ancestor of the other are left out.
                if (!a.Transform.IsChildOf(b.Transform) && !b.Transform.IsChildOf(a.Transform))
                    Assert.False(a.Rect.IntersectsWith(b.Rect), $"{a.Name} at {a.Rect} and {b.Name} at {b.Rect} overlap");
            }
        }

        // NameOf puts the deal's name before the names of the controls inside it, so the tiles are
        // told from their buttons by the missing word Button.
        Assert.Equal(3, d.controls.Count(c => c.Name.StartsWith("Deal", StringComparison.Ordinal) && !c.Name.Contains("Button", StringComparison.Ordinal)));
        var image = ScreenCapture.LoadPng(shots[0]);
        Assert.Equal(width, image.Width);
        foreach (var (name, r, _) in d.controls.Where(c => c.Name.StartsWith("Deal", StringComparison.Ordinal) && c.Name.EndsWith("Button", StringComparison.Ordinal)))
        {
            // The label and edges of a button are not yellow, so a third of its area is enough: a
            // button of 120 by 30 has 3600 pixels and needs more than 1200 yellow ones.
            Assert.True(PixelAssert.Count(image, (int)r.Left, (int)r.Top, (int)r.Right, (int)r.Bottom, static p => p.R > 200 && p.G > 160 && p.B < 110) > r.Width * r.Height / 3,
                $"the yellow {name} drawn at {r}");
        }

        AssertPerkIconInItsColours(shots[1], d.preview, d.tapped, d.popupDetail);
    }

    private static void AssertPerkIconInItsColours(string path, RectangleF r, UIDealType kind, string shown)
    {
        // The perk's icon is drawn as it is, not in the box's dark colour: a unit perk's frame is teal, a weapon
        // perk's orange. Which of the two the deals offer is drawn at random.
        var popup = ScreenCapture.LoadPng(path);
        // Any kind other than Unit is judged by the orange test, which holds because the Director
        // never taps a weapon skin deal.
        Func<(byte R, byte G, byte B, byte A), bool> frame = kind == UIDealType.Unit
            ? static p => p.R < 110 && p.G > 150 && p.B > 130
            : static p => p.R > 200 && p.G > 100 && p.B < 90;
        // The frame is a small part of the picture, so a twentieth of the area is asked for: more
        // than 500 pixels in a picture of 100 by 100.
        Assert.True(PixelAssert.Count(popup, (int)r.Left, (int)r.Top, (int)r.Right, (int)r.Bottom, frame) > r.Width * r.Height / 20,
            $"the {kind} perk's frame in its colour in the popup's picture at {r} ({shown})");
    }

    /// <summary>Takes the game from its start to the loadout screen, then taps a perk deal and buys it for gold.</summary>
    private sealed class Director : Component
    {
        public readonly List<(string Name, RectangleF Rect, Transform Transform)> controls = [];
        public readonly List<(string Name, RectangleF Rect, Transform Transform)> bars = [];
        public readonly List<(string Name, RectangleF Rect, Transform Transform)> popupControls = [];
        public readonly List<int> shotFrames = [];
        /// <summary>
        /// The state of the machine in Update. It is also printed when the run stops short.
        /// </summary>
        public string step = "start";
        public string answer = string.Empty;
        public string detail = string.Empty;
        public RectangleF preview;
        public UIDealType tapped;
        public string popupDetail = string.Empty;
        /// <summary>
        /// Update runs again before the login is answered, so this keeps Authorise from being
        /// called a second time.
        /// </summary>
        private bool authorising;
        /// <summary>
        /// The frame from which the current wait is counted, or -1 until the deals are first seen
        /// complete. Later steps set it anew.
        /// </summary>
        private int settledAt = -1;

        protected override void Update()
        {
            var root = ManagerRegistry.brakmoorManager;
            var services = World.Current.FindObjectOfType<WebserviceManager>();
            if (root is null || services is null)
                return;
            if (root.Stage >= LaunchStage.VersionAccepted && !services.IsAuthorised && !authorising)
            {
                authorising = true;
                services.Authorise();
            }

            // Consent is given as a player gives it, on the popup's button.
            if (ManagerRegistry.popupsManager?.gdprPopup is { IsShown: true } consent)
                consent.OnAcceptClicked();
            // Login and consent above have to be handled before this check, since they come up
            // during the launch. The steps below need the menu.
            if (root.Stage != LaunchStage.MenuLoaded)
                return;
            var view = World.Current.FindObjectOfType<ViewSwitcher>()?.GetView<LoadoutView>();
            var navigator = World.Current.FindObjectOfType<Navigator>();
            if (view is null || navigator is null)
                return;
            var frame = Time.FrameCount;
            var popups = ManagerRegistry.popupsManager!;
            switch (step)
            {
                case "start":
                    navigator.loadingScreen?.SetActive(false);
                    navigator.OnLoadoutToggle(true);
                    step = "screen";
                    break;
                case "screen":
                    // The menu shows its home screen when it starts; the loadout screen is opened once that is up.
                    if (!view.IsActive)
                    {
                        navigator.OnLoadoutToggle(true);
                        return;
                    }

                    // Three deals once the backend's skins are on the weapons, then a few frames to draw them.
                    detail = $"skins loaded {WeaponSkinCatalogue.Loaded}, {view.uiDealsManager!.dealsData.Count} deals, {view.uiDealsManager.ShownDeals.Count(i => i >= 0)} shown";
                    // A slot with a negative index shows no deal and is not counted. Returning
                    // without changing the step repeats the check in the next frame.
                    if (!WeaponSkinCatalogue.Loaded || view.uiDealsManager!.ShownDeals.Count(i => i >= 0) < 3)
                        return;
                    if (settledAt < 0)
                        settledAt = frame;
                    // If the deals are complete at frame 200, the rectangles are read and the
                    // picture is asked for at frame 210.
                    if (frame < settledAt + 10)
                        return;
                    // The rectangles are read in the frame that is photographed, so the yellow
                    // pixels are looked for where the buttons were drawn. The tap waits for the
                    // next step.
                    Collect(view, navigator);
                    shotFrames.Add(frame);
                    step = "tap";
                    break;
                case "tap":
                    var slot = view.uiDealsManager!.deals.First(s => s.GameObject.ActiveSelf && s.type != UIDealType.WeaponSkin);
                    tapped = slot.type;
                    slot.OnButtonClicked();
                    step = "popup";
                    settledAt = frame;
                    break;
                case "popup":
                    if (frame < settledAt + 5)
                        return;
                    var upgrade = popups.popupUpgrade!;
                    foreach (var button in upgrade.GameObject.GetComponentsInChildren<Button>())
                        popupControls.Add((button.GameObject.Name, ((RectTransform)button.Transform).ScreenRect, button.Transform));
                    // Read before option 1 is pressed below, while the popup still shows the
                    // tapped deal.
                    preview = ((RectTransform)upgrade.previewImage!.Transform).ScreenRect;
                    popupDetail = $"picture '{upgrade.previewImage.Sprite?.Name}' in {upgrade.previewImage.Color}; popups open: "
                        + string.Join(", ", popups.GameObject.GetComponentsInChildren<ButtonPopup>().Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name));
                    shotFrames.Add(frame);
                    upgrade.OnOption1Clicked();
                    step = "answer";
                    break;
                case "answer":
                    var popup = popups.popup!;
                    // The purchase is answered after an unknown number of frames, so this step
                    // repeats until the message popup is up.
                    if (!popup.IsActive)
                        return;
                    answer = popup.contentLabel!.Value;
                    foreach (var button in popup.GameObject.GetComponentsInChildren<Button>())
                        popupControls.Add(("message " + button.GameObject.Name, ((RectTransform)button.Transform).ScreenRect, button.Transform));
                    // This shot lies ahead to let the popup be drawn. With the answer at frame 400
                    // the picture is taken at 403, and the step below quits at 407, after it.
                    shotFrames.Add(frame + 3);
                    step = "done";
                    settledAt = frame;
                    break;
                case "done":
                    if (frame > settledAt + 6)
                        Application.Quit();
                    break;
            }
        }

        private void Collect(LoadoutView view, Navigator navigator)
        {
            var main = view.canvasGroup!.GameObject;
            foreach (var button in main.GetComponentsInChildren<Selectable>())
                Add(controls, NameOf(button), button.Transform);
            foreach (var toggle in main.GetComponentsInChildren<SmartToggle>())
                Add(controls, toggle.GameObject.Name, toggle.Transform);
            foreach (var indicator in main.GetComponentsInChildren<LoadoutLevelIndicator>())
                Add(controls, indicator.GameObject.Name, indicator.Transform);
            foreach (var deal in main.GetComponentsInChildren<UIDealController>())
                Add(controls, deal.GameObject.Name, deal.Transform);
            if (navigator.viewFrame is { } frame)
                Add(bars, "the screen's title", frame.Transform);
            // Hidden top bar objects are skipped, as they cannot cover anything on this screen.
            foreach (var bar in navigator.topBarObjects.Where(o => o.ActiveInHierarchy))
            {
                foreach (var button in bar.GetComponentsInChildren<Selectable>())
                    Add(bars, "top bar " + button.GameObject.Name, button.Transform);
                foreach (var toggle in bar.GetComponentsInChildren<SmartToggle>())
                    Add(bars, "top bar " + toggle.GameObject.Name, toggle.Transform);
            }
        }

        /// <summary>
        /// The parent search can find the component's own object, so a deal tile keeps its plain
        /// name. A control called BuyButton inside Deal1 becomes "Deal1 BuyButton", which the
        /// test's name filters rely on.
        /// </summary>
        private static string NameOf(Component c) =>
            c.GetComponentInParent<UIDealController>() is { } deal && deal.GameObject != c.GameObject ? deal.GameObject.Name + " " + c.GameObject.Name : c.GameObject.Name;

        /// <summary>
        /// The rectangle is a copy taken now and stays valid after the window closes. The transform
        /// is kept for the ancestor check.
        /// </summary>
        private static void Add(List<(string, RectangleF, Transform)> list, string name, Transform transform) =>
            list.Add((name, ((RectTransform)transform).ScreenRect, transform));
    }
}
