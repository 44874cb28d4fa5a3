namespace Brakmoor.Rooms.Time;

/// <summary>A clock that moves only when told to; for tests and the in-process hub.</summary>
public sealed class ManualClock : IClock
{
    private double now;

    public ManualClock(double start = 0) => now = start;

    public double Now => Volatile.Read(ref now);

    /// <summary>Moves the clock forward; a negative step would break monotonic time and is refused.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock never runs backwards; pass a step of 0 or more seconds.");
        Volatile.Write(ref now, now + seconds);
    }
}
