/*
 * Follows the own unit through pick-ups, death, respawn and game over in an offline match. Tests
 * act on the unit through packages, Die or its fields, and then read the unit, the room or the HUD
 * events. The room carries values between lives: a dying unit leaves its pulse charges there and
 * the next one starts with them. State that the spawn itself reads has to be set in the
 * beforeSpawn callback, as the unit already exists when EffectsMatch returns.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Abilities;
using Brakmoor.Game.Tests.Support;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The own unit's life from spawn to death in an offline match: the pulse charges it gathers, spends and carries
/// into the next life, the spawn routine's fill of raised caps and its record of what was used, the advantage shown,
/// and the HUD's unit widgets let go at the end.
/// </summary>
public sealed class UnitLifeTests
{
    [Fact]
    public void ThreeChargesMakeOnePulseThatSpendsThemAll()
    {
        using var match = new EffectsMatch();
        var unit = match.Unit;
        var changes = 0;
        unit.EnergyLevelChangedEvent += () => changes++;
        for (var i = 0; i < 3; i++)
            unit.UsePackageRPC(PackageType.EnergyPulse);
        Assert.Equal(3, unit.EnergyPulseLevel);
        // Three charges are the limit: a further package is refused with its own reason, and
        // accepted again once the pulse has spent them.
        Assert.False(unit.ShouldUsePackage(PackageType.EnergyPulse, out var reason));
        Assert.Equal(NotPickedReason.FullEnergyPulse, reason);

        unit.UseEnergyPulse();
        match.Step(2);
        Assert.Equal(0, unit.EnergyPulseLevel);
        // Three pick-ups raise the event once each and the pulse raises it once more, not once per
        // charge spent.
        Assert.Equal(4, changes);
        Assert.Single(World.Current.FindObjectsOfType<Brakmoor.Game.Weapons.EnergyPulseController>());
        Assert.True(unit.ShouldUsePackage(PackageType.EnergyPulse, out _));
    }

    [Fact]
    public void ADeathKeepsThePulseChargesForTheNextLifeAndDropsTheAdvantage()
    {
        using var match = new EffectsMatch();
        var unit = match.Unit;
        var room = match.Scene.Room;
        unit.UsePackageRPC(PackageType.EnergyPulse);
        unit.UsePackageRPC(PackageType.EnergyPulse);
        unit.UsePackageRPC(PackageType.Advantage);
        // A single package gives the full level of 3.
        Assert.Equal(3, unit.advantageLevel);

        unit.Die(-1, false, 0, 0);
        Assert.Equal(2, room.energyPulse);
        Assert.Equal(0, room.advantageLevel);
        Assert.Equal(0, unit.advantageLevel);

        // Spawning directly skips the wait for a respawn, so the new unit shows what the room held
        // right after the death.
        room.SpawnPlayer();
        var next = room.SpawnedPlayer!;
        Assert.NotSame(unit, next);
        Assert.Equal(2, next.EnergyPulseLevel);
        Assert.Equal(0, next.advantageLevel);
    }

    [Fact]
    public void ACarriedExtraArmourIsFilledToItsNewCapAndTheSpawnIsRecordedInTheProfile()
    {
        var profile = new PlayerProfileData();
        // The profile manager and the carried upgrade must be in place before the unit spawns,
        // because the spawn routine records usage in the one and applies the other.
        using var match = new EffectsMatch(beforeSpawn: room =>
        {
            var profiles = TestGame.Create<PlayerProfileManager>();
            profiles.GameObject.SetActive(false);
            profiles.profile = profile;
            ManagerRegistry.playerProfileManager = profiles;
            room.localPlayerUpgrades = [EffectIds.ExtraArmor];
        });
        var unit = match.Unit;
        match.Seconds(1f);

        Assert.True(unit.HasEffect(EffectIds.ExtraArmor));
        Assert.Equal(150, unit.MaxArmor);
        // Raising the cap alone would leave the armour below it; equal values show that the spawn
        // also filled it.
        Assert.Equal(150f, unit.armor);
        Assert.Equal(unit.MaxHealth, unit.health);
        Assert.Equal(unit.spawnData.unitId, profile.usageStats.units![0]);
        Assert.Equal(unit.spawnData.primaryWeapon, profile.usageStats.primaryWeapons![0]);
        Assert.Equal(unit.spawnData.secondaryWeapon, profile.usageStats.secondaryWeapons![0]);
        Assert.Single(profile.usageStats.units);
    }

    [Fact]
    public void TheAdvantageIndicatorIsMadeAtSetUpAndToldTheLevelEveryFrame()
    {
        // The level is put on the room, and the unit takes it over when it spawns.
        using var match = new EffectsMatch(beforeSpawn: room => room.advantageLevel = 2);
        var unit = match.Unit;
        Assert.NotNull(unit.advantageIndicator);
        Assert.Same(unit, unit.advantageIndicator!.owner);
        Assert.Equal(2, unit.advantageIndicator.level);

        // A plain change of the field reaches the indicator with the next frame. The package below
        // is checked without a step, so it has to update the indicator at once, and it lifts level
        // 1 to 3, not to 4.
        unit.advantageLevel = 1;
        match.Step(1);
        Assert.Equal(1, unit.advantageIndicator.level);
        unit.UsePackageRPC(PackageType.Advantage);
        Assert.Equal(3, unit.advantageIndicator.level);
    }

    [Fact]
    public void CleaningTheHudLetsGoOfTheBaseZoneTheBoxAndTheSwitchButtonsGlow()
    {
        using var match = new EffectsMatch();
        var unit = match.Unit;
        var (zone, box, glow) = (new List<bool>(), new List<bool>(), new List<bool>());
        unit.BaseZoneChangedEvent += zone.Add;
        unit.UpgradeBoxInRangeEvent += box.Add;
        unit.SwitchWeaponGlowEvent += glow.Add;
        // Setting these raises no event, so the lists stay empty until the clean-up and the single
        // false in each comes from it.
        unit.inBaseZone = true;
        unit.upgradeBoxInRange = true;

        // Game over cleans the own unit's HUD.
        var room = match.Scene.Room;
        Assert.Equal(MatchStage.Gameplay, room.Stage);
        room.NextStage();
        // The stage does not have to change within the NextStage call, so the match is stepped
        // until game over, with a limit of 300.
        match.Scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameover, 300, "game over");

        Assert.False(unit.inBaseZone);
        Assert.False(unit.upgradeBoxInRange);
        Assert.Equal([false], zone);
        Assert.Equal([false], box);
        Assert.Equal([false], glow);
    }
}
