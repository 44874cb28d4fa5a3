namespace Brakmoor.Game.Match;

/// <summary>What happened to the local player in a scored death; the values travel to the HUD's kill notifications.</summary>
public enum ExclamationKind
{
    Killer = 0,
    Dead = 1,
    Suicide = 2,
}
