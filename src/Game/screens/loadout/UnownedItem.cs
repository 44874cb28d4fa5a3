using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// One item of a loadout that its player does not own: where it sits, what it is called and how it is obtained (a
/// level to reach, an XP price or a gold price, as the catalogue says; XP wins when both are set).
/// </summary>
public sealed record UnownedItem(InventoryCategory Category, bool Primary, int ItemId, string Name, string ItemType, int UnlockLevel, int XpPrice, int GoldPrice)
{
    /// <summary>The currency and price the item is bought with, or none when it has no price.</summary>
    public (PaymentType Currency, int Price)? Purchase => XpPrice >= 1 ? (PaymentType.Xp, XpPrice) : GoldPrice >= 1 ? (PaymentType.Gold, GoldPrice) : null;
}
