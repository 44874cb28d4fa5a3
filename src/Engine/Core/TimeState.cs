namespace Brakmoor.Engine.Core;

/// <summary>The world's clocks for the current frame. Read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private double fixedAccumulator;
    private float frameDelta;

    /// <summary>Scaled delta of the frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, one value for the whole frame.</summary>
    public float Now { get; private set; }

    public float UnscaledTime { get; private set; }

    public float RealtimeSinceStartup { get; private set; }

    public float FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this (a stall, a breakpoint) counts as this long, so physics does not spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            timeScale = value;
        }
    }

    private float timeScale = 1f;

    public int FrameCount { get; private set; }

    public bool InFixedTimeStep { get; private set; }

    internal void AdvanceFrame(float unscaledDelta, double realtime)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
            unscaledDelta = 0;
        var clamped = Math.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        frameDelta = clamped * timeScale;
        DeltaTime = frameDelta;
        Now += frameDelta;
        RealtimeSinceStartup = (float)realtime;
        fixedAccumulator += frameDelta;
    }

    /// <summary>How many fixed steps this frame owes; fixed time catches up with scaled time.</summary>
    internal int ConsumeFixedSteps()
    {
        var steps = 0;

        // A tiny epsilon so 0.02 accumulated from float frame times is not lost to rounding.
        while (fixedAccumulator + 1e-6 >= FixedDeltaTime)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }

        return steps;
    }

    internal void EnterFixedStep()
    {
        InFixedTimeStep = true;
        FixedTime += FixedDeltaTime;
        DeltaTime = FixedDeltaTime;
    }

    internal void ExitFixedStep()
    {
        InFixedTimeStep = false;
        DeltaTime = frameDelta;
    }
}
