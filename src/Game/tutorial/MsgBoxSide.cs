namespace Brakmoor.Game.Tutorial;

/// <summary>On which side of the highlighted control the weapon-upgrade tour's message box stands.</summary>
public enum MsgBoxSide
{
    None = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Left = 4,
}
