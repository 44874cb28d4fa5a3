/*
 * Checks the static ray, cast and overlap queries against small scenes whose answers can be worked
 * out by hand, and against each other in a random one. Each test places colliders through the
 * fixture's helpers and queries them without stepping the host first. Two rules run through the
 * tests: hits come back by distance, and overlaps or equal distances come back in the order the
 * colliders were enabled. Names stand for colliders in most assertions, so they must be unique
 * within a scene.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    private const int Players = 11;

    [Fact]
    public void RaycastFindsTheNearestAndAllInDistanceOrder()
    {
        // Created far to near, so creation order cannot pass for distance order. With a width of 1
        // the near faces lie at x = 5.5, 1.5 and 3.5.
        StaticBox("far", 6, 0, 1, 1);
        StaticBox("near", 2, 0, 1, 1);
        StaticBox("zone", 4, 0, 1, 1, trigger: true);

        var first = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10);
        Assert.True(first);
        Assert.Equal("near", first.Collider!.Name);
        Assert.Equal(1.5f, first.Distance, 3);
        Assert.Equal(new Vector2(1.5f, 0), first.Point);
        Assert.Equal(new Vector2(-1, 0), first.Normal);

        var all = new List<RaycastHit2D>();
        Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, all, 10);
        Assert.Equal(new[] { "near", "zone", "far" }, all.ConvertAll(h => h.Collider!.Name));
        // The same list is passed again without clearing: each call must replace its contents, or
        // the exact comparison fails.
        Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, all, 10, includeTriggers: false);
        Assert.Equal(new[] { "near", "far" }, all.ConvertAll(h => h.Collider!.Name));
        // A length of 5 reaches the zone's face at 3.5 but not the far box's at 5.5.
        Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, all, 5);
        Assert.Equal(new[] { "near", "zone" }, all.ConvertAll(h => h.Collider!.Name));
    }

    [Fact]
    public void ARayStartingInsideAColliderReportsTheNextSurface()
    {
        // The shooter spans x from -1 to 1 around the ray's origin, so a ray skips the collider it
        // starts in, while a point overlap there still finds it.
        StaticBox("shooter", 0, 0, 2, 2);
        StaticBox("target", 5, 0, 1, 1);
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10);
        Assert.Equal("target", hit.Collider!.Name);
        Assert.Equal("shooter", Physics2D.OverlapPoint(Vector2.Zero)!.Name);
    }

    [Fact]
    public void RaysAndOverlapsHonourTheLayerMask()
    {
        StaticBox("player", 2, 0, 1, 1, layer: Players);
        // The crate's face at x = 0.75 is nearer than the player's at 1.5, so only the mask can
        // make the ray report the player. The circle below covers both as well.
        StaticBox("crate", 1, 0, 0.5f, 0.5f);
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, 1 << Players);
        Assert.Equal("player", hit.Collider!.Name);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, 1 << 3));
        Assert.Equal("player", Physics2D.OverlapCircle(new Vector2(1.5f, 0), 1f, 1 << Players)!.Name);
    }

    [Fact]
    public void BoxCastDownFindsTheGroundWithItsNormal()
    {
        StaticBox("ground", 0, -2, 10, 1);
        var hit = Physics2D.BoxCast(Vector2.Zero, new Vector2(0.1f, 0.5f), 0, -Vector2.UnitY, 3);
        Assert.True(hit);
        // The ground's top is at y = -1.5 and the box reaches 0.25 below its centre, so it travels
        // 1.25. The cast of length 1 below therefore stops short.
        Assert.InRange(hit.Distance, 1.22f, 1.26f);
        Assert.Equal(1f, hit.Normal.Y, 2);
        Assert.False(Physics2D.BoxCast(Vector2.Zero, new Vector2(0.1f, 0.5f), 0, -Vector2.UnitY, 1));

        var circle = Physics2D.CircleCast(new Vector2(0, 2), 0.5f, -Vector2.UnitY, 10);
        // From y = 2 down to the top at -1.5 is 3.5, less the radius of 0.5, which leaves 3.
        Assert.InRange(circle.Distance, 2.98f, 3.02f);
        Assert.Equal("ground", circle.Collider!.Name);
    }

    [Theory]
    [InlineData(ColliderShape.Box)]
    [InlineData(ColliderShape.Circle)]
    [InlineData(ColliderShape.Capsule)]
    public void OverlapShapesTouchWhatTheyCover(ColliderShape query)
    {
        StaticBox("inside", 0, 0, 0.5f, 0.5f);
        // Spans x from 0.95 to 1.45, so a query reaching x = 1 only just touches it, although its
        // centre lies outside. The third box starts at 2.75, out of reach.
        StaticBox("edge", 1.2f, 0, 0.5f, 0.5f);
        StaticBox("outside", 3, 0, 0.5f, 0.5f);
        var results = new List<Collider2D>();
        _ = query switch
        {
            ColliderShape.Box => Physics2D.OverlapBox(Vector2.Zero, new Vector2(2, 2), 0, results),
            ColliderShape.Circle => Physics2D.OverlapCircle(Vector2.Zero, 1f, results),
            _ => Physics2D.OverlapCapsule(Vector2.Zero, new Vector2(2, 3), CapsuleDirection2D.Horizontal, 0, results),
        };
        Assert.Equal(new[] { "inside", "edge" }, results.ConvertAll(c => c.Name));
    }

    [Fact]
    public void OverlapOrderIsTheEnableOrderInEveryRun()
    {
        var first = RunScene();
        // The first host must be gone before the second is made, because RunScene builds in the
        // current one. The fixture disposes this host once more at the end, so a second Dispose
        // has to be harmless.
        Host.Dispose();
        using var again = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.02f });
        var second = RunScene();
        Assert.Equal(first, second);
        Assert.Equal(new[] { "c0", "c1", "c2", "c3", "c4", "c5" }, first);
    }

    [Fact]
    public void OverlapIntoAFixedBufferKeepsTheFirstInOrder()
    {
        for (var i = 0; i < 5; i++)
            StaticBox($"c{i}", 0, 0, 1, 1);
        var buffer = new Collider2D[3];
        // Five boxes overlap but the buffer holds three: the count returned is what was written,
        // not what was found.
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 1, buffer));
        Assert.Equal(new[] { "c0", "c1", "c2" }, Array.ConvertAll(buffer, c => c.Name));
    }

    private static string[] RunScene()
    {
        // Created in one order, scattered so the library's tree holds them in another.
        var xs = new[] { 0.8f, -0.9f, 0.1f, 0.5f, -0.3f, 0f };
        // Each y is the x value two places further on, wrapping round: c0 stands at (0.8, 0.1) and
        // c4 at (-0.3, 0.8). All six lie well within the circle of radius 2.
        for (var i = 0; i < xs.Length; i++)
            StaticBox($"c{i}", xs[i], xs[(i + 2) % xs.Length], 0.3f, 0.3f);
        var results = new List<Collider2D>();
        Physics2D.OverlapCircle(Vector2.Zero, 2, results);
        return results.ConvertAll(c => c.Name).ToArray();
    }

    [Fact]
    public void FirstHitQueriesAgreeWithTheNearestOfAllHits()
    {
        // A cluttered map, rays and casts in every direction: the first-hit answer is always the head of the full list.
        var random = new Random(3);
        // The fixed seed makes the map and rays repeat. Every third block is a solid circle; the
        // rest are boxes, of which those with an index divisible by 5 are triggers. Adding or
        // reordering a draw changes everything after it.
        for (var i = 0; i < 120; i++)
        {
            var go = Make($"block{i}", random.NextSingle() * 40, random.NextSingle() * 20);
            go.Transform.EulerAngles = new Vector3(0, 0, random.NextSingle() * 90);
            if (i % 3 == 0)
                go.AddComponent<CircleCollider2D>().Radius = 0.3f + random.NextSingle();
            else
                Box(go, 0.5f + random.NextSingle() * 3, 0.3f + random.NextSingle(), trigger: i % 5 == 0);
        }

        var all = new List<RaycastHit2D>();
        var checkedHits = 0;
        for (var i = 0; i < 300; i++)
        {
            var origin = new Vector2(random.NextSingle() * 40, random.NextSingle() * 20);
            var a = random.NextSingle() * MathF.Tau;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var triggers = i % 2 == 0;

            Physics2D.RaycastAll(origin, dir, all, 15, includeTriggers: triggers);
            AssertSameHit(all, Physics2D.Raycast(origin, dir, 15, includeTriggers: triggers));
            Physics2D.BoxCastAll(origin, new Vector2(0.1f, 0.5f), 0, dir, all, 5, includeTriggers: triggers);
            AssertSameHit(all, Physics2D.BoxCast(origin, new Vector2(0.1f, 0.5f), 0, dir, 5, includeTriggers: triggers));
            Physics2D.CircleCastAll(origin, 0.4f, dir, all, 5, includeTriggers: triggers);
            AssertSameHit(all, Physics2D.CircleCast(origin, 0.4f, dir, 5, includeTriggers: triggers));
            // The list holds only the circle cast's hits by now, so the total below counts those
            // and not the ray or box hits.
            checkedHits += all.Count;
        }

        Assert.True(checkedHits > 300, "the scene should give the queries something to hit");

        static void AssertSameHit(List<RaycastHit2D> all, RaycastHit2D first)
        {
            if (all.Count == 0)
            {
                Assert.False(first);
                return;
            }

            Assert.Same(all[0].Collider, first.Collider);
            // Equal to four decimals, not bit for bit, while the collider must be the very same
            // object.
            Assert.Equal(all[0].Distance, first.Distance, 4);
        }
    }

    [Fact]
    public void AtATieTheFirstHitIsTheColliderEnabledFirst()
    {
        // Two tiles meeting under the ray: it enters both at the same point.
        StaticBox("left", -0.5f, -1, 1, 1);
        StaticBox("right", 0.5f, -1, 1, 1);
        var hit = Physics2D.Raycast(new Vector2(0, 2), -Vector2.UnitY, 10);
        Assert.Equal("left", hit.Collider!.Name);
        var all = new List<RaycastHit2D>();
        Physics2D.RaycastAll(new Vector2(0, 2), -Vector2.UnitY, all, 10);
        Assert.Equal("left", all[0].Collider!.Name);
    }
}
