/*
 * Lets the player edit which perks a unit or one of its weapons carries. Init must run before
 * Setup, because it brings the unlock manager and wires the position tiles. Setup copies the
 * owner's ids, builds a list tile for each perk that is not a placeholder, draws the position
 * tiles and selects one. List taps, position taps and profile updates all go through SelectSlot
 * into RefreshSelectedItem, which writes an unlocked, not yet picked perk at currentSlotIndex.
 * Accept then raises PerksSelectedEvent with the edited array.
 */
using System.Collections;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Profile.Settings;
using Webservices.UserProfile;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The perks of one owner of the active loadout (its unit or one of its weapons): every perk of that kind with its
/// level and the unlock offer of its next level. It edits a copy of the owner's perk array, handed back on accept;
/// cancel leaves the loadout untouched.
/// </summary>
public sealed class PerkSelectorView : PickedItemsSelectorView
{
    public ItemSlotWidget[] perkSlots = [];

    /// <summary>
    /// Placeholders stay in this list although they get no tile, so a perk's position here matches
    /// its tile's index.
    /// </summary>
    private readonly List<PerkData> perks = [];
    private PerkOwnerType type;
    private PerkData? selectedPerk;
    private int ownerItemId;
    private int[] chosenPerkIds = [];
    /// <summary>
    /// The position in chosenPerkIds that the next pick overwrites; it may lie outside the array,
    /// so it is range-checked before indexing.
    /// </summary>
    private int currentSlotIndex;
    private bool slotsWired;

    public event Action<int[], PerkOwnerType> PerksSelectedEvent = delegate { };

    public PerkOwnerType Type => type;

    public int OwnerItemId => ownerItemId;

    public IReadOnlyList<int> ChosenPerkIds => chosenPerkIds;

    public int CurrentSlotIndex => currentSlotIndex;

    public PerkData? SelectedPerk => selectedPerk;

    public override void Init()
    {
        base.Init();
        // Wiring the position tiles twice would report each tap twice.
        if (slotsWired)
            return;
        slotsWired = true;
        foreach (var tile in perkSlots)
        {
            tile.Wire();
            tile.ClickedEvent += OnPerkSlotClicked;
        }
    }

    /// <summary>The title of the perks being picked: the unit's, or a weapon's.</summary>
    public override void UpdateLocalizedViewName() =>
        LocalizedViewName = type == PerkOwnerType.Unit ? LocalizedTerms.ViewsNames.Selector_UnitPerks : LocalizedTerms.ViewsNames.Selector_WeaponPerks;

    public void Setup(PerkOwnerType owner, int itemId, int slotIndex)
    {
        var loadout = Loadouts.GetActiveLoadout();
        EnsureArsenal();
        type = owner;
        UpdateLocalizedViewName();
        ownerItemId = itemId;
        int[]? source;
        IEnumerable<PerkData> catalogue;
        switch (owner)
        {
            case PerkOwnerType.SecondaryWeapon:
                source = loadout.secondaryWeaponPerksIds;
                catalogue = arsenal!.weaponPerks.Values;
                break;
            case PerkOwnerType.PrimaryWeapon:
                source = loadout.primaryWeaponPerksIds;
                catalogue = arsenal!.weaponPerks.Values;
                break;
            case PerkOwnerType.Unit:
                source = loadout.unitPerksIds;
                catalogue = arsenal!.unitPerks.Values;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(owner), owner, "Perks belong to a unit, a primary or a secondary weapon.");
        }

