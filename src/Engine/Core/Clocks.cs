using System.Diagnostics;

namespace Brakmoor.Engine.Core;

/// <summary>The real-time clock behind <see cref="Time.RealtimeSinceStartup"/> and real-time waits.</summary>
public interface IFrameClock
{
    double RealtimeSeconds { get; }
}

/// <summary>The wall clock (dates, days, expiry times).</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

public sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double RealtimeSeconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told: the headless host advances it by the frame time.</summary>
public sealed class ManualClock : IFrameClock
{
    public double RealtimeSeconds { get; set; }

    public void Advance(double seconds) => RealtimeSeconds += seconds;
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime utcNow)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    }

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The current world's wall clock, so tests can set the date.</summary>
public static class WallClock
{
    public static DateTime UtcNow => World.Current.WallClock.UtcNow;
}
