/*
 * Builds the same 300 static shapes twice, as colliders in a headless host and as bodies in a raw
 * Aether world, then times rays and circle overlaps over one fixed set of origins and directions.
 * Setup draws shapes and queries from a single seeded generator, steps the host, and runs each
 * query method once so that first-call work falls outside the measurement. The benchmarks share
 * the query arrays and result buffers, and return their counts so that the work cannot be
 * optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brakmoor.Benchmarks.Engine;

/// <summary>
/// Queries against 300 static colliders of a map: rays in many directions, and circle overlaps into a buffer. The raw
/// library's nearest-hit ray on the same shapes is the baseline of the first-hit ray.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsQueryBenchmarks
{
    /// <summary>
    /// OperationsPerInvoke divides the measured time by this number, so each benchmark loop must
    /// run exactly this many queries for the per-query figures to hold.
    /// </summary>
    private const int Queries = 1000;

    private readonly Collider2D[] buffer = new Collider2D[32];
    private readonly List<RaycastHit2D> hits = new();
    private HeadlessHost host = null!;
    private Vector2[] origins = null!;
    private Vector2[] directions = null!;
    private AWorld raw = null!;
    private RayCastReportFixtureDelegate clip = null!;
    private Fixture? rawHit;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.02f, RandomSeed = 7 });
        raw = new AWorld(AVector2.Zero);
        // Returning the fraction shortens the ray to the fixture just reported, so a later report
        // can only be nearer and the last one stored is the nearest hit. Holding the delegate in a
        // field avoids allocating one per ray.
        clip = (f, _, _, fraction) =>
        {
            rawHit = f;
            return fraction;
        };
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject($"block{i}");
            var position = new Vector2(random.NextSingle() * 200, random.NextSingle() * 60);
            var degrees = random.NextSingle() * 90;
            go.Transform.Position = new Vector3(position, 0);
            go.Transform.EulerAngles = new Vector3(0, 0, degrees);
            // The raw body takes radians where the transform takes degrees: 90 becomes about
            // 1.571.
            var body = raw.CreateBody(new AVector2(position.X, position.Y), degrees * MathF.PI / 180, BodyType.Static);
            // Indices divisible by three become circles, which gives 100 circles and 200 boxes.
            if (i % 3 == 0)
            {
                var radius = 0.5f + random.NextSingle();
                go.AddComponent<CircleCollider2D>().Radius = radius;
                body.CreateCircle(radius, 1);
            }
            else
            {
                var size = new Vector2(1 + random.NextSingle() * 4, 0.5f + random.NextSingle());
                go.AddComponent<BoxCollider2D>().Size = size;
                body.CreateRectangle(size.X, size.Y, 1, AVector2.Zero);
            }
        }

        origins = new Vector2[Queries];
        directions = new Vector2[Queries];
        for (var i = 0; i < Queries; i++)
        {
            origins[i] = new Vector2(random.NextSingle() * 200, random.NextSingle() * 60);
            var a = random.NextSingle() * MathF.Tau;
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        host.Step(2);
        RawLibraryRaycasts();
        Raycasts();
        RaycastAll();
        Overlaps();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries)]
    public int RawLibraryRaycasts()
    {
        var n = 0;
        for (var i = 0; i < Queries; i++)
        {
            // Without this reset, a ray that misses would count the previous ray's hit again.
            rawHit = null;
            var o = origins[i];
            // The directions have length 1, so the end lies 30 units away, the same reach the
            // wrapper queries pass as a distance.
            var end = o + directions[i] * 30;
            raw.RayCast(clip, new AVector2(o.X, o.Y), new AVector2(end.X, end.Y));
            if (rawHit is not null)
                n++;
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int Raycasts()
    {
        var n = 0;
        for (var i = 0; i < Queries; i++)
        {
            if (Physics2D.Raycast(origins[i], directions[i], 30))
                n++;
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int RaycastAll()
    {
        // Sums the hits along the whole ray, so the total can exceed the number of queries.
        var n = 0;
        for (var i = 0; i < Queries; i++)
            n += Physics2D.RaycastAll(origins[i], directions[i], hits, 30);
        return n;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int Overlaps()
    {
        var n = 0;
        for (var i = 0; i < Queries; i++)
            n += Physics2D.OverlapCircle(origins[i], 5, buffer);
        return n;
    }
}
