using Brakmoor.Engine.Audio;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Core;

public sealed class SoundManagerTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly SoundManager sound = TestGame.Create<SoundManager>();
    private readonly HeldMusicOutput output = new();

    public SoundManagerTests()
    {
        sound.audioMixer = output;
        // The 2 s length matters: with the half-second gap, the loop tests count on a restart
        // every 2.5 s.
        sound.audioClips = new[] { new AudioClip("song", null, 2f, 1, 22050) };
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void AFirstStartWithoutStoredSettingsHasBothChannelsAtPointEightUnmuted()
    {
        sound.Initialise();

        // Volumes reach the mixer in decibels, 20 * log10(volume): 0.8 gives -1.938, 0.5 gives
        // -6.02 and 0.25 gives -12.04.
        Assert.Equal(-1.938f, output.Volumes[SoundManager.SfxParameter], 3);
        Assert.Equal(-1.938f, output.Volumes[SoundManager.MusicParameter], 3);
        // Despite their names, both queries answer true while the channel is muted, so false here
        // means audible.
        Assert.False(sound.IsSoundEnabled());
        Assert.False(sound.IsMusicEnabled());
    }

    [Fact]
    public void AVolumeOfZeroMutesAndALaterVolumeUnmutes()
    {
        sound.Initialise();

        sound.SetMusicVolume(0f);
        Assert.True(sound.IsMusicEnabled());
        // Zero has no finite decibel value; silence is held as -80.
        Assert.Equal(-80f, output.Volumes[SoundManager.MusicParameter]);

        sound.SetMusicVolume(0.5f);
        Assert.False(sound.IsMusicEnabled());
        Assert.Equal(-6.02f, output.Volumes[SoundManager.MusicParameter], 2);
        // The -1 fallback cannot pass for a stored value, so a setting that was not written fails
        // here.
        Assert.Equal(0.5f, game.World.Preferences.GetFloat("GameSettings.musicVolume", -1f));
        Assert.Equal(0, game.World.Preferences.GetInt("GameSettings.musicMuted", -1));
    }

    [Fact]
    public void UnmutingGoesBackToTheStoredVolume()
    {
        sound.Initialise();
        sound.MuteMusic(true);
        Assert.Equal(-80f, output.Volumes[SoundManager.MusicParameter]);

        sound.MuteMusic(false);

        Assert.Equal(-1.938f, output.Volumes[SoundManager.MusicParameter], 3);
        sound.MuteSound(true);
        Assert.True(sound.IsSoundEnabled());
        Assert.Equal(1, game.World.Preferences.GetInt("GameSettings.SFXMuted", -1));
    }

    [Fact]
    public void EachChannelUnmutesToItsOwnVolumeWhateverTheOtherHolds()
    {
        sound.Initialise();
        sound.SetMusicVolume(0.5f);
        sound.SetSoundVolume(0.25f);
        sound.MuteMusic(true);
        sound.MuteSound(true);

        sound.MuteMusic(false);
        Assert.Equal(-6.02f, output.Volumes[SoundManager.MusicParameter], 2);
        Assert.Equal(-80f, output.Volumes[SoundManager.SfxParameter]);
        sound.MuteSound(false);
        Assert.Equal(-12.04f, output.Volumes[SoundManager.SfxParameter], 2);
        Assert.Equal(-6.02f, output.Volumes[SoundManager.MusicParameter], 2);
    }

    [Fact]
    public void TheSongLoopsWithHalfASecondGapAndASecondPlayDoesNotStackASecondSchedule()
    {
        sound.Initialise();
        sound.PlaySong();
        // The second call starts the clip again, giving two starts, but must replace the pending
        // restart.
        sound.PlaySong();
        Assert.Equal(2, output.Starts);

        // Clip of 2 s plus the gap: one restart per 2.5 s, not two.
        game.Host.StepSeconds(2.4f);
        Assert.Equal(2, output.Starts);
        // At 2.6 s the restart due at 2.5 s has happened. Two stacked schedules would have given
        // four starts.
        game.Host.StepSeconds(0.2f);
        Assert.Equal(3, output.Starts);
        game.Host.StepSeconds(2.5f);
        Assert.Equal(4, output.Starts);
    }

    [Fact]
    public void StopThenPlayRestartsTheFirstClipFromItsBeginning()
    {
        sound.Initialise();
        sound.PlaySong();
        game.Host.StepSeconds(1f);

        sound.StopSong();
        Assert.Null(output.Playing);
        Assert.False(sound.IsSongScheduled);
        // Three seconds is longer than the 2.5 s period, so a restart that survived StopSong would
        // show up as a second start.
        game.Host.StepSeconds(3f);
        Assert.Equal(1, output.Starts);

        sound.PlaySong();
        Assert.Same(sound.audioClips[0], output.Playing);
        Assert.Equal(2, output.Starts);
        Assert.True(sound.IsSongScheduled);
    }

    [Fact]
    public void TheMenuMusicOfTheContentFolderIsReadable()
    {
        var clip = WaveFile.LoadClip("menu_theme", "music/menu_theme.wav");

        Assert.Equal(8f, clip.Length, 1);
        Assert.Equal(22050, clip.Frequency);
    }
}
