/*
 * Checks placed protective objects by stepping an offline arena by hand and reading their state
 * between steps. Each test builds its own arena, places bots or explosives at chosen distances,
 * and spawns the object through the unit or its ability logic. Timing is tested from both sides of
 * a limit, and refusals are paired with a case that succeeds, so a pass can't come from nothing
 * happening.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>The personal shield, the dome and the medipack in an offline match.</summary>
public sealed class PlacedObjectsTests
{
    [Fact]
    public void AMedipackHealsTeamMatesNearItsOwnerInBurstsAtZeroTwoFourSixAndEight()
    {
        using var arena = new ExplosiveArena();
        // Must be written before the pack is spawned. Ten seconds at an interval of two gives
        // bursts at 0, 2, 4, 6 and 8, and none at 10.
        ManagerRegistry().abilitySpecs![MedipackAbilityLogic.AbilityId] = new AbilityData
        {
            id = MedipackAbilityLogic.AbilityId, name = "Medipack", duration = 10, cooldown = 20, power = 50, range = 5, interval = 2,
        };
        arena.Unit.Team = Team.Alpha;
        // Each bot tests one condition against the range of 5: the mate is near and on the team,
        // the enemy is near but not on it, and the distant one is on it but 12 away.
        var mate = arena.Bot(3f, -1, Team.Alpha);
        var enemy = arena.Bot(-3f, -2);
        var distant = arena.Bot(12f, -3, Team.Alpha);
        foreach (var p in new[] { arena.Unit, mate, enemy, distant })
        {
            p.health = 40;
            p.armor = 0;
        }

        var pack = arena.Unit.SpawnMedipack(0)!;
        // One step is enough for the first burst, so it does not wait for an interval. It gives 40
        // armour and 10 health.
        arena.Host.Step(1);
        Assert.Equal(1, pack.burstCount);
        Assert.Equal(40f, arena.Unit.armor, 3);
        Assert.Equal(50f, arena.Unit.health, 3);
        Assert.Equal(40f, mate.armor, 3);
        Assert.Equal(0f, enemy.armor);
        Assert.Equal(0f, distant.armor);

        var bursts = new List<float>();
        // Timing starts after the first burst, so the loop collects the four that follow. Its
        // 11-second limit outlasts the pack's 10, and a pack that failed to expire would be caught
        // by the check after it.
        var start = Time.Now;
        var seen = pack.burstCount;
        while (EngineObject.IsAlive(pack) && Time.Now - start < 11f)
        {
            arena.Host.Step(1);
            // The step may have ended the pack, so it is checked again before its count is read.
            if (EngineObject.IsAlive(pack) && pack.burstCount != seen)
            {
                seen = pack.burstCount;
                bursts.Add(Time.Now - start);
            }
        }

        Assert.Equal(4, bursts.Count);
        // The first window is 1.97 to 2.05 seconds and the last 7.97 to 8.05, which leaves room
        // for frame steps.
        for (var i = 0; i < bursts.Count; i++)
            Assert.InRange(bursts[i], 2f * (i + 1) - 0.03f, 2f * (i + 1) + 0.05f);
        Assert.False(EngineObject.IsAlive(pack));

        // Five bursts of 40 armour and 10 health, each capped at the unit's maxima.
        Assert.Equal(arena.Unit.MaxArmor, arena.Unit.armor, 3);
        // 90 is the starting 40 plus five bursts of 10.
        Assert.Equal(MathF.Min(90, arena.Unit.MaxHealth), arena.Unit.health, 3);
        Assert.Equal(40f, enemy.health);
    }

    [Fact]
    public void APersonalShieldTakesEnemyHitsUntilItsStrengthIsGoneAndTheAbilityIsActiveWhileItStands()
    {
        using var arena = new ExplosiveArena();
        var ability = new PersonalShieldAbilityLogic();
        ability.Setup(arena.Unit.View, arena.Unit);
        ability.Activate(0);
        Assert.True(ability.IsActive());
        Assert.True(arena.Unit.shieldActive);
        var shield = arena.Unit.personalShield!;
        Assert.Equal(60, shield.MaxHealth);

        // A hit under the unit's own id is refused and costs no strength. The two hits of 30 from
        // another id then use up exactly 60, and the one that breaks the shield still counts as
        // taken.
        Assert.False(shield.TryDealDamage(30, arena.Unit.GetGameId()));
        Assert.True(shield.TryDealDamage(30, -4));
        Assert.True(ability.IsActive());
        Assert.True(shield.TryDealDamage(30, -4));
        Assert.False(ability.IsActive());
        Assert.False(arena.Unit.shieldActive);
        Assert.False(shield.GameObject.ActiveSelf);

        // Raised again, it ends with its life, and a deactivation lowers it at once.
        ability.Activate(0);
        // No damage is dealt this time, so time alone must have ended it.
        arena.Host.StepSeconds(6.1f);
        Assert.False(ability.IsActive());
        ability.Activate(0);
        ability.Deactivate();
        Assert.False(ability.IsActive());
    }

    [Fact]
    public void ADeadUnitPlacesNoDomeOrPackAndAGrenadeInADomeGoesOffWithNoReachOfItsOwn()
    {
        using var arena = new ExplosiveArena();
        var enemy = arena.Bot(1.5f, -1);
        // Placed while the unit lives, which shows that the null results at the end come from its
        // death.
        var dome = arena.Unit.SpawnDomeShield(0)!;
        Assert.NotNull(dome);
        arena.Host.StepSeconds(1f);

        var grenade = (GrenadeController)arena.Drop(ExplosiveTemplates.FragGrenade, 1f, enemy, dy: 1.5f);
        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 60, "the grenade inside the dome");
        // The blast range is read after the detonation: inside the dome it has become 0.
        Assert.Equal(0f, grenade.aoeDamage!.range);
        Assert.True(grenade.elapsedTime < 1f);

        // Far more than the unit can survive, credited to the bot's number, -1. It comes last
        // because the dome and grenade checks need a living unit.
        arena.Unit.DealDamage(1000, -1, DamageBounds.KnifeId, 0, default, default, false, DamageKind.Default);
        arena.Host.Step(2);
        Assert.True(arena.Unit.isDead);
        Assert.Null(arena.Unit.SpawnDomeShield(0));
        Assert.Null(arena.Unit.SpawnMedipack(0));
    }

    [Fact]
    public void ADomePlacedOverAPlantedMineRemovesItSilentlyAndLastsItsDuration()
    {
        using var arena = new ExplosiveArena();
        var thrower = arena.Bot(12f, -1);
        var under = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 1.5f, thrower);
        var outside = (MineController)arena.Drop(ExplosiveTemplates.ProximityMine, 6f, thrower);
        // Both mines must be planted before the dome appears, as the test is about planted ones.
        // The mine at 6 is the control that must survive.
        arena.Host.StepUntil(() => under.isPlanted && outside.isPlanted, 100, "both mines planted");

        var dome = arena.Unit.SpawnDomeShield(0)!;
        arena.Host.Step(2);
        Assert.False(EngineObject.IsAlive(under));
        Assert.True(EngineObject.IsAlive(outside));
        // No detonation was recorded, so the mine was removed rather than set off.
        Assert.Empty(arena.Detonations);
        // Compared to one decimal, which absorbs the two steps already run.
        Assert.Equal(10f, dome.expiryTime - Time.Now, 1);
        arena.Host.StepSeconds(9.5f);
        Assert.True(EngineObject.IsAlive(dome));
        // 9.5 and 0.6 seconds make 10.1, so the two checks enclose the ten-second end.
        arena.Host.StepSeconds(0.6f);
        Assert.False(EngineObject.IsAlive(dome));
    }

    /// <summary>
    /// Returns the dispenser's own arsenal, so an ability written into it is the one the match
    /// uses. Without a dispenser the call throws a null reference.
    /// </summary>
    private static Arsenal ManagerRegistry() => ArsenalDispenser.Instance!.arsenal!;
}
