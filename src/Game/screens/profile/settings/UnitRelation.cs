namespace Brakmoor.Game.Screens.Profile.Settings;

/// <summary>How a unit stands to the local player, for the colour of its health bar.</summary>
public enum UnitRelation
{
    Self = 0,
    Enemy = 1,
    Ally = 2,
}
