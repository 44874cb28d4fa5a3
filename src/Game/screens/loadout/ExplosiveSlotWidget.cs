/*
 * Shows an explosive's icon with a level bar and turns a tap on its button or its toggle into one
 * event. The owner sets the index, fills the tile through SetImage and moves the selection with
 * Select and Deselect. Wire hooks both tap sources a single time, from Awake or earlier from the
 * owner.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>An explosive's tile: its icon and level bar; a tap reports the tile's index.</summary>
public sealed class ExplosiveSlotWidget : Component
{
    public Image? image;
    public ItemLevelWidget? level;
    public Button? button;
    public SmartToggle? toggle;
    public int index;

    private bool wired;

    public event Action<int> ClickedEvent = delegate { };

    public void SetImage(Sprite? icon, ItemLevel itemLevel, int levelCount)
    {
        if (image is not null)
        {
            image.Sprite = icon;
            image.Enabled = icon is not null;
        }

        if (level is not null)
        {
            level.GameObject.SetActive(icon is not null && itemLevel > ItemLevel.Locked);
            // The first level counts as the base, so an itemLevel of numeric value 2 takes the
            // colour of shown level 1.
            level.Setup((int)itemLevel, levelCount, true);
        }
    }

    public void Select() => toggle?.Toggle(true, true);

    public void Deselect() => toggle?.Toggle(false, false);

    public int GetIndex() => index;

    public void OnTapped() => ClickedEvent(index);

    protected override void Awake() => Wire();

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
