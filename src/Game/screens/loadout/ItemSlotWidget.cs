using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// One square item tile: the icon, a level bar and number, a lock mark, and a tap that reports the tile's index
/// (ignored while the tile shows a locked item). It reads no game data; its owner fills it. Disabling it blanks it,
/// so a screen shown again must fill it again.
/// </summary>
public sealed class ItemSlotWidget : Component
{
    public Image? image;
    public ItemLevelWidget? level;
    public Image? lockedIcon;
    public Button? button;
    public SmartToggle? toggle;
    public Text? lvlLabel;

    /// <summary>The tile's position among its siblings: what <see cref="ClickedEvent"/> reports.</summary>
    public int index;

    public bool isLocked;

    private bool wired;

    public event Action<int> ClickedEvent = delegate { };

    /// <param name="levelCount">The item's number of levels, passed to the bar, which ignores it.</param>
    /// <param name="firstLevelIsBase">The first level is the item's base, so the shown number is one lower.</param>
    /// <param name="unused">Kept for the callers' argument order; the tile draws nothing from it.</param>
    public void SetImage(Sprite? icon, ItemLevel itemLevel, int levelCount, bool locked, bool firstLevelIsBase, bool unused)
    {
        _ = unused;
        isLocked = locked;
        if (image is not null)
        {
            image.Sprite = icon;
            image.Enabled = icon is not null && !locked;
        }

        if (level is not null)
        {
            level.GameObject.SetActive(true);
            level.Setup((int)itemLevel, levelCount, firstLevelIsBase);
        }

        if (lvlLabel is not null)
            lvlLabel.Value = ShownLevel(itemLevel, firstLevelIsBase).ToString(CultureInfo.InvariantCulture);
        if (lockedIcon is not null)
        {
            if (toggle is not null)
                toggle.interactable = !locked;
            lockedIcon.GameObject.SetActive(locked);
        }
    }

    /// <summary>
    /// The number a level is shown as. An item whose first level is its base shows one lower, but never below 0:
    /// a locked ability would otherwise read "-1", a level no item has.
    /// </summary>
    public static int ShownLevel(ItemLevel itemLevel, bool firstLevelIsBase) =>
        Math.Max(0, firstLevelIsBase ? (int)itemLevel - 1 : (int)itemLevel);

    public void Select() => toggle?.Toggle(true, true);

    public void Deselect() => toggle?.Toggle(false, false);

    /// <summary>A tap on the tile, as its button or toggle reports it.</summary>
    public void OnTapped()
    {
        if (!isLocked)
            ClickedEvent(index);
    }

    protected override void Awake() => Wire();

    protected override void OnDisable()
    {
        isLocked = false;
        lockedIcon?.GameObject.SetActive(false);
        if (image is not null)
            image.Sprite = null;
    }

    /// <summary>Hooks the tap sources once, whether the tile woke first or was wired by its builder.</summary>
    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        button?.OnClick.AddListener(OnTapped);
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += _ => OnTapped();
    }
}
