/*
 * Turns a backend unit record into the game's own: FromSpec creates an empty record and
 * LoadFromSpec fills it, with the fields shared by items going through LoadCommon. Numbers are
 * taken over unchanged and unchecked, while the id lists go through CopyIds.
 */
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>A playable unit: its base health, armour, boosters and speed, and the items it may carry.</summary>
public sealed class UnitData : ItemData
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
    public int[] perkIds = [];
    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;

    public static UnitData FromSpec(SerializableUnitSpec spec)
    {
        var record = new UnitData();
        record.LoadFromSpec(spec);
        return record;
    }

    /// <summary>
    /// Overwrites every field declared here, so loading a record a second time leaves none of their
    /// earlier values. A new field must be added here too, or it keeps its default.
    /// </summary>
    public void LoadFromSpec(SerializableUnitSpec spec)
    {
        LoadCommon(spec);
        skins = CopyIds(spec.skins);
        healthPoints = spec.healthPoints;
        startHealthPoints = spec.startHealthPoints;
        armorPoints = spec.armorPoints;
        startArmorPoints = spec.startArmorPoints;
        boosters = spec.boosters;
        speed = spec.speed;
        primaryWeaponIds = CopyIds(spec.primaryWeaponIds);
        secondaryWeaponIds = CopyIds(spec.secondaryWeaponIds);
        explosiveIds = CopyIds(spec.explosiveIds);
        specialAbilityIds = CopyIds(spec.specialAbilityIds);
        perkIds = CopyIds(spec.perkIds);
        // CopyIds turns a missing list into an empty one, so the id arrays above are not null
        // after loading.
        unlockLevel = spec.unlockLevel;
        unlockXp = spec.unlockXp;
        unlockGold = spec.unlockGold;
    }

    /// <summary>The record's own copy, so nothing that still holds the wire record can change the catalogue.</summary>
    public static int[] CopyIds(int[]? source) => source is null || source.Length == 0 ? [] : (int[])source.Clone();
}
