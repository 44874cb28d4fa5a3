/*
 * Runs the life of a selector's tile list and keeps one tile selected. Init wires buttons and
 * managers, and Cleanup ends the profile subscription. A subclass fills the list through
 * CreateSlot and then calls SelectItem. That call and tile taps meet in SelectSlot, which stores
 * SelectedItem and calls RefreshSelectedItem to redraw name, preview, description, level and
 * unlock offer from it. Disabling the object empties the list again.
 */
using System.Collections;
using System.Globalization;
using Webservices.UserProfile;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// Base of the item selectors opened over the loadout screen (perks, abilities, explosives): a list of tiles built
/// at each opening, the selected tile, its name, preview, description, current level and unlock offer, and accept
/// and cancel. Subclasses choose the items and what accepting does. The list is destroyed whenever the selector's
/// object is deactivated, so every opening starts from fresh data.
/// </summary>
public abstract class SelectorView : Subview
{
    public Text? itemName;
    public Text? itemDescription;
    public Image? itemPreviewImage;
    public Image? previewLockImage;
    public Text? levelLabel;
    public UnlockPanel? unlockPanel;
    public LevelFillWidget? currentLevel;
    public bool usesCurrentLevel;
    public Button? acceptButton;
    public Button? cancelButton;

    /// <summary>Makes one list tile under the given container; the selector fills it.</summary>
    public Func<Transform, SelectableSlot>? sliderSlotTemplate;

    public Transform? itemsContainer;
    public readonly List<SelectableSlot> slots = [];
    protected Arsenal? arsenal;
    protected UnlockedItemsManager? unlockedItemsManager;
    protected PlayerProfileManager? profileManager;

    /// <summary>The first level entry of the items listed is their base (unlocking) level, shown one lower.</summary>
    protected bool firstLevelIsBase;

    /// <summary>
    /// Held in a field so that Init and Cleanup add and remove the same delegate.
    /// </summary>
    private readonly Action<PlayerProfileData> profileHandler;
    private readonly Action<SelectableSlot> slotHandler;
    private bool buttonsWired;

    protected SelectorView()
    {
        profileHandler = OnProfileUpdated;
        slotHandler = OnSlotClicked;
    }

    /// <summary>
    /// Null until a tile is selected and again after ClearSlots; SelectSlot is the way to set it,
    /// so that the texts and the unlock offer follow.
    /// </summary>
    public SelectableSlot? SelectedItem { get; private set; }

    public bool FirstLevelIsBase => firstLevelIsBase;

    public override void Init()
    {
        base.Init();
        WireButtons();
        unlockedItemsManager = UnlockedItemsManager.Instance;
        profileManager = PlayerProfileManager.Instance;
        if (profileManager is not null)
            profileManager.ProfileUpdatedEvent += profileHandler;
        unlockPanel?.Init(this);
    }

    public override void Cleanup()
    {
        if (profileManager is not null)
            profileManager.ProfileUpdatedEvent -= profileHandler;
        base.Cleanup();
    }

    public void SetChooseButtonActive(bool active)
    {
        if (acceptButton is not null)
            acceptButton.Interactable = active;
    }

    public void EnsureArsenal()
    {
        // Fetched on first need and then kept; while it is still null, the next call asks the
        // dispenser again.
        if (arsenal is null)
            arsenal = ArsenalDispenser.Arsenal;
    }

    /// <summary>
    /// The new tile is wired and listed but still carries NoItem, so the caller must run its Setup
    /// before it can be found by id.
    /// </summary>
    public SelectableSlot CreateSlot()
    {
        var template = sliderSlotTemplate ?? throw new InvalidOperationException($"Selector '{GameObject.Name}' has no tile template.");
        var container = itemsContainer ?? Transform;
        var slot = template(container);
        slot.Wire();
        slot.ClickedEvent += slotHandler;
        slots.Add(slot);
        return slot;
    }

    /// <summary>Selects the first tile carrying <paramref name="id"/>, else the first tile; nothing on an empty list.</summary>
    public void SelectItem(int id)
    {
        foreach (var slot in slots)
        {
            if (slot.value == id)
            {
                SelectSlot(slot);
                return;
            }
        }

        SelectSlot(null);
    }

