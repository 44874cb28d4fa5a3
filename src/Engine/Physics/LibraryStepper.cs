using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Steps a library world as its own step does, in the same order with the same arithmetic, without the garbage its
/// step makes: the library copies both shapes' vertices into new arrays for every trigger pair it tests and for every
/// pair its continuous collision (the time of impact between a fast or non-dynamic body and what it nears) checks,
/// every step; with continuous units on static blocks that was most of a match frame's garbage. This stepper reads
/// the shapes into arrays it keeps and otherwise calls the library's own routines: its contact updates, its island
/// solvers, its broad phase. Each body ends the step exactly where the library's step would have left it, and the
/// contact callbacks come in the same order.
/// </summary>
internal sealed unsafe partial class LibraryStepper
{
    /// <summary>How close to the step's end an impact may be before the pass stops looking (the library's bound).</summary>
    private const float LastImpact = 0.9999988f;

    /// <summary>A contact checked more often than this in one step is left alone for the rest of it.</summary>
    private const int ImpactsPerContact = 8;

    /// <summary>Two shapes closer than this overlap (the library's bound for triggers).</summary>
    private const float OverlapDistance = 1.1920929E-06f;

    private static readonly delegate*<Island, ref IslandStep, int, int, void> SolveIsland = FindIslandSolver();
    private static readonly delegate*<AWorld, ref IslandStep, void> SolveWorld = FindWorldSolver();

    private readonly AWorld world;
    private readonly TOIInput input = new();
    private readonly AVector2[][] verticesA = VertexArrays();
    private readonly AVector2[][] verticesB = VertexArrays();
    private readonly Body[] impactBodies = new Body[2];

    public LibraryStepper(AWorld world) => this.world = world;

    /// <summary>One step of the library's world, as <c>World.Step(dt)</c> takes it.</summary>
    public void Step(float dt)
    {
        if (world.IsLocked)
            throw new InvalidOperationException("The World is locked.");
        if (!world.Enabled)
            return;
        var manager = world.ContactManager;
        if (HasNewFixture(world))
        {
            FindNewContacts(manager);
            HasNewFixture(world) = false;
        }

        var step = new IslandStep
        {
            PositionIterations = Settings.PositionIterations,
            VelocityIterations = Settings.VelocityIterations,
            Dt = dt,
            InvDt = dt > 0f ? 1f / dt : 0f,
            DtRatio = InvDt0(world) * dt,
            WarmStarting = true,
        };
        SetLocked(world, true);
        try
        {
            var controllers = world.ControllerList;
            for (var i = 0; i < controllers.Count; i++)
                controllers[i].Update(dt);
            Collide(manager);
            if (StepComplete(world) && step.Dt > 0f)
                SolveWorld(world, ref step);
            if (Settings.ContinuousPhysics && step.Dt > 0f)
                SolveImpacts(step.Dt);
            world.ClearForces();
        }
        finally
        {
            SetLocked(world, false);
        }

        if (step.Dt > 0f)
            InvDt0(world) = step.InvDt;
    }

    /// <summary>
    /// The library's contact update pass: pairs whose filter changed are checked again, pairs whose boxes parted are
    /// destroyed, the rest updated, a trigger pair by a distance test on kept arrays.
    /// </summary>
    private void Collide(ContactManager manager)
    {
        var head = manager.ContactList;
        var c = head.Next;
        while (c != head)
        {
            var fixtureA = c.FixtureA;
            var fixtureB = c.FixtureB;
            var bodyA = fixtureA.Body;
            var bodyB = fixtureB.Body;
            if (!bodyA.Enabled || !bodyB.Enabled)
            {
                c = c.Next;
                continue;
            }

            if (FilterFlag(c))
            {
                if (!BodiesCollide(bodyB, bodyA) || !FixturesCollide(null, fixtureA, fixtureB)
                    || (manager.ContactFilter is { } filter && !filter(fixtureA, fixtureB)))
                {
                    var gone = c;
                    c = c.Next;
                    Destroy(manager, gone);
                    continue;
                }

                SetFilterFlag(c, false);
            }

            if (!(bodyA.Awake && bodyA.BodyType != BodyType.Static) && !(bodyB.Awake && bodyB.BodyType != BodyType.Static))
            {
                c = c.Next;
                continue;
            }

            if (!manager.BroadPhase.TestOverlap(fixtureA.Proxies[c.ChildIndexA].ProxyId, fixtureB.Proxies[c.ChildIndexB].ProxyId))
            {
                var gone = c;
                c = c.Next;
                Destroy(manager, gone);
                continue;
            }

            if (fixtureA.IsSensor || fixtureB.IsSensor)
                UpdateTrigger(c, manager);
            else
                Update(c, manager);
            c = c.Next;
        }
    }

