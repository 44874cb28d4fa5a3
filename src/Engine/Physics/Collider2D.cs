using System.Numerics;
using Brakmoor.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider belongs to its object and is carried by its attached body: the
/// <see cref="Rigidbody2D"/> on its object or on the nearest ancestor; without one it is static and follows its
/// transform when moved. Colliders follow their transform's position, rotation, scale and facing mirror. A trigger
/// reports overlaps instead of pushing. Callbacks go to the collider's object and to its body's object.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private PhysicsMaterial2D? sharedMaterial;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Offset of the shape's centre in the collider's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value)
                return;
            offset = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The surface; null takes the attached body's material, then <see cref="PhysicsMaterial2D.Default"/>.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            World?.ApplyMaterial(this);
        }
    }

    /// <summary>The body that carries this collider, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            World?.SyncPending();
            return Attached;
        }
    }

    public abstract ColliderShape ShapeType { get; }

    /// <summary>The world-space box around the collider's shapes as the physics world holds them now; empty when disabled.</summary>
    public Bounds2D Bounds => World is null ? default : World.BoundsOf(this);

    /// <summary>Whether this collider and <paramref name="other"/> touched after the latest physics step.</summary>
    public bool IsTouching(Collider2D other) => World is not null && World.IsTouching(this, other);

    /// <summary>Whether the world point lies inside one of this collider's shapes (edges have no inside).</summary>
    public bool OverlapPoint(Vector2 point) => World is not null && World.ColliderContains(this, point);

    internal PhysicsMaterial2D EffectiveMaterial => sharedMaterial ?? Attached?.SharedMaterial ?? PhysicsMaterial2D.Default;

    // Physics-world state, reset on copy so a copy starts unregistered.
    internal int Id;
    internal PhysicsWorld? World;
    internal Rigidbody2D? Attached;
    internal ColliderHost Host;
    internal Body? HostBody;
    internal Body? OwnBody;
    internal List<Fixture> Fixtures = new();
    internal Affine2 BuiltMap;
    internal Matrix4x4 SyncedMatrix;

    /// <summary>The carrying body's synced matrix when this collider's place on it was last confirmed.</summary>
    internal Matrix4x4 SyncedBodyMatrix;
    internal bool NeedsBuild;
    internal bool Queued;
    internal bool TransformDirty;
    internal int QueryStamp;
    internal Action<Transform>? TransformHandler;

    internal bool IsSimulated => World is not null && IsActiveAndEnabled && !IsDestroyed;

    /// <summary>Adds this collider's shapes, mapped from its local space by <paramref name="toBody"/>.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, in Affine2 toBody);

    /// <summary>Subclasses call this when their geometry changes, so the shapes are rebuilt before the next step or query.</summary>
    protected void MarkShapeChanged() => World?.QueueBuild(this);

    protected internal override void OnEnable() => GameObject.World.GetSystem<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnCopied(Component original)
    {
        Id = 0;
        World = null;
        Attached = null;
        Host = ColliderHost.None;
        HostBody = null;
        OwnBody = null;
        Fixtures = new List<Fixture>();
        NeedsBuild = false;
        Queued = false;
        TransformDirty = false;
        TransformHandler = null;
    }
}

/// <summary>Which library body carries a collider's shapes.</summary>
internal enum ColliderHost : byte
{
    None,

    /// <summary>On its attached rigid body, placed in the body's space (a trigger only when the body is dynamic).</summary>
    Rigidbody,

    /// <summary>A solid collider without a body: its own static library body at its transform.</summary>
    OwnStatic,

    /// <summary>
    /// A trigger without a dynamic body to ride on: its own dynamic library body that follows the collider's
    /// transform, so trigger pairs are found between any kinds of bodies (the library itself only pairs shapes when
    /// one side is dynamic).
    /// </summary>
    TriggerProxy,
}
