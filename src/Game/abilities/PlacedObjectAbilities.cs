using Brakmoor.Game.Data;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// The abilities whose result is an object rather than an effect: the personal shield, the dome shield and the
/// medipack. Like the catalogue's other templates, their level raises the power and not the duration.
/// </summary>
public static class PlacedObjectAbilities
{
    public static void Fill(GameplayArsenal arsenal)
    {
        ArgumentNullException.ThrowIfNull(arsenal);
        arsenal.abilities.Add(new PersonalShieldAbilityLogic { Name = nameof(PersonalShieldAbilityLogic), levelModifiesPower = true });
        arsenal.abilities.Add(new DomeShieldAbilityLogic { Name = nameof(DomeShieldAbilityLogic), levelModifiesPower = true });
        arsenal.abilities.Add(new MedipackAbilityLogic { Name = nameof(MedipackAbilityLogic), levelModifiesPower = true });
    }
}
