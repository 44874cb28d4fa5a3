namespace Brakmoor.Game.Player;

/// <summary>Why a unit refused a package it touched.</summary>
public enum NotPickedReason
{
    None = 0,
    FullHealth = 1,
    TooMuchAmmo = 2,
    FullExplosives = 3,
    FullArmor = 4,
    FullEnergyPulse = 5,
}
