namespace Brakmoor.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>null</c> waits one frame; a nested <see cref="System.Collections.IEnumerator"/>
/// runs inside the routine; a <see cref="Coroutine"/> handle waits for that routine; an <see cref="IWaitable"/> (a
/// scene load, a web request) or a <see cref="System.Threading.Tasks.Task"/> waits until it is done. Wait objects
/// hold only their duration, so a routine may keep one and yield it again.
/// </summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    public static WaitSeconds Realtime(float seconds) => new(seconds, true);

    public static WaitCondition Until(Func<bool> condition) => new(condition, true);

    public static WaitCondition While(Func<bool> condition) => new(condition, false);

    public static readonly WaitFixedStep FixedStep = new();

    public static readonly WaitEndOfFrame EndOfFrame = new();
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds, bool realtime)
    {
        Duration = seconds;
        Realtime = realtime;
    }

    public float Duration { get; }

    public bool Realtime { get; }
}

public sealed class WaitCondition
{
    internal WaitCondition(Func<bool> condition, bool until)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
        ResumeWhen = until;
    }

    internal Func<bool> Condition { get; }

    /// <summary>The value of the condition at which the routine resumes (true for Until, false for While).</summary>
    internal bool ResumeWhen { get; }
}

public sealed class WaitFixedStep
{
    internal WaitFixedStep()
    {
    }
}

public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame()
    {
    }
}

/// <summary>An operation a routine can wait for.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
