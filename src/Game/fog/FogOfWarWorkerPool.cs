using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Fog;

/// <summary>
/// Two to eight fog worker threads of one team and the queue of tasks waiting for them. The main thread hands out
/// tasks and polls <see cref="allJobsDone"/> once a frame; it never waits for the workers. Idle workers sleep on the
/// queue's monitor and are woken by the hand-over of a task or by a request to stop, so a task starts at once rather
/// than after a poll. A worker's failure comes back to the main thread through the world's main-thread queue and is
/// logged there.
/// </summary>
public sealed class FogOfWarWorkerPool
{
    internal const string FaultMessage = "[FogOfWar] A fog worker task failed: ";

    public int workerLimit = 2;

    private readonly List<FogOfWarThread> _workers = new();

    private readonly List<FogOfWarWorkerJob> _jobQueue = new();

    private readonly MainThreadQueue? mainThread;

    // Tasks handed to the pool and not yet run to their end: raised before a task can be taken, lowered once its
    // thread holds it no more.
    private int _unfinished;

    public FogOfWarWorkerPool()
    {
        // Captured here, on the main thread: workers must not look the world up themselves.
        mainThread = World.HasCurrent ? World.Current.MainThreadQueue : null;
    }

    /// <summary>The pool's threads in creation order, stopping and stopped ones included until <see cref="Clean"/> drops them.</summary>
    public IReadOnlyList<FogOfWarThread> workers => _workers;

    /// <summary>Tasks waiting for a thread.</summary>
    public int queuedJobCount
    {
        get
        {
            lock (_jobQueue)
                return _jobQueue.Count;
        }
    }

    /// <summary>
    /// True when every task handed out has run to its end. A counter rather than a look at the queue and the threads
    /// under the queue's lock: the main thread polls this while the workers take tasks, and a poll that took the lock
    /// would make every hand-over wait for it.
    /// </summary>
    public bool allJobsDone => Volatile.Read(ref _unfinished) == 0;

    /// <summary>Gives the task to a new thread while below the limit, else queues it. Main thread only.</summary>
    public void Run(FogOfWarWorkerJob task)
    {
        Interlocked.Increment(ref _unfinished);
        // Only running threads serve the limit: one asked to stop, or already ended, takes no more tasks.
        if (RunningCount() < workerLimit)
        {
            // The task is handed over before the thread starts, so it begins with this one and not with a queued one.
            var worker = new FogOfWarThread(this);
            worker.Run(task);
            worker.Start();
            _workers.Add(worker);
            return;
        }

        lock (_jobQueue)
        {
            _jobQueue.Add(task);
            Monitor.Pulse(_jobQueue);
        }
    }

    /// <summary>Workers only: the newest queued task, made the thread's own in the same locked step.</summary>
    public FogOfWarWorkerJob? TakeNextJob(FogOfWarThread thread)
    {
        lock (_jobQueue)
            return TakeLocked(thread);
    }

    /// <summary>
    /// Workers only: the newest queued task, waiting on the queue's monitor while there is none and the thread is
    /// still running. Null once the thread is asked to stop. The state is read under the same lock that a stop request
    /// pulses under, so a request is never missed between the test and the wait.
    /// </summary>
    internal FogOfWarWorkerJob? WaitForJob(FogOfWarThread thread)
    {
        lock (_jobQueue)
        {
            while (thread.state == FogOfWarWorkerState.Running)
            {
                var task = TakeLocked(thread);
                if (task is not null)
                    return task;
                // The timeout is only a safety net: hand-overs and stop requests pulse.
                Monitor.Wait(_jobQueue, 250);
            }

            return null;
        }
    }

    private FogOfWarWorkerJob? TakeLocked(FogOfWarThread thread)
    {
        var last = _jobQueue.Count - 1;
        if (last < 0)
            return null;
        var task = _jobQueue[last];
        _jobQueue.RemoveAt(last);
        thread.currentTask = task;
        return task;
    }

    /// <summary>Workers only: the thread has let go of a task it ran.</summary>
    internal void JobFinished() => Interlocked.Decrement(ref _unfinished);

    /// <summary>Asks a thread to stop and wakes the idle ones, so a sleeping worker ends now.</summary>
    private void RequestStop(FogOfWarThread worker)
    {
        lock (_jobQueue)
        {
            worker.state = FogOfWarWorkerState.Stopping;
            Monitor.PulseAll(_jobQueue);
        }
    }

    /// <summary>Drops ended threads and asks the running ones beyond the limit to stop after their task.</summary>
    public void Clean()
    {
        // Ended threads go whatever the count: a limit lowered and raised again must not leave them holding places.
        for (var i = _workers.Count - 1; i >= 0; i--)
        {
            if (_workers[i].state == FogOfWarWorkerState.Stopped)
                _workers.RemoveAt(i);
        }

        var running = 0;
        for (var i = 0; i < _workers.Count; i++)
        {
            if (_workers[i].state != FogOfWarWorkerState.Running)
                continue;
            running++;
            if (running > workerLimit)
                RequestStop(_workers[i]);
        }
    }

    private int RunningCount()
    {
        var running = 0;
        for (var i = 0; i < _workers.Count; i++)
        {
            if (_workers[i].state == FogOfWarWorkerState.Running)
                running++;
        }

        return running;
    }

    /// <summary>Asks every thread to end after its current task. Tasks still queued are not run.</summary>
    public void StopWorkers()
    {
        for (var i = 0; i < _workers.Count; i++)
        {
            if (_workers[i].state == FogOfWarWorkerState.Running)
                RequestStop(_workers[i]);
        }
    }

    /// <summary>Worker side: the failure travels to the main thread, where the log and the game's state live.</summary>
    internal void ReportFault(FogOfWarWorkerJob task, Exception e)
    {
        var line = FaultMessage + task.GetType().Name + ": " + e;
        if (mainThread is null)
        {
            // No world to hand it to (a pool driven outside a game): the engine log takes lines from any thread.
            EngineLog.Error(GameLog.Prefix + line);
            return;
        }

        mainThread.Post(() => GameLog.LogError(line, LogImportance.Major));
    }
}
