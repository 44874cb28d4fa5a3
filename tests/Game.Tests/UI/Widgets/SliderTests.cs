/*
 * Checks the slider widgets through the text, icon state and events they produce. A helper builds
 * an audio slider with its mute button, icon and label, and handlers write each volume or mute
 * change into a shared list of strings. The tests then drive the widget by setup, slider value or
 * button press and compare that list, which xUnit creates anew for each test case.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Tests.UI.Widgets;

public sealed class SliderTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> events = new();

    public void Dispose() => game.Dispose();

    private static Text Label(GameObject parent, string text)
    {
        var go = new GameObject("label", new RectTransform());
        go.Transform.SetParent(parent.Transform, false);
        var label = go.AddComponent<Text>();
        label.Value = text;
        return label;
    }

    private (AudioSlider Audio, SmartSlider Slider, Text Label, GameObject Icon) Audio(float start)
    {
        var root = new GameObject("Audio", new RectTransform());
        // The root stays inactive until the slider, button, icon, label and handlers are assigned,
        // so the component first becomes active with its references in place.
        root.SetActive(false);
        var slider = new GameObject("Slider", new RectTransform()).AddComponent<SmartSlider>();
        slider.Transform.SetParent(root.Transform, false);
        var icon = new GameObject("MuteIcon", new RectTransform());
        icon.Transform.SetParent(root.Transform, false);
        var button = new GameObject("Mute", new RectTransform()).AddComponent<Button>();
        button.Transform.SetParent(root.Transform, false);
        var audio = root.AddComponent<AudioSlider>();
        audio.slider = slider;
        audio.muteButton = button;
        audio.muteIcon = icon.AddComponent<Image>();
        audio.percentageLabel = Label(root, "--");
        audio.OnVolumeChanged += v => events.Add("volume " + v);
        audio.OnMuteValueChanged += m => events.Add("mute " + m);
        root.SetActive(true);
        // The start value is set with the second argument false, and comes last, so that it leaves
        // no entry in the event list for the tests to trip over.
        slider.SetValue(start, false);
        return (audio, slider, audio.percentageLabel, icon);
    }

    /// <summary>
    /// Starting at 0.5, the setup to 0.8 moves the slider and gives one volume event; starting at
    /// 0.8 nothing moves, so the joined list is empty.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "volume 0.8")]
    [InlineData(0.8f, "")]
    public void SetupReportsAVolumeOnlyWhenItMovesTheSlider(float start, string expected)
    {
        var (audio, slider, label, _) = Audio(start);
        audio.Setup(0.8f, false);
        Assert.Equal(expected, string.Join(", ", events));
        Assert.Equal(0.8f, slider.Value);
        Assert.False(audio.IsMuted);
        // The label shows the value whichever way it got there.
        Assert.Equal("80", label.Value);
    }

    [Fact]
    public void AMutedSetupShowsZeroAndThePressRestoresTheStoredVolume()
    {
        var (audio, slider, label, icon) = Audio(0.5f);
        audio.Setup(0.8f, true);
        // Clearing here leaves only what the press causes: the slider returns from 0 to 0.8, yet
        // just "mute False" is reported, with no volume event.
        events.Clear();
        Assert.Equal((0f, true, true, "0", 0.8f), (slider.Value, audio.IsMuted, icon.ActiveSelf, label.Value, audio.VolumeBeforeMute));
        audio.muteButton!.OnClick.Invoke();
        Assert.Equal((0.8f, false, false, "80"), (slider.Value, audio.IsMuted, icon.ActiveSelf, label.Value));
        Assert.Equal("mute False", string.Join(", ", events));
    }

    [Fact]
    public void DraggingToZeroMutesWithoutForgettingTheVolume()
    {
        var (audio, slider, _, icon) = Audio(0.5f);
        audio.Setup(0.6f, false);
        // Assigning Value notifies, unlike SetValue with false, so the widget reacts as to a drag.
        // The 0 must not replace the remembered 0.6, which the press brings back.
        slider.Value = 0f;
        Assert.True(audio.IsMuted);
        Assert.True(icon.ActiveSelf);
        audio.muteButton!.OnClick.Invoke();
        Assert.Equal(0.6f, slider.Value);
        Assert.False(audio.IsMuted);
    }

    [Fact]
    public void AFirstPercentageOfZeroIsShown()
    {
        var (_, slider, label, _) = Audio(0.5f);
        // 0.004 is 0.4 percent, cut to 0.
        slider.Value = 0.004f;
        Assert.Equal("0", label.Value);

        // A new slider whose label still reads "--" must write its 0. Skipping the write because
        // the percentage equals an initial 0 would leave the dashes.
        var smart = new GameObject("Smart", new RectTransform()).AddComponent<SmartSlider>();
        smart.valueLabel = Label(smart.GameObject, "--");
        smart.UpdateValueLabel();
        Assert.Equal("0", smart.valueLabel.Value);
    }

    /// <summary>
    /// 0.999 gives 99.9 and shows "99", where rounding would show "100". With a maximum of 2 the
    /// label is left untouched, so the dashes remain.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.999f, "99")]
    [InlineData(1f, 1f, "100")]
    [InlineData(2f, 0.5f, "--")]
    public void TheValueLabelTruncatesAndStaysOutOfSlidersBeyondOne(float max, float value, string expected)
    {
        var smart = new GameObject("Smart", new RectTransform()).AddComponent<SmartSlider>();
        smart.MaxValue = max;
        smart.valueLabel = Label(smart.GameObject, "--");
        smart.SetValue(value, false);
        smart.UpdateValueLabel();
        Assert.Equal(expected, smart.valueLabel.Value);
    }

    [Fact]
    public void TheSensitivitySliderShowsItsStartAndForwardsChanges()
    {
        var root = new GameObject("Sensitivity", new RectTransform());
        root.SetActive(false);
        var smart = root.AddComponent<SmartSlider>();
        // Set before the sensitivity component exists, so activation has to read 0.25 from the
        // slider to show "25".
        smart.Value = 0.25f;
        var sensitivity = root.AddComponent<SensitivitySlider>();
        sensitivity.slider = smart;
        sensitivity.percentageLabel = Label(root, "--");
        sensitivity.SliderValueChangedEvent += v => events.Add("value " + v);
        root.SetActive(true);
        Assert.Equal("25", sensitivity.percentageLabel.Value);
        sensitivity.Setup(0.5f);
        // The repeated setup changes nothing, so the list holds a single "value 0.5"; that also
        // proves activation raised no event.
        sensitivity.Setup(0.5f);
        Assert.Equal(("50", "value 0.5"), (sensitivity.percentageLabel.Value, string.Join(", ", events)));
    }
}
