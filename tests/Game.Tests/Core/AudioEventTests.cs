/*
 * Checks how AudioEvent.Play changes an AudioSource, once with clips to choose from and once
 * without.
 */
using Brakmoor.Engine.Audio;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Core;

public sealed class AudioEventTests
{
    [Fact]
    public void EachPlayRestartsTheSourceWithARandomClipVolumeAndPitchWithinTheRanges()
    {
        using var game = new TestGame(randomSeed: 4);
        var clips = new[] { new AudioClip("a", null, 1f, 1, 44100), new AudioClip("b", null, 1f, 1, 44100), new AudioClip("c", null, 1f, 1, 44100) };
        // Equal pitch bounds leave one possible result, so the pitch can be compared exactly while
        // the volume is checked as a range.
        var set = new AudioEvent { clips = clips, minVolume = 0.5f, maxVolume = 0.8f, minPitch = 1.1f, maxPitch = 1.1f };
        var source = TestGame.Create<AudioSource>("speaker");
        var chosen = new HashSet<string>();
        // Many plays, with a fixed random seed, give each of the three clips ample chance to be
        // chosen.
        for (var i = 0; i < 200; i++)
        {
            set.Play(source);
            Assert.True(source.IsPlaying);
            Assert.InRange(source.Volume, 0.5f, 0.8f);
            Assert.Equal(1.1f, source.Pitch);
            chosen.Add(source.Clip!.Name);
        }

        // Every clip of the set comes up, the first and the last included.
        Assert.Equal(new[] { "a", "b", "c" }, chosen.Order());
    }

    [Fact]
    public void ASetWithoutClipsLeavesAPlayingSourceAlone()
    {
        using var game = new TestGame();
        var source = TestGame.Create<AudioSource>("speaker");
        source.Clip = new AudioClip("music", null, 10f, 1, 44100);
        source.Volume = 0.3f;
        source.Play();
        // With volume bounds of 1, a Play that set the volume before noticing the missing clips
        // would change 0.3 to 1 and be caught below.
        new AudioEvent { minVolume = 1f, maxVolume = 1f }.Play(source);
        Assert.True(source.IsPlaying);
        Assert.Equal("music", source.Clip.Name);
        Assert.Equal(0.3f, source.Volume);
    }
}
