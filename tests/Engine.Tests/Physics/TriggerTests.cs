/*
 * Pins down when trigger overlaps are reported, to whom and in what order. Each test places
 * objects, attaches a recorder that appends lines of the form "owner:event:other" to a list, steps
 * the host and compares the whole list, so a missing, doubled or misplaced callback fails it.
 * Callbacks arrive only while the host steps, which is why each change to a position, a type or an
 * enabled flag is followed by a step before the log is read.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    [Fact]
    public void BodyLeavingOneOfTwoTriggersOnAnObjectGetsOneExit()
    {
        // A capture point: a wide box area and a small circle on one object. The player walks out of the circle
        // but stays inside the box.
        var point = Make("point", 0, 0);
        var area = Box(point, 10, 4, trigger: true);
        var circle = point.AddComponent<CircleCollider2D>();
        circle.Radius = 1;
        circle.IsTrigger = true;
        // The recorder sits on the object, so it hears both colliders, and its lines do not tell
        // which of the two was touched.
        var log = Record(point, "point").Log;

        var player = Make("player", 0, 0);
        Box(player, 0.5f, 1);
        var rb = Body(player, gravityScale: 0);
        Host.Step(3);
        // The two equal lines are one enter for each collider of the point, not one reported
        // twice.
        Assert.Equal(new[] { "point:enter:player", "point:enter:player" }, log);
        Assert.True(area.IsTouching(player.GetComponent<BoxCollider2D>()!));
        Assert.True(circle.IsTouching(player.GetComponent<BoxCollider2D>()!));

        rb.Velocity = new Vector2(5, 0);
        // 5 units per second for 20 steps of 0.02 s is 2 units. The player is 0.5 wide and clears
        // the circle of radius 1 once its centre is past 1.25, while the box reaches out to 5.
        Host.Step(20); // two units to the right: out of the circle, inside the box
        rb.Velocity = Vector2.Zero;
        Host.Step(5);
        // Just one exit is added. Merging the overlaps per object would give none here, since the
        // box still holds the player.
        Assert.Equal(new[] { "point:enter:player", "point:enter:player", "point:exit:player" }, log);
        Assert.True(area.IsTouching(player.GetComponent<BoxCollider2D>()!));
        Assert.False(circle.IsTouching(player.GetComponent<BoxCollider2D>()!));
    }

    [Fact]
    public void StaysFollowEnterFromTheNextStepAndStopAtExit()
    {
        var zone = StaticBox("zone", 0, 0, 4, 4, trigger: true);
        var rec = Record(zone.GameObject, "zone");
        // Stays are recorded on request, which keeps the logs of the other tests down to enters
        // and exits.
        rec.RecordStays = true;
        var mover = Make("mover", 0, 0);
        Box(mover, 1, 1);
        Body(mover, gravityScale: 0);

        Host.Step(3);
        // Three steps give one enter and two stays: the step that enters does not also report a
        // stay.
        Assert.Equal(new[] { "zone:enter:mover", "zone:stay:mover", "zone:stay:mover" }, rec.Log);
        rec.Log.Clear();
        // A jump of 20 units ends the overlap at once, as the zone reaches only 2 units from its
        // centre.
        mover.Transform.Position = new Vector3(20, 0, 0);
        Host.Step(2);
        // Two steps bring one exit and no stay, so the last overlapping position is not reported
        // again.
        Assert.Equal(new[] { "zone:exit:mover" }, rec.Log);
    }

    [Theory]
    // Trigger pairs need a moving body on one side; the library itself pairs shapes only when one side is dynamic.
    [InlineData(RigidbodyType2D.Kinematic, null, true)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic, true)]
    [InlineData(RigidbodyType2D.Dynamic, null, true)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyType2D.Dynamic, true)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyType2D.Kinematic, true)]
    [InlineData(RigidbodyType2D.Static, null, false)]
    [InlineData(null, null, false)]
    public void TriggerPairsFormBetweenKindsOfBodies(RigidbodyType2D? moverType, RigidbodyType2D? zoneType, bool reported)
    {
        var zone = Make("zone", 0, 0);
        Box(zone, 3, 3, trigger: true);
        // A null type means that no body is added and the collider stands alone.
        if (zoneType is { } zt)
            Body(zone, zt, 0);
        var log = Record(zone, "zone").Log;

        // The mover starts 10 units away and the first steps run with the two apart, so the enter
        // can come only from the later move. Both colliders are triggers here.
        var mover = Make("mover", 10, 0);
        Box(mover, 1, 1, trigger: true);
        if (moverType is { } mt)
            Body(mover, mt, 0);
        Host.Step(2);

        // Moved by its transform, as a networked copy is.
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        Host.Step(2);
        // The enter must appear once although two steps follow the move.
        Assert.Equal(reported ? new[] { "zone:enter:mover" } : Array.Empty<string>(), log);
    }

    [Fact]
    public void EnablingAnOverlappingTriggerEntersAndDisablingExits()
    {
        var player = Make("player", 0, 0);
        Box(player, 1, 1);
        Body(player, gravityScale: 0);
        var log = Record(player, "player").Log;

        var dome = StaticBox("dome", 0, 0, 4, 4, trigger: true);
        // Switched off before the first step, so the overlap that already exists goes unreported
        // until the collider is enabled.
        dome.Enabled = false;
        Host.Step(2);
        Assert.Empty(log);

        dome.Enabled = true;
        // The player has not moved. Enabling the collider is enough to count as entering, and the
        // second step adds no further enter.
        Host.Step(2);
        Assert.Equal(new[] { "player:enter:dome" }, log);

        dome.Enabled = false;
        Host.Step(1);
        Assert.Equal(new[] { "player:enter:dome", "player:exit:dome" }, log);

        dome.Enabled = true;
        Host.Step(1);
        // Destroying the object while it overlaps must end the contact with an exit, just as
        // disabling does; otherwise a listener that counts enters and exits would be left one too
        // high.
        GameObject.Destroy(dome.GameObject);
        Host.Step(2);
        Assert.Equal(new[] { "player:enter:dome", "player:exit:dome", "player:enter:dome", "player:exit:dome" }, log);
    }

    [Fact]
    public void CallbacksReachTheBodysObjectAndTheColliders()
    {
        var player = Make("player", 10, 0);
        // The body is on the parent and the only collider on its child, so one overlap concerns
        // two objects.
        Body(player, gravityScale: 0);
        var trigger = new GameObject("bodyTrigger");
        trigger.Transform.SetParent(player.Transform, false);
        Box(trigger, 1, 2, trigger: true);
        // Both recorders write to one list, which makes the order between them visible.
        var log = new List<string>();
        Record(player, "body", log);
        Record(trigger, "part", log);
        StaticBox("package", 0, 0, 1, 1, trigger: true);

        Host.Step(1);
        player.Transform.Position = Vector3.Zero;
        Host.Step(2);
        // The collider's own object hears first, then the object that holds the body, once each.
        Assert.Equal(new[] { "part:enter:package", "body:enter:package" }, log);
    }

    [Fact]
    public void ASwitchOfBodyTypeInsideAContactDoesNotFlickerTheTrigger()
    {
        var zone = StaticBox("zone", 0, 0, 6, 6, trigger: true);
        var log = Record(zone.GameObject, "zone").Log;
        var mine = Make("mine", 0, 0);
        Box(mine, 1, 1);
        var rb = Body(mine, gravityScale: 0);
        Host.Step(2);
        // The type changes while the two overlap. Whatever the switch does to the body inside the
        // engine, the zone must see neither an exit nor a second enter, in both directions of the
        // switch.
        rb.BodyType = RigidbodyType2D.Kinematic;
        Host.Step(2);
        rb.BodyType = RigidbodyType2D.Dynamic;
        Host.Step(2);
        Assert.Equal(new[] { "zone:enter:mine" }, log);
    }

    [Fact]
    public void ATriggerCarriedByADynamicBodyWeighsNothingAndTravelsWithIt()
    {
        // The plain box is the yardstick: same size, height and torque as the carrier, but without
        // a sensor.
        var plain = Make("plain", 0, 20);
        Box(plain, 1, 1);
        var plainBody = Body(plain);
        var carrier = Make("carrier", 10, 20);
        Box(carrier, 1, 1);
        var carrierBody = Body(carrier);
        var sensor = Make("sensor", 10, 20);
        sensor.Transform.SetParent(carrier.Transform, true);
        sensor.AddComponent<CircleCollider2D>().IsTrigger = true;
        // The sensor reaches 3 units below the carrier's centre and the carrier's own box about
        // 0.5, so while falling the sensor touches the zone first.
        sensor.GetComponent<CircleCollider2D>()!.Radius = 3;
        var zone = Make("zone", 10, 5);
        Box(zone, 2, 2, trigger: true);
        var log = Record(zone, "zone").Log;

        Host.Step(1);
        plainBody.AddTorque(50);
        carrierBody.AddTorque(50);
        Host.Step(1);
        // Equal torque gives equal spin only if the circle adds nothing to the carrier's moment of
        // inertia.
        Assert.Equal(plainBody.AngularVelocity, carrierBody.AngularVelocity, 3);

        Host.StepUntil(() => log.Count > 0, 200);
        // The log is read at the first entry, before the carrier's box has come down to the zone,
        // whose top is at 6.
        Assert.Equal(new[] { "zone:enter:sensor" }, log);
        // Having met the zone, the carrier still falls as fast as the plain box, so the trigger
        // does not hold it up.
        Assert.Equal(plainBody.Velocity.Y, carrierBody.Velocity.Y, 3);
    }
}
