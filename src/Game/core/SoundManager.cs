using Brakmoor.Engine.Audio;
using Brakmoor.Game.Screens;

namespace Brakmoor.Game.Core;

/// <summary>
/// The two player-controlled channels, music and sound effects: it keeps the player's volumes and mute choices in
/// the preferences, applies them to the mixer's two exposed volumes, and loops the menu music on its own source.
/// </summary>
public sealed class SoundManager : GameController
{
    public const string SfxParameter = "SFXVolume";
    public const string MusicParameter = "MusicVolume";
    public const float MutedDecibels = -80f;

    /// <summary>Seconds of silence after the song before it starts again.</summary>
    public const float SongGap = 0.5f;

    public IMusicOutput audioMixer = new HeldMusicOutput();

    /// <summary>The music; the first clip is the one played.</summary>
    public AudioClip[] audioClips = Array.Empty<AudioClip>();

    private readonly Action playSong;

    public SoundManager()
    {
        playSong = PlaySong;
    }

    public void SetSoundVolume(float volume)
    {
        SettingsPreferences.SFXMuted.Value = volume == 0f;
        SettingsPreferences.SFXVolume.Value = volume;
        audioMixer.SetMixerVolume(SfxParameter, GameUtils.ToDecibels(volume));
    }

    public void SetMusicVolume(float volume)
    {
        SettingsPreferences.musicMuted.Value = volume == 0f;
        SettingsPreferences.musicVolume.Value = volume;
        audioMixer.SetMixerVolume(MusicParameter, GameUtils.ToDecibels(volume));
    }

    public void MuteSound(bool muted)
    {
        SettingsPreferences.SFXMuted.Value = muted;
        audioMixer.SetMixerVolume(SfxParameter, muted ? MutedDecibels : GameUtils.ToDecibels(SettingsPreferences.SFXVolume.Value));
    }

    public void MuteMusic(bool muted)
    {
        SettingsPreferences.musicMuted.Value = muted;
        audioMixer.SetMixerVolume(MusicParameter, muted ? MutedDecibels : GameUtils.ToDecibels(SettingsPreferences.musicVolume.Value));
    }

    /// <summary>True when the effects are muted (the name is the settings screen's).</summary>
    public bool IsSoundEnabled() => SettingsPreferences.SFXMuted.Value;

    /// <summary>True when the music is muted (the name is the settings screen's).</summary>
    public bool IsMusicEnabled() => SettingsPreferences.musicMuted.Value;

    public float GetSoundVolume() => SettingsPreferences.SFXVolume.Value;

    public float GetMusicVolume() => SettingsPreferences.musicVolume.Value;

    /// <summary>
    /// Plays the first clip from its start and schedules itself again after the clip and the gap. An earlier
    /// schedule is cancelled first: two schedules would restart the song twice as often, cutting it off.
    /// </summary>
    public void PlaySong()
    {
        CancelInvoke(playSong);
        ApplyChannels();
        if (audioClips.Length == 0)
        {
            GameLog.LogError("[SoundManager] No music clip is set, so there is no song to play.", LogImportance.Major);
            return;
        }

        var clip = audioClips[0];
        audioMixer.PlayMusic(clip);
        Invoke(playSong, clip.Length + SongGap);
    }

    public void PlayNextSong()
    {
        CancelInvoke(playSong);
        PlaySong();
    }

    public void StopSong()
    {
        CancelInvoke(playSong);
        audioMixer.StopMusic();
    }

    /// <summary>Whether the song is scheduled to start again.</summary>
    public bool IsSongScheduled => IsInvoking(playSong);

    protected override void OnInitialised()
    {
        ManagerRegistry.soundManager = this;
        ApplyChannels();
    }

    private void ApplyChannels()
    {
        ApplyChannel(SfxParameter, SettingsPreferences.SFXMuted.Value, SettingsPreferences.SFXVolume.Value);
        ApplyChannel(MusicParameter, SettingsPreferences.musicMuted.Value, SettingsPreferences.musicVolume.Value);
    }

    private void ApplyChannel(string parameter, bool muted, float volume) =>
        audioMixer.SetMixerVolume(parameter, muted ? MutedDecibels : GameUtils.ToDecibels(volume));
}
