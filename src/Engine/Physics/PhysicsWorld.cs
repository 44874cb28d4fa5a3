using System.Numerics;
using Brakmoor.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Brakmoor.Engine.Core.World;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// The 2D physics of a world, on the Aether physics library. Each fixed step it first brings bodies and colliders up
/// to date with their transforms (teleports, scale and shape changes, new and removed components), then applies
/// gravity and steps the library (through <see cref="LibraryStepper"/>, which keeps the step free of garbage), moves
/// the transforms of moving bodies, sweeps the fast bodies, and finally calls the trigger and collision callbacks.
/// Game code never runs inside the library's step.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    private const float ShapeEpsilon = 1e-4f;

    private readonly AWorld aether;
    private readonly LibraryStepper stepper;
    private readonly LayerCollisionMatrix matrix = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> pendingBodies = new();
    private readonly List<Collider2D> pendingColliders = new();
    private readonly List<Rigidbody2D> dirtyBodies = new();
    private readonly List<Collider2D> dirtyColliders = new();
    private readonly List<Shape> shapeScratch = new();
    private readonly List<Collider2D> colliderScratch = new();
    private int nextColliderId;
    private bool writingBack;

    public PhysicsWorld()
    {
        aether = new AWorld(AVector2.Zero);
        stepper = new LibraryStepper(aether);
        aether.ContactManager.BeginContact = OnBeginContact;
        aether.ContactManager.EndContact = OnEndContact;
        aether.ContactManager.ContactFilter = ShouldPair;
        InitQueries();
    }

    /// <summary>Acceleration of every dynamic body, times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>Draws colliders (solid, trigger, sleeping) and contact points over the scene when on.</summary>
    public bool DebugDraw
    {
        get => debugOverlay is not null;
        set
        {
            if (value && debugOverlay is null)
            {
                debugOverlay = new PhysicsDebugOverlay(this);
                World.GetSystem<Rendering.RenderPipeline>().AddOverlay(debugOverlay);
            }
            else if (!value && debugOverlay is not null)
            {
                World.FindSystem<Rendering.RenderPipeline>()?.RemoveOverlay(debugOverlay);
                debugOverlay = null;
            }
        }
    }

    private PhysicsDebugOverlay? debugOverlay;

    internal AWorld Library => aether;

    internal IReadOnlyList<Collider2D> Colliders => colliders;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        matrix.SetIgnore(layerA, layerB, ignore);
        foreach (var c in colliders)
        {
            var layer = c.GameObject.Layer;
            if (layer == layerA || layer == layerB)
                ApplyFilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are numbered 0..31.");
        return !matrix.Collide(layerA, layerB);
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (int)matrix.RowOf(layer);

    protected internal override void OnAdded() => World.LayerChanged += OnLayerChanged;

    protected internal override void Shutdown()
    {
        World.LayerChanged -= OnLayerChanged;
        DebugDraw = false;
    }

    protected internal override void FixedStep(float dt) => Step(dt);

    /// <summary>One physics step with its callbacks (the world's fixed step calls this).</summary>
    internal void Step(float dt)
    {
        SyncPending();
        SyncAllTransforms();
        BeforeLibraryStep();
        stepper.Step(dt);
        AfterLibraryStep();
        Dispatch();
    }

    internal void AddBody(Rigidbody2D rb)
    {
        rb.World = this;
        bodies.Add(rb);
        pendingBodies.Add(rb);
        rb.TransformHandler ??= _ => MarkTransformDirty(rb);
        rb.Transform.LocalChanged += rb.TransformHandler;
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        rb.RememberVelocity();
        ReleaseSweptPairs(rb);
        colliderScratch.Clear();
        colliderScratch.AddRange(rb.AttachedColliders);
        foreach (var c in colliderScratch)
        {
            // They stay registered and find another body (or none) before the next step or query.
            DestroyFixtures(c);
            QueueBuild(c);
        }

        rb.AttachedColliders.Clear();
        if (rb.Body is not null)
            aether.Remove(rb.Body);
        rb.Body = null;
        bodies.Remove(rb);
        pendingBodies.Remove(rb);
        if (rb.TransformHandler is not null)
            rb.Transform.LocalChanged -= rb.TransformHandler;
        rb.World = null;
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.Id == 0)
            c.Id = ++nextColliderId;
        c.World = this;
        colliders.Add(c);
        c.TransformHandler ??= _ => MarkTransformDirty(c);
        c.Transform.LocalChanged += c.TransformHandler;
        QueueBuild(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        DestroyFixtures(c);
        c.Attached?.AttachedColliders.Remove(c);
        colliders.Remove(c);
        if (c.TransformHandler is not null)
            c.Transform.LocalChanged -= c.TransformHandler;
        c.World = null;
    }

    internal void QueueBuild(Collider2D c)
    {
        c.NeedsBuild = true;
        if (c.Queued)
            return;
        c.Queued = true;
        pendingColliders.Add(c);
    }

    internal void OnBodyTypeChanged(Rigidbody2D rb, bool staticChanged)
    {
        if (rb.Body is null)
            return;
        rb.Body.BodyType = ToLibrary(rb.BodyType);
        ApplyMass(rb);
        if (rb.BodyType != RigidbodyType2D.Static)
            rb.Body.Awake = true;
        if (rb.BodyType != RigidbodyType2D.Dynamic)
            ReleaseSweptPairs(rb);

        // Which trigger pairs the body may form depends on its type; rebuilt shapes are filtered afresh.
        RebuildAttached(rb);
    }

    internal void OnDetectionModeChanged(Rigidbody2D rb)
    {
        if (rb.Body is null)
            return;
        rb.Body.IsBullet = rb.CollisionDetection == CollisionDetectionMode2D.Continuous;
        rb.SweepStart = PhysicsConvert.ToEngine(rb.Body.Position);
        ReleaseSweptPairs(rb);
        RebuildAttached(rb);
    }

    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null || rb.BodyType != RigidbodyType2D.Dynamic)
            return;

        // Shapes have density 1; the body's mass is its own setting, and the inertia keeps the shapes' distribution.
        body.ResetMassData();
        var computed = body.Mass;
        var inertia = body.Inertia;
        body.Mass = rb.Mass;
        if (computed > 0 && inertia > 0 && !rb.FreezeRotation)
            body.Inertia = inertia * rb.Mass / computed;
    }

    internal void ApplyMaterial(Collider2D c)
    {
        var m = c.EffectiveMaterial;
        foreach (var f in c.Fixtures)
        {
            f.Friction = m.Friction;
            f.Restitution = m.Bounciness;
        }

        // A contact mixes its surfaces once, when it begins: without this a change of surface would only reach the
        // next touch, and a body pressed against a wall would keep the friction it was pressed with.
        if (c.Fixtures.Count == 0 || c.Fixtures[0].Body is not { } body)
            return;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA?.Tag == c || contact.FixtureB?.Tag == c)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    private void RebuildAttached(Rigidbody2D rb)
    {
        foreach (var c in rb.AttachedColliders)
            QueueBuild(c);
    }

    private void OnLayerChanged(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider2D c && c.World == this)
                ApplyFilter(c);
        }
    }

    private void ApplyFilter(Collider2D c)
    {
        var layer = c.GameObject.Layer;
        var category = (Category)(int)(1u << layer);
        var collidesWith = (Category)(int)matrix.RowOf(layer);
        foreach (var f in c.Fixtures)
        {
            // Setting the filter makes the library re-examine the fixture's existing and possible contacts.
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
        }
    }

    private void MarkTransformDirty(Rigidbody2D rb)
    {
        if (writingBack || rb.TransformDirty)
            return;
        rb.TransformDirty = true;
        dirtyBodies.Add(rb);
    }

    private void MarkTransformDirty(Collider2D c)
    {
        if (writingBack || c.TransformDirty)
            return;
        c.TransformDirty = true;
        dirtyColliders.Add(c);
    }

    private static BodyType ToLibrary(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
