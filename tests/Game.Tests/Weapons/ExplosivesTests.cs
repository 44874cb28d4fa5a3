/*
 * Checks explosives by placing bots at chosen distances, dropping one explosive and comparing
 * health plus armour, speed or blindness before and after. Positions are offsets from the arena's
 * start, where the own unit stands, so the gap between two offsets is the distance that decides
 * who is reached. Most blasts are left to the fuse or to contact, while some tests call Explode
 * directly to control the very frame. Points are read after a few further steps, so that late or
 * repeated damage would be seen.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>Grenades, flashbangs and smoke in an offline match: reach, fuse timing, holding and blinding.</summary>
public sealed class ExplosivesTests
{
    [Fact]
    public void AGrenadesFuseGoesOffOnceJustPastItsTimeAndReachesFourUnitsWithFullDamageToEnemiesOnly()
    {
        using var arena = new ExplosiveArena();
        var near = arena.Bot(3f, -1);
        var far = arena.Bot(5.6f, -2);
        var mate = arena.Bot(2f, -3, Team.Alpha);
        // The own unit joins the mate's team after spawning; near and far keep Team.None and so
        // count as enemies.
        arena.Unit.Team = Team.Alpha;
        var before = new[] { near, far, mate, arena.Unit }.Select(ExplosiveArena.Points).ToArray();

        var grenade = (GrenadeController)arena.Drop(ExplosiveTemplates.FragGrenade, 0.5f, arena.Unit);
        Assert.Equal(MatchLayers.Bullet, grenade.GameObject.Layer);
        arena.Host.Step(10);
        // The grenade starts on the bullet layer and has moved to the explosives layer within ten
        // steps.
        Assert.Equal(MatchLayers.Explosives, grenade.GameObject.Layer);
        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 200, "the fuse");
        arena.Host.Step(5);

        var exploded = Assert.Single(arena.Detonations);
        // The window opens just above 2 and is one 0.02 step wide plus rounding slack, so the fuse
        // must go off on the first step past its time.
        Assert.InRange(exploded.elapsedTime, 2.0f + 1e-5f, 2.02f + 1e-4f);
        // With the grenade near 0.5, the near bot is about 2.5 away and loses 80, while the far
        // one is about 5.1 away, beyond the reach of 4. The mate and the thrower are closer still
        // and are spared by team alone.
        Assert.Equal(before[0] - 80, ExplosiveArena.Points(near), 3);
        Assert.Equal(before[1], ExplosiveArena.Points(far));
        Assert.Equal(before[2], ExplosiveArena.Points(mate));
        Assert.Equal(before[3], ExplosiveArena.Points(arena.Unit));
    }

    [Fact]
    public void AFusesBlastReachesItsOwnFourUnitsBeyondTheAreasThree()
    {
        using var arena = new ExplosiveArena();
        // About 3.9 from where the grenade comes to rest: the body's near side is outside the area's range of 3 and
        // inside the fuse's 4.
        var between = arena.Bot(4.6f, -1);
        var before = ExplosiveArena.Points(between);
        var grenade = arena.Drop(ExplosiveTemplates.FragGrenade, 0.5f, arena.Unit);
        // Pins the area's range at 3, so that the hit below can only come from the longer reach of
        // the fuse.
        Assert.Equal(3f, grenade.aoeDamage!.range);
        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 200, "the fuse");
        arena.Host.Step(5);
        Assert.Equal(before - 80, ExplosiveArena.Points(between), 3);
    }

    [Fact]
    public void BeforeTheFirstMatchEndsAHumanTakesAFifthOfAGrenadeWhileBotsTakeItAll()
    {
        using var arena = new ExplosiveArena();
        // The reduced damage depends on this preference, so the test first makes sure that it is
        // still unset.
        Assert.False(MatchPreferences.FirstMatchEnded);
        // At 6 the thrower is about 5.2 from the grenade and out of reach, which leaves the human
        // and the other bot as the ones hit.
        var thrower = arena.Bot(6f, -1);
        var other = arena.Bot(1.5f, -2);
        var human = ExplosiveArena.Points(arena.Unit);
        var bot = ExplosiveArena.Points(other);

        var grenade = arena.Drop(ExplosiveTemplates.FragGrenade, 0.8f, thrower, level: 2);
        Assert.Equal(88, grenade.Damage());
        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 200, "the fuse");
        arena.Host.Step(5);

        // Level 2 raises 80 to 88; a fifth of that is 17.6, of which the human loses 17, so the
        // fraction is dropped. The bot loses all 88.
        Assert.Equal(human - 17, ExplosiveArena.Points(arena.Unit), 3);
        Assert.Equal(bot - 88, ExplosiveArena.Points(other), 3);
    }

    [Fact]
    public void AnInvincibleUnitInReachHoldsTheWholeDetonationSoNoOneIsHitTwice()
    {
        using var arena = new ExplosiveArena();
        var enemy = arena.Bot(1.5f, -1);
        var guarded = arena.Bot(-1.5f, -2);
        guarded.isInvincible = true;
        var full = ExplosiveArena.Points(enemy);

        var grenade = arena.Drop(ExplosiveTemplates.FragGrenade, 0f, arena.Unit);
        // Three seconds is well past the two-second fuse, yet the grenade must still exist and the
        // unguarded enemy must be unhurt.
        arena.Host.StepSeconds(3f);
        Assert.True(EngineObject.IsAlive(grenade));
        Assert.Equal(full, ExplosiveArena.Points(enemy));
        Assert.Empty(arena.Detonations);

        guarded.isInvincible = false;
        // A few steps are enough once the protection ends, so the overdue grenade keeps retrying
        // instead of starting a new fuse.
        arena.Host.Step(3);
        Assert.Single(arena.Detonations);
        Assert.Equal(full - 80, ExplosiveArena.Points(enemy), 3);

        // A second call in the same frame, before the object is gone, does nothing.
        Assert.False(grenade.Explode(4));
        Assert.Single(arena.Detonations);
    }

    [Fact]
    public void TwoDetonationCallsInOneFrameHitOnce()
    {
        using var arena = new ExplosiveArena();
        var enemy = arena.Bot(1.5f, -1);
        var full = ExplosiveArena.Points(enemy);
        var grenade = arena.Drop(ExplosiveTemplates.FragGrenade, 0f, arena.Unit);
        Assert.True(grenade.Explode(4));
        Assert.False(grenade.Explode(4));
        // A different range makes no difference: once a detonation has gone through, further calls
        // return false.
        Assert.False(grenade.Explode(0));
        arena.Host.Step(3);
        Assert.Single(arena.Detonations);
        Assert.Equal(full - 80, ExplosiveArena.Points(enemy), 3);
    }

    [Fact]
    public void AnExplosionPushesEachEnemyAwayFromItAndLeavesTheThrowersSideWhereItStood()
    {
        using var arena = new ExplosiveArena();
        arena.Unit.Team = Team.Alpha;
        var left = arena.Bot(-2f, -1);
        var right = arena.Bot(2.5f, -2);
        var mate = arena.Bot(1.5f, -3, Team.Alpha);
        var x = new[] { left, right, mate, arena.Unit }.Select(p => p.Transform.Position.X).ToArray();

        var grenade = arena.Drop(ExplosiveTemplates.FragGrenade, 0f, arena.Unit);
        // The centre is taken before the explosion, which may remove the grenade, because the
        // expected push directions are measured from it.
        var centre = grenade.Transform.Position;
        Assert.True(grenade.Explode(4));
        arena.Host.Step(1);

        // The push is the direction from the blast times 8, added to the body's speed on the victim's own client.
        foreach (var (unit, sign) in new[] { (left, -1f), (right, 1f) })
        {
            var d = Vector3.Normalize(unit.Transform.Position - centre);
            // Multiplying by the sign turns both sides into positive numbers. For a level push d.X
            // is 1, so a speed from 5.6 to 8.4 passes; the wide lower margin allows for speed lost
            // in the one step taken.
            Assert.InRange(unit.body!.Velocity.X * sign, d.X * sign * 8 * 0.7f, d.X * sign * 8 * 1.05f);
        }

        arena.Host.StepSeconds(0.5f);
        Assert.True(left.Transform.Position.X < x[0] - 0.5f, $"the left enemy moved from {x[0]} to {left.Transform.Position.X}");
        Assert.True(right.Transform.Position.X > x[1] + 0.5f, $"the right enemy moved from {x[1]} to {right.Transform.Position.X}");
        Assert.Equal(x[2], mate.Transform.Position.X, 2);
        Assert.Equal(x[3], arena.Unit.Transform.Position.X, 2);
    }

    /// <summary>
    /// The vector (30, 40) has length 50 and is cut to 16. A zero vector and one with a NaN part
    /// must both leave the speed at 0, since a NaN let into the velocity would spread to the
    /// position.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 40f, 16f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void APushIsCappedAndAnEmptyOrBrokenOneMovesNothing(float px, float py, float expectedSpeed)
    {
        using var arena = new ExplosiveArena();
        var bot = arena.Bot(2f, -1);
        // Knockback adds to the speed the body already has, so it is zeroed to make the measured
        // length that of the push alone.
        bot.body!.Velocity = Vector2.Zero;
        bot.ApplyKnockback(new Vector2(px, py));
        Assert.Equal(expectedSpeed, bot.body.Velocity.Length(), 3);
    }

    [Fact]
    public void AGrenadeOnContactUsesItsAreaRangeAndSparesItsThrower()
    {
        using var arena = new ExplosiveArena();
        var struck = arena.Bot(4f, -1);
        // This bot stands 3.5 beyond the struck one: outside the area's 3, but near enough to help
        // tell that range from the fuse's 4.
        var aside = arena.Bot(7.5f, -2);
        var full = new[] { ExplosiveArena.Points(struck), ExplosiveArena.Points(aside) };

        // Thrown from the unit's own body: its first moments on the bullet layer let it leave the thrower.
        var grenade = arena.Drop(ExplosiveTemplates.FragGrenade, 0f, arena.Unit, dy: 1.2f, velocity: new Vector2(14, 2));
        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 120, "the contact with the enemy");
        arena.Host.Step(3);

        Assert.True(grenade.elapsedTime < 1f, "on contact, well before the fuse");
        Assert.Equal(full[0] - 80, ExplosiveArena.Points(struck), 3);
        Assert.Equal(full[1], ExplosiveArena.Points(aside));
    }

    /// <summary>
    /// Between 12 and 16 the level is 1 - 0.5 * (distance - 12) / 4, so 14 gives 0.75. A mate gets
    /// 0.25 at 3 and at 15 alike. At 16.4 nothing is applied, and the earlier level, 0.6 or 0,
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(12f, false, 0f, 1f)]
    [InlineData(14f, false, 0f, 0.75f)]
    [InlineData(16f, false, 0f, 0.5f)]
    [InlineData(3f, true, 0f, 0.25f)]
    [InlineData(15f, true, 0f, 0.25f)]
    [InlineData(16.4f, false, 0.6f, 0.6f)]
    [InlineData(16.4f, false, 0f, 0f)]
    public void FlashbangBlindnessFallsFromFullAtTwelveToHalfAtSixteen(float distance, bool mate, float previous, float expected)
    {
        using var arena = new ExplosiveArena();
        arena.Unit.blindLevel = previous;
        arena.Unit.Blind(distance, 1, mate, FlashbangController.EffectiveRangeRadius, FlashbangController.RangeRadius);
        Assert.Equal(expected, arena.Unit.blindLevel, 4);
    }

    [Fact]
    public void AFlashbangBlindsEachUnitOnceOnItsOwnClientAndTheHumanSeesOneOverlay()
    {
        using var arena = new ExplosiveArena();
        var bot = arena.Bot(10f, -1);
        var flash = arena.Drop(ExplosiveTemplates.Flashbang, 1f, arena.Unit);
        Assert.Equal(4, flash.Damage());
        arena.Host.StepUntil(() => arena.Detonations.Count > 0, 200, "the flashbang's fuse");

        // The bot stands 9 from the flashbang: fully blind, no overlay; the thrower is dazzled at the allied level.
        Assert.Equal(1f, bot.blindLevel, 3);
        Assert.Equal(0.25f, arena.Unit.blindLevel, 3);
        Assert.True(bot.IsBlinded());
        // Two units are blind but just one overlay exists, and its opacity matches the human's
        // 0.25 rather than the bot's 1.
        var overlay = Assert.Single(World.Current.FindObjectsOfType<FlashbangEffect>());
        Assert.Equal(0.25f, overlay.Opacity, 3);

        arena.Host.StepSeconds(2.3f);
        Assert.Equal(0.25f, overlay.Opacity, 3);
        // This brings the time since the flash to 4.1 seconds, by when both levels are back at 0
        // and the overlay has been removed.
        arena.Host.StepSeconds(1.8f);
        Assert.Equal(0f, bot.blindLevel);
        Assert.Equal(0f, arena.Unit.blindLevel);
        Assert.Empty(World.Current.FindObjectsOfType<FlashbangEffect>());
    }

    [Fact]
    public void ASmokeCloudIsReleasedOnceFollowsTheGrenadeAndGoesWithItAfterItsSeconds()
    {
        using var arena = new ExplosiveArena();
        var smoke = (SmokeGrenadeController)arena.Drop(ExplosiveTemplates.SmokeGrenade, 2f, arena.Unit, velocity: new Vector2(3, 0));
        Assert.Equal(8, smoke.GetSmokeDuration());
        arena.Host.StepUntil(() => smoke.Released, 200, "the cloud");
        var cloud = smoke.smokeInstance!;
        // For a duration of 8 the cloud emits for half of it, 4, and its puffs live from 8 / 3,
        // about 2.67, to 2 more than that, about 4.67.
        Assert.Equal(4f, cloud.emissionTime, 3);
        Assert.Equal(8f / 3f, cloud.minLifetime, 3);
        Assert.Equal(8f / 3f + 2f, cloud.maxLifetime, 3);
        Assert.Single(World.Current.FindObjectsOfType<SmokeCloud>());

        arena.Host.StepSeconds(2f);
        Assert.Single(World.Current.FindObjectsOfType<SmokeCloud>());
        Assert.True(cloud.LivePuffs > 5);
        Assert.Equal(SmokeGrenadeController.SmokeZ, cloud.Transform.Position.Z);
        Assert.InRange(cloud.Transform.Position.X - smoke.Transform.Position.X, -0.1f, 0.1f);
        // The drop was at 2, so passing 2.5 proves that the grenade moved and that the cloud
        // beside it followed instead of staying put.
        Assert.True(smoke.Transform.Position.X > arena.Start.X + 2.5f, "the grenade rolled on with its cloud");

        // With the 2 seconds above, 8.2 have passed since the release, just over the duration of
        // 8. A smoke grenade ends without raising the detonation event.
        arena.Host.StepSeconds(6.2f);
        Assert.False(EngineObject.IsAlive(cloud));
        Assert.False(EngineObject.IsAlive(smoke));
        Assert.Empty(arena.Detonations);
    }
}
