using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The plant-bomb button: shown while the own unit stands at the enemy's active base without a bomb on it. Held, it
/// asks the master to run the attack (unless that base is already under attack); released, to stop it. The master
/// plants the bomb when its own attack bar is full.
/// </summary>
public sealed partial class HUD
{
    public HoldButton? basePlantBombButton;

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
        unit.AttackAndActivateBaseStructureProgress();
    }

    private void PlantBombReleased()
    {
        if (!planting)
            return;
        planting = false;
        if (zonePlayer is not null && EngineObject.IsAlive(zonePlayer))
            zonePlayer.StopAttackAndDeactivateBaseStructureProgress();
    }
}
