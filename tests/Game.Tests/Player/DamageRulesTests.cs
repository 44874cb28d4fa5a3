using System.Numerics;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Weapons;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// How a hit becomes health and armour on the unit's owner: the kinds of damage, the 80/20 split of a default hit
/// with its overflow into health, the head shot, the advantage reduction and its floor, and spawn protection. The
/// victim is a bot of the local master, so its own client is this one; its unit has 100 health and 100 armour.
/// </summary>
public sealed class DamageRulesTests : IDisposable
{
    /// <summary>The rocket launcher: a source whose largest hit is above every amount here.</summary>
    private const int Launcher = PlayerController.RocketLauncherWeaponId;

    private readonly ExplosiveArena arena = new();

    public void Dispose() => arena.Dispose();

    [Theory]
    // health, armour, amount, kind, head shot, advantage reduction, invincible -> health, armour
    [InlineData(100f, 50f, 100f, DamageKind.Default, false, 0f, false, 50f, 0f)] // 80 to armour: 50 taken, 30 overflow, 20 more
    [InlineData(100f, 100f, 50f, DamageKind.Default, false, 0f, false, 90f, 60f)]
    [InlineData(100f, 100f, 100f, DamageKind.Default, false, 0f, false, 80f, 20f)]
    [InlineData(30f, 0f, 20f, DamageKind.Default, false, 0f, false, 10f, 0f)]
    [InlineData(100f, 50f, 30f, DamageKind.Health, false, 0f, false, 70f, 50f)]
    [InlineData(100f, 50f, 30f, DamageKind.Armor, false, 0f, false, 100f, 20f)]
    [InlineData(70f, 50f, -50f, DamageKind.HealingHealth, false, 0f, false, 100f, 50f)] // capped at the maximum
    [InlineData(100f, 50f, -80f, DamageKind.HealingArmor, false, 0f, false, 100f, 100f)]
    [InlineData(70f, 50f, -50f, DamageKind.HealingStartHealth, false, 0f, false, 100f, 50f)]
    [InlineData(100f, 50f, 10f, DamageKind.Health, true, 0f, false, 87f, 50f)] // a head shot is worth 1.3
    [InlineData(100f, 50f, 10f, DamageKind.Health, true, 0.3f, false, 90.9f, 50f)] // 13 x 0.7
    [InlineData(100f, 50f, 10f, DamageKind.Health, false, 0.9f, false, 98f, 50f)] // the factor never falls below 0.2
    [InlineData(70f, 50f, -20f, DamageKind.HealingHealth, false, 0.9f, false, 90f, 50f)] // healing is not reduced
    [InlineData(100f, 50f, 30f, DamageKind.Default, false, 0f, true, 100f, 50f)] // spawn protection holds a hit
    [InlineData(70f, 50f, -20f, DamageKind.HealingStartHealth, false, 0f, true, 70f, 50f)]
    [InlineData(70f, 50f, -20f, DamageKind.HealingHealth, false, 0f, true, 90f, 50f)]
    [InlineData(100f, 50f, -30f, DamageKind.HealingArmor, false, 0f, true, 100f, 80f)]
    public void AHitTakesHealthAndArmourByItsKindAfterHeadShotAndAdvantage(float health, float armor, float amount, DamageKind kind, bool headshot,
        float reduction, bool invincible, float expectedHealth, float expectedArmor)
    {
        var victim = arena.Bot(6f);
        Assert.Equal((100, 100), (victim.MaxHealth, victim.MaxArmor));
        victim.health = health;
        victim.armor = armor;
        victim.advantageDamageReduction = reduction;
        victim.isInvincible = invincible;

        victim.DealDamage(amount, arena.Unit.GetGameId(), Launcher, 0, Vector2.Zero, Vector2.Zero, headshot, kind);
        arena.Host.Step(2);

        Assert.Equal(expectedHealth, victim.health, 3);
        Assert.Equal(expectedArmor, victim.armor, 3);
    }

