using Brakmoor.Engine.Audio;

namespace Brakmoor.Game.Core;

/// <summary>
/// The sound manager's output through the engine's mixer: a "Music" and an "SFX" group whose volumes are exposed as
/// "MusicVolume" and "SFXVolume", and one looping-free music source on the music group (the manager schedules the
/// repeats itself, with their gap).
/// </summary>
public sealed class EngineMusicOutput : IMusicOutput
{
    public const string MusicVolume = "MusicVolume";
    public const string SfxVolume = "SFXVolume";

    private readonly AudioSource source;

    public EngineMusicOutput(AudioSource source, AudioMixer? mixer = null)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        Mixer = mixer ?? new AudioMixer("Game");
        MusicGroup = Mixer.FindGroup("Music") ?? Mixer.AddGroup("Music");
        SfxGroup = Mixer.FindGroup("SFX") ?? Mixer.AddGroup("SFX");
        Mixer.ExposeVolume(MusicVolume, MusicGroup);
        Mixer.ExposeVolume(SfxVolume, SfxGroup);
        source.OutputAudioMixerGroup = MusicGroup;
        source.PlayOnAwake = false;
        source.Loop = false;
    }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup MusicGroup { get; }

    /// <summary>The group every sound effect source plays through.</summary>
    public AudioMixerGroup SfxGroup { get; }

    public void SetMixerVolume(string parameter, float decibels)
    {
        if (!Mixer.SetFloat(parameter, decibels))
            GameLog.LogWarning($"[SoundManager] The mixer has no volume named '{parameter}'.", LogImportance.Minor);
    }

    public void PlayMusic(AudioClip clip)
    {
        source.Stop();
        source.Clip = clip;
        source.Play();
    }

    public void StopMusic() => source.Stop();
}
