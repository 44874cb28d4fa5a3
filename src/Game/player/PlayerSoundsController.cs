using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Player;

/// <summary>
/// The sounds of a unit's body, on every copy: the booster loop while it flies on boosters (faded in from silence
/// at each start), the reload stretched to the reload's length, footsteps when a foot lands in the walk, and the
/// death sound (the own unit's own clip on the local player's screen), and the whoosh of each explosive it throws or
/// plants. It also lays the unit's hit and pick-up
/// sources, which the unit plays itself.
/// </summary>
public sealed class PlayerSoundsController : Component
{
    /// <summary>A reload of this many seconds plays the reload sound at its own pitch.</summary>
    public const float ReloadReferenceSeconds = 2.5f;

    public const string BoosterLoop = "sounds/unit_booster_loop.wav";
    public const string ReloadFile = "sounds/unit_reload.wav";
    public const string DeathFile = "sounds/unit_death.wav";
    public const string LocalDeathFile = "sounds/unit_death_local.wav";
    public const string HitFile = "sounds/unit_hit.wav";
    public const string PickupFile = "sounds/reward_pickup.wav";
    public const string ThrowFile = "sounds/explosive_throw.wav";
    public static readonly string[] FootstepFiles = ["sounds/unit_step_1.wav", "sounds/unit_step_2.wav", "sounds/unit_step_3.wav"];

    public PlayerController? player;
    public AudioSource? dieSound;
    public AudioSource? reloadSound;
    public AudioSource? boostersSound;
    public AudioSource? footstepsSource;
    public AudioSource? throwSound;
    public AudioEvent footstepEvent = new() { minVolume = 0.5f, maxVolume = 0.8f, minPitch = 0.9f, maxPitch = 1.1f };
    public AudioClip? localDeathSound;
    public readonly FluidFloat boosterVolume = new(1f, 0.3f);

    private bool subscribed;

    protected override void Awake()
    {
        player ??= GameObject.GetComponent<PlayerController>();
        dieSound = GameSounds.On(GameObject, DeathFile);
        reloadSound = GameSounds.On(GameObject, ReloadFile);
        throwSound = GameSounds.On(GameObject, ThrowFile);
        boostersSound = GameSounds.On(GameObject, BoosterLoop, loop: true);
        footstepsSource = Source();
        footstepEvent.clips = GameSounds.Clips(FootstepFiles);
        localDeathSound = GameSounds.Clip(LocalDeathFile);
        if (player is not null)
        {
            player.hitSound = GameSounds.On(GameObject, HitFile);
            player.rewardPickupAudio = GameSounds.On(GameObject, PickupFile);
        }
    }

    protected override void Start()
    {
        if (player is null || subscribed)
            return;
        subscribed = true;
        player.DiedEvent += OnDied;
        player.ReloadEvent += OnReload;
        player.UseExplosiveEvent += OnUseExplosive;
        player.SkinChangedEvent += OnSkinChanged;
        if (player.skinInstaller?.instantiatedSkin is { } rig)
            rig.FootstepEvent += PlayFootstep;
    }

    protected override void OnDestroy()
    {
        if (player is null || !subscribed)
            return;
        player.DiedEvent -= OnDied;
        player.ReloadEvent -= OnReload;
        player.UseExplosiveEvent -= OnUseExplosive;
        player.SkinChangedEvent -= OnSkinChanged;
        if (player.skinInstaller?.instantiatedSkin is { } rig)
            rig.FootstepEvent -= PlayFootstep;
    }

    /// <summary>Called by the walk when a foot lands.</summary>
    public void PlayFootstep() => footstepEvent.Play(footstepsSource);

    protected override void FixedUpdate()
    {
        var source = boostersSound;
        if (player is null || source is null)
            return;
        if (player.boostersOn && !source.IsPlaying)
        {
            source.Stop();
            boosterVolume.current = 0;
            source.Volume = 0;
            source.Play();
        }
        else if (source.IsPlaying)
        {
            if (!player.boostersOn)
            {
                source.Stop();
                return;
            }

            boosterVolume.Advance(Time.FixedDeltaTime);
            source.Volume = boosterVolume.current;
        }
    }

    private void OnDied()
    {
        if (player?.LocalPhotonPlayer is not null && dieSound is not null && localDeathSound is not null)
            dieSound.Clip = localDeathSound;
        dieSound?.Play();
    }

    /// <summary>A reload already sounding is neither restarted nor re-pitched.</summary>
    internal void OnReload(float seconds)
    {
        if (reloadSound is null || reloadSound.IsPlaying || seconds <= 0)
            return;
        reloadSound.Pitch = ReloadReferenceSeconds / seconds;
        reloadSound.Play();
    }

    /// <summary>Each throw whooshes from its start, also when the one before still sounds.</summary>
    internal void OnUseExplosive(float fastHands)
    {
        if (throwSound is null)
            return;
        throwSound.Stop();
        throwSound.Play();
    }

    private void OnSkinChanged(Engine.Core.Transform? normal, Engine.Core.Transform? mirrored)
    {
        if (player?.skinInstaller?.instantiatedSkin is not { } rig)
            return;
        rig.FootstepEvent -= PlayFootstep;
        rig.FootstepEvent += PlayFootstep;
    }

    private AudioSource Source()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }
}
