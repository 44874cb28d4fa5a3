using System.Globalization;
using Brakmoor.Engine.Localization;

namespace Brakmoor.Game.Data;

/// <summary>
/// The shown name of an item by id, through the fixed term keys of each id range; empty for ids without a text
/// (weapons show their catalogue name instead). It never fails, so a missing term costs a name, not the catalogue.
/// </summary>
public static class ItemNames
{
    public static string Of(ItemData item) => Of(item.id);

    public static string Of(int id)
    {
        var key = KeyOf(id);
        return key is not null && LocalizationManager.TryGetTranslation(key, out var text) ? text : string.Empty;
    }

    /// <summary>
    /// A weapon's shown name: its term in the player's language, or the catalogue's name for a weapon without one.
    /// Read at each showing, so a change of language reaches names already on screen at their next refresh.
    /// </summary>
    public static string OfWeapon(int id, string catalogueName) =>
        LocalizationManager.TryGetTranslation("Weapons/Weapon_" + Text(id) + "_Name", out var text) ? text : catalogueName;

    public static string OfWeapon(WeaponData weapon) => OfWeapon(weapon.id, weapon.name ?? string.Empty);

    /// <summary>
    /// The shown name of any item by its id, in the player's language at this read: its term, a weapon's term, or
    /// <paramref name="fallback"/> (a name taken earlier, perhaps in another language) when neither exists.
    /// </summary>
    public static string Shown(int id, string fallback) => Of(id) is { Length: > 0 } text ? text : OfWeapon(id, fallback);

    private static string? KeyOf(int id) => id switch
    {
        0 => "Selectors/Marine",
        1 => "Selectors/Medic",
        2 => "Selectors/Sniper",
        301 or 302 or 304 or 305 => "Explosives/Explosive_" + Text(id) + "_Name",
        // Every ability of the catalogue has its term; one left out showed a nameless tile in the selector.
        >= 401 and <= 417 => "Abilities/Ability_" + Text(id) + "_Name",
        (>= 1001 and <= 1006) or (>= 2001 and <= 2005) => "Perks/Perk_" + Text(id) + "_Name",
        _ => null,
    };

    private static string Text(int id) => id.ToString(CultureInfo.InvariantCulture);
}
