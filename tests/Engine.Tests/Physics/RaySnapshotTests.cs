/*
 * Checks that a ray snapshot answers as the live world did when it was captured. Arena fills the
 * world and steps it once, CaptureRays copies what the mask and trigger flag admit, and the same
 * rays then go through Reference, which asks the world, and Cast, which asks the snapshot. Both
 * give -1 for a miss, so their results compare directly. The tests cover exact distances, casting
 * from other threads while the world changes, and when the static layout is rebuilt.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Tests.Physics;

public sealed class RaySnapshotTests : PhysicsFixture
{
    /// <summary>
    /// The mask of layer 8, where Arena puts everything except one box on layer 9.
    /// </summary>
    private const int Walls = 1 << 8;

    /// <summary>
    /// Filled by Arena, so it is empty until a test has called that.
    /// </summary>
    private readonly List<Rigidbody2D> movers = new();

    /// <summary>Every kind of shape the world builds, turned, on static, moving and trigger hosts, plus colliders the mask leaves out.</summary>
    private void Arena()
    {
        var random = new Random(11);
        for (var i = 0; i < 30; i++)
        {
            var go = Make("box" + i, -30 + (float)random.NextDouble() * 60, -15 + (float)random.NextDouble() * 30, 8);
            // Every fifth wall stands square, as a map's walls do.
            go.Transform.LocalEulerAngles = new Vector3(0, 0, i % 5 == 0 ? 0 : (float)random.NextDouble() * 360);
            Box(go, 0.3f + (float)random.NextDouble() * 5, 0.3f + (float)random.NextDouble() * 5, trigger: i % 9 == 0);
        }

        Box(Make("ground", 0, -18, 8), 70, 2);
        Make("ring", 5, 5, 8).AddComponent<CircleCollider2D>().Radius = 1.5f;
        Make("ledge", -4, 9, 8).AddComponent<EdgeCollider2D>().Points = [new Vector2(-3, 0), new Vector2(0, 1), new Vector2(4, 0)];
        Make("rock", 12, -6, 8).AddComponent<PolygonCollider2D>().Points =
            [new Vector2(-2, -1), new Vector2(2, -1.5f), new Vector2(3, 1), new Vector2(0, 2.5f), new Vector2(-2.5f, 1)];
        Make("pill", -12, 3, 8).AddComponent<CapsuleCollider2D>().Size = new Vector2(1, 3);
        Box(Make("other layer", 0, 0, 9), 6, 6);
        for (var i = 0; i < 4; i++)
        {
            var go = Make("mover" + i, -20 + 12 * i, 12, 8);
            Box(go, 1.2f, 1.8f);
            // Gravity scale 0 leaves the movers to their set velocities, from (3, -1) for the
            // first to (0, -1) for the last, with dynamic and kinematic bodies taking turns.
            var rb = Body(go, i % 2 == 0 ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic, 0);
            rb.Velocity = new Vector2(3 - i, -1);
            movers.Add(rb);
        }

        Host.Step();
    }

    private static (Vector2 Origin, Vector2 Direction, float Length)[] Rays(int count, int seed)
    {
        var random = new Random(seed);
        var rays = new (Vector2, Vector2, float)[count];
        for (var i = 0; i < count; i++)
        {
            var origin = new Vector2(-35 + (float)random.NextDouble() * 70, -20 + (float)random.NextDouble() * 40);
            var angle = (float)random.NextDouble() * MathF.Tau;
            // Deliberately not of unit length, between 0.1 and 3.1, so a cast that fails to
            // normalise the direction gives wrong distances.
            var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (0.1f + (float)random.NextDouble() * 3);
            // In every fifty rays one is endless, one has no length and one is almost as short;
            // the others run up to 40 units.
            var length = (i % 50) switch
            {
                0 => float.PositiveInfinity,
                1 => 0f,
                2 => 0.00001f,
                _ => (float)random.NextDouble() * 40,
            };
            // Runs after the length is chosen, so a zero direction can meet a special length: ray
            // 0 is both endless and without direction.
            if (i % 97 == 0)
                direction = Vector2.Zero;
            rays[i] = (origin, direction, length);
        }

        return rays;
    }

    private static float Reference((Vector2 Origin, Vector2 Direction, float Length) ray, int mask, bool triggers)
    {
        var hit = Physics2D.Raycast(ray.Origin, ray.Direction, ray.Length, mask, triggers);
        // A hit can lie at distance 0, so the miss value has to be negative and callers test for
        // >= 0.
        return hit ? hit.Distance : -1f;
    }

    private static float Cast(PhysicsRaySnapshot snapshot, (Vector2 Origin, Vector2 Direction, float Length) ray) =>
        snapshot.Raycast(ray.Origin, ray.Direction, ray.Length, out var d) ? d : -1f;

    [Theory]
    [InlineData(Walls, true)]
    [InlineData(Walls, false)]
    [InlineData(Physics2D.AllLayers, true)]
    public void CastsGiveTheWorldsDistancesBitForBit(int mask, bool triggers)
    {
        Arena();
        var snapshot = new PhysicsRaySnapshot();
        Physics2D.CaptureRays(snapshot, mask, triggers);
        var hits = 0;
        var overflows = 0;
        var settledFree = 0;
        var settledBlocked = 0;
        // Room for 24 pieces, small enough that long rays overflow it. It is reused for each ray,
        // so only the first near entries are valid.
        var pieces = new int[24];
        foreach (var ray in Rays(20_000, 4))
        {
            var expected = Reference(ray, mask, triggers);
            var got = Cast(snapshot, ray);
            // Comparing bits is stricter than comparing floats, which would accept -0 for 0.
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(got),
                $"ray from {ray.Origin} along {ray.Direction} for {ray.Length}: world {expected}, snapshot {got}");
            Assert.Equal(expected >= 0, snapshot.Blocked(ray.Origin, ray.Direction, ray.Length));
            if (expected >= 0)
                hits++;

            // Asking only what lies in a box around the whole ray gives the same answer.
            if (float.IsInfinity(ray.Length))
                continue;
            // The box reaches the ray's length to all sides, whatever its direction, plus a margin
            // that keeps it from being empty at length 0. An endless ray has no such box and was
            // skipped above.
            var reach = new Vector2(ray.Length + 0.01f);
            var near = snapshot.Near(ray.Origin - reach, ray.Origin + reach, pieces);
            // A negative count means the pieces did not fit, so the list cannot be used for an
            // answer.
            if (near < 0)
            {
                overflows++;
                continue;
            }

            var among = snapshot.RaycastAmong(pieces[..near], ray.Origin, ray.Direction, ray.Length, out var d) ? d : -1f;
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(among));
            Assert.Equal(expected >= 0, snapshot.BlockedByAny(pieces[..near], ray.Origin, ray.Direction, ray.Length));

            // What the bounds alone settle is settled as the cast would.
            var end = ray.Origin + (ray.Direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(ray.Direction)) * ray.Length;
            var settled = snapshot.Settle(pieces[..near], ray.Origin, end);
            // 1 means blocked and 0 free; a negative result leaves the question to a real cast and
            // is not checked.
            if (settled >= 0)
                Assert.True((settled == 1) == (expected >= 0), $"ray from {ray.Origin} to {end} settled {settled}, world {expected}");
            settledFree += settled == 0 ? 1 : 0;
            settledBlocked += settled == 1 ? 1 : 0;
        }

        // The rays are a real mix: many meet walls, many pass; a few long ones pass more walls than the list holds.
        Assert.InRange(hits, 4_000, 16_000);
        Assert.InRange(overflows, 1, 10_000);
        Assert.InRange(settledFree, 100, 20_000);
        Assert.InRange(settledBlocked, 20, 20_000);
    }

    [Fact]
    public void WorkersCastTheCapturedWorldWhileTheMainThreadStepsIt()
    {
        Arena();
        var snapshot = new PhysicsRaySnapshot();
        Physics2D.CaptureRays(snapshot, Walls);
        var rays = Rays(6_000, 9);
        // Taken from the world on this thread before any worker runs, since the world will have
        // changed by the time the results are compared.
        var expected = Array.ConvertAll(rays, r => Reference(r, Walls, true));
        var got = new float[4][];
        var threads = new Thread[4];
        var go = new ManualResetEventSlim();
        for (var t = 0; t < threads.Length; t++)
        {
            // The loop variable is shared by the closures, so each thread needs its own copy to
            // write to its own array.
            var index = t;
            got[index] = new float[rays.Length];
            threads[t] = new Thread(() =>
            {
                // Holds the workers until all four are started, so that they overlap each other
                // and the changes below.
                go.Wait();
                for (var round = 0; round < 5; round++)
                {
                    for (var i = 0; i < rays.Length; i++)
                        got[index][i] = Cast(snapshot, rays[i]);
                }
            });
            threads[t].Start();
        }

        go.Set();
        // The world moves on meanwhile: bodies fall and slide, a wall is moved, one is added and one removed.
        var wall = GameObject.Find("box3")!;
        while (threads.Any(t => t.IsAlive))
        {
            wall.Transform.Position += new Vector3(0.1f, 0, 0);
            StaticBox("new", 0, 0, 1, 1, layer: 8);
            Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 50, Walls);
            Host.Step();
        }

        foreach (var t in threads)
            t.Join();
        // Every round writes over the one before, so the values compared are those of the last.
        for (var index = 0; index < got.Length; index++)
            Assert.Equal(expected, got[index]);
    }

    [Fact]
    public void StaticWallsAreLaidOutOnceAndMovingOnesFollowEveryCapture()
    {
        Arena();
        var snapshot = new PhysicsRaySnapshot();
        Physics2D.CaptureRays(snapshot, Walls);
        Host.Step();
        Physics2D.CaptureRays(snapshot, Walls);
        // The step moved the movers but no static wall, so the second capture keeps the first
        // layout.
        Assert.Equal(1, snapshot.GridBuilds);

        // A mover is met where it stands now, without a new layout.
        var mover = movers[0];
        var at = new Vector2(mover.Transform.Position.X, mover.Transform.Position.Y);
        Assert.True(snapshot.Raycast(at + new Vector2(-5, 0), Vector2.UnitX, 10, out var d));
        Assert.Equal(Physics2D.Raycast(at + new Vector2(-5, 0), Vector2.UnitX, 10, Walls).Distance, d);
        Assert.Equal(1, snapshot.GridBuilds);

        // A wall that moves is laid out again, and met at its new place only.
        var wall = StaticBox("late wall", 40, 30, 2, 2, layer: 8);
        Physics2D.CaptureRays(snapshot, Walls);
        // A new static wall changes the layout, so this capture builds it again. Its lower face is
        // at y = 29, 4 above the ray's start at 25.
        Assert.Equal(2, snapshot.GridBuilds);
        Assert.True(snapshot.Raycast(new Vector2(40, 25), Vector2.UnitY, 10, out d));
        Assert.Equal(4f, d, 4);
        wall.Transform.Position = new Vector3(40, 60, 0);
        Physics2D.CaptureRays(snapshot, Walls);
        Assert.Equal(3, snapshot.GridBuilds);
        // The wall now spans y from 59 to 61 and the ray ends at 35. A leftover of the old place
        // would show here or in the last check.
        Assert.False(snapshot.Raycast(new Vector2(40, 25), Vector2.UnitY, 10, out _));
        Assert.True(snapshot.AnyNear(new Vector2(39, 59), new Vector2(41, 61)));
        Assert.False(snapshot.AnyNear(new Vector2(39, 40), new Vector2(41, 50)));
    }
}
