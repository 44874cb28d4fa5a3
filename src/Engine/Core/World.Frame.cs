using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame up to rendering: main-thread queue, fixed steps, Start and Update, routines and delayed calls,
    /// systems' animation pass (tweens, animators), LateUpdate. The host renders next and then calls
    /// <see cref="EndFrame"/>.
    /// </summary>
    public void BeginFrame(float unscaledDelta)
    {
        Time.AdvanceFrame(unscaledDelta, Clock.RealtimeSeconds);

        // 1. Input was written by the host before this call; now the work posted from other threads.
        var previous = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            MainThreadQueue.Drain(this);
            foreach (var s in SystemsNow())
                RunSystem(s, SystemPhase.EarlyUpdate);

            RunStarts();

            // 2. Fixed steps.
            var steps = Time.ConsumeFixedSteps();
            for (var i = 0; i < steps; i++)
                RunFixedStep();

            // 3. Start, then Update.
            RunStarts();
            updateList.Run(this, Hook.Update);

            // 4. Routines in start order, then delayed calls and delayed destruction.
            Routines.ResumeFrame();
            Invokes.RunDue();
            RunDelayedDestroys();

            // 5. Tweens, animators (systems in their order), then LateUpdate.
            foreach (var s in SystemsNow())
                RunSystem(s, SystemPhase.Animate);
            lateUpdateList.Run(this, Hook.LateUpdate);
            foreach (var s in SystemsNow())
                RunSystem(s, SystemPhase.LateUpdate);

            RaiseBeforeRender();
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Step 7: end-of-frame routines, finalisation of destroyed objects, end-of-frame releases.</summary>
    public void EndFrame()
    {
        var previous = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            Routines.ResumeEndOfFrame();
            Finalise();
            Scenes.CompleteUnloads();
            foreach (var s in SystemsNow())
                RunSystem(s, SystemPhase.EndOfFrame);
            Preferences.SaveIfChanged();
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Stops the world: saves preferences and lets systems release what they hold.</summary>
    public void Shutdown()
    {
        foreach (var s in SystemsNow())
            RunSystem(s, SystemPhase.Shutdown);
        Preferences.Save();
        if (Scope.World == this)
            Scope.World = null;
    }

    private void RunFixedStep()
    {
        Time.EnterFixedStep();
        try
        {
            fixedUpdateList.Run(this, Hook.FixedUpdate);
            foreach (var s in SystemsNow())
                RunSystem(s, SystemPhase.FixedStep);
            Routines.ResumeFixedStep();
        }
        finally
        {
            Time.ExitFixedStep();
        }
    }

    private void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            var batch = startQueue;
            startQueue = startQueueSpare;
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.IsLive && !c.StartCalled && !c.IsDestroyed)
                {
                    c.StartCalled = true;
                    CallHook(c, Hook.Start);
                }
            }

            batch.Clear();
            startQueueSpare = batch;
        }
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
            return;
        var now = Time.Now;
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var (target, due) = delayedDestroys[i];
            if (due > now)
                continue;
            delayedDestroys.RemoveAt(i--);
            GameObject.Destroy(target);
        }
    }

    private void Finalise()
    {
        // OnDestroy of an object may destroy more objects; those finalise in this same pass.
        for (var i = 0; i < finaliseQueue.Count; i++)
        {
            switch (finaliseQueue[i])
            {
                case GameObject go:
                    FinaliseTree(go);
                    break;
                case Component c:
                    if (c.AwakeCalled)
                        CallHook(c, Hook.OnDestroy);
                    break;
            }
        }

        finaliseQueue.Clear();
    }

    private void FinaliseTree(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].AwakeCalled)
                CallHook(comps[i], Hook.OnDestroy);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            FinaliseTree(children[i].GameObject);
    }

    /// <summary>
    /// The systems as a phase begins. A system made during a phase (a first sound source enabled inside a physics
    /// callback) joins from the next phase, and the walk in progress is never invalidated; systems are only added.
    /// </summary>
    private WorldSystem[] SystemsNow()
    {
        if (systemSnapshot.Length != systems.Count)
            systemSnapshot = systems.ToArray();
        return systemSnapshot;
    }

    private WorldSystem[] systemSnapshot = Array.Empty<WorldSystem>();

    private void RunSystem(WorldSystem s, SystemPhase phase)
    {
        try
        {
            switch (phase)
            {
                case SystemPhase.EarlyUpdate: s.EarlyUpdate(); break;
                case SystemPhase.FixedStep: s.FixedStep(Time.FixedDeltaTime); break;
                case SystemPhase.Animate: s.Animate(); break;
                case SystemPhase.LateUpdate: s.AfterLateUpdate(); break;
                case SystemPhase.EndOfFrame: s.EndOfFrame(); break;
                case SystemPhase.Shutdown: s.Shutdown(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, $"{s.GetType().Name}.{phase}");
        }
    }

    private enum SystemPhase
    {
        EarlyUpdate,
        FixedStep,
        Animate,
        LateUpdate,
        EndOfFrame,
        Shutdown,
    }
}
