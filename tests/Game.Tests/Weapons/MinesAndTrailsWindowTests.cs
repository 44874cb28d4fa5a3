/*
 * Runs a scripted match in a real window and judges two saved pictures by counting coloured
 * pixels. The test starts the host on the window thread, and the nested component's Update sets
 * the scene, drives the input and books each picture for the following frame. The host asks for a
 * path each frame, through a callback that takes it out of the component's table. Once the window
 * has closed, the test reads the pictures from the folder, with the pixel positions the component
 * recorded when it booked them.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Weapons;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// In a real window on the first map, the own unit of team Alpha between two armed mines, its own team's and an
/// enemy's, then firing a burst with adrenaline on: the enemy's mine shows its hazard band and red light, the own
/// team's its green light, and the bullets' green trails run back to the muzzle (kept when BRAKMOOR_KEEP_SCREENSHOTS
/// is set).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MinesAndTrailsWindowTests() : ScreenshotFolderTest("brakmoor-mines-trails-")
{
    [WindowFact]
    public void TheEnemysMineLooksItsOwnAndTheBoostedBurstLeavesGreenTrails()
    {
        // Declared outside the window code because the screenshot callback captures it before the
        // component exists; until then the callback yields no path.
        Script? script = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 2000, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => script?.ShotFor(frame),
            });
            WindowMatch.OpenShippedOffline(host, 0);
            script = new GameObject("mines and trails script").AddComponent<Script>();
            script.folder = Folder;
            host.Run();
        });

        var s = script!;
        // Checked first: without Done the pictures may be missing and the positions still zero.
        // The step tells how far the script came.
        Assert.True(s.Done, $"the script did not finish (step {s.Step})");
        var mines = ScreenCapture.LoadPng(Path.Combine(Folder, "1-mines.png"));
        var burst = ScreenCapture.LoadPng(Path.Combine(Folder, "2-burst.png"));

        // The scene's light dims every colour, so the colours are told apart by their channels' differences.
        static int Count(PixelImage image, Vector2 at, Func<(byte R, byte G, byte B, byte A), bool> match) =>
            Within(image, (int)at.X - 30, (int)at.Y - 30, (int)at.X + 30, (int)at.Y + 10, match);
        // Yellow: red above green, and green well above blue. A dimmed (150, 120, 40) passes with
        // 80 between green and blue, while a red (200, 40, 40) fails with 0.
        static int Hazard(PixelImage image, Vector2 at) => Count(image, at, p => p.G - p.B > 45 && p.R > p.G);
        static int Green(PixelImage image, Vector2 at) => Count(image, at, p => p.G > p.R + 40 && p.G > p.B + 20);
        // The margin of 70 over both other channels keeps the yellow band out: (150, 120, 40) has
        // just 30 more red than green.
        static int Red(PixelImage image, Vector2 at) => Count(image, at, p => p.R > p.G + 70 && p.R > p.B + 70);
        Assert.True(Hazard(mines, s.EnemyMine) > 6, $"the enemy's hazard band at {s.EnemyMine}");
        Assert.True(Hazard(mines, s.AllyMine) < 2, $"no hazard band on the own team's mine at {s.AllyMine}");
        Assert.True(Green(mines, s.AllyMine) > 4, $"the own team's green light at {s.AllyMine}");
        Assert.True(Red(mines, s.EnemyMine) > 4, $"the enemy's red light at {s.EnemyMine}");
        Assert.True(Green(mines, s.EnemyMine) < 2, "no green light on the enemy's mine");

        // The trails: green along the line of fire back toward the muzzle, in the stretch the unit sees clear of fog.
        var (from, to) = (s.Muzzle, s.Lead);
        var side = MathF.Sign(to.X - from.X);
        // Skips the 60 pixels nearest the muzzle and takes the next 390 on the firing side. With
        // the muzzle at x 640, a shot to the right searches 700 to 1090 and one to the left 190 to
        // 580. With no bullet found, side is 0 and the right is searched.
        var (left, right) = side < 0 ? ((int)from.X - 450, (int)from.X - 60) : ((int)from.X + 60, (int)from.X + 450);
        // The aim's slope of 0.12 climbs about 54 pixels over 450, so the line of fire stays
        // within the 90 rows above the muzzle.
        var trailPixels = Within(burst, left, (int)from.Y - 90, right, (int)from.Y + 10, p => p.G > 120 && p.G > p.R + 40 && p.G > p.B + 20);
        Assert.True(trailPixels > 30, $"green trail pixels from the muzzle at {from} toward the lead bullet at {to}: {trailPixels}");
        // The same rectangle in the picture taken before firing, so green scenery can't pass for a
        // trail.
        var before = Within(mines, left, (int)from.Y - 90, right, (int)from.Y + 10, p => p.G > 120 && p.G > p.R + 40 && p.G > p.B + 20);
        Assert.True(before < 5, $"nothing green there before the burst: {before}");
    }

    /// <summary>The count of matching pixels in the rectangle, cut to the picture.</summary>
    private static int Within(PixelImage image, int left, int top, int right, int bottom, Func<(byte R, byte G, byte B, byte A), bool> match) =>
        PixelAssert.Count(image, Math.Clamp(left, 0, image.Width - 1), Math.Clamp(top, 0, image.Height - 1), Math.Clamp(right, 0, image.Width - 1),
            Math.Clamp(bottom, 0, image.Height - 1), match);

    private sealed class Script : Component
    {
        public string folder = "";
        /// <summary>
        /// Counts updates since the unit was ready, whereas frame counts them from the component's
        /// first update.
        /// </summary>
        public int Step;
        public bool Done;
        public Vector2 AllyMine;
        public Vector2 EnemyMine;
        public Vector2 Muzzle;
        public Vector2 Lead;

        /// <summary>
        /// Picture paths by host frame number. This needs the component's own frame count to keep
        /// pace with the host's.
        /// </summary>
        private readonly Dictionary<int, string> shots = new();
        private PlayerController? unit;
        private MineController? ally;
        private MineController? enemy;
        private int frame;
        /// <summary>
        /// The step at which both mines were first seen armed, or -1 before that. Step is at least
        /// 1 by then, so a test for above 0 means it is set.
        /// </summary>
        private int armedAt = -1;
        private float inward = 1f;

        /// <summary>
        /// Removing the entry hands each path out once; a frame with nothing booked gives null.
        /// </summary>
        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            frame++;
            var room = GameplayRegistry.roomMainController;
            var bridge = GameplayRegistry.humanInputController;
            if (unit is null)
            {
                // Waits for a standing, vulnerable, idle unit, since the mines' height is measured
                // from its feet. Step stays 0 meanwhile, so the 1500-step limit has not begun.
                if (bridge is null || room?.SpawnedPlayer is not { isGrounded: true, isInvincible: false } spawned || spawned.IsBusy(2))
                    return;
                unit = spawned;
                WindowMatch.LeaveOutHud();
                var map = room.SpawnedMap!;
                // Points from the unit to the map's centre. On a map from -40 to 40 a unit at 12
                // gets -1, which puts the mines at 10.4 and 8.4.
                inward = unit.Transform.Position.X > (map.minAnchor.X + map.maxAnchor.X) / 2 ? -1f : 1f;
                PlayerTeams.SetTeam(room.Client!, room.Client!.LocalPlayer, Team.Alpha);
                unit.spawnData.primaryWeapon = 101;
                unit.EquipWeapon(101, 0, true);
                unit.Team = Team.Alpha;
                // Both toward the map's middle, so both are on the screen wherever the unit stands.
                ally = Drop(unit, 1.6f * inward);
                // The owner is on Beta just while the second mine is set up, then goes back. The
                // test depends on a mine keeping the side its owner had at that moment.
                unit.Team = Team.Beta;
                enemy = Drop(unit, 3.6f * inward);
                unit.Team = Team.Alpha;
            }

            Step++;
            var camera = Camera.Main!;
            if (armedAt < 0 && ally is { isArmed: true } && enemy is { isArmed: true })
                armedAt = Step;
            // Ten steps after arming, 0.2 seconds at the fixed frame time. Adrenaline goes on here
            // so that it is active before the first shot, eleven steps later.
            if (armedAt > 0 && Step == armedAt + 10)
            {
                AllyMine = camera.WorldToScreenPoint(ally!.Transform.Position);
                EnemyMine = camera.WorldToScreenPoint(enemy!.Transform.Position);
                shots[frame + 1] = Path.Combine(folder, "1-mines.png");
                unit.ApplyEffect(EffectIds.Adrenaline, 0);
            }

            // A short burst along the ground, away from both mines' side.
            if (armedAt > 0 && Step > armedAt + 20 && Step < armedAt + 34)
            {
                bridge!.aimStickPressed = true;
                // Holds for steps 21 to 33 after arming, about a quarter of a second of fire. The
                // small upward part lifts the shots off the ground.
                bridge.mobileAimAxis = new Vector2(inward, 0.12f);
                bridge.mobileFire = true;
            }

            if (armedAt > 0 && Step == armedAt + 34)
            {
                bridge!.mobileFire = false;
                var weapon = unit.spawnedWeapon!;
                Muzzle = camera.WorldToScreenPoint((weapon.bulletSpawnPoint ?? weapon.Transform).Position);
                // Pooled bullets are still found as objects, so they are filtered out; the one
                // farthest from the unit horizontally leads. With none in flight, the muzzle
                // stands in for it.
                var lead = World.Current.FindObjectsOfType<BulletController>().Where(b => !b.isInPool).OrderByDescending(b => MathF.Abs(b.Transform.Position.X - unit.Transform.Position.X)).FirstOrDefault();
                Lead = lead is null ? Muzzle : camera.WorldToScreenPoint(lead.Transform.Position);
                shots[frame + 1] = Path.Combine(folder, "2-burst.png");
            }

            // Quits six steps after booking the second picture, which leaves the host time to save
            // it.
            if (armedAt > 0 && Step == armedAt + 40)
            {
                Done = true;
                Engine.Hosting.Application.Quit();
            }

            // Gives up with Done still false, for instance when a mine never arms, so the test
            // fails with a message rather than running on.
            if (Step > 1500)
                Engine.Hosting.Application.Quit();
        }

        /// <summary>
        /// Puts a proximity mine dx to the side of the owner and 0.6 above its feet, under the
        /// map's transform when there is one. Setup ties it to the owner, so the owner's team must
        /// be right before the call.
        /// </summary>
        private static MineController Drop(PlayerController owner, float dx)
        {
            var template = GameplayArsenal.Instance!.GetExplosive(ExplosiveTemplates.ProximityMine)!;
            var p = owner.Transform.Position;
            var made = (MineController)ExplosiveTemplates.Instantiate(template, new Vector3(p.X + dx, p.Y - PlayerTemplate.FeetBelowOrigin + 0.6f, 0), GameplayRegistry.roomMainController?.SpawnedMap?.Transform);
            made.Setup(owner, owner.IsMine, 0, Vector2.Zero, 0, ItemLevel.FirstLevel);
            return made;
        }
    }
}
