using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The weapon skin a deal offers: its id, its key (the weapon id and the skin id written one after the other, as the
/// profile lists owned skins; 0 when the deal is a perk's), its prices, its store product and its picture.
/// </summary>
public sealed record DealSkinData(int skinId, int skinKey, int goldCost, int xpCost, int diamondCost, string storeId, Sprite? image)
{
    /// <summary>A real skin, as opposed to the zero record a perk deal carries.</summary>
    public bool IsSkin => skinKey != 0;

    /// <summary>The weapon the skin is for, so the slot can paint the weapon in it; 0 for a perk's record.</summary>
    public int weaponId { get; init; }

    /// <summary>The record of a perk deal: every number 0, no product, the perk's icon.</summary>
    public static DealSkinData ForPerk(Sprite? icon) => new(0, 0, 0, 0, 0, string.Empty, icon);
}
