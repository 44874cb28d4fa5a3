namespace Brakmoor.Game.Player;

/// <summary>A unit's relation to the local player.</summary>
public enum Relation
{
    Self = 0,
    Enemy = 1,
    Ally = 2,
}
