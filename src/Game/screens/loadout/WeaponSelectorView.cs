/*
 * Keeps a highlighted weapon and skin apart from the loadout they came from and redraws the screen
 * around them. Setup reads the active loadout and picks what to show; a tap on a weapon tile
 * changes the weapon, and both go through RefreshSelectedWeapon, whose steps depend on their
 * order. Purchases go to the profile manager fetched by Init, and a profile update redraws the
 * skins and their buttons. Accept hands the choice out through WeaponSelectedEvent and hides the
 * view. Cleanup ends the profile subscription that Init starts.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The primary (gun) or secondary (pistol) weapon of the active loadout: the unit's weapons of that kind as tiles,
/// and for the highlighted one its statistics, perks, skins and, when it is locked, how it is obtained (a level to
/// reach, an XP or a gold price), with its purchase. Skins are named by id everywhere; a skin is bought with
/// diamonds or in the store, and the backend prices and records every purchase. Nothing reaches the loadout until
/// accept, the upgrade button or a perk tile.
/// </summary>
public sealed partial class WeaponSelectorView : Subview
{
    public const string ItemType = "weapon";
    /// <summary>
    /// The scroll contents are sized as tile width times item count, so 4 weapons make a row 1200
    /// wide.
    /// </summary>
    public const float WeaponTileWidth = 300f;
    public const float SkinTileWidth = 220f;

    public WeaponDescription? weaponStats;
    public Navigator? navigator;
    public WeaponSelectorItem[] slots = [];
    public Text? weaponNameLabel;
    public Button? acceptButton;
    public Button? upgradeButton;
    public Button? unlockButton;
    public Button? equipButton;
    public GameObject? unlockButtonObject;
    public GameObject? equipButtonObject;
    public SmartToggleGroup? toggleGroup;
    public ItemSlotWidget[] perkSlots = [];
    public SkinAvatarSlot[] skinAvatarSlots = [];
    public WeaponPicture? weaponPreview;
    public RectTransform? scrollSkinContent;
    public RectTransform? weaponsContent;
    public GameObject? skinsList;
    public GameObject? upgrades;
    public GameObject? wpnStats;
    public GameObject? lockedInfo;
    public GameObject? unlockBuyButton;
    public GameObject? unlockXp;
    public GameObject? unlockGold;
    public GameObject? unlockLvl;
    public Text? unlockLvlLabel;
    public Text? unlockXpLabel;
    public Text? unlockGoldLabel;
    public Button? unlockBuyButtonButton;
    public LoadoutLevelIndicator? levelIndicator;

    /// <summary>
    /// One delegate kept for the view's life, so Cleanup removes the same handler that Init added.
    /// </summary>
    private readonly Action<PlayerProfileData> profileHandler;
    private List<WeaponController> weapons = [];
    private WeaponController? selectedWeapon;
    private WeaponSelectorItem? selectedItem;
    /// <summary>
    /// The skins of the highlighted weapon, replaced whenever it changes. Position 0 is treated as
    /// the default skin.
    /// </summary>
    private List<WeaponSkin> skins = [];
    private LoadoutData? loadout;
    /// <summary>
    /// The loadout values as Setup read them. They stay put while the player highlights other
    /// weapons, which lets RefreshSkinSlots tell the loadout's own weapon from the rest.
    /// </summary>
    private int loadoutWeaponId;
    private int loadoutSkinId;
    private int loadoutSkinIndex;
    private bool isPrimary = true;
    /// <summary>
    /// Position in skins, not a skin id; -1 until Setup has first found a weapon. GetSkinIndex
    /// fills it from a skin's own index, so that index has to match the skin's place in the list.
    /// </summary>
    private int skinIndex = -1;
    /// <summary>
    /// Set while a skin is being bought. It makes the next RefreshSkinSlots pass over the branch
    /// that puts skinIndex back to 0 for a weapon other than the loadout's, so the bought skin
    /// stays selected. That pass clears it, as does a failed purchase.
    /// </summary>
    private bool purchasePending;
    private PlayerProfileManager? profileManager;
    private bool wired;

    public WeaponSelectorView() => profileHandler = OnProfileUpdated;

    /// <summary>
    /// Carries the weapon id, the skin id (not its position) and whether the weapon is primary. The
    /// empty delegate lets Accept raise it without a null check.
    /// </summary>
    public event Action<int, int, bool> WeaponSelectedEvent = delegate { };

    public bool IsPrimary => isPrimary;

    public WeaponController? SelectedWeapon => selectedWeapon;

    public IReadOnlyList<WeaponController> Weapons => weapons;

    public IReadOnlyList<WeaponSkin> Skins => skins;

    public int SkinIndex => skinIndex;

    public override void Init()
    {
        base.Init();
        // Button and tile listeners outlive Cleanup, so they are added once only; a second set
        // would run Accept twice for one click.
        if (!wired)
        {
            wired = true;
            acceptButton?.OnClick.AddListener(Accept);
            upgradeButton?.OnClick.AddListener(OnUpgradeButton);
            unlockButton?.OnClick.AddListener(OnUnlockSkinButton);
            equipButton?.OnClick.AddListener(Accept);
            unlockBuyButtonButton?.OnClick.AddListener(OnUnlockBuyButton);
            foreach (var tile in slots)
            {
                // Wire links the tile's toggle to its event and does nothing on a second call, so
                // it does not matter whether the tile's Awake ran first.
                tile.Wire();
                tile.ItemSelectedEvent += OnWeaponTileSelected;
            }

            foreach (var perk in perkSlots)
            {
                perk.Wire();
                perk.ClickedEvent += OnPerkSlotClicked;
            }

            foreach (var skin in skinAvatarSlots)
            {
                skin.Wire();
                skin.ItemSelectedEvent += OnSkinSlotSelected;
            }
        }

        // The instance is kept so that Cleanup unsubscribes from the one subscribed to here. This
        // part runs on every Init, so each needs its Cleanup before the next, or a profile update
        // is handled twice.
        profileManager = PlayerProfileManager.Instance;
        if (profileManager is not null)
            profileManager.ProfileUpdatedEvent += profileHandler;
    }

    public override void Cleanup()
    {
        if (profileManager is not null)
            profileManager.ProfileUpdatedEvent -= profileHandler;
        base.Cleanup();
    }

    /// <summary>
    /// Repeats Setup for the kind set last, so a caller can choose guns or pistols before showing
    /// the view; guns are the initial kind.
    /// </summary>
    public override void OnShow() => Setup(isPrimary);

    /// <summary>The title of the weapons being picked: guns or pistols.</summary>
    public override void UpdateLocalizedViewName() =>
        LocalizedViewName = isPrimary ? LocalizedTerms.ViewsNames.Selector_Gun : LocalizedTerms.ViewsNames.Selector_Pistol;

    public void Setup(bool primary)
    {
        // When the skins arrive later, OnSkinsArrived fills them in; until then the stored skin
        // may not be found and position 0 is used.
        WeaponSkinCatalogue.EnsureLoaded(OnSkinsArrived);
        LocalizedViewName = primary ? LocalizedTerms.ViewsNames.Selector_Gun : LocalizedTerms.ViewsNames.Selector_Pistol;
        var active = UserLoadoutsManager.Instance?.GetActiveLoadout()
            ?? throw new InvalidOperationException("The weapon selector needs the loadouts, and no loadouts manager is running.");
        loadout = active;
        isPrimary = primary;
        var unit = active.unit;
        // A loadout without a unit gives an empty list, which ends in the error branch below.
        weapons = unit is null ? [] : ArsenalDispenser.Arsenal.GetWeaponsByIds(primary ? unit.primaryWeaponIds : unit.secondaryWeaponIds, primary);
        toggleGroup?.DeselectAll();
        loadoutWeaponId = primary ? active.primaryWeapon : active.secondaryWeapon;
        loadoutSkinId = primary ? active.primaryWeaponSkin : active.secondaryWeaponSkin;
        var found = weapons.FirstOrDefault(w => w.id == loadoutWeaponId);
        if (found is null)
        {
            GameLog.LogError($"[WeaponSelector] The loadout's weapon {loadoutWeaponId} is not one its unit may carry; the selector keeps what it showed.", LogImportance.Major);
            return;
        }

        selectedWeapon = found;
        // The skins must be loaded before GetSkinIndex, which searches them and answers 0 for an
        // id it does not find.
        LoadSkins();
        skinIndex = loadoutSkinIndex = GetSkinIndex(loadoutSkinId);
        var position = weapons.IndexOf(found);
        // With more weapons than tiles the weapon may have no tile; it is still shown, but nothing
        // in the row is toggled.
        selectedItem = position < slots.Length ? slots[position] : null;
        // The tiles are activated and loaded first, so that the one toggled by
        // RefreshSelectedWeapon already holds its weapon.
        RefreshWeaponTiles();
        RefreshSelectedWeapon();
        ShowPreview();
        // RefreshSkinSlots leaves the default tile untoggled for the loadout's own weapon, so the
        // shown skin is toggled here.
        ToggleShownSkin();
    }

    /// <summary>
    /// The skins reached the templates while the selector was open. The weapon the player picked meanwhile stays the
    /// one shown, now with its skins; the loadout's own weapon also gets back the stored skin, which could not be
    /// found before.
    /// </summary>
    private void OnSkinsArrived()
    {
        // A hidden view needs nothing now, since OnShow runs Setup again.
        if (!IsActive || selectedWeapon is null)
            return;
        LoadSkins();
        // Set before the refresh because RefreshSkinSlots reads loadoutSkinIndex to choose the
        // tile to toggle.
        if (selectedWeapon.id == loadoutWeaponId)
            skinIndex = loadoutSkinIndex = GetSkinIndex(loadoutSkinId);
        RefreshSelectedWeapon();
        ToggleShownSkin();
    }

    private void ToggleShownSkin()
    {
        if (skinIndex >= 0 && skinIndex < skinAvatarSlots.Length && skinIndex < skins.Count)
            skinAvatarSlots[skinIndex].SetToggled();
    }

    public void UpdateName()
    {
        if (weaponNameLabel is not null)
            weaponNameLabel.Value = selectedWeapon?.displayName ?? string.Empty;
    }

    public void UpdateDescription()
    {
        if (selectedWeapon is not null)
            weaponStats?.UpdateDesc(selectedWeapon);
    }

    /// <summary>Raises the highlighted weapon with the shown skin's id, or the default skin when the player does not own it.</summary>
    public void Accept()
    {
        if (selectedWeapon is null)
            return;
        // A locked skin can be previewed but not taken along. With no skins loaded, SkinIdAt gives
        // 0 and the default look is sent.
        if (!IsOwnedOrDefault(skinIndex))
            skinIndex = 0;
        WeaponSelectedEvent(selectedWeapon.id, SkinIdAt(skinIndex), isPrimary);
        Hide();
    }

    /// <summary>
    /// Changes the highlight alone; the loadout keeps its weapon until Accept or OpenPerks.
    /// </summary>
    public void OnWeaponTileSelected(int position, WeaponController weapon)
    {
        selectedItem = position >= 0 && position < slots.Length ? slots[position] : null;
        selectedWeapon = weapon;
        RefreshSelectedWeapon();
    }

    public void OnUpgradeButton() => OpenPerks(0);

    public void OnPerkSlotClicked(int position) => OpenPerks(position);

    /// <summary>
    /// Only asks for confirmation; the purchase starts from the BuyWeapon callback.
    /// </summary>
    public void OnUnlockBuyButton()
    {
        var popup = ManagerRegistry.popupsManager?.popup;
        popup?.ShowTwoOpt(LocalizedTerms.ShopView.Purchase_Title, LocalizedTerms.HomeView.Widget_PurchaseReady_Purchase,
            LocalizedTerms.Common.Button_No, LocalizedTerms.Common.Button_Yes, null, BuyWeapon, false);
    }

    /// <summary>Pays the weapon's catalogue price: XP when it has one, else gold; the backend charges its own price or refuses.</summary>
    public void BuyWeapon()
    {
        var record = Record();
        var profile = profileManager?.profile;
        if (record is null || profile is null || profileManager is null || selectedWeapon is null)
            return;
        PaymentType currency;
        int price;
        // With unlockXp 500 and unlockGold 20 the price is 500 XP and gold is not considered. A
        // balance of 499 stops at the popup, and 500 goes through. With neither price set, no
        // request is sent.
        if (record.unlockXp < 1)
        {
            if (record.unlockGold < 1)
                return;
            if (profile.gold < record.unlockGold)
            {
                ShowNotEnoughGold();
                return;
            }

            (currency, price) = (PaymentType.Gold, record.unlockGold);
        }
        else
        {
            if (profile.currencyXp < record.unlockXp)
            {
                ManagerRegistry.popupsManager?.popup?.ShowOneOpt(LocalizedTerms.ShopView.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Not_Enough_Xp, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
                return;
            }

            (currency, price) = (PaymentType.Xp, record.unlockXp);
        }

        profileManager.UnlockInventoryItem(selectedWeapon.id, ItemType, currency, price, OnWeaponPurchaseFailed, OnWeaponPurchased);
    }

    /// <summary>
    /// With a navigator the popup offers the way to the shop; without one it can only inform. Skin
    /// purchases use it both before the request and after a refusal.
    /// </summary>
    private void ShowNotEnoughDiamonds()
    {
        var popup = ManagerRegistry.popupsManager?.popup;
        if (navigator is not null)
            popup?.ShowTwoOpt(LocalizedTerms.PopupsViews.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Not_Enough_Diamonds, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, null, OpenDiamondShop, false);
        else
            popup?.ShowOneOpt(LocalizedTerms.PopupsViews.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Not_Enough_Diamonds2, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }

    private void ShowNotEnoughGold()
    {
        var popup = ManagerRegistry.popupsManager?.popup;
        if (navigator is not null)
            popup?.ShowTwoOpt(LocalizedTerms.ShopView.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Not_Enough_Gold, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, null, OpenGoldShop, false);
        else
            popup?.ShowOneOpt(LocalizedTerms.ShopView.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Not_Enough_Gold2, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }

    /// <summary>
    /// Both popups are closed first, so neither stays open over the shop.
    /// </summary>
    private void OpenGoldShop()
    {
        ManagerRegistry.popupsManager?.popupUpgrade?.Hide();
        ManagerRegistry.popupsManager?.popup?.Hide();
        navigator?.OnGoldTopToggle(true);
    }

    private void OpenDiamondShop()
    {
        ManagerRegistry.popupsManager?.popupUpgrade?.Hide();
        ManagerRegistry.popupsManager?.popup?.Hide();
        navigator?.OnDiamondToggle(true);
    }

    private void OnWeaponPurchased()
    {
        // Ownership is read again from the profile manager, so the profile must already hold the
        // weapon when this callback comes. UpdateLockPanel also reloads the tiles, which clears
        // the lock on this one.
        UpdateLockPanel();
        UpdatePerkSlots();
    }

    /// <summary>The lock panel stays as it was; the reason is logged and shown, since a refusal is not always a short balance.</summary>
    private void OnWeaponPurchaseFailed(string message)
    {
        GameLog.LogWarning("[WeaponSelector] The weapon was not unlocked: " + message, LogImportance.Minor);
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(LocalizedTerms.ShopView.Purchase_Title, message, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }

    private void OpenPerks(int position)
    {
        if (selectedWeapon is null || loadout is null)
            return;
        // Perks belong to a weapon, so the highlighted one goes into the loadout before its perk
        // selector is set up.
        if (isPrimary)
            loadout.PrimaryWeapon = selectedWeapon.id;
        else
            loadout.SecondaryWeapon = selectedWeapon.id;
        var perkSelector = (parent as LoadoutView)?.perkSelector;
        perkSelector?.Setup(isPrimary ? PerkOwnerType.PrimaryWeapon : PerkOwnerType.SecondaryWeapon, selectedWeapon.id, position);
        // Accept reports the choice and hides this view, so the perk selector is shown only
        // afterwards. Under a parent other than LoadoutView the weapon is still accepted and no
        // selector opens.
        Accept();
        perkSelector?.Show();
    }

    private void OnProfileUpdated(PlayerProfileData profile)
    {
        // Nothing has been shown yet, so there is nothing to redraw.
        if (skinIndex == -1)
            return;
        RefreshSkinSlots();
        // Runs after the slots because RefreshSkinSlots can hide the unlock button and move
        // skinIndex; SelectSkin then sets the buttons for the resulting skin.
        SelectSkin(skinIndex);
    }

    private void LoadSkins() => skins = selectedWeapon?.GetFilteredWeaponSkins() ?? [];

    private void RefreshWeaponTiles()
    {
        for (var k = 0; k < slots.Length; k++)
        {
            slots[k].GameObject.SetActive(k < weapons.Count);
            if (k < weapons.Count)
                slots[k].Load(weapons[k]);
        }

        if (weaponsContent is not null)
            weaponsContent.SizeDelta = weaponsContent.SizeDelta with { X = WeaponTileWidth * weapons.Count };
    }

    /// <summary>
    /// The order matters: RefreshSkinSlots needs the new skins and may change skinIndex and the
    /// unlock button, which UpdateLockPanel reads. ShowPreview comes last to draw the final
    /// skinIndex, and as it leaves the body's colour alone, a black silhouette from UpdateLockPanel
    /// survives.
    /// </summary>
    private void RefreshSelectedWeapon()
    {
        LoadSkins();
        selectedItem?.SetToggled();
        UpdateName();
        UpdateDescription();
        UpdatePerkSlots();
        RefreshSkinSlots();
        UpdateLockPanel();
        ShowPreview();
    }

    private void UpdatePerkSlots()
    {
        if (selectedWeapon is null || loadout is null)
            return;
        var ids = loadout.GetWeaponPerkIds(selectedWeapon.id);
        var arsenal = ArsenalDispenser.Arsenal;
        var levels = UnlockedItemsManager.Instance;
        var sum = 0;
        // Stops at the shorter of the two arrays. Without an unlocked items manager each perk
        // counts as Locked.
        for (var i = 0; i < perkSlots.Length && i < ids.Length; i++)
        {
            var perk = arsenal.GetWeaponPerk(ids[i]);
            var level = levels?.GetItemUnlockLevel(selectedWeapon.id, ids[i]) ?? ItemLevel.Locked;
            perkSlots[i].SetImage(perk?.icon, level, perk?.GetLevelCount() ?? 0, false, false, false);
            // The indicator shows the numeric perk levels added up: values 1 and 2 give 3,
            // measured against WeaponLevelMax.
            sum += (int)level;
        }

        levelIndicator?.SetLevel(sum, LoadoutView.WeaponLevelMax);
    }

    /// <summary>The unlocked look, or why the weapon is locked: a level to reach, else an XP price, else a gold price.</summary>
    public void UpdateLockPanel()
    {
        // Everything is first put in the unlocked look and the cases below only add a lock, so an
        // owned or free weapon, or a missing record or profile, needs no branch.
        skinsList?.SetActive(true);
        upgrades?.SetActive(true);
        wpnStats?.SetActive(true);
        lockedInfo?.SetActive(false);
        unlockGold?.SetActive(false);
        unlockLvl?.SetActive(false);
        unlockXp?.SetActive(false);
        unlockBuyButton?.SetActive(false);
        acceptButton?.GameObject.SetActive(true);
        // Equip and unlock exclude each other. Without an unlock button the comparison is true and
        // equip is shown.
        equipButtonObject?.SetActive(unlockButtonObject?.ActiveSelf != true);
        weaponPreview?.Tint(Color.White);
        var record = Record();
        var profile = profileManager?.profile;
        if (record is not null && profile is not null && selectedWeapon is not null)
        {
            // A profile that is not null came from profileManager, so the manager cannot be null
            // here.
            var owned = profileManager!.CheckIfInventoryUnlocked(selectedWeapon.id, InventoryCategory.Weapon);
            // The level comes before any price: with unlockLevel 10 and unlockXp 500, a level 9
            // player sees the level and a silhouette, and a level 10 player sees the XP price.
            // Ownership lifts the lock at any level.
            if (profile.generalLevel < record.unlockLevel)
            {
                if (!owned)
                {
                    Lock(stats: false);
                    unlockLvl?.SetActive(true);
                    weaponPreview?.Tint(Color.Black);
                    if (unlockLvlLabel is not null)
                        unlockLvlLabel.Value = LocalizedTerms.HomeView.Widget_ReachLvl + " " + record.unlockLevel.ToString(CultureInfo.InvariantCulture);
                }
            }
            else if (record.unlockXp < 1)
            {
                if (record.unlockGold > 0 && !owned)
                {
                    Lock(stats: true);
                    unlockGold?.SetActive(true);
                    unlockBuyButton?.SetActive(true);
                    if (unlockGoldLabel is not null)
                        unlockGoldLabel.Value = record.unlockGold.ToString(CultureInfo.InvariantCulture);
                }
            }
            else if (!owned)
            {
                Lock(stats: true);
                unlockXp?.SetActive(true);
                unlockBuyButton?.SetActive(true);
                if (unlockXpLabel is not null)
                    unlockXpLabel.Value = record.unlockXp.ToString(CultureInfo.InvariantCulture);
                // The button is dimmed, not disabled: a click still leads to BuyWeapon, which
                // explains the short balance.
                if (unlockBuyButton?.GetComponent<Image>() is { } buy)
                    buy.Color = buy.Color with { A = profile.currencyXp < record.unlockXp ? 0.5f : 1f };
            }
        }

        RefreshWeaponTiles();
    }

    /// <summary>
    /// Must follow the reset in UpdateLockPanel, which turns these parts on. Statistics stay
    /// visible for a weapon that can be bought and are hidden while the level is missing; the
    /// caller then shows the reason.
    /// </summary>
    private void Lock(bool stats)
    {
        skinsList?.SetActive(false);
        upgrades?.SetActive(false);
        wpnStats?.SetActive(stats);
        lockedInfo?.SetActive(true);
        acceptButton?.GameObject.SetActive(false);
        equipButtonObject?.SetActive(false);
        unlockButtonObject?.SetActive(false);
    }

    /// <summary>
    /// The catalogue entry with the level and prices, or null when no weapon is highlighted or the
    /// catalogue lacks it.
    /// </summary>
    private WeaponData? Record() => selectedWeapon is null ? null : ArsenalDispenser.Arsenal.weaponSpecs?.FirstOrDefault(w => w.id == selectedWeapon.id);

    /// <summary>
    /// Null for a position outside the list, which makes the skin purchase methods stop.
    /// </summary>
    private WeaponSkin? ShownSkin() => skinIndex >= 0 && skinIndex < skins.Count ? skins[skinIndex] : null;

    private int SkinIdAt(int position) => position >= 0 && position < skins.Count ? skins[position].id : 0;

    /// <summary>The default skin is always the player's; any other needs its key among the owned skins.</summary>
    private bool IsOwnedOrDefault(int position)
    {
        // A position outside the list counts as the default, matching SkinIdAt, which gives 0 for
        // it.
        if (position <= 0 || position >= skins.Count || selectedWeapon is null)
            return true;
        // Without a profile no other skin counts as owned. Weapon 7 with skin 2 is looked up as
        // key 72.
        var owned = profileManager?.profile?.unlockedSkins;
        return owned is not null && owned.Contains(SkinKey(selectedWeapon.id, skins[position].id));
    }

    private void ShowPreview()
    {
        if (selectedWeapon is not null)
            weaponPreview?.Show(selectedWeapon.id, SkinIdAt(skinIndex));
    }
}
