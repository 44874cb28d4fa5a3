namespace Brakmoor.Game.Tutorial;

/// <summary>Where a tutorial tooltip stands on the screen.</summary>
public enum TooltipPosition
{
    Top = 0,
    Mid = 1,
    Bottom = 2,
}
