namespace Brakmoor.Game.Screens.Shop;

/// <summary>What a loadout deal sells: a unit perk's level, a weapon perk's level, or a weapon skin.</summary>
public enum UIDealType
{
    Unit = 0,
    Weapon = 1,
    WeaponSkin = 2,
}
