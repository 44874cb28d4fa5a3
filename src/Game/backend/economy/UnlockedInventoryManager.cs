using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>
/// The units, weapons, explosives and special abilities the player owns outright. It keeps its own copies of the
/// four lists, set up from the record the profile manager hands it; it never talks to the backend.
/// </summary>
public sealed class UnlockedInventoryManager : GameController
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static UnlockedInventoryManager? Instance => ManagerRegistry.unlockedInventoryManager as UnlockedInventoryManager;

    private UnlockedInventoryItems? record;
    private List<int> units = new();
    private List<int> weapons = new();
    private List<int> explosives = new();
    private List<int> specialAbilities = new();

    /// <summary>Replaces the four lists by copies of the record's arrays (an absent array gives an empty list) and keeps the record.</summary>
    public void SetupUnlockedInventory(UnlockedInventoryItems items)
    {
        record = items ?? throw new ArgumentNullException(nameof(items));
        units = Copy(items.units);
        weapons = Copy(items.weapons);
        explosives = Copy(items.explosives);
        specialAbilities = Copy(items.specialAbilities);
    }

    public bool IsUnlocked(int id, InventoryCategory category) => ListOf(category)?.Contains(id) ?? false;

    /// <summary>Adds the id to this device's lists only; the next set-up from the backend's record discards it.</summary>
    public void Unlock(int id, InventoryCategory category)
    {
        var list = ListOf(category);
        if (list is not null && !list.Contains(id))
            list.Add(id);
    }

    /// <summary>Writes the four lists back into the held record and returns it.</summary>
    public UnlockedInventoryItems ToUnlockedInventoryItems()
    {
        var held = record ?? throw new InvalidOperationException(
            "The unlocked inventory has no record to write into: it is set up from the profile first.");
        held.units = units.ToArray();
        held.weapons = weapons.ToArray();
        held.explosives = explosives.ToArray();
        held.specialAbilities = specialAbilities.ToArray();
        return held;
    }

    protected override void OnInitialised() => ManagerRegistry.unlockedInventoryManager = this;

    private static List<int> Copy(int[]? ids) => ids is null ? new List<int>() : new List<int>(ids);

    private List<int>? ListOf(InventoryCategory category) => category switch
    {
        InventoryCategory.Unit => units,
        InventoryCategory.Weapon => weapons,
        InventoryCategory.Explosives => explosives,
        InventoryCategory.SpecialAbilties => specialAbilities,
        _ => null,
    };
}
