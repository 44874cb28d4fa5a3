namespace Brakmoor.Game.Match;

/// <summary>A base's state; a byte on the wire.</summary>
public enum BaseStructureStatus : byte
{
    Inactive = 0,
    Active = 1,
    Destroyed = 2,
}