    public void SelectSlot(SelectableSlot? slot)
    {
        // Null means the first tile, which is how SelectItem handles an id that no tile carries.
        // On an empty list SelectedItem stays as it was.
        slot ??= slots.Count > 0 ? slots[0] : null;
        if (slot is null)
            return;
        // Assigned before RefreshSelectedItem, because the refresh and its overrides read the tile
        // from this property.
        SelectedItem = slot;
        SetChooseButtonActive(slot.UnlockLevel > ItemLevel.Locked);
        slot.SetSelected();
        RefreshSelectedItem();
    }

    /// <summary>
    /// Destroys every child of itemsContainer, so the container must hold nothing but tiles.
    /// Without a container only the list and the selection are cleared.
    /// </summary>
    public void ClearSlots()
    {
        SelectedItem = null;
        slots.Clear();
        var container = itemsContainer;
        if (container is null)
            return;
        for (var i = container.ChildCount - 1; i >= 0; i--)
            GameObject.Destroy(container.GetChild(i).GameObject);
    }

    public void UpdateCurrentLevel()
    {
        if (!usesCurrentLevel || currentLevel is null)
            return;
        var selected = SelectedItem;
        if (selected is null || selected.value == SelectableSlot.NoItem)
            return;
        currentLevel.LoadLevels(selected.UnlockLevel, selected.levelsModifiers, firstLevelIsBase);
        if (levelLabel is not null)
        {
            // With a base level, an unlock level of 2 is shown as 1; a level of 0 would give -1,
            // which Math.Max turns into 0.
            var shown = firstLevelIsBase ? (int)selected.UnlockLevel - 1 : (int)selected.UnlockLevel;
            levelLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LocalizedTerms.Selectors.CurrentLevel, Math.Max(0, shown));
        }
    }

    /// <summary>
    /// Cancel calls Hide directly, so whatever an override adds here happens on accept alone.
    /// </summary>
    public virtual void Accept() => Hide();

    /// <summary>
    /// Overrides must update their own record of the selected item before calling this, since the
    /// name, preview and description are read from it. The unlock offer is requested only while a
    /// tile is selected, so GetUnlockData may rely on one.
    /// </summary>
    public virtual void RefreshSelectedItem()
    {
        UpdateName();
        UpdatePreview();
        UpdateDescription();
        UpdateCurrentLevel();
        if (SelectedItem is { } selected)
            unlockPanel?.SetupOnItemSelected(GetUnlockData(), selected.nextLevelData);
    }

    public abstract void UpdateName();

    public abstract void UpdatePreview();

    public abstract void UpdateDescription();

    public abstract IEnumerator ProfileUpdatedRoutine(PlayerProfileData profile);

    public abstract ItemUpgradeRequest GetUnlockData();

    public abstract string GetSelectedItemName();

    public abstract string GetMainItemName();

    public abstract bool IsItemPicked(SelectableSlot slot);

    /// <summary>Item descriptions break lines at ";".</summary>
    public static string DescriptionText(string? description) =>
        string.IsNullOrEmpty(description) ? string.Empty : description.Replace(";", "\n", StringComparison.Ordinal);

    protected override void OnDisable() => ClearSlots();

    private void WireButtons()
    {
        if (buttonsWired)
            return;
        buttonsWired = true;
        acceptButton?.OnClick.AddListener(Accept);
        cancelButton?.OnClick.AddListener(Hide);
    }

    private void OnProfileUpdated(PlayerProfileData profile)
    {
        // A hidden or empty selector skips the update, because its next opening builds the tiles
        // from current levels anyway.
        if (IsActive && SelectedItem is not null)
            StartCoroutine(ProfileUpdatedRoutine(profile));
    }

    private void OnSlotClicked(SelectableSlot slot)
    {
        // A tap on the tile already selected is ignored, so it does not run the refresh again.
        if (!ReferenceEquals(slot, SelectedItem))
            SelectSlot(slot);
    }
}
