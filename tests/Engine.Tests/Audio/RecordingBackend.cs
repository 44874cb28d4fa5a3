/*
 * Records voices and calls in memory so that tests can see what the audio system asked of its
 * backend. Play hands out a number, and the other methods use it to find the voice.
 */
using Brakmoor.Engine.Audio;

namespace Brakmoor.Engine.Tests.Audio;

/// <summary>A sound backend that keeps what it was told, standing in for the window host's device.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    private int next;

    public Dictionary<int, (AudioClip Clip, VoiceSettings Settings, bool Paused)> Voices { get; } = new();

    public List<string> Calls { get; } = new();

    public int Play(AudioClip clip, VoiceSettings settings, float startTime)
    {
        // Numbers start at 1, so a test's first voice is Voices[1].
        var voice = ++next;
        Voices[voice] = (clip, settings, false);
        Calls.Add($"play {clip.Name}");
        return voice;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (Voices.TryGetValue(voice, out var v))
            Voices[voice] = v with { Settings = settings };
    }

    public void Pause(int voice)
    {
        if (Voices.TryGetValue(voice, out var v))
            Voices[voice] = v with { Paused = true };
        Calls.Add("pause");
    }

    public void Resume(int voice)
    {
        if (Voices.TryGetValue(voice, out var v))
            Voices[voice] = v with { Paused = false };
        Calls.Add("resume");
    }

    public void Stop(int voice)
    {
        // Logged only if the voice existed, so a repeated stop adds no entry.
        if (Voices.Remove(voice))
            Calls.Add("stop");
    }

    /// <summary>
    /// Stays true while paused and until Stop, since clips do not run out here.
    /// </summary>
    public bool IsPlaying(int voice) => Voices.ContainsKey(voice);
}
