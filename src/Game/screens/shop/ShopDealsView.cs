using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The deals page: one row per running deal, with its time left, the store's price, the price before the discount
/// and the discount. A tap buys the deal's product in the store; the store listener has the backend credit its goods
/// against the receipt before it reports the success, and only a success for the product this page asked for ends
/// the deal, once. While the page is shown, the times refresh every 30 s and deals whose time is up end.
/// </summary>
public sealed class ShopDealsView : Subview
{
    public const float CountdownSeconds = 30f;

    public ShopDealRow[] buttons = Array.Empty<ShopDealRow>();
    public Text? noDealsLabel;

    private readonly PendingStorePurchase purchase = new();
    private readonly Action<ShopDealRow> rowHandler;
    private readonly Action storeReadyHandler;
    private IapHelper? iap;
    private float countdownTimer;

    public ShopDealsView()
    {
        rowHandler = OnRowSelected;
        storeReadyHandler = OnStoreReady;
    }

    public StoreProductList? productList { get; private set; }

    public ShopDealRow? selectedRow { get; private set; }

    public PendingStorePurchase Purchase => purchase;

    /// <summary>Hours (0 to 23, whole days left out) and minutes, without leading zeros: 26 hours read "2h 0m".</summary>
    public static string RemainingText(TimeSpan left) => PopupDeal.TimeLeftText(left < TimeSpan.Zero ? TimeSpan.Zero : left);

    /// <summary>The discount with at least two digits: "-05%", "-40%".</summary>
    public static string DiscountText(int percent) => "-" + percent.ToString("00", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The price before the discount, from the store's numeric price (never its text) in the store's currency; empty
    /// when there is no product or the discount leaves no price to divide by (100 % or more, or below 0).
    /// </summary>
    public static string OldPriceText(StoreProductInfo? product, int discountPercent)
    {
        if (product is null)
            return string.Empty;
        var old = DealPrice.OldPrice(product.priceValue, discountPercent);
        return old is null ? string.Empty : DealPrice.Format(old.Value, product.currencyCode);
    }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Shop;

    public override void Init()
    {
        base.Init();
        foreach (var row in buttons)
            row.Wire();
        iap = ShopPopups.WhenStoreReady(storeReadyHandler);
    }

    public override void Cleanup()
    {
        if (iap is not null)
            iap.IapInitialisedEvent -= storeReadyHandler;
        foreach (var row in buttons)
            row.ItemSelectedEvent -= rowHandler;
        purchase.Cancel();
    }

    public override void OnShow()
    {
        base.OnShow();
        noDealsLabel?.GameObject.SetActive(ActiveDeals is not { Count: > 0 });
    }

    public override void OnHide()
    {
        base.OnHide();
        noDealsLabel?.GameObject.SetActive(false);
    }

    public void OnStoreReady() => BuildRows(ManagerRegistry.iapHelper?.products);

    /// <summary>One row per running deal, in order; a deal the catalogue no longer knows takes no row.</summary>
    public void BuildRows(StoreProductList? products)
    {
        productList = products;
        foreach (var row in buttons)
        {
            row.ItemSelectedEvent -= rowHandler;
            row.Hide();
        }

        var deals = DealsManager.Instance;
        if (deals is null || ActiveDeals is not { Count: > 0 } running)
            return;
        var now = WallClock.UtcNow;
        var i = 0;
        foreach (var active in running)
        {
            if (i >= buttons.Length)
            {
                GameLog.LogWarning("[Shop] More deals run than the deals page has rows; the rest wait for a free row.", LogImportance.Minor);
                break;
            }

            if (deals.GetDealById(active.dealId) is not { } deal)
                continue;
            var product = products?.Find(deal.productId);
            var row = buttons[i++];
            row.SetupValues(deal.id, deal.title, deal.description, RemainingText(active.Remaining(now)), product?.price ?? string.Empty,
                OldPriceText(product, deal.discountPercent), DiscountText(deal.discountPercent), deal.sprite);
            row.ItemSelectedEvent += rowHandler;
            row.Show();
        }
    }

    public void OnRowSelected(ShopDealRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (purchase.IsPending)
        {
            GameLog.Log("[IAP] A deal's purchase is still pending; the tap starts nothing.", LogImportance.Dev);
            return;
        }

        if (DealsManager.Instance?.GetDealById(row.GetDealId()) is not { } deal)
            return;
        selectedRow = row;
        purchase.Start(ManagerRegistry.iapHelper?.store, deal.productId, () => OnDealPurchaseSucceeded(deal), OnDealPurchaseFailed);
    }

    protected override void Update()
    {
        countdownTimer += Time.DeltaTime;
        if (countdownTimer <= CountdownSeconds)
            return;
        countdownTimer = 0f;
        var deals = DealsManager.Instance;
        if (deals is null || ActiveDeals is not { Count: > 0 } running)
            return;
        var now = WallClock.UtcNow;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].endTime < now)
            {
                deals.DeactiveDeal(running[i]);
                BuildRows(productList);
                return;
            }

            if (RowOf(running[i].dealId) is { } row)
                row.SetupTime(RemainingText(running[i].Remaining(now)));
        }
    }

    /// <summary>The deal that was paid for ends (and thanks the player), whatever row was tapped since.</summary>
    private void OnDealPurchaseSucceeded(Deal deal)
    {
        GameLog.Log("[IAP] IapOnPurchaseSuccess...", LogImportance.Dev);
        DealsManager.Instance?.DealBought(deal);
        BuildRows(productList);
    }

    private static void OnDealPurchaseFailed() => GameLog.Log("[IAP] IapOnPurchaseFailed...", LogImportance.Dev);

    private ShopDealRow? RowOf(int dealId)
    {
        foreach (var row in buttons)
        {
            if (row.GameObject.ActiveSelf && row.GetDealId() == dealId)
                return row;
        }

        return null;
    }

    private static List<ActiveDeal>? ActiveDeals => DealsManager.Instance?.GetActiveDeals();
}
