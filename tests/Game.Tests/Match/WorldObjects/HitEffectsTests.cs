/*
 * Checks that weapon hits and blood are shown by pooled particle effects, and that these return to
 * the pool when their time is up. The first test goes through WeaponEffects, which picks the kinds
 * from the weapon id, and then reads the result from the children of the pool's container. The
 * second takes effects straight from the pool's getters and starts their timer itself. Both depend
 * on UnitOnAMap being created first, because the pool is read from GameplayRegistry after that.
 */
using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match.Fx;
using Brakmoor.Game.Tests.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>The match's hit and blood effects: kinds by key in the effects pool, placed by the shots, given back after their time.</summary>
public sealed class HitEffectsTests
{
    [Theory]
    [InlineData(101, false, typeof(ImpactBulletHitFx), typeof(BloodFx))]
    [InlineData(300, true, typeof(ImpactBulletHitFx), typeof(BloodFxLong))]
    [InlineData(301, false, typeof(RocketHitFx), null)]
    [InlineData(3001, true, typeof(RocketHitFx), null)]
    public void AShotsHitAndBloodComeFromThePoolByWeaponAndGoBackAfterASecond(int weaponId, bool heavy, Type hit, Type? blood)
    {
        using var map = new UnitOnAMap();
        var pool = GameplayRegistry.fxPool!;
        WeaponEffects.Impact(new Vector2(3, 4), 30f, weaponId);
        WeaponEffects.Blood(new Vector2(5, 4), 0f, weaponId, heavy);
        var c = pool.container!;
        // Effects in use are found among the container's children, so the list follows child
        // order; the hit is placed before the blood and is expected first.
        var shown = Enumerable.Range(0, c.ChildCount).Select(i => c.GetChild(i).GameObject.GetComponent<ParticleFx>()).Where(f => f is { InUse: true }).ToList();
        Type[] expected = blood is null ? [hit] : [hit, blood];
        Assert.Equal(expected, shown.Select(f => f!.GetType()));
        Assert.Equal(new Vector2(3, 4), new Vector2(shown[0]!.Transform.Position.X, shown[0]!.Transform.Position.Y));
        Assert.All(shown, f => Assert.True(f!.particles.All(p => p.IsPlaying)));

        // The two steps straddle the one-second life: at 0.9 s the effects must still be in use,
        // at 1.1 s they must be back.
        map.Host.StepSeconds(0.9f);
        Assert.All(shown, f => Assert.True(f!.InUse));
        map.Host.StepSeconds(0.2f);
        Assert.All(shown, f => Assert.False(f!.InUse));
        Assert.Equal(shown.Count, pool.pool.Count);

        // The next hit of the same kind takes the same object back out of the pool.
        WeaponEffects.Impact(new Vector2(0, 0), 0f, weaponId);
        Assert.True(shown[0]!.InUse);
    }

    [Fact]
    public void EachGetterAnswersItsKindAndAnEffectStoppedAfterNothingIsBackTheNextFrame()
    {
        using var map = new UnitOnAMap();
        var pool = GameplayRegistry.fxPool!;
        var all = new ParticleFx?[] { pool.GetBloodFx(), pool.GetBulletHitFx(), pool.GetRocketHitFx(), pool.GetImpactBulletHitFx(), pool.GetBloodFxLong() };
        Assert.Equal([0, 1, 2, 3, 4], all.Select(f => f!.GetId()));

        var blood = all[0]!;
        blood.GameObject.SetActive(true);
        blood.StopAfter(0);
        Assert.True(blood.InUse);
        // A zero delay does not release the effect inside the call; one frame has to run first.
        map.Host.Step(1);
        Assert.False(blood.InUse);
        Assert.Same(blood, pool.pool.Last());
        Assert.Same(blood, pool.GetBloodFx());
        // The kinds have ids 0 to 4, so 9 matches none and gives null.
        Assert.Null(pool.Retrieve(9));
    }
}
