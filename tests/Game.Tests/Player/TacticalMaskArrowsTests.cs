using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Weapons;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The tactical mask's arrows come from the match's arrows pool by colour and go back to it when their target or owner dies.</summary>
public sealed class TacticalMaskArrowsTests
{
    [Fact]
    public void ArrowsAreTakenByColourAndGoBackOnceWhenTheirTargetOrTheirOwnerDies()
    {
        using var arena = new ExplosiveArena();
        arena.Unit.Team = Team.Alpha;
        var mask = arena.Unit.tacticalMask!;
        Assert.True(mask.GameObject.ActiveInHierarchy);
        var pool = GameplayRegistry.arrowsPool!;

        var mate = arena.Bot(14f, -1, Team.Alpha);
        var other = arena.Bot(-16f, -2, Team.Alpha);
        var enemy = arena.Bot(18f, -3, Team.Beta);
        arena.Host.Step(2);
        Assert.Equal(2, mask.ArrowCount);
        Assert.All(mask.ShownArrows(), a => Assert.False(a.enemy));

        arena.Unit.ApplyEffect(EffectIds.EnemyDetector, 0);
        arena.Host.Step(2);
        Assert.Equal(3, mask.ArrowCount);
        Assert.Contains(mask.ShownArrows(), a => a.enemy && ReferenceEquals(a.target, enemy));

        // The team-mate's death gives its blue arrow back; the next blue arrow is that same object.
        mate.Die(enemy.GetGameId(), false, 101, 0);
        arena.Host.Step(2);
        Assert.Equal(2, mask.ArrowCount);
        var returned = Assert.Single(pool.pool);
        Assert.Equal(TacticalMaskArrow.BlueKey, returned.GetId());
        Assert.False(returned.GameObject.ActiveSelf);

        arena.Unit.Die(enemy.GetGameId(), false, 101, 0);
        arena.Host.Step(2);
        Assert.Equal(0, mask.ArrowCount);
        Assert.Equal(3, pool.pool.Count);
        Assert.Equal(3, pool.pool.Distinct().Count());
        Assert.Equal([0, 1, 1], pool.pool.Select(a => a.GetId()).Order());
        Assert.NotNull(other);
    }
}
