using System.Diagnostics;

namespace Brakmoor.Game.Fog;

/// <summary>Measures the fog's per-frame work budget; tests give a team one that advances when told.</summary>
public interface IFogOfWarFrameTimer
{
    void Restart();

    void Stop();

    double ElapsedMilliseconds { get; }
}

/// <summary>The high-resolution stopwatch the budget is measured with in play.</summary>
internal sealed class StopwatchFrameTimer : IFogOfWarFrameTimer
{
    private readonly Stopwatch watch = new();

    public double ElapsedMilliseconds => watch.ElapsedTicks * 1000.0 / Stopwatch.Frequency;

    public void Restart() => watch.Restart();

    public void Stop() => watch.Stop();
}
