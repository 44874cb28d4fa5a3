using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// Balances and purchases. Each is one request; only the backend's answer changes the record, so a refused or failed
/// request leaves it as it was and reaches the caller's failure callback. The backend holds the balance, so two
/// quick purchases are each checked against what is really left and neither can spend the same gold twice.
/// </summary>
public sealed partial class PlayerProfileManager
{
    public void AddGold(int gold, Action<int> success, Action<string> failure) =>
        Services.WsAddGold(gold, amount => OnGoldChanged(amount, success), failure);

    /// <summary>Takes gold; refused here without a request when the record holds less than the price.</summary>
    public void SpendGold(int price, Action<int> success, Action<string> failure)
    {
        if (Record.gold < price)
        {
            failure("Not enough gold!");
            return;
        }

        Services.WsSubtractGold(-price, amount => OnGoldChanged(amount, success), failure);
    }

    public void AddDiamonds(int diamonds, int goldPrice, Action<int> success, Action<string> failure) =>
        Services.WsAddDiamond(diamonds, goldPrice, amount => OnDiamondsAdded(amount, success), failure);

    public void AddEnergy(int energy, int goldPrice, Action<int> success, Action<string> failure) =>
        Services.WsAddEnergy(energy, goldPrice, amount => OnEnergyAdded(amount, success), failure);

    public void AddXpCurrency(int amount, Action<int> success, Action<string> failure) =>
        Services.WsAddXpCurrency(amount, xp =>
        {
            OnXpDataReceived(xp);
            success(Record.currencyXp);
        }, failure);

    public void AddXp(int amount, Action<int> success, Action<string> failure) =>
        Services.WsAddXp(amount, xp =>
        {
            OnXpDataReceived(xp);
            success(Record.generalXp);
        }, failure);

    /// <summary>Stores the adrenaline boost count; the confirmed count goes to the boost count, not to energy.</summary>
    public void SetAdrenalineBoostCount(int count) =>
        Services.WsSetAdrenalineCount(count, confirmed =>
        {
            Record.adrenalineBoostCount = confirmed;
            ProfileUpdatedEvent(Record);
        });

    /// <summary>
    /// Pays a booster of the match's panel: the backend prices it and debits the balance it holds, so the answer,
    /// not the count shown, decides. <paramref name="paid"/> runs with the energy left; a refusal or failure leaves
    /// the balance as it was and runs <paramref name="refused"/>.
    /// </summary>
    public void SpendEnergyOnBooster(int booster, Action<int> paid, Action<string> refused) =>
        Services.WsSpendEnergyOnBooster(booster, energy =>
        {
            OnEnergyChanged(energy);
            paid(energy);
        }, refused);

    /// <summary>Pays a field upgrade of the spawn screen with energy, at the backend's price; the record follows its answer.</summary>
    public void SpendEnergyOnFieldUpgrade(int upgrade, Action<int> paid, Action<string> refused) =>
        Services.WsSpendEnergyOnFieldUpgrade(upgrade, energy =>
        {
            OnEnergyChanged(energy);
            paid(energy);
        }, refused);

    /// <summary>Pays one energy for an adrenaline use; true when the request was sent (the record changes on the answer).</summary>
    public bool TryUseAdrenaline()
    {
        if (Record.energy < 1)
            return false;
        Services.WsUpdateEnergyCount(Record.energy - 1, OnEnergyChanged);
        return true;
    }

    public void UnlockSkin(int skinId, PaymentType payment, int amount, Action<string> failure, Action? success = null) =>
        Services.UnlockSkin(skinId, payment, amount, skins => OnSkinsUnlocked(skins, skinId, payment, success), failure);

    public void UpgradeItem(ItemUpgradeRequest request, PaymentType payment, Action<string> failure, Action? success = null) =>
        Services.UpgradeItem(request, payment, items => OnItemsUpgraded(items, payment, success), failure);

