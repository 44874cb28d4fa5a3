using System.Globalization;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// What of a loadout its player owns, as the profile records it: the unit, both weapons and both explosives, the
/// same things the match's master has the backend check when the unit enters. A loadout may hold an item the player
/// does not own (cycling the secondary weapon goes through every pistol), but it is shown locked with its price, and
/// the spawn screens never send it into the match.
/// </summary>
public static class LoadoutOwnership
{
    /// <summary>The first item of the loadout the player does not own, or null; null too before the profile is in.</summary>
    public static UnownedItem? FirstUnowned(LoadoutData loadout, PlayerProfileManager? profiles)
    {
        ArgumentNullException.ThrowIfNull(loadout);
        if (profiles?.profile is null)
            return null;
        var arsenal = ArsenalDispenser.Arsenal;
        if (!profiles.CheckIfInventoryUnlocked(loadout.unitId, InventoryCategory.Unit)
            && arsenal.unitsSpecs?.Find(u => u.id == loadout.unitId) is { } unit)
            return new UnownedItem(InventoryCategory.Unit, true, unit.id, ItemNames.Of(unit.id), "unit", unit.unlockLevel, unit.unlockXp, unit.unlockGold);
        return Weapon(loadout.primaryWeapon, true, profiles) ?? Weapon(loadout.secondaryWeapon, false, profiles)
            ?? Explosive(loadout.primaryExplosive, true, profiles) ?? Explosive(loadout.secondaryExplosive, false, profiles);
    }

    /// <summary>The weapon when the player does not own it, with its catalogue price; null when owned or unknown.</summary>
    public static UnownedItem? Weapon(int weaponId, bool primary, PlayerProfileManager? profiles)
    {
        if (profiles?.profile is null || profiles.CheckIfInventoryUnlocked(weaponId, InventoryCategory.Weapon))
            return null;
        var record = ArsenalDispenser.Arsenal.weaponSpecs?.Find(w => w.id == weaponId);
        return record is null ? null
            : new UnownedItem(InventoryCategory.Weapon, primary, weaponId, ItemNames.OfWeapon(record), WeaponSelectorView.ItemType, record.unlockLevel, record.unlockXp, record.unlockGold);
    }

    private static UnownedItem? Explosive(int explosiveId, bool primary, PlayerProfileManager profiles)
    {
        if (profiles.CheckIfInventoryUnlocked(explosiveId, InventoryCategory.Explosives))
            return null;
        var record = ArsenalDispenser.Arsenal.explosiveSpecs?.Find(e => e.id == explosiveId);
        return record is null ? null
            : new UnownedItem(InventoryCategory.Explosives, primary, explosiveId, ItemNames.Of(record) is { Length: > 0 } name ? name : record.name ?? string.Empty,
                ExplosivesSelectorView.ItemType, record.unlockLevel, record.unlockXp, record.unlockGold);
    }

    /// <summary>How the item is obtained, short enough for a weapon box: its price, or the level it waits for.</summary>
    public static string PriceText(UnownedItem item, int playerLevel)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.UnlockLevel > playerLevel && item.GoldPrice < 1)
            return LocalizedTerms.HomeView.Widget_ReachLvl + " " + item.UnlockLevel.ToString(CultureInfo.InvariantCulture);
        return item.Purchase is { } purchase ? PriceOf(purchase.Currency, purchase.Price) : string.Empty;
    }

    /// <summary>"3500 Gold", "1200 XP".</summary>
    public static string PriceOf(PaymentType currency, int price) =>
        price.ToString(CultureInfo.InvariantCulture) + " " + (currency == PaymentType.Xp ? LocalizedTerms.ShopView.Tab_Xp : LocalizedTerms.ShopView.Tab_Gold);

    /// <summary>
    /// Puts in the item's place the first owned one the loadout's unit may carry (the way out that needs no
    /// purchase); false when the player owns none.
    /// </summary>
    public static bool ReplaceWithOwned(LoadoutData loadout, UnownedItem item, PlayerProfileManager profiles)
    {
        ArgumentNullException.ThrowIfNull(loadout);
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(profiles);
        if (OwnedReplacement(loadout, item, profiles) is not { } id)
            return false;
        switch (item.Category)
        {
            case InventoryCategory.Unit:
                loadout.SetUnit(ArsenalDispenser.Arsenal.unitsSpecs!.First(u => u.id == id), 0);
                break;
            case InventoryCategory.Weapon when item.Primary:
                loadout.PrimaryWeapon = id;
                loadout.primaryWeaponSkin = 0;
                break;
            case InventoryCategory.Weapon:
                loadout.SecondaryWeapon = id;
                loadout.secondaryWeaponSkin = 0;
                break;
            case InventoryCategory.Explosives when item.Primary:
                loadout.primaryExplosive = id;
                break;
            default:
                loadout.secondaryExplosive = id;
                break;
        }

        return true;
    }

    /// <summary>The name of what <see cref="ReplaceWithOwned"/> would put in, or null when there is nothing owned to take.</summary>
    public static string? ReplacementName(LoadoutData loadout, UnownedItem item, PlayerProfileManager profiles)
    {
        if (OwnedReplacement(loadout, item, profiles) is not { } id)
            return null;
        var arsenal = ArsenalDispenser.Arsenal;
        return item.Category switch
        {
            InventoryCategory.Weapon => arsenal.weaponSpecs?.Find(w => w.id == id) is { } w ? ItemNames.OfWeapon(w) : ItemNames.Of(id),
            InventoryCategory.Explosives => arsenal.explosiveSpecs?.Find(e => e.id == id) is { } e && ItemNames.Of(e) is { Length: > 0 } n ? n : ItemNames.Of(id),
            _ => ItemNames.Of(id),
        };
    }

    private static int? OwnedReplacement(LoadoutData loadout, UnownedItem item, PlayerProfileManager profiles)
    {
        var unit = loadout.unit ?? ArsenalDispenser.Arsenal.unitsSpecs?.Find(u => u.id == loadout.unitId);
        int[] candidates = item.Category switch
        {
            InventoryCategory.Unit => ArsenalDispenser.Arsenal.unitsSpecs?.Select(u => u.id).ToArray() ?? [],
            InventoryCategory.Weapon => (item.Primary ? unit?.primaryWeaponIds : unit?.secondaryWeaponIds) ?? [],
            _ => item.Primary ? unit?.explosiveIds ?? [] : [.. unit?.explosiveIds ?? [], LoadoutData.FallbackSecondaryExplosive],
        };
        foreach (var id in candidates)
        {
            if (id != item.ItemId && profiles.CheckIfInventoryUnlocked(id, item.Category))
                return id;
        }

        return null;
    }
}
