using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>The sliders' shared percentage label: the whole percentage of a 0..1 value, written only when it changes.</summary>
public static class SliderPercentage
{
    /// <summary>
    /// Nothing was shown yet: below every percentage, so the first one, 0 included, is always written (a start at 0
    /// would leave the scene's placeholder text standing when the first value is 0).
    /// </summary>
    public const int NoneShown = -1;

    /// <summary>The integer part of value × 100, truncated toward zero (0.999 shows 99).</summary>
    public static int Of(float value) => (int)(value * 100f);

    /// <summary>Writes the percentage of <paramref name="value"/> to the label when it differs from <paramref name="lastShown"/>.</summary>
    public static void Show(Text? label, float value, ref int lastShown)
    {
        var percentage = Of(value);
        if (percentage == lastShown)
            return;
        lastShown = percentage;
        if (label is not null)
            label.Value = percentage.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
