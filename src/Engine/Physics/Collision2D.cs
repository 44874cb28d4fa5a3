using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// What a collision callback receives. <see cref="Collider"/> is the other object's collider and
/// <see cref="OtherCollider"/> the receiver's own. The engine reuses this object for every callback: keep the values,
/// not the object.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] contacts = new ContactPoint2D[2];

    /// <summary>The collider of the other object.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other body's velocity minus the receiver's, as they were when the contact began.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>0 for an ended contact; 1 or 2 while touching.</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint2D> Contacts => contacts.AsSpan(0, ContactCount);

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        return contacts[index];
    }

    internal void Set(Collider2D other, Collider2D self, Vector2 relativeVelocity, Vector2 normal, Vector2 p0, Vector2 p1, int pointCount)
    {
        Collider = other;
        OtherCollider = self;
        RelativeVelocity = relativeVelocity;
        ContactCount = pointCount;
        if (pointCount > 0)
            contacts[0] = new ContactPoint2D(p0, normal, other, self);
        if (pointCount > 1)
            contacts[1] = new ContactPoint2D(p1, normal, other, self);
    }
}
