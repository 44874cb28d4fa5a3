namespace Brakmoor.Game.Data;

/// <summary>Which list of the unlocked inventory an id belongs to.</summary>
public enum InventoryCategory
{
    Unit = 0,
    Weapon = 1,
    Explosives = 2,
    SpecialAbilties = 3,
}
