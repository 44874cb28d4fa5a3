using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The XP page: three XP packs for gold, each one trade on the backend (its gold taken and its XP given together);
/// the store's XP packs, credited against their receipts before the store hears they are done; and the boost
/// button, which plays a rewarded video for a timed XP boost and shows the time a running boost has left. The boost
/// display follows the profile's boost flag, refreshed once a second, so it turns on when a boost starts while the
/// page is open and off when it ends.
/// </summary>
public sealed class ShopXpView : Subview
{
    public static readonly int[] xpAmounts = [10000, 50000, 100000];
    public static readonly int[] goldPrices = [50, 250, 500];

    public ShopButtonRow[] buttons = Array.Empty<ShopButtonRow>();
    public ShopButtonRow[] buttonsStore = Array.Empty<ShopButtonRow>();
    public Button? button;
    public Text? boostRemainingLabel;
    public Text? boostRemainingValue;
    public Image? adIcon;
    public Image? boostButtonImage;
    public Sprite? purpleButton;
    public Sprite? blueButton;

    private readonly PendingStorePurchase purchase = new();
    private readonly Action<ShopButtonRow> goldRowHandler;
    private readonly Action<ShopButtonRow> storeRowHandler;
    private readonly Action storeReadyHandler;
    private readonly Action boostHandler;
    private IapHelper? iap;
    private float refreshTimer;

    public ShopXpView()
    {
        goldRowHandler = OnGoldRowSelected;
        storeRowHandler = OnStoreRowSelected;
        storeReadyHandler = OnStoreReady;
        boostHandler = OnBoostButton;
    }

    public BoostState boostState { get; private set; }

    public ShopButtonRow? selectedRow { get; private set; }

    public PendingStorePurchase Purchase => purchase;

    /// <summary>The XP a store XP pack credits (the store listener pays it by the same table); 0 for any other id.</summary>
    public static int GetXpForProduct(string productId) => ShopPopups.PackCredit(productId, "xp", StoreCreditKind.XpCurrency);

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Shop;

    public override void Init()
    {
        base.Init();
        iap = ShopPopups.WhenStoreReady(storeReadyHandler);
        foreach (var row in buttons)
        {
            row.Wire();
            row.ItemSelectedEvent += goldRowHandler;
        }

        for (var i = 0; i < buttons.Length && i < xpAmounts.Length; i++)
            buttons[i].SetupValues(goldPrices[i].ToString(CultureInfo.InvariantCulture), xpAmounts[i].ToString(CultureInfo.InvariantCulture), string.Empty, false);
        foreach (var row in buttonsStore)
        {
            row.Wire();
            row.ItemSelectedEvent += storeRowHandler;
        }

        RefreshBoost();
    }

    public override void Cleanup()
    {
        if (iap is not null)
            iap.IapInitialisedEvent -= storeReadyHandler;
        foreach (var row in buttons)
            row.ItemSelectedEvent -= goldRowHandler;
        foreach (var row in buttonsStore)
            row.ItemSelectedEvent -= storeRowHandler;
        purchase.Cancel();
    }

    public override void OnShow()
    {
        base.OnShow();
        button?.OnClick.AddListener(boostHandler);
        RefreshBoost();
    }

    public override void OnHide()
    {
        base.OnHide();
        button?.OnClick.RemoveListener(boostHandler);
    }

    public void OnStoreReady() => FillRowsFromStore(ManagerRegistry.iapHelper?.products);

    public void FillRowsFromStore(StoreProductList? products)
    {
        if (products is null)
            return;
        var k = 0;
        foreach (var product in products.items)
        {
            if (!product.productId.Contains("xp", StringComparison.Ordinal))
                continue;
            if (k >= buttonsStore.Length)
                break;
            buttonsStore[k].SetupValues(product.price, string.Empty, product.productId, true);
            k++;
        }
    }

    public void OnGoldRowSelected(ShopButtonRow row)
    {
        selectedRow = row ?? throw new ArgumentNullException(nameof(row));
        ShopPopups.AskTrade(LocalizedTerms.ShopView.Purchase_BuyXp, row.Amount, row.GoldPrice, BuyXpWithGold, GoToGoldPage);
    }

    /// <summary>One trade: the backend takes the pack's gold and gives its XP together, or does neither.</summary>
    public void BuyXpWithGold()
    {
        var row = selectedRow;
        var profiles = PlayerProfileManager.Instance;
        if (row is null || profiles?.profile is not { } profile)
            return;
        if (profile.gold < row.GoldPrice)
        {
            ShopPopups.NotEnoughGold(row.GoldPrice, profile.gold, GoToGoldPage);
            return;
        }

        profiles.BuyXpPack(row.Amount, _ => ShopPopups.Succeeded(), error => ShopPopups.Failed("The XP pack", error));
    }

    public void ShowNotEnoughGold() => ShopPopups.NotEnoughGold(GoToGoldPage);

    public void GoToGoldPage() => ShopView.OpenGoldPage(this);

    public void OnStoreRowSelected(ShopButtonRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        GameLog.Log("[IAP] I wanna buy " + row.GoldAmount + " for " + row.Price + "!", LogImportance.Dev);
        purchase.Start(ManagerRegistry.iapHelper?.store, row.ProductId, () => OnPurchaseSucceeded(row.ProductId), OnPurchaseFailed);
    }

    public void OnBoostButton()
    {
        if (boostState == BoostState.Active || PlayerProfileManager.Instance?.IsXpBoostOn == true)
            return;
        var ads = ManagerRegistry.adsManager;
        if (ads?.IsVideoLoaded() != true)
            return;
        FirebaseManager.SendEvent("AdsBoostXpShopReward");
        ads.ShowRewardedXp();
    }

    /// <summary>The boost shows as running exactly while the profile says one runs, with the time it has left.</summary>
    public void RefreshBoost()
    {
        var state = BoostRefresh.Current(out var remaining);
        SetBoostState(state);
        if (state == BoostState.Active && boostRemainingValue is not null)
            boostRemainingValue.Value = remaining;
    }

    /// <summary>The shop may come back with this page open: the display is brought up to date at once.</summary>
    protected override void OnEnable() => RefreshBoost();

    protected override void Update()
    {
        if (BoostRefresh.Due(ref refreshTimer, Time.DeltaTime))
            RefreshBoost();
    }

    private void SetBoostState(BoostState state)
    {
        if (state == boostState)
            return;
        boostState = state;
        var active = state == BoostState.Active;
        if (boostRemainingLabel is not null)
            boostRemainingLabel.Value = active ? LocalizedTerms.ShopView.Active : LocalizedTerms.ShopView.MoreXp;
        boostRemainingValue?.GameObject.SetActive(active);
        adIcon?.GameObject.SetActive(!active);
        if (boostButtonImage is not null && (active ? blueButton : purpleButton) is { } face)
            boostButtonImage.Sprite = face;
    }

    private static void OnPurchaseSucceeded(string productId)
    {
        GameLog.Log("[IAP] IapOnPurchaseSuccess...", LogImportance.Dev);
        GameLog.Log("[IAP] Purchase add gold success: " + GetXpForProduct(productId), LogImportance.Dev);
    }

    private static void OnPurchaseFailed() => GameLog.Log("[IAP] IapOnPurchaseFailed...", LogImportance.Dev);
}
