using System.Diagnostics;

namespace Brakmoor.Rooms.Time;

/// <summary>The real monotonic clock, counted from the moment the instance is made.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
}
