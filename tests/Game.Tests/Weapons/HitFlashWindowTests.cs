/*
 * Deals one head shot to a bot in a real window and checks the flash and the sparks twice, in the
 * game's state and in the pixels. The Script component waits for the own unit, spawns the bot and
 * then works through fixed steps: the hit, a first picture two steps later, a second one when the
 * effect is over, and the end. It also notes where the bot stood on the screen. After the window
 * has closed, the test loads both pictures and compares the warm pixels round that one spot, so
 * the bot and the camera have to keep still in between.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// The own unit's head shot on a bot in a real window: the bot lit up by the hit flash with the sparks thrown from its
/// head, and the bot back to its colours a moment later (screenshots kept when BRAKMOOR_KEEP_SCREENSHOTS is set).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HitFlashWindowTests() : ScreenshotFolderTest("brakmoor-hit-flash-")
{
    [WindowFact]
    public void AHeadShotLightsTheBotUpAndThrowsSparks()
    {
        Script? script = null;
        WindowThread.Run(() =>
        {
            // A fixed frame time and seed make the steps below fall at the same match times on
            // each run: 50 steps are one second.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 3000, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => script?.ShotFor(frame),
            });
            WindowMatch.OpenShippedOffline(host, 0);
            script = new GameObject("hit script").AddComponent<Script>();
            script.folder = Folder;
            host.Run();
        });

        var s = script!;
        Assert.True(s.Done, $"the script did not finish (step {s.Step})");
        Assert.True(s.FlashShown && s.SparksShown);
        var lit = ScreenCapture.LoadPng(Path.Combine(Folder, "1-head-shot.png"));
        var after = ScreenCapture.LoadPng(Path.Combine(Folder, "2-after.png"));
        // The lit picture needs more than three times the warm pixels of the later one, so warm
        // colours of the map behind the bot cancel out. The floor of 1 keeps the test meaningful
        // when the later picture has none: the lit one then still needs at least 4.
        var warm = Warm(lit, s.BotScreen);
        Assert.True(warm > 3 * Math.Max(1, Warm(after, s.BotScreen)), $"warm pixels round the bot: {warm} lit, {Warm(after, s.BotScreen)} after");
    }

    /// <summary>Bright yellow-orange pixels (the flash and the sparks) in a box round the bot.</summary>
    private static int Warm(PixelImage image, Vector2 centre)
    {
        var count = 0;
        // The box is 140 wide and 170 high and reaches further up than down, because the sparks
        // come from the head. Y grows downwards in the picture.
        for (var y = (int)centre.Y - 110; y < (int)centre.Y + 60; y++)
        {
            for (var x = (int)centre.X - 70; x < (int)centre.X + 70; x++)
            {
                // A bot near the edge of the screen puts part of the box outside the picture;
                // those pixels are skipped rather than read.
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
                    continue;
                var (r, g, b, _) = image.GetPixel(x, y);
                // The limit on blue keeps white and grey out: (255, 200, 60) counts, while (255,
                // 255, 255) does not.
                if (r > 220 && g > 170 && b < 120)
                    count++;
            }
        }

        return count;
    }

    private sealed class Script : Component
    {
        public string folder = "";
        public int Step;
        public bool Done;
        public bool FlashShown;
        public bool SparksShown;
        public Vector2 BotScreen;

        private readonly Dictionary<int, string> shots = new();
        private PlayerController? unit;
        private PlayerController? bot;
        private int frame;
        private int sparksBefore;

        /// <summary>
        /// Gives each queued path once and null for other frames; the host calls it through
        /// ScreenshotAt.
        /// </summary>
        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            frame++;
            var room = GameplayRegistry.roomMainController;
            if (unit is null)
            {
                // The weapon lock does not matter here, since the damage is dealt directly and no
                // weapon is fired.
                if (room?.SpawnedPlayer is not { isGrounded: true, isInvincible: false } spawned)
                    return;
                unit = spawned;
                bot = SpawnBot(room, unit);
            }

            Step++;
            var t = Step;
            if (t < 150 && bot!.isInvincible)
                return;
            if (t == 150)
            {
                // The flash is on the bot, and the reload button stands over the head of a bot on the floor there.
                WindowMatch.LeaveOutHud();
                // Read just before the hit, so that only sparks thrown by it can raise the count.
                sparksBefore = GameplayRegistry.weaponEffects!.blood!.ShownCount;
                bot!.DealDamage(8, unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, true, DamageKind.Default);
            }

            // The flash appears on the rig only after the hit has been followed by a frame or so,
            // so state and picture are taken two steps later, well within its tenth of a second.
            if (t == 152)
            {
                FlashShown = bot!.skinInstaller?.instantiatedSkin?.HitFlashShown == true;
                SparksShown = GameplayRegistry.weaponEffects!.blood!.ShownCount > sparksBefore;
                var p = bot.Transform.Position;
                // The point is 0.3 above the bot's position and is stored while the match is still
                // running; the test uses it as the centre of the box in both pictures.
                BotScreen = Brakmoor.Engine.Rendering.Camera.Main!.WorldToScreenPoint(new Vector3(p.X, p.Y + 0.3f, 0));
                Shot("1-head-shot");
            }

            // Forty steps after the hit are 0.8 seconds, long past the end of the flash.
            if (t == 190) Shot("2-after");
            // Waits until step 195 so that the picture queued at 190 is on disk before the window
            // closes. If the script never gets here, Done stays false and the host stops at its
            // frame limit.
            if (t == 195)
            {
                Done = true;
                Engine.Hosting.Application.Quit();
            }
        }

        /// <summary>
        /// Asks for the picture of the next frame; frame is counted even while the script waits, so
        /// that it matches the host's number.
        /// </summary>
        private void Shot(string name) => shots[frame + 1] = Path.Combine(folder, name + ".png");

        /// <summary>
        /// Places the bot 6 units from the own unit on the side facing the middle of the map. With
        /// anchors at 0 and 40 and the unit at 10, that is to the right, at 16.
        /// </summary>
        private static PlayerController SpawnBot(RoomMainController room, PlayerController unit)
        {
            var p = unit.Transform.Position;
            var map = room.SpawnedMap!;
            var inward = p.X > (map.minAnchor.X + map.maxAnchor.X) / 2 ? -1f : 1f;
            var data = new PlayerSpawnData
            {
                botId = -1,
                nickname = "Bot",
                team = Team.None,
                unitId = 1,
                primaryWeapon = 102,
                secondaryWeapon = 201,
                abilities = [],
                unitPerks = [],
                gunPerks = [],
                pistolPerks = [],
            };
            var created = room.Client!.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(p.X + inward * 6, p.Y + 0.3f, 0), Quaternion.Identity, 0, data.ToObjectArray());
            return ((GameObject)created!.Instance!).GetComponent<PlayerController>()!;
        }
    }
}
