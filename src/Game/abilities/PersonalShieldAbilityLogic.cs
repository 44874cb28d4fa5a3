namespace Brakmoor.Game.Abilities;

/// <summary>
/// Raises the unit's personal shield with the strength and life of the ability's level. It is active exactly while
/// the shield is up; a second press of a toggleable shield (or the end of its duration) lowers it.
/// </summary>
public sealed class PersonalShieldAbilityLogic : AbilityLogic
{
    public const int AbilityId = AbilityCatalogue.PersonalShieldId;

    public PersonalShieldAbilityLogic() => id = AbilityId;

    public override void Activate(int level)
    {
        base.Activate(level);
        player?.ActivatePersonalShield(level);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        player?.DeactivatePersonalShield();
    }

    public override bool IsActive() => player is not null && player.IsPersonalShieldActive;
}
