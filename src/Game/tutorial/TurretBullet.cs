using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Pools;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tutorial;

/// <summary>
/// A turret bullet: straight at 40 units a second, 10 damage to a player it passes through, 10 off a personal
/// shield it meets (where it ends), and back into its pool at the first solid contact.
/// </summary>
public sealed class TurretBullet : Component, IPoolable
{
    public const float Speed = 40f;

    public Rigidbody2D? body;

    private readonly float damage = 10f;
    private TurretBulletPool? ownerPool;
    private Transform? ownTransform;

    public float Damage => damage;

    public int GetId() => 0;

    public void Setup(TurretBulletPool pool)
    {
        ownerPool = pool;
        ownTransform = Transform;
        if (body is null)
            return;
        var right = Vector3.Transform(Vector3.UnitX, ownTransform.Rotation);
        body.Velocity = new Vector2(right.X, right.Y) * Speed;
    }

    protected override void FixedUpdate()
    {
        if (body is null || ownTransform is null)
            return;
        var v = body.Velocity;
        if (v == Vector2.Zero)
            return;
        var degrees = MathF.Atan2(v.Y, v.X);
        ownTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        switch (other.GameObject.Tag)
        {
            case "Shield":
                var shield = other.AttachedRigidbody?.GameObject.GetComponent<PersonalShieldController>() ?? other.GameObject.GetComponent<PersonalShieldController>();
                if (shield is null)
                    return;
                shield.DealDamage(damage);
                GameObject.SetActive(false);
                PlayHitEffect(Flat(Transform.Position), 0f);
                ReturnToPool();
                return;
            case "Player":
                if (!other.IsTrigger)
                    return;
                var player = other.AttachedRigidbody?.GameObject.GetComponent<PlayerController>();
                if (player is null)
                    return;
                var p = Transform.Position;
                player.DealDamage(damage, 0, 0, 0, Vector2.Zero, new Vector2(p.X, p.Y), false, DamageKind.Default);
                return;
            default:
                // The bullet itself is a trigger, so the ground reaches it as a trigger contact: a solid one ends it.
                if (!other.IsTrigger && other.GameObject.Layer == Match.MatchLayers.Ground)
                    HitSolid(Flat(Transform.Position), Vector2.UnitY);
                return;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var point = collision.ContactCount > 0 ? collision.Contacts[0].Point : Vector2.Zero;
        var normal = collision.ContactCount > 0 ? collision.Contacts[0].Normal : Vector2.UnitY;
        HitSolid(point, normal);
    }

    private void HitSolid(Vector2 point, Vector2 normal)
    {
        // A contact at the world's origin is the engine's empty answer: the bullet's own place stands in.
        if (point == Vector2.Zero)
            point = Flat(Transform.Position);
        PlayHitEffect(point, MathF.Atan2(normal.Y, normal.X) * 57.29578f - 90f);
        ReturnToPool();
    }

    private static void PlayHitEffect(Vector2 point, float degrees) => WeaponEffects.Impact(point, degrees, 0);

    /// <summary>Every bullet goes back to its pool: a shot never makes a bullet that the next shot cannot reuse.</summary>
    private void ReturnToPool()
    {
        if (body is not null)
            body.Velocity = Vector2.Zero;
        ownerPool?.Restore(this);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
