namespace Brakmoor.Game.Data;

/// <summary>How far the player has taken an item. An owned item is at <see cref="FirstLevel"/> or above.</summary>
public enum ItemLevel
{
    Locked = 0,
    FirstLevel = 1,
    SecondLevel = 2,
    ThirdLevel = 3,

    /// <summary>The top: nothing is bought beyond it, whatever the length of the level table.</summary>
    FourthLevel = 4,
}
