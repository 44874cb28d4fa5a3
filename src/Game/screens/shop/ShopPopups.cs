using System.Globalization;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// What the shop's pages share: the common popup's confirmation, not-enough-gold and outcome messages, the wait for
/// the store's products, and what a store pack credits.
/// </summary>
public static class ShopPopups
{
    private static Popup? Popup => ManagerRegistry.popupsManager?.popup;

    /// <summary>Cancel closes; OK runs <paramref name="confirm"/>.</summary>
    public static void Confirm(string message, Action confirm) =>
        Popup?.ShowTwoOpt(LocalizedTerms.ShopView.Purchase_Title, message, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, Hide, confirm, false);

    /// <summary>Cancel closes; OK runs <paramref name="openGoldPage"/>.</summary>
    public static void NotEnoughGold(Action openGoldPage) => Confirm(LocalizedTerms.ShopView.Purchase_Not_Enough_Gold, openGoldPage);

    /// <summary>
    /// The question before a pack is traded for gold: it names the pack's amount and its price, so the player
    /// knows what OK spends. When the gold on hand does not cover the price it says what is missing instead and
    /// offers the gold page, so no purchase is asked for that cannot be paid.
    /// </summary>
    public static void AskTrade(string questionTerm, int amount, int goldPrice, Action confirm, Action openGoldPage)
    {
        var gold = PlayerProfileManager.Instance?.profile?.gold ?? 0;
        if (gold < goldPrice)
        {
            NotEnoughGold(goldPrice, gold, openGoldPage);
            return;
        }

        Confirm(string.Format(CultureInfo.InvariantCulture, questionTerm, amount, goldPrice), confirm);
    }

    /// <summary>The pack's price and the gold still missing; Cancel closes, OK runs <paramref name="openGoldPage"/>.</summary>
    public static void NotEnoughGold(int goldPrice, int gold, Action openGoldPage) =>
        Confirm(string.Format(CultureInfo.InvariantCulture, LocalizedTerms.ShopView.Purchase_Gold_Missing, goldPrice, goldPrice - gold), openGoldPage);

    public static void Succeeded() => Outcome(LocalizedTerms.ShopView.Purchase_Succesfull);

    /// <summary>The refusal is logged with its reason; the player reads that the purchase did not go through.</summary>
    public static void Failed(string what, string error)
    {
        GameLog.LogWarning("[Shop] " + what + " was not bought: " + error, LogImportance.Minor);
        Outcome(LocalizedTerms.ShopView.Purchase_Unsuccessfull);
    }

    public static void Hide() => Popup?.Hide();

    /// <summary>Runs <paramref name="ready"/> now when the store has listed its products, else once it does; the helper to unsubscribe from.</summary>
    public static IapHelper? WhenStoreReady(Action ready)
    {
        var iap = ManagerRegistry.iapHelper;
        if (iap?.IapInitialised == true)
            ready();
        else if (iap is not null)
            iap.IapInitialisedEvent += ready;
        return iap;
    }

    /// <summary>
    /// What a store pack whose id starts with <paramref name="prefix"/> credits in <paramref name="kind"/> (the store
    /// listener pays it by the same table); 0, with a warning, for any other id.
    /// </summary>
    public static int PackCredit(string productId, string prefix, StoreCreditKind kind)
    {
        ArgumentNullException.ThrowIfNull(productId);
        if (productId.StartsWith(prefix, StringComparison.Ordinal) && IapCatalogue.TryGetCredit(productId, out var credit) && credit.Kind == kind)
            return credit.Amount;
        GameLog.LogWarning("Unkown id: " + productId + ", I shall return 0 gold.", LogImportance.Major);
        return 0;
    }

    private static void Outcome(string message) =>
        Popup?.ShowOneOpt(LocalizedTerms.ShopView.Purchase_Title, message, LocalizedTerms.Common.ButtonOK, Hide, false, string.Empty);
}
