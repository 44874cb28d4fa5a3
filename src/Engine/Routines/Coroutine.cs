using System.Collections;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Routines;

/// <summary>
/// Handle of a running routine. It belongs to the object of the component that started it: deactivating or
/// destroying the object stops it; disabling the component does not.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal long ResumeFrame;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Coroutine? WaitingFor;
    internal IWaitable? Waitable;
    internal Task? WaitingTask;

    internal Coroutine(Component owner, long order)
    {
        Owner = owner;
        Order = order;
    }

    public Component Owner { get; }

    internal long Order { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind : byte
{
    NextFrame,
    ScaledTime,
    RealTime,
    Condition,
    FixedStep,
    EndOfFrame,
    Routine,
    Waitable,
    Task,
}
