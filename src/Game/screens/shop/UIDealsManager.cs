using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Backend.Economy;
using Webservices.UserProfile;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.Weapons;
using Webservices.Data;
using Brakmoor.Engine.Localization;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The loadout screen's deals panel: up to three offers built from the active loadout, in random order: the next
/// level of one perk of the unit, of the primary or of the secondary weapon, or a weapon skin the player does not own.
/// A tap opens the upgrade popup; a perk level is bought with gold, a skin with diamonds or in the store, each through
/// the backend, which prices it. After a success the loadout screen is redrawn and the panel rebuilt from the new state.
/// </summary>
public sealed class UIDealsManager : Component
{
    public const int UnitPerkRange = 6;
    public const int WeaponPerkRange = 5;
    public const int PerkDraws = 20;
    public const int ShowDraws = 20;
    public const float ReloadDelaySeconds = 0.6f;
    public const float RebuildDelaySeconds = 0.1f;

    public UIDealController[] deals = Array.Empty<UIDealController>();

    /// <summary>Marks above and below the slots for a panel that holds more deals than it shows; off with three or fewer.</summary>
    public Engine.UI.Image? topArrow;
    public Engine.UI.Image? bottomArrow;

    /// <summary>Redraws the loadout screen after a purchase; set by the screen that holds the panel.</summary>
    public Action? reloadLoadout;

    /// <summary>Opens the gold shop; the menu's navigator when none is set.</summary>
    public Action? openGoldShop;

    public readonly List<UIDealData> dealsData = [];
    public int maxShownDeals = 3;

    private readonly Action<UIDealType, int, ItemUpgradeRequest?, ItemLevelData?, DealSkinData?> clickHandler;
    private readonly int[] shown = [-1, -1, -1];
    private UserLoadoutsManager? loadoutsManager;
    private bool started;

    public UIDealsManager() => clickHandler = OnDealClicked;

    public int selectedSlot { get; private set; } = -1;

    public UIDealType selectedType { get; private set; }

    public ItemLevelData? selectedLevelData { get; private set; }

    public ItemUpgradeRequest? selectedUnlockData { get; private set; }

    public DealSkinData? selectedSkinData { get; private set; }

    /// <summary>The deal shown in each slot (an index into <see cref="dealsData"/>), -1 for a hidden slot.</summary>
    public IReadOnlyList<int> ShownDeals => shown;

    /// <summary>The text of a perk deal: whose perk, and the level it would reach.</summary>
    public static string FormatPerkDealText(string perkName, ItemLevel level, string ownerName) =>
        LocalizationManager.Translate("Deals/PerkDeal", ("OWNER", ownerName), ("PERK", perkName), ("LEVEL", ((int)level + 1).ToString(CultureInfo.InvariantCulture)));

