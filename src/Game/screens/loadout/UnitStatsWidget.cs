/*
 * Fills a unit's health, boosters and speed labels, and is called by the unit selector's Setup as
 * it matches slots to units.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>Three stat labels of a unit: health, boosters and speed.</summary>
public sealed class UnitStatsWidget : Component
{
    public Text? healthValue;
    public Text? boostValue;
    public Text? speedValue;

    /// <summary>
    /// Copies the numbers once; a later change to the unit shows only after another call.
    /// </summary>
    public void LoadUnit(UnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // An unassigned label is skipped without stopping the others.
        if (healthValue is not null)
            healthValue.Value = unit.healthPoints.ToString(CultureInfo.InvariantCulture);
        if (boostValue is not null)
            boostValue.Value = unit.boosters.ToString(CultureInfo.InvariantCulture);
        // Invariant culture keeps a decimal point under any regional setting: 4.5, not 4,5.
        if (speedValue is not null)
            speedValue.Value = unit.speed.ToString(CultureInfo.InvariantCulture);
    }
}
