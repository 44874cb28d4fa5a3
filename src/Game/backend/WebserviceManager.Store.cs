/*
 * Passes each store purchase to a new request object whose reference is dropped at once, so the
 * outcome reaches the caller only through the success or error callback.
 */
using Webservices.Store;
using Webservices.UserProfile;

namespace Webservices;

/// <summary>Store purchases credited against their receipts: the backend verifies each and credits a transaction once.</summary>
public sealed partial class WebserviceManager
{
    public void WsCreditStoreGold(StoreCreditRequest credit, int gold, Action<int> success, Action<string> error) =>
        _ = new WsCreditStoreGold(credit, gold, success, error);

    public void WsCreditStoreDiamonds(StoreCreditRequest credit, int diamonds, Action<int> success, Action<string> error) =>
        _ = new WsCreditStoreDiamonds(credit, diamonds, success, error);

    /// <summary>
    /// Success takes a UserXpData, as in WsAddXp, where the gold and diamond credits give a single
    /// int.
    /// </summary>
    public void WsCreditStoreXp(StoreCreditRequest credit, int xp, Action<UserXpData> success, Action<string> error) =>
        _ = new WsCreditStoreXp(credit, xp, success, error);

    /// <summary>
    /// Takes a skin id in place of an amount; success gets a list of ints, as in UnlockSkin.
    /// </summary>
    public void WsCreditStoreSkin(StoreCreditRequest credit, int skinId, Action<List<int>> success, Action<string> error) =>
        _ = new WsCreditStoreSkin(credit, skinId, success, error);
}
