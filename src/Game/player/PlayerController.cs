using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Rooms.Client;
using KestBandwidthOptimizer.BitPacking;

namespace Brakmoor.Game.Player;

/// <summary>
/// The one component of every unit of a match: the local human's own, the copies of other humans, and the bots.
/// The client that owns the unit's network view simulates it and streams its state; every other client shows a
/// copy that follows the stream. Bots are owned by the master client. Movement, boosters, attributes, animation and
/// skins are companions that plug into the marked steps of the frame and the physics step.
/// </summary>
public sealed partial class PlayerController : Component, INetworked, IStreamObserver, ICameraTarget
{
    /// <summary>Milliseconds without a state after which the master client hands a silent copy back to its owner.</summary>
    public const int OwnershipRecoveryMilliseconds = 1250;

    /// <summary>Seconds of spawn protection.</summary>
    public const float SpawnProtectionSeconds = 2f;

    /// <summary>Seconds of server time after death when the body counts as decomposed.</summary>
    public const double DecomposeSeconds = 2;

    // Set with the unit's template.
    public Transform? groundCheck;
    public Transform? visualsRoot;
    public Transform? weaponSocket;
    public Transform? reticleContainer;
    public GameObject? reticle;
    public CapsuleCollider2D? bodyTrigger;
    public CircleCollider2D? headTrigger;
    public Rigidbody2D? body;
    public CapsuleCollider2D? bodyCollider;
    public PlayerBarController? playerBar;

    /// <summary>The plain shapes that stand for the unit until its sprite rig is put on; tinted in the unit's team colour.</summary>
    public Engine.Rendering.ShapeRenderer[] placeholderParts = Array.Empty<Engine.Rendering.ShapeRenderer>();

    // State.
    public PlayerSpawnData spawnData;
    public int ownerActorId;
    public BrainAI? brain;
    public RoomMainController? roomController;
    public float health;
    public float armor;
    public int maxHealth;
    public int maxArmor;
    public float boosters;
    public float visibility = 1f;
    public bool isDead;
    public bool isInvincible;
    public bool isGrounded;
    public bool collidingWall;
    public bool boostersOn;
    public bool isLookingToTheRight;
    public bool isReloading;
    public bool AttributesChanged;
    public bool CanWalk = true;
    public bool canFly = true;
    public bool ctrlBooster;
    public bool ctrlMiniBooster;
    public bool ctrlFiring;
    public bool ctrlCrouching;
    public bool changeCrouch;
    public bool kneeling;
    public bool xFrozen;
    public bool aimHoldActive = true;
    public float aimHoldTimer;
    public float rawAimAngle;
    public float aimAngle;
    public float boostTime;
    public float walkForceScale = 1f;
    public float walkForceRecoveryTime = 1.5f;
    public float boosterForce = 2.55f;
    public float botForceScale = 0.75f;
    public int advantageLevel;
    public float advantageDamageReduction;

    /// <summary>Shows the advantage level; made at creation and again for each <see cref="Setup"/>, told the level every frame.</summary>
    public AdvantageIndicator? advantageIndicator;
    public List<int> upgrades = new();
    public List<int> boostersToActivate = new();
    public Dictionary<int, float> effectTimers = new();
    public int stateByteCount;
    public int stateTimestamp = -1;
    public bool ownershipReclaimed;
    public int lastAttackerId;
    public int lastWeaponId;
    public int lastWeaponSkinId;
    public bool lastHeadshot;
    public double decomposeTime;
    public float tempBarTimer = -1f;
    public bool shieldActive;
    public double busyUntil;
    public int busyLevel;

    /// <summary>The positions received for a copy and its adaptive display delay.</summary>
    public readonly SnapshotInterpolation interpolation = new();

    /// <summary>The packed state of one tick, reused for every packet written and read.</summary>
    public readonly byte[] stateBuffer = new byte[PlayerStateStream.BufferSize];

