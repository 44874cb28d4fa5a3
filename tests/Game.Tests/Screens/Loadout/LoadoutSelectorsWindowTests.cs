/*
 * Starts the whole game in a host on the window thread and steers it with a component that works
 * as a small state machine, taking at most one step per frame. While the views are live, that
 * component measures them as screen rectangles and keeps its findings, counts and screenshot
 * frames in public fields. The host's screenshot callback reads those frame numbers to choose a
 * file. Once the run is over, the test body turns the findings into assertions and checks the
 * pixels of the second picture.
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
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;
using Brakmoor.Platform;
using Brakmoor.Platform.Credentials;
using Brakmoor.Tests.Shared;
using Webservices;

namespace Brakmoor.Game.Tests.Screens.Loadout;

/// <summary>
/// The loadout's unit perks and gun selectors drawn in a real window by the whole game on the real backend, at three
/// screen shapes: the tiles' names fit under their tiles inside the list without touching, the item's name, picture
/// and description and the level steps keep apart, Cancel keeps off the item's panel, and the gun's skins lie inside
/// their panel with the default skin unlocked. The screenshots are kept to look at with BRAKMOOR_KEEP_SCREENSHOTS.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LoadoutSelectorsWindowTests() : ScreenshotFolderTest("brakmoor-selector-shots-")
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1600, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void ThePerksAndGunSelectorsKeepTheirPartsApartAndInsideTheirPanels(int width, int height)
    {
        using var backend = new TestBackend("1.0.0");
        // The order matters: index 0 is the perks picture and index 1 the gun picture, the order
        // in which the director records its frames.
        var shots = new[] { "perks", "gun" }.Select(n => Path.Combine(Folder, $"selector-{n}-{width}x{height}.png")).ToArray();
        // Stays null until the host exists, so the screenshot callback has to test it before
        // reading its frames.
        Director? director = null;
        WindowThread.Run(() =>
        {
            // ScreenshotAt looks the frame up in shotFrames: the first recorded frame gives index
            // 0 and the perks path, the second index 1 and the gun path, and any other gives -1
            // and so null.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width, Height = height, Frames = 1500, PreferencesPath = "",
                ScreenshotAt = frame => director is { } d && d.shotFrames.IndexOf(frame) is var i and >= 0 ? shots[i] : null,
            });
            host.World.Preferences.SetInt(Game.Tutorial.TutorialProgress.StoredProgressKey, 1);
            Application.Version = "1.0.0";
            GameEntry.Start(backend.GameOptions);
            // Has to follow GameEntry.Start, which brings the manager into the world, and precede
            // host.Run, in which the director calls Authorise. Credentials then go to this test's
            // own folder.
            host.World.FindObjectOfType<WebserviceManager>()!.credentialStore = new FileCredentialStore(new PlatformContext(), Path.Combine(Folder, "credentials"));
            var go = new GameObject("Director");
            // The director has to outlive the scene changes between launch and menu, or the steps
            // would stop halfway.
            GameObject.DontDestroyOnLoad(go);
            director = go.AddComponent<Director>();
            host.Run();
        });

        var d = director!;
        // Checked first because the later values mean nothing if the run ended early; the step
        // name tells where it stuck.
        Assert.True(d.shotFrames.Count == 2, "both selectors were shown; stopped at " + d.step);
        foreach (var problem in d.problems)
            Assert.Fail(problem);
        // Guards against an empty pass: with no named tiles CheckList would find nothing to
        // complain about.
        Assert.True(d.perkNames >= 3, $"the perks selector listed {d.perkNames} named tiles");
        Assert.True(d.skinTiles >= 2, $"the gun selector showed {d.skinTiles} skins");

        // The default skin's tile shows no gold padlock over its top right corner.
        var gun = ScreenCapture.LoadPng(shots[1]);
        // Measured in the same frame as the gun screenshot, so it can be used as pixel
        // coordinates. Fewer than a tenth of its pixels may be gold: a 20 by 20 area allows at
        // most 39. An area of no size fails, as 0 is not below 0.
        var lockArea = d.defaultSkinLock;
        Assert.True(PixelAssert.Count(gun, (int)lockArea.Left, (int)lockArea.Top, (int)lockArea.Right, (int)lockArea.Bottom, static p => p.R > 200 && p.G > 160 && p.B < 110) < lockArea.Width * lockArea.Height / 10,
            $"no padlock drawn on the equipped default skin at {lockArea}");
    }

    /// <summary>Takes the game to the loadout screen, opens the unit perks selector, then the gun selector.</summary>
    private sealed class Director : Component
    {
        public readonly List<int> shotFrames = [];
        /// <summary>
        /// Collected rather than asserted on the spot, so that the run goes on to the end and the
        /// test body reports the first one.
        /// </summary>
        public readonly List<string> problems = [];
        public string step = "start";
        public int perkNames;
        public int skinTiles;
        public RectangleF defaultSkinLock;
        /// <summary>
        /// Never reset, so Authorise is called once even though IsAuthorised may stay false for
        /// several frames.
        /// </summary>
        private bool authorising;
        /// <summary>
        /// The frame of the last step taken, from which the waits below are counted.
        /// </summary>
        private int settledAt = -1;

        /// <summary>
        /// Each early return means "not ready yet": the same step is tried again on the next frame.
        /// </summary>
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

            // Handled before the menu check below, so a consent popup shown during launch is
            // accepted too.
            if (ManagerRegistry.popupsManager?.gdprPopup is { IsShown: true } consent)
                consent.OnAcceptClicked();
            if (root.Stage != LaunchStage.MenuLoaded)
                return;
            var view = World.Current.FindObjectOfType<ViewSwitcher>()?.GetView<LoadoutView>();
            var navigator = World.Current.FindObjectOfType<Navigator>();
            if (view is null || navigator is null)
                return;
            var frame = Time.FrameCount;
            switch (step)
            {
                case "start":
                    navigator.loadingScreen?.SetActive(false);
                    navigator.OnLoadoutToggle(true);
                    step = "loadout";
                    break;
                case "loadout":
                    // Asks for the loadout again on each frame until the view is active and the
                    // skin catalogue is loaded.
                    if (!view.IsActive || !WeaponSkinCatalogue.Loaded)
                    {
                        navigator.OnLoadoutToggle(true);
                        return;
                    }

                    // Runs the click handler directly, with no pointer involved.
                    view.unitPerkSlots[0].button!.OnClick.Invoke();
                    step = "perks";
                    settledAt = frame;
                    break;
                case "perks":
                    // Waits for tiles and for 20 frames after the click, so a click at frame 300
                    // is checked at 320 at the earliest.
                    if (view.perkSelector is not { IsActive: true } perks || perks.slots.Count == 0 || frame < settledAt + 20)
                        return;
                    CheckList(perks);
                    CheckItemPanel(perks);
                    // The frame just measured is the one pictured, so findings and screenshot show
                    // the same layout.
                    shotFrames.Add(frame);
                    step = "cancel";
                    break;
                case "cancel":
                    // A frame after the one kept as the screenshot.
                    view.perkSelector!.cancelButton!.OnClick.Invoke();
                    step = "back";
                    settledAt = frame;
                    break;
                case "back":
                    // The perks selector must have closed before the gun selector is opened, or
                    // the two could be shown together.
                    if (frame < settledAt + 10 || view.perkSelector!.IsActive)
                        return;
                    view.primaryWeaponButton!.OnClick.Invoke();
                    step = "gun";
                    settledAt = frame;
                    break;
                case "gun":
                    if (view.weaponSelector is not { IsActive: true } gun || frame < settledAt + 20)
                        return;
                    CheckSkins(gun);
                    shotFrames.Add(frame);
                    step = "done";
                    settledAt = frame;
                    break;
                case "done":
                    // Leaves the host time to take the last screenshot: one recorded at frame 500
                    // lets the game quit from frame 507.
                    if (frame > settledAt + 6)
                        Application.Quit();
                    break;
            }
        }

        private void CheckList(SelectorView selector)
        {
            // The bounds are those of the container's parent, not of the container that holds the
            // tiles.
            var list = Screen(selector.itemsContainer!.Parent!);
            var names = new List<(string Text, RectangleF Rect)>();
            foreach (var slot in selector.slots.Where(s => s.GameObject.ActiveInHierarchy))
            {
                var label = slot.itemLabel!;
                // Tiles without a name are left out of the checks and of perkNames.
                if (label.Value.Length == 0)
                    continue;
                var r = Screen(label.Transform);
                if (!list.Contains(r))
                    problems.Add($"the name '{label.Value}' at {r} reaches out of the list at {list}");
                // Half a unit is allowed for rounding: a label 40 high passes when it needs 40.4
                // and fails at 40.6.
                if (label.PreferredHeight > ((RectTransform)label.Transform).Rect.Height + 0.5f)
                    problems.Add($"the name '{label.Value}' needs {label.PreferredHeight} units of height and has {((RectTransform)label.Transform).Rect.Height}: a line is cut");
                names.Add((label.Value, r));
            }

            perkNames = names.Count;
            for (var i = 0; i < names.Count; i++)
            {
                // Starting after i compares each pair once and no name with itself. Rectangles
                // that only share an edge do not count as intersecting.
                for (var j = i + 1; j < names.Count; j++)
                {
                    if (names[i].Rect.IntersectsWith(names[j].Rect))
                        problems.Add($"the names '{names[i].Text}' and '{names[j].Text}' run together");
                }
            }

            if (selector.unlockPanel is { } unlock && unlock.GameObject.ActiveInHierarchy && Screen(unlock.Transform).IntersectsWith(list))
                problems.Add("the buy panel lies over the list");
        }

        private void CheckItemPanel(SelectorView selector)
        {
            // The name's parent is taken as the item's panel, and both Cancel and the level steps
            // are measured against it.
            var item = Screen(selector.itemName!.Transform.Parent!);
            var name = Screen(selector.itemName.Transform);
            var description = Screen(selector.itemDescription!.Transform);
            var preview = Screen(selector.itemPreviewImage!.Transform);
            if (name.IntersectsWith(description) || name.IntersectsWith(preview))
                problems.Add($"the item's name at {name} lies over its description at {description} or picture at {preview}");
            if (Screen(selector.cancelButton!.Transform).IntersectsWith(item))
                problems.Add("Cancel lies over the item's panel");
            // A selector without a level widget skips these checks.
            if (selector.currentLevel is { } levels)
            {
                foreach (var label in levels.GameObject.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0))
                {
                    if (label.PreferredHeight > ((RectTransform)label.Transform).Rect.Height + 0.5f)
                        problems.Add($"the level step '{label.Value}' is cut");
                    if (!item.Contains(Screen(label.Transform)))
                        problems.Add($"the level step '{label.Value}' reaches out of the item's panel");
                }
            }
        }

        private void CheckSkins(WeaponSelectorView gun)
        {
            var panel = Screen(gun.skinsList!.Transform);
            foreach (var slot in gun.skinAvatarSlots.Where(s => s.GameObject.ActiveInHierarchy))
            {
                skinTiles++;
                var r = Screen(slot.Transform);
                if (!panel.Contains(r))
                    problems.Add($"the skin tile {slot.slotIndex} at {r} lies out of its panel at {panel}");
            }

            // The first slot is taken as the default skin, so the list must not be empty.
            var first = gun.skinAvatarSlots[0];
            // Stored even when the lock image is inactive, because the pixel check needs to know
            // where a padlock would be.
            defaultSkinLock = Screen(first.lockImage!.Transform);
            if (first.lockImage.GameObject.ActiveInHierarchy)
                problems.Add("the default skin is shown locked");
            // Captions are compared only when both buttons are visible; a hidden one may carry the
            // same text.
            if (gun.equipButtonObject!.ActiveInHierarchy && gun.acceptButton!.GameObject.ActiveInHierarchy
                && gun.equipButton!.GetComponentInChildren<Text>()!.Value == gun.acceptButton.GetComponentInChildren<Text>()!.Value)
                problems.Add("the gun selector shows two buttons with one caption");
        }

        /// <summary>
        /// Puts all measurements in one screen space so they can be compared; a transform that is
        /// not a RectTransform throws.
        /// </summary>
        private static RectangleF Screen(Transform transform) => ((RectTransform)transform).ScreenRect;
    }
}
