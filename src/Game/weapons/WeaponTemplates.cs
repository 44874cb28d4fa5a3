using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The weapon templates the game ships, one per weapon id of the art: rifles, shotguns and sniper rifles as primary
/// weapons (1xx), pistols as secondary (2xx), the two launchers picked up in a match (3xxx) with the primaries.
/// The bullet each fires follows its catalogue type, read when the weapon is loaded.
/// </summary>
public static class WeaponTemplates
{
    public static readonly int[] PrimaryIds = [101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 3001, 3002];
    public static readonly int[] SecondaryIds = [201, 202];

    /// <summary>Adds a template under <paramref name="parent"/> for every shipped weapon the arsenal lacks.</summary>
    public static void AddTo(Arsenal arsenal, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(arsenal);
        foreach (var id in PrimaryIds)
            Add(arsenal.primaryWeapons, arsenal, id, parent);
        foreach (var id in SecondaryIds)
            Add(arsenal.secondaryWeapons, arsenal, id, parent);
    }

    /// <summary>The bullet kind of a weapon: pellets for shotguns, heavy rounds for snipers, the launchers' own rounds.</summary>
    public static int BulletKindOf(int weaponId, string type) => weaponId switch
    {
        3001 => BulletTemplates.Rocket,
        3002 => BulletTemplates.Grenade,
        _ => type switch
        {
            "shotgun" => BulletTemplates.Pellet,
            "sniper" => BulletTemplates.Heavy,
            _ => BulletTemplates.Bullet,
        },
    };

    private static void Add(List<WeaponController> list, Arsenal arsenal, int id, Transform parent)
    {
        foreach (var existing in arsenal.AllWeapons())
        {
            if (existing.id == id)
                return;
        }

        var go = new GameObject("Weapon template " + id);
        go.Transform.SetParent(parent, false);
        var weapon = go.AddComponent<WeaponController>();
        weapon.id = id;
        weapon.shellTypeId = id > 3000 ? 0 : 1;
        list.Add(weapon);
    }
}