        // The copy keeps the source's length and picks only replace entries, so a missing array
        // leaves no position to store a perk in.
        chosenPerkIds = source is null ? [] : (int[])source.Clone();
        perks.Clear();
        perks.AddRange(catalogue);
        ClearSlots();
        // Runs before ResetPerkTiles, which draws the ids FillList writes into chosenPerkIds.
        FillList();
        ResetPerkTiles(true);
        if (slotIndex >= 0 && slotIndex < perkSlots.Length)
            perkSlots[slotIndex].Select();
        // Set after ResetPerkTiles(true), which zeroes it, and before SelectItem, which may store
        // a perk at this position. With a slotIndex of -1, IdAt gives NoItem, the first tile is
        // selected as the fallback, and the range check in RefreshSelectedItem leaves the array
        // alone.
        currentSlotIndex = slotIndex;
        SelectItem(IdAt(slotIndex));
    }

    protected override int? SelectedItemId => selectedPerk?.id;

    protected override Sprite? SelectedItemSprite => selectedPerk?.icon;

    protected override IReadOnlyList<int> PickedItemIds => chosenPerkIds;

    public override IEnumerator ProfileUpdatedRoutine(PlayerProfileData profile)
    {
        var perk = selectedPerk;
        var slot = SelectedItem;
        if (perk is null || slot is null)
            yield break;
        var level = LevelOf(perk.id);
        slot.LoadLevelsData(perk.GetLevelsModifiers());
        // Setup switches the tile's toggle off and ResetPerkTiles deselects the position tiles, so
        // both are selected again below. SelectItem also renews the unlock offer from the next
        // level stored here.
        slot.Setup(perk.id, perk.GetNextLevelData(level), this, level, perk.GetLevelCount(), true, false, false);
        ResetPerkTiles(false);
        SelectItem(perk.id);
        if (currentSlotIndex >= 0 && currentSlotIndex < perkSlots.Length)
            perkSlots[currentSlotIndex].Select();
    }

    public override void Accept()
    {
        // Hiding may clear the list tiles, but ClearSlots touches neither chosenPerkIds nor type,
        // so the event still carries the picks. Listeners get the working array itself; the next
        // Setup assigns a new array instead of refilling this one.
        base.Accept();
        PerksSelectedEvent(chosenPerkIds, type);
        GameLog.Log("Perks selected: " + string.Concat(chosenPerkIds.Take(3).Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", ")), LogImportance.Dev);
    }

    public override void RefreshSelectedItem()
    {
        var slot = SelectedItem;
        if (slot is null)
            return;
        selectedPerk = perks.FirstOrDefault(p => p.id == slot.value);
        // A perk is stored only if it is unlocked and held at no position yet. With [4, 7, 9] and
        // position 1, tapping an unlocked perk 12 gives [4, 12, 9], while tapping 9 changes
        // nothing.
        if (selectedPerk is not null && slot.isUnlocked && !IsItemPicked(slot) && currentSlotIndex >= 0 && currentSlotIndex < chosenPerkIds.Length)
        {
            chosenPerkIds[currentSlotIndex] = selectedPerk.id;
            if (currentSlotIndex < perkSlots.Length)
                perkSlots[currentSlotIndex].SetImage(selectedPerk.icon, LevelOf(selectedPerk.id), selectedPerk.GetLevelCount(), false, false, false);
            foreach (var s in slots)
                s.UpdatePickedStatus();
        }

        // Overrides the state SelectSlot has just set from the unlock level, so accept stays
        // available while a locked perk is being viewed.
        SetChooseButtonActive(true);
        base.RefreshSelectedItem();
        AdvanceUpgradeTour(slot);
    }

    /// <summary>The tour's third perk: already at level 3 there is nothing to buy, and the tour goes to its end.</summary>
    private void AdvanceUpgradeTour(SelectableSlot slot)
    {
        if (slot.index != 2)
            return;
        Tutorial.OnboardingManager.NextStage(LevelOf(slot.value) == ItemLevel.ThirdLevel ? Tutorial.OnboardingWeaponUpgrade.StageCount : 3);
    }

    public override ItemUpgradeRequest GetUnlockData()
    {
        var slot = SelectedItem ?? throw new InvalidOperationException("No perk is selected.");
        // Asks for the level one above the tile's current one, for this perk on this owner.
        return new ItemUpgradeRequest(ownerItemId, 1, slot.value, (int)slot.UnlockLevel + 1, 0);
    }

    public override string GetSelectedItemName() => selectedPerk is null ? string.Empty : ItemNames.Of(selectedPerk);

    public override string GetMainItemName()
    {
        EnsureArsenal();
        if (type == PerkOwnerType.Unit)
        {
            // A unit's id serves as its index in unitsSpecs, so an id outside the list yields an
            // empty name; weapons are looked up by id instead.
            var units = arsenal?.unitsSpecs;
            var name = units is not null && ownerItemId >= 0 && ownerItemId < units.Count ? ItemNames.Of(units[ownerItemId]) : string.Empty;
            return LocalizedTerms.Selectors.MainItem_Unit + " " + name;
        }

        return LocalizedTerms.Selectors.MainItem_Weapon + " " + (arsenal?.GetWeapon(ownerItemId, false)?.displayName ?? string.Empty);
    }

    private void FillList()
    {
        for (var i = 0; i < perks.Count; i++)
        {
            var perk = perks[i];
            if (perk.IsPlaceholder)
                continue;
            var slot = CreateSlot();
            slot.index = i;
            var level = LevelOf(perk.id);
            slot.LoadLevelsData(perk.GetLevelsModifiers());
            slot.Setup(perk.id, perk.GetNextLevelData(level), this, level, perk.GetLevelCount(), true, false, false);
            slot.SetImage(perk.icon);
            slot.SetupLabel(ItemNames.Of(perk));
            // Every listed perk takes its catalogue position in the working array, so the array handed back holds
            // the owner's perks in catalogue order.
            if (i < chosenPerkIds.Length)
                chosenPerkIds[i] = perk.id;
            foreach (var s in slots)
                s.UpdatePickedStatus();
            SetChooseButtonActive(true);
        }
    }

    /// <summary>
    /// Pass false to redraw within the same session and keep the position being edited; true goes
    /// back to position 0.
    /// </summary>
    private void ResetPerkTiles(bool resetIndex)
    {
        if (resetIndex)
            currentSlotIndex = 0;
        for (var i = 0; i < perkSlots.Length; i++)
        {
            if (i < GameConstants.perkSlots)
            {
                perkSlots[i].GameObject.SetActive(true);
                perkSlots[i].Deselect();
                // The tiles show the perks the working array holds at their positions.
                var perk = perks.FirstOrDefault(p => p.id == IdAt(i));
                if (perk is not null)
                    perkSlots[i].SetImage(perk.icon, LevelOf(perk.id), perk.GetLevelCount(), false, false, false);
            }
            else
            {
                perkSlots[i].GameObject.SetActive(false);
            }
        }
    }

    private void OnPerkSlotClicked(int index)
    {
        // Set before SelectItem so that the refresh works on the tapped position. The perk already
        // held there counts as picked, so selecting it leaves the array unchanged.
        currentSlotIndex = index;
        SelectItem(IdAt(index));
    }

    private int IdAt(int position) => position >= 0 && position < chosenPerkIds.Length ? chosenPerkIds[position] : SelectableSlot.NoItem;

    /// <summary>
    /// Levels are kept per owner and perk, so one perk can differ between two weapons. Without an
    /// unlock manager every perk counts as locked.
    /// </summary>
    private ItemLevel LevelOf(int perkId) => unlockedItemsManager?.GetItemUnlockLevel(ownerItemId, perkId) ?? ItemLevel.Locked;

    private static UserLoadoutsManager Loadouts => UserLoadoutsManager.Instance
        ?? throw new InvalidOperationException("The perk selector needs the loadouts, and no loadouts manager is running.");
}
