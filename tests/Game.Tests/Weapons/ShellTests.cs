using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Player;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>Spent cases from the match's shell pool: thrown back and up, lying on the ground, fading, back in the pool at four seconds.</summary>
public sealed class ShellTests
{
    [Theory]
    // facing left, the draw: the side speed (−4, −5 or −6 along the barrel) and the lift (10 to 12 across it)
    [InlineData(false, 0f, -4f, 10f)]
    [InlineData(false, 0.5f, -5f, 11f)]
    [InlineData(true, 0.99f, -6f, -11.98f)]
    public void ACaseIsThrownBackAlongTheBarrelAndUpOrDownByTheOwnersFacing(bool facingLeft, float draw, float side, float lift)
    {
        using var map = new UnitOnAMap();
        WeaponEffects.Shell(map.Start + new Vector2(0, 3), 0f, "rifle", facingLeft, draw);
        var shell = Assert.Single(Shown());
        Assert.Equal(BulletShellController.Rifle, shell.GetId());
        Assert.Equal(side, shell.velocity.X, 3);
        Assert.Equal(lift, shell.velocity.Y, 3);
    }

    [Fact]
    public void ACaseLiesOnTheGroundFadesFromTwoAndAHalfSecondsAndIsBackInThePoolAtFour()
    {
        using var map = new UnitOnAMap();
        WeaponEffects.Shell(map.Start + new Vector2(0, 1.5f), 90f, "sniper", false, 0.5f);
        var shell = Assert.Single(Shown());
        Assert.Equal(BulletShellController.Sniper, shell.GetId());

        map.Host.StepSeconds(2.4f);
        Assert.True(shell.resting, "the case lies on the floor");
        Assert.InRange(shell.Transform.Position.Y, UnitOnAMap.FloorTop, UnitOnAMap.FloorTop + 0.1f);
        Assert.Equal(1f, shell.alpha);
        map.Host.StepSeconds(0.6f);
        Assert.InRange(shell.alpha, 0.35f, 0.55f);
        map.Host.StepSeconds(1.1f);
        Assert.False(shell.GameObject.ActiveSelf);
        Assert.Contains(shell, GameplayRegistry.shellPool!.pool);

        // The next case of that kind is the same object, set up afresh.
        WeaponEffects.Shell(map.Start + new Vector2(0, 1.5f), 0f, "sniper", false, 0.5f);
        Assert.Same(shell, Assert.Single(Shown()));
        Assert.Equal(1f, shell.alpha);
        Assert.False(shell.resting);
    }

    private static List<BulletShellController> Shown()
    {
        var c = GameplayRegistry.shellPool!.container!;
        return Enumerable.Range(0, c.ChildCount).Select(i => c.GetChild(i).GameObject.GetComponent<BulletShellController>())
            .Where(s => s is { GameObject.ActiveSelf: true, Age: >= 0 }).Select(s => s!).ToList();
    }
}
