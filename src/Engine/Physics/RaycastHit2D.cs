using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// One collider a ray or shape cast met: where (<see cref="Point"/> on its surface), its surface
/// <see cref="Normal"/> there (pointing back toward the caster) and how far along the cast (<see cref="Distance"/>
/// in world units, <see cref="Fraction"/> of the cast length). An empty hit (no collider) is false in a condition.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
