using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The home screen's offer of one weapon or explosive the player may buy now but does not own: its picture, name
/// and price in XP (which wins when both are set) or gold. Items the player can pay are offered first; a tap asks to
/// confirm and buys through the profile manager, or, for an item the balance does not cover, says what is missing
/// and offers the shop. Every three seconds it checks whether the item was bought elsewhere and then offers
/// another, or hides.
/// </summary>
public sealed class WidgetPurchaseReady : Component
{
    public const string WeaponType = "weapon";
    public const string ExplosiveType = "explosive";
    public const float CheckSeconds = 3f;

    public Button? button;
    public Text? itemNameLabel;
    public Image? image;
    public Image? xpIcon;
    public Image? goldIcon;
    public Text? itemPrice;

    public int presentedItemId;
    public string presentedItemType = string.Empty;
    public Navigator? navigator;
    public float checkTimer;

    /// <summary>Sold now: from its unlock level on, or at any level for gold; and not owned yet.</summary>
    public static bool IsSoldNow(int unlockLevel, int goldPrice, int playerLevel) =>
        (unlockLevel >= 1 && playerLevel >= unlockLevel) || goldPrice >= 1;

    public void PresentPurchasableItem()
    {
        GameObject.SetActive(true);
        var arsenal = ArsenalDispenser.Instance?.arsenal;
        var profiles = PlayerProfileManager.Instance;
        var level = profiles?.profile?.generalLevel ?? -1;
        var weapons = arsenal?.weaponSpecs?.FindAll(w => IsSoldNow(w.unlockLevel, w.unlockGold, level)) ?? [];
        if (weapons.Count > 0)
        {
            // Weapons win: explosives are not looked at while any weapon is sold now, owned or not.
            var candidates = weapons.FindAll(w => profiles?.CheckIfInventoryUnlocked(w.id, InventoryCategory.Weapon) != true);
            if (candidates.Count == 0)
            {
                HideWidget();
                return;
            }

            var payable = candidates.FindAll(w => CanPay(w.unlockXp, w.unlockGold, w.unlockLevel));
            if (payable.Count > 0)
                candidates = payable;
            var weapon = candidates[Rng.Range(0, 1000) % candidates.Count];
            presentedItemId = weapon.id;
            presentedItemType = WeaponType;
            Show(arsenal!.GetVisualSprite(weapon.id), ItemNames.OfWeapon(weapon), weapon.unlockXp, weapon.unlockGold);
            return;
        }

        var explosives = arsenal?.explosiveSpecs?.FindAll(e => IsSoldNow(e.unlockLevel, e.unlockGold, level)) ?? [];
        var unowned = explosives.FindAll(e => profiles?.CheckIfInventoryUnlocked(e.id, InventoryCategory.Explosives) != true);
        if (unowned.Count == 0)
        {
            HideWidget();
            return;
        }

        var payableExplosives = unowned.FindAll(e => CanPay(e.unlockXp, e.unlockGold, e.unlockLevel));
        if (payableExplosives.Count > 0)
            unowned = payableExplosives;
        var explosive = unowned[Rng.Range(0, 1000) % unowned.Count];
        presentedItemId = explosive.id;
        presentedItemType = ExplosiveType;
        Show(explosive.icon, ItemNames.Of(explosive) is { Length: > 0 } shown ? shown : explosive.name, explosive.unlockXp, explosive.unlockGold);
    }

    public void HideWidget() => GameObject.SetActive(false);

    public void CheckPresentedItem()
    {
        var profiles = PlayerProfileManager.Instance;
        var owned = presentedItemType switch
        {
            ExplosiveType => profiles?.CheckIfInventoryUnlocked(presentedItemId, InventoryCategory.Explosives) == true,
            WeaponType => profiles?.CheckIfInventoryUnlocked(presentedItemId, InventoryCategory.Weapon) == true,
            _ => true,
        };
        if (owned)
            PresentPurchasableItem();
    }

