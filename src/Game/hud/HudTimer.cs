using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>The match clock of the top bar: minutes and seconds of two digits each, red for the last 30 seconds.</summary>
public sealed class HudTimer : Component
{
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color White = new(1, 1, 1, 1);

    public Text? minutes;
    public Text? coma;
    public Text? seconds;
    public bool redShown;

    /// <summary>Shows the seconds left; the clock turns red once, at the first time of 30 s or less (above 0).</summary>
    public void SetTime(float t)
    {
        // A late stage change can leave a moment below zero: the clock stops at 00:00 rather than showing a minus.
        var clamped = t > 0 ? t : 0;
        var m = (int)(clamped / 60);
        var s = (int)(clamped - m * 60);
        if (minutes is not null)
            minutes.Value = DecimalTexts.TwoDigit(m);
        if (seconds is not null)
            seconds.Value = DecimalTexts.TwoDigit(s);
        if (t > 0 && t <= 30 && !redShown)
        {
            redShown = true;
            Paint(Red);
        }
    }

    /// <summary>White again whenever the clock is shown.</summary>
    protected override void OnEnable() => Paint(White);

    /// <summary>Forgets the red, so the next time of 30 s or less turns it red again.</summary>
    protected override void OnDisable()
    {
        redShown = false;
        Paint(White);
    }

    private void Paint(Color colour)
    {
        if (minutes is not null)
            minutes.Color = colour;
        if (coma is not null)
            coma.Color = colour;
        if (seconds is not null)
            seconds.Color = colour;
    }
}
