using Brakmoor.Engine.Rendering;
using Newtonsoft.Json;
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// A perk of a unit or of a weapon. Its level table holds the perk's value per level directly (not a scaling);
/// the icons come from the item's visual asset when the catalogue is loaded.
/// </summary>
public abstract class PerkData : ItemData
{
    [JsonIgnore]
    public Sprite? icon;

    [JsonIgnore]
    public Sprite? extraIcon;

    /// <summary>The holder names the backend uses; compared exactly, since any other spelling is not a perk of ours.</summary>
    public const string UnitHolder = "Unit";

    public const string WeaponHolder = "Weapon";

    /// <summary>The record for the holder the backend record names, or none when "type" names neither holder.</summary>
    public static PerkData? FromSpec(SerializablePerkSpec spec)
    {
        switch (spec.type)
        {
            case UnitHolder:
                var unitPerk = new UnitPerkData();
                unitPerk.LoadFromSpec(spec);
                return unitPerk;
            case WeaponHolder:
                var weaponPerk = new WeaponPerkData();
                weaponPerk.LoadFromSpec(spec);
                return weaponPerk;
            default:
                return null;
        }
    }

    /// <summary>The perk's value at <paramref name="level"/> counted from 1; a perk not owned (level 0 or below) adds nothing.</summary>
    public int GetValueModifier(int level)
    {
        if (level <= 0)
            return 0;
        if (levels is null || level > levels.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Perk {id} has {GetLevelCount()} levels, not level {level}.");
        return levels[level - 1].valueModifier;
    }
}
