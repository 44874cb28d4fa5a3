/*
 * Checks what a bullet reports when it crosses several colliders within one step. Bullet builds a
 * continuous body with a trigger circle and a solid child circle on a layer of its own, and a
 * recorder writes its callbacks to the test's log. The tests then compare the order of those
 * lines, or that nothing follows once the bullet is disabled.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class SweepTests : PhysicsFixture
{
    private const int Targets = 12;
    private const int BulletSolid = 13;

    public SweepTests()
    {
        // The bullet's solid part meets walls only; its trigger meets everything.
        Physics2D.IgnoreLayerCollision(Targets, BulletSolid);
    }

    private GameObject Bullet(float x, float speed, List<string> log)
    {
        var bullet = Make("bullet", x, 0);
        var trigger = bullet.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.05f;
        trigger.IsTrigger = true;
        var part = Make("solid", x, 0, BulletSolid);
        part.Transform.SetParent(bullet.Transform);
        part.AddComponent<CircleCollider2D>().Radius = 0.05f;
        // Without gravity the bullet stays on y = 0, where the targets are centred.
        var rb = Body(bullet, gravityScale: 0);
        rb.CollisionDetection = CollisionDetectionMode2D.Continuous;
        rb.Velocity = new Vector2(speed, 0);
        Record(bullet, "bullet", log);
        return bullet;
    }

    [Fact]
    public void FastBodyReportsEveryTriggerInPathOrderThenTheWall()
    {
        // Three thin targets and a wall, all within one step of a bullet moving 1.9 units per step.
        var log = new List<string>();
        // Created out of path order, so the expected t1, t2, t3 can only come from the sweep.
        foreach (var (name, x) in new[] { ("t3", 1.5f), ("t1", 0.5f), ("t2", 1.0f) })
            StaticBox(name, x, 0, 0.1f, 2, trigger: true, layer: Targets);
        var wall = StaticBox("wall", 2.0f, 0, 0.2f, 4);
        var bullet = Bullet(0.1f, 95f, log);
        var rec = bullet.GetComponent<PhysicsRecorder>()!;

        Host.Step(3);
        var enters = log.FindAll(e => e.StartsWith("bullet:enter:", StringComparison.Ordinal));
        Assert.Equal(new[] { "bullet:enter:t1", "bullet:enter:t2", "bullet:enter:t3" }, enters);
        var hit = log.IndexOf("bullet:hit:wall");
        // A missing hit gives index -1 and fails here too.
        Assert.True(hit > log.IndexOf("bullet:enter:t3"), string.Join(", ", log));
        Assert.Equal(-1f, rec.Contacts[0].Normal.X, 2);
        Assert.Equal(0f, rec.Contacts[0].Normal.Y, 2);
        // The wall's face is at x = 1.9.
        Assert.InRange(rec.Contacts[0].Point.X, 1.85f, 1.95f);
        Assert.True(bullet.Transform.Position.X < 2f, "the wall stops it");
        Assert.NotNull(wall);
    }

    [Fact]
    public void ABulletDisabledByItsFirstHitReportsNothingMore()
    {
        var log = new List<string>();
        StaticBox("t1", 0.5f, 0, 0.1f, 2, trigger: true, layer: Targets);
        StaticBox("t2", 1.0f, 0, 0.1f, 2, trigger: true, layer: Targets);
        var bullet = Bullet(0.1f, 95f, log);
        bullet.AddComponent<ReturnOnFirstTrigger>();

        Host.Step(3);
        // The first step's path also crosses t2, so disabling must end the reports at once, exits
        // included.
        Assert.Equal(new[] { "bullet:enter:t1" }, log);
        Assert.False(bullet.ActiveSelf);
    }

    [Fact]
    public void ABulletStartingInsideATargetHitsIt()
    {
        var log = new List<string>();
        StaticBox("target", 0, 0, 2, 2, trigger: true, layer: Targets);
        Bullet(0f, 95f, log);
        Host.Step(1);
        Assert.Equal("bullet:enter:target", log[0]);
        // The target ends at x = 1 and the bullet covers 1.9 in the step, so it enters and leaves
        // within one step.
        Assert.Equal("bullet:exit:target", log[1]);
    }

    private sealed class ReturnOnFirstTrigger : Component
    {
        /// <summary>
        /// Deactivates the object from inside the callback, while the step is still running.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => GameObject.SetActive(false);
    }
}
