using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// Offers one timed deal: its title, description and picture, the store's price, the old price worked out from the
/// discount, the discount and the time left, refreshed every 30 seconds while shown; an expired deal is ended and
/// the popup hides. The buy button starts a store purchase whose answer reaches the caller's callbacks even after
/// the popup has hidden.
/// </summary>
public sealed class PopupDeal : ButtonPopup
{
    public const float RefreshSeconds = 30f;

    public Text? titleLabel;
    public Text? shortDescLabel;
    public Text? newPriceLabel;
    public Text? oldPriceLabel;
    public Text? discountLabel;
    public Text? timeLabel;
    public Image? previewImage;
    public Button? buyWithStoreButton;
    public Button? hideButton;

    private readonly PendingStorePurchase purchase = new();
    private Deal? currentDeal;
    private Action<Deal>? option1Action;
    private Action? option2Action;
    private bool keepOpen;
    private string productId = string.Empty;
    private float refreshTimer;

    public string CurrentName => string.Empty;

    public Deal? CurrentDeal => currentDeal;

    /// <summary>The store product the buy button asks for; taken only from a product the store lists.</summary>
    public string ProductId => productId;

    public PendingStorePurchase Purchase => purchase;

    public void ShowDeal(Deal deal, Action<Deal>? onPurchased, Action? onFailed, bool keepOpen, string name)
    {
        ArgumentNullException.ThrowIfNull(deal);
        currentDeal = deal;
        Activate();
        Popup.SetText(titleLabel, deal.title);
        Popup.SetText(shortDescLabel, deal.description);
        option1Action = onPurchased;
        option2Action = onFailed;
        this.keepOpen = keepOpen;
        if (previewImage is not null)
        {
            // An image without a sprite is a plain square: a deal with no picture shows none.
            previewImage.Sprite = deal.sprite;
            previewImage.Enabled = deal.sprite is not null;
        }
        var running = UiServices.Deals?.GetActiveDealsByDealId(deal.id);
        if (running is not null)
            Popup.SetText(timeLabel, TimeLeftText(running.Remaining(WallClock.UtcNow)));
        ShowPrices(deal);
        Popup.SetText(discountLabel, "-" + deal.discountPercent.ToString("00", CultureInfo.InvariantCulture) + "%");
    }

    public void OnOption1Clicked()
    {
        StartStorePurchase();
        if (!keepOpen)
            Hide();
    }

    public void StartStorePurchase()
    {
        GameLog.Log("[IAP popup] I wanna buy " + productId, LogImportance.Dev);
        var deal = currentDeal;
        purchase.Start(ManagerRegistry.iapHelper?.store, productId, () => IapOnPurchaseSuccess(deal), IapOnPurchaseFailed);
    }

    /// <summary>Hours (0 to 23, whole days dropped) and minutes of the time left, in the player's language: "23h 59m".</summary>
    public static string TimeLeftText(TimeSpan left) =>
        LocalizedTerms.PopupsViews.Deal_TimeLeft
            .Replace("{HOURS}", left.Hours.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{MINUTES}", left.Minutes.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    protected override void Update()
    {
        refreshTimer += Time.DeltaTime;
        if (refreshTimer <= RefreshSeconds)
            return;
        refreshTimer = 0f;
        if (currentDeal is null || UiServices.Deals is not { } deals)
            return;
        var running = deals.GetActiveDealsByDealId(currentDeal.id);
        if (running is null)
            return;
        var now = WallClock.UtcNow;
        if (running.endTime < now)
        {
            deals.DeactiveDeal(running);
            Hide();
            return;
        }

        Popup.SetText(timeLabel, TimeLeftText(running.Remaining(now)));
    }

    protected override void OnDestroy() => purchase.Cancel();

    private void IapOnPurchaseSuccess(Deal? deal)
    {
        if (deal is not null)
            option1Action?.Invoke(deal);
    }

    private void IapOnPurchaseFailed() => option2Action?.Invoke();

    private void ShowPrices(Deal deal)
    {
        var product = FindProduct(deal.productId);
        if (product is null)
            return;
        Popup.SetText(newPriceLabel, product.PriceText);
        productId = deal.productId;
        var old = DealPrice.OldPrice(product.Price, deal.discountPercent);
        Popup.SetText(oldPriceLabel, old is null ? string.Empty : DealPrice.Format(old.Value, product.CurrencyCode));
    }

    private static StoreProduct? FindProduct(string id)
    {
        var store = UiServices.Store;
        if (store is null || !store.IsInitialised)
            return null;
        foreach (var p in store.Products)
        {
            if (p.Id == id)
                return p;
        }

        return null;
    }

    internal static StoreProduct? FindStoreProduct(string id) => FindProduct(id);


    protected override void AddListeners()
    {
        buyWithStoreButton?.OnClick.AddListener(OnOption1Clicked);
        hideButton?.OnClick.AddListener(Hide);
    }
}
