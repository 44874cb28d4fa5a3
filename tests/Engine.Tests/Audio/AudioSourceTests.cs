/*
 * Checks playback timing, pausing, one-shots, mixer gain and positioning of AudioSource in engine
 * time. Some tests run with no device and read the source's own clock; the others put a
 * RecordingBackend into the world's AudioSystem before playing and inspect the voices it holds. A
 * frame is 0.1 s long, so elapsed play follows from the number of steps.
 */
using System.Numerics;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.1f });
    /// <summary>
    /// Its 0.35 s falls between frames, so three steps leave it playing and the fourth ends it.
    /// </summary>
    private readonly AudioClip shot = new("shot", null, 0.35f, 1, 22050);
    private readonly AudioClip loop = new("boosters", null, 1f, 1, 22050);

    public void Dispose() => host.Dispose();

    private static AudioSource Source(string name = "source")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        // Cleared before a clip is assigned, so that the test's own Play call is what starts the
        // sound.
        s.PlayOnAwake = false;
        return s;
    }

    [Fact]
    public void WithoutADeviceAClipPlaysForItsLengthInEngineTime()
    {
        var s = Source();
        s.Clip = shot;
        s.Play();
        Assert.True(s.IsPlaying);
        host.Step(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 3);
        host.Step(1);
        Assert.False(s.IsPlaying);

        // Pitch 2: it lasts half as long.
        s.Pitch = 2;
        s.Play();
        // At pitch 2 the 0.35 s clip is over after 0.175 s, within two frames.
        host.Step(2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopsPauseAndStop()
    {
        var s = Source();
        s.Clip = loop;
        s.Loop = true;
        s.Play();
        host.Step(15);
        Assert.True(s.IsPlaying);
        // 1.5 s of play on a clip of 1 s wraps once and leaves 0.5 s.
        Assert.Equal(0.5f, s.Time, 3);

        s.Pause();
        Assert.False(s.IsPlaying);
        host.Step(5);
        Assert.Equal(0.5f, s.Time, 3);
        s.UnPause();
        host.Step(1);
        Assert.Equal(0.6f, s.Time, 3);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndEndOnTheirOwn()
    {
        var backend = new RecordingBackend();
        host.World.GetSystem<AudioSystem>().Backend = backend;
        var s = Source();
        s.Clip = loop;
        s.Loop = true;
        s.Play();
        s.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, backend.Voices.Count);
        // After 0.4 s the shot is over. The recording backend never drops a voice by itself, so
        // the logged "stop" shows that the engine ended it.
        host.Step(4);
        Assert.Single(backend.Voices);
        Assert.Equal(new[] { "play boosters", "play shot", "stop" }, backend.Calls);
        Assert.True(s.IsPlaying);
        Assert.Same(loop, s.Clip);

        // Disabling the source stops everything it plays.
        s.Enabled = false;
        // No step comes between, so disabling must stop the voices at once.
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void MixerDecibelsScaleTheVoice()
    {
        var backend = new RecordingBackend();
        host.World.GetSystem<AudioSystem>().Backend = backend;
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("SFXVolume", sfx);
        var s = Source();
        s.Clip = loop;
        s.Loop = true;
        s.Volume = 0.8f;
        s.OutputAudioMixerGroup = sfx;
        s.Play();

        // 20 × log10(0.5) is about -6.02 dB, a gain of one half, so the voice gets 0.8 × 0.5 = 0.4
        // once a step has passed it on.
        Assert.True(mixer.SetFloat("SFXVolume", 20 * MathF.Log10(0.5f)));
        host.Step();
        Assert.Equal(0.4f, backend.Voices[1].Settings.Volume, 3);
        Assert.True(mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(-6.0206f, db, 3);

        mixer.SetFloat("SFXVolume", -80);
        host.Step();
        // A plain conversion of -80 dB would leave a gain of 0.0001. The exact comparison demands
        // real silence.
        Assert.Equal(0f, backend.Voices[1].Settings.Volume);

        mixer.SetFloat("SFXVolume", 0);
        // The group is back at 0 dB here, so the silence has to come from its parent.
        mixer.Master.VolumeDecibels = -80;
        host.Step();
        Assert.Equal(0f, backend.Voices[1].Settings.Volume);
        Assert.False(mixer.SetFloat("MusicVolume", 0), "an unexposed name is refused");
    }

    [Theory]
    // distance to the right of the listener → volume, pan (min 1, max 30, linear)
    [InlineData(0.5f, 1f, 0.5f / 30)]
    [InlineData(15.5f, 0.5f, 15.5f / 30)]
    [InlineData(-30f, 0f, -1f)]
    public void PositionedSoundsFadeWithDistanceAndPanBySide(float x, float volume, float pan)
    {
        var backend = new RecordingBackend();
        host.World.GetSystem<AudioSystem>().Backend = backend;
        new GameObject("ears").AddComponent<AudioListener>();
        var s = Source();
        s.Transform.Position = new Vector3(x, 0, 0);
        s.SpatialBlend = 1;
        s.Clip = loop;
        s.Loop = true;
        s.Play();
        host.Step();
        // Voice 1 is the first one played. At 15.5 the linear fade gives (30 - 15.5) / (30 - 1) =
        // 0.5, and within the minimum distance of 1 the volume stays full. Pan is x / 30.
        var v = backend.Voices[1].Settings;
        Assert.Equal(volume, v.Volume, 3);
        Assert.Equal(pan, v.Pan, 3);
    }
}
