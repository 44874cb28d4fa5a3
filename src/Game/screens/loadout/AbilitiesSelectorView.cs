/*
 * Lets the player choose which of a unit's special abilities go into the active loadout's ability
 * slots. Setup must come first: it loads the unit's abilities, builds the list tiles and copies
 * the chosen ids. From then on currentSlotIndex names the slot being edited, and
 * RefreshSelectedItem writes an eligible selected ability into it and decides whether accept is
 * available. A profile update redraws levels without losing the choice, and Accept raises the
 * event with the result.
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
/// The special ability of the active loadout's unit: the unit's abilities with their levels and unlock offers. It
/// edits a copy of the loadout's ability array, so cancel leaves the loadout as it was; accept hands the copy back.
/// Accepting needs distinct, unlocked abilities in every slot.
/// </summary>
public sealed class AbilitiesSelectorView : PickedItemsSelectorView
{
    public ItemSlotWidget[] abilitiesSlots = [];

    private readonly List<AbilityData> unitAbilities = [];
    private AbilityData? selectedAbility;
    /// <summary>
    /// Ability levels and unlock requests are looked up for this unit, so it must be set before
    /// LevelOf is called.
    /// </summary>
    private int ownerUnitId;
    private int[] chosenAbilityIds = new int[GameConstants.abilitySlots];
    /// <summary>
    /// The slot that the next pick overwrites. It can be out of range, since Setup stores its
    /// argument unchecked, so each use as an index tests it first.
    /// </summary>
    private int currentSlotIndex;
    private bool slotsWired;

    public event Action<int[]> AbilitiesSelectedEvent = delegate { };

    public IReadOnlyList<int> ChosenAbilityIds => chosenAbilityIds;

    public AbilityData? SelectedAbility => selectedAbility;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Selector_Abilities;

    public override void Init()
    {
        base.Init();
        if (slotsWired)
            return;
        slotsWired = true;
        // The guard above keeps a repeated Init from subscribing twice, which would handle each
        // click twice.
        foreach (var tile in abilitiesSlots)
        {
            tile.Wire();
            tile.ClickedEvent += OnAbilitySlotClicked;
        }
    }

    /// <summary>
    /// Throws when there is no loadouts manager or no active loadout. A loadout without a unit
    /// gives an empty list.
    /// </summary>
    public void Setup(int slotIndex)
    {
        firstLevelIsBase = true;
        var loadout = UserLoadoutsManager.Instance?.GetActiveLoadout()
            ?? throw new InvalidOperationException("The abilities selector needs the loadouts, and no loadouts manager is running.");
        ownerUnitId = loadout.unitId;
        EnsureArsenal();
        unitAbilities.Clear();
        if (loadout.unit is not null)
            unitAbilities.AddRange(arsenal!.GetAbilitiesByIds(loadout.unit.specialAbilityIds));
        ClearSlots();
        FillList();
        RefreshAbilityTiles((int[])(loadout.abilities ?? new int[GameConstants.abilitySlots]).Clone(), true);
        // Must follow RefreshAbilityTiles, which sets the index to 0 and deselects all tiles; set
        // earlier, both the index and the highlight would be lost.
        currentSlotIndex = slotIndex;
        if (slotIndex >= 0 && slotIndex < abilitiesSlots.Length)
            abilitiesSlots[slotIndex].Select();
        SelectItem(IdAt(slotIndex));
    }

    protected override int? SelectedItemId => selectedAbility?.id;

    protected override Sprite? SelectedItemSprite => selectedAbility is null ? null : arsenal?.GetVisual(selectedAbility.id)?.sprite;

    protected override IReadOnlyList<int> PickedItemIds => chosenAbilityIds;

    /// <summary>
    /// Rereads the selected ability's level, for example after an unlock. It never waits, so all
    /// the work is done in the routine's first step.
    /// </summary>
    public override IEnumerator ProfileUpdatedRoutine(PlayerProfileData profile)
    {
        var ability = selectedAbility;
        var slot = SelectedItem;
        if (ability is null || slot is null)
            yield break;
        var level = LevelOf(ability.id);
        slot.LoadLevelsData(ability.GetLevelsModifiers());
        slot.Setup(ability.id, ability.GetNextLevelData(level), this, level, ability.GetLevelCount(), true, true, false);
        // Passing the current array and no reset keeps the choice and the edited slot. The tiles
        // are still deselected, so the edited one is selected again below.
        RefreshAbilityTiles(chosenAbilityIds, false);
        if (currentSlotIndex >= 0 && currentSlotIndex < abilitiesSlots.Length)
            abilitiesSlots[currentSlotIndex].Select();
        SelectItem(ability.id);
    }

    public override void Accept()
    {
        base.Accept();
        // Subscribers get their own copy, so later edits here can't reach the array they keep.
        AbilitiesSelectedEvent((int[])chosenAbilityIds.Clone());
    }

    public override void RefreshSelectedItem()
    {
        var slot = SelectedItem;
        if (slot is null)
            return;
        selectedAbility = unitAbilities.FirstOrDefault(a => a.id == slot.value);
        // A locked ability can be looked at but not placed, and one already picked is not placed
        // twice. With 4 and 7 chosen and the second slot current, picking an unlocked 9 gives 4
        // and 9, while picking 4 changes nothing.
        if (selectedAbility is not null && slot.isUnlocked && !IsItemPicked(slot) && currentSlotIndex >= 0 && currentSlotIndex < chosenAbilityIds.Length)
        {
            chosenAbilityIds[currentSlotIndex] = selectedAbility.id;
            if (currentSlotIndex < abilitiesSlots.Length)
                abilitiesSlots[currentSlotIndex].SetImage(arsenal?.GetVisual(selectedAbility.id)?.sprite, LevelOf(selectedAbility.id), selectedAbility.GetLevelCount(), false, true, false);
            // Every tile is refreshed, since the ability just replaced loses its mark as well.
            foreach (var s in slots)
                s.UpdatePickedStatus();
        }

        SetChooseButtonActive(CanAccept());
        base.RefreshSelectedItem();
        // The base made accept follow the selected tile alone; the whole choice must hold.
        SetChooseButtonActive(CanAccept());
    }

    /// <summary>Distinct abilities in every filled slot, each unlocked, and the selected one unlocked too.</summary>
    public bool CanAccept()
    {
        var seen = new HashSet<int>();
        foreach (var id in chosenAbilityIds)
        {
            // Empty slots are skipped, so two of them don't count as duplicates and a partly
            // filled choice can pass.
            if (id == ItemData.NoneItemId)
                continue;
            if (!seen.Add(id))
                return false;
            // An id with no tile in the list is refused like a locked one, for instance an ability
            // this unit doesn't have.
            var slot = slots.FirstOrDefault(s => s.value == id);
            if (slot is null || !slot.isUnlocked)
                return false;
        }

        return SelectedItem is { isUnlocked: true };
    }

    public override ItemUpgradeRequest GetUnlockData()
    {
        var slot = SelectedItem ?? throw new InvalidOperationException("No ability is selected.");
        // Asks for the level after the tile's UnlockLevel: a numeric value of 2 there sends 3.
        return new ItemUpgradeRequest(ownerUnitId, 1, slot.value, (int)slot.UnlockLevel + 1, 0);
    }

    public override string GetSelectedItemName() => selectedAbility is null ? string.Empty : ItemNames.Of(selectedAbility);

    public override string GetMainItemName()
    {
        EnsureArsenal();
        var units = arsenal?.unitsSpecs;
        // The unit id doubles as an index into the specs; outside the range the name stays empty
        // and only the prefix is shown.
        var name = units is not null && ownerUnitId >= 0 && ownerUnitId < units.Count ? ItemNames.Of(units[ownerUnitId]) : string.Empty;
        return LocalizedTerms.Selectors.MainItem_Unit + " " + name;
    }

    private void FillList()
    {
        foreach (var ability in unitAbilities)
        {
            // Placeholders get no tile, so they can't be picked.
            if (ability.IsPlaceholder)
                continue;
            var slot = CreateSlot();
            var level = LevelOf(ability.id);
            slot.LoadLevelsData(ability.GetLevelsModifiers());
            slot.Setup(ability.id, ability.GetNextLevelData(level), this, level, ability.GetLevelCount(), true, true, false);
            slot.SetImage(arsenal?.GetVisual(ability.id)?.sprite);
            slot.SetupLabel(ItemNames.Of(ability));
        }
    }

    private void RefreshAbilityTiles(int[] ids, bool resetIndex)
    {
        // Takes the array over without copying, and later picks write into it, so the caller must
        // pass one that the loadout doesn't share.
        chosenAbilityIds = ids;
        if (resetIndex)
            currentSlotIndex = 0;
        for (var i = 0; i < abilitiesSlots.Length; i++)
        {
            var tile = abilitiesSlots[i];
            if (i >= GameConstants.abilitySlots)
            {
                tile.GameObject.SetActive(false);
                continue;
            }

            tile.GameObject.SetActive(true);
            tile.Deselect();
            var ability = i < ids.Length ? unitAbilities.FirstOrDefault(a => a.id == ids[i]) : null;
            if (ability is not null)
                tile.SetImage(arsenal?.GetVisual(ability.id)?.sprite, LevelOf(ability.id), ability.GetLevelCount(), false, true, false);
        }
    }

    private void OnAbilitySlotClicked(int index)
    {
        // Set before the selection, so that a refresh it causes works on the clicked slot.
        currentSlotIndex = index;
        SelectItem(IdAt(index));
    }

    private int IdAt(int position) => position >= 0 && position < chosenAbilityIds.Length ? chosenAbilityIds[position] : SelectableSlot.NoItem;

    /// <summary>
    /// Without an unlocks manager every ability counts as locked, so none can be placed.
    /// </summary>
    private ItemLevel LevelOf(int abilityId) => unlockedItemsManager?.GetItemUnlockLevel(ownerUnitId, abilityId) ?? ItemLevel.Locked;
}