    [Fact]
    public void AHitBeyondWhatIsLeftKillsOnceAndNamesTheAttacker()
    {
        var victim = arena.Bot(6f);
        var deaths = new List<DeathDetails>();
        victim.DiedWithDetailsEvent += deaths.Add;
        victim.health = 10;
        victim.armor = 5;

        // 80 of 100 to armour: 5 taken, 75 overflow; health cannot go below 0.
        victim.DealDamage(100, arena.Unit.GetGameId(), Launcher, 0, Vector2.Zero, Vector2.Zero, true, DamageKind.Default);
        arena.Host.Step(2);
        victim.DealDamage(100, arena.Unit.GetGameId(), Launcher, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        arena.Host.Step(2);

        Assert.Equal((0f, 0f), (victim.health, victim.armor));
        var death = Assert.Single(deaths);
        Assert.Equal((arena.Unit.GetGameId(), true, Launcher), (death.killerId, death.headshot, death.sourceId));
    }

    /// <summary>
    /// The own unit's points for a hit on a bot or a heal of it: a fifth of the damage, whole points, none below one;
    /// a heal counts only the health the bot misses; the attacker's damage amplifier (517) or adrenaline package
    /// (521) is taken out (the amount over 1.25); the XP boost makes them 1.25 times, rounded up.
    /// </summary>
    [Theory]
    // bot's health, amount, attacker's effect, XP boost -> points (0: none, and no event)
    [InlineData(100f, 4f, 0, false, 0)]
    [InlineData(100f, 5f, 0, false, 1)]
    [InlineData(100f, 9.9f, 0, false, 1)]
    [InlineData(100f, 50f, 0, false, 10)]
    [InlineData(100f, 50f, 0, true, 13)]
    [InlineData(100f, 50f, 517, false, 8)]
    [InlineData(100f, 50f, 521, false, 8)]
    [InlineData(100f, 6.2f, 517, false, 0)]
    [InlineData(80f, -50f, 0, false, 4)]
    [InlineData(80f, -50f, 0, true, 5)]
    [InlineData(80f, -10f, 0, false, 2)]
    [InlineData(96f, -50f, 0, false, 0)]
    [InlineData(100f, -50f, 0, false, 0)]
    public void AHitOrAHealByTheOwnUnitEarnsAFifthOfItInWholePointsCappedAtWhatTheBotMisses(float health, float amount, int attackerEffect, bool boost, int points)
    {
        var victim = arena.Bot(6f);
        victim.health = health;
        var earned = new List<int>();
        victim.DamagedByLocalPlayer += (p, _) => earned.Add(p);
        if (attackerEffect != 0)
        {
            var arsenal = GameplayArsenal.Instance!;
            if (arsenal.CreateEffect(attackerEffect) is null)
                arsenal.effectLogics.Add(new StandInEffect(attackerEffect));
            arena.Unit.ApplyEffect(attackerEffect, 0);
            Assert.True(arena.Unit.HasEffect(attackerEffect));
        }

        if (boost)
        {
            var profiles = Support.TestGame.Create<PlayerProfileManager>();
            profiles.GameObject.SetActive(false);
            profiles.IsXpBoostOn = true;
            ManagerRegistry.playerProfileManager = profiles;
        }

        var kind = amount > 0 ? DamageKind.Health : DamageKind.HealingHealth;
        victim.DealDamage(amount, arena.Unit.GetGameId(), Launcher, 0, Vector2.Zero, Vector2.Zero, false, kind);

        Assert.Equal(points == 0 ? [] : new[] { points }, earned);
    }

    /// <summary>A unit is made under spawn protection, which holds every hit but healing for 2 s.</summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void SpawnProtectionHoldsHitsForTwoSecondsFromTheUnitsCreation(float after, bool held)
    {
        var madeAt = Engine.Core.Time.Now;
        var victim = arena.Bot(6f, made: true);
        Assert.True(victim.isInvincible);
        while (Engine.Core.Time.Now < madeAt + after - 1e-4f)
            arena.Host.Step();

        var before = victim.health;
        victim.DealDamage(30, arena.Unit.GetGameId(), Launcher, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        arena.Host.Step(2);

        Assert.Equal(held, victim.isInvincible);
        Assert.Equal(held ? before : before - 30, victim.health, 3);
    }

    private sealed class StandInEffect(int id) : Brakmoor.Game.Abilities.EffectLogic
    {
        public override int Id => id;
    }
}
