using System.Numerics;
using Brakmoor.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Vector2 = System.Numerics.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Brakmoor.Engine.Tests.Physics;

/// <summary>
/// The wrapper steps the library's world itself so that a step allocates nothing: twin worlds, one stepped by the
/// library and one by the wrapper's stepper, must stay identical to the last bit with the same contact callbacks in
/// the same order, and the wrapper's steps of continuous bodies against static blocks, each other and triggers must
/// allocate nothing.
/// </summary>
public sealed class LibraryStepperTests : PhysicsFixture
{
    private const float Dt = 0.02f;

    [Fact]
    public void EveryBodyEndsEachStepWhereTheLibrarysOwnPassLeavesIt()
    {
        var (library, libraryLog) = BuildScene();
        var (ours, ourLog) = BuildScene();
        var stepper = new LibraryStepper(ours);

        for (var step = 0; step < 300; step++)
        {
            if (step == 120)
            {
                // A filter change is checked again at the next step: the crates stop colliding with the slope.
                Retag(library);
                Retag(ours);
            }

            library.Step(Dt);
            stepper.Step(Dt);
            for (var i = 0; i < library.BodyList.Count; i++)
            {
                var a = library.BodyList[i];
                var b = ours.BodyList[i];
                Assert.True(
                    a.Position == b.Position && a.Rotation == b.Rotation && a.LinearVelocity == b.LinearVelocity
                    && a.AngularVelocity == b.AngularVelocity && a.Awake == b.Awake,
                    $"body {a.Tag} differs after step {step}: {a.Position} against {b.Position}, velocity {a.LinearVelocity} against {b.LinearVelocity}");
            }

            Assert.Equal(libraryLog, ourLog);
            libraryLog.Add($"step {step}");
            ourLog.Add($"step {step}");
        }

        // Only a solved impact stops them: each step carries a bullet 6 m, the wall is 0.1 m thick.
        foreach (var body in ours.BodyList)
        {
            if (body.Tag is string name && name.StartsWith("shot", StringComparison.Ordinal))
                Assert.True(body.Position.X < 20f, $"{name} went through the wall, at {body.Position}");
        }

        Assert.Contains(ourLog, e => e.StartsWith("begin", StringComparison.Ordinal) && e.Contains("shot", StringComparison.Ordinal) && e.Contains("wall", StringComparison.Ordinal));
        Assert.Contains(ourLog, e => e.StartsWith("begin", StringComparison.Ordinal) && e.Contains("zone", StringComparison.Ordinal));
        Assert.Contains(ourLog, e => e.StartsWith("end", StringComparison.Ordinal) && e.Contains("zone", StringComparison.Ordinal));
    }

    private static void Retag(AWorld world)
    {
        foreach (var body in world.BodyList)
        {
            if (body.Tag is string name && name.StartsWith("crate", StringComparison.Ordinal))
            {
                foreach (var fixture in body.FixtureList)
                    fixture.CollidesWith = Category.All & ~Category.Cat2;
            }
            else if (body.Tag is "slope")
            {
                body.FixtureList[0].CollisionCategories = Category.Cat2;
            }
        }
    }

    [Fact]
    public void StepsOfContinuousBodiesOnStaticBlocksAndThroughTriggersAllocateNothing()
    {
        var ground = StaticBox("ground", 0, -0.5f, 60, 1);
        StaticBox("block", 2, 0.25f, 1, 0.5f);
        StaticBox("left wall", -6, 2, 0.2f, 4);
        StaticBox("right wall", 6, 2, 0.2f, 4);
        var zone = StaticBox("zone", -2, 1, 2, 2, trigger: true);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 6; i++)
        {
            var go = Make($"unit{i}", -4 + i * 1.6f, 0.6f + (i % 2) * 0.5f);
            if (i % 2 == 0)
                Box(go, 0.5f, 1f);
            else
                go.AddComponent<CircleCollider2D>().Radius = 0.4f;
            var rb = Body(go);

            // The last is discrete: its trigger pairs are the library's contacts (a continuous body's are swept).
            rb.CollisionDetection = i < 5 ? CollisionDetectionMode2D.Continuous : CollisionDetectionMode2D.Discrete;
            rb.SleepingAllowed = false;
            bodies.Add(rb);
        }

        // A trigger carried by a unit, as units carry their hit shapes.
        var carried = Make("carried trigger", 0, 0);
        carried.Transform.SetParent(bodies[5].Transform, false);
        var carriedShape = carried.AddComponent<CircleCollider2D>();
        carriedShape.Radius = 0.6f;
        carriedShape.IsTrigger = true;

        void Push(int frame)
        {
            // Walking back and forth against the block, the walls and each other, as units do.
            for (var i = 0; i < bodies.Count; i++)
                bodies[i].Velocity = new Vector2(((frame / 40 + i) % 2 == 0 ? 1 : -1) * 6f, bodies[i].Velocity.Y);
        }

