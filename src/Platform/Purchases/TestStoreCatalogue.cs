namespace Brakmoor.Platform.Purchases;

/// <summary>
/// The test store's back office: every product id the game sells, with a title and a price. The ids are
/// the game's as they stand, the trailing underscore of the last skin included, because receipts and the
/// backend's catalogue refer to them.
/// </summary>
public static class TestStoreCatalogue
{
    /// <summary>The products the test store sells.</summary>
    public static readonly IReadOnlyList<TestStoreProduct> Products =
    [
        new("gold1", "1 Gold Bar", 0.99m),
        new("gold3", "3 Gold Bars", 2.99m),
        new("gold5", "5 Gold Bars", 4.99m),
        new("gold10", "10 Gold Bars", 9.99m),
        new("gold20", "20 Gold Bars", 19.99m),
        new("gold50", "50 Gold Bars", 49.99m),
        new("weapon_skin_101_101", "Weapon Skin 101-101", 1.99m),
        new("weapon_skin_102_101", "Weapon Skin 102-101", 1.99m),
        new("weapon_skin_102_102", "Weapon Skin 102-102", 1.99m),
        new("weapon_skin_102_103", "Weapon Skin 102-103", 1.99m),
        new("weapon_skin_102_104", "Weapon Skin 102-104", 1.99m),
        new("weapon_skin_102_105", "Weapon Skin 102-105", 1.99m),
        new("weapon_skin_102_106", "Weapon Skin 102-106", 1.99m),
        new("weapon_skin_102_107", "Weapon Skin 102-107", 1.99m),
        new("weapon_skin_102_109", "Weapon Skin 102-109", 1.99m),
        new("weapon_skin_102_110", "Weapon Skin 102-110", 1.99m),
        new("weapon_skin_103_101_", "Weapon Skin 103-101", 1.99m),
        new("xp1", "XP Boost", 0.99m),
        new("xp5", "XP Boost x5", 3.99m),
        new("deals_gold_bars", "Gold Bars Deal", 4.99m),
        new("deals_diamonds", "Diamonds Deal", 4.99m),
        new("deals_boosters", "Boosters Deal", 2.99m),
    ];
}
