using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Widgets;
using Webservices.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>One tile of a selector's list: the item's icon, its level, a lock mark and what the selector needs of it.</summary>
public sealed class SelectableSlot : Component
{
    public const int NoItem = -1;

    public SmartToggle? toggle;
    public Image? image;
    public Image? darkenedImage;
    public Image? lockImage;
    public ItemLevelWidget? level;
    public Text? itemLabel;
    public Text? lvlLabel;

    /// <summary>The id of the item shown; <see cref="NoItem"/> for a tile without one.</summary>
    public int value = NoItem;

    public ItemLevelData? nextLevelData;
    public int index;
    public List<ItemLevelModifier> levelsModifiers = [];
    public SelectorView? selector;

    private ItemLevel unlockLevel;
    private bool wired;

    public event Action<SelectableSlot> ClickedEvent = delegate { };

    public ItemLevel UnlockLevel => unlockLevel;

    public bool isUnlocked => unlockLevel > ItemLevel.Locked;

    /// <param name="levelLocked">The player's level is below the item's: the icon is dimmed under the lock mark.</param>
    public void Setup(int itemValue, ItemLevelData? next, SelectorView owner, ItemLevel itemLevel, int levelCount, bool updateLevelWidget, bool firstLevelIsBase, bool levelLocked)
    {
        value = itemValue;
        nextLevelData = next;
        selector = owner;
        unlockLevel = itemLevel;
        toggle?.Toggle(false, false);
        UpdatePickedStatus();
        lockImage?.GameObject.SetActive(false);
        level?.GameObject.SetActive(true);
        if (updateLevelWidget)
            level?.Setup((int)itemLevel, levelCount, firstLevelIsBase);
        if (lvlLabel is not null)
            lvlLabel.Value = ItemSlotWidget.ShownLevel(itemLevel, firstLevelIsBase).ToString(CultureInfo.InvariantCulture);
        // An item above the player's level: its icon dimmed under the lock, still recognisable, rather than a black
        // shape; a tile set up again for an item within reach gets its colours back.
        if (image is not null)
            image.Color = (levelLocked ? LevelLockedTint : Color.White) with { A = image.Color.A };
        lockImage?.GameObject.SetActive(levelLocked);
    }

    /// <summary>The tint of an icon whose item the player's level does not reach yet.</summary>
    public static readonly Color LevelLockedTint = new(0.75f, 0.77f, 0.82f, 1f);

    public void SetImage(Sprite? sprite)
    {
        if (image is null)
            return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    public void SetupLabel(string text)
    {
        if (itemLabel is not null)
            itemLabel.Value = text;
    }

    public void SetSelected() => toggle?.Toggle(true, true);

    public bool IsSelected() => selector is not null && ReferenceEquals(selector.SelectedItem, this);

    public void UpdatePickedStatus() => darkenedImage?.GameObject.SetActive(false);

    public void LoadLevelsData(List<ItemLevelModifier> modifiers) => levelsModifiers = modifiers ?? [];

    /// <summary>Any tap on the tile's toggle reports the tile, whatever the toggle's new state.</summary>
    public void OnToggleClicked(bool _) => ClickedEvent(this);

    protected override void Awake() => Wire();

    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += OnToggleClicked;
    }
}
