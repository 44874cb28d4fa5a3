using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// The shield lesson's turret: switched on with a player to aim at, it turns toward the player every frame and
/// fires a pooled bullet every 0.3 s. It has no health; its chapter switches it on and off.
/// </summary>
public sealed class TutorialTurret : Component
{
    public const float ShotInterval = 0.3f;
    public const float FirstShotDelay = 2f;
    public const float RetargetDelay = 1f;

    /// <summary>The aim is taken from this far above the turret's origin, where its barrel turns.</summary>
    public const float AimHeight = 2.5f;

    public TurretBulletPool? pool;
    public Transform? bulletSpawnPoint;
    public Transform? rotationPoint;

    private bool turretOn;
    private PlayerController? target;
    private Transform? ownTransform;
    private float shotTimer;

    public bool IsOn => turretOn;

    public PlayerController? Target => target;

    public float ShotTimer => shotTimer;

    public void SetTarget(PlayerController? player)
    {
        target = player;
        shotTimer = RetargetDelay;
    }

    public void Enable()
    {
        turretOn = true;
        shotTimer = FirstShotDelay;
        ownTransform = Transform;
    }

    public void Disable()
    {
        turretOn = false;
        target = null;
    }

    protected override void Update()
    {
        if (!turretOn || target is null || !EngineObject.IsAlive(target))
            return;
        AimAtTarget(target);
        if (shotTimer > 0)
        {
            shotTimer -= Time.DeltaTime;
            return;
        }

        Shoot();
        shotTimer = ShotInterval;
    }

    private void AimAtTarget(PlayerController player)
    {
        if (rotationPoint is null || ownTransform is null)
            return;
        var offset = player.Transform.Position - ownTransform.Position;
        var degrees = MathF.Atan2(offset.Y - AimHeight, offset.X) * 57.29578f;
        rotationPoint.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    private void Shoot()
    {
        if (pool is null || bulletSpawnPoint is null)
            return;
        var bullet = pool.Retrieve(0);
        if (bullet is null)
            return;
        var p = bulletSpawnPoint.Position;
        bullet.Transform.Position = new Vector3(p.X, p.Y, 0);
        bullet.Transform.Rotation = bulletSpawnPoint.Rotation;
        bullet.GameObject.SetActive(true);
        bullet.Setup(pool);
    }
}
