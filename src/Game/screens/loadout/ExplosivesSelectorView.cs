/*
 * Lets the player choose, and if need be buy, the explosive for one loadout slot. Init hooks the
 * tiles and the buy button; Setup then copies both explosives of the active loadout into
 * pickedIds, builds one selectable slot per offered explosive and selects the current pick.
 * RefreshSelectedItem turns the selected slot into selectedSpec, records it as the pick if it is
 * unlocked, and redraws the lock and price display. The loadout itself is only read here: changes
 * stay in pickedIds until Accept raises the event.
 */
using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Webservices.UserProfile;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The explosive of one of the loadout's two slots: the primary slot offers the grenades (301, 302), the secondary
/// the flash and smoke (305, 304). A locked explosive shows why (a level to reach, an XP or a gold price) and is
/// sold here; the prices are the backend's catalogue values, and the backend takes the payment or refuses it.
/// Accept hands both explosive choices back.
/// </summary>
public sealed class ExplosivesSelectorView : PickedItemsSelectorView
{
    /// <summary>
    /// LoadoutOwnership puts the same constant on its unowned explosives, so a change here reaches
    /// both users.
    /// </summary>
    public const string ItemType = "explosive";
    public const string PurchasePopupName = "Purchase";
    public const string NotEnoughXpText = "You don't have enought XP to buy this item!";
    public const string NotEnoughGoldOfferText = "You don't have enought Gold to buy this item! Do you want to buy more gold?";
    public const string NotEnoughGoldText = "You don't have enought Gold to buy this item!";

    /// <summary>
    /// Indexed by Slot. The rows share no id, so a pick made here can't equal the other slot's
    /// explosive unless that one comes from the wrong row.
    /// </summary>
    public static readonly int[][] OfferedIds = [[301, 302], [305, 304]];

    public ExplosiveSlotWidget[] explosivesSlots = [];
    public Navigator? navigator;
    public GameObject? unlockGroup;
    public GameObject? currentLevels;
    public GameObject? currentLevelText;
    public GameObject? lockedInfo;
    public GameObject? unlockLvl;
    public Text? unlockLvlLabel;
    public GameObject? unlockXp;
    public Text? unlockXpLabel;
    public GameObject? unlockGold;
    public Text? unlockGoldLabel;
    public GameObject? unlockBuyButton;
    public Button? unlockBuyButtonButton;

    /// <summary>The loadout slot being edited: 0 the primary, any other value the secondary.</summary>
    public int slotIndex;

    private readonly List<ExplosiveData> offered = [];
    /// <summary>
    /// Index 0 is the primary and 1 the secondary. Both are loaded, but only the entry at Slot
    /// changes while this view is open.
    /// </summary>
    private readonly int[] pickedIds = new int[2];
    /// <summary>
    /// Index of the tile whose icon follows the next pick. It comes from a tile's own index field,
    /// so it is range-checked before use.
    /// </summary>
    private int currentTile;
    /// <summary>
    /// Null until a slot is selected, and again when the selected slot's id is not among the
    /// offered explosives.
    /// </summary>
    private ExplosiveData? selectedSpec;
    private bool tilesWired;

    public event Action<int[]> ExplosivesSelectedEvent = delegate { };

    public IReadOnlyList<ExplosiveData> Offered => offered;

    public IReadOnlyList<int> PickedIds => pickedIds;

    public ExplosiveData? SelectedSpec => selectedSpec;

    /// <summary>
    /// Folds any slotIndex into 0 or 1, so indexing OfferedIds and pickedIds stays in range: a
    /// slotIndex of 5 gives 1.
    /// </summary>
    private int Slot => slotIndex == 0 ? 0 : 1;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Selector_Explosives;

    public override void Init()
    {
        base.Init();
        // A second Init must not subscribe again, or one tap would be handled twice and one press
        // of the buy button could send two purchases.
        if (tilesWired)
            return;
        tilesWired = true;
        foreach (var tile in explosivesSlots)
        {
            tile.Wire();
            tile.ClickedEvent += OnTileClicked;
        }

        unlockBuyButtonButton?.OnClick.AddListener(OnBuyButton);
    }

