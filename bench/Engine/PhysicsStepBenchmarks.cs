/*
 * Times one 0.02 s physics step of the same crate scene in two worlds, the engine's PhysicsWorld
 * and a raw Aether world. Setup creates the host before any GameObject, builds both scenes and
 * advances them together for 200 steps, or 4 s, before measurement. The benchmarks then keep
 * stepping those two worlds without resetting them. The two build methods have to change together,
 * since a shape added to only one would distort the comparison.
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
/// One physics step of an arena-sized scene: 300 awake dynamic bodies resting in stacks on the ground, 100 static
/// trigger zones and 100 triggers carried by bodies, all overlapping something (so every step has trigger pairs
/// staying). The raw library on the same scene is the baseline: the difference is what the wrapper costs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsStepBenchmarks
{
    /// <summary>
    /// Columns stand 2 units apart, at x from 0 to 198. The ground is centred on x = 100 and is 210
    /// wide, so it reaches from -5 to 205 and supports them all.
    /// </summary>
    private const int Columns = 100;
    private const int Stack = 3;

    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private AWorld raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.02f });
        physics = host.World.GetSystem<PhysicsWorld>();
        BuildWrapperScene();
        raw = BuildRawScene();

        // Settle both scenes so the steps measured are steady ones.
        for (var i = 0; i < 200; i++)
        {
            physics.Step(0.02f);
            raw.Step(0.02f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void RawLibraryStep() => raw.Step(0.02f);

    [Benchmark]
    public void WrapperStep() => physics.Step(0.02f);

    private static void BuildWrapperScene()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(Columns, -0.5f, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(Columns * 2 + 10, 1);
        for (var x = 0; x < Columns; x++)
        {
            for (var y = 0; y < Stack; y++)
            {
                var go = new GameObject($"crate{x}_{y}");
                // The ground's top is at y = 0 and the lowest crate's underside at 0.05, with gaps
                // of 0.1 between crates; the settling steps let them drop into contact.
                go.Transform.Position = new Vector3(x * 2, 0.5f + y * 1.0f, 0);
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
                var rb = go.AddComponent<Rigidbody2D>();
                // A sleeping body is left out of the solver, so stacks at rest would make the
                // measured step far cheaper.
                rb.SleepingAllowed = false;
                if (y == Stack - 1)
                {
                    var sensor = new GameObject("sensor");
                    // Passing false keeps the local position, so the sensor sits at the centre of
                    // the top crate and moves with it.
                    sensor.Transform.SetParent(go.Transform, false);
                    var c = sensor.AddComponent<CircleCollider2D>();
                    c.Radius = 0.8f;
                    c.IsTrigger = true;
                }
            }

            var zone = new GameObject($"zone{x}");
            // The zone spans y from 0.25 to 1.75 and so overlaps the two lower crates of its
            // column.
            zone.Transform.Position = new Vector3(x * 2, 1f, 0);
            var box = zone.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(1.5f, 1.5f);
            box.IsTrigger = true;
            zone.AddComponent<StayCounter>();
        }
    }

    private static AWorld BuildRawScene()
    {
        var world = new AWorld(new AVector2(0, -9.81f));
        var ground = world.CreateBody(new AVector2(Columns, -0.5f), 0, BodyType.Static);
        ground.CreateRectangle(Columns * 2 + 10, 1, 1, AVector2.Zero);
        for (var x = 0; x < Columns; x++)
        {
            for (var y = 0; y < Stack; y++)
            {
                var body = world.CreateBody(new AVector2(x * 2, 0.5f + y * 1.0f), 0, BodyType.Dynamic);
                body.SleepingAllowed = false;
                body.CreateRectangle(0.9f, 0.9f, 1, AVector2.Zero);
                // The carried trigger is a second fixture on the top crate's own body; its density
                // of 0 adds no mass.
                if (y == Stack - 1)
                    body.CreateCircle(0.8f, 0).IsSensor = true;
            }

            var zone = world.CreateBody(new AVector2(x * 2, 1f), 0, BodyType.Static);
            zone.CreateRectangle(1.5f, 1.5f, 1, AVector2.Zero).IsSensor = true;
        }

        return world;
    }

    /// <summary>
    /// Gives each zone a receiver for stay callbacks, so the wrapper's step includes delivering
    /// them; the handler itself is one increment.
    /// </summary>
    private sealed class StayCounter : Component
    {
        public int Stays;

        protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
    }
}
