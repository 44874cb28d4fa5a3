/*
 * Checks that the layer collision matrix decides which colliders meet, and that changes to it or
 * to an object's layer take effect while the simulation runs. Each test ignores the Ground and
 * Bullet pair, shows that nothing happens between those layers, then moves the object to
 * Explosives, which still meets Ground.
 */
using System.Numerics;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class LayerTests : PhysicsFixture
{
    private const int Ground = 8;
    private const int Bullet = 9;
    private const int Explosives = 10;

    [Fact]
    public void IgnoredLayersPassThroughAndARunTimeLayerChangeCollidesAgain()
    {
        Physics2D.IgnoreLayerCollision(Ground, Bullet);
        // Asked in the opposite order to the call above, so a matrix that stored only one
        // direction would fail here.
        Assert.True(Physics2D.GetIgnoreLayerCollision(Bullet, Ground), "the matrix is symmetric");
        Assert.False(Physics2D.GetIgnoreLayerCollision(Ground, Explosives));

        StaticBox("ground", 0, 0, 20, 1, layer: Ground);
        var grenade = Make("grenade", 0, 3, Bullet);
        Box(grenade, 0.3f, 0.3f);
        Body(grenade);
        Host.Step(60);
        Assert.True(grenade.Transform.Position.Y < -0.5f, "a grenade on the bullet layer falls through the ground");

        grenade.Transform.Position = new Vector3(0, 3, 0);
        // The fall has built up speed, so it is cleared along with the position to start the
        // second drop from rest.
        grenade.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        grenade.Layer = Explosives;
        Host.Step(100);
        // Ground top 0.5 plus half the grenade, 0.15, gives about 0.65.
        Assert.InRange(grenade.Transform.Position.Y, 0.6f, 0.7f);
    }

    [Fact]
    public void LayerChangeOfAnOverlappingTriggerEntersAndExits()
    {
        Physics2D.IgnoreLayerCollision(Ground, Bullet);
        var zone = StaticBox("zone", 0, 0, 4, 4, trigger: true, layer: Ground);
        var log = Record(zone.GameObject, "zone").Log;
        var mover = Make("mover", 0, 0, Bullet);
        Box(mover, 1, 1);
        Body(mover, gravityScale: 0);
        Host.Step(2);
        Assert.Empty(log);

        // The mover stays where it is, so the enter event comes from the layer change alone.
        mover.Layer = Explosives;
        Host.Step(2);
        Assert.Equal(new[] { "zone:enter:mover" }, log);

        // Ignoring the pair during the overlap must end it with an exit event, again without any
        // movement.
        Physics2D.IgnoreLayerCollision(Ground, Explosives);
        Host.Step(2);
        Assert.Equal(new[] { "zone:enter:mover", "zone:exit:mover" }, log);
    }
}
