using System.Numerics;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Match.WorldObjects;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Player;

/// <summary>A launcher package in a two-client team match: offered on the glowing switch button, or refilled at once when held.</summary>
public sealed class LauncherPickUpTests
{
    [Fact]
    public void ALauncherNotHeldMakesTheSwitchButtonGlowAndALauncherHeldIsRefilledOnTouch()
    {
        var (match, _, beta, taker) = WorldMatch.TwoSidesWithPackages(PackageType.RocketLauncher, PackageType.RocketLauncher);
        using var owned = match;
        var glow = new List<bool>();
        taker.SwitchWeaponGlowEvent += glow.Add;

        WorldMatch.Teleport(taker, WorldMatch.PackSpawns[0] with { Y = 1 });
        match.Step(1f);
        Assert.Equal([true], glow);
        Assert.Equal(2, beta.Packages.GetSpawnedPackages().Length);
        taker.OnSwitchWeaponButton();
        match.StepUntil(() => taker.spawnedWeapon?.id == PlayerController.RocketLauncherWeaponId, 3, "the launcher in hand");
        Assert.Equal([true, false], glow);
        var ammo = taker.weaponStates[PlayerController.RocketLauncherWeaponId];
        var full = ammo.TotalAmmoLeft;
        ammo.SpendShot();
        Assert.Equal(full - 1, ammo.TotalAmmoLeft);

        // The second launcher is taken on touch, with no button, and fills the one in hand.
        match.Step(1f);
        WorldMatch.Teleport(taker, WorldMatch.PackSpawns[1] with { Y = 1 });
        match.StepUntil(() => match.sides.TrueForAll(s => s.Packages.GetSpawnedPackagesByType(PackageType.RocketLauncher).All(p => p.SpawnId != 1)), 3, "the second launcher gone on both clients");
        match.Step(0.5f);
        Assert.Equal(full, taker.weaponStates[PlayerController.RocketLauncherWeaponId].TotalAmmoLeft);
        Assert.Equal(PlayerController.RocketLauncherWeaponId, taker.currentWeaponId);
        Assert.DoesNotContain(true, glow.Skip(1));
    }
}
