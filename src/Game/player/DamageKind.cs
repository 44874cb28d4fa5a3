namespace Brakmoor.Game.Player;

/// <summary>Where an amount goes; amounts are positive for damage and negative for healing.</summary>
public enum DamageKind
{
    Default = 0,
    Health = 1,
    Armor = 2,
    HealingStartHealth = 3,
    HealingHealth = 4,
    HealingArmor = 5,
}
