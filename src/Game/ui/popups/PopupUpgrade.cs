using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Utils;
using Webservices.Data;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// Confirms buying an item level or unlocking a weapon skin and offers the payments that fit: gold or XP for an
/// upgrade, a store purchase or diamonds for a skin. Each form sets all four pay buttons, so no form inherits
/// buttons from the one before. What a payment does is up to the caller's callbacks.
/// </summary>
public sealed class PopupUpgrade : ButtonPopup
{
    public Text? title;
    public Text? shortText;
    public Text? shortDesc;
    public Text? goldText;
    public Text? xpText;
    public Text? diamondText;
    public Text? moneyText;
    public Image? previewImage;
    public Button? buyWithGoldButton;
    public Button? buyWithXpButton;
    public Button? buyWithStoreButton;
    public Button? buyWithDiamondButton;
    public Button? closeButton;

    private readonly PendingStorePurchase purchase = new();
    private Action? option1Action;
    private Action? option2Action;
    private bool keepOpen;
    private string productId = string.Empty;

    public string CurrentName => string.Empty;

    public string ProductId => productId;

    public PendingStorePurchase Purchase => purchase;

    /// <summary>An item upgrade, paid with gold or XP.</summary>
    public void Show(string titleText, string description, object? item, ItemLevelData level, Sprite? preview, Action? onGold, Action? onXp, bool keepOpen)
    {
        ArgumentNullException.ThrowIfNull(level);
        Open(titleText, description, preview, keepOpen);
        option1Action = onGold;
        option2Action = onXp;
        Popup.SetText(goldText, level.goldCost.ToString(CultureInfo.InvariantCulture));
        Popup.SetText(xpText, level.xpCost.ToString(CultureInfo.InvariantCulture));
        SetButtons(gold: true, xp: true, store: false, diamond: false);
    }

    /// <summary>A skin: bought in the store when <paramref name="storeProductId"/> is listed, with diamonds when it is empty.</summary>
    public void ShowSkin(string titleText, string description, int goldCost, int xpCost, string storeProductId, Sprite? preview, Action? onBuy, Action? onFail, bool keepOpen)
    {
        Open(titleText, description, preview, keepOpen);
        option1Action = onBuy;
        option2Action = onFail;
        Popup.SetText(goldText, goldCost.ToString(CultureInfo.InvariantCulture));
        Popup.SetText(xpText, xpCost.ToString(CultureInfo.InvariantCulture));
        if (string.IsNullOrEmpty(storeProductId))
        {
            SetButtons(gold: false, xp: false, store: false, diamond: true);
            return;
        }

        var product = PopupDeal.FindStoreProduct(storeProductId);
        if (product is null)
        {
            GameLog.LogWarning($"[IAP popup] The store does not list '{storeProductId}', so the skin cannot be bought there now.", LogImportance.Minor);
            return;
        }

        Popup.SetText(moneyText, product.PriceText);
        productId = storeProductId;
        SetButtons(gold: false, xp: false, store: true, diamond: false);
    }

    /// <summary>A skin paid with diamonds, with the diamond text as given.</summary>
    public void ShowSkin2(string titleText, string description, string diamondPrice, string storeProductId, Sprite? preview, Action? onBuy, bool keepOpen)
    {
        Open(titleText, description, preview, keepOpen);
        option1Action = onBuy;
        Popup.SetText(diamondText, diamondPrice);
        SetButtons(gold: false, xp: false, store: false, diamond: true);
    }

    public void OnOption1Clicked() => Pay(option1Action);

    public void OnOption2Clicked() => Pay(option2Action);

    public void OnDiamondClicked() => Pay(option1Action);

    public void OnStoreClicked()
    {
        StartStorePurchase();
        if (!keepOpen)
            Hide();
    }

    public void StartStorePurchase()
    {
        GameLog.Log("[IAP popup] I wanna buy " + productId, LogImportance.Dev);
        var onBuy = option1Action;
        var onFail = option2Action;
        purchase.Start(ManagerRegistry.iapHelper?.store, productId, onBuy, onFail);
    }

    protected override void OnDestroy() => purchase.Cancel();

    private void Open(string titleText, string description, Sprite? preview, bool keep)
    {
        Activate();
        Popup.SetText(title, titleText);
        Popup.SetText(shortText, string.Empty);
        Popup.SetText(shortDesc, description);
        if (previewImage is not null)
        {
            // The box's own colour stands in for a missing picture; a picture is drawn in its own colours.
            previewImage.Color = preview is null ? PopupsLayout.CardColour : Engine.Rendering.Color.White;
            previewImage.Sprite = preview;
        }

        keepOpen = keep;
    }

    private void Pay(Action? action)
    {
        action?.Invoke();
        if (!keepOpen)
            Hide();
    }

    private void SetButtons(bool gold, bool xp, bool store, bool diamond)
    {
        buyWithGoldButton?.GameObject.SetActive(gold);
        buyWithXpButton?.GameObject.SetActive(xp);
        buyWithStoreButton?.GameObject.SetActive(store);
        buyWithDiamondButton?.GameObject.SetActive(diamond);
    }

    protected override void AddListeners()
    {
        buyWithGoldButton?.OnClick.AddListener(OnOption1Clicked);
        buyWithXpButton?.OnClick.AddListener(OnOption2Clicked);
        buyWithDiamondButton?.OnClick.AddListener(OnDiamondClicked);
        buyWithStoreButton?.OnClick.AddListener(OnStoreClicked);
        closeButton?.OnClick.AddListener(Hide);
    }
}
