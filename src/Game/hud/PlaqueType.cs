namespace Brakmoor.Game.Hud;

/// <summary>What a combat plaque last showed.</summary>
public enum PlaqueType
{
    Headshot = 0,
    MultiKill = 1,
    KillStreak = 2,
    Lead = 3,
    Point = 4,
    FirstBlood = 5,
}
