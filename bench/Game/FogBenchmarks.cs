using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Fog;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// One full repaint of a team's 128 × 128 fog map on the main thread: twelve units' circles painted, the shown values
/// faded and uploaded to the texture. A steady-state cycle must not allocate.
/// </summary>
[MemoryDiagnoser]
public class FogBenchmarks
{
    private HeadlessHost host = null!;
    private FogOfWarTeam team = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty });
        team = new GameObject("fog").AddComponent<FogOfWarTeam>();
        team.plane = FogOfWarPlane.XY;
        team.physics = FogOfWarSightPhysics.Physics2D;
        team.updateAutomatically = false;
        team.Reinitialize();
        for (var i = 0; i < 12; i++)
        {
            var unit = new GameObject("unit" + i).AddComponent<FogOfWarUnit>();
            unit.Transform.Position = new Vector3(-50 + 9 * i, (i % 3 - 1) * 20, 0);
            unit.circleRadius = 8;
            unit.innerRadius = 0.6f;
        }

        team.updateUnits = true;
        team.ManualUpdate(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public byte RepaintTeamMap()
    {
        team.ManualUpdate(1f / 60f);
        return team.GetFogValue(Vector3.Zero);
    }
}
