using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>One unit of the unit selector: a toggle whose tap reports the item's position when it leaves the toggle on.</summary>
public sealed class UnitSelectorItem : Component
{
    public SmartToggle? toggle;
    public UnitStatsWidget? stats;
    public int slotIndex;
    public Graphic[] colorChangingElements = [];

    private bool wired;

    public event Action<int> ItemSelectedEvent = delegate { };

    public void SetToggled() => toggle?.Toggle(true, true);

    /// <summary>The item's stats come from its scene, not from the unit record.</summary>
    public void LoadStats(UnitData unit) => _ = unit;

    protected override void Awake() => Wire();

    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += on =>
            {
                if (on)
                    ItemSelectedEvent(slotIndex);
            };
    }
}
