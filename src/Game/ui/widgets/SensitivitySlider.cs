using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>A slider with a percentage label that forwards its value changes.</summary>
public sealed class SensitivitySlider : Component
{
    public SmartSlider? slider;

    public Text? percentageLabel;

    private int lastShownPercentage = SliderPercentage.NoneShown;

    public event Action<float>? SliderValueChangedEvent;

    protected override void Awake()
    {
        if (slider is null)
            return;
        slider.OnValueChanged.AddListener(OnSliderValueChanged);
        SliderPercentage.Show(percentageLabel, slider.Value, ref lastShownPercentage);
    }

    /// <summary>Writes the value; listeners hear of it when it changes.</summary>
    public void Setup(float value)
    {
        if (slider is not null)
            slider.Value = value;
    }

    private void OnSliderValueChanged(float value)
    {
        SliderPercentage.Show(percentageLabel, value, ref lastShownPercentage);
        SliderValueChangedEvent?.Invoke(value);
    }
}
