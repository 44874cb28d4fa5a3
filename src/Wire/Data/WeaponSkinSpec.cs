namespace Webservices.Data;

/// <summary>
/// One weapon skin as the backend sells it: the weapon, the skin's id, its prices and, for a skin sold in the
/// store, the store's product id. The backend charges these prices itself; the game only shows them.
/// </summary>
public sealed class WeaponSkinSpec
{
    public int weaponId;
    public int skinId;
    public int goldCost;
    public int xpCost;
    public int diamondCost;
    public string? storeId;
}
