using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Core;

/// <summary>
/// A set of sounds played as one: each play stops the source and gives it a random clip of the set at a random
/// volume and pitch within the set's ranges. A set without clips plays nothing.
/// </summary>
public sealed class AudioEvent
{
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public float minVolume = 1f;
    public float maxVolume = 1f;
    public float minPitch = 1f;
    public float maxPitch = 1f;

    public void Play(AudioSource? source)
    {
        if (source is null || clips.Length == 0)
            return;
        source.Stop();
        source.Clip = clips[Rng.Range(0, clips.Length)];
        source.Volume = Rng.Range(minVolume, maxVolume);
        source.Pitch = Rng.Range(minPitch, maxPitch);
        source.Play();
    }
}
