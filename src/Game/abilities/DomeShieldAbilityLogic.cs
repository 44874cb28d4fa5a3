using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Abilities;

/// <summary>Places a dome shield over the unit; never active, so every press after the cooldown places another.</summary>
public sealed class DomeShieldAbilityLogic : AbilityLogic
{
    public const int AbilityId = AbilityCatalogue.DomeShieldId;

    public DomeShieldAbilityLogic() => id = AbilityId;

    /// <summary>The dome's catalogue record when the dome was given no ability asset.</summary>
    public static AbilityData? CatalogueRecord() =>
        ArsenalDispenser.Instance?.arsenal?.abilitySpecs is { } specs && specs.TryGetValue(AbilityId, out var found) ? found : null;

    public override void Activate(int level)
    {
        base.Activate(level);
        player?.SpawnDomeShield(level);
    }

    public override bool IsActive() => false;
}
