/*
 * Drives iterator methods as routines, each holding a stack of enumerators whose top is the one
 * being run. Step advances the top until it yields something to wait for, Park records that wait
 * on the Coroutine, and a later pass steps it again once the wait is over. ResumeFrame tests the
 * waits that have a condition of their own, while fixed-step and end-of-frame waits end only
 * through their own resume methods. Stopping just clears IsRunning, so routines may start and stop
 * others during a pass; Sweep alone shortens the list, after the loop.
 */
using System.Collections;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Routines;

/// <summary>
/// Runs every routine of the world. Routines are resumed in the order they were started; a routine's first step
/// runs inside the call that starts it. Finished routines are swept out after each pass, keeping the order.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> routines = new();
    private long nextOrder;
    private bool needsSweep;

    public RoutineRunner(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// Includes stopped routines that have not been swept out yet.
    /// </summary>
    public int Count => routines.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            throw new InvalidOperationException(
                $"Cannot start a routine on {owner.GetType().Name} of '{owner.GameObject.Name}': the object is inactive or destroyed.");
        }

        var c = new Coroutine(owner, nextOrder++);
        c.Stack.Push(routine);
        // Listed before its first step, so that a StopAll made inside that step finds it.
        routines.Add(c);
        Step(c);
        return c;
    }

    /// <summary>
    /// Leaves the list alone because the caller may be inside a loop over it. A routine waiting for
    /// this one is released too, since its wait tests only IsRunning.
    /// </summary>
    public void Stop(Coroutine c)
    {
        if (!c.IsRunning)
            return;
        c.IsRunning = false;
        needsSweep = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var c in routines)
        {
            if (c.Owner == owner)
                Stop(c);
        }
    }

    public void StopAllOfObject(GameObject go)
    {
        foreach (var c in routines)
        {
            if (c.IsRunning && c.Owner.GameObject == go)
                Stop(c);
        }
    }

    public void ResumeFrame()
    {
        // Routines started during the pass lie beyond this count; they have already had their
        // first step inside Start.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = routines[i];
            if (!c.IsRunning)
                continue;
            if (c.Owner.IsDestroyed)
            {
                Stop(c);
                continue;
            }

            if (IsReady(c))
                Step(c);
        }

        Sweep();
    }

    /// <summary>
    /// Each call steps a waiting routine at most once, even if it yields the same kind of wait
    /// again.
    /// </summary>
    public void ResumeFixedStep() => ResumeKind(WaitKind.FixedStep);

    public void ResumeEndOfFrame() => ResumeKind(WaitKind.EndOfFrame);

    private void ResumeKind(WaitKind kind)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = routines[i];
            // Routines of destroyed owners are only skipped here; ResumeFrame is what stops them.
            if (c.IsRunning && c.Wait == kind && !c.Owner.IsDestroyed)
                Step(c);
        }

        Sweep();
    }

    private bool IsReady(Coroutine c)
    {
        switch (c.Wait)
        {
            case WaitKind.NextFrame:
                return world.Time.FrameCount >= c.ResumeFrame;
            case WaitKind.ScaledTime:
                return world.Time.Now >= c.WaitUntilTime;
            case WaitKind.RealTime:
                return world.Time.RealtimeSinceStartup >= c.WaitUntilTime;
            case WaitKind.Condition:
                try
                {
                    // The routine goes on when the result equals ConditionValue, so one wait kind
                    // serves both waiting while something holds and waiting until it does. A
                    // condition that throws ends the routine, so it is not reported again each
                    // frame.
                    return c.Condition!() == c.ConditionValue;
                }
                catch (Exception e)
                {
                    world.ReportException(e, $"wait condition of a routine of {c.Owner.GetType().Name}");
                    Stop(c);
                    return false;
                }

            case WaitKind.Routine:
                // Waiter and target share one list, so a waiter placed after its target can resume
                // in the pass that finishes the target, while one placed before it resumes in the
                // next.
                return !c.WaitingFor!.IsRunning;
            case WaitKind.Waitable:
                return c.Waitable!.IsDone;
            case WaitKind.Task:
                // Also true for a failed or cancelled task: the routine resumes without an
                // exception and has to inspect the task itself.
                return c.WaitingTask!.IsCompleted;
            // Fixed-step and end-of-frame waits land here, which keeps ResumeFrame from resuming
            // them.
            default:
                return false;
        }
    }

    /// <summary>
    /// Runs until the routine parks, ends or is stopped. An exception in a nested enumerator stops
    /// the whole routine; the enumerators below it do not get to catch it.
    /// </summary>
    private void Step(Coroutine c)
    {
        while (c.IsRunning)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(e, $"routine of {c.Owner.GetType().Name} on '{c.Owner.GameObject.Name}'");
                Stop(c);
                return;
            }

            if (!c.IsRunning)
                return; // the routine stopped itself
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    Stop(c);
                    return;
                }

                // The parent goes on in the same call, so nesting costs no frame: a child that
                // yields null in frame 10 and ends in frame 11 lets its parent continue in frame
                // 11.
                continue;
            }

            if (Park(c, top.Current))
                return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested routine).</summary>
    private bool Park(Coroutine c, object? yielded)
    {
        // Drops what the last wait referred to, so a parked routine does not keep an old delegate
        // or task alive.
        c.Condition = null;
        c.WaitingFor = null;
        c.Waitable = null;
        c.WaitingTask = null;
        switch (yielded)
        {
            case null:
                NextFrame(c);
                return true;
            case WaitSeconds s:
                // Without this case a zero wait would already be due, and could end in the same
                // frame if ResumeFrame had still to run.
                if (s.Duration <= 0)
                {
                    NextFrame(c);
                    return true;
                }

                c.Wait = s.Realtime ? WaitKind.RealTime : WaitKind.ScaledTime;
                // The deadline counts from the moment of the yield: at time 10, a wait of 0.5 ends
                // in the first ResumeFrame at 10.5 or later.
                c.WaitUntilTime = (s.Realtime ? world.Time.RealtimeSinceStartup : world.Time.Now) + (double)s.Duration;
                return true;
            case WaitCondition w:
                c.Wait = WaitKind.Condition;
                c.Condition = w.Condition;
                c.ConditionValue = w.ResumeWhen;
                return true;
            case WaitFixedStep:
                c.Wait = WaitKind.FixedStep;
                return true;
            case WaitEndOfFrame:
                c.Wait = WaitKind.EndOfFrame;
                return true;
            case IEnumerator nested:
                c.Stack.Push(nested);
                return false;
            case Coroutine other:
                c.Wait = WaitKind.Routine;
                c.WaitingFor = other;
                return true;
            case IWaitable waitable:
                c.Wait = WaitKind.Waitable;
                c.Waitable = waitable;
                return true;
            case Task task:
                c.Wait = WaitKind.Task;
                c.WaitingTask = task;
                return true;
            // A yielded value of an unrecognised type, such as a number, waits one frame like
            // null.
            default:
                NextFrame(c);
                return true;
        }
    }

    private void NextFrame(Coroutine c)
    {
        c.Wait = WaitKind.NextFrame;
        // The frame number stops a routine started before this frame's ResumeFrame from being
        // stepped twice in one frame.
        c.ResumeFrame = world.Time.FrameCount + 1;
    }

    private void Sweep()
    {
        if (!needsSweep)
            return;
        needsSweep = false;
        routines.RemoveAll(static c => !c.IsRunning);
    }
}
