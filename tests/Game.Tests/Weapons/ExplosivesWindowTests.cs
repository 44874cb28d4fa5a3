/*
 * Plays a scripted sequence in a real window and then checks the saved screenshots. The test opens
 * the match, adds the Script component and runs the host until the script quits. The script's
 * Update waits for a ready unit and then works through numbered stages, each using one item and
 * ending in Next, which books a screenshot and starts the next stage. The host collects booked
 * shots by asking ShotFor each frame. Afterwards the test checks that the script finished, that
 * each picture exists and how bright the sky is in two of them.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Weapons;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// The own unit's explosives and placed objects in a real window on the first map, one after another beside a still
/// bot: a grenade's blast, a flashbang's white-out, a smoke cloud over the bot, a planted and armed mine, a dome and a
/// medipack, with a screenshot of each (kept when BRAKMOOR_KEEP_SCREENSHOTS is set).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExplosivesWindowTests() : ScreenshotFolderTest("brakmoor-explosives-")
{
    private static readonly string[] Shots = ["1-grenade", "2-flashbang", "3-smoke", "4-mine", "5-dome", "6-medipack"];

    [WindowFact]
    public void EachExplosiveAndPlacedObjectIsDrawnInTheMatch()
    {
        // Declared outside because the host's screenshot callback is made before the script
        // exists; until then the callback yields null and no shot is taken.
        Script? script = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 3000, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => script?.ShotFor(frame),
            });
            WindowMatch.OpenShippedOffline(host, 0);
            script = new GameObject("explosives script").AddComponent<Script>();
            script.folder = Folder;
            host.Run();
        });

        var s = script!;
        // Checked before the pictures, so that a stuck run reports the step and stage it reached
        // rather than just a missing file.
        Assert.True(s.Done, $"the script did not finish (step {s.Step}, stage {s.Stage})");
        foreach (var name in Shots)
            Assert.True(File.Exists(Path.Combine(Folder, name + ".png")), name);

        // The flashbang's white-out (the thrower is dazzled at a quarter) lifts the dark fogged sky; the other shots leave it dark.
        var flash = ScreenCapture.LoadPng(Path.Combine(Folder, "2-flashbang.png"));
        var grenade = ScreenCapture.LoadPng(Path.Combine(Folder, "1-grenade.png"));
        // Counts pixels whose three channels add up to more than 150: a grey of 60 gives 180 and
        // counts, a grey of 40 gives 120 and does not.
        static int Lifted(PixelImage image) => PixelAssert.Count(image, 450, 80, 900, 200, p => p.R + p.G + p.B > 150);
        Assert.True(Lifted(flash) > 40000, "the white-out over the sky");
        Assert.True(Lifted(grenade) < 5000, "the sky without a white-out");
    }

    private sealed class Script : Component
    {
        public string folder = "";
        /// <summary>
        /// Counts updates only from the moment the unit is ready, whereas frame counts them from
        /// the start; stage times use this one and screenshots use frame.
        /// </summary>
        public int Step;
        public int Stage;
        public bool Done;

        private readonly Dictionary<int, string> shots = new();
        private PlayerController? unit;
        private int frame;
        private int stageStart;
        /// <summary>
        /// Set by the release event, not by the throw call, so it stays null while the explosive is
        /// still in the hand.
        /// </summary>
        private ExplosiveController? last;
        private float inward = 1f;

        /// <summary>
        /// Removing the entry as it is read means that each booked shot is handed out once.
        /// </summary>
        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            frame++;
            var room = GameplayRegistry.roomMainController;
            if (unit is null)
            {
                // Acting earlier could have a throw refused, so the script holds until the unit is
                // on the ground, unprotected and no longer busy.
                if (room?.SpawnedPlayer is not { isGrounded: true, isInvincible: false } spawned || spawned.IsBusy(2))
                    return;
                unit = spawned;
                unit.spawnData.secondaryExplosive = ExplosiveTemplates.ProximityMine;
                unit.ExplosiveReleasedEvent += e => last = e;
                var map = room.SpawnedMap!;
                // Points from the unit towards the middle of the map, so throws and the bot go
                // where there is room; X offsets and aims are multiplied by it.
                inward = unit.Transform.Position.X > (map.minAnchor.X + map.maxAnchor.X) / 2 ? -1f : 1f;
                aim = new Vector2(inward, 0);
                SpawnBot(room, unit, inward);
                stageStart = 0;
            }

            Step++;
            var t = Step - stageStart;
            var bridge = GameplayRegistry.humanInputController!;
            bridge.mobileAimAxis = aim;
            bridge.aimStickPressed = true;
            switch (Stage)
            {
                // Throws at frame 150 of the stage, 3 seconds at 0.02 each, and books the shot 3
                // frames after the grenade is gone. The smoke stage waits 100 frames after the
                // release instead, giving the cloud 2 seconds to build up.
                case 0: Throw(ExplosiveTemplates.FragGrenade, t, 150, 0.12f, () => last is null ? false : !EngineObject.IsAlive(last), "1-grenade", 3); break;
                case 1: Throw(ExplosiveTemplates.Flashbang, t, 40, 0.1f, () => last is not null && !EngineObject.IsAlive(last), "2-flashbang", 2); break;
                case 2: Throw(ExplosiveTemplates.SmokeGrenade, t, 60, 0.05f, () => last is SmokeGrenadeController { Released: true }, "3-smoke", 100); break;
                case 3:
                    if (t == 140)
                    {
                        unit.secondaryExplosivesLeft = 1;
                        Aim(0.35f * inward, 0.05f);
                        unit.UseSecondaryExplosive(false);
                    }

                    // The type test ignores the smoke grenade left over from the stage before.
                    // Even a mine that arms early is not pictured until more than 120 frames, 2.4
                    // seconds, after its throw.
                    if (t > 140 && last is MineController { isArmed: true } && !shots.ContainsValue(Path.Combine(folder, "4-mine.png")) && t > 260)
                        Next("4-mine");
                    break;
                case 4:
                    if (t == 30)
                        unit.SpawnDomeShield(0);
                    if (t == 100)
                        Next("5-dome");
                    break;
                case 5:
                    if (t == 200)
                        unit.SpawnMedipack(0);
                    if (t == 230)
                        Next("6-medipack");
                    break;
                default:
                    // Reached after the last stage. The few frames before quitting let the
                    // medipack's shot, booked for the following frame, be taken.
                    if (t == 5)
                    {
                        Done = true;
                        Engine.Hosting.Application.Quit();
                    }

                    break;
            }

            // Ends a stuck run after 48 seconds of game time, before the host's own 3000 frames;
            // Done stays false and the test fails.
            if (Step > 2400)
                Engine.Hosting.Application.Quit();
        }

        /// <summary>
        /// Throws once at frame at, waits for ready to hold, then books the shot delay frames
        /// later. If ready first holds at frame 280 with a delay of 3, the shot is booked at 283.
        /// </summary>
        private void Throw(int id, int t, int at, float up, Func<bool> ready, string shot, int delay)
        {
            var own = unit!;
            if (t == at)
            {
                own.spawnData.primaryExplosive = id;
                own.EquipExplosives();
                own.primaryExplosivesLeft = 1;
                own.isLookingToTheRight = inward > 0;
                Aim(inward, up);
                // Cleared before the throw, because the previous explosive is already gone and
                // would make ready hold at once.
                last = null;
                own.UsePrimaryExplosive(true);
            }

            if (t > at && ready() && waitFrom < 0)
                waitFrom = t;
            if (waitFrom >= 0 && t == waitFrom + delay)
            {
                waitFrom = -1;
                Next(shot);
            }
        }

        /// <summary>
        /// Holds the stage frame at which ready first held, or -1 while still waiting; it is reset
        /// before the next stage so that stage can wait afresh.
        /// </summary>
        private int waitFrom = -1;

        private Vector2 aim = new(1, 0);

        /// <summary>The throw reads the aim when it leaves the hand, so the aim is held on the joystick every frame.</summary>
        private void Aim(float x, float y) => aim = new Vector2(x, y);

        private void Next(string shot)
        {
            shots[frame + 1] = Path.Combine(folder, shot + ".png");
            Stage++;
            // Restarts the stage's clock, so the next update sees a stage time of 1.
            stageStart = Step;
        }

        private static void SpawnBot(RoomMainController room, PlayerController unit, float inward)
        {
            var p = unit.Transform.Position;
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
            room.Client!.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(p.X + inward * 9, p.Y + 0.3f, 0), Quaternion.Identity, 0, data.ToObjectArray());
        }
    }
}
