/*
 * Checks what weapon hits do in an offline match: the kill and its statistics, points, walls, aim
 * help, the hit flash and the hit sounds. A test builds its own map, mostly through Armed, and
 * adds opponents with SpawnBot, which hands back a bot standing on the floor but perhaps still
 * under spawn protection. So a test that hurts a bot first steps the host until that protection is
 * over. Results are read either from the objects themselves or from the static GameplayRegistry
 * that the running match fills, after enough host steps for the match to react.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>Shots in an offline match with the shipped catalogue: bullets against a thin wall.</summary>
public sealed class FirefightTests
{
    [Fact]
    public void TheOwnUnitShootsABotDeadOnceAndIsNamedItsKiller()
    {
        using var map = Armed();
        map.Unit.spawnData.primaryWeapon = 101;
        // The unit is still locked by the weapon it spawned with, so the switch waits for the lock
        // to end. The loadout's primaryWeapon is set before that, so that it agrees with the id
        // equipped.
        map.Host.StepUntil(() => !map.Unit.IsBusy(2), 100, "the lock of the first weapon over");
        map.Unit.EquipWeapon(101, 0, true);
        var bot = SpawnBot(map, new Vector2(map.Start.X + 8, map.Start.Y));
        var deaths = new List<DeathDetails>();
        bot.DiedWithDetailsEvent += deaths.Add;

        // Both ends matter: a protected bot would take no harm, and without a spawned weapon in
        // hand the trigger would have nothing to fire.
        map.Host.StepUntil(() => !map.Unit.isInvincible && !bot.isInvincible && map.Unit.spawnedWeapon is not null, 300, "spawn protection over on both and the weapon in hand");
        var fullHealth = bot.health;
        var report = GameplayRegistry.scorekeeperController!.battleReport;
        // The report's counters are read as a starting point, and the test compares only the
        // growth from here with its own event counts. Whatever the report held before then makes
        // no difference.
        var (shotsBefore, hitsBefore, shots, hits) = (report.shots, report.hits, 0, 0);
        map.Unit.ShotEvent += () => shots++;
        bot.HitEvent += () => hits++;

        // The bot stands 8 units to the right at floor height, so a level aim to the right is
        // enough to hit it.
        map.Aim(1, 0);
        map.Bridge.mobileFire = true;
        map.Host.StepUntil(() => bot.health < fullHealth, 200, "a first hit");
        map.Host.StepUntil(() => bot.isDead, 3000, "the bot dead");
        map.Bridge.mobileFire = false;
        // Twenty more steps after the trigger is released let a bullet still in flight end before
        // the counts are compared.
        map.Host.Step(20);

        // The results' accuracy: one shot per trigger pull, one hit per own bullet that hit.
        Assert.True(hits > 1 && shots >= hits, $"{hits} hits of {shots} shots");
        Assert.Equal(shots, report.shots - shotsBefore);
        Assert.Equal(hits, report.hits - hitsBefore);

        // A list is used rather than a flag because a death reported twice, for instance by two
        // bullets landing together, would otherwise go unnoticed.
        var death = Assert.Single(deaths);
        Assert.Equal(map.Unit.GetGameId(), death.killerId);
        Assert.Equal(bot.GetGameId(), death.victimId);
        Assert.Equal(101, death.sourceId);
        var ammo = map.Unit.spawnedWeapon!.ammoState!;
        Assert.True(ammo.TotalAmmoLeft < ammo.MaxAmmo);
        // The hits' blood came from the effects pool and went back to it a second after each hit.
        map.Host.StepSeconds(1.2f);
        Assert.Contains(GameplayRegistry.fxPool!.pool, fx => fx is Brakmoor.Game.Match.Fx.BloodFx or Brakmoor.Game.Match.Fx.BloodFxLong);
        Assert.All(GameplayRegistry.fxPool.pool, fx => Assert.False(fx.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheAttackersDamageBoostIsTakenOutOfItsPoints()
    {
        using var map = Armed();
        var arsenal = Support.TestGame.Create<GameplayArsenal>();
        // The effect is put in the list before Initialise runs; later on ApplyEffect names it only
        // by its id.
        arsenal.effectLogics.Add(new Amplifier());
        arsenal.Initialise();
        var bot = SpawnBot(map, new Vector2(map.Start.X + 8, map.Start.Y));
        map.Host.StepUntil(() => !bot.isInvincible, 300, "the bot's spawn protection over");

        // With no boost on either side, 50 damage is worth 10 points. The two later hits pass the
        // same 50, so a change in the points can only come from the effects applied in between.
        bot.DealDamage(50, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.Equal(10, bot.LastLocalPoints);

        // The victim's own boost changes nothing; the attacker's is taken out.
        bot.ApplyEffect(Amplifier.EffectId, 0);
        bot.DealDamage(50, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.Equal(10, bot.LastLocalPoints);
        map.Unit.ApplyEffect(Amplifier.EffectId, 0);
        bot.DealDamage(50, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.Equal(8, bot.LastLocalPoints);
    }

    /// <summary>
    /// Supplies an id and nothing more, so the size of the boost is not set here.
    /// </summary>
    private sealed class Amplifier : Brakmoor.Game.Abilities.EffectLogic
    {
        public const int EffectId = 517;

        public override int Id => EffectId;
    }

    [Fact]
    public void NoBulletPassesAThinWallAtAnyCatalogueSpeed()
    {
        using var map = Armed();
        var wallX = map.Start.X + 6;
        // The wall is on the ground layer, and its box is 0.05 wide and centred on wallX, so its
        // faces lie at wallX - 0.025 and wallX + 0.025.
        var wall = new GameObject("thin wall") { Layer = MatchLayers.Ground };
        wall.Transform.Position = new Vector3(wallX, map.Start.Y, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 6);
        map.Host.Step(2);
        var template = ArsenalDispenser.Arsenal.GetWeapon(101, false)!;
        var speeds = new List<int>();
        foreach (var record in ArsenalDispenser.Arsenal.weaponSpecs!)
            speeds.Add(record.velocity);
        // One speed is added on top of the catalogue's. Taken as units a second, 2000 crosses the
        // 0.05 wall in 0.000025 seconds, far less than a frame, so a bullet that only looked at
        // its position once a frame would jump over it.
        speeds.Add(2000);
        var ended = new List<Vector2>();
        Action<BulletController> returned = b => ended.Add(new Vector2(b.Transform.Position.X, b.Transform.Position.Y));
        // The event is static and outlives this test's map, so the handler is taken off in the
        // finally block even when an assertion throws. Left on, it would go on collecting bullets
        // from other tests.
        BulletController.Returned += returned;
        try
        {
            foreach (var speed in speeds)
            {
                // Each pass gets a bare weapon whose record differs only in its velocity, so a
                // failure points at the speed and not at some other trait of a catalogue weapon.
                var shooter = new GameObject("shooter").AddComponent<WeaponController>();
                shooter.id = 101;
                shooter.Attributes.LoadFromSpec(new WeaponData { id = 101, velocity = speed, damage = 10 });
                // The bullet comes from the pool, so it is detached, placed, turned level and
                // activated here before Setup sends it off; these are the things a weapon's shot
                // would otherwise take care of.
                var bullet = GameplayRegistry.bulletPool!.Retrieve(BulletTemplates.Bullet)!;
                bullet.Transform.SetParent(null, false);
                bullet.Transform.Position = new Vector3(map.Start.X, map.Start.Y, 0);
                bullet.Transform.Rotation = Quaternion.Identity;
                bullet.GameObject.SetActive(true);
                bullet.Setup(shooter, 10, map.Unit, true, 0, 1, null);
                // The list keeps the end points of earlier speeds too, so the wait is for one
                // entry more than there was before this shot.
                var before = ended.Count;
                map.Host.StepUntil(() => ended.Count > before, 400, $"the bullet at speed {speed} to end");
                // The far limit is only 0.005 beyond the wall's far face, so a bullet that ended
                // behind the wall fails. The near limit allows for one that stops a little short
                // of the wall.
                Assert.InRange(ended[^1].X, wallX - 0.1f, wallX + 0.03f);
            }
        }
        finally
        {
            BulletController.Returned -= returned;
        }

        // Each shot has to leave a mark, and speeds that occur more than once in the catalogue
        // count each time because they were fired each time.
        Assert.True(GameplayRegistry.weaponEffects!.marks!.ShownCount >= speeds.Count);
        _ = template;
    }

    /// <summary>
    /// The first two rows mirror each other, right and left. The last two change one thing each
    /// from the first row, the weapon or the explosive aim, and either change alone must switch the
    /// help off.
    /// </summary>
    [Theory]
    [InlineData(1f, 101, false, true)]
    [InlineData(-1f, 101, false, true)]
    [InlineData(1f, 3002, false, false)]
    [InlineData(1f, 101, true, false)]
    public void TheAimHelpTurnsTheWeaponOntoAnEnemyInItsConeButNeverTheGrenadeLaunchersNorAnExplosivesAim(float facing, int weaponId, bool explosiveAim, bool helped)
    {
        using var map = Armed();
        map.Unit.spawnData.primaryWeapon = weaponId;
        map.Host.StepUntil(() => !map.Unit.IsBusy(2), 100, "the lock of the first weapon over");
        map.Unit.EquipWeapon(weaponId, 0, true);
        map.Host.StepUntil(() => map.Unit.spawnedWeapon is not null, 100, "the weapon in hand");
        var bot = SpawnBot(map, new Vector2(map.Start.X + facing * 8, map.Start.Y));
        map.Host.StepUntil(() => !bot.isInvincible, 300, "the bot's spawn protection over");
        // The bot is raised off the level line because straight ahead the helped angle would be 0,
        // the same as with no help. It is made kinematic so that gravity does not pull it down
        // again before the aim is read.
        bot.Transform.Position += new Vector3(0, 1.2f, 0);
        bot.body!.IsKinematic = true;

        map.Bridge.explosiveAimActive = explosiveAim;
        map.Aim(facing, 0);
        map.Host.Step(3);
        Assert.Equal(helped, map.Unit.aimAssistTarget == bot);
        var d = bot.Transform.Position - map.Unit.Transform.Position;
        // The absolute X gives the same angle on both sides, and up is negative. With the bot 8
        // across and 1.2 up, that is about -8.5 degrees for either facing.
        var towardBot = -MathF.Atan2(d.Y, MathF.Abs(d.X)) * (180f / MathF.PI);
        Assert.Equal(helped ? towardBot : 0f, map.Unit.rawAimAngle, 1);

        // Aiming away from it, the cone is empty and the aim is the stick's.
        map.Aim(-facing, 0);
        map.Host.Step(3);
        Assert.Null(map.Unit.aimAssistTarget);
        Assert.Equal(0f, map.Unit.rawAimAngle, 1);
    }

    [Fact]
    public void AHitLightsTheVictimUpForATenthOfASecondAndAHeadShotThrowsSparks()
    {
        // Skins are added to the catalogue before the scene starts, which Armed does not do; the
        // bot needs a rig here because the flash is read from its layers.
        using var map = new UnitOnAMap(beforeScene: () => Brakmoor.Game.Player.Rig.UnitSkinTemplates.AddTo(ShippedCatalogue.Load(), new GameObject("Skins").Transform));
        var bot = SpawnBot(map, new Vector2(map.Start.X + 8, map.Start.Y));
        map.Host.StepUntil(() => !bot.isInvincible, 300, "the bot's spawn protection over");
        var rig = bot.skinInstaller!.instantiatedSkin!;
        var torso = rig.Layers.First(l => l.Kind == Brakmoor.Game.Player.Rig.RigLayerKind.Team);
        var rest = torso.Renderer.Color;
        var sparks = GameplayRegistry.weaponEffects!.blood!.ShownCount;

        bot.DealDamage(5, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, true, DamageKind.Default);
        // The hit alone does not light the rig yet. The flash shows only after the host has
        // stepped, which is why the check is made once before and once after the two steps.
        Assert.False(rig.HitFlashShown);
        map.Host.Step(2);
        Assert.True(rig.HitFlashShown);
        // Green must rise by more than 0.3 while the alpha stays as it was, so the flash brightens
        // the layer without changing how transparent it is.
        Assert.True(torso.Renderer.Color.G > rest.G + 0.3f, $"{rest} -> {torso.Renderer.Color}");
        Assert.Equal(rest.A, torso.Renderer.Color.A, 3);
        Assert.Equal(sparks + WeaponEffects.HeadshotSparks, GameplayRegistry.weaponEffects.blood.ShownCount);
        // Together with the two steps before it, 0.15 seconds takes the rig past the tenth of a
        // second, and the colour must then be exactly the one saved before the hit.
        map.Host.StepSeconds(0.15f);
        Assert.False(rig.HitFlashShown);
        Assert.Equal(rest, torso.Renderer.Color);

        // A hit between two others, seen by nobody's own unit, flashes nothing; a body shot throws no sparks.
        var other = SpawnBot(map, new Vector2(map.Start.X + 12, map.Start.Y));
        map.Host.StepUntil(() => !other.isInvincible, 300, "the second bot's protection over");
        // The count is read again, since the head shot above has already raised it.
        sparks = GameplayRegistry.weaponEffects.blood.ShownCount;
        bot.DealDamage(5, other.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        map.Host.Step(3);
        Assert.False(rig.HitFlashShown);
        Assert.Equal(sparks, GameplayRegistry.weaponEffects.blood.ShownCount);
    }

    [Fact]
    public void TheHitConfirmationAndTheCountdownPlayOnceAtATimeAndALeftUnitIsNoLongerHeard()
    {
        using var map = Armed();
        var sounds = map.Scene.Room.gameSoundManager!;
        var bot = SpawnBot(map, new Vector2(map.Start.X + 8, map.Start.Y));
        map.Host.StepUntil(() => !bot.isInvincible, 300, "the bot's spawn protection over");
        var hit = sounds.enemyHitAudioSource!;

        bot.DealDamage(20, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.True(hit.IsPlaying);
        var pitch = hit.Pitch;
        // One step moves the playing sound on from its start. Only then can the next hit show that
        // it did not restart it: a restart would put the time back to 0, and a new pitch would
        // show as well.
        map.Host.Step(1);
        var into = hit.Time;
        Assert.True(into > 0);
        bot.DealDamage(20, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.Equal((pitch, into), (hit.Pitch, hit.Time));

        // A hit worth less than a point scores nothing and sounds nothing.
        map.Host.StepSeconds(0.3f);
        // The sound has to be over before the next checks, or they could not tell an old sound
        // from a new one.
        Assert.False(hit.IsPlaying);
        bot.DealDamage(1, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.False(hit.IsPlaying);

        // The bot object is still there after the removal and can still be damaged, so the silence
        // shows that the sounds no longer follow it.
        map.Scene.Room.RemovePlayer(bot);
        bot.DealDamage(20, map.Unit.GetGameId(), 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        Assert.False(hit.IsPlaying);

        var countdown = sounds.countdownGameOver!;
        sounds.PlayCountdown();
        map.Host.StepSeconds(1f);
        var played = countdown.Time;
        // The second call comes a second into the countdown, and the time must be exactly the same
        // after it, so a call during play is ignored rather than restarting the clip.
        sounds.PlayCountdown();
        Assert.True(countdown.IsPlaying);
        Assert.Equal(played, countdown.Time);
        // By now 10.5 seconds have been stepped since the first call, and the clip must have ended
        // by itself; the call after it shows that it can be played again.
        map.Host.StepSeconds(9.5f);
        Assert.False(countdown.IsPlaying);
        sounds.PlayCountdown();
        Assert.True(countdown.IsPlaying);
    }

    /// <summary>The match with the shipped weapons and units in the catalogue, as the root scene loads them.</summary>
    private static UnitOnAMap Armed() => new(beforeScene: () => ShippedCatalogue.Load());

    /// <summary>
    /// Puts a bot of no team, with the own unit's unitId, just above the given point and steps the
    /// host until it has landed. The point needs floor below it, or the wait fails after its limit.
    /// Spawn protection may still be on when the bot is returned, and callers wait for that
    /// themselves.
    /// </summary>
    private static PlayerController SpawnBot(UnitOnAMap map, Vector2 at)
    {
        var data = TestSpawnData.Rifleman("Bot", Team.None) with { botId = -1, unitId = map.Unit.spawnData.unitId };
        var created = map.Scene.Client.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(at.X, at.Y + 0.05f, 0), Quaternion.Identity, 0, data.ToObjectArray());
        var bot = ((GameObject)created!.Instance!).GetComponent<PlayerController>()!;
        map.Host.StepUntil(() => bot.isGrounded, 300, "the bot on the floor");
        return bot;
    }
}
