namespace Brakmoor.Game.Screens.Shop;

/// <summary>What an XP boost display shows: nothing yet, no boost, or a running boost.</summary>
public enum BoostState
{
    NotInitiated = 0,
    Inactive = 1,
    Active = 2,
}
