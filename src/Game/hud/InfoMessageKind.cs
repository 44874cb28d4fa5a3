namespace Brakmoor.Game.Hud;

/// <summary>The short notices of the info line.</summary>
public enum InfoMessageKind
{
    None = 0,
    Adrenaline = 1,
}
