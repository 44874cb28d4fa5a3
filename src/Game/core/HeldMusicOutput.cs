using Brakmoor.Engine.Audio;

namespace Brakmoor.Game.Core;

/// <summary>
/// The mixer volumes and the music source before the engine's mixer is connected: the values are kept, so the
/// settings and the music schedule behave the same, and nothing is heard.
/// </summary>
public sealed class HeldMusicOutput : IMusicOutput
{
    private readonly Dictionary<string, float> volumes = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, float> Volumes => volumes;

    /// <summary>The clip on the music source, or null when stopped.</summary>
    public AudioClip? Playing { get; private set; }

    /// <summary>How many times a clip was started from its beginning.</summary>
    public int Starts { get; private set; }

    public void SetMixerVolume(string parameter, float decibels) => volumes[parameter] = decibels;

    public void PlayMusic(AudioClip clip)
    {
        Playing = clip;
        Starts++;
    }

    public void StopMusic() => Playing = null;
}
