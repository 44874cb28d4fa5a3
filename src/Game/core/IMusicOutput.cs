using Brakmoor.Engine.Audio;

namespace Brakmoor.Game.Core;

/// <summary>
/// The audio mixer's two exposed volumes ("SFXVolume" and "MusicVolume", in decibels) and the music source, as the
/// sound manager drives them.
/// </summary>
public interface IMusicOutput
{
    void SetMixerVolume(string parameter, float decibels);

    /// <summary>Plays the clip on the music source from its start, replacing what it played.</summary>
    void PlayMusic(AudioClip clip);

    void StopMusic();
}
