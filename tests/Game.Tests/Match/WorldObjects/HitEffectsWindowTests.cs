/*
 * Plays the hit effects in a real window and checks by count and by screenshot that they appear
 * and then go away. The test opens an offline match on the window thread and adds a Script
 * component, whose Update places the effects, counts those in use and finally quits the
 * application. Quitting lets the host's Run return, and only then does the test read the script's
 * fields and the files. Screenshots are requested through a dictionary that the host queries by
 * frame number.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tests.Weapons;
using Brakmoor.Game.Weapons;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>
/// The five hit effects in a real window, side by side over the own unit on the first map: a wall hit, a rocket's hit,
/// blood and heavy blood, and a turret bullet's hit; one screenshot as they play and one after they went back to the pool.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HitEffectsWindowTests() : ScreenshotFolderTest("brakmoor-hits-")
{
    [WindowFact]
    public void TheHitEffectsPlayWhereTheyArePlacedAndAreGoneAfterTheirSecond()
    {
        // Declared outside the lambda because the host's screenshot callback captures it before
        // the script exists; until then the callback answers null and no picture is taken.
        Script? script = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 1200, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => script?.ShotFor(frame),
            });
            WindowMatch.OpenShippedOffline(host, 0);
            script = new GameObject("hits script").AddComponent<Script>();
            script.folder = Folder;
            host.Run();
        });

        Assert.True(script!.Done, "the script did not finish");
        Assert.True(File.Exists(Path.Combine(Folder, "1-playing.png")));
        Assert.True(File.Exists(Path.Combine(Folder, "2-gone.png")));
        Assert.Equal(5, script.ShownWhilePlaying);
        Assert.Equal(0, script.ShownAfter);
    }

    private sealed class Script : Component
    {
        public string folder = "";
        public bool Done;
        /// <summary>
        /// Both counts start at -1, so a count that was never taken cannot pass for the expected 5
        /// or 0.
        /// </summary>
        public int ShownWhilePlaying = -1;
        public int ShownAfter = -1;

        private readonly Dictionary<int, string> shots = new();
        private int frame;
        private int placedAt = -1;

        /// <summary>
        /// Removing the entry hands each path out once. Keys come from the script's own frame count
        /// but are looked up with the host's, so the two must advance together.
        /// </summary>
        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        private static int InUse() => GameplayRegistry.fxPool!.container!.GameObject.GetComponentsInChildren<Brakmoor.Game.Match.Fx.ParticleFx>(false).Count(f => f.InUse);

        protected override void Update()
        {
            frame++;
            if (placedAt < 0)
            {
                // Nothing is placed until the unit stands on the ground, is no longer invincible
                // and at least 60 frames have passed, so the effects have a settled position to be
                // placed from.
                if (GameplayRegistry.roomMainController?.SpawnedPlayer is not { isGrounded: true, isInvincible: false } unit || frame < 60)
                    return;
                var p = unit.Transform.Position;
                var pool = GameplayRegistry.fxPool!;
                // The row starts 13 units left of the player and advances by 2.5, so the five
                // effects stand at X - 13, -10.5, -8, -5.5 and -3.
                var at = new Vector2(p.X - 13, p.Y + 4.5f);
                WeaponEffects.Impact(at, 0, 101);
                WeaponEffects.Impact(at + new Vector2(2.5f, 0), 0, 3001);
                WeaponEffects.Blood(at + new Vector2(5, 0), 0, 101, false);
                WeaponEffects.Blood(at + new Vector2(7.5f, 0), 0, 101, true);
                // This kind is taken from the pool directly, so the position, activation and
                // one-second timer have to be set here by hand.
                var turretHit = pool.GetBulletHitFx()!;
                turretHit.Transform.Position = new Vector3(at + new Vector2(10, 0), 0);
                turretHit.GameObject.SetActive(true);
                turretHit.StopAfter(1f);
                placedAt = frame;
                shots[frame + 6] = Path.Combine(folder, "1-playing.png");
            }

            if (frame == placedAt + 6)
                ShownWhilePlaying = InUse();
            // At 0.02 s a frame, 70 frames are 1.4 s, past the one-second life; the count at frame
            // 6 falls at 0.12 s, well inside it.
            if (frame == placedAt + 70)
            {
                ShownAfter = InUse();
                shots[frame + 1] = Path.Combine(folder, "2-gone.png");
            }

            // The last screenshot is due at frame 71 after placing, so quitting at 75 leaves the
            // host time to write it.
            if (frame == placedAt + 75)
            {
                Done = true;
                Engine.Hosting.Application.Quit();
            }
        }
    }
}