    private readonly NetworkView view = new();
    private readonly Action clearInvincible;
    private readonly Action showDpRedArrow;
    private int energyPulseLevel;
    private Transform? cachedTransform;
    private BitPacker? packer;
    private KestBandwidthOptimizer.Compression.CompressorFloat? compressor;

    public PlayerController()
    {
        view.Component = this;
        view.Observer = this;
        clearInvincible = ClearInvincible;
        showDpRedArrow = () => roomController?.ShowDpRedArrow();
        forwardWeaponState = ForwardWeaponState;
        RegisterWeaponCalls();
        RegisterHealthCalls();
        RegisterExplosiveCalls();
    }

    public event Action DiedEvent = delegate { };

    public event Action<DeathDetails> DiedWithDetailsEvent = delegate { };

    public event Action HitEvent = delegate { };

    public event Action HitEventExplosives = delegate { };

    public event Action HealedEvent = delegate { };

    public event Action<int, int> DamagedByLocalPlayer = delegate { };

    public event Action<bool> KneelEvent = delegate { };

    public event Action<Transform?, Transform?> SkinChangedEvent = delegate { };

    public event Action<PlayerController, int, bool> CappedDominationPointEvent = delegate { };

    public event Action ShotEvent = delegate { };

    public event Action<float> ShotEventWithRot = delegate { };

    public event Action<float> ReloadEvent = delegate { };

    public event Action<float> ChangeWeaponEvent = delegate { };

    public event Action WeaponChangedEvent = delegate { };

    public event Action WeaponStateChangedEvent = delegate { };

    public NetworkView View => view;

    public float CtrlMoveX { get; set; }

    public float CtrlMoveY { get; set; }

    public float CtrlAimX { get; set; }

    public float CtrlAimY { get; set; }

    public new Transform Transform => cachedTransform ??= base.Transform;

    public string Nickname => spawnData.nickname ?? string.Empty;

    public Team Team
    {
        get => spawnData.team;
        set => spawnData.team = value;
    }

    public int UnitId => spawnData.unitId;

    public int BotId => spawnData.botId;

    public float CurrentHealth => health;

    public float CurrentArmor => armor;

    /// <summary>Points the unit's mask arrow at the nearest capture point still to take, a second from now.</summary>
    public void StartShowRedArrow() => Invoke(showDpRedArrow, 1f);

    /// <summary>
    /// Takes health and armour away without a hit, so the packages that restore them are worth finding. The unit
    /// keeps at least one health point: this is a lesson, not a death, and no death is reported for it.
    /// </summary>
    public void LowerHealthAndArmor(float healthLoss, float armorLoss)
    {
        health = MathF.Max(MathF.Min(health, 1f), health - healthLoss);
        armor = MathF.Max(0f, armor - armorLoss);
    }

    public int MaxHealth => maxHealth;

    public int MaxArmor => maxArmor;

    public float CurrentBoosters => boosters;

    public float CurrentVisibility => visibility;

    /// <summary>The local networking player; set only on the local human's own unit.</summary>
    public RoomPlayer? LocalPhotonPlayer { get; set; }

    /// <summary>True on the client that acts for the unit's view: the human's own client, the master for a bot.</summary>
    public bool IsMine => view.IsMine;

    private RoomClient? Client => view.Client;

    public bool IsAI() => spawnData.botId < 0;

    public bool IsDead() => isDead;

    /// <summary>True while the body counts as decomposed: 2 s of server time after death.</summary>
    public bool IsDecomposed() => isDead && (Client?.ServerTime ?? 0) > decomposeTime;