    public void UnlockInventoryItem(int itemId, string category, PaymentType payment, int amount, Action<string> failure, Action? success = null) =>
        Services.WsSetUnlockedInventory(itemId, category, payment.ToString(), amount, inventory => OnInventoryUnlocked(inventory, payment, success), failure);

    private PlayerProfileData Record => profile
        ?? throw new InvalidOperationException("A balance operation needs the profile, which has not been downloaded yet.");

    private void OnGoldChanged(int amount, Action<int> success)
    {
        GameLog.Log("IAP OnAddGoldSuccess" + amount, LogImportance.Dev);
        Record.gold = amount;
        success(amount);
        ProfileUpdatedEvent(Record);
    }

    /// <summary>The purchase may have cost gold, so the gold balance is fetched before the change is announced.</summary>
    private void OnDiamondsAdded(int amount, Action<int> success)
    {
        GameLog.Log("IAP OnAddDiamondSuccess " + amount, LogImportance.Dev);
        Record.diamonds = amount;
        RefreshGold();
        success(amount);
    }

    private void OnEnergyAdded(int amount, Action<int> success)
    {
        GameLog.Log("IAP OnAddEnergySuccess " + amount, LogImportance.Dev);
        Record.energy = amount;
        RefreshGold();
        success(amount);
    }

    private void OnGoldReceived(int amount)
    {
        Record.gold = amount;
        ProfileUpdatedEvent(Record);
    }

    private void OnDiamondsReceived(int amount)
    {
        Record.diamonds = amount;
        ProfileUpdatedEvent(Record);
    }

    private void OnXpDataReceived(UserXpData xp)
    {
        Record.ApplyXpData(xp);
        ProfileUpdatedEvent(Record);
    }

    private void OnEnergyChanged(int energy)
    {
        Record.energy = energy;
        ProfileUpdatedEvent(Record);
    }

    // The backend uses a bought skin's credit up; the record follows without asking again.
    private void OnSkinsUnlocked(List<int> skins, int skinId, PaymentType payment, Action? success)
    {
        Record.unlockedSkins = skins;
        Record.skinCredits.Remove(skinId);
        RefreshPaidBalance(payment, soldForDiamonds: true);
        ProfileUpdatedEvent(Record);
        success?.Invoke();
    }

    private void OnItemsUpgraded(List<UnlockedItem> items, PaymentType payment, Action? success)
    {
        Record.unlockedItems = items;
        unlockedItems?.SetupUnlockedItems(items);
        RefreshPaidBalance(payment, soldForDiamonds: false);
        ProfileUpdatedEvent(Record);
        success?.Invoke();
    }

    private void OnInventoryUnlocked(UnlockedInventoryItems inventory, PaymentType payment, Action? success)
    {
        Record.unlockedInventory = inventory;
        unlockedInventory?.SetupUnlockedInventory(inventory);
        RefreshPaidBalance(payment, soldForDiamonds: false);
        ProfileUpdatedEvent(Record);
        success?.Invoke();
    }

    /// <summary>
    /// Fetches the one balance an unlock's answer leaves stale. Only skins are sold for diamonds; for item upgrades
    /// and inventory items every payment but gold is settled in XP, so their XP data is what changed.
    /// </summary>
    private void RefreshPaidBalance(PaymentType payment, bool soldForDiamonds)
    {
        if (payment == PaymentType.Gold)
            RefreshGold();
        else if (payment == PaymentType.Diamond && soldForDiamonds)
            Services.GetUserDiamond(OnDiamondsReceived, LogRefreshFailure);
        else
            RefreshXp();
    }

    private void RefreshGold() => Services.GetUserGold(OnGoldReceived, LogRefreshFailure);

    private void RefreshXp() => Services.GetUserXp(OnXpDataReceived, LogRefreshFailure);

    private static void LogRefreshFailure(string message) => GameLog.LogError(message, LogImportance.Medium);
}