    public void Setup()
    {
        firstLevelIsBase = true;
        var loadout = UserLoadoutsManager.Instance?.GetActiveLoadout()
            ?? throw new InvalidOperationException("The explosives selector needs the loadouts, and no loadouts manager is running.");
        EnsureArsenal();
        // Emptied first because Setup may run again for the other slot, whose explosives differ.
        offered.Clear();
        offered.AddRange(arsenal!.GetExplosivesByIds(OfferedIds[Slot]));
        pickedIds[0] = loadout.primaryExplosive;
        pickedIds[1] = loadout.secondaryExplosive;
        ClearSlots();
        foreach (var spec in offered)
        {
            var slot = CreateSlot();
            var owned = LevelOf(spec.id);
            slot.LoadLevelsData(spec.GetLevelsModifiers());
            // Only a level still to be reached darkens the slot here: unowned with unlockLevel 5,
            // it is dark for a player at level 3 and not at level 5, even if it still has a price.
            var darkened = !Owned(spec.id) && spec.unlockLevel > PlayerLevel;
            slot.Setup(spec.id, spec.GetNextLevelData(owned), this, owned, spec.GetLevelCount(), true, true, darkened);
            slot.SetImage(spec.icon);
            slot.SetupLabel(ItemNames.Of(spec));
        }

        RefreshTiles(true);
        // Comes last because RefreshSelectedItem looks the selection up in offered and updates the
        // created slots.
        SelectItem(pickedIds[Slot]);
    }

    protected override int? SelectedItemId => selectedSpec?.id;

    protected override Sprite? SelectedItemSprite => selectedSpec?.icon;

    protected override IReadOnlyList<int> PickedItemIds => pickedIds;

    public override IEnumerator ProfileUpdatedRoutine(PlayerProfileData profile)
    {
        // Held in locals so the closing SelectItem returns to the explosive selected on entry,
        // whatever the tile refresh does to selectedSpec in between.
        var spec = selectedSpec;
        var slot = SelectedItem;
        if (spec is null || slot is null)
            yield break;
        var owned = LevelOf(spec.id);
        slot.LoadLevelsData(spec.GetLevelsModifiers());
        var priced = PlayerLevel < spec.unlockLevel || spec.unlockXp > 0 || spec.unlockGold >= 1;
        slot.Setup(spec.id, spec.GetNextLevelData(owned), this, owned, spec.GetLevelCount(), true, true, priced && !Owned(spec.id));
        RefreshTiles(false);
        // RefreshTiles has just selected tile 0, so the tile being edited has to be selected
        // again.
        if (currentTile >= 0 && currentTile < explosivesSlots.Length)
            explosivesSlots[currentTile].Select();
        SelectItem(spec.id);
    }

    public override void Accept()
    {
        base.Accept();
        // Listeners get a copy, so later picks here don't change the array they hold.
        ExplosivesSelectedEvent((int[])pickedIds.Clone());
    }

    /// <summary>
    /// Selecting a locked explosive changes selectedSpec, and with it the price shown, but not the
    /// pick: with 301 picked, selecting a locked 302 shows what 302 costs while pickedIds[0] stays
    /// 301.
    /// </summary>
    public override void RefreshSelectedItem()
    {
        var slot = SelectedItem;
        if (slot is null)
            return;
        selectedSpec = offered.FirstOrDefault(e => e.id == slot.value);
        if (selectedSpec is not null && slot.isUnlocked && !IsItemPicked(slot))
        {
            pickedIds[Slot] = selectedSpec.id;
            if (currentTile >= 0 && currentTile < explosivesSlots.Length)
                explosivesSlots[currentTile].SetImage(selectedSpec.icon, LevelOf(selectedSpec.id), selectedSpec.GetLevelCount());
            // Every slot is updated, since the pick has moved from one slot to another.
            foreach (var s in slots)
                s.UpdatePickedStatus();
        }

        // SelectedItemId and SelectedItemSprite read selectedSpec, so it is set before the base
        // class refreshes.
        base.RefreshSelectedItem();
        // Two equal explosives can't be confirmed, nor can a locked selection.
        SetChooseButtonActive(pickedIds[0] != pickedIds[1] && slot.isUnlocked);
        UpdateLockDisplay();
    }

