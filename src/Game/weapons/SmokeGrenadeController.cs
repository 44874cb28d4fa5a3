using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The smoke grenade: once its fuse runs out it releases a cloud that follows the rolling grenade and is drawn in
/// front of the units, so what stands in it is hidden from every viewer. The cloud lasts the record's damage value in
/// whole seconds; it deals no damage and lays no effect. The units' sight stops at the cloud, so the fog hides what
/// is behind it.
/// </summary>
public sealed class SmokeGrenadeController : ExplosiveController
{
    public Sprite? smokeSprite;
    public SmokeCloud? smokeInstance;

    /// <summary>The cloud's puffs sit this far behind the world's plane and in front of the units' drawing order.</summary>
    public const float SmokeZ = -8f;

    public bool Released => smokeInstance is not null;

    public override void Setup(PlayerController thrower, bool mine, int timestamp, Vector2 velocity, float rotationDegrees, ItemLevel thrownLevel)
    {
        base.Setup(thrower, mine, timestamp, velocity, rotationDegrees, thrownLevel);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationDegrees * (MathF.PI / 180f));
        if (body is not null)
            body.Velocity = velocity;
    }

    public Vector3 GetSmokePosition() => Transform.Position with { Z = SmokeZ };

    public int GetSmokeDuration() => Damage();

    protected override void FixedUpdate()
    {
        if (spec is null)
            return;
        elapsedTime += Time.FixedDeltaTime;
        if (elapsedTime > spec.activationTime && !exploded)
            Explode();
        if (smokeInstance is not null && EngineObject.IsAlive(smokeInstance))
            smokeInstance.Transform.Position = GetSmokePosition();
    }

    /// <summary>Releases the cloud once: it emits for half its life, its puffs live a third of it plus up to 2 s, and cloud and grenade go together.</summary>
    public void Explode()
    {
        if (exploded)
            return;
        exploded = true;
        PlaySound(explosionSound);
        var d = GetSmokeDuration();
        var go = new GameObject("Smoke") { Layer = MatchLayers.Smoke };
        go.Transform.SetParent(Transform.Parent, false);

        // The units' sight rays stop at the cloud, so the fog keeps what stands behind or inside it from the side looking in.
        var veil = go.AddComponent<Engine.Physics.CircleCollider2D>();
        veil.IsTrigger = true;
        veil.Radius = SmokeCloud.Radius;
        veil.Offset = new Vector2(0, 0.8f);
        go.Transform.Position = GetSmokePosition();
        var cloud = go.AddComponent<SmokeCloud>();
        cloud.Begin(smokeSprite, d * 0.5f, d / 3f, d / 3f + 2f);
        smokeInstance = cloud;
        GameObject.Destroy(go, d);
        GameObject.Destroy(GameObject, d);
    }
}
