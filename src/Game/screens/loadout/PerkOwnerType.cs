namespace Brakmoor.Game.Screens.Loadout;

/// <summary>What a set of perks belongs to.</summary>
public enum PerkOwnerType
{
    Unit = 0,
    PrimaryWeapon = 1,
    SecondaryWeapon = 2,
}
