/*
 * Checks rigid bodies, colliders and contacts by building small scenes, stepping the host a fixed
 * number of times and comparing positions, velocities and recorded events. The scene helpers and
 * the Host come from the PhysicsFixture base class. Resting heights follow from the geometry: the
 * top of the ground, at 0.5, plus the distance from the body's origin to its lowest edge. They are
 * checked as ranges because the solver does not settle on exact values.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class BodyAndContactTests : PhysicsFixture
{
    [Fact]
    public void BodyFallsUnderGravityAndRestsOnABox()
    {
        StaticBox("ground", 0, 0, 20, 1);
        var crate = Make("crate", 0, 5);
        Box(crate, 1, 1);
        var rb = Body(crate);
        var log = Record(crate, "crate").Log;

        Host.Step(10);
        Assert.True(crate.Transform.Position.Y < 5f, "the crate falls");
        Assert.True(rb.Velocity.Y < -1f);

        Host.Step(150);
        // Ground top at 0.5, crate half height 0.5; the solver keeps a skin of about a hundredth.
        Assert.InRange(crate.Transform.Position.Y, 0.97f, 1.03f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
        // The crate rests on the ground for many steps, yet the log holds a single hit: it marks
        // the start of a contact, not each step of it.
        Assert.Equal(new[] { "crate:hit:ground" }, log);
        var contact = crate.GetComponent<PhysicsRecorder>()!.Contacts[0];
        // As the crate's recorder sees it, the normal points up, from the ground towards the
        // crate, and the contact point lies near the ground's top at 0.5.
        Assert.Equal(0f, contact.Normal.X, 3);
        Assert.Equal(1f, contact.Normal.Y, 3);
        Assert.InRange(contact.Point.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void GravityScaleAndFrozenXShapeTheFall()
    {
        var floating = Make("floating", 0, 5);
        Box(floating, 1, 1);
        // Without gravity nothing acts on this body, so its velocity can be compared with zero
        // exactly.
        var still = Body(floating, gravityScale: 0);

        var pushed = Make("pushed", 5, 5);
        Box(pushed, 1, 1);
        var frozen = Body(pushed);
        frozen.Constraints = RigidbodyConstraints2D.FreezePositionX;
        // The sideways velocity is set after the freeze, so X staying at 5 shows that the
        // constraint holds against it.
        frozen.Velocity = new Vector2(10, 0);

        Host.Step(25);
        Assert.Equal(5f, floating.Transform.Position.Y, 4);
        Assert.Equal(Vector2.Zero, still.Velocity);
        Assert.Equal(5f, pushed.Transform.Position.X, 4);
        Assert.True(pushed.Transform.Position.Y < 4f, "a body frozen in x still falls");

        frozen.Constraints = RigidbodyConstraints2D.None;
        frozen.AddForce(new Vector2(50, 0), ForceMode2D.Impulse);
        Host.Step(5);
        Assert.True(pushed.Transform.Position.X > 5.5f, "released, the impulse moves it sideways");
    }

    [Fact]
    public void KinematicBodyHangsUntilSwitchedToDynamic()
    {
        StaticBox("ground", 0, 0, 20, 1);
        var mine = Make("mine", 0, 4);
        Box(mine, 0.5f, 0.5f);
        var rb = Body(mine, RigidbodyType2D.Kinematic);

        Host.Step(30);
        Assert.Equal(4f, mine.Transform.Position.Y, 4);

        rb.BodyType = RigidbodyType2D.Dynamic;
        Host.Step(120);
        // Ground top 0.5 plus half the height, 0.25, gives a resting place near 0.75.
        Assert.InRange(mine.Transform.Position.Y, 0.7f, 0.8f);

        // And back: a kinematic body moved by its transform is teleported and stays there.
        rb.BodyType = RigidbodyType2D.Kinematic;
        mine.Transform.Position = new Vector3(3, 6, 0);
        Host.Step(10);
        // The body's own position must follow the transform, and with the body kinematic again it
        // does not fall from there.
        Assert.Equal(new Vector2(3, 6), rb.Position);
        Assert.Equal(6f, mine.Transform.Position.Y, 4);
    }

    [Fact]
    public void IsTouchingFollowsTheLatestStep()
    {
        var ground = StaticBox("ground", 0, 0, 20, 1);
        // The ball's bottom is at 0.9 - 0.5 = 0.4, already 0.1 inside the ground. Even so,
        // IsTouching reports nothing until a step has worked out the contacts.
        var ball = Make("ball", 0, 0.9f);
        var circle = ball.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        var rb = Body(ball);

        Assert.False(Physics2D.IsTouching(ground, circle), "nothing touches before a step");
        Host.Step(3);
        Assert.True(Physics2D.IsTouching(ground, circle));
        Assert.True(circle.IsTouching(ground));

        // Gravity is switched off so that the upward velocity carries the ball clear and nothing
        // brings it back within the ten steps.
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(0, 5);
        Host.Step(10);
        Assert.False(ground.IsTouching(circle));
    }

    [Fact]
    public void ChildCollidersMoveWithTheirBodyAndFollowScale()
    {
        StaticBox("ground", 0, 0, 20, 1);
        var unit = Make("unit", 0, 3);
        var rb = Body(unit);
        rb.FreezeRotation = true;
        var feet = new GameObject("feet");
        feet.Transform.SetParent(unit.Transform, false);
        feet.Transform.LocalPosition = new Vector3(0, -1, 0);
        Box(feet, 1, 0.5f);

        Host.Step(100);
        // The child's box (bottom at -1.25 from the unit) stands on the ground top at 0.5.
        Assert.InRange(unit.Transform.Position.Y, 1.72f, 1.78f);
        // The feet have no body of their own, so their collider belongs to the one on the parent.
        Assert.Same(rb, feet.GetComponent<BoxCollider2D>()!.AttachedRigidbody);

        // Doubling the child's scale doubles its box: the unit is lifted by the extra half height.
        feet.Transform.LocalScale = new Vector3(1, 2, 1);
        // The box is now 1 high and its bottom lies at -1 - 0.5 = -1.5 from the unit, so the unit
        // should rest near 0.5 + 1.5 = 2.
        Host.Step(100);
        Assert.InRange(unit.Transform.Position.Y, 1.97f, 2.03f);
        var bounds = feet.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(1f, bounds.Size.Y, 2);
    }

    [Fact]
    public void StaticColliderMovedByItsTransformIsMoved()
    {
        var wall = StaticBox("wall", 0, 0, 1, 1);
        Assert.Same(wall, Physics2D.OverlapPoint(Vector2.Zero));

        // No step follows the move, so the queries below must take the new transform into account
        // by themselves.
        wall.Transform.Position = new Vector3(10, 0, 0);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(wall, Physics2D.OverlapPoint(new Vector2(10, 0)));
        Assert.Null(wall.AttachedRigidbody);
    }

    [Fact]
    public void DestroyingAColliderEndsItsCollision()
    {
        var ground = StaticBox("ground", 0, 0, 20, 1);
        // The crate's bottom starts at 1 - 0.5 = 0.5, level with the ground's top, so a few steps
        // are enough for the hit.
        var crate = Make("crate", 0, 1);
        Box(crate, 1, 1);
        Body(crate);
        var log = Record(crate, "crate").Log;
        Host.Step(5);
        Assert.Equal(new[] { "crate:hit:ground" }, log);

        GameObject.Destroy(ground.GameObject);
        Host.Step(2);
        // The collision ends because the ground is gone, not because the crate moved away, and the
        // entry still carries the destroyed object's name.
        Assert.Equal(new[] { "crate:hit:ground", "crate:unhit:ground" }, log);
    }
}
