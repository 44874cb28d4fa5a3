using Brakmoor.Engine.Localization;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The gold page: six gold packs sold in the store, priced with the store's own texts. A tap starts the store's
/// purchase. The store listener has the backend credit the pack against its receipt and confirms the purchase to the
/// store only then, so the page hears of a success after the gold is on the account, and a purchase whose credit
/// failed stays open in the store and is credited at the next start. One purchase is pending at a time.
/// </summary>
public sealed class ShopGoldView : Subview
{
    /// <summary>The amount texts by pack, the bonus part in yellow; {0} is the translated "free".</summary>
    public static readonly string[] AmountTemplates =
    [
        "750",
        "2250<color=#feef00> + 500 {0}</color>",
        "3750<color=#feef00> + 1750 {0}</color>",
        "7500<color=#feef00> + 4500 {0}</color>",
        "15000<color=#feef00> + 11000 {0}</color>",
        "37500<color=#feef00> + 27500 {0}</color>",
    ];

    public ShopButtonRow[] buttons = Array.Empty<ShopButtonRow>();
    public readonly List<string> amountTexts = [];

    private readonly PendingStorePurchase purchase = new();
    private readonly Action<ShopButtonRow> rowHandler;
    private readonly Action storeReadyHandler;
    private readonly Action languageHandler;
    private IapHelper? iap;

    public ShopGoldView()
    {
        rowHandler = OnRowSelected;
        storeReadyHandler = OnStoreReady;
        languageHandler = OnStoreReady;
    }

    public PendingStorePurchase Purchase => purchase;

    /// <summary>The gold a gold pack credits (the store listener pays it by the same table); 0 for any other id.</summary>
    public static int GetGoldForProduct(string productId) => ShopPopups.PackCredit(productId, "gold", StoreCreditKind.Gold);

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Shop;

    public override void Init()
    {
        base.Init();
        FillAmountTexts();
        iap = ShopPopups.WhenStoreReady(storeReadyHandler);
        // The packs' texts are written in the language of the moment; a change of language writes them again.
        LocalizationManager.LanguageChanged += languageHandler;
        foreach (var row in buttons)
        {
            row.Wire();
            row.ItemSelectedEvent += rowHandler;
        }
    }

    public override void Cleanup()
    {
        if (iap is not null)
            iap.IapInitialisedEvent -= storeReadyHandler;
        LocalizationManager.LanguageChanged -= languageHandler;
        foreach (var row in buttons)
            row.ItemSelectedEvent -= rowHandler;
        purchase.Cancel();
    }

    public void OnStoreReady() => FillRowsFromStore(ManagerRegistry.iapHelper?.products);

    /// <summary>
    /// The gold products take the rows in the store's order, each with its price text and its pack's amount text;
    /// the deal's gold bars are not a pack of this page.
    /// </summary>
    public void FillRowsFromStore(StoreProductList? products)
    {
        if (products is null)
            return;
        // Written anew for each fill, so the rows follow a change of language since the screen was set up.
        FillAmountTexts();
        var k = 0;
        foreach (var product in products.items)
        {
            if (!product.productId.Contains("gold", StringComparison.Ordinal) || product.productId.Contains("gold_bars", StringComparison.Ordinal))
                continue;
            if (k >= buttons.Length || k >= amountTexts.Count)
                break;
            buttons[k].SetupValues(product.price, amountTexts[k], product.productId, true);
            k++;
        }
    }

    private void FillAmountTexts()
    {
        amountTexts.Clear();
        foreach (var template in AmountTemplates)
            amountTexts.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, template, LocalizedTerms.ShopView.Free));
    }

    public void OnRowSelected(ShopButtonRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        GameLog.Log("[IAP] I wanna buy " + row.GoldAmount + " for " + row.Price + "!", LogImportance.Dev);
        purchase.Start(ManagerRegistry.iapHelper?.store, row.ProductId, () => OnPurchaseSucceeded(row.ProductId), OnPurchaseFailed);
    }

    private static void OnPurchaseSucceeded(string productId)
    {
        GameLog.Log("[IAP] IapOnPurchaseSuccess...", LogImportance.Dev);
        GameLog.Log("[IAP] Purchase add gold success: " + GetGoldForProduct(productId), LogImportance.Dev);
    }

    private static void OnPurchaseFailed()
    {
        GameLog.Log("[IAP] IapOnPurchaseFailed...", LogImportance.Dev);
        var reason = ManagerRegistry.iapHelper?.store?.LastFailureReason ?? string.Empty;
        if (reason == "CreditFailed")
            GameLog.LogError("[IAP] Purchase error: the backend did not credit the gold yet; it is credited at the next start.", LogImportance.Medium);
    }
}
