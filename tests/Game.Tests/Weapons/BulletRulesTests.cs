using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Match.Fx;
using Brakmoor.Game.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// What a bullet hits and what it deals, and how the own unit fires: penetration, team-mates and the teamless,
/// carried effects, splash behind the hit and walls that shield from it, heavy blood, the spread, the shotgun's fan,
/// the fire rate with adrenaline, the weapon-change lock, the bullets' colours and trails, and a shot fired inside a
/// dome. The shooter is the own unit on its test floor; the targets are bots placed along the line of fire.
/// </summary>
public sealed class BulletRulesTests : IDisposable
{
    private readonly ExplosiveArena arena = new();

    public void Dispose() => arena.Dispose();

    private PlayerController Unit => arena.Unit;

    [Theory]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(5, new[] { true, true, true })]
    public void ABulletDamagesAsManyUnitsAsItsPenetrationEachOnce(int penetration, bool[] hit)
    {
        var bots = new[] { arena.Bot(4f, -1), arena.Bot(6f, -2), arena.Bot(8f, -3) };
        var before = bots.Select(ExplosiveArena.Points).ToArray();

        var bullet = Shoot(BulletTemplates.Bullet, 101, 30, penetration);
        arena.Host.StepSeconds(0.3f);

        for (var i = 0; i < bots.Length; i++)
            Assert.Equal(before[i] - (hit[i] ? 30 : 0), ExplosiveArena.Points(bots[i]), 3);
        Assert.Equal(penetration <= 3, bullet.isInPool);
    }

    [Theory]
    [InlineData(Team.Alpha, Team.Alpha, false)] // a team-mate is passed and spends nothing
    [InlineData(Team.Alpha, Team.Beta, true)]
    [InlineData(Team.None, Team.None, true)] // no team is nobody's team
    public void ABulletPassesTeamMatesAndSpendsItsPenetrationOnEnemies(Team shooter, Team front, bool frontHit)
    {
        Unit.Team = shooter;
        var first = arena.Bot(4f, -1, front);
        var enemy = arena.Bot(6f, -2, Team.Beta);
        var (firstBefore, enemyBefore) = (Points(first), Points(enemy));

        Shoot(BulletTemplates.Bullet, 101, 30, 1);
        arena.Host.StepSeconds(0.3f);

        Assert.Equal(firstBefore - (frontHit ? 30 : 0), Points(first), 3);
        Assert.Equal(enemyBefore - (frontHit ? 0 : 30), Points(enemy), 3);
    }

    [Fact]
    public void TheShootersCarriedEffectsGoOnEachUnitItDamages()
    {
        var target = arena.Bot(4f, -1);
        var behind = arena.Bot(6f, -2);
        Shoot(BulletTemplates.Bullet, 101, 10, 2, [EffectIds.Snare]);
        arena.Host.StepSeconds(0.3f);
        Assert.True(target.HasEffect(EffectIds.Snare));
        Assert.True(behind.HasEffect(EffectIds.Snare));

        var plain = arena.Bot(10f, -3);
        var before = Points(plain);
        Shoot(BulletTemplates.Bullet, 101, 10, 1, null, from: new Vector2(arena.Start.X + 9, arena.Start.Y));
        arena.Host.StepSeconds(0.3f);
        Assert.Equal(before - 10, Points(plain), 3);
        Assert.False(plain.HasEffect(EffectIds.Snare));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARocketsSplashDealsThreeQuartersOfTheWeaponsDamageBehindItsTargetUnlessAWallIsBetween(bool wall)
    {
        var target = arena.Bot(6f, -1);
        var behind = arena.Bot(8f, -2);
        if (wall)
        {
            var block = new GameObject("wall between") { Layer = MatchLayers.Ground };
            block.Transform.Position = new Vector3(arena.Start.X + 7f, arena.Start.Y + 1, 0);
            block.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 4);
            arena.Host.Step(2);
        }

        var (targetBefore, behindBefore) = (Points(target), Points(behind));
        Shoot(BulletTemplates.Rocket, PlayerController.RocketLauncherWeaponId, 100, 1);
        arena.Host.StepUntil(() => Points(target) < targetBefore, 200, "the rocket on its target");
        arena.Host.Step(1);

        // The target takes the bullet's damage and no splash; the unit behind, the weapon's 120 x 0.75, pushed away.
        Assert.Equal(targetBefore - 100, Points(target), 3);
        Assert.Equal(behindBefore - (wall ? 0 : 90), Points(behind), 3);
        if (!wall)
            Assert.True(behind.body!.Velocity.X > 1f, $"pushed at {behind.body.Velocity}");
    }

    [Theory]
    [InlineData(20f, true)] // 20 - 2/3 x 30 - 1 < 0
    [InlineData(25f, false)]
    public void AHitThatLeavesLittleHealthThrowsHeavyBlood(float health, bool heavy)
    {
        var target = arena.Bot(4f, -1);
        target.armor = 0;
        target.health = health;
        static int Shown<T>() where T : ParticleFx => World.Current.FindObjectsOfType<T>().Count(fx => fx.GetType() == typeof(T) && fx.GameObject.ActiveSelf);
        var (heavyBefore, plainBefore) = (Shown<BloodFxLong>(), Shown<BloodFx>());

        Shoot(BulletTemplates.Bullet, 101, 30, 1);
        arena.Host.StepSeconds(0.2f);

        Assert.Equal(heavy ? 1 : 0, Shown<BloodFxLong>() - heavyBefore);
        Assert.Equal(heavy ? 0 : 1, Shown<BloodFx>() - plainBefore);
    }

    [Fact]
    public void EachShotWidensTheSpreadToItsCapAndTheShotsScatterWithinIt()
    {
        Arm(101);
        var weapon = Unit.spawnedWeapon!;
        var angles = new List<float>();
        Unit.ShotEventWithRot += angles.Add;
        arena.Map.Aim(1, 0);
        arena.Map.Bridge.mobileFire = true;
        arena.Host.StepUntil(() => angles.Count >= 1, 100, "a first shot");
        Assert.Equal(weapon.Attributes.spreadPerShot, Unit.CurrentSpread, 3);
        Assert.True(weapon.Attributes.spreadPerShot > 0);

        arena.Host.StepUntil(() => angles.Count >= 20, 400, "twenty shots");
        arena.Map.Bridge.mobileFire = false;
        Assert.Equal(weapon.Attributes.maxSpread, Unit.CurrentSpread, 3);
        Assert.All(angles, a => Assert.InRange(a, -weapon.Attributes.maxSpread - 0.01f, weapon.Attributes.maxSpread + 0.01f));
        Assert.True(angles.Distinct().Count() > 10, string.Join(", ", angles));

        // After its 0.2 s hold the spread falls back to nothing.
        arena.Host.StepSeconds(1f);
        Assert.Equal(0f, Unit.CurrentSpread, 3);
    }

    [Fact]
    public void AShotgunFiresItsPelletsInAFanAcrossItsSpreadEachWithItsShareOfTheDamage()
    {
        Arm(102);
        var a = Unit.spawnedWeapon!.Attributes;
        var shots = 0;
        Unit.ShotEvent += () => shots++;
        arena.Map.Aim(1, 0);
        arena.Map.Bridge.mobileFire = true;
        arena.Host.StepUntil(() => shots == 1, 100, "a shot");
        arena.Map.Bridge.mobileFire = false;

        var pellets = World.Current.FindObjectsOfType<BulletController>().Where(b => !b.isInPool && b.GetWeaponId() == 102).ToList();
        Assert.Equal(a.bulletsInShot, pellets.Count);
        Assert.All(pellets, p => Assert.Equal(a.damage / a.bulletsInShot, p.damage, 3));
        // Pellet i of n flies at the shot's angle + (i / n - 0.5) x the largest spread: the first at half the spread below.
        var fan = pellets.Select(p => MathF.Atan2(p.Direction.Y, p.Direction.X) * (180f / MathF.PI)).Order().ToList();
        var shot = fan[0] + 0.5f * a.maxSpread;
        Assert.InRange(shot, -1f, 1f);
        for (var i = 0; i < fan.Count; i++)
            Assert.Equal(shot + ((float)i / fan.Count - 0.5f) * a.maxSpread, fan[i], 2);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(EffectIds.Adrenaline, 1.25f)]
    public void AWeaponChangeLocksTheUnitForItsFastHandsTimeAndASecondChangeWaits(int effect, float share)
    {
        Arm(101);
        var unitsOwn = Unit.attributes!.fastHandsMod;
        if (effect != 0)
            Unit.ApplyEffect(effect, 0);
        arena.Host.Step(3);
        var fastHands = Unit.attributes.fastHandsMod;
        Assert.Equal(unitsOwn * share, fastHands, 3);
        Unit.spawnData.secondaryWeapon = 201;

        Unit.EquipSecondaryWeapon();
        Assert.True(Unit.IsBusy(2));
        Assert.Equal(fastHands * 0.6, Unit.busyUntil - Time.Now, 3);
        arena.Host.StepSeconds(fastHands * 0.25f + 0.1f);
        Assert.Equal(Unit.spawnData.secondaryWeapon, Unit.currentWeaponId);

        // Still locked: the way back is refused until the lock is over.
        Unit.EquipPrimaryWeapon(false);
        arena.Host.StepSeconds(fastHands * 0.25f + 0.1f);
        Assert.Equal(Unit.spawnData.secondaryWeapon, Unit.currentWeaponId);
        arena.Host.StepUntil(() => !Unit.IsBusy(2), 100, "the lock over");
        Unit.EquipPrimaryWeapon(false);
        arena.Host.StepSeconds(fastHands * 0.25f + 0.1f);
        Assert.Equal(101, Unit.currentWeaponId);
    }

    [Theory]
    [InlineData(0, BulletColor.Default)]
    [InlineData(EffectIds.DmgAmplifier, BulletColor.Amplifier)]
    [InlineData(EffectIds.AdrenalinePackage, BulletColor.Adrenaline)]
    [InlineData(EffectIds.Adrenaline, BulletColor.Adrenaline)]
    [InlineData(-1, BulletColor.Adrenaline)] // both: adrenaline's colour comes first
    public void BulletsTakeTheColourOfTheShootersBoost(int effect, BulletColor colour)
    {
        Arm(101);
        if (effect == -1)
        {
            Unit.ApplyEffect(EffectIds.DmgAmplifier, 0);
            Unit.ApplyEffect(EffectIds.Adrenaline, 0);
        }
        else if (effect != 0)
        {
            Unit.ApplyEffect(effect, 0);
        }

        arena.Host.Step(3);
        var bullets = FireBurst(6);
        var template = GameplayRegistry.bulletPool!.Retrieve(BulletTemplates.Bullet)!;
        var expected = colour switch
        {
            BulletColor.Amplifier => template.amplifierTrailColor,
            BulletColor.Adrenaline => template.adrenalineTrailColor,
            _ => template.defaultTrailColor,
        };
        GameplayRegistry.bulletPool.Restore(template);
        Assert.All(bullets, b => Assert.Equal((colour, expected, expected.WithAlpha(1)), b));

        // Pooled bullets drop the boost's colour once it is over.
        foreach (var id in new[] { EffectIds.DmgAmplifier, EffectIds.Adrenaline, EffectIds.AdrenalinePackage })
            Unit.RemoveEffect(id);
        arena.Host.StepSeconds(2.5f);
        Assert.All(FireBurst(30), b => Assert.Equal(BulletColor.Default, b.Colour));
    }

    [Fact]
    public void ATrailRunsFromWhereTheBulletAppearedToWhereItIsAndFadesForASecondAfterIt()
    {
        var from = new Vector2(arena.Start.X + 1, arena.Start.Y);
        var bullet = Shoot(BulletTemplates.Bullet, 101, 10, 1, from: from);
        arena.Host.Step(5);
        var trail = bullet.trail!;
        var line = trail.lineRenderer!;
        Assert.True(line.Enabled);
        Assert.Equal(new Vector3(from, 0), line.GetPosition(0));
        Assert.Equal(bullet.Transform.Position, line.GetPosition(1));
        Assert.True(line.GetPosition(1).X - from.X > 5, "the line reaches the bullet, not a streak behind it");

        // The wall at the floor's end stops it: the line stays to the wall, its end fading out over a second.
        arena.Host.StepUntil(() => bullet.isInPool, 200, "the bullet at the wall");
        Assert.Null(bullet.trail);
        Assert.True(trail.IsFading);
        var end = line.GetPosition(1).X;
        Assert.InRange(end, Tests.Player.UnitOnAMap.WallX - 0.2f, Tests.Player.UnitOnAMap.WallX + 0.1f);
        arena.Host.Step(1);
        var alpha = line.EndColor.A;
        Assert.InRange(alpha, 0.9f, 1f);
        arena.Host.StepSeconds(0.5f);
        Assert.InRange(line.EndColor.A, 0.35f, 0.6f);
        Assert.Equal(end, line.GetPosition(1).X);
        arena.Host.StepSeconds(0.6f);
        Assert.False(trail.GameObject.ActiveInHierarchy);
        Assert.False(line.Enabled);

        // The faded line is kept for its bullet's next flight (put first in the pool here), drawn anew from there.
        var pool = GameplayRegistry.bulletPool!.pool;
        pool.Remove(bullet);
        pool.Insert(0, bullet);
        var from2 = from + new Vector2(0.5f, 0.3f);
        var again = Shoot(BulletTemplates.Bullet, 101, 10, 1, from: from2);
        Assert.Same(bullet, again);
        Assert.Same(trail, again.trail);
        Assert.False(trail.IsFading);
        Assert.False(line.Enabled);
        arena.Host.Step(5);
        Assert.True(line.Enabled);
        Assert.Equal(new Vector3(from2, 0), line.GetPosition(0));
        Assert.Equal(again.Transform.Position, line.GetPosition(1));
        Assert.Equal(1f, line.EndColor.A);
        Assert.Equal(0f, line.StartColor.A);
    }

    [Fact]
    public void AShotFiredInsideADomeEndsThereWithNoSplashAndNoMark()
    {
        var dome = Unit.SpawnDomeShield(0)!;
        arena.Host.Step(3);
        var near = arena.Bot(3.6f, -1);
        var marks = GameplayRegistry.weaponEffects!.marks!.ShownCount;
        var before = Points(near);
        var ended = new List<BulletController>();
        Action<BulletController> returned = ended.Add;
        BulletController.Returned += returned;
        try
        {
            var p = Unit.Transform.Position;
            var bullet = Shoot(BulletTemplates.Rocket, PlayerController.RocketLauncherWeaponId, 100, 1, from: new Vector2(p.X + 0.5f, p.Y + 0.7f));
            Assert.Contains(bullet, ended);
            arena.Host.Step(5);
        }
        finally
        {
            BulletController.Returned -= returned;
        }

        Assert.True(EngineObject.IsAlive(dome));
        Assert.Equal(before, Points(near));
        Assert.Equal(marks, GameplayRegistry.weaponEffects.marks.ShownCount);
    }

    [Theory]
    [InlineData(0.6f, Team.Beta, true)] // bodies overlapping, the muzzle beyond the enemy
    [InlineData(1.2f, Team.Beta, true)] // the muzzle inside the enemy
    [InlineData(2f, Team.Beta, true)]
    [InlineData(0.9f, Team.Alpha, false)] // a team-mate at close quarters is passed
    public void AUnitAtCloseQuartersIsHitByTheShotsItsSideAllows(float apart, Team side, bool hurt)
    {
        Unit.Team = Team.Alpha;
        Arm(101);
        var other = arena.Bot(apart, -1, side);
        var before = Points(other);
        arena.Map.Aim(1, 0);
        arena.Map.Bridge.mobileFire = true;
        arena.Host.StepSeconds(1f);
        arena.Map.Bridge.mobileFire = false;
        Assert.Equal(hurt, Points(other) < before);
    }

    private static float Points(PlayerController p) => ExplosiveArena.Points(p);

    /// <summary>A bullet of the own unit, as a received shot launches it, along +x from the floor at body height.</summary>
    private BulletController Shoot(int kind, int weaponId, float damage, int penetration, IReadOnlyList<int>? effects = null, Vector2? from = null)
    {
        var record = ArsenalDispenser.Arsenal.weaponSpecs!.First(w => w.id == weaponId);
        var weapon = new GameObject("weapon " + weaponId).AddComponent<WeaponController>();
        weapon.id = weaponId;
        weapon.Attributes.LoadFromSpec(record);
        var bullet = GameplayRegistry.bulletPool!.Retrieve(kind)!;
        bullet.Transform.SetParent(null, false);
        bullet.Transform.Position = new Vector3(from ?? new Vector2(arena.Start.X + 1, arena.Start.Y), 0);
        bullet.Transform.Rotation = Quaternion.Identity;
        bullet.GameObject.SetActive(true);
        bullet.Setup(weapon, damage, Unit, true, 0, penetration, effects);
        return bullet;
    }

    /// <summary>The own unit with weapon <paramref name="id"/> in hand as its primary, aiming along +x.</summary>
    private void Arm(int id) => arena.Arm(id);

    /// <summary>
    /// Fires until <paramref name="count"/> bullets flew and answers how each looked as it was launched: its colour, its
    /// picture's tint and its trail's colour at the bullet.
    /// </summary>
    private List<(BulletColor Colour, Color Sprite, Color Trail)> FireBurst(int count)
    {
        var launched = new List<(BulletColor, Color, Color)>();
        // A launch is told by its trail: a pooled bullet can be fired again between two shots, so the bullet itself
        // may be in flight at both. A trail is drawn again by a later launch once it has faded.
        var seen = new HashSet<BulletTrail>();
        void Collect()
        {
            seen.RemoveWhere(t => t.IsFading || !t.GameObject.ActiveInHierarchy);
            foreach (var b in World.Current.FindObjectsOfType<BulletController>())
            {
                if (!b.isInPool && b.trail is { } trail && seen.Add(trail))
                    launched.Add((b.bulletColor, b.bulletSprite!.Color, trail.lineRenderer!.EndColor));
            }
        }

        Unit.ShotEvent += Collect;
        arena.Map.Aim(1, 0);
        arena.Map.Bridge.mobileFire = true;
        arena.Host.StepUntil(() => launched.Count >= count, 600, $"{count} bullets");
        arena.Map.Bridge.mobileFire = false;
        Unit.ShotEvent -= Collect;
        return launched;
    }
}
