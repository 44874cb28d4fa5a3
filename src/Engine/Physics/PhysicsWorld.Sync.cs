using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes library bodies for new rigid bodies, then (re)builds the shapes of new and changed colliders. Runs before
    /// every step and query, so components added this frame already take part.
    /// </summary>
    internal void SyncPending()
    {
        if (aether.IsLocked || (pendingBodies.Count == 0 && pendingColliders.Count == 0))
            return;

        for (var i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            if (rb.World == this && rb.Body is null)
                CreateBody(rb);
        }

        pendingBodies.Clear();
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.Queued = false;
            if (c.World == this && c.NeedsBuild)
                Build(c);
        }

        pendingColliders.Clear();
    }

    /// <summary>Before a query: bodies and colliders whose own transform was moved since the last sync.</summary>
    internal void SyncForQuery()
    {
        SyncPending();
        for (var i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.TransformDirty = false;
            if (rb.World == this && rb.Body is not null)
                SyncBody(rb);
        }

        dirtyBodies.Clear();
        for (var i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.TransformDirty = false;
            if (c.World == this)
                SyncCollider(c);
        }

        dirtyColliders.Clear();
        SyncPending();
    }

    /// <summary>Before a step: every body and collider, which also catches moves of their ancestors.</summary>
    private void SyncAllTransforms()
    {
        foreach (var rb in bodies)
        {
            rb.TransformDirty = false;
            if (rb.Body is not null)
                SyncBody(rb);
        }

        dirtyBodies.Clear();
        foreach (var c in colliders)
        {
            c.TransformDirty = false;
            SyncCollider(c);
        }

        dirtyColliders.Clear();
        SyncPending();
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var m = rb.Transform.LocalToWorldMatrix;
        Affine2.FromMatrix(m).SplitRigid(out var position, out var angle);
        var body = aether.CreateBody(PhysicsConvert.ToAether(position), angle, ToLibrary(rb.BodyType));
        body.Tag = rb;
        rb.ConfigureBody(body);
        rb.Body = body;
        MarkSynced(rb, m, position, angle);
        ApplyMass(rb);

        // Colliders below that were static or carried by a farther body now belong to this one.
        rb.GameObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.World == this)
                QueueBuild(c);
        }
    }

    /// <summary>The nearest live rigid body on the collider's object or an ancestor.</summary>
    private static Rigidbody2D? FindAttached(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb && rb.Body is not null && rb.IsSimulated)
                    return rb;
            }
        }

        return null;
    }

    /// <summary>(Re)creates a collider's library fixtures on the body that should carry them now.</summary>
    private void Build(Collider2D c)
    {
        DestroyFixtures(c);
        c.NeedsBuild = false;
        var rb = FindAttached(c);
        c.Attached = rb;
        if (rb is not null && !rb.AttachedColliders.Contains(c))
            rb.AttachedColliders.Add(c);

        var m = c.Transform.LocalToWorldMatrix;
        var world = Affine2.FromMatrix(m);
        Body body;
        Affine2 map;
        // A trigger carried by a dynamic body rides on that body as a sensor shape: the library pairs a dynamic body
        // with every kind, so no body of its own is needed (and none costs an island and a re-placement each step).
        if (rb is null || (c.IsTrigger && rb.BodyType != RigidbodyType2D.Dynamic))
        {
            map = world.SplitRigid(out var position, out var angle);
            var proxy = c.IsTrigger;
            body = aether.CreateBody(PhysicsConvert.ToAether(position), angle, proxy ? BodyType.Dynamic : BodyType.Static);
            body.Tag = c;
            if (proxy)
            {
                body.IgnoreGravity = true;
                body.FixedRotation = true;
            }

            c.OwnBody = body;
            c.Host = proxy ? ColliderHost.TriggerProxy : ColliderHost.OwnStatic;
        }
        else
        {
            body = rb.Body!;
            map = RelativeMap(c, rb);
            c.Host = ColliderHost.Rigidbody;
        }

        c.HostBody = body;
        c.BuiltMap = map;
        c.SyncedMatrix = m;
        c.SyncedBodyMatrix = rb?.SyncedMatrix ?? default;

        shapeScratch.Clear();
        c.BuildShapes(shapeScratch, map);
        var material = c.EffectiveMaterial;
        foreach (var shape in shapeScratch)
        {
            // A trigger weighs nothing: riding on a body it must not change the body's mass or inertia.
            if (c.IsTrigger)
                shape.Density = 0;
            var f = body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = material.Friction;
            f.Restitution = material.Bounciness;
            c.Fixtures.Add(f);
        }

        shapeScratch.Clear();
        ApplyFilter(c);
        if (c.Host == ColliderHost.Rigidbody)
        {
            ApplyMass(rb!);
            if (rb!.BodyType != RigidbodyType2D.Static)
                body.Awake = true;
        }
    }

    /// <summary>Removes a collider's fixtures (and its own body); contacts that were touching end through the library.</summary>
    private void DestroyFixtures(Collider2D c)
    {
        ForgetCastProxies(c);
        if (c.OwnBody is not null)
        {
            aether.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.HostBody is not null)
        {
            foreach (var f in c.Fixtures)
                c.HostBody.Remove(f);
            if (c.Attached is not null && c.Attached.Body == c.HostBody)
                ApplyMass(c.Attached);
        }

        c.Fixtures.Clear();
        c.HostBody = null;
        c.Host = ColliderHost.None;
    }

    /// <summary>The map from a collider's local space into its body's space (offset, rotation, scale and mirror).</summary>
    private static Affine2 RelativeMap(Collider2D c, Rigidbody2D rb)
    {
        var world = Affine2.FromMatrix(c.Transform.LocalToWorldMatrix);
        var body = rb.Body!;
        return world.Then(Affine2.Rigid(PhysicsConvert.ToEngine(body.Position), body.Rotation).InverseRigid());
    }

    /// <summary>Records the transform a body now stands at, so only a later move of it counts as a teleport.</summary>
    private static void MarkSynced(Rigidbody2D rb, in Matrix4x4 m, Vector2 position, float angle)
    {
        rb.SyncedMatrix = m;
        rb.SyncedPosition = position;
        rb.SyncedAngle = angle;
        rb.SweepStart = position;
        if (rb.FreezesX)
            rb.FrozenX = position.X;
    }

    /// <summary>A body whose transform was moved by anything but the physics step is teleported there.</summary>
    private void SyncBody(Rigidbody2D rb)
    {
        var m = rb.Transform.LocalToWorldMatrix;
        if (m == rb.SyncedMatrix)
            return;
        Affine2.FromMatrix(m).SplitRigid(out var position, out var angle);
        var body = rb.Body!;
        body.SetTransform(PhysicsConvert.ToAether(position), angle);
        if (rb.BodyType != RigidbodyType2D.Static)
            body.Awake = true;
        MarkSynced(rb, m, position, angle);

        // Its triggers are carried by bodies of their own that follow the colliders' transforms.
        foreach (var c in rb.AttachedColliders)
        {
            if (c.Host == ColliderHost.TriggerProxy)
                SyncCollider(c);
        }
    }

    /// <summary>Follows a collider's transform: moves its own body, or rebuilds its shapes when their map changed.</summary>
    private void SyncCollider(Collider2D c)
    {
        switch (c.Host)
        {
            case ColliderHost.Rigidbody:
                SyncOnBody(c);
                break;
            case ColliderHost.OwnStatic:
            case ColliderHost.TriggerProxy:
                SyncOwnBody(c);
                break;
        }
    }

    /// <summary>
    /// A collider on a body keeps its shapes while its place on the body holds. When neither its matrix nor its
    /// body's moved since that was last confirmed, it still holds, and the map need not be worked out again.
    /// </summary>
    private void SyncOnBody(Collider2D c)
    {
        var rb = c.Attached!;
        var m = c.Transform.LocalToWorldMatrix;
        if (m == c.SyncedMatrix && rb.SyncedMatrix == c.SyncedBodyMatrix)
            return;
        if (!RelativeMap(c, rb).NearlyEquals(c.BuiltMap, ShapeEpsilon))
        {
            QueueBuild(c);
            return;
        }

        c.SyncedMatrix = m;
        c.SyncedBodyMatrix = rb.SyncedMatrix;
    }

    private void SyncOwnBody(Collider2D c)
    {
        var m = c.Transform.LocalToWorldMatrix;
        if (m == c.SyncedMatrix)
            return;
        var map = Affine2.FromMatrix(m).SplitRigid(out var position, out var angle);
        if (!map.NearlyEquals(c.BuiltMap, ShapeEpsilon))
        {
            QueueBuild(c);
            return;
        }

        var body = c.OwnBody!;
        body.SetTransform(PhysicsConvert.ToAether(position), angle);
        if (c.Host == ColliderHost.TriggerProxy)
            body.Awake = true;
        c.SyncedMatrix = m;
    }

    private void BeforeLibraryStep()
    {
        var g = Gravity;
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null || rb.BodyType != RigidbodyType2D.Dynamic)
                continue;
            rb.SweepStart = PhysicsConvert.ToEngine(body.Position);
            if (rb.FreezesX)
            {
                var v = body.LinearVelocity;
                if (v.X != 0)
                    body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(0, v.Y);
            }

            // Sleeping bodies stay asleep: gravity is not a reason to wake them.
            if (body.Awake && rb.GravityScale != 0 && g != Vector2.Zero)
                body.ApplyForce(PhysicsConvert.ToAether(g * (rb.GravityScale * body.Mass)));
        }
    }

    /// <summary>Moves the transforms of bodies that moved, marking the result as synced so it is not read back as a teleport.</summary>
    private void AfterLibraryStep()
    {
        writingBack = true;
        try
        {
            foreach (var rb in bodies)
            {
                var body = rb.Body;
                if (body is null || rb.BodyType == RigidbodyType2D.Static)
                    continue;
                if (rb.FreezesX)
                    HoldX(rb, body);
                WriteBack(rb, body);
            }
        }
        finally
        {
            writingBack = false;
        }

        foreach (var rb in bodies)
        {
            if (rb.Body is not null && rb.IsSwept)
                Sweep(rb);
        }
    }

    private static void HoldX(Rigidbody2D rb, Body body)
    {
        var p = body.Position;
        if (p.X != rb.FrozenX)
            body.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(rb.FrozenX, p.Y), body.Rotation);
        var v = body.LinearVelocity;
        if (v.X != 0)
            body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(0, v.Y);
    }

    private void WriteBack(Rigidbody2D rb, Body body)
    {
        var position = PhysicsConvert.ToEngine(body.Position);
        var angle = body.Rotation;
        if (position == rb.SyncedPosition && angle == rb.SyncedAngle)
            return;
        Transform t = rb.Transform;
        t.Position = new Vector3(position.X, position.Y, t.Position.Z);
        if (angle != rb.SyncedAngle)
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - rb.SyncedAngle) * t.Rotation;
        rb.SyncedMatrix = t.LocalToWorldMatrix;
        rb.SyncedPosition = position;
        rb.SyncedAngle = angle;

        // Triggers carried by the body follow at once, so queries between steps find them where the body is.
        foreach (var c in rb.AttachedColliders)
        {
            if (c.Host == ColliderHost.TriggerProxy)
                SyncOwnBody(c);
        }
    }
}
