/*
 * Defines plain data carriers whose public field names double as JSON keys, so renaming one
 * changes the format. Each kind adds its own stats to the shared base, and RequiredFields walks
 * the public fields by reflection, so a field turned into a property would escape its null check.
 */
using Newtonsoft.Json;

namespace Brakmoor.Backend.Catalogue;

// The item records in the form the client reads them: one class per kind, keys in declaration order.

internal sealed class ItemLevelData
{
    public int valueModifier;
    public string valueDescription = "";
    public int goldCost;
    public int xpCost;
    public int fbInvite;
}

internal abstract class BaseItemSpec
{
    /// <summary>
    /// Json.NET gives unmarked members order -1, so -30, -20 and -10 write these three ahead of the
    /// derived fields.
    /// </summary>
    [JsonProperty("shortId", Order = -30)] public int id;
    [JsonProperty(Order = -20)] public string name = "";
    [JsonProperty(Order = -10)] public List<ItemLevelData> levels = [];
}

internal sealed class SerializableWeaponSpec : BaseItemSpec
{
    public int damage;
    public int range;
    public float maxSpread;
    public float spreadPerShot;
    public float spreadRecoveryTime;
    public int velocity;
    public float fireRate;
    public float reloadTime;
    public int clipSize;
    public int maxAmmo;
    public int ammoInPack;
    public int bulletsInShot;
    public float weaponKnockup;
    public float ownerKnockBack;
    public float enemyKnockBack;
    public string type = "";
    /// <summary>
    /// The unlock trio is repeated per class because moving it to the base would add three keys to
    /// perks and abilities.
    /// </summary>
    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;
}

internal sealed class SerializableUnitSpec : BaseItemSpec
{
    public int[] skins = [];
    public int healthPoints;
    public int startHealthPoints;
    public int armorPoints;
    public int startArmorPoints;
    public int boosters;
    public float speed;
    public int[] primaryWeaponIds = [];
    public int[] secondaryWeaponIds = [];
    public int[] explosiveIds = [];
    public int[] specialAbilityIds = [];
    /// <summary>
    /// An absent key leaves the empty array; an explicit null in the third unit of a checked list
    /// is reported as "[2].perkIds".
    /// </summary>
    public int[] perkIds = [];
    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;
}

internal sealed class SerializablePerkSpec : BaseItemSpec
{
    public string type = "";
    public int maskId;
}

internal sealed class SerializableAbilitySpec : BaseItemSpec
{
    public int duration;
    public int cooldown;
    public bool toggleable;
    public int power;
    public int range;
    public float interval;
}

internal sealed class SerializableExplosivesSpec : BaseItemSpec
{
    public float activationTime;
    public int damage;
    public int effectId;
    /// <summary>
    /// Value types are skipped by RequiredFields, so an omitted number stays 0 unreported.
    /// </summary>
    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;
}