    /// <summary>The key under which a skin's owned-list entry and its diamond credit are kept: weapon id then skin id, as one number.</summary>
    public static int SkinKey(int weaponId, int skinId) =>
        int.Parse(weaponId.ToString(CultureInfo.InvariantCulture) + skinId.ToString(CultureInfo.InvariantCulture), NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>
    /// A random perk slot that can still be raised, or -1. Only the first slots count (six for a unit, five for a
    /// weapon, fewer when the loadout has fewer), and a perk at its third level or above is fully raised.
    /// </summary>
    public static int PickUpgradablePerkSlot(RuntimePerkData[]? perks, bool unit)
    {
        if (perks is null || perks.Length == 0)
            return -1;
        var range = Math.Min(unit ? UnitPerkRange : WeaponPerkRange, perks.Length);
        var open = false;
        for (var i = 0; i < range; i++)
            open |= perks[i].level < ItemLevel.ThirdLevel;
        if (!open)
            return -1;
        for (var draw = 0; draw < PerkDraws; draw++)
        {
            var slot = Rng.Range(0, 1000) % range;
            if (perks[slot].level < ItemLevel.ThirdLevel)
                return slot;
        }

        return -1;
    }

    /// <summary>Builds the list anew from the active loadout and fills the slots; the loadout screen calls it when a selector closes.</summary>
    public void RefreshList()
    {
        dealsData.Clear();
        BuildDeals();
        ShowDeals();
    }

    public void BuildDeals()
    {
        loadoutsManager ??= UserLoadoutsManager.Instance;
        var arsenal = ArsenalDispenser.Instance?.arsenal;
        if (loadoutsManager is null || arsenal is null)
            return;
        var loadout = loadoutsManager.GetActiveLoadout();
        if (UnlockedItemsManager.Instance is { } levels)
            loadout.BuildRuntimePerks(levels);

        var unitSlot = PickUpgradablePerkSlot(loadout.unitPerks, true);
        var unit = arsenal.unitsSpecs?.Find(u => u.id == loadout.unitId);
        if (unitSlot >= 0 && unit is not null && arsenal.GetUnitPerk(loadout.unitPerks![unitSlot].id) is { } unitPerk)
        {
            var level = loadout.unitPerks[unitSlot].level;
            // The catalogue's units carry no picture of their own: the deal shows the unit as its loadout tile does.
            var portrait = arsenal.GetVisualSprite(unit.id) ?? Loadout.SkinSlotWidget.Portrait(loadout.skin);
            AddPerkDeal(UIDealType.Unit, unitPerk, level, unit.id, ItemNames.Of(unit), portrait, true);
        }

        var primary = arsenal.primaryWeapons.Find(w => w.id == loadout.primaryWeapon);
        var gunSlot = PickUpgradablePerkSlot(loadout.gunPerks, false);
        if (gunSlot >= 0 && primary is not null && arsenal.GetWeaponPerk(loadout.gunPerks![gunSlot].id) is { } gunPerk)
            AddPerkDeal(UIDealType.Weapon, gunPerk, loadout.gunPerks[gunSlot].level, primary.id, primary.displayName, WeaponSprite(primary, 0), false);

        var secondary = arsenal.secondaryWeapons.Find(w => w.id == loadout.secondaryWeapon);
        var pistolSlot = PickUpgradablePerkSlot(loadout.pistolPerks, false);
        if (pistolSlot >= 0 && secondary is not null && arsenal.GetWeaponPerk(loadout.pistolPerks![pistolSlot].id) is { } pistolPerk)
            AddPerkDeal(UIDealType.Weapon, pistolPerk, loadout.pistolPerks[pistolSlot].level, secondary.id, secondary.displayName, WeaponSprite(secondary, 0), true);

        AddSkinDeal(primary, false);
        AddSkinDeal(secondary, true);
    }

    /// <summary>Fills up to three slots: pinned deals first, then distinct random ones.</summary>
    public void ShowDeals()
    {
        Array.Fill(shown, -1);
        for (var i = 0; i < maxShownDeals && i < deals.Length; i++)
            deals[i].GameObject.SetActive(false);
        var count = Math.Min(Math.Min(dealsData.Count, maxShownDeals), Math.Min(deals.Length, shown.Length));
        var next = 0;
        for (var d = 0; d < dealsData.Count && next < count; d++)
        {
            if (!dealsData[d].pinned)
                continue;
            shown[next] = d;
            ShowDeal(next++, dealsData[d]);
        }

        while (next < count)
        {
            var n = Rng.Range(0, 1000) % dealsData.Count;
            for (var draw = 1; draw < ShowDraws && Array.IndexOf(shown, n) >= 0; draw++)
                n = Rng.Range(0, 1000) % dealsData.Count;
            shown[next] = n;
            ShowDeal(next++, dealsData[n]);
        }
    }

    public void OnDealClicked(UIDealType type, int slot, ItemUpgradeRequest? unlockData, ItemLevelData? levelData, DealSkinData? skinData)
    {
        selectedType = type;
        selectedSlot = slot;
        selectedUnlockData = unlockData;
        selectedLevelData = levelData;
        selectedSkinData = skinData;
        var popup = ManagerRegistry.popupsManager?.popupUpgrade;
        if (popup is null || (uint)slot >= (uint)deals.Length)
            return;
        var title = deals[slot].GetTitle();
        var text = deals[slot].GetText();
        if (type == UIDealType.WeaponSkin && skinData is not null)
        {
            if (skinData.storeId.Length == 0)
                popup.ShowSkin2(title, text, skinData.diamondCost.ToString(CultureInfo.InvariantCulture), string.Empty, SkinPicture(slot, skinData), BuyWithDiamonds, true);
            else
                popup.ShowSkin(title, text, skinData.goldCost, skinData.xpCost, skinData.storeId, SkinPicture(slot, skinData), OnSkinStorePurchased, OnSkinStorePurchaseFailed, true);
            return;
        }

        if (levelData is not null)
            popup.Show(title, text, unlockData, levelData, skinData?.image, BuyUpgradeWithGold, OnUpgradeXpButton, true);
    }

    /// <summary>A skin sold for diamonds at the backend's price; refused here without a request when the player has fewer.</summary>
    public void BuyWithDiamonds()
    {
        var skin = selectedSkinData;
        var profiles = PlayerProfileManager.Instance;
        if (skin is null || profiles?.profile is not { } profile)
            return;
        var price = skin.diamondCost;
        if (profile.diamonds < price)
        {
            OnNotEnough("diamonds");
            return;
        }

        SelectedSlot?.DisableButton();
        profiles.UnlockSkin(skin.skinKey, PaymentType.Diamond, price, OnPurchaseFailed, OnDealPurchased);
    }

    /// <summary>
    /// A store skin has been paid and the store listener had the backend unlock it against the receipt before it
    /// reported the success, so nothing more is charged or sent.
    /// </summary>
    public void OnSkinStorePurchased() => OnDealPurchased();

    /// <summary>A store purchase cancelled, declined or not credited: nothing was bought.</summary>
    public void OnSkinStorePurchaseFailed()
    {
        SelectedSlot?.EnableButton();
        ShowMessage("Purchase", "The payment did not go through. Nothing was bought.");
    }

    /// <summary>A perk level for gold; the backend checks the balance and the price.</summary>
    public void BuyUpgradeWithGold()
    {
        if (selectedUnlockData is not { } request || selectedLevelData is not { } level)
            return;
        var profiles = PlayerProfileManager.Instance;
        if (profiles is null)
            return;
        SelectedSlot?.DisableButton();
        request.amount = level.goldCost;
        profiles.UpgradeItem(request, PaymentType.Gold, OnPurchaseFailed, OnDealPurchased);
    }

    /// <summary>The perk deals are sold for gold only: the XP button says so and offers the gold shop.</summary>
    public void OnUpgradeXpButton()
    {
        SelectedSlot?.EnableButton();
        ManagerRegistry.popupsManager?.popup?.ShowTwoOpt("Purchase", LocalizedTerms.ShopView.Purchase_Failed, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, HidePopup, GoToGoldShop, false);
    }

    public void GoToGoldShop()
    {
        ManagerRegistry.popupsManager?.popupUpgrade?.Hide();
        HidePopup();
        if (openGoldShop is not null)
            openGoldShop();
        else
            FindObjectOfType<Navigator>()?.OnGoldTopToggle(true);
    }

    protected override void Start()
    {
        loadoutsManager = UserLoadoutsManager.Instance;
        started = true;
        RefreshList();
        // The weapons carry only their default look until the backend's skin list arrives; then the skins can be offered.
        Loadout.WeaponSkinCatalogue.EnsureLoaded(() =>
        {
            if (started && !IsDestroyed)
                RefreshList();
        });
        if (maxShownDeals <= 3)
        {
            if (topArrow is not null)
                topArrow.Enabled = false;
            if (bottomArrow is not null)
                bottomArrow.Enabled = false;
        }
    }

    /// <summary>The skin's own picture, else the weapon as its slot shows it.</summary>
    private Engine.Rendering.Sprite? SkinPicture(int slot, DealSkinData skin) => skin.image ?? deals[slot].mainImage?.Sprite;

    private UIDealController? SelectedSlot => (uint)selectedSlot < (uint)deals.Length ? deals[selectedSlot] : null;

    private void AddPerkDeal(UIDealType type, PerkData perk, ItemLevel level, int ownerId, string ownerName, Engine.Rendering.Sprite? ownerSprite, bool keepSecondImageSize)
    {
        var request = new ItemUpgradeRequest(ownerId, 1, perk.id, (int)level + 1, 0);
        dealsData.Add(new UIDealData(type, LocalizedTerms.Deals.MorePower, FormatPerkDealText(ItemNames.Of(perk), level, ownerName), LocalizedTerms.Deals.Button_Upgrade, perk.icon, ownerSprite,
            true, keepSecondImageSize, perk.GetNextLevelData(level), false, request, DealSkinData.ForPerk(perk.icon)));
    }

    private void AddSkinDeal(WeaponController? weapon, bool compact)
    {
        if (weapon is null || PickUnownedSkin(weapon) is not { } skin)
            return;
        dealsData.Add(new UIDealData(UIDealType.WeaponSkin, LocalizedTerms.Selectors.WeaponSkin, LocalizedTerms.Deals.AddSkin, LocalizedTerms.Common.Button_Unlock, WeaponSprite(weapon, skin.skinId), null,
            compact, false, null, false, null, skin));
    }

    /// <summary>
    /// The skin's own picture when it has one, else the weapon's icon (the slot paints a skin's panels over it); the
    /// catalogue's weapons carry no sprite of their own.
    /// </summary>
    private static Engine.Rendering.Sprite? WeaponSprite(WeaponController weapon, int skinId) =>
        weapon.GetWeaponSprite(skinId) ?? Loadout.WeaponPicture.ArsenalIcon(weapon.id);

    /// <summary>A random skin of the weapon that the player does not own (never its default skin), or none.</summary>
    private static DealSkinData? PickUnownedSkin(WeaponController weapon)
    {
        var owned = PlayerProfileManager.Instance?.profile?.unlockedSkins;
        var skins = weapon.GetFilteredWeaponSkins();
        var candidates = new List<DealSkinData>();
        for (var i = 1; i < skins.Count; i++)
        {
            var key = SkinKey(weapon.id, skins[i].id);
            if (owned is null || !owned.Contains(key))
                candidates.Add(new DealSkinData(skins[i].id, key, skins[i].goldCost, skins[i].xpCost, skins[i].diamondCost, skins[i].storeIdAndroid, skins[i].preview) { weaponId = weapon.id });
        }

        return candidates.Count == 0 ? null : candidates[Rng.Range(0, 1000) % candidates.Count];
    }

    private void ShowDeal(int slot, UIDealData deal)
    {
        var controller = deals[slot];
        controller.GameObject.SetActive(true);
        controller.SetSkinData(deal.skinData);
        controller.SetType(deal.type);
        controller.SetTitle(deal.title);
        controller.SetText(deal.text);
        controller.SetButtonText(deal.buttonText);
        controller.SetImage(deal.mainSprite, deal.compactImage);
        controller.SetItemLevelData(deal.levelData);
        controller.SetItemToUnlockData(deal.unlockData);
        controller.EnableButton();
        // A slot is reused for whatever deal is drawn next: a deal without a second picture clears the one the
        // slot's last deal left, so no deal is shown beside another's goods.
        controller.SetSecondImage(deal.secondSprite, deal.keepSecondImageSize);
        controller.Wire();
        controller.ButtonClickEvent -= clickHandler;
        controller.ButtonClickEvent += clickHandler;
    }

    /// <summary>A refusal for want of funds offers the gold shop; any other failure says what happened.</summary>
    private void OnPurchaseFailed(string message)
    {
        SelectedSlot?.EnableButton();
        if (message.Contains("Not enough gold", StringComparison.OrdinalIgnoreCase))
            OnNotEnough("gold");
        else if (message.Contains("Not enough diamonds", StringComparison.OrdinalIgnoreCase))
            OnNotEnough("diamonds");
        else
            ShowMessage("Purchase", "The purchase did not go through: " + message);
    }

    private void OnNotEnough(string currency)
    {
        SelectedSlot?.EnableButton();
        ManagerRegistry.popupsManager?.popup?.ShowTwoOpt("Purchase",
            "You don't have enough " + currency + " to buy this item! Do you want to move to the shop to get more?",
            LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, HidePopup, currency == "gold" ? GoToGoldShop : GoToDiamondShop, false);
    }

    private void GoToDiamondShop()
    {
        ManagerRegistry.popupsManager?.popupUpgrade?.Hide();
        HidePopup();
        FindObjectOfType<Navigator>()?.OnDiamondToggle(true);
    }

    private void OnDealPurchased()
    {
        ShowMessage("Purchase", LocalizedTerms.ShopView.Purchase_Made);
        ManagerRegistry.popupsManager?.popupUpgrade?.Hide();
        StartCoroutine(ReloadAfterPurchase());
    }

    private IEnumerator ReloadAfterPurchase()
    {
        yield return Wait.Seconds(ReloadDelaySeconds);
        reloadLoadout?.Invoke();
        yield return Wait.Seconds(RebuildDelaySeconds);
        if (started)
            RefreshList();
    }

    private static void ShowMessage(string name, string message) =>
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(name, message, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);

    private static void HidePopup() => ManagerRegistry.popupsManager?.popup?.Hide();
}
