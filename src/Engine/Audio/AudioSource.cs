using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Engine.Audio;

/// <summary>
/// Plays clips on this object. The engine keeps the time line itself, on unscaled time times the pitch: with or
/// without a sound device, <see cref="IsPlaying"/> and <see cref="Time"/> follow the clip's length the same way.
/// A positioned source (<see cref="SpatialBlend"/> 1) is quieter with distance from the listener (full up to
/// <see cref="MinDistance"/>, silent from <see cref="MaxDistance"/>) and panned by its side. Disabling the source
/// stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0, 1);
    }

    /// <summary>Playback rate: 2 plays twice as fast (and an octave higher).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0.01f, 3f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>0: heard the same everywhere (UI, music); 1: placed in the world at this object.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0, 1);
    }

    /// <summary>Stereo position of a 2D sound, -1 (left) to 1 (right).</summary>
    public float PanStereo { get; set; }

    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance at which a positioned sound is gone; also the distance across which it pans fully to one side.</summary>
    public float MaxDistance { get; set; } = 30f;

    /// <summary>True while the clip (or a one-shot) plays and the source is not paused.</summary>
    public bool IsPlaying => !paused && (playing || oneShots.Count > 0);

    /// <summary>Seconds into the clip; setting it jumps there.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = Clip is null ? 0 : Math.Clamp(value, 0, Clip.Length);
            if (playing)
                Restart();
        }
    }

    public void Play()
    {
        StopMain();
        if (Clip is null || !Playable("play"))
            return;
        playing = true;
        paused = false;
        time = 0;
        System?.StartVoice(this);
    }

    /// <summary>Plays a clip once over whatever plays, without touching <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Playable("play a one-shot"))
            return;
        var shot = new OneShot(clip, Math.Clamp(volumeScale, 0, 1));
        oneShots.Add(shot);
        System?.StartOneShot(this, shot);
    }

    public void Pause()
    {
        if (paused || (!playing && oneShots.Count == 0))
            return;
        paused = true;
        System?.PauseVoices(this);
    }

    public void UnPause()
    {
        if (!paused)
            return;
        paused = false;
        System?.ResumeVoices(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in oneShots)
            System?.StopVoice(shot.Voice);
        oneShots.Clear();
        paused = false;
    }

    internal bool playing;
    internal bool paused;
    internal float time;
    internal int Voice;
    internal VoiceSettings Sent;
    internal List<OneShot> oneShots = new();

    private AudioSystem? System => GameObject.World.FindSystem<AudioSystem>();

    /// <summary>The world position in the plane, for distance and pan.</summary>
    internal Vector2 PlanePosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected internal override void OnEnable()
    {
        GameObject.World.GetSystem<AudioSystem>().AddSource(this);
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        GameObject.World.FindSystem<AudioSystem>()?.RemoveSource(this);
    }

    protected internal override void OnCopied(Component original)
    {
        playing = false;
        paused = false;
        time = 0;
        Voice = 0;
        oneShots = new List<OneShot>();
    }

    private bool Playable(string what)
    {
        if (IsActiveAndEnabled)
            return true;
        EngineLog.Warning($"Cannot {what} on the disabled audio source of '{Name}'.");
        return false;
    }

    private void StopMain()
    {
        if (Voice != 0)
            System?.StopVoice(Voice);
        Voice = 0;
        playing = false;
        time = 0;
    }

    private void Restart()
    {
        if (Voice != 0)
            System?.StopVoice(Voice);
        Voice = 0;
        System?.StartVoice(this);
    }

    /// <summary>A clip played once over the source's own clip.</summary>
    internal sealed class OneShot
    {
        public OneShot(AudioClip clip, float volumeScale)
        {
            Clip = clip;
            VolumeScale = volumeScale;
        }

        public AudioClip Clip { get; }

        public float VolumeScale { get; }

        public float Time;
        public int Voice;
        public VoiceSettings Sent;
    }
}