    /// <summary>Hands the unit its brain and what the last life kept; called right after the unit was made.</summary>
    public void Setup(BrainAI? brainAI, int advantage, int energyPulse, List<int>? upgradeIds, bool spawnEffect, Dictionary<int, float>? timers, List<int>? boosterIds)
    {
        brain = brainAI;
        advantageLevel = advantage;
        advantageIndicator = new AdvantageIndicator(this, advantage);
        energyPulseLevel = energyPulse;
        upgrades = upgradeIds ?? new List<int>();
        effectTimers = timers ?? new Dictionary<int, float>();
        if (IsMine && !IsAI())
        {
            boostersToActivate = boosterIds ?? new List<int>();
            if (boostersToActivate.Count > 0 && GameObject.ActiveInHierarchy)
                StartCoroutine(ActivateBoughtBoosters());
        }
        if (spawnEffect)
        {
            // The spawn protection runs its 2 s from here too, so it ends even where no effect would end it.
            isInvincible = true;
            CancelInvoke(clearInvincible);
            Invoke(clearInvincible, SpawnProtectionSeconds);
        }

        StartLifeEffects(spawnEffect);
    }

    public int EnergyPulseLevel => energyPulseLevel;

    /// <summary>Marks the attributes as recalculated: the next state packet tells every copy to recalculate too.</summary>
    public void SyncAttributes() => AttributesChanged = true;

    /// <summary>
    /// The HUD's unit-specific widgets are released; only the owner has any. The HUD follows the unit's events, so
    /// leaving the base zone, the upgrade box and the launcher's reach here hides the plant-bomb button, stops the
    /// box's opening and ends the switch button's glow.
    /// </summary>
    public void CleanHud()
    {
        if (!IsMine || IsAI())
            return;
        if (inBaseZone)
        {
            inBaseZone = false;
            BaseZoneChangedEvent(false);
        }

        if (upgradeBoxInRange)
        {
            upgradeBoxInRange = false;
            UpgradeBoxInRangeEvent(false);
        }

        SwitchWeaponGlowEvent(false);
    }

    void INetworked.OnNetworkInstantiated(NetworkObject networkObject)
    {
        spawnData = PlayerSpawnData.FromObjectArray(networkObject.Data);
        roomController = GameplayRegistry.roomMainController;
        if (reticle is not null)
            reticle.SetActive(false);

        var client = Client;
        if (IsMine)
        {
            ownerActorId = view.OwnerActorNumber;
            TurnVisualsToFacing();
            if (spawnData.botId == 0 && client is not null)
            {
                LocalPhotonPlayer = client.LocalPlayer;
                reticle?.SetActive(true);
            }

            GameObject.Layer = MatchLayers.Player;
        }

        roomController?.AddPlayer(this);
        foreach (var part in placeholderParts)
            part.Color = PlayerTemplate.TeamColour(Team);
        LoadUnitStats();
        OnCreatedCompanions();
        SetupExplosives();
        if (IsMine && spawnData.botId == 0 && client is not null)
            SetupAbilities();
        EquipPrimaryWeapon(true);
        SetupAimAssist();

        GameObject.Name = IsAI()
            ? "Bot - " + Math.Abs(spawnData.botId)
            : "Player - " + GetGameId() + (IsMine ? " - Mine" : string.Empty);
        TakeBar();
        AttachFog();
        EffectsStartup();
        if (roomController is not null && Match.MatchPreferences.Get(Match.MatchPreferences.DpHintKey))
        {
            GameLog.Log("### test", LogImportance.Debug);
            Invoke(showDpRedArrow, 1f);
        }

        isInvincible = true;
        Invoke(clearInvincible, SpawnProtectionSeconds);

        if (client is not null && PlayerTeams.GetTeam(client.LocalPlayer, true) == Team.Spectator && bodyTrigger is not null)
            bodyTrigger.Size = bodyTrigger.Size with { X = 3f };
        advantageIndicator ??= new AdvantageIndicator(this, advantageLevel);
        // Seeded with the moment the server made the object: the owner's states already on their way when this copy
        // was built carry later send times, where this client's own clock would have put the seed after them.
        interpolation.Add(networkObject.CreatedAtServerTime, Transform.LocalPosition);
    }

    void INetworked.OnNetworkDestroyed() => GameObject.Destroy(GameObject);

