using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.Data;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// Answers a match master asking whether a player owns the loadout its unit came with: the unit, both weapons and
/// both explosives in the player's inventory and allowed to that unit, each ability the unit's and owned at a level,
/// and every weapon skin but the default one bought. The loadout comes from the player's device, so it is judged
/// against what the backend recorded, never against what the device says it owns. Only the player itself, or a caller
/// holding the code the player published in its room, is answered.
/// </summary>
internal static class LoadoutCheck
{
    /// <summary>The one second explosive every unit may carry, whatever its list says.</summary>
    public const int FallbackSecondaryExplosive = 305;

    public const int NoAbility = -1;

    /// <summary>The answer to anyone but the player without the player's code: it says nothing of what the player owns.</summary>
    public const string NoCodeReason = "the player's check code is missing, not theirs or run out";

    public static LoadoutCheckAnswer Check(IStoreSession session, GameCatalogue catalogue, LoadoutCheckRequest body, ApiRequest request, LoadoutCheckCode codes)
    {
        if (string.IsNullOrEmpty(body.uniqId))
            throw new BadRequestException("The field \"uniqId\" is required.");
        // Only the player, or someone the player showed its code to (its room, whose master checks units), is told
        // whether the player owns anything; to anyone else every answer is the same, so the check reveals no purchase.
        // It is "not allowed" rather than a refusal, since a master lets a unit whose check failed play.
        if (body.uniqId != request.Caller.UniqId && !codes.Vouches(body.checkCode, body.uniqId, request.Now))
            return Refused(NoCodeReason);
        var account = session.FindAccountByUniqId(body.uniqId) ?? throw new RefusalException($"There is no player {body.uniqId}.");
        var inventory = session.GetInventory(account.Id).ToHashSet();
        var skins = session.GetSkins(account.Id).ToHashSet();
        var abilityLevels = session.GetSubItemLevels(account.Id).Where(r => r.MainItemId == body.unitId && r.Level > 0).Select(r => r.ItemId).ToHashSet();
        if (catalogue.FindItem(body.unitId) is not SerializableUnitSpec unit)
            return Refused($"there is no unit {body.unitId}");
        if (!inventory.Contains(new InventoryRow(InventoryCategory.Unit, unit.id)))
            return Refused($"unit {unit.id} is not owned");
        var reason = Weapon(inventory, skins, unit.primaryWeaponIds, body.primaryWeapon, body.primaryWeaponSkin, "primary")
            ?? Weapon(inventory, skins, unit.secondaryWeaponIds, body.secondaryWeapon, body.secondaryWeaponSkin, "secondary")
            ?? Explosive(inventory, unit, body.primaryExplosive, secondary: false)
            ?? Explosive(inventory, unit, body.secondaryExplosive, secondary: true);
        if (reason is not null)
            return Refused(reason);
        foreach (var ability in body.abilities ?? [])
        {
            if (ability == NoAbility)
                continue;
            if (Array.IndexOf(unit.specialAbilityIds ?? [], ability) < 0)
                return Refused($"ability {ability} is not one of unit {unit.id}");
            if (!abilityLevels.Contains(ability))
                return Refused($"ability {ability} is not owned");
        }

        return new LoadoutCheckAnswer { allowed = true, reason = string.Empty };
    }

    private static string? Weapon(HashSet<InventoryRow> inventory, HashSet<int> skins, int[]? allowed, int weapon, int skin, string slot)
    {
        if (Array.IndexOf(allowed ?? [], weapon) < 0)
            return $"{slot} weapon {weapon} is not one the unit may carry";
        if (!inventory.Contains(new InventoryRow(InventoryCategory.Weapon, weapon)))
            return $"{slot} weapon {weapon} is not owned";
        if (skin != 0 && !skins.Contains(SkinKey(weapon, skin)))
            return $"skin {skin} of weapon {weapon} is not owned";
        return null;
    }

    private static string? Explosive(HashSet<InventoryRow> inventory, SerializableUnitSpec unit, int explosive, bool secondary)
    {
        var allowed = Array.IndexOf(unit.explosiveIds ?? [], explosive) >= 0 || (secondary && explosive == FallbackSecondaryExplosive);
        if (!allowed)
            return $"explosive {explosive} is not one unit {unit.id} may carry";
        return inventory.Contains(new InventoryRow(InventoryCategory.Explosives, explosive)) ? null : $"explosive {explosive} is not owned";
    }

    private static int SkinKey(int weapon, int skin) => int.TryParse(
        string.Concat(weapon.ToString(System.Globalization.CultureInfo.InvariantCulture), skin.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var key) ? key : -1;

    private static LoadoutCheckAnswer Refused(string reason) => new() { allowed = false, reason = reason };
}
