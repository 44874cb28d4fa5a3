using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// A volume control: a slider, a mute button with its icon and a percentage label. Muting moves the slider to 0 and
/// unmuting back to the volume before, both without raising <see cref="OnVolumeChanged"/>; dragging to 0 counts as muted.
/// </summary>
public sealed class AudioSlider : Component
{
    private const float ZeroTolerance = 8f * float.Epsilon;

    public SmartSlider? slider;

    public Button? muteButton;

    public Image? muteIcon;

    public Text? percentageLabel;

    private float volumeBeforeMute;

    private int lastShownPercentage = SliderPercentage.NoneShown;

    /// <summary>The slider's value changed through a notification.</summary>
    public event Action<float>? OnVolumeChanged;

    /// <summary>The mute button was pressed; the argument is the new muted state.</summary>
    public event Action<bool>? OnMuteValueChanged;

    public bool IsMuted { get; private set; }

    internal float VolumeBeforeMute => volumeBeforeMute;

    protected override void Awake()
    {
        slider?.OnValueChanged.AddListener(OnSliderValueChanged);
        muteButton?.OnClick.AddListener(OnMuteButtonClicked);
    }

    /// <summary>Puts the control into a stored state; a volume that changes the slider is reported once.</summary>
    public void Setup(float volume, bool muted)
    {
        if (slider is not null)
            slider.Value = volume;
        volumeBeforeMute = volume;
        SetMuted(muted);
        ApplyMute(muted);
    }

    private void SetMuted(bool muted)
    {
        IsMuted = muted;
        muteIcon?.GameObject.SetActive(muted);
    }

    private void ApplyMute(bool muted)
    {
        if (slider is null)
            return;
        if (muted)
        {
            volumeBeforeMute = slider.Value;
            slider.SetValue(0f, false);
        }
        else
        {
            slider.SetValue(volumeBeforeMute, false);
        }

        SliderPercentage.Show(percentageLabel, slider.Value, ref lastShownPercentage);
    }

    private void OnSliderValueChanged(float value)
    {
        SetMuted(MathF.Abs(value) < ZeroTolerance);
        SliderPercentage.Show(percentageLabel, value, ref lastShownPercentage);
        OnVolumeChanged?.Invoke(value);
    }

    private void OnMuteButtonClicked()
    {
        SetMuted(!IsMuted);
        ApplyMute(IsMuted);
        OnMuteValueChanged?.Invoke(IsMuted);
    }
}
