using Brakmoor.Game.Core;
using Webservices.Store;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// Store purchases credited on the backend against their receipts. As with every balance, only the backend's
/// answer changes the record: a refused or failed credit leaves it as it was and reaches the error callback. A
/// credit may be sent at the start, before the first profile is in; the answer is then not kept, because the
/// profile download that follows brings the credited balance.
/// </summary>
public sealed partial class PlayerProfileManager
{
    public void CreditStoreGold(StoreCreditRequest credit, int gold, Action<int> success, Action<string> error) =>
        Services.WsCreditStoreGold(credit, gold, amount => OnStoreGoldCredited(amount, success), error);

    public void CreditStoreDiamonds(StoreCreditRequest credit, int diamonds, Action<int> success, Action<string> error) =>
        Services.WsCreditStoreDiamonds(credit, diamonds, amount => OnStoreDiamondsCredited(amount, success), error);

    public void CreditStoreXp(StoreCreditRequest credit, int xp, Action<int> success, Action<string> error) =>
        Services.WsCreditStoreXp(credit, xp, data => OnStoreXpCredited(data, success), error);

    /// <summary>Unlocks a store skin; the success callback gets the skin id once the backend lists it.</summary>
    public void CreditStoreSkin(StoreCreditRequest credit, int skinId, Action<int> success, Action<string> error) =>
        Services.WsCreditStoreSkin(credit, skinId, skins => OnStoreSkinCredited(skins, skinId, success), error);

    private void OnStoreGoldCredited(int gold, Action<int> success)
    {
        GameLog.Log("IAP OnAddGoldSuccess" + gold, LogImportance.Dev);
        if (profile is not null)
            profile.gold = gold;
        success(gold);
        AnnounceStoreCredit();
    }

    private void OnStoreDiamondsCredited(int diamonds, Action<int> success)
    {
        GameLog.Log("IAP OnAddDiamondSuccess " + diamonds, LogImportance.Dev);
        if (profile is not null)
            profile.diamonds = diamonds;
        success(diamonds);
        AnnounceStoreCredit();
    }

    private void OnStoreXpCredited(UserXpData xp, Action<int> success)
    {
        profile?.ApplyXpData(xp);
        success(xp.currencyXp);
        AnnounceStoreCredit();
    }

    private void OnStoreSkinCredited(List<int> skins, int skinId, Action<int> success)
    {
        if (profile is not null)
        {
            profile.unlockedSkins = skins;
            profile.skinCredits.Remove(skinId);
        }

        success(skinId);
        AnnounceStoreCredit();
    }

    private void AnnounceStoreCredit()
    {
        if (profile is not null)
            ProfileUpdatedEvent(profile);
    }
}
