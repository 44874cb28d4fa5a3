using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Benchmarks.Engine;

/// <summary>Queries against 300 static colliders of a map: rays in many directions, and circle overlaps into a buffer.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsQueryBenchmarks
{
    private const int Queries = 1000;

    private readonly Collider2D[] buffer = new Collider2D[32];
    private readonly List<RaycastHit2D> hits = new();
    private HeadlessHost host = null!;
    private Vector2[] origins = null!;
    private Vector2[] directions = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.02f, RandomSeed = 7 });
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject($"block{i}");
            go.Transform.Position = new Vector3(random.NextSingle() * 200, random.NextSingle() * 60, 0);
            go.Transform.EulerAngles = new Vector3(0, 0, random.NextSingle() * 90);
            if (i % 3 == 0)
                go.AddComponent<CircleCollider2D>().Radius = 0.5f + random.NextSingle();
            else
                go.AddComponent<BoxCollider2D>().Size = new Vector2(1 + random.NextSingle() * 4, 0.5f + random.NextSingle());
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
        Raycasts();
        RaycastAll();
        Overlaps();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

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
