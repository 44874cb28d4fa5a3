using System.Globalization;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The spawn screens' check before the unit enters: a loadout holding an item the player does not own is not sent
/// into the match (the master would remove the unit at once). The screen says why in its popup and offers the way
/// out: the owned item the unit may carry in its place, or the purchase, after which the spawn is asked again.
/// </summary>
public static class SpawnRefusal
{
    public const string PopupName = "Popup_SpawnRefused";

    /// <summary>
    /// True when the active loadout may enter. Otherwise the refusal is shown and false returned; <paramref name="retry"/>
    /// asks the spawn again once the way out was taken.
    /// </summary>
    public static bool Allows(UserLoadoutsManager? loadouts, Action retry)
    {
        ArgumentNullException.ThrowIfNull(retry);
        var profiles = PlayerProfileManager.Instance;
        if (loadouts?.Loadouts is null || profiles?.profile is null)
            return true;
        var loadout = loadouts.GetActiveLoadout();
        loadout.Validate();
        if (LoadoutOwnership.FirstUnowned(loadout, profiles) is not { } item)
            return true;
        GameLog.Log($"[SpawnRefusal] The spawn waits: {item.Category} {item.ItemId} of loadout {loadouts.activeLoadout.Value + 1} is not owned.", LogImportance.Dev);
        Show(string.Format(CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_NotOwned, item.Name), item, loadout, loadouts, profiles, retry);
        return false;
    }

    /// <summary>The master removed the own unit: the backend's reason, and the way out when the loadout shows what it is.</summary>
    public static void ShowRemoved(string reason, UserLoadoutsManager? loadouts, Action retry)
    {
        var profiles = PlayerProfileManager.Instance;
        var text = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_Removed, reason);
        if (loadouts?.Loadouts is not null && profiles?.profile is not null
            && LoadoutOwnership.FirstUnowned(loadouts.GetActiveLoadout(), profiles) is { } item)
        {
            Show(text, item, loadouts.GetActiveLoadout(), loadouts, profiles, retry);
            return;
        }

        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(PopupName, text, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }

    private static void Show(string why, UnownedItem item, LoadoutData loadout, UserLoadoutsManager loadouts, PlayerProfileManager profiles, Action retry)
    {
        var popup = ManagerRegistry.popupsManager?.popup;
        if (popup is null)
            return;
        var profile = profiles.profile!;
        var other = LoadoutOwnership.ReplacementName(loadout, item, profiles);
        var purchase = item.Purchase;
        var levelLocked = item.UnlockLevel > profile.generalLevel && item.GoldPrice < 1;
        var balance = purchase is { Currency: PaymentType.Xp } ? profile.currencyXp : profile.gold;
        string how;
        if (levelLocked || purchase is null)
            how = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_Level, item.UnlockLevel);
        else if (balance < purchase.Value.Price)
            how = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_Missing,
                LoadoutOwnership.PriceOf(purchase.Value.Currency, purchase.Value.Price), LoadoutOwnership.PriceOf(purchase.Value.Currency, purchase.Value.Price - balance));
        else
            how = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_CanBuy, LoadoutOwnership.PriceOf(purchase.Value.Currency, purchase.Value.Price));
        var text = why + "\n" + how;
        var take = other is null ? null : string.Format(CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_Take, other);
        var canBuy = !levelLocked && purchase is not null && balance >= purchase.Value.Price;
        Action takeOther = () =>
        {
            if (LoadoutOwnership.ReplaceWithOwned(loadouts.GetActiveLoadout(), item, profiles))
            {
                loadouts.NotifyLoadoutsUpdated();
                retry();
            }
        };
        Action buy = () => profiles.UnlockInventoryItem(item.ItemId, item.ItemType, purchase!.Value.Currency, purchase.Value.Price,
            message => popup.ShowOneOpt(PopupName, string.Format(CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_BuyFailed, message),
                LocalizedTerms.Common.ButtonOK, null, false, string.Empty),
            retry);
        if (canBuy && take is not null)
            popup.ShowTwoOpt(PopupName, text, take, LocalizedTerms.Selectors.UnlockPanel_Button_Buy, takeOther, buy, false);
        else if (canBuy)
            popup.ShowTwoOpt(PopupName, text, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Selectors.UnlockPanel_Button_Buy, null, buy, false);
        else if (take is not null)
            popup.ShowTwoOpt(PopupName, text, LocalizedTerms.Common.Button_Cancel, take, null, takeOther, false);
        else
            popup.ShowOneOpt(PopupName, text, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }
}
