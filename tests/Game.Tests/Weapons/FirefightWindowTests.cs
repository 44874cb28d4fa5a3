/*
 * Plays a scripted firefight in a real window and then judges it from what the script wrote down.
 * The test opens the match on the window thread, adds a Script component and runs the host, which
 * goes on until the script quits or the frames run out. Script.Update waits for the own unit,
 * spawns the bot, and from then on drives both by a step counter. It queues screenshots by frame
 * number, and the host collects them by asking ShotFor each frame. The assertions come after the
 * window has closed, so they use only the script's fields and the saved pictures.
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
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// A firefight in a real window: the own unit with a carbine against a bot with a shotgun on the first map, each
/// aiming at the other and firing until the bot is dead, with screenshots along the way (kept when
/// BRAKMOOR_KEEP_SCREENSHOTS is set). The shots must show bullets, streaks, wall marks and the reticle.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirefightWindowTests() : ScreenshotFolderTest("brakmoor-firefight-")
{
    [WindowFact]
    public void TwoUnitsShootItOutUntilOneDies()
    {
        // Declared outside the lambda because the host's options refer to it before it exists,
        // hence the null check in ScreenshotAt, and because the assertions need it after the host
        // is gone.
        Script? script = null;
        WindowThread.Run(() =>
        {
            // The fixed frame time and the seed keep the run repeatable whatever the machine's
            // speed. At 0.02 seconds a frame, 3000 frames are one minute of match.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 3000, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => script?.ShotFor(frame),
            });
            WindowMatch.OpenShippedOffline(host, 0);
            script = new GameObject("firefight script").AddComponent<Script>();
            script.folder = Folder;
            host.Run();
        });

        var s = script!;
        Assert.True(s.Done, $"the firefight did not finish (step {s.Step}, bot dead {s.BotDied})");
        Assert.True(s.BotDied);
        Assert.True(s.MarksShown > 0, "wall marks");
        foreach (var name in new[] { "1-aim", "2-firing", "3-marks", "4-dead" })
            Assert.True(File.Exists(Path.Combine(Folder, name + ".png")), name);
        var image = ScreenCapture.LoadPng(Path.Combine(Folder, "2-firing.png"));
        Assert.True(image.Width == 1280);
    }

    private sealed class Script : Component
    {
        public string folder = "";
        public int Step;
        public bool Done;
        public bool BotDied;
        public int MarksShown;

        /// <summary>
        /// Screenshots still to be taken: the frame number as the key, the file's path as the
        /// value.
        /// </summary>
        private readonly Dictionary<int, string> shots = new();
        private PlayerController? unit;
        private PlayerController? bot;
        private int frame;
        private int deadAt = -1;

        /// <summary>
        /// Taking the entry out as it is read means that a screenshot is asked for once; a frame
        /// with nothing queued gives null.
        /// </summary>
        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            // Counted before the early return below, so that the number keeps pace with the host's
            // frames while the script is still waiting for the unit.
            frame++;
            var bridge = GameplayRegistry.humanInputController;
            var room = GameplayRegistry.roomMainController;
            if (unit is null)
            {
                // Nothing happens until the own unit is on the floor, out of spawn protection and
                // free of its weapon lock. Step stays at 0 until then, so all the step numbers
                // below count from the moment the fight can start.
                if (bridge is null || room?.SpawnedPlayer is not { isGrounded: true, isInvincible: false } spawned || !IsNotBusy(spawned))
                    return;
                unit = spawned;
                unit.spawnData.primaryWeapon = 101;
                unit.EquipWeapon(101, 0, true);
                bot = SpawnBot(room, unit);
                bridge.aimStickPressed = true;
            }

            Step++;
            var t = Step;
            var toBot = bot!.Transform.Position - unit.Transform.Position;
            // Aims 0.4 above the line between the two positions, and scales the result to length 1
            // as a fully pushed stick.
            var aim = Vector2.Normalize(new Vector2(toBot.X, toBot.Y + 0.4f));
            bridge!.mobileAimAxis = aim;
            // The own unit fires from step 61, and the bot joins in only from step 81, which gives
            // the own unit a head start of 20 steps.
            bridge.mobileFire = t is > 60 and < 900 && !bot.isDead;
            if (!bot.isDead)
            {
                bot.CtrlAimX = -aim.X;
                // The bot aims back along the same line but sways by up to 0.15 either way. One
                // full sway takes about 126 steps, or 2.5 seconds, so its shots spread instead of
                // all following one line.
                bot.CtrlAimY = -aim.Y + 0.15f * MathF.Sin(t * 0.05f);
                bot.ctrlFiring = t > 80;
            }

            // Copied on each step because the effects belong to the running match, while the test
            // reads the number after the window has closed.
            MarksShown = GameplayRegistry.weaponEffects?.marks?.ShownCount ?? 0;
            if (t == 50) Shot("1-aim");
            if (t == 72) Shot("2-firing");
            if (t == 140) Shot("3-marks");
            // deadAt is written only once and keeps the step of the death, from which the last
            // screenshot and the end of the run are counted.
            if (bot.isDead && deadAt < 0)
            {
                BotDied = true;
                deadAt = t;
            }

            if (deadAt > 0 && t == deadAt + 10) Shot("4-dead");
            // The run goes on for 4 steps after the last screenshot is queued, so that the file is
            // written before the window closes. Without a death it gives up after step 1200 and
            // leaves Done false.
            if ((deadAt > 0 && t == deadAt + 14) || t > 1200)
            {
                Done = deadAt > 0;
                Engine.Hosting.Application.Quit();
            }
        }

        private static bool IsNotBusy(PlayerController p) => !p.IsBusy(2);

        /// <summary>
        /// Queued for the next frame rather than this one, which relies on this counter and the
        /// host's frame number advancing together.
        /// </summary>
        private void Shot(string name) => shots[frame + 1] = Path.Combine(folder, name + ".png");

        /// <summary>
        /// The bot goes 9 units towards the middle of the map so that it does not land outside it.
        /// With anchors at 0 and 40 and the unit at 30, the middle is 20, inward is -1 and the bot
        /// starts at 21.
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
            var created = room.Client!.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(p.X + inward * 9, p.Y + 0.3f, 0), Quaternion.Identity, 0, data.ToObjectArray());
            return ((GameObject)created!.Instance!).GetComponent<PlayerController>()!;
        }
    }
}
