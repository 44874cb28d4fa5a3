using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>
/// Which items the player has unlocked, at which level, and the levels of their perks and abilities. The list is the
/// profile record's own list object, installed by the profile manager; this manager only reads it.
/// </summary>
public sealed class UnlockedItemsManager : GameController, IItemUnlockLevels
{
    /// <summary>The manager the registry holds, as its own subsystem and those above it use it.</summary>
    public static UnlockedItemsManager? Instance => ManagerRegistry.unlockedItemsManager as UnlockedItemsManager;

    private List<UnlockedItem> unlockedItems = new();

    /// <summary>The list the answers come from (the profile record's list once a profile is in).</summary>
    public List<UnlockedItem> UnlockedItems => unlockedItems;

    /// <summary>Answers from <paramref name="items"/> from now on; the list is shared, not copied.</summary>
    public void SetupUnlockedItems(List<UnlockedItem> items) => unlockedItems = items ?? throw new ArgumentNullException(nameof(items));

    /// <summary>The level of an item, or with a short id the level of that sub-item of it; anything not held is locked.</summary>
    public ItemLevel GetItemUnlockLevel(int itemId, int? subItemId = null)
    {
        var item = FindUnlockedItem(itemId);
        if (item is null)
            return ItemLevel.Locked;
        if (subItemId is { } shortId)
            return FindUpgrade(item, shortId) is { } upgrade ? (ItemLevel)upgrade.level : ItemLevel.Locked;
        return item.level is { } level ? (ItemLevel)level : ItemLevel.FirstLevel;
    }

    ItemLevel IItemUnlockLevels.GetItemUnlockLevel(int itemId, int subItemId) => GetItemUnlockLevel(itemId, subItemId);

    public bool IsWeaponPerkUnlocked(int weaponId, int perkShortId) => IsSubItemUnlocked(weaponId, perkShortId);

    public int GetUnlockedWeaponPerkLevel(int weaponId, int perkShortId) => GetSubItemLevel(weaponId, perkShortId);

    public bool IsUnitPerkUnlocked(int unitId, int perkShortId) => IsSubItemUnlocked(unitId, perkShortId);

    public int GetUnlockedUnitPerkLevel(int unitId, int perkShortId) => GetSubItemLevel(unitId, perkShortId);

    protected override void OnInitialised() => ManagerRegistry.unlockedItemsManager = this;

    /// <summary>The first entry with the id: later duplicates are never seen.</summary>
    private UnlockedItem? FindUnlockedItem(int itemId)
    {
        foreach (var item in unlockedItems)
        {
            if (item is not null && item.mainItemId == itemId)
                return item;
        }

        return null;
    }

    private static ItemUpgrade? FindUpgrade(UnlockedItem item, int shortId)
    {
        if (item.items is null)
            return null;
        foreach (var upgrade in item.items)
        {
            if (upgrade is not null && upgrade.shortId == shortId)
                return upgrade;
        }

        return null;
    }

    private bool IsSubItemUnlocked(int itemId, int shortId) =>
        FindUnlockedItem(itemId) is { } item && FindUpgrade(item, shortId) is { level: > 0 };

    /// <summary>0 when the item itself is locked, -1 when it is unlocked but holds no entry for the sub-item.</summary>
    private int GetSubItemLevel(int itemId, int shortId)
    {
        var item = FindUnlockedItem(itemId);
        if (item is null)
            return 0;
        return FindUpgrade(item, shortId)?.level ?? -1;
    }
}
