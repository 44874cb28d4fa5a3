using System.Numerics;
using Brakmoor.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// A 2D rigid body: it carries the colliders on its object and on descendants that have no body of their own, and
/// moves its transform after each physics step. Moving the transform yourself teleports the body. Angles are in
/// degrees, counter-clockwise. Settings made before the body joins the physics world (the same frame it was added)
/// are kept and applied when it joins.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private Vector2 velocity;
    private float angularVelocity;
    private float gravityScale = 1f;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints2D constraints;
    private CollisionDetectionMode2D collisionDetection;
    private bool sleepingAllowed = true;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
                return;
            var wasStatic = bodyType == RigidbodyType2D.Static;
            bodyType = value;
            World?.OnBodyTypeChanged(this, wasStatic != (value == RigidbodyType2D.Static));
        }
    }

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>
    /// World units per second. A body travels at most 2 units per step (100 units per second at the 0.02 s step):
    /// the library caps faster motion, which keeps its solver stable.
    /// </summary>
    public Vector2 Velocity
    {
        get => Body is null ? velocity : PhysicsConvert.ToEngine(Body.LinearVelocity);
        set
        {
            velocity = value;
            if (Body is not null && bodyType != RigidbodyType2D.Static)
            {
                Body.LinearVelocity = PhysicsConvert.ToAether(value);
                if (value != Vector2.Zero)
                    Body.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? angularVelocity : PhysicsConvert.ToDegrees(Body.AngularVelocity);
        set
        {
            angularVelocity = value;
            if (Body is not null && bodyType != RigidbodyType2D.Static)
            {
                Body.AngularVelocity = PhysicsConvert.ToRadians(value);
                if (value != 0)
                    Body.Awake = true;
            }
        }
    }

    /// <summary>Factor on the world's gravity for this body (0 floats, 1 falls normally).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>Mass in kilograms, whatever the colliders' sizes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (value <= 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The body of '{Name}' needs a positive mass.");
            mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Linear damping: the velocity loses this fraction per second, roughly.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0, value);
            if (Body is not null)
                Body.LinearDamping = drag;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0, value);
            if (Body is not null)
                Body.AngularDamping = angularDrag;
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            var freezingX = (value & RigidbodyConstraints2D.FreezePositionX) != 0 && (constraints & RigidbodyConstraints2D.FreezePositionX) == 0;
            constraints = value;
            if (freezingX)
                FrozenX = Position.X;
            if (Body is not null)
                Body.FixedRotation = FreezeRotation;
        }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public CollisionDetectionMode2D CollisionDetection
    {
        get => collisionDetection;
        set
        {
            if (collisionDetection == value)
                return;
            collisionDetection = value;
            World?.OnDetectionModeChanged(this);
        }
    }

    /// <summary>The material of this body's colliders that name none.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            foreach (var c in AttachedColliders)
                World?.ApplyMaterial(c);
        }
    }

    private PhysicsMaterial2D? sharedMaterial;

    /// <summary>Whether the body may fall asleep when it comes to rest (a sleeping body costs nothing until touched).</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body is not null)
                Body.SleepingAllowed = value;
        }
    }

    /// <summary>The body's world position in the plane.</summary>
    public Vector2 Position
    {
        get
        {
            World?.SyncPending();
            if (Body is not null)
                return PhysicsConvert.ToEngine(Body.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The body's angle in degrees.</summary>
    public float Rotation => Body is null ? 0 : PhysicsConvert.ToDegrees(Body.Rotation);

    /// <summary>The colliders this body carries now.</summary>
    public int AttachedColliderCount => AttachedColliders.Count;

    public Collider2D GetAttachedCollider(int index) => AttachedColliders[index];

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        World?.SyncPending();
        if (Body is null || bodyType != RigidbodyType2D.Dynamic)
            return;
        var f = PhysicsConvert.ToAether(force);
        if (mode == ForceMode2D.Impulse)
            Body.ApplyLinearImpulse(f);
        else
            Body.ApplyForce(f);
    }

    /// <summary>Torque (newton-metres) or, as an impulse, a change of angular momentum.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        World?.SyncPending();
        if (Body is null || bodyType != RigidbodyType2D.Dynamic || FreezeRotation)
            return;
        if (mode == ForceMode2D.Impulse)
            Body.ApplyAngularImpulse(torque);
        else
            Body.ApplyTorque(torque);
    }

    public bool IsSleeping() => Body is not null && bodyType != RigidbodyType2D.Static && !Body.Awake;

    public bool IsAwake() => !IsSleeping();

    public void Sleep()
    {
        if (Body is not null)
            Body.Awake = false;
    }

    public void WakeUp()
    {
        if (Body is not null)
            Body.Awake = true;
    }

    // Physics-world state, reset on copy so a copy starts unregistered.
    internal PhysicsWorld? World;
    internal Body? Body;
    internal List<Collider2D> AttachedColliders = new();
    internal Matrix4x4 SyncedMatrix;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;
    internal Vector2 SweepStart;
    internal List<ColliderPair> SweptPairs = new();
    internal float FrozenX;
    internal bool TransformDirty;
    internal Action<Transform>? TransformHandler;

    internal bool IsSimulated => World is not null && IsActiveAndEnabled && !IsDestroyed;

    internal bool IsSwept => collisionDetection == CollisionDetectionMode2D.Continuous && bodyType == RigidbodyType2D.Dynamic;

    internal bool FreezesX => (constraints & RigidbodyConstraints2D.FreezePositionX) != 0;

    /// <summary>Pushes the stored settings onto a newly made library body.</summary>
    internal void ConfigureBody(Body body)
    {
        body.IgnoreGravity = true; // the world applies gravity itself, scaled per body
        body.LinearDamping = drag;
        body.AngularDamping = angularDrag;
        body.FixedRotation = FreezeRotation;
        body.IsBullet = collisionDetection == CollisionDetectionMode2D.Continuous;
        body.SleepingAllowed = sleepingAllowed;
        if (bodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = PhysicsConvert.ToAether(velocity);
            body.AngularVelocity = PhysicsConvert.ToRadians(angularVelocity);
        }
    }

    /// <summary>Keeps the velocity across the body's absence (disabled, pooled) as the value it had last.</summary>
    internal void RememberVelocity()
    {
        if (Body is null)
            return;
        velocity = PhysicsConvert.ToEngine(Body.LinearVelocity);
        angularVelocity = PhysicsConvert.ToDegrees(Body.AngularVelocity);
    }

    protected internal override void OnEnable() => GameObject.World.GetSystem<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnCopied(Component original)
    {
        if (original is Rigidbody2D rb)
        {
            velocity = rb.Velocity;
            angularVelocity = rb.AngularVelocity;
        }

        World = null;
        Body = null;
        AttachedColliders = new List<Collider2D>();
        SweptPairs = new List<ColliderPair>();
        TransformDirty = false;
        TransformHandler = null;
    }
}
