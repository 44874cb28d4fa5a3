using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The game's store products in the order they are declared, and what each pays. The payment is fixed by product
/// rather than by the screen that sold it: a purchase whose credit failed is credited again at the next start,
/// when no screen is there to say what it was for.
/// </summary>
public static class IapCatalogue
{
    public static readonly IReadOnlyList<ProductDefinition> Products =
    [
        new("gold1", ProductKind.Consumable),
        new("gold3", ProductKind.Consumable),
        new("gold5", ProductKind.Consumable),
        new("gold10", ProductKind.Consumable),
        new("gold20", ProductKind.Consumable),
        new("gold50", ProductKind.Consumable),
        new("weapon_skin_101_101", ProductKind.NonConsumable),
        new("weapon_skin_102_101", ProductKind.NonConsumable),
        new("weapon_skin_102_102", ProductKind.NonConsumable),
        new("weapon_skin_102_103", ProductKind.NonConsumable),
        new("weapon_skin_102_104", ProductKind.NonConsumable),
        new("weapon_skin_102_105", ProductKind.NonConsumable),
        new("weapon_skin_102_106", ProductKind.NonConsumable),
        new("weapon_skin_102_107", ProductKind.NonConsumable),
        new("weapon_skin_102_109", ProductKind.NonConsumable),
        new("weapon_skin_102_110", ProductKind.NonConsumable),
        new("weapon_skin_103_101_", ProductKind.NonConsumable),
        new("xp1", ProductKind.Consumable),
        new("xp5", ProductKind.Consumable),
        new("deals_gold_bars", ProductKind.Consumable),
        new("deals_diamonds", ProductKind.Consumable),
        new("deals_boosters", ProductKind.Consumable),
    ];

    private static readonly Dictionary<string, StoreProductCredit> Credits = new(StringComparer.Ordinal)
    {
        ["gold1"] = new(StoreCreditKind.Gold, 750),
        ["gold3"] = new(StoreCreditKind.Gold, 2750),
        ["gold5"] = new(StoreCreditKind.Gold, 5500),
        ["gold10"] = new(StoreCreditKind.Gold, 12000),
        ["gold20"] = new(StoreCreditKind.Gold, 26000),
        ["gold50"] = new(StoreCreditKind.Gold, 75000),
        // The packs' second ids, which the backend's product table pays alike; the store does not list them today.
        ["gold1c"] = new(StoreCreditKind.Gold, 750),
        ["gold3c"] = new(StoreCreditKind.Gold, 2750),
        ["gold5c"] = new(StoreCreditKind.Gold, 5500),
        ["gold10c"] = new(StoreCreditKind.Gold, 12000),
        ["gold20c"] = new(StoreCreditKind.Gold, 26000),
        ["gold50c"] = new(StoreCreditKind.Gold, 75000),
        ["xp1"] = new(StoreCreditKind.XpCurrency, 150000),
        ["xp5"] = new(StoreCreditKind.XpCurrency, 750000),
        ["deals_gold_bars"] = new(StoreCreditKind.Gold, 5500),
        ["deals_diamonds"] = new(StoreCreditKind.Diamonds, 500),
        ["deals_boosters"] = new(StoreCreditKind.Boosters, 1),
    };

    /// <summary>What <paramref name="productId"/> pays; false for an id the game does not sell.</summary>
    public static bool TryGetCredit(string productId, out StoreProductCredit credit)
    {
        ArgumentNullException.ThrowIfNull(productId);
        if (Credits.TryGetValue(productId, out credit))
            return true;
        if (TrySkinOf(productId, out var skin))
        {
            credit = new StoreProductCredit(StoreCreditKind.Skin, skin);
            return true;
        }

        return false;
    }

    /// <summary>The skin key of a skin product: "weapon_skin_102_101" is skin 102101 (a trailing underscore is part of the id only).</summary>
    public static bool TrySkinOf(string productId, out int skinId)
    {
        skinId = 0;
        const string prefix = "weapon_skin_";
        if (!productId.StartsWith(prefix, StringComparison.Ordinal))
            return false;
        var parts = productId[prefix.Length..].TrimEnd('_').Split('_');
        return parts.Length == 2 && parts[0].Length == 3 && parts[1].Length == 3
            && int.TryParse(parts[0] + parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out skinId);
    }
}
