using Brakmoor.Game.Core;
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// What the loading screen does with each catalogue list when it arrives: hand it to the arsenal and join its items
/// to their icons. An item without a visual asset stays in the catalogue, iconless and with a warning: dropping it
/// would leave loadouts, bots and the match scene asking for an id the catalogue no longer has.
/// </summary>
public static class ArsenalIntake
{
    private const string Tag = "[ServerDataLoader] ";

    public static void StoreUnits(Arsenal arsenal, List<UnitData> units) => arsenal.unitsSpecs = units;

    public static void StoreWeapons(Arsenal arsenal, List<WeaponData> weapons)
    {
        arsenal.weaponSpecs = weapons;
        foreach (var weapon in weapons)
        {
            var visual = arsenal.GetVisual(weapon.id);
            if (visual is not null)
                visual.itemName = weapon.name;
        }
    }

    /// <summary>Registers the abilities (the list gains the "no ability" placeholder) and names their visual assets.</summary>
    public static void StoreAbilities(Arsenal arsenal, List<AbilityData> abilities, Func<ItemData, string> nameOf)
    {
        arsenal.SetAbilities(abilities);
        foreach (var ability in abilities)
        {
            var visual = arsenal.GetVisual(ability.id);
            if (visual is not null)
                visual.itemName = nameOf(ability);
        }
    }

    public static void StoreExplosives(Arsenal arsenal, List<ExplosiveData> explosives, Func<ItemData, string> nameOf)
    {
        var kept = new List<ExplosiveData>(explosives.Count);
        foreach (var explosive in explosives)
        {
            var visual = arsenal.GetVisual(explosive.id);
            if (visual is null)
                WarnNoVisual("Explosive", explosive.id);
            else
            {
                explosive.icon = visual.sprite;
                visual.itemName = nameOf(explosive);
            }
            kept.Add(explosive);
        }
        arsenal.explosiveSpecs = kept;
    }

    /// <summary>
    /// Writes the perks into the arsenal's maps by id (a later perk of an id replaces an earlier one; of several laser
    /// perks the last wins), then the "no perk" placeholders under -1.
    /// </summary>
    public static void StorePerks(Arsenal arsenal, List<PerkData> perks, Func<ItemData, string> nameOf)
    {
        foreach (var perk in perks)
        {
            var visual = arsenal.GetVisual(perk.id);
            if (visual is null)
                WarnNoVisual("Perk", perk.id);
            else
            {
                perk.icon = visual.sprite;
                perk.extraIcon = visual.extraSprite;
                visual.itemName = nameOf(perk);
            }
            StorePerk(arsenal, perk);
        }
        arsenal.unitPerks[ItemData.NoneItemId] = new UnitPerkData { id = ItemData.NoneItemId };
        arsenal.weaponPerks[ItemData.NoneItemId] = new WeaponPerkData { id = ItemData.NoneItemId };
    }

    public static void StoreVipPricing(Arsenal arsenal, VipPricingTable table) => arsenal.vipPricingTable = table;

    private static void StorePerk(Arsenal arsenal, PerkData perk)
    {
        switch (perk)
        {
            case UnitPerkData unitPerk:
                arsenal.unitPerks[unitPerk.id] = unitPerk;
                break;
            case WeaponPerkData weaponPerk:
                arsenal.weaponPerks[weaponPerk.id] = weaponPerk;
                if (weaponPerk.perkKind == WeaponPerkKind.AimLaser)
                    arsenal.LaserPerk = weaponPerk;
                break;
        }
    }

    private static void WarnNoVisual(string kind, int id) =>
        GameLog.LogWarning(Tag + kind + " " + id + " has no visual asset; it stays in the catalogue without an icon. Add a visual asset with this id to the arsenal.", LogImportance.Major);
}
