/*
 * Checks that EngineMusicOutput passes volumes on to its mixer groups and starts and stops music
 * on the AudioSource it was given.
 */
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Core;

public sealed class EngineMusicOutputTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void VolumesReachTheMixerGroupsAndTheMusicPlaysOnTheMusicGroup()
    {
        var source = new GameObject("music").AddComponent<AudioSource>();
        var output = new EngineMusicOutput(source);
        var clip = WaveFile.LoadClip("menu_theme", "music/menu_theme.wav");

        output.SetMixerVolume(EngineMusicOutput.MusicVolume, -6f);
        // The silence level must come out as an effective volume of exactly 0, not merely a very
        // small one.
        output.SetMixerVolume(EngineMusicOutput.SfxVolume, AudioMixer.SilenceDecibels);
        output.PlayMusic(clip);
        // Playback time advances with the frames, so a few are stepped before source.Time is
        // expected to be above zero.
        game.Host.Step(3);

        Assert.True(output.Mixer.GetFloat(EngineMusicOutput.MusicVolume, out var music));
        Assert.Equal(-6f, music);
        Assert.Equal(0f, output.SfxGroup.EffectiveVolume);
        Assert.Same(output.MusicGroup, source.OutputAudioMixerGroup);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.01f, 0.2f);

        output.StopMusic();
        Assert.False(source.IsPlaying);
    }
}
