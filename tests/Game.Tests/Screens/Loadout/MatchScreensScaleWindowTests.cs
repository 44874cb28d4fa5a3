using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Views;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Screens.Loadout;

/// <summary>
/// The match's spawn and loadout screens in a real window, built as the match builds them beside its HUD, against
/// the same screens built on a menu canvas: every part has the on-screen rectangle the menu would give it, lies inside
/// the window and (for the spawn screen's parts) beside the others, and taps at the drawn buttons press them. The
/// screenshots are kept to look at with BRAKMOOR_KEEP_SCREENSHOTS.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchScreensScaleWindowTests() : ScreenshotFolderTest("brakmoor-match-screens-shots-")
{
    /// <summary>The spawn screen's parts that stand side by side and must not cover one another.</summary>
    private static readonly string[] SpawnParts = ["SpawnLabel", "Instruction", "Cards", "Hint", "SpawnButton", "EditLoadout", "Clock", "Energy", "Upgrades"];

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void TheMatchsSpawnAndLoadoutScreensAreDrawnAtTheMenusScaleInsideTheWindowAndTakeTaps(int width, int height)
    {
        var spawnShot = Path.Combine(Folder, $"spawn-{width}x{height}.png");
        var loadoutShot = Path.Combine(Folder, $"loadout-{width}x{height}.png");
        Director? director = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width, Height = height, Frames = Director.LastFrame, PreferencesPath = "", FixedFrameTime = 0.02f,
                ScreenshotAt = frame => frame == Director.SpawnShotFrame ? spawnShot : frame == Director.LoadoutShotFrame ? loadoutShot : null,
            });
            // Past the first match with the boosters introduced: all three cards and the upgrades row are up.
            UserSettings.firstMatchEnded.Value = true;
            UserSettings.buttonBoosters.Value = true;
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>().BackgroundColor = new Engine.Rendering.Color(0.2f, 0.25f, 0.3f);
            var hud = HudLayout.Build(new GameObject("Scene").Transform, null, LoadoutScreens.BuildMatchScreens);
            var switcher = hud.GetComponentInParent<ViewSwitcher>()!;

            var menu = new GameObject("MenuCanvas", new RectTransform());
            menu.AddComponent<Canvas>();
            UiRects.WholeLayoutScaler(menu);
            var menuSpawn = LoadoutScreens.BuildSpawnView((RectTransform)menu.Transform, null);
            var menuLoadout = LoadoutScreens.BuildLoadoutView((RectTransform)menu.Transform, null, gameMode: true);
            menuSpawn.GameObject.SetActive(true);
            menuLoadout.GameObject.SetActive(true);

            var go = new GameObject("Director");
            director = go.AddComponent<Director>();
            director.switcher = switcher;
            director.menuCanvas = menu.GetComponent<Canvas>();
            director.menuSpawn = menuSpawn;
            director.menuLoadout = menuLoadout;
            director.spawn = switcher.GetView<SpawnView>()!;
            director.loadout = switcher.GetView<LoadoutView>()!;
            switcher.ShowView(director.spawn);
            host.Run();
        });

        var d = director!;
        Assert.True(d.step == "done", "the run went through every step; stopped at " + d.step);
        var window = new RectangleF(-0.5f, -0.5f, width + 1, height + 1);

        // The spawn screen: each part where the menu canvas puts it, all of it inside the window, the parts apart.
        AssertAsOnTheMenu(d.spawnRects, d.menuSpawnRects, "spawn screen", ["SpawnButton", "Cards/LoadoutCard1", "Cards/LoadoutCard1/NumberBadge/Number", "Hint", "Upgrades/BoosterCard0"]);
        foreach (var (path, r) in d.spawnRects)
            Assert.True(window.Contains(r), $"the spawn screen's {path} at {r} lies inside the {width}x{height} window");
        foreach (var name in SpawnParts)
            Assert.True(window.Contains(d.spawnParts[name]), $"the spawn screen's {name} at {d.spawnParts[name]} lies inside the window");
        for (var i = 0; i < SpawnParts.Length; i++)
        {
            for (var j = i + 1; j < SpawnParts.Length; j++)
            {
                RectangleF a = d.spawnParts[SpawnParts[i]], b = d.spawnParts[SpawnParts[j]];
                Assert.False(a.IntersectsWith(b), $"{SpawnParts[i]} at {a} and {SpawnParts[j]} at {b} overlap");
            }
        }

        // The loadout screen opened from the cards, the same way.
        AssertAsOnTheMenu(d.loadoutRects, d.menuLoadoutRects, "loadout screen", ["Main/Spawn", "Main/Unit", "Main/PrimaryWeapon"]);
        foreach (var (path, r) in d.loadoutRects)
            Assert.True(window.Contains(r), $"the loadout screen's {path} at {r} lies inside the {width}x{height} window");

        // Taps at the drawn buttons' centres: Spawn pressed once, Loadout opened its screen, and "<" led back.
        Assert.Equal(1, d.spawnPresses);
        Assert.True(d.loadoutOpened, "the Loadout button opened the loadout screen");
        Assert.True(d.cardsBack, "the loadout screen's back button showed the cards again");

        var spawnImage = ScreenCapture.LoadPng(spawnShot);
        Assert.Equal(width, spawnImage.Width);
        AssertYellow(spawnImage, d.spawnParts["SpawnButton"], "the spawn screen's Spawn button");
        AssertYellow(ScreenCapture.LoadPng(loadoutShot), d.loadoutRects["Main/Spawn"], "the loadout screen's Spawn button");
    }

    // The HUD's canvas changes its reference when a window turns wide or back, and a window can be resized at any
    // time: the screens follow in the next frame, at the menu's scale, filling the screen.
    [Fact]
    public void AResizedWindowKeepsTheScreensAtTheMenusScaleOverTheWholeScreen()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = string.Empty });
        var hud = HudLayout.Build(new GameObject("Scene").Transform, null, LoadoutScreens.BuildMatchScreens);
        var spawn = hud.GetComponentInParent<ViewSwitcher>()!.GetView<SpawnView>()!;
        var button = (RectTransform)spawn.spawnButton!.Transform;
        foreach (var (width, height) in new[] { (1280, 720), (2560, 1080), (1024, 768), (1920, 1080), (800, 1200) })
        {
            host.World.Screen.SetSize(width, height);
            host.Step(1);
            var scale = MathF.Min(width / 1280f, height / 720f);
            var view = ((RectTransform)spawn.Transform).ScreenRect;
            Assert.True(Near(view, new RectangleF(0, 0, width, height)), $"the spawn screen covers the {width}x{height} screen: {view}");
            Assert.Equal(scale, button.LossyScale.X, 3);
            Assert.Equal(scale, button.LossyScale.Y, 3);
        }
    }

    private static void AssertAsOnTheMenu(Dictionary<string, RectangleF> shown, Dictionary<string, RectangleF> menu, string screen, string[] required)
    {
        foreach (var path in required)
            Assert.True(shown.ContainsKey(path) && menu.ContainsKey(path), $"the {screen}'s {path} is drawn in the match and on the menu canvas");
        var compared = 0;
        foreach (var (path, r) in shown)
        {
            if (!menu.TryGetValue(path, out var m))
                continue;
            compared++;
            Assert.True(Near(r, m), $"the {screen}'s {path} is drawn at {r} in the match, at {m} on the menu canvas");
        }

        Assert.True(compared > 40, $"the {screen}'s parts compared: {compared}");
    }

    private static bool Near(RectangleF a, RectangleF b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

    private static void AssertYellow(PixelImage image, RectangleF r, string what) =>
        Assert.True(PixelAssert.Count(image, (int)r.Left, (int)r.Top, (int)r.Right, (int)r.Bottom, static p => p.R > 200 && p.G > 160 && p.B < 110) > r.Width * r.Height / 3,
            $"{what} drawn in yellow at {r}");

    /// <summary>
    /// Reads the rectangles, then taps the screens' buttons with a finger on the window's input, as a touch screen
    /// would: down at a button's drawn centre in one frame, up in the next.
    /// </summary>
    private sealed class Director : Component
    {
        public const int SpawnShotFrame = 6;
        public const int LoadoutShotFrame = 18;
        public const int LastFrame = 26;

        public readonly Dictionary<string, RectangleF> spawnRects = [];
        public readonly Dictionary<string, RectangleF> menuSpawnRects = [];
        public readonly Dictionary<string, RectangleF> loadoutRects = [];
        public readonly Dictionary<string, RectangleF> menuLoadoutRects = [];
        public readonly Dictionary<string, RectangleF> spawnParts = [];
        public ViewSwitcher? switcher;
        public Canvas? menuCanvas;
        public SpawnView? spawn;
        public LoadoutView? loadout;
        public SpawnView? menuSpawn;
        public LoadoutView? menuLoadout;
        public string step = "start";
        public int spawnPresses;
        public bool loadoutOpened;
        public bool cardsBack;

        protected override void Update()
        {
            var frame = Time.FrameCount;
            switch (frame)
            {
                case 3:
                    Collect(spawn!, spawnRects);
                    Collect(menuSpawn!, menuSpawnRects);
                    Collect(menuLoadout!, menuLoadoutRects);
                    foreach (var name in SpawnParts)
                        spawnParts[name] = ((RectTransform)spawn!.Transform.Find(name)!).ScreenRect;
                    // Only the match's screens are drawn and take the pointer from here on.
                    menuCanvas!.Enabled = false;
                    spawn!.spawnButton!.OnClick.AddListener(() => spawnPresses++);
                    step = "spawn";
                    break;
                case 8:
                    Down(spawnParts["SpawnButton"]);
                    break;
                case 9:
                    Up(spawnParts["SpawnButton"]);
                    break;
                case 11:
                    Down(spawnParts["EditLoadout"]);
                    step = "loadout";
                    break;
                case 12:
                    Up(spawnParts["EditLoadout"]);
                    break;
                case 15:
                    loadoutOpened = loadout!.IsActive && !spawn!.IsActive;
                    Collect(loadout!, loadoutRects);
                    break;
                case 20:
                    Down(Rect(loadout!.Transform.Find("Main/Cards")));
                    break;
                case 21:
                    Up(Rect(loadout!.Transform.Find("Main/Cards")));
                    break;
                case 24:
                    cardsBack = spawn!.IsActive && !loadout!.IsActive;
                    step = "done";
                    break;
            }
        }

        private static RectangleF Rect(Transform? t) => ((RectTransform)t!).ScreenRect;

        private static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

        private static void Down(RectangleF r) => World.Current.Input.PointerDown(1, Centre(r));

        private static void Up(RectangleF r) => World.Current.Input.PointerUp(1, Centre(r));

        /// <summary>The screen rectangles of the view's drawn parts by their path under the view.</summary>
        private static void Collect(View view, Dictionary<string, RectangleF> into)
        {
            foreach (var graphic in view.GameObject.GetComponentsInChildren<Graphic>())
            {
                if (!graphic.IsActiveAndEnabled)
                    continue;
                var names = new List<string>();
                for (var t = graphic.Transform; t is not null && t != view.Transform; t = t.Parent)
                    names.Insert(0, t.GameObject.Name);
                into[string.Join('/', names)] = ((RectTransform)graphic.Transform).ScreenRect;
            }
        }
    }
}
