namespace Brakmoor.Game.UI.Widgets;

/// <summary>Who is capturing a point: nobody (or a tie), Alpha or Beta.</summary>
public enum CaptureStatus
{
    Neutral = 0,
    Alpha = 1,
    Beta = 2,
}
