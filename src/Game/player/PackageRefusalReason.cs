namespace Brakmoor.Game.Player;

/// <summary>Why the own unit could not take a package it touched.</summary>
public enum PackageRefusalReason
{
    None = 0,
    FullHealth = 1,
    TooMuchAmmo = 2,
    FullExplosives = 3,
    FullArmor = 4,
    FullEnergyPulse = 5,
}
