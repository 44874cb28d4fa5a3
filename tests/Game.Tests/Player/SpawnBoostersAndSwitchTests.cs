using Brakmoor.Game.Abilities;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Abilities;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The own unit of an offline match with the shipped catalogue and the match's effects: the boosters bought before
/// the match, and the launcher's zoom and the sniping zoom on switching.
/// </summary>
public sealed class SpawnBoostersAndSwitchTests
{
    private static readonly int[] Bought =
    [
        PlayerController.SpeedUpEffectId, PlayerController.ExtraArmorEffectId, 999, PlayerController.EnemyDetectorEffectId,
        PlayerController.ExtraMagEffectId, PlayerController.HealthRegeneratorEffectId, PlayerController.CloakPackageEffectId,
    ];

    [Fact]
    public void BoughtBoostersStartOnceTheFirstWeaponIsOutAndTheQueueIsSpent()
    {
        List<int>? queue = null;
        var banners = new List<PackageType>();
        using var match = new EffectsMatch(beforeSpawn: room =>
        {
            queue = room.localPlayerBoostersToActivate;
            queue.AddRange(Bought);
        });
        var unit = match.Unit;

        // The match fixture arms the unit only after it spawned; the boosters waited for that weapon.
        foreach (var id in new[] { 516, 523, 531, 533, 532, 522 })
            Assert.Equal(1, match.Count(id));
        Assert.Equal(0, match.Count(999));
        Assert.Equal(new[] { 523, 531, 533 }, unit.upgrades.Where(id => id is 523 or 531 or 533).Order());
        Assert.Contains(532, unit.upgrades);
        Assert.Empty(queue!);

        // The pick-up sound of the started boosters has played out by now; another is not restarted while it plays.
        var pickup = unit.rewardPickupAudio!;
        Assert.False(pickup.IsPlaying);
        unit.PlayBoosterActivatedSound();
        match.Step(2);
        var into = pickup.Time;
        unit.PlayBoosterActivatedSound();
        Assert.True(pickup.IsPlaying && into > 0);
        Assert.Equal(into, pickup.Time);

        // The next life starts with what the last one carried over, and buys nothing again.
        unit.BoosterAnimationEvent += banners.Add;
        unit.Die(-1, false, 0, 0);
        match.Scene.Game.Host.StepUntil(() => match.Scene.Room.SpawnedPlayer is { } respawned && respawned != unit, 1500, "the next life");
        var next = match.Scene.Room.SpawnedPlayer!;
        next.spawnData.primaryWeapon = 101;
        match.Scene.Game.Host.StepUntil(() => !next.IsBusy(2), 100, "the lock of the first weapon over");
        next.EquipWeapon(101, 0, true);
        match.Seconds(1f);
        Assert.NotNull(next.spawnedWeapon);
        // Each effect of the carried-over list runs again: extra armour, the detector, the regenerator (its time
        // not spent) and the extra magazine; the speed-up is not carried.
        foreach (var id in new[] { 523, 531, 532, 533 })
            Assert.True(next.HasEffect(id), $"effect {id} in the next life");
        Assert.Equal(0, next.effectsController!.effects.Count(e => e.logic.Id == PlayerController.SpeedUpEffectId));
        Assert.Empty(next.boostersToActivate);
        Assert.Empty(banners);
    }

    [Fact]
    public void AnExtraWeaponComesWithOneZoomAndTheSecondaryTakesBothZoomsAway()
    {
        using var match = new EffectsMatch();
        var unit = match.Unit;
        unit.spawnData.secondaryWeapon = 201;
        var banners = new List<PackageType>();
        unit.BoosterAnimationEvent += banners.Add;

        unit.UsePackageRPC(PackageType.RocketLauncher);
        match.Seconds(1f);
        Assert.Equal((3001, 3001), (unit.extraWeaponId, unit.currentWeaponId));
        Assert.Equal(1, match.Count(EffectIds.SpecialWeaponZoomOut));

        // A second launcher package refills the one held and adds no second zoom.
        unit.spawnedWeapon!.ammoState!.Clear();
        unit.UsePackageRPC(PackageType.RocketLauncher);
        match.Seconds(0.2f);
        Assert.Equal(1, match.Count(EffectIds.SpecialWeaponZoomOut));
        Assert.True(unit.spawnedWeapon.ammoState.LoadedAmmo > 0);

        unit.ApplyEffect(EffectIds.Sniping, 3);
        match.Step(2);
        unit.SwitchWeapon();
        match.Seconds(1f);
        Assert.Equal(201, unit.currentWeaponId);
        Assert.Equal(0, match.Count(EffectIds.SpecialWeaponZoomOut));
        Assert.Equal(0, match.Count(EffectIds.Sniping));

        // Extra and secondary alternate from now on; the primary does not come back.
        unit.SwitchWeapon();
        match.Seconds(1f);
        Assert.Equal(3001, unit.currentWeaponId);
        Assert.Equal(1, match.Count(EffectIds.SpecialWeaponZoomOut));
        Assert.Empty(banners);

        // Packages with a banner ask the HUD for it; the own unit only.
        unit.UsePackageRPC(PackageType.SpeedUp);
        unit.UsePackageRPC(PackageType.SuperHealth);
        Assert.Equal(new[] { PackageType.SpeedUp, PackageType.Adrenaline }, banners);
    }
}
