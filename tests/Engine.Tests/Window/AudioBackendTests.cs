using System.Runtime.InteropServices;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Raylib.Audio;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>
/// The Raylib sound backend. Machines without sound hardware (CI) still have ALSA's "null" output, which accepts
/// and discards samples as fast as they come: it is a real device to Raylib, so voices really start, loop and end.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioBackendTests : IDisposable
{
    internal const string NullOutput = "pcm.!default { type null }\n";

    private static readonly VoiceSettings Plain = new(1, 1, 0, Loop: false);
    private static readonly VoiceSettings Looping = Plain with { Loop = true };

    private readonly string folder = Path.Combine(Path.GetTempPath(), "brakmoor-audio-" + Guid.NewGuid().ToString("N"));

    public AudioBackendTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WithoutADeviceEveryVoiceIsRefusedAndNothingIsLoaded()
    {
        using var backend = new RaylibAudioBackend(deviceReady: false);
        var clip = Beep(folder, "beep");

        Assert.Equal(0, backend.Play(clip, Plain, 0));
        Assert.Equal(0, backend.Play(clip, Looping, 0.1f));
        Assert.False(backend.IsPlaying(0));
        backend.Update(0, Plain);
        backend.Pause(0);
        backend.Resume(0);
        backend.Stop(0);
        backend.Pump();
        Assert.Null(clip.HostHandle);
        Assert.Equal(0, backend.VoiceCount);
    }

    [AlsaFact]
    public void VoicesStartLoopPauseStopAndEndOnARealDevice()
    {
        using var device = new NullAlsaDevice();
        using var backend = new RaylibAudioBackend(deviceReady: true);
        var clip = Beep(folder, "beep");

        // A one-shot from memory ends by itself, and the backend frees it.
        var shot = backend.Play(clip, Plain, 0);
        Assert.True(shot > 0);
        PumpUntil(backend, () => !backend.IsPlaying(shot));
        PumpUntil(backend, () => backend.VoiceCount == 0);
        Assert.NotNull(clip.HostHandle);

        // A loop streams from the file and keeps going long after the clip's own length: two one-shots of the
        // same clip, played one after the other beside it, have both ended while it still sounds.
        var loop = backend.Play(clip, Looping, 0);
        Assert.True(loop > 0 && loop != shot);
        for (var i = 0; i < 2; i++)
        {
            var beside = backend.Play(clip, Plain, 0);
            PumpUntil(backend, () => !backend.IsPlaying(beside));
        }
        Assert.True(backend.IsPlaying(loop));

        backend.Pause(loop);
        for (var i = 0; i < 10; i++)
            backend.Pump();
        Assert.False(backend.IsPlaying(loop));
        Assert.Equal(1, backend.VoiceCount);
        backend.Resume(loop);
        backend.Update(loop, Looping with { Volume = 0.5f, Pitch = 1.5f, Pan = -1 });
        Assert.True(backend.IsPlaying(loop));

        backend.Stop(loop);
        backend.Stop(loop);
        Assert.False(backend.IsPlaying(loop));
        Assert.Equal(0, backend.VoiceCount);

        // A voice may start part-way through its clip.
        var late = backend.Play(clip, Plain, 0.15f);
        Assert.True(late > 0);
        PumpUntil(backend, () => backend.VoiceCount == 0);
    }

    [AlsaFact]
    public void AClipThatCannotBeReadPlaysSilentlyAndIsLoggedOnce()
    {
        var path = Path.Combine(folder, "noise.wav");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        var clip = new AudioClip("noise", path, 1, 1, 22050);
        var mentions = 0;
        void Count(LogEntry e)
        {
            if (e.Level == LogLevel.Error && e.Message.Contains("'noise'", StringComparison.Ordinal))
                Interlocked.Increment(ref mentions);
        }

        EngineLog.Logged += Count;
        try
        {
            using var device = new NullAlsaDevice();
            using var backend = new RaylibAudioBackend(deviceReady: true);
            Assert.Equal(0, backend.Play(clip, Plain, 0));
            Assert.Equal(0, backend.Play(clip, Plain, 0));
            Assert.Equal(1, mentions);
        }
        finally
        {
            EngineLog.Logged -= Count;
        }
    }

    /// <summary>A 0.2 s mono 16-bit sine at 22050 Hz, written as a WAV file in <paramref name="folder"/>.</summary>
    internal static AudioClip Beep(string folder, string name)
    {
        const int rate = 22050;
        var samples = rate / 5;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + samples * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(samples * 2);
            for (var i = 0; i < samples; i++)
                w.Write((short)(8000 * Math.Sin(2 * Math.PI * 440 * i / rate)));
        }

        var path = Path.Combine(folder, name + ".wav");
        File.WriteAllBytes(path, stream.ToArray());
        return new AudioClip(name, path, 0.2f, 1, rate);
    }

    private static void PumpUntil(RaylibAudioBackend backend, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + RealWork.HangBound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The voice did not get there within 10 s.");
            backend.Pump();
            Thread.Sleep(5);
        }
    }

    /// <summary>Points ALSA at a configuration of the test's own for the test's length.</summary>
    internal sealed class AlsaConfig : IDisposable
    {
        private readonly string path = Path.Combine(Path.GetTempPath(), "brakmoor-alsa-" + Guid.NewGuid().ToString("N") + ".conf");

        public AlsaConfig(string text)
        {
            File.WriteAllText(path, text);

            // ALSA reads its configuration path from the C environment, which .NET's own variables do not reach.
            SetEnv("ALSA_CONFIG_PATH", path, 1);
        }

        public void Dispose()
        {
            UnsetEnv("ALSA_CONFIG_PATH");
            File.Delete(path);
        }

        [DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv(string name, string value, int overwrite);

        [DllImport("libc", EntryPoint = "unsetenv")]
        private static extern int UnsetEnv(string name);
    }

    /// <summary>Opens Raylib's audio device on ALSA's null output for the test's length, then closes it.</summary>
    private sealed class NullAlsaDevice : IDisposable
    {
        private readonly AlsaConfig config = new(NullOutput);
        private readonly AudioDevice device;

        public NullAlsaDevice()
        {
            device = AudioDevice.Open();
            Assert.True(device.Ready, "Raylib could not open ALSA's null output.");
        }

        public void Dispose()
        {
            device.Close();
            config.Dispose();
        }
    }
}
