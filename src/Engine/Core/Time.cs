/*
 * Forwards every read and write to the TimeState of World.Current, looked up on each access, so
 * nothing is cached here.
 */
namespace Brakmoor.Engine.Core;

/// <summary>The current world's clocks (see <see cref="TimeState"/>).</summary>
public static class Time
{
    private static TimeState State => World.Current.Time;

    public static float DeltaTime => State.DeltaTime;

    /// <summary>
    /// Not capped by MaximumDeltaTime: a 2 s stall reads 2 here.
    /// </summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start, one value for the whole frame.</summary>
    public static float Now => State.Now;

    public static float UnscaledTime => State.UnscaledTime;

    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;

    public static float FixedTime => State.FixedTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        // The setter behind this throws on negative or NaN; zero is accepted and holds Now still.
        set => State.TimeScale = value;
    }

    public static int FrameCount => State.FrameCount;

    public static bool InFixedTimeStep => State.InFixedTimeStep;
}