    void IStreamObserver.OnSerializeView(ViewStream stream, StreamInfo info)
    {
        if (stream.IsWriting)
            WriteState(stream);
        else
            ReadState(stream, info);
    }

    protected override void Update()
    {
        InterpolateCopy();
        PresentationStep();
        advantageIndicator?.SetLevel(advantageLevel);
        if (playerBar is not null)
        {
            playerBar.SetAdvantage(advantageLevel);
            playerBar.UpdateHealth(health, maxHealth);
            playerBar.UpdateArmor(armor, maxArmor);
            if (tempBarTimer >= 0)
            {
                tempBarTimer -= Time.DeltaTime;
                if (tempBarTimer < 0)
                    playerBar.HideHealth();
            }

            if (playerBarHidden && playerBar.GameObject.ActiveSelf)
                playerBar.GameObject.SetActive(false);
        }
    }

    /// <summary>On a client that does not own the unit, while in a room: shows the copy along its received states. Runs every frame.</summary>
    public void InterpolateCopy()
    {
        var client = Client;
        if (client is { InRoom: true } && !IsMine && !isDead)
            Transform.LocalPosition = interpolation.Step(client.ServerTime, Transform.LocalPosition, Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        ClampFallingSpeed();
        var client = Client;
        if (client is null || (!client.InRoom && !client.IsOfflineMode))
        {
            DestroySelf();
            return;
        }

        if (isDead)
            return;
        if (IsMine)
        {
            ownershipReclaimed = false;
            CheckOrphan(client);
            if (isGrounded)
                collidingWall = false;
            OwnerPhysicsStep();
        }
        else
        {
            if (body is not null)
            {
                body.IsKinematic = true;
                body.Velocity = Vector2.Zero;
            }

            RecoverOwnership(client);
        }

        GhostTrailStep(Time.FixedDeltaTime);
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        ReleaseObjectives();
        roomController?.RemovePlayer(this);
        ReleaseBar();
        isDead = true;
    }

    /// <summary>Loads the companions' parts of the unit (attributes, weapons, skin); the movement branch fills it in.</summary>
    partial void OnCreatedCompanions();

    /// <summary>Every physics step, first: keeps the fall below the unit's top speed.</summary>
    partial void ClampFallingSpeed();

    /// <summary>Every physics step on the owner: walking, aiming, boosters and flight, reticle and shooting.</summary>
    partial void OwnerPhysicsStep();

    /// <summary>Every frame on every copy: walking-force recovery, kneel pose, visibility, booster flames, animation.</summary>
    partial void PresentationStep();

    /// <summary>Turns the visuals to <see cref="isLookingToTheRight"/>.</summary>
    partial void TurnVisualsToFacing();

    private void LoadUnitStats()
    {
        var spec = FindUnitSpec(spawnData.unitId);
        if (spec is null)
            return;
        maxHealth = spec.healthPoints;
        maxArmor = spec.armorPoints;
        health = spec.startHealthPoints > 0 ? spec.startHealthPoints : spec.healthPoints;
        armor = spec.startArmorPoints;
        boosters = spec.boosters;
    }

    internal static UnitData? FindUnitSpec(int unitId)
    {
        var units = ArsenalDispenser.Instance?.arsenal?.unitsSpecs;
        if (units is null)
            return null;
        foreach (var unit in units)
        {
            if (unit.id == unitId)
                return unit;
        }

        return null;
    }

    private void ClearInvincible() => isInvincible = false;

    private void ForwardWeaponState() => WeaponStateChangedEvent();

    private void DestroySelf()
    {
        var client = Client;
        var networkObject = view.NetworkObject;
        if (client is not null && networkObject is not null && !networkObject.IsDestroyed)
        {
            if (client.InRoom)
                client.Destroy(networkObject);
            else
                client.DestroyLocally(networkObject);
            return;
        }

        GameObject.Destroy(GameObject);
    }
}