    /// <summary>
    /// Asks to confirm the purchase, naming the item and what it costs; when the balance does not cover the price,
    /// says how much is missing instead (and offers the gold shop for gold), so nothing is offered that cannot be paid.
    /// </summary>
    public void OnWidgetTapped()
    {
        var popup = ManagerRegistry.popupsManager?.popup;
        var (xpPrice, goldPrice, unlockLevel, found) = PresentedPrices();
        if (found && !CanPay(xpPrice, goldPrice, unlockLevel))
        {
            var profile = PlayerProfileManager.Instance?.profile;
            var xp = xpPrice >= 1;
            var missing = xp ? xpPrice - (profile?.currencyXp ?? 0) : goldPrice - (profile?.gold ?? 0);
            var text = xp && missing <= 0
                ? string.Format(CultureInfo.InvariantCulture, LocalizedTerms.HomeView.Widget_PurchaseReady_Level, itemNameLabel?.Value ?? string.Empty, unlockLevel)
                : string.Format(CultureInfo.InvariantCulture, LocalizedTerms.HomeView.Widget_PurchaseReady_Missing,
                    itemNameLabel?.Value ?? string.Empty, itemPrice?.Value ?? string.Empty, Currency(), missing.ToString(CultureInfo.InvariantCulture));
            if (!xp && navigator is not null)
                popup?.ShowTwoOpt(LocalizedTerms.ShopView.Purchase_Title, text, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, static () => { }, GoToGoldShop, false);
            else
                popup?.ShowOneOpt(LocalizedTerms.ShopView.Purchase_Title, text, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
            return;
        }

        popup?.ShowTwoOpt(LocalizedTerms.ShopView.Purchase_Title, Question(),
            LocalizedTerms.Common.Button_No, LocalizedTerms.Common.Button_Yes, static () => { }, BuyPresentedItem, false);
    }

    /// <summary>
    /// The balance covers the price the tile shows (XP when set, else gold), and an XP price only from the item's
    /// level on, as the backend sells it.
    /// </summary>
    public static bool CanPay(int xpPrice, int goldPrice, int unlockLevel)
    {
        var profile = PlayerProfileManager.Instance?.profile;
        if (profile is null)
            return false;
        if (xpPrice >= 1)
            return profile.currencyXp >= xpPrice && profile.generalLevel >= unlockLevel;
        return goldPrice >= 1 && profile.gold >= goldPrice;
    }

    private string Currency() => xpIcon is { } xp && xp.GameObject.ActiveSelf ? LocalizedTerms.ShopView.Tab_Xp : LocalizedTerms.ShopView.Tab_Gold;

    private (int Xp, int Gold, int Level, bool Found) PresentedPrices()
    {
        var arsenal = ArsenalDispenser.Instance?.arsenal;
        return presentedItemType switch
        {
            WeaponType => arsenal?.weaponSpecs?.Find(w => w.id == presentedItemId) is { } w ? (w.unlockXp, w.unlockGold, w.unlockLevel, true) : (0, 0, 0, false),
            ExplosiveType => arsenal?.explosiveSpecs?.Find(e => e.id == presentedItemId) is { } e ? (e.unlockXp, e.unlockGold, e.unlockLevel, true) : (0, 0, 0, false),
            _ => (0, 0, 0, false),
        };
    }

    /// <summary>The confirmation's text: the item, its price and the currency the widget shows.</summary>
    public string Question()
    {
        return string.Format(CultureInfo.InvariantCulture, LocalizedTerms.HomeView.Widget_PurchaseReady_Question,
            itemNameLabel?.Value ?? string.Empty, itemPrice?.Value ?? string.Empty, Currency());
    }

    public void BuyPresentedItem()
    {
        var arsenal = ArsenalDispenser.Instance?.arsenal;
        var (xpPrice, goldPrice, found) = presentedItemType switch
        {
            WeaponType => arsenal?.weaponSpecs?.Find(w => w.id == presentedItemId) is { } w ? (w.unlockXp, w.unlockGold, true) : (0, 0, false),
            ExplosiveType => arsenal?.explosiveSpecs?.Find(e => e.id == presentedItemId) is { } e ? (e.unlockXp, e.unlockGold, true) : (0, 0, false),
            _ => (0, 0, false),
        };
        var profiles = PlayerProfileManager.Instance;
        var profile = profiles?.profile;
        var popup = ManagerRegistry.popupsManager?.popup;
        if (!found || profiles is null || profile is null)
            return;
        if (xpPrice < 1)
        {
            if (goldPrice < 1)
                return;
            if (profile.gold < goldPrice)
            {
                if (navigator is not null)
                    popup?.ShowTwoOpt(LocalizedTerms.ShopView.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Not_Enough_Gold,
                        LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, static () => { }, GoToGoldShop, false);
                else
                    popup?.ShowOneOpt(LocalizedTerms.ShopView.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Not_Enough_Gold2, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
                return;
            }

            Buy(profiles, PaymentType.Gold, goldPrice);
            return;
        }

        if (profile.currencyXp < xpPrice)
        {
            popup?.ShowOneOpt(LocalizedTerms.ShopView.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Not_Enough_Xp, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
            return;
        }

        Buy(profiles, PaymentType.Xp, xpPrice);
    }

    public void OnItemBought()
    {
        presentedItemId = 0;
        presentedItemType = string.Empty;
        PresentPurchasableItem();
    }

    public void GoToGoldShop()
    {
        ManagerRegistry.popupsManager?.popupUpgrade?.Hide();
        ManagerRegistry.popupsManager?.popup?.Hide();
        navigator?.OnGoldTopToggle(true);
    }

    protected override void Awake() => button?.OnClick.AddListener(OnWidgetTapped);

    protected override void Start()
    {
        navigator = FindObjectOfType<Navigator>();
        PresentPurchasableItem();
    }

    protected override void Update()
    {
        checkTimer += Time.DeltaTime;
        if (checkTimer <= CheckSeconds)
            return;
        CheckPresentedItem();
        checkTimer = 0f;
    }

    private void Buy(Backend.Profile.PlayerProfileManager profiles, PaymentType currency, int price) =>
        profiles.UnlockInventoryItem(presentedItemId, presentedItemType, currency, price, static _ => { }, OnItemBought);

    private void Show(Sprite? picture, string name, int xpPrice, int goldPrice)
    {
        if (image is not null)
        {
            image.Sprite = picture;
            image.Type = ImageType.Simple;
        }

        if (itemNameLabel is not null)
            itemNameLabel.Value = name;
        if (xpPrice >= 1)
            ShowPrice(true, xpPrice);
        else if (goldPrice >= 1)
            ShowPrice(false, goldPrice);
    }

    private void ShowPrice(bool xp, int price)
    {
        xpIcon?.GameObject.SetActive(xp);
        goldIcon?.GameObject.SetActive(!xp);
        if (itemPrice is not null)
            itemPrice.Value = price.ToString(CultureInfo.InvariantCulture);
    }
}
