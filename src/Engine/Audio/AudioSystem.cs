/*
 * Each source holds its own time, playing and paused state, while a voice handle only names a
 * sound on the device, with 0 for none. Once per frame every unpaused source has its main clip and
 * then its one-shots advanced; what ran past its clip ends, and the device hears only of settings
 * that changed since the last send. The start, stop, pause and resume methods talk to the backend
 * and leave the time line alone. That separation lets a new backend pick up sounds at the times
 * already reached.
 */
using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Audio;

/// <summary>
/// Keeps the time lines of the world's audio sources and drives the host's <see cref="Backend"/>: starts, shapes
/// (volume through the mixer groups and distance, pan, pitch, loop), pauses and stops voices. It runs after
/// LateUpdate, when objects stand where they will be drawn. With no backend it only keeps the time lines.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    /// <summary>
    /// Holds a copy of the source list during the frame's pass, so a source added or removed
    /// meanwhile cannot break the enumeration. As a field it reuses its buffer from frame to frame.
    /// </summary>
    private readonly List<AudioSource> walk = new();
    private IAudioBackend? backend;

    public override int Order => 300;

    /// <summary>The host's sound output; null plays nothing (headless, or no device).</summary>
    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            // Handles mean something only to the backend that issued them, so the voices are
            // stopped and zeroed before the field changes. The restart below then reads the
            // playing flags and times, which the stop leaves intact.
            StopAllVoices();
            backend = value;
            foreach (var s in sources)
                RestartVoices(s);
        }
    }

    /// <summary>
    /// The listener registered first wins; when it is removed, the next in the list takes over.
    /// </summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    internal void AddSource(AudioSource s)
    {
        if (!sources.Contains(s))
            sources.Add(s);
    }

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l))
            listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void StartVoice(AudioSource s)
    {
        if (backend is null || s.Clip is null)
            return;
        // What is sent is remembered, so that Shape can later tell whether anything changed.
        s.Sent = SettingsOf(s, 1f, s.Loop);
        s.Voice = backend.Play(s.Clip, s.Sent, s.time);
        // A paused source still gets its voice, for instance after a backend swap, so that
        // ResumeVoices has a handle to act on.
        if (s.paused && s.Voice != 0)
            backend.Pause(s.Voice);
    }

    internal void StartOneShot(AudioSource s, AudioSource.OneShot shot)
    {
        if (backend is null)
            return;
        shot.Sent = SettingsOf(s, shot.VolumeScale, false);
        shot.Voice = backend.Play(shot.Clip, shot.Sent, shot.Time);
        if (s.paused && shot.Voice != 0)
            backend.Pause(shot.Voice);
    }

    internal void StopVoice(int voice)
    {
        if (voice != 0)
            backend?.Stop(voice);
    }

    internal void PauseVoices(AudioSource s)
    {
        if (backend is null)
            return;
        if (s.Voice != 0)
            backend.Pause(s.Voice);
        foreach (var shot in s.oneShots)
        {
            if (shot.Voice != 0)
                backend.Pause(shot.Voice);
        }
    }

    internal void ResumeVoices(AudioSource s)
    {
        if (backend is null)
            return;
        if (s.Voice != 0)
            backend.Resume(s.Voice);
        foreach (var shot in s.oneShots)
        {
            if (shot.Voice != 0)
                backend.Resume(shot.Voice);
        }
    }

    protected internal override void AfterLateUpdate()
    {
        var dt = World.Time.UnscaledDeltaTime;
        walk.Clear();
        walk.AddRange(sources);
        foreach (var s in walk)
        {
            if (s.paused)
                continue;
            AdvanceMain(s, dt);
            AdvanceOneShots(s, dt);
        }

        walk.Clear();
    }

    protected internal override void Shutdown() => StopAllVoices();

    private void AdvanceMain(AudioSource s, float dt)
    {
        if (!s.playing || s.Clip is null)
            return;
        var length = s.Clip.Length;
        s.time += dt * s.Pitch;
        if (s.time >= length)
        {
            // The remainder keeps the overshoot: a 2 s clip at 4.5 s continues at 0.5 s. A clip of
            // zero length has no remainder to take and ends even when it loops.
            if (s.Loop && length > 0)
            {
                s.time %= length;
            }
            else
            {
                // The clip is over for game logic now, whatever the device says.
                StopVoice(s.Voice);
                s.Voice = 0;
                s.playing = false;
                s.time = 0;
                return;
            }
        }

        Shape(ref s.Sent, s.Voice, SettingsOf(s, 1f, s.Loop));
    }

    private void AdvanceOneShots(AudioSource s, float dt)
    {
        var shots = s.oneShots;
        // Walks backward because RemoveAt shifts only the entries already visited.
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var shot = shots[i];
            shot.Time += dt * s.Pitch;
            if (shot.Voice != 0 && backend is not null && !backend.IsPlaying(shot.Voice))
                shot.Voice = 0; // the device finished it first; nothing left to release
            // The time line alone decides when a shot leaves the list; one that the device
            // finished early stays, without a voice, until its time reaches the clip's length.
            if (shot.Time >= shot.Clip.Length)
            {
                StopVoice(shot.Voice);
                shots.RemoveAt(i);
                continue;
            }

            Shape(ref shot.Sent, shot.Voice, SettingsOf(s, shot.VolumeScale, false));
        }
    }

    private void Shape(ref VoiceSettings sent, int voice, VoiceSettings now)
    {
        if (voice == 0 || backend is null || now == sent)
            return;
        sent = now;
        backend.Update(voice, now);
    }

    /// <summary>Volume through the source, its groups and its distance from the listener; pan from its side of the listener.</summary>
    private VoiceSettings SettingsOf(AudioSource s, float scale, bool loop)
    {
        var volume = s.Mute ? 0 : s.Volume * scale * (s.OutputAudioMixerGroup?.EffectiveVolume ?? 1f);
        var pan = Math.Clamp(s.PanStereo, -1, 1);
        var listener = Listener;
        if (listener is not null && s.SpatialBlend > 0)
        {
            var l = listener.Transform.Position;
            var offset = s.PlanePosition - new Vector2(l.X, l.Y);
            var distance = offset.Length();
            // Falls linearly from 1 at MinDistance to 0 at MaxDistance: with 2 and 10, a distance
            // of 6 gives 0.5. The floor on the divisor guards against a range of almost zero.
            var attenuation = distance <= s.MinDistance ? 1f
                : distance >= s.MaxDistance ? 0f
                : 1f - (distance - s.MinDistance) / Math.Max(s.MaxDistance - s.MinDistance, 1e-4f);
            var side = Math.Clamp(offset.X / Math.Max(s.MaxDistance, 1e-4f), -1, 1);
            // SpatialBlend mixes the flat and the positioned sound: attenuation 0.5 at blend 0.5
            // scales the volume by 0.75, and a side of 0.6 moves a centred pan to 0.3.
            volume *= 1 + (attenuation - 1) * s.SpatialBlend;
            pan += (side - pan) * s.SpatialBlend;
        }

        return new VoiceSettings(volume, s.Pitch, pan, loop);
    }

    private void StopAllVoices()
    {
        if (backend is null)
            return;
        foreach (var s in sources)
        {
            StopVoice(s.Voice);
            s.Voice = 0;
            foreach (var shot in s.oneShots)
            {
                StopVoice(shot.Voice);
                shot.Voice = 0;
            }
        }
    }

    private void RestartVoices(AudioSource s)
    {
        if (s.playing)
            StartVoice(s);
        foreach (var shot in s.oneShots)
            StartOneShot(s, shot);
    }
}
