namespace Brakmoor.Engine.Audio;

/// <summary>
/// What the window host implements to make sound. The engine keeps the time line of every source itself (so game
/// logic behaves the same with or without a sound device); the backend only turns voices on and off and shapes them.
/// Every call comes from the main thread. A voice handle is a positive number that the backend chooses; 0 means the
/// backend could not start the voice (no device, a clip it cannot decode), and the engine then goes on silently.
/// </summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts a voice of <paramref name="clip"/> (decoded from <see cref="AudioClip.FilePath"/>, cached by the host in
    /// <see cref="AudioClip.HostHandle"/>) at <paramref name="startTime"/> seconds into the clip.
    /// </summary>
    int Play(AudioClip clip, VoiceSettings settings, float startTime);

    /// <summary>Applies changed volume, pitch, pan or loop to a playing or paused voice.</summary>
    void Update(int voice, VoiceSettings settings);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops a voice and frees it; safe to repeat and to call for a voice that already ended.</summary>
    void Stop(int voice);

    /// <summary>Whether the voice is still sounding (false once it ended, was stopped, or never started).</summary>
    bool IsPlaying(int voice);
}

/// <summary>
/// How a voice sounds: <see cref="Volume"/> is linear 0..1 after the source's volume, its mixer groups and distance;
/// <see cref="Pitch"/> is a playback-rate factor (1 = as recorded); <see cref="Pan"/> runs from -1 (left) to 1 (right).
/// </summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, float Pan, bool Loop);
