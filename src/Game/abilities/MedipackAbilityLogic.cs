using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Abilities;

/// <summary>Drops a medipack beside the unit; never active, so it can be used again once its cooldown is over.</summary>
public sealed class MedipackAbilityLogic : AbilityLogic
{
    /// <summary>The medipack's catalogue record (abilities.json); 406 is the slowing bullets'.</summary>
    public const int AbilityId = 417;

    public MedipackAbilityLogic() => id = AbilityId;

    /// <summary>The pack's catalogue record when the pack was given no ability asset; none before the catalogue is loaded.</summary>
    public static AbilityData? CatalogueRecord() =>
        ArsenalDispenser.Instance?.arsenal?.abilitySpecs is { } specs && specs.TryGetValue(AbilityId, out var found) ? found : null;

    public override void Activate(int level)
    {
        base.Activate(level);
        player?.SpawnMedipack(level);
    }

    public override bool IsActive() => false;
}
