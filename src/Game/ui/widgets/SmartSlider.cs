using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>The engine's slider with a caption and a whole-percentage value label; the owning screen refreshes the label.</summary>
public class SmartSlider : Slider
{
    public Text? label;

    public Text? valueLabel;

    public int lastShownValue = SliderPercentage.NoneShown;

    /// <summary>Sets the value, clamped to the range; listeners hear of it only with <paramref name="sendCallback"/> and a change.</summary>
    public void SetValue(float value, bool sendCallback) => Set(value, sendCallback);

    public void SetLabel(string text)
    {
        if (label is not null)
            label.Value = text;
    }

    /// <summary>Shows the value as a percentage; a slider that goes beyond 1 does not hold a share and shows nothing.</summary>
    public void UpdateValueLabel()
    {
        if (valueLabel is null || MaxValue > 1f)
            return;
        SliderPercentage.Show(valueLabel, Value, ref lastShownValue);
    }
}
