using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Data;

/// <summary>One look of a weapon: its prices, the affiliate it is kept for (empty: everyone), and its pictures.</summary>
public sealed class WeaponSkin : SkinBase
{
    public int goldCost;
    public int xpCost;
    public int diamondCost;
    public string affiliateId = string.Empty;
    public string storeIdAndroid = string.Empty;
    public string storeIdIOS = string.Empty;
    public bool active = true;

    /// <summary>Position in the last filtered list it was taken into.</summary>
    public int index;

    public Sprite? preview;
    public Sprite? avatar;
}
