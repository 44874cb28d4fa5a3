using Brakmoor.Engine.Core;
using Newtonsoft.Json;

namespace Brakmoor.Game.Data;

/// <summary>
/// What a player takes into a match: a unit with its skin and colour, two weapons with their skins, two explosives,
/// the abilities and the perks of the unit and of each weapon. Items are held by id only; <see cref="Validate"/>
/// makes every id one the unit allows. Perks are kept per weapon, so a weapon keeps its perk choice when the player
/// switches away and back.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class LoadoutData
{
    public const int MaxPerkCount = 8;

    /// <summary>The one second explosive every unit may carry, whatever its list says.</summary>
    public const int FallbackSecondaryExplosive = 305;

    /// <summary>Ability slots of a loadout.</summary>
    public const int AbilitySlotCount = 1;

    public const int EmptyAbilitySlot = -1;

    private static readonly int[] DefaultWeaponPerks = [2001, 2002, 2003, 2004, 2005];
    private static readonly int[] DefaultUnitPerks = [1001, 1002, 1003, 1004, 1005, 1006];

    public UnitData? unit;

    [JsonProperty("unitId", Order = 0)] public int unitId;
    [JsonProperty("skin", Order = 1)] public int skin;
    [JsonProperty("skinColorization", Order = 2)] public int skinColorization;
    [JsonProperty("primaryWeapon", Order = 3)] public int primaryWeapon;
    [JsonProperty("primaryWeaponSkin", Order = 4)] public int primaryWeaponSkin;
    [JsonProperty("secondaryWeapon", Order = 5)] public int secondaryWeapon;
    [JsonProperty("secondaryWeaponSkin", Order = 6)] public int secondaryWeaponSkin;
    [JsonProperty("primaryExplosive", Order = 7)] public int primaryExplosive;
    [JsonProperty("secondaryExplosive", Order = 8)] public int secondaryExplosive;
    [JsonProperty("abilities", Order = 9)] public int[]? abilities;
    [JsonProperty("unitPerksIds", Order = 10)] public int[]? unitPerksIds;

    /// <summary>The very array stored for the primary weapon in the per-weapon lists, so in-place edits reach it.</summary>
    public int[]? primaryWeaponPerksIds;

    public int[]? secondaryWeaponPerksIds;
    public RuntimePerkData[]? unitPerks;
    public RuntimePerkData[]? gunPerks;
    public RuntimePerkData[]? pistolPerks;

    [JsonProperty("perksPerWeapon", Order = 11)]
    private Dictionary<int, int[]> perksPerWeapon = [];

    /// <summary>Setting a weapon also points its perk list at the stored list of the new weapon; the skin stays.</summary>
    public int PrimaryWeapon
    {
        get => primaryWeapon;
        set
        {
            primaryWeapon = value;
            primaryWeaponPerksIds = GetWeaponPerkIds(value);
        }
    }

    public int SecondaryWeapon
    {
        get => secondaryWeapon;
        set
        {
            secondaryWeapon = value;
            secondaryWeaponPerksIds = GetWeaponPerkIds(value);
        }
    }

    /// <summary>The weapons whose perk lists the loadout keeps, in no particular order.</summary>
    public IReadOnlyDictionary<int, int[]> PerksPerWeapon => perksPerWeapon;

    public string ToJson() => JsonConvert.SerializeObject(this, LoadoutJson.Settings);

    /// <summary>A loadout from its stored form; missing keys keep the creation defaults.</summary>
    public static LoadoutData FromJson(string json) =>
        JsonConvert.DeserializeObject<LoadoutData>(json, LoadoutJson.Settings)
        ?? throw new JsonSerializationException("A stored loadout was null.");

    /// <summary>
    /// Makes every id one that the catalogue and the unit allow. A stored unit id of 1 or more is a position in the
    /// catalogue's unit list, which follows the unit ids 0, 1, 2.
    /// </summary>
    public void Validate()
    {
        var arsenal = ArsenalDispenser.Arsenal;
        var units = arsenal.unitsSpecs ?? throw new InvalidOperationException("A loadout cannot be validated before the catalogue's units are loaded.");
        if (unit is null)
            unit = ResolveUnit(units);
        skin = unit.id;
        FixColorization(arsenal);
        if (Array.IndexOf(unit.primaryWeaponIds, primaryWeapon) < 0)
        {
            primaryWeapon = First(unit.primaryWeaponIds, "primary weapon");
            primaryWeaponPerksIds = GetWeaponPerkIds(primaryWeapon);
        }
        if (Array.IndexOf(unit.secondaryWeaponIds, secondaryWeapon) < 0)
        {
            secondaryWeapon = First(unit.secondaryWeaponIds, "secondary weapon");
            secondaryWeaponPerksIds = GetWeaponPerkIds(secondaryWeapon);
        }
        FixExplosives(unit);
        RefreshPerkIds();
        FixAbilities(unit);
    }

    public void RefreshPerkIds()
    {
        primaryWeaponPerksIds = GetWeaponPerkIds(primaryWeapon);
        secondaryWeaponPerksIds = GetWeaponPerkIds(secondaryWeapon);
        unitPerksIds = NormalisePerkIds(unitPerksIds);
    }

    /// <summary>Picks a unit and colour; weapons and explosives the unit does not allow are replaced, weapon skins reset.</summary>
    public void SetUnit(UnitData newUnit, int colorization)
    {
        ArgumentNullException.ThrowIfNull(newUnit);
        unit = newUnit;
        unitId = skin = newUnit.id;
        skinColorization = colorization;
        if (Array.IndexOf(newUnit.primaryWeaponIds, primaryWeapon) < 0)
        {
            primaryWeapon = First(newUnit.primaryWeaponIds, "primary weapon");
            primaryWeaponPerksIds = GetWeaponPerkIds(primaryWeapon);
            primaryWeaponSkin = 0;
        }
        if (Array.IndexOf(newUnit.secondaryWeaponIds, secondaryWeapon) < 0)
        {
            secondaryWeapon = First(newUnit.secondaryWeaponIds, "secondary weapon");
            secondaryWeaponPerksIds = GetWeaponPerkIds(secondaryWeapon);
            secondaryWeaponSkin = 0;
        }
        FixExplosives(newUnit);
    }

    /// <summary>The stored perk list of a weapon, made with the five default weapon perks the first time; never a copy.</summary>
    public int[] GetWeaponPerkIds(int weaponId)
    {
        if (!perksPerWeapon.TryGetValue(weaponId, out var ids))
        {
            ids = (int[])DefaultWeaponPerks.Clone();
            perksPerWeapon[weaponId] = ids;
        }
        return ids;
    }

    /// <summary>
    /// Stores a weapon's perk choice. Weapon lists are filled up from the weapon perks, never from the unit perks:
    /// a unit perk on a weapon would be a perk no weapon can have.
    /// </summary>
    public void SetWeaponPerkIds(int weaponId, int[]? ids) => perksPerWeapon[weaponId] = NormaliseWeaponPerkIds(ids);

    /// <summary>
    /// A unit perk list in one of its two stored forms: eight slots kept as they are, anything else rebuilt as six
    /// slots over the default unit perks. None, or eight slots that hold no perk at all, is a list no one has chosen
    /// yet: it becomes the default unit perks in eight slots, so the loadout's perk tiles show the perks the unit
    /// takes into a match instead of blanks, and a level bought for one of them is used.
    /// </summary>
    public static int[] NormalisePerkIds(int[]? ids)
    {
        if (ids is null || (ids.Length == MaxPerkCount && Array.TrueForAll(ids, id => id <= 0)))
        {
            var defaults = new int[MaxPerkCount];
            DefaultUnitPerks.CopyTo(defaults, 0);
            return defaults;
        }

        return Normalise(ids, DefaultUnitPerks, new int[MaxPerkCount]);
    }

    /// <summary>The same for a weapon: eight slots kept, anything else rebuilt as five slots over the default weapon perks.</summary>
    public static int[] NormaliseWeaponPerkIds(int[]? ids) => Normalise(ids, DefaultWeaponPerks, (int[])DefaultWeaponPerks.Clone());

    /// <summary>Fills the runtime perk arrays with the levels at which the player owns each perk; run before a spawn.</summary>
    public void BuildRuntimePerks(IItemUnlockLevels levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        unitPerks = WithLevels(unitPerksIds, unitId, levels);
        gunPerks = WithLevels(primaryWeaponPerksIds, primaryWeapon, levels);
        pistolPerks = WithLevels(secondaryWeaponPerksIds, secondaryWeapon, levels);
    }

    /// <summary>The same with the levels of the signed-in player's unlocked items, as a spawn uses them.</summary>
    public void BuildRuntimePerks() => BuildRuntimePerks(Brakmoor.Game.Core.ManagerRegistry.unlockedItemsManager as IItemUnlockLevels
        ?? throw new InvalidOperationException("The runtime perks need the unlocked items manager, which is not initialised."));

    /// <summary>The first unit of the catalogue with its first colour and what it allows.</summary>
    public static LoadoutData CreateDefault()
    {
        var units = ArsenalDispenser.Arsenal.unitsSpecs;
        if (units is null || units.Count == 0)
            throw new InvalidOperationException("A default loadout needs the catalogue's units, and none are loaded.");
        var loadout = new LoadoutData();
        loadout.SetUnit(units[0], 0);
        loadout.Validate();
        return loadout;
    }

    /// <summary>
    /// A bot's loadout: the unit at <paramref name="unitIndex"/> (clamped; -1 picks one of the first two or three
    /// at random), a random primary weapon and explosives drawn from the first four of the catalogue.
    /// </summary>
    public static LoadoutData CreateBotLoadout(int unitIndex, bool firstTwoUnits)
    {
        var arsenal = ArsenalDispenser.Arsenal;
        var units = arsenal.unitsSpecs ?? throw new InvalidOperationException("A bot loadout needs the catalogue's units, and none are loaded.");
        var explosives = arsenal.explosiveSpecs ?? throw new InvalidOperationException("A bot loadout needs the catalogue's explosives, and none are loaded.");
        var loadout = new LoadoutData();
        int index = Math.Clamp(unitIndex, -1, units.Count - 1);
        if (index == -1)
            index = Rng.Range(0, firstTwoUnits ? 2 : 3);
        var botUnit = units[index];
        loadout.SetUnit(botUnit, 0);
        loadout.PrimaryWeapon = botUnit.primaryWeaponIds[Rng.Range(0, botUnit.primaryWeaponIds.Length)];
        loadout.primaryExplosive = explosives[Rng.Range(0, 1000) % 2].id;
        loadout.secondaryExplosive = explosives[2 + Rng.Range(0, 1000) % 2].id;
        loadout.Validate();
        return loadout;
    }

    private UnitData ResolveUnit(List<UnitData> units)
    {
        if (units.Count == 0)
            throw new InvalidOperationException("The catalogue lists no units, so no loadout can be made consistent with it.");
        if (unitId < 1)
        {
            unitId = units[0].id;
            return units[0];
        }
        if (unitId >= units.Count)
            unitId = units.Count - 1;
        return units[unitId];
    }

    private void FixColorization(Arsenal arsenal)
    {
        var unitSkin = arsenal.GetSkin(skin)
            ?? throw new InvalidOperationException($"The arsenal has no skin of unit {skin}; every unit needs a skin of its own id.");
        if (unitSkin.colorizations.Length == 0)
            throw new InvalidOperationException($"The skin of unit {skin} has no colour variant; it needs at least one.");
        foreach (var colorization in unitSkin.colorizations)
        {
            if (colorization.id == skinColorization)
                return;
        }
        skinColorization = unitSkin.colorizations[0].id;
    }

    private void FixExplosives(UnitData owner)
    {
        if (Array.IndexOf(owner.explosiveIds, primaryExplosive) < 0)
            primaryExplosive = First(owner.explosiveIds, "explosive");
        if (Array.IndexOf(owner.explosiveIds, secondaryExplosive) < 0)
            secondaryExplosive = FallbackSecondaryExplosive;
    }

    private void FixAbilities(UnitData owner)
    {
        if (abilities is null)
        {
            abilities = new int[AbilitySlotCount];
        }
        else if (abilities.Length != AbilitySlotCount)
        {
            var resized = new int[AbilitySlotCount];
            Array.Copy(abilities, resized, Math.Min(abilities.Length, AbilitySlotCount));
            abilities = resized;
        }
        for (int slot = 0; slot < abilities.Length; slot++)
        {
            if (Array.IndexOf(owner.specialAbilityIds, abilities[slot]) < 0)
                abilities[slot] = slot == 0 ? First(owner.specialAbilityIds, "special ability") : EmptyAbilitySlot;
        }
    }

    private static int[] Normalise(int[]? ids, int[] defaults, int[] whenNone)
    {
        if (ids is null)
            return whenNone;
        if (ids.Length == MaxPerkCount)
            return ids;
        var rebuilt = (int[])defaults.Clone();
        Array.Copy(ids, rebuilt, Math.Min(ids.Length, rebuilt.Length));
        return rebuilt;
    }

    private static RuntimePerkData[] WithLevels(int[]? ids, int itemId, IItemUnlockLevels levels)
    {
        var perks = RuntimePerkData.FromIds(ids ?? []);
        for (int i = 0; i < perks.Length; i++)
            perks[i].level = levels.GetItemUnlockLevel(itemId, perks[i].id);
        return perks;
    }

    private int First(int[] ids, string what)
    {
        if (ids.Length == 0)
            throw new InvalidOperationException($"Unit {unit?.id} allows no {what}; every unit needs at least one.");
        return ids[0];
    }
}
