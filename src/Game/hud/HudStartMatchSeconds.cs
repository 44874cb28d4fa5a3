using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>The large countdown over the first ten seconds of play, with the start sound when it reaches 0.</summary>
public sealed class HudStartMatchSeconds : Component
{
    public const float StartSoundDelay = 1f;

    public Text? secondsText;
    public AudioSource? audio;

    // The HUD feeds the label every frame, so 0 arrives on every frame of the last second: the sound is scheduled for
    // the first of them only, and a new countdown (a value above 0) allows it again.
    private bool startSoundScheduled;

    public bool StartSoundScheduled => startSoundScheduled;

    public void SetSecondsLabel(int n)
    {
        if (secondsText is not null)
            secondsText.Value = DecimalTexts.Of(n);
        if (n != 0)
        {
            startSoundScheduled = false;
            return;
        }

        if (startSoundScheduled)
            return;
        startSoundScheduled = true;
        Invoke(PlayStartSound, StartSoundDelay);
    }

    private void PlayStartSound() => audio?.Play();
}