    /// <summary>The library's update of a trigger contact: an overlap test, then the begin or end callbacks.</summary>
    private void UpdateTrigger(Contact c, ContactManager manager)
    {
        var fixtureA = c.FixtureA;
        var fixtureB = c.FixtureB;
        var bodyA = fixtureA.Body;
        var bodyB = fixtureB.Body;
        c.Enabled = true;
        var wasTouching = c.IsTouching;
        var distance = default(DistanceInput);
        ReadShape(ref distance.ProxyA, fixtureA.Shape, c.ChildIndexA, verticesA);
        ReadShape(ref distance.ProxyB, fixtureB.Shape, c.ChildIndexB, verticesB);
        distance.TransformA = TransformOf(bodyA);
        distance.TransformB = TransformOf(bodyB);
        distance.UseRadii = true;
        Distance.ComputeDistance(out var output, out _, distance);
        var touching = output.Distance < OverlapDistance;
        c.Manifold.PointCount = 0;
        c.IsTouching = touching;
        if (!wasTouching)
        {
            if (!touching)
                return;
            var keepA = true;
            var keepB = true;
            keepA = Ask(fixtureA.OnCollision, fixtureA, fixtureB, c, keepA);
            keepB = Ask(fixtureB.OnCollision, fixtureB, fixtureA, c, keepB);
            keepA = Ask(CollisionHandler(bodyA), fixtureA, fixtureB, c, keepA);
            keepB = Ask(CollisionHandler(bodyB), fixtureB, fixtureA, c, keepB);
            c.Enabled = keepA && keepB;
            if (keepA && keepB && manager.BeginContact is { } begin)
                c.Enabled = begin(c);
            if (!c.Enabled)
                c.IsTouching = false;
        }
        else if (!touching)
        {
            fixtureA.OnSeparation?.Invoke(fixtureA, fixtureB, c);
            fixtureB.OnSeparation?.Invoke(fixtureB, fixtureA, c);
            SeparationHandler(bodyA)?.Invoke(fixtureA, fixtureB, c);
            SeparationHandler(bodyB)?.Invoke(fixtureB, fixtureA, c);
            manager.EndContact?.Invoke(c);
        }
    }

    // Every handler is asked, whatever the earlier ones answered, as the library asks them.
    private static bool Ask(OnCollisionEventHandler? handlers, Fixture self, Fixture other, Contact c, bool keep)
    {
        if (handlers is null)
            return keep;
        foreach (var handler in handlers.GetInvocationList())
            keep = ((OnCollisionEventHandler)handler)(self, other, c) && keep;
        return keep;
    }

    /// <summary>The library's continuous collision pass, after the step's solve.</summary>
    private void SolveImpacts(float dt)
    {
        var island = world.Island;
        var manager = world.ContactManager;
        var head = manager.ContactList;
        island.Reset(64, 32, 0, manager);
        if (StepComplete(world))
        {
            var list = world.BodyList;
            for (var i = 0; i < list.Count; i++)
            {
                InIsland(list[i]) = false;
                SweepOf(list[i]).Alpha0 = 0f;
            }

            for (var c = head.Next; c != head; c = c.Next)
            {
                SetIslandFlag(c, false);
                SetImpactKnown(c, false);
                ImpactCount(c) = 0;
                ImpactTime(c) = 1f;
            }
        }

        while (FindFirstImpact(head, out var alpha) is { } contact)
            Resolve(contact, alpha, dt, island, manager);
        StepComplete(world) = true;
    }

