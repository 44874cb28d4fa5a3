using Brakmoor.Engine.Audio;
using Brakmoor.Game.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Match;

/// <summary>
/// The match-wide sounds of no single object: the confirmation when the local player's hit or heal scores on a unit,
/// and the countdown of the match's last seconds. Each has a source of its own, and a request while it plays is
/// dropped, so neither is cut off or doubled.
/// </summary>
public sealed class GameplaySoundManager : GameController
{
    public const string CountdownFile = "sounds/match_countdown.wav";
    public static readonly string[] HitConfirmFiles = ["sounds/hit_confirm_1.wav", "sounds/hit_confirm_2.wav"];

    public AudioSource? enemyHitAudioSource;
    public AudioEvent enemyHitAudioEvent = new() { minVolume = 0.7f, maxVolume = 0.9f, minPitch = 0.95f, maxPitch = 1.1f };
    public AudioSource? countdownGameOver;

    /// <summary>The match controller whose units are heard; the registry's when none is set.</summary>
    public RoomMainController? room;

    private readonly Action<int, int> onHit;
    private readonly Action<PlayerController> onAdded;
    private readonly Action<PlayerController> onRemoved;

    public GameplaySoundManager()
    {
        onHit = OnHit;
        onAdded = OnPlayerAdded;
        onRemoved = OnPlayerRemoved;
    }

    protected override void Awake()
    {
        base.Awake();
        enemyHitAudioSource = GameObject.AddComponent<AudioSource>();
        enemyHitAudioSource.PlayOnAwake = false;
        enemyHitAudioEvent.clips = GameSounds.Clips(HitConfirmFiles);
        countdownGameOver = GameSounds.On(GameObject, CountdownFile);
    }

    protected override void OnInitialised()
    {
        room ??= GameplayRegistry.roomMainController;
        if (room is null)
            return;
        room.gameSoundManager = this;
        room.PlayerAddedEvent += onAdded;
        room.PlayerRemovedEvent += onRemoved;
        foreach (var unit in room.allSpawnedPlayers.Values)
            OnPlayerAdded(unit);
    }

    protected override void OnDestroy()
    {
        if (room is null)
            return;
        room.PlayerAddedEvent -= onAdded;
        room.PlayerRemovedEvent -= onRemoved;
        foreach (var unit in room.allSpawnedPlayers.Values)
            unit.DamagedByLocalPlayer -= onHit;
        if (ReferenceEquals(room.gameSoundManager, this))
            room.gameSoundManager = null;
        base.OnDestroy();
    }

    /// <summary>The end-of-match countdown, started unless it still plays.</summary>
    public void PlayCountdown()
    {
        if (countdownGameOver is not null && !countdownGameOver.IsPlaying)
            countdownGameOver.Play();
    }

    private void OnPlayerAdded(PlayerController unit)
    {
        unit.DamagedByLocalPlayer -= onHit;
        unit.DamagedByLocalPlayer += onHit;
    }

    private void OnPlayerRemoved(PlayerController unit) => unit.DamagedByLocalPlayer -= onHit;

    private void OnHit(int points, int weaponId)
    {
        if (enemyHitAudioSource is not null && !enemyHitAudioSource.IsPlaying)
            enemyHitAudioEvent.Play(enemyHitAudioSource);
    }
}