        // Until every pair the walk forms has formed once: the library's contact pool and island arrays grow to it.
        const int Settled = 1800;
        for (var frame = 0; frame < Settled; frame++)
        {
            Push(frame);
            Host.Step(1);
        }

        var inZone = 0;
        long allocated = 0;
        for (var frame = Settled; frame < Settled + 600; frame++)
        {
            Push(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (Physics.IsTouching(zone, bodies[5].GetComponent<Collider2D>()!))
                inZone++;
        }

        Assert.Equal(0, allocated);
        Assert.InRange(inZone, 1, 599);
        Assert.True(Physics.IsTouching(bodies[0].GetComponent<Collider2D>()!, ground));
    }

    /// <summary>
    /// Bullets shot at a thin wall and each other, bullet boxes thrown at the ground, boxes dropped on it and on an
    /// edge slope, a kinematic platform driving into a stack, a sensor riding a bullet.
    /// </summary>
    private static (AWorld World, List<string> Log) BuildScene()
    {
        var world = new AWorld(new AVector2(0, -9.81f));
        var log = new List<string>();
        world.ContactManager.BeginContact = c =>
        {
            log.Add($"begin {c.FixtureA.Body.Tag} {c.FixtureB.Body.Tag}");
            return true;
        };
        world.ContactManager.EndContact = c => log.Add($"end {c.FixtureA.Body.Tag} {c.FixtureB.Body.Tag}");

        Body Add(string name, float x, float y, BodyType type, bool bullet = false)
        {
            var body = world.CreateBody(new AVector2(x, y), 0, type);
            body.Tag = name;
            body.IsBullet = bullet;
            return body;
        }

        Add("ground", 10, -0.5f, BodyType.Static).CreateRectangle(80, 1, 1, AVector2.Zero);
        Add("wall", 20, 5, BodyType.Static).CreateRectangle(0.1f, 10, 1, AVector2.Zero);
        Add("slope", 0, 0, BodyType.Static).CreateEdge(new AVector2(-20, 8), new AVector2(-10, 0));
        Add("chain", 0, 0, BodyType.Static).CreateChainShape(new Vertices([new(30, 0), new(34, 2), new(38, 0), new(42, 3)]));

        for (var i = 0; i < 6; i++)
        {
            var shot = Add($"shot{i}", 0, 1 + i * 1.3f, BodyType.Dynamic, bullet: true);
            shot.CreateCircle(0.1f, 1);
            shot.LinearVelocity = new AVector2(300, 5 * i);
            if (i == 2)
                shot.CreateCircle(0.5f, 0).IsSensor = true;
        }

        for (var i = 0; i < 4; i++)
        {
            var thrown = Add($"thrown{i}", -5 + i * 3, 12, BodyType.Dynamic, bullet: true);
            thrown.CreateRectangle(0.2f, 0.2f, 1, AVector2.Zero);
            thrown.LinearVelocity = new AVector2(40 - i * 25, -200);
            thrown.AngularVelocity = 30;
        }

        var left = Add("head-on-left", 5, 15, BodyType.Dynamic, bullet: true);
        left.CreateCircle(0.15f, 1);
        left.LinearVelocity = new AVector2(250, 0);
        var right = Add("head-on-right", 15, 15, BodyType.Dynamic, bullet: true);
        right.CreateRectangle(0.3f, 0.3f, 1, AVector2.Zero);
        right.LinearVelocity = new AVector2(-250, 0);

        for (var i = 0; i < 10; i++)
        {
            var crate = Add($"crate{i}", -16 + (i % 3) * 1.1f, 10 + i * 1.2f, BodyType.Dynamic);
            crate.CreateRectangle(0.9f, 0.9f, 1, AVector2.Zero);
            crate.LinearVelocity = new AVector2(0, -60);
        }

        for (var i = 0; i < 4; i++)
            Add($"stack{i}", 8, 0.5f + i, BodyType.Dynamic).CreateRectangle(1, 1, 1, AVector2.Zero);
        var platform = Add("platform", 2, 1.5f, BodyType.Kinematic);
        platform.CreateRectangle(1, 3, 1, AVector2.Zero);
        platform.LinearVelocity = new AVector2(40, 0);

        Add("dropped", 34, 8, BodyType.Dynamic).CreateCircle(0.3f, 1);

        // Trigger zones the crates, the thrown boxes and the dropped ball pass through, and one riding a crate.
        for (var i = 0; i < 4; i++)
            Add($"zone{i}", -16 + i * 12, 3, BodyType.Static).CreateRectangle(3, 2, 1, AVector2.Zero).IsSensor = true;
        Add("ring", 36, 4, BodyType.Static).CreateCircle(1.5f, 0).IsSensor = true;
        Add("rider", -15, 14, BodyType.Dynamic).CreateCircle(0.8f, 0).IsSensor = true;
        return (world, log);
    }
}
