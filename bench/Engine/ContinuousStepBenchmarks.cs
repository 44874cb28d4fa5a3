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
/// One physics step of a match's kind of scene: 24 continuous units (boxes and circles) walking back and forth in pens
/// of static blocks, against the walls and each other, so every step has continuous pairs to check. The raw library
/// on the same scene is the baseline; the wrapper steps the library itself and allocates nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class ContinuousStepBenchmarks
{
    private const int Pens = 4;
    private const int UnitsPerPen = 6;

    private readonly List<Rigidbody2D> units = new();
    private readonly List<Body> rawUnits = new();
    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private AWorld raw = null!;
    private int step;
    private int rawStep;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.02f });
        physics = host.World.GetSystem<PhysicsWorld>();
        BuildWrapperScene();
        raw = BuildRawScene();

        // Long enough for every pair the walk forms to have formed once, so the steps measured are steady ones.
        for (var i = 0; i < 2000; i++)
        {
            WrapperStep();
            RawLibraryStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void RawLibraryStep()
    {
        var direction = Direction(rawStep++);
        for (var i = 0; i < rawUnits.Count; i++)
            rawUnits[i].LinearVelocity = new AVector2(Direction(rawStep + i * 7) * 6f * direction, rawUnits[i].LinearVelocity.Y);
        raw.Step(0.02f);
    }

    [Benchmark]
    public void WrapperStep()
    {
        var direction = Direction(step++);
        for (var i = 0; i < units.Count; i++)
            units[i].Velocity = new Vector2(Direction(step + i * 7) * 6f * direction, units[i].Velocity.Y);
        physics.Step(0.02f);
    }

    private static float Direction(int step) => step / 40 % 2 == 0 ? 1f : -1f;

    private void BuildWrapperScene()
    {
        physics.Gravity = new Vector2(0, -9.81f);
        for (var pen = 0; pen < Pens; pen++)
        {
            var x0 = pen * 20f;
            StaticBox($"floor{pen}", x0, -0.5f, 14, 1);
            StaticBox($"block{pen}", x0 + 2, 0.25f, 1, 0.5f);
            StaticBox($"left{pen}", x0 - 6, 2, 0.2f, 4);
            StaticBox($"right{pen}", x0 + 6, 2, 0.2f, 4);
            for (var i = 0; i < UnitsPerPen; i++)
            {
                var go = new GameObject($"unit{pen}_{i}");
                go.Transform.Position = new Vector3(x0 - 4 + i * 1.6f, 0.6f + (i % 2) * 0.5f, 0);
                if (i % 2 == 0)
                    go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
                else
                    go.AddComponent<CircleCollider2D>().Radius = 0.4f;
                var rb = go.AddComponent<Rigidbody2D>();
                rb.CollisionDetection = CollisionDetectionMode2D.Continuous;
                rb.SleepingAllowed = false;
                units.Add(rb);
            }
        }
    }

    private static void StaticBox(string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
    }

    private AWorld BuildRawScene()
    {
        var world = new AWorld(new AVector2(0, -9.81f));
        for (var pen = 0; pen < Pens; pen++)
        {
            var x0 = pen * 20f;
            world.CreateBody(new AVector2(x0, -0.5f), 0, BodyType.Static).CreateRectangle(14, 1, 1, AVector2.Zero);
            world.CreateBody(new AVector2(x0 + 2, 0.25f), 0, BodyType.Static).CreateRectangle(1, 0.5f, 1, AVector2.Zero);
            world.CreateBody(new AVector2(x0 - 6, 2), 0, BodyType.Static).CreateRectangle(0.2f, 4, 1, AVector2.Zero);
            world.CreateBody(new AVector2(x0 + 6, 2), 0, BodyType.Static).CreateRectangle(0.2f, 4, 1, AVector2.Zero);
            for (var i = 0; i < UnitsPerPen; i++)
            {
                var body = world.CreateBody(new AVector2(x0 - 4 + i * 1.6f, 0.6f + (i % 2) * 0.5f), 0, BodyType.Dynamic);
                body.IsBullet = true;
                body.SleepingAllowed = false;
                if (i % 2 == 0)
                    body.CreateRectangle(0.5f, 1f, 1, AVector2.Zero);
                else
                    body.CreateCircle(0.4f, 1);
                rawUnits.Add(body);
            }
        }

        return world;
    }
}
