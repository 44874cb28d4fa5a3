namespace Brakmoor.Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and its parents'.</summary>
public sealed class AudioMixerGroup
{
    private float decibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, -80 (silence) to +20; 0 leaves the sound as it is.</summary>
    public float VolumeDecibels
    {
        get => decibels;
        set => decibels = Math.Clamp(float.IsNaN(value) ? AudioMixer.SilenceDecibels : value, AudioMixer.SilenceDecibels, 20f);
    }

    /// <summary>The linear factor of this group and all its parents.</summary>
    public float EffectiveVolume
    {
        get
        {
            var v = AudioMixer.ToLinear(decibels);
            return Parent is null ? v : v * Parent.EffectiveVolume;
        }
    }

    public override string ToString() => $"AudioMixerGroup '{Mixer.Name}/{Name}'";
}
