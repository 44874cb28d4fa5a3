using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Match.WorldObjects;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>
/// The whole HUD of an offline match of each mode drawn in a real window at three screen shapes, with its warning, info
/// line and effect icons showing. Every control must lie inside the window and no two controls may overlap. The screenshots
/// are kept to look at with BRAKMOOR_KEEP_SCREENSHOTS.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HudWindowTests() : ScreenshotFolderTest("brakmoor-hud-shots-")
{
    /// <summary>Every mode at the three screen shapes: each brings its own controls (capture bars, the base notice and the plant button).</summary>
    /// <summary>Frames a window run may take to reach the state it pictures: only a fault, not a slow machine, runs out of them.</summary>
    private const int MaxFrames = 6000;

    public static TheoryData<GameModeType, int, int> ModesAndSizes()
    {
        var data = new TheoryData<GameModeType, int, int>();
        foreach (var mode in new[] { GameModeType.Arena, GameModeType.TeamDeathmatch, GameModeType.Domination, GameModeType.BaseAssault })
        {
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (2560, 1080), (1024, 768), (1280, 1024) })
                data.Add(mode, w, h);
        }

        return data;
    }

    [WindowTheory]
    [MemberData(nameof(ModesAndSizes))]
    public void TheWholeHudOfAMatchFitsTheWindowWithoutOverlaps(GameModeType mode, int width, int height)
    {
        var path = Path.Combine(Folder, $"hud-{mode}-{width}x{height}.png");
        MessagesDirector? director = null;
        WindowThread.Run(() =>
        {
            // The director takes the picture once the own unit stands on the floor with the HUD bound to it, however
            // many frames a busy machine needs to get there, then ends the run.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width, Height = height, Frames = MaxFrames, PreferencesPath = "", FixedFrameTime = 1 / 60f,
                ScreenshotAt = frame => director is not null && frame == director.shotFrame ? path : null,
            });
            MatchScene.InstallUnits();
            MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 120, gameMode = mode };
            // The match's clock follows the frames, so a slow machine's slow frames cannot spend its two minutes first.
            GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new MatchScene.FrameClock() });
            host.World.Scenes.LoadNow(GameScenes.Gameplay);
            BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
            director = new GameObject("Director").AddComponent<MessagesDirector>();
            director.mode = mode;
            host.Run();
        });

        Assert.True(director!.shotFrame > 0, $"the own unit stood on the floor with the HUD bound within {MaxFrames} frames (last at y {director.ownY})");
        var (bound, clock, rects) = (director.bound, director.clock, director.rects);
        // The camera's lowest view keeps the floor above the bars, so a unit standing on it is not under them.
        var bars = rects.Where(r => r.Name is "health and armour" or "ammunition and fuel" or "energy pulse bar").Min(r => r.Rect.Top);
        Assert.True(director.ownOnFloor, $"the own unit stood on the floor for the picture (at y {director.ownY})");
        Assert.True(director.floorY < bars, $"the floor at y {director.floorY} lies above the bottom bars' top at {bars}");
        Assert.True(bound, "the HUD was shown with the own unit bound when the screenshot was taken");
        Assert.NotEqual("00:00", clock);
        Assert.True(File.Exists(path));
        var image = ScreenCapture.LoadPng(path);
        Assert.Equal(width, image.Width);
        foreach (var (name, r) in rects)
            Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= width && r.Bottom <= height, $"{name} at {r} lies inside the {width}x{height} window");
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Rect.IntersectsWith(rects[j].Rect), $"{rects[i].Name} at {rects[i].Rect} and {rects[j].Name} at {rects[j].Rect} overlap");
        }
    }

    /// <summary>The death screen after a bot's kill in a real window: the killer card and its own scoreboard side by side.</summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void TheDeathScreensCardAndScoreboardLieSideBySideInTheWindow(int width, int height)
    {
        var path = Path.Combine(Folder, $"death-{width}x{height}.png");
        DeathDirector? director = null;
        WindowThread.Run(() =>
        {
            // The picture is taken a few frames after the screen is fully shown, whenever the bots' arrival lets the
            // kill happen. The match's clock runs with the frames: on the real clock a loaded machine saw the match
            // end, and the room left, before its slow frames of the widest window had let a bot in.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = width, Height = height, Frames = MaxFrames, PreferencesPath = "", FixedFrameTime = 1 / 30f,
                ScreenshotAt = frame => director is not null && frame == director.shotFrame ? path : null,
            });
            Brakmoor.Game.Data.ItemVisualAssets.AddTo(Brakmoor.Game.Tests.AI.ShippedCatalogue.Install());
            MatchConfig.CurrentSettings = new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 120, maxBots = 3 };
            GameplayScene.Register(host.World.Scenes, new GameplaySceneOptions { Clock = new MatchScene.FrameClock() });
            host.World.Scenes.LoadNow(GameScenes.Gameplay);
            BrakmoorManager.NoteSceneOpenedDirectly(GameScenes.Gameplay);
            director = new GameObject("Director").AddComponent<DeathDirector>();
            host.Run();
        });

        Assert.True(director!.shotFrame > 0, $"the death screen came up within {MaxFrames} frames (last seen: {director.state})");
        Assert.True(director.shown, "the death screen was up when the screenshot was taken");
        var (card, board) = (director.card, director.board);
        Assert.False(card.IntersectsWith(board), $"the card at {card} and the scoreboard at {board} overlap");
        foreach (var r in new[] { card, board })
            Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= width && r.Bottom <= height, $"{r} lies inside the {width}x{height} window");
    }

    /// <summary>Kills the own unit by a bot once both are there, and notes the card's and the scoreboard's places at the end.</summary>
    private sealed class DeathDirector : Component
    {
        public bool shown;
        public System.Drawing.RectangleF card;
        public System.Drawing.RectangleF board;
        public int shotFrame = -1;
        public string state = "no room yet";
        private PlayerController? killed;

        protected override void Update()
        {
            var room = GameplayRegistry.roomMainController;
            var screen = World.Current.FindObjectOfType<DeathScreen>(includeInactive: true);
            if (room is null || screen is null)
                return;
            var bot = room.allSpawnedPlayers.Values.FirstOrDefault(u => u.IsAI());
            var own = room.SpawnedPlayer;
            state = $"frame {Time.FrameCount}: stage {room.Stage}, a bot {bot is not null}, the own unit {own is not null}, killed {killed is not null}, the death screen {screen.IsActive} at {screen.canvasGroup?.Alpha:0.00}";
            // A bot kills each life of the own unit until the death screen is fully up for the picture: a kill that
            // came before the screen could follow it is repeated on the next life.
            if (shotFrame < 0 && Time.FrameCount > 200 && bot is not null && own is not null && !own.IsDead() && own != killed)
            {
                own.Die(bot.GetGameId(), headshot: true, sourceId: 101, sourceSkin: 0);
                killed = own;
            }

            if (shotFrame < 0 && killed is not null && screen.IsActive && screen.canvasGroup!.Alpha >= 1f)
                shotFrame = Time.FrameCount + 5;
            if (Time.FrameCount == shotFrame + 1)
                Brakmoor.Engine.Hosting.Application.Quit();
            if (Time.FrameCount != shotFrame)
                return;
            shown = screen.IsActive && screen.scoreboard?.IsShown == true;
            card = ((RectTransform)screen.kilelrNameLabel!.Transform.Parent!).ScreenRect;
            board = ((RectTransform)((Component)screen.scoreboard!).Transform).ScreenRect;
        }
    }

    /// <summary>The visible controls and displays of a mode: each a rectangle on its own.</summary>
    private static IEnumerable<(string, Component)> Controls(HUD hud, GameModeType mode)
    {
        yield return ("top bar", hud.teamTopBar!);
        yield return ("warning", hud.hudWarning!);
        yield return ("info line", hud.infoWidget!);
        yield return ("upgrade icons", hud.hudUpgradeIcons!);
        yield return ("health and armour", hud.hudLeftBarsDisplay!);
        yield return ("ammunition and fuel", hud.hudRightBarsDisplay!);
        yield return ("energy pulse bar", hud.hudBottomBarsDisplay!);
        yield return ("move joystick", hud.moveJoystick!);
        yield return ("aim joystick", hud.aimJoystick!);
        yield return ("reload", hud.reloadButton!);
        yield return ("switch weapon", hud.switchWeaponButton!);
        yield return ("shoot", hud.shootButton!);
        yield return ("boosters", hud.hudBoosterButton!);
        yield return ("kill feed", hud.killsList!);
        yield return ("ability", hud.abilitiesButtons!.buttons[0]);
        yield return ("run away", hud.runAwayButton!);
        yield return ("primary explosive", hud.primaryExplosiveJoystick!);
        yield return ("secondary explosive", hud.secondaryExplosiveJoystick!);
        yield return ("sniping mode", hud.sniperButton!);
        yield return ("upgrade box", hud.upgradeBoxButton!);
        if (mode == GameModeType.Domination)
        {
            for (var i = 0; i < 3; i++)
                yield return ("capture bar " + i, hud.GetBarDomination(i)!);
        }

        if (mode == GameModeType.BaseAssault)
        {
            yield return ("plant bomb", hud.basePlantBombButton!);
            yield return ("planting bar", hud.basePlantBombProgressBar!);
        }
    }

    /// <summary>
    /// Shortly before the screenshot raises a warning, an info line and two effect icons for the picture, and at the
    /// last frames notes where every control is drawn.
    /// </summary>
    private sealed class MessagesDirector : Component
    {
        public readonly List<(string Name, System.Drawing.RectangleF Rect)> rects = new();
        public bool bound;
        public string clock = string.Empty;
        public GameModeType mode;
        public float floorY;
        public bool ownOnFloor;
        public float ownY;
        public int shotFrame = -1;
        private int teleportedAt = -1;
        private int messagesAt = -1;

        protected override void Update()
        {
            var hud = World.Current.FindObjectOfType<HUD>();
            if (hud is null)
                return;
            var own = GameplayRegistry.roomMainController?.SpawnedPlayer;
            if (own is not null)
                ownY = own.Transform.Position.Y;
            if (teleportedAt < 0 && own is not null)
            {
                teleportedAt = Time.FrameCount;
                WorldMatch.Teleport(own, new System.Numerics.Vector2(0, 1));
            }

            // The messages go up once the unit has landed and the HUD follows it; the controls are noted 80 frames
            // later and the picture taken 10 after that, as the messages have settled.
            if (messagesAt < 0 && teleportedAt >= 0 && Time.FrameCount > teleportedAt + 60 && own is { isGrounded: true } && hud.BoundPlayer is not null && hud.IsActive)
            {
                messagesAt = Time.FrameCount;
                RaiseMessages(hud);
            }

            if (Time.FrameCount == shotFrame + 1)
                Brakmoor.Engine.Hosting.Application.Quit();
            if (messagesAt < 0 || Time.FrameCount != messagesAt + 80)
                return;
            shotFrame = Time.FrameCount + 10;
            if (own is not null && GameplayRegistry.roomMainController!.SpawnedMap?.bundle?.Map is { } map)
            {
                var floor = map.ground.Max(g => g.y + g.height);
                // The lowest platform of the map is five units up: a unit whose body is lower stands on the floor.
                ownY = own.Transform.Position.Y;
                ownOnFloor = ownY < floor + 2.5f;
                floorY = Brakmoor.Engine.Rendering.Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(own.Transform.Position.X, floor, 0)).Y;
            }

            bound = hud.BoundPlayer is not null && hud.IsActive;
            clock = hud.teamTopBar!.timer!.minutes!.Value + ":" + hud.teamTopBar.timer.seconds!.Value;
            foreach (var (name, widget) in Controls(hud, mode))
                rects.Add((name, ((RectTransform)widget.Transform).ScreenRect));
        }

        private void RaiseMessages(HUD hud)
        {
            hud.hudWarning!.ShowMessage(HudWarningType.NoAmmo);
            hud.ShowAdrenalineSpawnInfo();
            hud.hudUpgradeIcons!.ActivateIcon(516);
            hud.hudUpgradeIcons.ActivateIcon(517);
            hud.hudBottomBarsDisplay!.FillEnergyPulse(2, 3);
            // The two controls that only a sniper rifle and an upgrade box bring up, shown for the picture.
            hud.sniperButton!.GameObject.SetActive(true);
            hud.sniperButton.TurnOn(-1);
            hud.upgradeBoxButton!.GameObject.SetActive(true);
            if (mode == GameModeType.Domination)
            {
                for (var i = 0; i < 3; i++)
                {
                    var bar = hud.GetBarDomination(i)!;
                    bar.GameObject.SetActive(true);
                    bar.SetCurrentAmmount(i == 0 ? 60 : i == 1 ? -100 : 0);
                    bar.SetWasFullAmount(i == 1);
                    bar.SetSmallCircleColor();
                    bar.SetObjectsActiveStatusBasedOnData();
                }
            }

            if (mode == GameModeType.BaseAssault)
            {
                // The enemy attacks the own base while the own unit stands at the enemy's: the notice and the plant button.
                hud.ShowHidBaseAttackInfo(true, (byte)Team.Beta);
                hud.basePlantBombButton!.GameObject.SetActive(true);
                hud.basePlantBombProgressBar!.GameObject.SetActive(true);
                hud.SetBaseProgressCurrentAmount(0.6f);
            }
        }
    }
}
