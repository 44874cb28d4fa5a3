using BenchmarkDotNet.Attributes;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Hud;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// One whole headless frame of the match HUD (its whole widget tree at 1280 × 720) in which the clock, the health,
/// armour and fuel bars and the ammunition change, as during a firefight: the labels' subtrees are laid out, never the
/// canvas. Goal: under 0.1 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmarks
{
    private HeadlessHost host = null!;
    private HUD hud = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = "" });
        hud = HudLayout.Build(new GameObject("Scene").Transform, null);
        hud.GameObject.SetActive(true);

        // Warm up: every number the frames show has had its text laid out once.
        for (var i = 0; i < 200; i++)
            HudFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A frame where nothing on the HUD changes.</summary>
    [Benchmark(Baseline = true)]
    public void StillHudFrame() => host.Step();

    /// <summary>A frame where the clock, three bars with their numbers and the ammunition change.</summary>
    [Benchmark]
    public void HudFrame()
    {
        var i = frame++ % 60;
        hud.teamTopBar!.SetTime(300f - i * 0.5f);
        hud.hudLeftBarsDisplay!.FillHealth(i / 60f, 40 + i, 100);
        hud.hudLeftBarsDisplay.FillArmor(i / 120f, 20 + i, 50);
        hud.hudRightBarsDisplay!.FillBoosters(1 - i / 60f, 100 - i);
        hud.hudRightBarsDisplay.SetAmmo(30 - i % 30, 90, 30);
        host.Step();
    }
}