    /// <summary>
    /// Asks for the level after the slot's current one, so numeric level 2 requests 3. Throws when
    /// nothing is selected.
    /// </summary>
    public override ItemUpgradeRequest GetUnlockData()
    {
        var slot = SelectedItem ?? throw new InvalidOperationException("No explosive is selected.");
        return new ItemUpgradeRequest(slot.value, (int)slot.UnlockLevel + 1, null, null, 0);
    }

    public override string GetSelectedItemName() => selectedSpec is null ? string.Empty : ItemTexts.GetName(selectedSpec.id);

    public override string GetMainItemName() => string.Empty;

    /// <summary>The usable look, or why the selected explosive is locked and what it costs.</summary>
    public void UpdateLockDisplay()
    {
        // Everything returns to the usable look first, so each branch below switches on only its
        // own parts and an owned explosive can return early.
        SetLocked(false);
        unlockGold?.SetActive(false);
        unlockLvl?.SetActive(false);
        unlockXp?.SetActive(false);
        unlockBuyButton?.SetActive(false);
        acceptButton?.GameObject.SetActive(true);
        TintPreview(Color.White);
        var spec = selectedSpec;
        if (spec is null || Owned(spec.id))
            return;
        // One reason is shown at a time: level, then XP, then gold. With unlockLevel 10 and
        // unlockXp 500, a player at level 4 sees only the level and at level 10 the XP price; gold
        // appears only without an XP price.
        if (PlayerLevel < spec.unlockLevel)
        {
            SetLocked(true);
            unlockLvl?.SetActive(true);
            // Dimmed under the lock mark, not a black shape: a dark item (the mine) would vanish altogether.
            TintPreview(SelectableSlot.LevelLockedTint);
            if (unlockLvlLabel is not null)
                unlockLvlLabel.Value = LocalizedTerms.HomeView.Widget_ReachLvl + " " + spec.unlockLevel.ToString(CultureInfo.InvariantCulture);
        }
        else if (spec.unlockXp > 0)
        {
            SetLocked(true);
            unlockXp?.SetActive(true);
            unlockBuyButton?.SetActive(true);
            if (unlockXpLabel is not null)
                unlockXpLabel.Value = spec.unlockXp.ToString(CultureInfo.InvariantCulture);
            // Too little XP only fades the button. It still takes a tap, and OnBuyButton then
            // tells the player why nothing is bought.
            if (unlockBuyButton?.GetComponent<Image>() is { } buy)
                buy.Color = buy.Color with { A = (profileManager?.profile?.currencyXp ?? 0) < spec.unlockXp ? 0.5f : 1f };
        }
        else if (spec.unlockGold >= 1)
        {
            SetLocked(true);
            unlockGold?.SetActive(true);
            unlockBuyButton?.SetActive(true);
            if (unlockGoldLabel is not null)
                unlockGoldLabel.Value = spec.unlockGold.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Buys the selected explosive at the catalogue's price; the backend charges its own price or refuses.</summary>
    public void OnBuyButton()
    {
        var spec = selectedSpec;
        var profile = profileManager?.profile;
        var popup = ManagerRegistry.popupsManager?.popup;
        if (spec is null || profile is null || profileManager is null)
            return;
        // Tests XP before gold, as UpdateLockDisplay does, so the currency charged is the one
        // displayed.
        if (spec.unlockXp >= 1)
        {
            // A balance equal to the price is enough: 500 XP buys a 500 XP explosive.
            if (profile.currencyXp >= spec.unlockXp)
                profileManager.UnlockInventoryItem(spec.id, ItemType, PaymentType.Xp, spec.unlockXp, OnBuyFailed, UpdateLockDisplay);
            else
                popup?.ShowOneOpt(PurchasePopupName, NotEnoughXpText, "OK", null, false, string.Empty);
        }
        else if (spec.unlockGold >= 1)
        {
            // When gold is short, the offer to buy more needs the navigator to open the shop;
            // without one the player only gets the message.
            if (profile.gold >= spec.unlockGold)
                profileManager.UnlockInventoryItem(spec.id, ItemType, PaymentType.Gold, spec.unlockGold, OnBuyFailed, UpdateLockDisplay);
            else if (navigator is not null)
                popup?.ShowTwoOpt(PurchasePopupName, NotEnoughGoldOfferText, "Cancel", "OK", null, OpenGoldShop, false);
            else
                popup?.ShowOneOpt(PurchasePopupName, NotEnoughGoldText, "OK", null, false, string.Empty);
        }
    }

    /// <summary>
    /// A refusal is only logged; the pick and the lock display stay as they were.
    /// </summary>
    private void OnBuyFailed(string message) =>
        GameLog.LogWarning("[ExplosivesSelector] The explosive was not unlocked: " + message, LogImportance.Minor);

    private void OpenGoldShop()
    {
        // Both popups close before the shop opens, so neither is left over it.
        ManagerRegistry.popupsManager?.popupUpgrade?.Hide();
        ManagerRegistry.popupsManager?.popup?.Hide();
        navigator?.OnGoldTopToggle(true);
    }

    /// <summary>
    /// With reset false, as on a profile update, currentTile survives; either way tile 0 ends up
    /// selected.
    /// </summary>
    private void RefreshTiles(bool reset)
    {
        if (reset)
            currentTile = 0;
        for (var i = 0; i < explosivesSlots.Length; i++)
        {
            var tile = explosivesSlots[i];
            if (i >= GameConstants.explosiveSlots)
            {
                tile.GameObject.SetActive(false);
                continue;
            }

            tile.GameObject.SetActive(true);
            tile.Deselect();
            // If the loadout's pick is not offered for this slot, the tile shows the first offered
            // explosive instead; pickedIds is not changed by that.
            var spec = offered.FirstOrDefault(e => e.id == pickedIds[Slot]) ?? offered.FirstOrDefault();
            if (spec is not null)
                tile.SetImage(spec.icon, LevelOf(spec.id), spec.GetLevelCount());
        }

        if (explosivesSlots.Length > 0)
            explosivesSlots[0].Select();
    }

    private void OnTileClicked(int index)
    {
        // Recorded before selecting, because RefreshSelectedItem draws a new pick on this tile.
        currentTile = index;
        SelectItem(pickedIds[Slot]);
    }

    private void SetLocked(bool locked)
    {
        unlockGroup?.SetActive(!locked);
        currentLevels?.SetActive(!locked);
        currentLevelText?.SetActive(!locked);
        lockedInfo?.SetActive(locked);
        previewLockImage?.GameObject.SetActive(locked);
        // Only hides the button; UpdateLockDisplay shows it again itself.
        if (locked)
            acceptButton?.GameObject.SetActive(false);
    }

    private void TintPreview(Color colour)
    {
        // Replaces red, green and blue but keeps the image's own alpha, so a fade set elsewhere
        // survives.
        if (itemPreviewImage is not null)
            itemPreviewImage.Color = colour with { A = itemPreviewImage.Color.A };
    }

    /// <summary>
    /// Without a profile manager nothing counts as owned.
    /// </summary>
    private bool Owned(int id) => profileManager?.CheckIfInventoryUnlocked(id, InventoryCategory.Explosives) == true;

    /// <summary>
    /// Reads 0 before the profile is in, so an unowned explosive with an unlockLevel of 1 or more
    /// shows as level-locked until then.
    /// </summary>
    private int PlayerLevel => profileManager?.profile?.generalLevel ?? 0;

    /// <summary>
    /// The owned level: an explosive unlocked in the inventory is owned at its first level at least, as the backend
    /// records it, even before the item levels are next downloaded.
    /// </summary>
    private ItemLevel LevelOf(int id)
    {
        var level = unlockedItemsManager?.GetItemUnlockLevel(id) ?? ItemLevel.Locked;
        return level == ItemLevel.Locked && Owned(id) ? ItemLevel.FirstLevel : level;
    }
}
