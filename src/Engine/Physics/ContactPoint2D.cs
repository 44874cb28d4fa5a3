using System.Numerics;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// A point where two solid colliders touch. <see cref="Normal"/> points from the other object's surface toward the
/// receiver; <see cref="Collider"/> is the other object's collider and <see cref="OtherCollider"/> the receiver's own.
/// </summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, Collider2D Collider, Collider2D OtherCollider);
