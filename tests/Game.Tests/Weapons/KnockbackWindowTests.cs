/*
 * Sets off a grenade between the own unit and a bot in a real window and checks that only the bot
 * is moved. The Script component spawns the bot once the own unit is ready, waits until the bot
 * stands unprotected, notes both positions and schedules the blast ten steps later. Thirty steps
 * after the blast it notes the positions again, and then it quits. The test compares these numbers
 * after the window has closed and checks that the three screenshots exist.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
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
/// A grenade going off between the own unit and a bot on the first map, in a real window: the bot is thrown away from
/// the blast while the thrower stays. Screenshots before, during and after (kept when BRAKMOOR_KEEP_SCREENSHOTS is set).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KnockbackWindowTests() : ScreenshotFolderTest("brakmoor-knockback-")
{
    [WindowFact]
    public void ABlastThrowsTheEnemyBackOnScreen()
    {
        Script? script = null;
        WindowThread.Run(() =>
        {
            // With a fixed 0.02 seconds a frame, 2000 frames give the script 40 seconds of match
            // in which to finish.
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 2000, PreferencesPath = "", FixedFrameTime = 0.02f, RandomSeed = 5,
                ScreenshotAt = frame => script?.ShotFor(frame),
            });
            WindowMatch.OpenShippedOffline(host, 0);
            script = new GameObject("knockback script").AddComponent<Script>();
            script.folder = Folder;
            host.Run();
        });

        var s = script!;
        Assert.True(s.Done, $"the script did not finish (step {s.Step})");
        foreach (var name in new[] { "1-before", "2-blast", "3-thrown" })
            Assert.True(File.Exists(Path.Combine(Folder, name + ".png")), name);
        // Multiplying by Inward makes a push away from the thrower positive on either side. A bot
        // going from 10 to 8.8 with Inward at -1 has moved 1.2 and passes; one pulled towards the
        // thrower gives a negative number and fails.
        Assert.True((s.BotAfter - s.BotBefore) * s.Inward > 0.8f, $"the bot went from {s.BotBefore} to {s.BotAfter}, away from the blast");
        // The thrower may differ only by what rounding to one decimal hides.
        Assert.Equal(s.UnitBefore, s.UnitAfter, 1);
    }

    private sealed class Script : Component
    {
        public string folder = "";
        public int Step;
        public bool Done;
        /// <summary>
        /// The direction from the own unit to the middle of the map, 1 or -1. The bot, the grenade
        /// and the final comparison all use it, so the scene is the same whichever side the unit
        /// spawns on.
        /// </summary>
        public float Inward = 1f;
        public float BotBefore, BotAfter, UnitBefore, UnitAfter;

        private readonly Dictionary<int, string> shots = new();
        private PlayerController? unit;
        private PlayerController? bot;
        private int frame;
        /// <summary>
        /// Stays at -1 until both positions are noted, and then holds the step at which the grenade
        /// goes off; the later stages are counted from it.
        /// </summary>
        private int blastAt = -1;

        public string? ShotFor(int hostFrame) => shots.Remove(hostFrame, out var path) ? path : null;

        protected override void Update()
        {
            // Raised before any return, so that the frame numbers used as keys for the screenshots
            // stay in line with the host's.
            frame++;
            var room = GameplayRegistry.roomMainController;
            if (unit is null)
            {
                if (room?.SpawnedPlayer is not { isGrounded: true, isInvincible: false } spawned || spawned.IsBusy(2))
                    return;
                unit = spawned;
                var map = room.SpawnedMap!;
                Inward = unit.Transform.Position.X > (map.minAnchor.X + map.maxAnchor.X) / 2 ? -1f : 1f;
                var p = unit.Transform.Position;
                var data = new PlayerSpawnData
                {
                    botId = -1, nickname = "Bot", team = Team.None, unitId = 1, primaryWeapon = 102, secondaryWeapon = 201,
                    abilities = [], unitPerks = [], gunPerks = [], pistolPerks = [],
                };
                // The bot stands 3.2 away and the grenade will be at 1.9, so the blast is 1.3 from
                // the bot and on the thrower's side of it, which is what pushes the bot inwards.
                var made = room.Client!.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(p.X + Inward * 3.2f, p.Y + 0.3f, 0), Quaternion.Identity, 0, data.ToObjectArray());
                bot = ((GameObject)made!.Instance!).GetComponent<PlayerController>();
                return;
            }

            Step++;
            if (blastAt < 0)
            {
                // The bot must have landed, or its fall would mix with the push, and it must be
                // out of protection. The wait lasts at least until step 60.
                if (bot is not { isGrounded: true, isInvincible: false } || Step < 60)
                    return;
                BotBefore = bot.Transform.Position.X;
                UnitBefore = unit.Transform.Position.X;
                // The picture before the blast is taken on the next frame, safely ahead of the
                // blast ten steps on.
                shots[frame + 1] = Path.Combine(folder, "1-before.png");
                blastAt = Step + 10;
                return;
            }

            if (Step == blastAt)
            {
                var template = GameplayArsenal.Instance!.GetExplosive(ExplosiveTemplates.FragGrenade)!;
                var at = unit.Transform.Position + new Vector3(Inward * 1.9f, 0.4f, 0);
                var grenade = ExplosiveTemplates.Instantiate(template, at, null);
                // Setup names the owner and the level before Explode is called. The velocity is
                // zero and the explosion is called by hand, so neither a flight nor a fuse can
                // shift the spot or the moment.
                grenade.Setup(unit, true, 0, Vector2.Zero, 0, ItemLevel.FirstLevel);
                grenade.Explode(4);
                // Taken four frames later, so that the picture shows the blast under way and not
                // its first instant.
                shots[frame + 4] = Path.Combine(folder, "2-blast.png");
            }

            // Thirty steps, or 0.6 seconds, give the bot time to be carried away before its
            // position is read.
            if (Step == blastAt + 30)
            {
                BotAfter = bot!.Transform.Position.X;
                UnitAfter = unit.Transform.Position.X;
                shots[frame + 1] = Path.Combine(folder, "3-thrown.png");
            }

            // Six steps after the last screenshot is queued, which leaves time for it to be
            // written.
            if (Step == blastAt + 36)
            {
                Done = true;
                Engine.Hosting.Application.Quit();
            }

            if (Step > 1500)
                Engine.Hosting.Application.Quit();
        }
    }
}
