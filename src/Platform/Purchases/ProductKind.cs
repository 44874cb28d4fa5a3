namespace Brakmoor.Platform.Purchases;

/// <summary>Whether a product can be bought again.</summary>
public enum ProductKind
{
    /// <summary>Bought again and again (currency, boosts).</summary>
    Consumable,

    /// <summary>Bought once and owned for good (skins).</summary>
    NonConsumable,
}
