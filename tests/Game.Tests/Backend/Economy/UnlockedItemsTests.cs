/*
 * Covers two lookups of what a player owns: levels of items and their perks, and plain ownership
 * by inventory category. Both managers are created directly, without a game, and answer from the
 * data last given to their set-up method. Before any set-up they report everything asked here as
 * locked.
 */
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Data;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tests.Backend.Economy;

public sealed class UnlockedItemsTests
{
    // Weapon 101 at level 3 with perk 7 at 2 and perk 8 at 0; unit 5 without a level or sub-items; 101 again, never seen.
    private static List<UnlockedItem> Fixture() =>
    [
        new UnlockedItem { mainItemId = 101, level = 3, items = [new ItemUpgrade { shortId = 7, level = 2 }, new ItemUpgrade { shortId = 8, level = 0 }] },
        new UnlockedItem { mainItemId = 5 },
        new UnlockedItem { mainItemId = 101, level = 1, items = [new ItemUpgrade { shortId = 9, level = 4 }] },
    ];

    [Theory]
    // items themselves
    [InlineData(101, null, ItemLevel.ThirdLevel)]
    [InlineData(5, null, ItemLevel.FirstLevel)]
    [InlineData(999, null, ItemLevel.Locked)]
    // sub-items: held, held at 0, only in the later duplicate, of an item without sub-items, of a locked item
    [InlineData(101, 7, ItemLevel.SecondLevel)]
    [InlineData(101, 8, ItemLevel.Locked)]
    [InlineData(101, 9, ItemLevel.Locked)]
    [InlineData(5, 7, ItemLevel.Locked)]
    [InlineData(999, 7, ItemLevel.Locked)]
    public void UnlockLevelsComeFromTheFirstEntryOfAnItem(int itemId, int? subItem, ItemLevel expected)
    {
        var manager = new UnlockedItemsManager();
        manager.SetupUnlockedItems(Fixture());
        // Item 5 is held without a level and counts as first level. Perk 9 of item 101 is locked
        // because it stands only in the second entry for 101, which is not consulted.
        Assert.Equal(expected, manager.GetItemUnlockLevel(itemId, subItem));
    }

    [Theory]
    // (item, perk) → unlocked?, level: 0 for a locked item, -1 for an unlocked item without the perk
    [InlineData(101, 7, true, 2)]
    [InlineData(101, 8, false, 0)]
    [InlineData(101, 9, false, -1)]
    [InlineData(5, 7, false, -1)]
    [InlineData(999, 7, false, 0)]
    public void PerkQueriesTellALockedItemFromAMissingPerk(int itemId, int perk, bool unlocked, int level)
    {
        var manager = new UnlockedItemsManager();
        manager.SetupUnlockedItems(Fixture());
        // Holding a perk is not enough, its level must be above 0: perk 8 is listed at 0 and
        // counts as locked.
        Assert.Equal(unlocked, manager.IsWeaponPerkUnlocked(itemId, perk));
        Assert.Equal(unlocked, manager.IsUnitPerkUnlocked(itemId, perk));
        // A result of 0 can mean a locked item or a perk held at 0, while -1 means the item is
        // held without that perk, so only a positive level means unlocked.
        Assert.Equal(level, manager.GetUnlockedWeaponPerkLevel(itemId, perk));
        Assert.Equal(level, manager.GetUnlockedUnitPerkLevel(itemId, perk));
    }

    [Fact]
    public void AnEmptyListLocksEverythingAndANewListAnswersAtOnce()
    {
        var manager = new UnlockedItemsManager();
        Assert.Equal(ItemLevel.Locked, manager.GetItemUnlockLevel(101));
        Assert.Equal(ItemLevel.Locked, manager.GetItemUnlockLevel(101, 7));

        var shared = Fixture();
        manager.SetupUnlockedItems(shared);
        // The manager keeps the caller's list itself, not a copy.
        Assert.Same(shared, manager.UnlockedItems);
        // The same question was answered with Locked before the set-up, so no earlier answer may
        // be remembered across it.
        Assert.Equal(ItemLevel.ThirdLevel, manager.GetItemUnlockLevel(101));
    }

    [Fact]
    public void InventoryListsAreSeparateCopiesUntilTheNextSetUp()
    {
        var manager = new UnlockedInventoryManager();
        Assert.False(manager.IsUnlocked(5, InventoryCategory.Unit));

        // The null list has to behave as an empty one, both when asked and when something is
        // unlocked into it.
        var record = new UnlockedInventoryItems { units = [5], weapons = [101], explosives = null, specialAbilities = [401] };
        manager.SetupUnlockedInventory(record);
        Assert.True(manager.IsUnlocked(5, InventoryCategory.Unit));
        // Ids count per category: 5 is held as a unit only.
        Assert.False(manager.IsUnlocked(5, InventoryCategory.Weapon));
        Assert.False(manager.IsUnlocked(301, InventoryCategory.Explosives));
        // A category value without a list answers false instead of throwing.
        Assert.False(manager.IsUnlocked(5, (InventoryCategory)9));

        manager.Unlock(301, InventoryCategory.Explosives);
        // The repeat must add nothing; the record ends with a single 301.
        manager.Unlock(301, InventoryCategory.Explosives);
        Assert.True(manager.IsUnlocked(301, InventoryCategory.Explosives));
        // The result is the record given at set-up, brought up to date, with a new list where
        // explosives was null.
        Assert.Same(record, manager.ToUnlockedInventoryItems());
        Assert.Equal([301], record.explosives!);
        Assert.Equal([5], record.units);

        // A new set-up replaces the earlier state completely, so the unlocked 301 is gone.
        manager.SetupUnlockedInventory(new UnlockedInventoryItems { units = [5] });
        Assert.False(manager.IsUnlocked(301, InventoryCategory.Explosives));
    }
}
