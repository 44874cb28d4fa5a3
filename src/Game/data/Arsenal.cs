using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Weapons;
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// The game's one item catalogue: the authored templates, skins, icons and bot brains shipped with the game, joined
/// to the records loaded from the backend on every pass through the loading scene. Lookups never change the authored
/// lists; the loaded lists are replaced as a whole by the next load, never edited in place.
/// </summary>
public class Arsenal : Asset
{
    public List<WeaponController> primaryWeapons = [];
    public List<WeaponController> secondaryWeapons = [];
    public List<PlayerSkin> skins = [];
    public List<VisualAsset> visuals = [];

    /// <summary>In backend order; loadouts address units by position.</summary>
    public List<UnitData>? unitsSpecs;

    public List<WeaponData>? weaponSpecs;

    /// <summary>In backend order; bot loadouts take positions 0 and 1 as primary, 2 and 3 as secondary explosives.</summary>
    public List<ExplosiveData>? explosiveSpecs;

    /// <summary>Written entry by entry and never cleared, so a perk an earlier load brought stays known.</summary>
    public Dictionary<int, UnitPerkData> unitPerks = [];

    public Dictionary<int, WeaponPerkData> weaponPerks = [];

    public WeaponPerkData? LaserPerk { get; set; }

    public VipPricingTable? vipPricingTable;

    public Dictionary<int, AbilityData>? abilitySpecs;

    private Dictionary<int, WeaponController>? weaponDict;

    /// <summary>
    /// The weapon template of <paramref name="id"/>, with its default attributes loaded (again when
    /// <paramref name="reinitialise"/>); none, with a logged error, for 0 or an unknown id. It is the shared template,
    /// not a copy. Every shot received over the network comes through here, hence the index.
    /// </summary>
    public WeaponController? GetWeapon(int id, bool reinitialise)
    {
        var index = BuildWeaponIndex();
        if (id == 0)
        {
            GameLog.LogError("Weapon id was 0, could not get the prefab!", LogImportance.Major);
            return null;
        }
        if (!index.TryGetValue(id, out var template))
        {
            GameLog.LogError("Weapon id was " + id + " and it was not in the dictionary, could not get the prefab!", LogImportance.Major);
            return null;
        }
        template.InitDefaultAttributes(reinitialise);
        return template;
    }

    /// <summary>Templates for <paramref name="ids"/> in their order, repeats kept and unknown ids skipped, from one of the two lists.</summary>
    public List<WeaponController> GetWeaponsByIds(int[] ids, bool primary)
    {
        var source = primary ? primaryWeapons : secondaryWeapons;
        var result = new List<WeaponController>(ids.Length);
        foreach (int id in ids)
        {
            var template = FirstWeaponWithId(source, id);
            if (template is not null)
                result.Add(template);
        }
        foreach (var template in result)
            template.InitDefaultAttributes(false);
        return result;
    }

    public IEnumerable<WeaponController> AllWeapons()
    {
        foreach (var template in primaryWeapons)
            yield return template;
        foreach (var template in secondaryWeapons)
            yield return template;
    }

    public PlayerSkin? GetSkin(int id)
    {
        foreach (var skin in skins)
        {
            if (skin.skinId == id)
                return skin;
        }
        return null;
    }

    public VisualAsset? GetVisual(int id)
    {
        foreach (var visual in visuals)
        {
            if (visual is not null && visual.id == id)
                return visual;
        }
        return null;
    }

    public Sprite? GetVisualSprite(int id) => GetVisual(id)?.sprite;

    public UnitPerkData? GetUnitPerk(int id) => unitPerks.GetValueOrDefault(id);

    public WeaponPerkData? GetWeaponPerk(int id) => weaponPerks.GetValueOrDefault(id);

    public List<UnitPerkData> GetUnitPerksByIds(int[] ids) => PerksByIds(unitPerks, ids, "unit");

    public List<WeaponPerkData> GetWeaponPerksByIds(int[] ids) => PerksByIds(weaponPerks, ids, "weapon");

    public bool HasAbility(int id) => RegisteredAbilities().ContainsKey(id);

    public AbilityData GetAbility(int id)
    {
        if (!RegisteredAbilities().TryGetValue(id, out var ability))
            throw new KeyNotFoundException($"No ability with id {id} is registered in the arsenal.");
        return ability;
    }

    /// <summary>The registered abilities of <paramref name="ids"/> in their order; ids the catalogue lacks are skipped.</summary>
    public List<AbilityData> GetAbilitiesByIds(int[] ids)
    {
        var result = new List<AbilityData>(ids.Length);
        foreach (int id in ids)
        {
            if (HasAbility(id))
                result.Add(GetAbility(id));
        }
        return result;
    }

    /// <summary>The explosives whose id is in <paramref name="ids"/>, in catalogue order (not ids order), each once.</summary>
    public List<ExplosiveData> GetExplosivesByIds(int[] ids)
    {
        var result = new List<ExplosiveData>();
        if (explosiveSpecs is null)
            return result;
        foreach (var explosive in explosiveSpecs)
        {
            if (Array.IndexOf(ids, explosive.id) >= 0)
                result.Add(explosive);
        }
        return result;
    }

    /// <summary>
    /// Registers a loaded ability list and appends the "no ability" placeholder to it: the caller's list grows by one,
    /// so that the loader's pass over the list names the placeholder's icon too.
    /// </summary>
    public void SetAbilities(List<AbilityData> abilities)
    {
        var map = new Dictionary<int, AbilityData>(abilities.Count + 1);
        abilities.Add(new AbilityData { id = ItemData.NoneItemId });
        foreach (var ability in abilities)
            map[ability.id] = ability;
        abilitySpecs = map;
    }

    public void SetExplosives(List<ExplosiveData> explosives) => explosiveSpecs = explosives;

    private Dictionary<int, AbilityData> RegisteredAbilities() =>
        abilitySpecs ?? throw new InvalidOperationException("The arsenal has no abilities yet: the catalogue's ability list has not been loaded.");

    private static WeaponController? FirstWeaponWithId(List<WeaponController> source, int id)
    {
        foreach (var template in source)
        {
            if (template.id == id)
                return template;
        }
        return null;
    }

    private static List<T> PerksByIds<T>(Dictionary<int, T> perks, int[] ids, string holder)
    {
        var result = new List<T>(ids.Length);
        foreach (int id in ids)
        {
            if (!perks.TryGetValue(id, out var perk))
                throw new KeyNotFoundException($"No {holder} perk with id {id} is in the arsenal.");
            result.Add(perk);
        }
        return result;
    }

    /// <summary>
    /// Built once per run: the authored lists do not change while the game runs. Duplicates and id 0 are authoring
    /// faults, reported here once; the first template of an id keeps it.
    /// </summary>
    private Dictionary<int, WeaponController> BuildWeaponIndex()
    {
        if (weaponDict is not null)
            return weaponDict;
        var index = new Dictionary<int, WeaponController>();
        foreach (var template in AllWeapons())
        {
            int id = template.id;
            if (index.TryGetValue(id, out var earlier))
            {
                GameLog.LogError("Two weapons with same ID of " + id + ": " + template.Name, LogImportance.Medium);
                GameLog.LogError("... and " + earlier.Name, LogImportance.Medium);
            }
            else if (id == 0)
            {
                GameLog.LogError("A weapon should not have ID of 0. That looks unthoughtful: " + template.Name, LogImportance.Medium);
            }
            else
            {
                index.Add(id, template);
            }
        }
        weaponDict = index;
        return index;
    }
}
