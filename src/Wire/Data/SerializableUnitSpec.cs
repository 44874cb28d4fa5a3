/*
 * Extends the shared item keys with a unit's stats, unlock values and the ids of the items linked
 * to it.
 */
namespace Webservices.Data;

/// <summary>A playable unit as the backend's "items/units" list sends it.</summary>
public sealed class SerializableUnitSpec : BaseItemSpec
{
    public int[] skins = [];
    public int healthPoints;
    public int startHealthPoints;
    public int armorPoints;
    public int startArmorPoints;
    public int boosters;
    public float speed;
    /// <summary>
    /// The id lists start empty, so a missing key leaves a list of length 0, not null.
    /// </summary>
    public int[] primaryWeaponIds = [];
    public int[] secondaryWeaponIds = [];
    public int[] explosiveIds = [];
    public int[] specialAbilityIds = [];
    public int[] perkIds = [];
    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;
}
