using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The plant-bomb button: shown while the own unit stands at the enemy's active base without a bomb on it. Held, it
/// asks the master to run the attack (unless that base is already under attack); released, to stop it. The master
/// plants the bomb when its own attack bar is full; the bar under the button follows that base's attack bar while
/// the button is held, and goes with the plant.
/// </summary>
public sealed partial class HUD
{
    public HoldButton? basePlantBombButton;
    public ProgressBar? basePlantBombProgressBar;

    private Action<bool>? baseZoneChanged;
    private PlayerController? zonePlayer;
    private bool planting;

    public bool IsPlanting => planting;

    private void InitObjectives()
    {
        if (basePlantBombButton is null)
            return;
        basePlantBombButton.PressedEvent += PlantBombPressed;
        basePlantBombButton.ReleasedEvent += PlantBombReleased;
        basePlantBombButton.GameObject.SetActive(false);
        if (basePlantBombProgressBar is not null)
        {
            basePlantBombProgressBar.manualControl = true;
            basePlantBombProgressBar.GameObject.SetActive(false);
        }
    }

    /// <summary>The plant bar's fill, as a share of the base's attack bar.</summary>
    public void SetBaseProgressCurrentAmount(float amount)
    {
        if (basePlantBombProgressBar is not { } bar)
            return;
        bar.SetCurrentAmmount(amount);
        bar.SetBarFill(Math.Clamp(amount / (bar.fullAmount > 0 ? bar.fullAmount : 1f), 0f, 1f));
    }

    /// <summary>While planting, the bar follows the base's own attack bar; the plant ends the hold.</summary>
    private void RefreshObjectives()
    {
        if (!planting)
            return;
        var target = zonePlayer is not null && EngineObject.IsAlive(zonePlayer) ? zonePlayer.currentBase : null;
        if (target is null || target.bombPlanted)
        {
            // Planted (or the base is gone): the hold has done its work, nothing is left to stop.
            planting = false;
            ShowPlantBar(false);
            return;
        }

        var line = target.GetProgressBar();
        var full = line is null || line.fullAmmount <= 0 ? 1f : line.fullAmmount;
        SetBaseProgressCurrentAmount(target.GetProgressCurrentAmmount() / full * (basePlantBombProgressBar?.fullAmount ?? 1f));
    }

    private void ShowPlantBar(bool show)
    {
        if (basePlantBombProgressBar is not { } bar)
            return;
        if (show)
            SetBaseProgressCurrentAmount(0);
        bar.GameObject.SetActive(show);
    }

    /// <summary>Follows the bound unit's base zone; none lets it go.</summary>
    private void BindObjectives(PlayerController? unit)
    {
        baseZoneChanged ??= OnBaseZoneChanged;
        if (zonePlayer is not null)
            zonePlayer.BaseZoneChangedEvent -= baseZoneChanged;
        zonePlayer = unit;
        basePlantBombButton?.Release();
        basePlantBombButton?.GameObject.SetActive(false);
        planting = false;
        ShowPlantBar(false);
        if (unit is not null)
            unit.BaseZoneChangedEvent += baseZoneChanged;
    }

    private void OnBaseZoneChanged(bool inside)
    {
        if (!inside)
            basePlantBombButton?.Release();
        basePlantBombButton?.GameObject.SetActive(inside);
    }

    private void PlantBombPressed()
    {
        var unit = zonePlayer;
        var bases = room?.baseStructureManager;
        if (unit is null || !EngineObject.IsAlive(unit) || bases is null || bases.IsEnemyBaseUnderAttack(unit.Team))
            return;
        planting = true;
        ShowPlantBar(true);
        unit.AttackAndActivateBaseStructureProgress();
    }

    private void PlantBombReleased()
    {
        if (!planting)
            return;
        planting = false;
        ShowPlantBar(false);
        if (zonePlayer is not null && EngineObject.IsAlive(zonePlayer))
            zonePlayer.StopAttackAndDeactivateBaseStructureProgress();
    }
}
