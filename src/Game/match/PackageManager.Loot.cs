using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Match;

/// <summary>Loot: the kinds a spawn point or a loot drop resolves to, and the loot packages dropped locally for one player or a team.</summary>
public sealed partial class PackageManager
{
    public void RemoveLootPackage(PackageController package)
    {
        lootPackages.Remove(package);
        if (EngineObject.IsAlive(package))
            GameObject.Destroy(package.GameObject);
    }

    /// <summary>A loot package of a kind drawn from the upgrades, two units above <paramref name="position"/>, for one player.</summary>
    public PackageController CreateLootPackages(Vector3 position, int ownerId) =>
        CreateLoot(PickLootType(LootTypes), position, new Vector2(0, 1.5f), loot => loot.ownerId = ownerId);

    public PackageController CreateLootTypePackages(Vector3 position, int ownerId, PackageType type, bool toTheRight) =>
        CreateLoot(type, position, new Vector2(toTheRight ? 1 : -1, 1.5f), loot => loot.ownerId = ownerId);

    public PackageController CreateLootPackagesTeam(Vector3 position, Team team) =>
        CreateLoot(PickLootType(LootTypes), position, new Vector2(0, 2), loot => loot.team = team);

    /// <summary>A concrete kind for a spawn point's kind: a <see cref="PackageType.Random"/> point draws one of the restoring kinds.</summary>
    public PackageType ResolvePackageType(PackageType type)
    {
        if (type != PackageType.Random)
            return type;
        if (!MatchPreferences.FirstMatchEnded && !MatchPreferences.Get(MatchPreferences.ButtonExplosives1Key) && !MatchPreferences.Get(MatchPreferences.ButtonExplosives2Key))
        {
            explosivesHintCounter++;
            if (explosivesHintCounter % 5 == 0)
                return PackageType.Explosives;
        }

        // Every draw comes from the world's shared random source, which is never reseeded.
        var a = Rng.Range(0, 1000) % 10;
        var b = Rng.Range(0, 1000) % 10;
        if (a > 5)
        {
            if (b > 5)
                return PackageType.Explosives;
            return Rng.Range(0, 1000) % 10 < 4 ? PackageType.EnergyPulse : PackageType.Ammo;
        }

        return b > 2 ? PickRandom(RestoreTypes) : PickRandom(SmallRestoreTypes);
    }

    public static PackageType PickRandom(PackageType[] types) => types[Rng.Range(0, 1000) % types.Length];

    /// <summary>
    /// An upgrade for loot, at most ten draws: an upgrade the own unit already carries is drawn again; the last
    /// draw is kept whatever it is, and an upgrade already carried on it gives the list's last kind.
    /// </summary>
    public PackageType PickLootType(PackageType[] types)
    {
        for (var i = 1; i <= 10; i++)
        {
            var v = types[Rng.Range(0, 10000) % types.Length];
            var effect = v switch
            {
                PackageType.ExtraMag => 533,
                PackageType.EnemyDetector => 531,
                PackageType.ExtraArmor => 523,
                _ => 0,
            };
            if (effect != 0)
            {
                if (!localPlayerHasEffect(effect))
                    return v;
                if (i == 10)
                    return types[^1];
                continue;
            }

            if (i == 10)
                return v;
        }

        return types[^1];
    }

    /// <summary>A capture's loot for the own unit that stood in the point; true when something dropped.</summary>
    public bool GenerateRewardLootForPoint(Vector3 position, int ownerId)
    {
        rewardCounter++;
        if (!MatchPreferences.Get(MatchPreferences.FirstMatchBotsSpawningKey))
        {
            GameLog.Log("DP reward not active", LogImportance.Debug);
            return false;
        }

        var x = Rng.Range(0, 1000) * Rng.Range(0, 1000) % 10;
        if (x >= 5 && rewardCounter % 3 != 0)
            return false;
        var y = Rng.Range(0, 1000) * Rng.Range(0, 1000) % 5;
        if (y <= 2 && rewardCounter % 5 != 0)
        {
            CreateLootTypePackages(position, ownerId, ResolvePackageType(PackageType.Random), false);
            return true;
        }

        CreateLootTypePackages(position, ownerId, ResolvePackageType(PackageType.Random), false);
        CreateLootTypePackages(position, ownerId, PickLootType(LootTypes), true);
        return true;
    }

    private PackageController CreateLoot(PackageType type, Vector3 position, Vector2 impulse, Action<PackageController> owner)
    {
        var loot = PackageTemplates.BuildLoot(type, room?.SpawnedMap?.Transform);
        loot.Bind(room!);
        loot.Transform.Position = new Vector3(position.X, position.Y + 2, position.Z);
        loot.used = false;
        loot.isLoot = true;
        loot.registered = true;
        owner(loot);
        if (loot.body is not null)
        {
            loot.body.GravityScale = 1;
            loot.body.AddForce(impulse, ForceMode2D.Impulse);
        }

        if (loot.collider is not null)
            loot.collider.IsTrigger = false;
        lootPackages.Add(loot);
        return loot;
    }
}
