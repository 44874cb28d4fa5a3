using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Moves the match camera a little on the own player's actions: a sideways kick on each shot, a jolt on a hit, a
/// jolt with a roll on an explosive hit, a long strong jolt on death. It moves the camera relative to the rig that
/// follows the player, and every shake ends at the rig's rest pose.
/// </summary>
public sealed class Shaker : Component
{
    public const float RecoilSeconds = 0.5f;
    public const float RecoilDamageScale = 150f;

    /// <summary>Recoil strength by the weapon's damage over 150.</summary>
    public AnimationCurve weaponRecoilCurve = AnimationCurve.Linear(0, 0.3f, 1, 1f);

    /// <summary>The room controller to listen to; the registry's is taken otherwise.</summary>
    public RoomMainController? roomMainController;

    /// <summary>The camera to move; the camera controller's main camera is taken otherwise.</summary>
    public Transform? cameraTransform;

    private PlayerController? player;
    private RoomMainController? room;

    public ShakeChannel? recoilChannel { get; private set; }

    public ShakeChannel? impactChannel { get; private set; }

    public PlayerController? Player => player;

    public bool PlayerFacesRight => player is not null && player.isLookingToTheRight;

    protected override void Start()
    {
        cameraTransform ??= GameplayRegistry.cameraController?.mainCamera?.Transform;
        room = roomMainController ?? GameplayRegistry.roomMainController;
        if (room is null)
            return;
        room.OwnPlayerSpawnedEvent += OwnPlayerSpawned;
        room.OwnPlayerDestroyedEvent += OwnPlayerDestroyed;
        if (room.SpawnedPlayer is { } unit)
            OwnPlayerSpawned(unit);
    }

    protected override void OnDestroy()
    {
        OwnPlayerDestroyed();
        if (room is null)
            return;
        room.OwnPlayerSpawnedEvent -= OwnPlayerSpawned;
        room.OwnPlayerDestroyedEvent -= OwnPlayerDestroyed;
    }

    public void OwnPlayerSpawned(PlayerController unit)
    {
        OwnPlayerDestroyed();
        player = unit;
        unit.ShotEventWithRot += Shot;
        unit.HitEvent += Hit;
        unit.HitEventExplosives += ExplosiveHit;
        unit.DiedEvent += Died;
        if (cameraTransform is null)
            return;
        recoilChannel = new ShakeChannel(cameraTransform, this);
        impactChannel = new ShakeChannel(cameraTransform, this);
    }

    public void OwnPlayerDestroyed()
    {
        if (player is null)
            return;
        player.ShotEventWithRot -= Shot;
        player.HitEvent -= Hit;
        player.HitEventExplosives -= ExplosiveHit;
        player.DiedEvent -= Died;
        player = null;
    }

    internal void Shot(float _)
    {
        var damage = player?.spawnedWeapon?.GetDamage() ?? 0f;
        recoilChannel?.StartRecoil(RecoilSeconds, weaponRecoilCurve.Evaluate(damage / RecoilDamageScale) * 1.5f);
    }

    internal void Hit() => impactChannel?.StartShake(0.2f, 0.35f);

    internal void ExplosiveHit() => impactChannel?.StartShakeWithRoll(0.4f, 0.8f);

    internal void Died() => impactChannel?.StartShake(1f, 1.5f);
}
