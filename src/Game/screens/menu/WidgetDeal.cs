using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The home screen's teaser of one running deal: picture, title, description, countdown, the store's price, the
/// old price worked out from the discount and the discount badge; a tap buys it in the store. It checks every three
/// seconds whether its deal ended or stopped running, and then shows another, or hides when none is left.
/// A purchase that is still pending ignores further taps, and whatever ends it (success, failure, a store that
/// refuses to start) leaves nothing subscribed, so one tap is one purchase and one grant.
/// </summary>
public sealed class WidgetDeal : Component
{
    public const float RefreshSeconds = 3f;

    public Button? button;
    public Text? mainTitleLabel;
    public Text? subTitleLabel;
    public Text? timeLabel;
    public Text? newPriceLabel;
    public Text? oldPriceLabel;
    public Image? image;
    public Text? discountLabel;

    public StoreProductList? storeProducts;
    public Deal? currentDeal;
    public float refreshTimer;

    private readonly PendingStorePurchase purchase = new();
    private IapHelper? iap;
    private bool clickBound;
    private bool firstActivationDone;
    private Action? initialisedHandler;

    public PendingStorePurchase Purchase => purchase;

    /// <summary>Shows a random running deal, or hides the teaser when none runs.</summary>
    public void PresentDeal(StoreProductList? products)
    {
        storeProducts = products;
        if (!clickBound && button is not null)
        {
            button.OnClick.AddListener(OnDealClicked);
            clickBound = true;
        }

        var deals = DealsManager.Instance;
        var running = deals?.GetActiveDeals();
        if (deals is null || running is null)
            return;
        if (running.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        var active = running[Rng.Range(0, running.Count)];
        currentDeal = deals.GetDealById(active.dealId);
        if (currentDeal is null)
            return;
        SetText(mainTitleLabel, currentDeal.title);
        SetText(subTitleLabel, currentDeal.description);
        SetText(timeLabel, CountdownText(active.Remaining(WallClock.UtcNow)));
        SetText(discountLabel, "-" + currentDeal.discountPercent.ToString("00", CultureInfo.InvariantCulture) + "%");
        var product = products?.Find(currentDeal.productId);
        SetText(newPriceLabel, product?.price ?? string.Empty);
        var old = product is null ? null : DealPrice.OldPrice(product.priceValue, currentDeal.discountPercent);
        SetText(oldPriceLabel, old is null ? string.Empty : DealPrice.Format(old.Value, product!.currencyCode));
        // A deal without a picture of its own keeps the tile's placeholder.
        if (image is not null && currentDeal.sprite is not null)
        {
            image.Sprite = currentDeal.sprite;
            image.Type = Engine.UI.ImageType.Simple;
        }
    }

    /// <summary>Hours (0 to 23) and minutes of the time left, without leading zeros: "23h 59m".</summary>
    public static string CountdownText(TimeSpan left) => PopupDeal.TimeLeftText(left.Duration());

    public void OnDealClicked()
    {
        var deals = DealsManager.Instance;
        if (currentDeal is null || deals?.GetActiveDealsByDealId(currentDeal.id) is null)
            return;
        var deal = deals.GetDealById(currentDeal.id);
        if (deal is null)
            return;
        purchase.Start(ManagerRegistry.iapHelper?.store, deal.productId, () => IapOnPurchaseSuccess(deal), IapOnPurchaseFailed);
    }

    protected override void Awake()
    {
        iap = ManagerRegistry.iapHelper;
        if (iap is null)
            return;
        if (iap.IapInitialised)
        {
            PresentDeal(iap.products);
            return;
        }

        initialisedHandler = OnIapInitialised;
        iap.IapInitialisedEvent += initialisedHandler;
    }

    protected override void OnEnable()
    {
        if (firstActivationDone)
            return;
        firstActivationDone = true;
        if (ManagerRegistry.iapHelper?.products is { } products)
            PresentDeal(products);
    }

    protected override void Update()
    {
        refreshTimer += Time.DeltaTime;
        if (refreshTimer <= RefreshSeconds)
            return;
        refreshTimer = 0f;
        if (currentDeal is null || DealsManager.Instance is not { } deals)
            return;
        var running = deals.GetActiveDealsByDealId(currentDeal.id);
        var now = WallClock.UtcNow;
        if (running is null)
        {
            PresentDeal(storeProducts);
        }
        else if (running.endTime < now)
        {
            deals.DeactiveDeal(running);
            PresentDeal(storeProducts);
        }
        else
        {
            SetText(timeLabel, CountdownText(running.Remaining(now)));
        }
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveAllListeners();
        if (iap is not null && initialisedHandler is not null)
            iap.IapInitialisedEvent -= initialisedHandler;
        purchase.Cancel();
    }

    private void OnIapInitialised()
    {
        if (iap is not null && initialisedHandler is not null)
            iap.IapInitialisedEvent -= initialisedHandler;
        initialisedHandler = null;
        PresentDeal(ManagerRegistry.iapHelper?.products);
    }

    private void IapOnPurchaseSuccess(Deal deal)
    {
        GameLog.Log("[IAP] IapOnPurchaseSuccess...", LogImportance.Dev);
        DealsManager.Instance?.DealBought(deal);
        PresentDeal(storeProducts);
    }

    private static void IapOnPurchaseFailed() => GameLog.Log("[IAP] IapOnPurchaseFailed...", LogImportance.Dev);

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
            label.Value = text;
    }
}
