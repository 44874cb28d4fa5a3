using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>
/// A shipped map's package spawn points give the kinds its bundle names: in an offline first match on Space Sands the
/// upgrade box comes after the ordinary cooldown, the rocket launcher after its own, the adrenaline point waits for the
/// first match to end, and the own unit standing on the launcher takes it with the switch button.
/// </summary>
public sealed class ShippedPackSpawnTests : IDisposable
{
    private readonly MatchScene scene = new(new MatchSettings { isOffline = true, maxPlayers = 2, mapId = 0, matchSeconds = 300 });
    private readonly RoomMainController room;

    public ShippedPackSpawnTests()
    {
        MatchScene.InstallUnits();
        room = scene.Room;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && room.SpawnedPlayer is not null, 900, "the own unit in the match");
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void SpaceSandsPointsSpawnTheirKindsAndTheLauncherIsTakenWithTheSwitchButton()
    {
        Assert.False(MatchPreferences.FirstMatchEnded);
        var map = room.SpawnedMap!;
        Assert.Equal(0, map.id);
        Assert.Equal([PackageType.RocketLauncher, PackageType.Random, PackageType.Random, PackageType.Adrenaline, PackageType.UpgradeBox], map.packSpawns.Select(p => p.type));

        // Every package that appears on a point over the launcher's first cooldown, by point.
        var packages = room.packageManager!;
        var seen = new Dictionary<int, HashSet<PackageType>>();
        scene.Game.Host.StepUntil(() =>
        {
            foreach (var package in packages.GetSpawnedPackages())
            {
                if (!seen.TryGetValue(package.SpawnId, out var kinds))
                    seen[package.SpawnId] = kinds = [];
                kinds.Add(package.type);
            }

            return seen.ContainsKey(0);
        }, 60 * 40, "the rocket launcher on its point");
        Assert.Equal([PackageType.RocketLauncher], seen[0]);
        Assert.Equal([PackageType.UpgradeBox], seen[4]);
        Assert.False(seen.ContainsKey(3), "the adrenaline point gives nothing before the first match has ended");
        var drawn = new[] { PackageType.SmallHealth, PackageType.SmallArmor, PackageType.Health, PackageType.Armor, PackageType.Ammo, PackageType.Explosives, PackageType.EnergyPulse };
        Assert.All(seen[1].Concat(seen[2]), kind => Assert.Contains(kind, drawn));

        var launcher = packages.GetSpawnedPackages().Single(p => p.SpawnId == 0);
        var unit = room.SpawnedPlayer!;
        Assert.NotEqual(PlayerController.RocketLauncherWeaponId, unit.currentWeaponId);
        unit.Transform.Position = launcher.Transform.Position + new Vector3(0, 1, 0);
        if (unit.body is not null)
            unit.body.Velocity = Vector2.Zero;
        scene.Game.Host.StepUntil(() => unit.extraPackageInRange == launcher, 60, "the launcher in range");
        unit.OnSwitchWeaponButton();
        scene.Game.Host.StepUntil(() => unit.currentWeaponId == PlayerController.RocketLauncherWeaponId, 180, "the rocket launcher in hand");
        Assert.Equal(PlayerController.RocketLauncherWeaponId, unit.extraWeaponId);
        Assert.Null(unit.extraPackageInRange);
        scene.Game.Host.Step(2);
        Assert.True(launcher.used || !EngineObject.IsAlive(launcher));
        Assert.False(packages.Points[0].isPackageSpawned);
    }
}