    /// <summary>The contact whose impact comes first in what is left of the step, if one comes before its end.</summary>
    private Contact? FindFirstImpact(ContactListHead head, out float first)
    {
        Contact? found = null;
        first = 1f;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.Enabled || ImpactCount(c) > ImpactsPerContact)
                continue;
            float alpha;
            if (ImpactKnown(c))
            {
                alpha = ImpactTime(c);
            }
            else
            {
                var fixtureA = c.FixtureA;
                var fixtureB = c.FixtureB;
                if (fixtureA.IsSensor || fixtureB.IsSensor)
                    continue;
                var bodyA = fixtureA.Body;
                var bodyB = fixtureB.Body;
                var typeA = bodyA.BodyType;
                var typeB = bodyB.BodyType;
                if (!(bodyA.Awake && typeA != BodyType.Static) && !(bodyB.Awake && typeB != BodyType.Static))
                    continue;
                var continuousA = (bodyA.IsBullet || typeA != BodyType.Dynamic) && !bodyA.IgnoreCCD;
                var continuousB = (bodyB.IsBullet || typeB != BodyType.Dynamic) && !bodyB.IgnoreCCD;
                if (!continuousA && !continuousB)
                    continue;

                // Both sweeps start from the later of their two starting moments.
                ref var sweepA = ref SweepOf(bodyA);
                ref var sweepB = ref SweepOf(bodyB);
                var alpha0 = sweepA.Alpha0;
                if (sweepA.Alpha0 < sweepB.Alpha0)
                {
                    alpha0 = sweepB.Alpha0;
                    sweepA.Advance(alpha0);
                }
                else if (sweepB.Alpha0 < sweepA.Alpha0)
                {
                    alpha0 = sweepA.Alpha0;
                    sweepB.Advance(alpha0);
                }

                ReadShape(ref input.ProxyA, fixtureA.Shape, c.ChildIndexA, verticesA);
                ReadShape(ref input.ProxyB, fixtureB.Shape, c.ChildIndexB, verticesB);
                input.SweepA = sweepA;
                input.SweepB = sweepB;
                input.TMax = 1f;
                var toi = input;
                TimeOfImpact.CalculateTimeOfImpact(out var output, ref toi);
                alpha = output.State == TOIOutputState.Touching ? Math.Min(alpha0 + (1f - alpha0) * output.T, 1f) : 1f;
                ImpactTime(c) = alpha;
                SetImpactKnown(c, true);
            }

