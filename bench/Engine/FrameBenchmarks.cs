using System.Collections;
using BenchmarkDotNet.Attributes;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Benchmarks.Engine;

/// <summary>Whole frames of the headless host: the per-frame cost of updates and routines in steady state.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [Params(0, 1_000)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        for (var i = 0; i < Components; i++)
            new GameObject("c" + i).AddComponent<EmptyUpdate>();
        var owner = new GameObject("routines").AddComponent<EmptyUpdate>();
        for (var i = 0; i < Routines; i++)
            owner.StartCoroutine(Forever());

        // Warm up: Start calls, list merges and first-time allocations happen here.
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.Step();

    private static IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    private sealed class EmptyUpdate : Component
    {
        protected internal override void Update()
        {
        }
    }
}
