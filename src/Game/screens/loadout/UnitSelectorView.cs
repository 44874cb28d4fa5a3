using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The loadout's unit: one item per unit of the catalogue, the loadout's unit toggled on at opening; accept
/// reports the toggled unit with the first colour variant. Nothing is stored until the loadout screen takes it.
/// </summary>
public sealed class UnitSelectorView : Subview
{
    public UnitSelectorItem[] slots = [];
    public Button? acceptButton;

    private readonly HashSet<UnitSelectorItem> wiredItems = [];
    private List<UnitData> units = [];
    private Arsenal? arsenal;
    private LoadoutData? loadout;
    private bool buttonWired;

    public event Action<UnitData, int> UnitSelectedEvent = delegate { };

    public UnitData? SelectedUnit { get; private set; }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Selector_Unit;

    public override void Init()
    {
        base.Init();
        if (buttonWired)
            return;
        buttonWired = true;
        acceptButton?.OnClick.AddListener(Accept);
    }

    public void Setup()
    {
        loadout = UserLoadoutsManager.Instance?.GetActiveLoadout()
            ?? throw new InvalidOperationException("The unit selector needs the loadouts, and no loadouts manager is running.");
        arsenal ??= ArsenalDispenser.Arsenal;
        units = arsenal.unitsSpecs ?? [];
        for (var i = 0; i < units.Count && i < slots.Length; i++)
        {
            // Once per item: every opening used to add another handler, so one tap selected as often as it was opened.
            if (wiredItems.Add(slots[i]))
            {
                slots[i].Wire();
                slots[i].ItemSelectedEvent += SelectUnit;
            }

            slots[i].LoadStats(units[i]);
            slots[i].stats?.LoadUnit(units[i]);
        }

        SelectUnit(loadout.skin);
    }

    public void SelectUnit(int index)
    {
        if (index < 0 || index >= units.Count || index >= slots.Length)
            return;
        SelectedUnit = units[index];
        slots[index].SetToggled();
    }

    public void Accept()
    {
        if (SelectedUnit is { } unit)
            UnitSelectedEvent(unit, 0);
        Hide();
    }
}
