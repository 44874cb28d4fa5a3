namespace Brakmoor.Game.Abilities;

/// <summary>What pressing an ability button did.</summary>
public enum ActivationResult
{
    AlreadyActive = 0,
    OnCooldown = 1,
    Success = 2,
    Deactivated = 3,
    NoAbilityError = 4,
    PlayerDead = 5,
}
