using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.UserProfile;

namespace Webservices;

/// <summary>
/// Balances and purchases. Each operation is one request; the backend prices it and checks the balance, and its
/// answer (the new balance or the new unlock list) is what the caller receives.
/// </summary>
public sealed partial class WebserviceManager
{
    public void GetUserGold(Action<int> success, Action<string> error) => _ = new WsGetUserGold(success, error);

    public void GetUserEnergy(Action<int> success, Action<string> error) => _ = new WsGetUserEnergy(success, error);

    public void GetUserDiamond(Action<int> success, Action<string> error) => _ = new WsGetUserDiamond(success, error);

    public void GetUserXp(Action<UserXpData> success, Action<string> error) => _ = new WsGetUserXp(success, error);

    /// <summary>Credits gold; a credit of less than 1 is refused here without a request.</summary>
    public void WsAddGold(int amount, Action<int> success, Action<string> error)
    {
        if (amount < 1)
        {
            error("Wrong gold amount!");
            return;
        }

        _ = new WsAddGold(amount, success, error);
    }

    /// <summary>Takes gold: the caller passes the negative of the price.</summary>
    public void WsSubtractGold(int change, Action<int> success, Action<string> error) => _ = new WsAddGold(change, success, error);

    public void WsAddEnergy(int energy, int goldPrice, Action<int> success, Action<string> error) =>
        _ = new WsAddEnergy(energy, goldPrice, success, error);

    public void WsAddDiamond(int diamond, int goldPrice, Action<int> success, Action<string> error) =>
        _ = new WsAddDiamond(diamond, goldPrice, success, error);

    public void WsSpendEnergyOnBooster(int booster, Action<int> success, Action<string> error) =>
        _ = new WsSpendEnergyOnBooster(booster, false, success, error);

    public void WsSpendEnergyOnFieldUpgrade(int upgrade, Action<int> success, Action<string> error) =>
        _ = new WsSpendEnergyOnBooster(upgrade, true, success, error);

    public void WsUpdateEnergyCount(int energy, Action<int> success) => _ = new WsUpdateEnergy(energy, success, LogFailure);

    public void WsAddXp(int xp, Action<UserXpData> success, Action<string> error) => _ = new WsSetUserXp(xp, success, error);

    public void WsAddXpCurrency(int xp, Action<UserXpData> success, Action<string> error) => _ = new WsSetUserXpCurrency(xp, success, error);

    public void WsSetAdrenalineCount(int count, Action<int> success) => _ = new WsSetAdrenalineBoostCount(count, success, LogFailure);

    public void WsSetUnlockedInventory(int id, string type, string currencyType, int amount, Action<UnlockedInventoryItems> success, Action<string> error) =>
        _ = new WsSetUnlockedInventory(id, type, currencyType, amount, success, error);

    public void UnlockSkin(int skinId, PaymentType payment, int amount, Action<List<int>> success, Action<string> error) =>
        _ = new WsSetUnlockedSkins(skinId, payment.ToString(), amount, success, error);

    public void AddSkinCredit(int skinId, int diamonds, Action<List<SkinCredit>> success, Action<string> error) =>
        _ = new WsAddSkinCredit(skinId, diamonds, success, error);

    public void CheckLoadout(LoadoutCheckRequest loadout, Action<LoadoutCheckAnswer> success, Action<string> error) =>
        _ = new WsCheckLoadout(loadout, success, error);

    public void UpgradeItem(ItemUpgradeRequest request, PaymentType payment, Action<List<UnlockedItem>> success, Action<string> error) =>
        _ = new WsUnlockItem(request, payment.ToString(), success, error);

    /// <summary>The failure of an operation whose caller gave no error callback: written to the error log.</summary>
    private static void LogFailure(string message) => GameLog.LogError(message, LogImportance.Medium);
}
