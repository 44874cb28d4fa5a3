using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's voices with Raylib. Short one-shots play from a clip decoded once into memory (each voice an
/// alias sharing the samples); loops, long clips and voices that start part-way stream from the file, since only a
/// stream loops without a gap and can start at an offset. Without a sound device every voice is refused (0) and
/// nothing is loaded. Voices that end are freed by <see cref="Pump"/>, which the host calls once a frame.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this stream from the file rather than being decoded whole into memory.</summary>
    public const float StreamLongerThan = 10f;

    private readonly bool deviceReady;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> ended = new();
    private readonly List<ClipSound> clips = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private int nextVoice = 1;
    private bool disposed;

    internal RaylibAudioBackend(bool deviceReady)
    {
        this.deviceReady = deviceReady;
    }

    /// <summary>Voices started and not yet ended or stopped.</summary>
    public int VoiceCount => voices.Count;

    public int Play(AudioClip clip, VoiceSettings settings, float startTime)
    {
        if (!deviceReady || disposed || clip.FilePath is null)
            return 0;
        var streamed = settings.Loop || startTime > 0.001f || clip.Length > StreamLongerThan;
        var voice = streamed ? StartStream(clip, settings, startTime) : StartSound(clip, settings);
        if (voice is null)
            return 0;
        var id = nextVoice++;
        if (nextVoice <= 0)
            nextVoice = 1;
        voices[id] = voice;
        return id;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Apply(settings);
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Pause();
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Resume();
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
            return;
        v.Stop();
        v.Unload();
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.IsSounding;

    /// <summary>Feeds the streams and frees voices that ended; once a frame on the main thread.</summary>
    public void Pump()
    {
        if (voices.Count == 0)
            return;
        foreach (var (id, v) in voices)
        {
            if (!v.Pump())
                ended.Add(id);
        }

        foreach (var id in ended)
        {
            if (voices.Remove(id, out var v))
                v.Unload();
        }

        ended.Clear();
    }

    /// <summary>Stops every voice and frees every decoded clip; before the device closes.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var v in voices.Values)
        {
            v.Stop();
            v.Unload();
        }

        voices.Clear();
        foreach (var c in clips)
            c.Unload();
        clips.Clear();
    }

    private Voice? StartSound(AudioClip clip, VoiceSettings settings)
    {
        var decoded = Decoded(clip);
        if (decoded is null)
            return null;
        var voice = new SoundVoice(RL.LoadSoundAlias(decoded.Sound));
        voice.Apply(settings);
        voice.Start();
        return voice;
    }

    private Voice? StartStream(AudioClip clip, VoiceSettings settings, float startTime)
    {
        var music = RL.LoadMusicStream(clip.FilePath!);
        if (!RL.IsMusicValid(music))
        {
            ReportOnce(clip, "stream");
            return null;
        }

        var voice = new StreamVoice(music);
        voice.Apply(settings);
        voice.Start(startTime);
        return voice;
    }

    /// <summary>The clip decoded into memory, cached on the clip for this backend; null (logged once) when it cannot be read.</summary>
    private ClipSound? Decoded(AudioClip clip)
    {
        if (clip.HostHandle is ClipSound cached && cached.Owner == this)
            return cached.Valid ? cached : null;
        var decoded = new ClipSound(this, RL.LoadSound(clip.FilePath!));
        clip.HostHandle = decoded;
        if (!decoded.Valid)
        {
            ReportOnce(clip, "sound");
            return null;
        }

        clips.Add(decoded);
        return decoded;
    }

    private void ReportOnce(AudioClip clip, string how)
    {
        if (reported.Add(clip.Name))
            EngineLog.Error($"[Audio] {clip} ({clip.FilePath}) could not be opened as a {how}; it plays silently.");
    }

    /// <summary>Raylib pans from 1 (left) to 0 (right) with 0.5 in the middle; the engine from -1 (left) to 1 (right).</summary>
    private static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    private sealed class ClipSound
    {
        public ClipSound(RaylibAudioBackend owner, Sound sound)
        {
            Owner = owner;
            Sound = sound;
        }

        public RaylibAudioBackend Owner { get; }

        public Sound Sound { get; }

        public bool Valid => RL.IsSoundValid(Sound);

        public void Unload() => RL.UnloadSound(Sound);
    }

    private abstract class Voice
    {
        public bool Paused { get; protected set; }

        /// <summary>Sounding now: started, not paused, not yet at its end.</summary>
        public abstract bool IsSounding { get; }

        public abstract void Apply(VoiceSettings settings);

        public abstract void Pause();

        public abstract void Resume();

        public abstract void Stop();

        /// <summary>Per-frame work; false once the voice has ended.</summary>
        public abstract bool Pump();

        public abstract void Unload();
    }

    private sealed class SoundVoice : Voice
    {
        private readonly Sound sound;
        private bool loop;

        public SoundVoice(Sound sound)
        {
            this.sound = sound;
        }

        public override bool IsSounding => RL.IsSoundPlaying(sound);

        public void Start() => RL.PlaySound(sound);

        public override void Apply(VoiceSettings s)
        {
            RL.SetSoundVolume(sound, Math.Clamp(s.Volume, 0f, 1f));
            RL.SetSoundPitch(sound, Math.Max(s.Pitch, 0.01f));
            RL.SetSoundPan(sound, ToRaylibPan(s.Pan));
            loop = s.Loop;
        }

        public override void Pause()
        {
            Paused = true;
            RL.PauseSound(sound);
        }

        public override void Resume()
        {
            Paused = false;
            RL.ResumeSound(sound);
        }

        public override void Stop() => RL.StopSound(sound);

        public override bool Pump()
        {
            if (Paused || RL.IsSoundPlaying(sound))
                return true;

            // A one-shot that was told to loop after it started goes round again from the start.
            if (!loop)
                return false;
            RL.PlaySound(sound);
            return true;
        }

        public override void Unload() => RL.UnloadSoundAlias(sound);
    }

    private sealed class StreamVoice : Voice
    {
        private Music music;

        public StreamVoice(Music music)
        {
            this.music = music;
        }

        public override bool IsSounding => RL.IsMusicStreamPlaying(music);

        public void Start(float startTime)
        {
            RL.PlayMusicStream(music);
            if (startTime > 0)
                RL.SeekMusicStream(music, Math.Min(startTime, RL.GetMusicTimeLength(music)));
        }

        public override void Apply(VoiceSettings s)
        {
            RL.SetMusicVolume(music, Math.Clamp(s.Volume, 0f, 1f));
            RL.SetMusicPitch(music, Math.Max(s.Pitch, 0.01f));
            RL.SetMusicPan(music, ToRaylibPan(s.Pan));
            music.Looping = s.Loop;
        }

        public override void Pause()
        {
            Paused = true;
            RL.PauseMusicStream(music);
        }

        public override void Resume()
        {
            Paused = false;
            RL.ResumeMusicStream(music);
        }

        public override void Stop() => RL.StopMusicStream(music);

        public override bool Pump()
        {
            if (Paused)
                return true;
            RL.UpdateMusicStream(music);
            return RL.IsMusicStreamPlaying(music);
        }

        public override void Unload() => RL.UnloadMusicStream(music);
    }
}