            if (alpha < first)
            {
                found = c;
                first = alpha;
            }
        }

        return found is null || LastImpact < first ? null : found;
    }

    /// <summary>Moves the pair to the moment of impact and solves it with what touches them there.</summary>
    private void Resolve(Contact contact, float alpha, float dt, Island island, ContactManager manager)
    {
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        var backupA = SweepOf(bodyA);
        var backupB = SweepOf(bodyB);
        Advance(bodyA, alpha);
        Advance(bodyB, alpha);
        Update(contact, manager);
        SetImpactKnown(contact, false);
        ImpactCount(contact)++;
        if (!contact.Enabled || !contact.IsTouching)
        {
            // The shapes only came near: this contact is out of the pass, the bodies go back.
            contact.Enabled = false;
            SweepOf(bodyA) = backupA;
            SweepOf(bodyB) = backupB;
            SynchronizeTransform(bodyA);
            SynchronizeTransform(bodyB);
            return;
        }

        bodyA.Awake = true;
        bodyB.Awake = true;
        island.Clear();
        island.Add(bodyA);
        island.Add(bodyB);
        island.Add(contact);
        InIsland(bodyA) = true;
        InIsland(bodyB) = true;
        SetIslandFlag(contact, true);

        impactBodies[0] = bodyA;
        impactBodies[1] = bodyB;
        foreach (var body in impactBodies)
        {
            if (body.BodyType == BodyType.Dynamic)
                AddTouching(body, alpha, island, manager);
        }

        impactBodies[0] = null!;
        impactBodies[1] = null!;

        var step = new IslandStep
        {
            PositionIterations = Settings.TOIPositionIterations,
            VelocityIterations = Settings.TOIVelocityIterations,
            Dt = (1f - alpha) * dt,
        };
        step.InvDt = 1f / step.Dt;
        step.DtRatio = 1f;
        step.WarmStarting = false;
        SolveIsland(island, ref step, IslandIndex(bodyA), IslandIndex(bodyB));

        for (var i = 0; i < island.BodyCount; i++)
        {
            var body = island.Bodies[i];
            InIsland(body) = false;
            if (body.BodyType != BodyType.Dynamic)
                continue;
            SynchronizeFixtures(body);
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                SetImpactKnown(edge.Contact, false);
                SetIslandFlag(edge.Contact, false);
            }
        }

        FindNewContacts(manager);
    }

    /// <summary>Adds to the impact's island the non-dynamic or fast bodies a body touches at that moment.</summary>
    private static void AddTouching(Body body, float alpha, Island island, ContactManager manager)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity)
                break;
            if (IslandFlag(contact))
                continue;
            var other = edge.Other;
            if ((other.BodyType == BodyType.Dynamic && !body.IsBullet && !other.IsBullet) || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
                continue;

            var backup = SweepOf(other);
            if (!InIsland(other))
                Advance(other, alpha);
            Update(contact, manager);
            if (!contact.Enabled || !contact.IsTouching)
            {
                SweepOf(other) = backup;
                SynchronizeTransform(other);
                continue;
            }

            SetIslandFlag(contact, true);
            island.Add(contact);
            if (InIsland(other))
                continue;
            InIsland(other) = true;
            if (other.BodyType != BodyType.Static)
                other.Awake = true;
            island.Add(other);
        }
    }

    /// <summary>The shape (or a chain's edge) as the distance routines read it, in arrays kept by vertex count.</summary>
    private static void ReadShape(ref DistanceProxy proxy, Shape shape, int index, AVector2[][] arrays)
    {
        AVector2[] vertices;
        switch (shape.ShapeType)
        {
            case ShapeType.Circle:
            {
                var circle = (CircleShape)shape;
                vertices = VerticesFor(arrays, 1);
                vertices[0] = circle.Position;
                RadiusOf(ref proxy) = circle.Radius;
                break;
            }
            case ShapeType.Polygon:
            {
                var polygon = (PolygonShape)shape;
                var source = polygon.Vertices;
                vertices = VerticesFor(arrays, source.Count);
                for (var i = 0; i < source.Count; i++)
                    vertices[i] = source[i];
                RadiusOf(ref proxy) = polygon.Radius;
                break;
            }
            case ShapeType.Chain:
            {
                var chain = (ChainShape)shape;
                vertices = VerticesFor(arrays, 2);
                vertices[0] = chain.Vertices[index];
                vertices[1] = index + 1 < chain.Vertices.Count ? chain.Vertices[index + 1] : chain.Vertices[0];
                RadiusOf(ref proxy) = chain.Radius;
                break;
            }
            case ShapeType.Edge:
            {
                var edge = (EdgeShape)shape;
                vertices = VerticesFor(arrays, 2);
                vertices[0] = edge.Vertex1;
                vertices[1] = edge.Vertex2;
                RadiusOf(ref proxy) = edge.Radius;
                break;
            }
            default:
                vertices = VerticesFor(arrays, 0);
                RadiusOf(ref proxy) = 0f;
                break;
        }

        VerticesOf(ref proxy) = vertices;
    }

    // The distance routines take a shape's vertex count from its array's length, so each count has its own array.
    private static AVector2[] VerticesFor(AVector2[][] arrays, int count) =>
        count < arrays.Length ? arrays[count] : new AVector2[count];

    private static AVector2[][] VertexArrays()
    {
        var arrays = new AVector2[Settings.MaxPolygonVertices + 1][];
        for (var i = 0; i < arrays.Length; i++)
            arrays[i] = new AVector2[i];
        return arrays;
    }
}
