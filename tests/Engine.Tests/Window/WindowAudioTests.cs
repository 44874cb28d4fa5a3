/*
 * Plays a looping clip in a window under a given ALSA configuration, then checks the backend the
 * engine got, the most voices seen at once and the number of audio log entries. The capture
 * callback fills captured locals and starts the sound; a probe component samples voices on its
 * updates, and the assertions read those locals after the run is disposed.
 */
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Raylib.Audio;

namespace Brakmoor.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowAudioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so the two cases never share a folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brakmoor-window-audio-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Where the sound device opens the engine plays through the host; where it does not, the engine gets no
    // backend and the log says so in one line.
    [HostAudioTheory]
    [InlineData(AudioBackendTests.NullOutput, true)]
    [InlineData("pcm.!default { type hw card 99 }\n", false)]
    public void TheEngineGetsTheHostsSoundOnlyWhereADeviceOpens(string alsaConfig, bool opens)
    {
        var clip = AudioBackendTests.Beep(folder, "loop");
        var warnings = 0;
        void Count(LogEntry e)
        {
            if (e.Message.Contains("[Audio]", StringComparison.Ordinal))
                Interlocked.Increment(ref warnings);
        }

        IAudioBackend? backend = null;
        var mostVoices = 0;
        EngineLog.Logged += Count;
        try
        {
            // Declared before the run so that it is disposed after it: the configuration outlasts
            // the window.
            using var alsa = new AudioBackendTests.AlsaConfig(alsaConfig);
            using var run = new WindowRun();
            run.Capture(160, 120, frames: 5, world =>
            {
                WindowRun.AddCamera(5, Brakmoor.Engine.Rendering.Color.Black);
                backend = world.GetSystem<AudioSystem>().Backend;
                var source = new GameObject("music").AddComponent<AudioSource>();
                source.Clip = clip;
                source.Loop = true;
                source.Play();
                // Keeps the peak across updates; a backend that is null or of another type counts
                // as 0.
                new GameObject("probe").AddComponent<VoiceProbe>().Seen =
                    () => mostVoices = Math.Max(mostVoices, (backend as RaylibAudioBackend)?.VoiceCount ?? 0);
            });
        }
        finally
        {
            // Runs after both disposals, so entries logged while closing count too.
            EngineLog.Logged -= Count;
        }

        if (opens)
        {
            Assert.IsType<RaylibAudioBackend>(backend);
            Assert.Equal(1, mostVoices);
            Assert.Equal(0, warnings);
        }
        else
        {
            Assert.Null(backend);
            // Exactly one: silence and repeated entries both fail.
            Assert.Equal(1, warnings);
        }
    }

    private sealed class VoiceProbe : Component
    {
        public Action? Seen { get; set; }

        protected internal override void Update() => Seen?.Invoke();
    }
}
