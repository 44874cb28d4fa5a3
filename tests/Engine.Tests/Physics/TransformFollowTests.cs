/*
 * Checks that the physics world and the transforms stay in step in both directions: a moved or
 * turned transform carries its colliders along, and a body that spins or falls writes its pose
 * back to its transform. It also covers cloned objects and the debug overlay. Each test builds
 * objects with the helpers inherited from the fixture, advances the host by fixed steps, then
 * reads the result from a point query, a transform or the overlay's draw commands.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class TransformFollowTests : PhysicsFixture
{
    [Fact]
    public void AFacingMirrorFlipsAChildCollidersSide()
    {
        var unit = Make("unit", 0, 0);
        var weapon = new GameObject("weapon");
        weapon.Transform.SetParent(unit.Transform, false);
        weapon.Transform.LocalPosition = new Vector3(2, 0, 0);
        Box(weapon, 0.5f, 0.5f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2, 0)));

        // Facing left is a half turn about the vertical axis.
        unit.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // The step comes before the queries so that they see the turned pose: a half turn about Y
        // takes the local offset (2, 0) to (-2, 0).
        Host.Step();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, 0)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-2, 0)));
    }

    [Fact]
    public void ARotatingBodyTurnsItsTransform()
    {
        var wheel = Make("wheel", 0, 0);
        wheel.AddComponent<CircleCollider2D>();
        var rb = Body(wheel, gravityScale: 0);
        rb.AngularDrag = 0;
        rb.AngularVelocity = 90;
        Host.Step(50); // one second
        // 90 degrees per second for one second, with drag at zero so that nothing slows the spin.
        Assert.Equal(90f, rb.Rotation, 1);
        Assert.Equal(90f, wheel.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void ACopiedObjectGetsBodiesAndCollidersOfItsOwn()
    {
        StaticBox("ground", 0, 0, 40, 1);
        var crate = Make("crate", 0, 3);
        Box(crate, 1, 1);
        Body(crate).Mass = 3;
        Host.Step(100);

        var copy = GameObject.Instantiate(crate, new Vector3(5, 3, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody2D>()!;
        Host.Step(100);
        // The ground is 1 high and centred on 0, so its top is at 0.5; a crate 1 high then rests
        // with its centre at 1.0, give or take 0.03.
        Assert.InRange(copy.Transform.Position.Y, 0.97f, 1.03f);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
        // The copied collider must hang on the copied body, not on the body of the crate it was
        // cloned from.
        Assert.Same(copyBody, copy.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        Assert.Equal(3f, copyBody.Mass);
        Assert.Equal(0f, crate.Transform.Position.X, 2);
    }

    [Fact]
    public void TheDebugViewDrawsCollidersOverTheScene()
    {
        new GameObject("camera").AddComponent<Camera>();
        StaticBox("wall", 0, 0, 1, 1);
        var zone = Make("zone", 3, 0);
        zone.AddComponent<CircleCollider2D>().IsTrigger = true;
        Physics.DebugDraw = true;
        Host.Step();
        var lines = 0;
        foreach (var c in Host.Rendering.Overlay.Commands)
            lines += c.Kind == DrawKind.Line ? 1 : 0;
        // Four edges for the box and sixteen segments for the circle.
        Assert.Equal(4 + 16, lines);

        Physics.DebugDraw = false;
        Host.Step();
        // The overlay has to be empty after the next step, so lines from the step before must not
        // linger.
        Assert.Equal(0, Host.Rendering.Overlay.Count);
    }
}
