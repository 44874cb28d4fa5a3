using Brakmoor.Game.Core;

namespace Brakmoor.Game.Fog;

/// <summary>
/// One fog worker: an operating-system thread that runs tasks handed to it or taken from its pool's queue until it is
/// asked to stop. A task that throws is reported to the main thread and the worker goes on; nothing a task does can
/// end the thread or the process.
/// </summary>
public sealed class FogOfWarThread
{
    internal const string BusyMessage = "FogOfWarThread is trying to start task before another ends!";

    private volatile FogOfWarWorkerState _state = FogOfWarWorkerState.Running;

    private volatile FogOfWarWorkerJob? _currentTask;

    private Thread? thread;

    public FogOfWarThread(FogOfWarWorkerPool pool)
    {
        threadPool = pool;
    }

    public FogOfWarWorkerPool threadPool { get; }

    public FogOfWarWorkerState state
    {
        get => _state;
        internal set => _state = value;
    }

    public FogOfWarWorkerJob? currentTask
    {
        get => _currentTask;
        internal set => _currentTask = value;
    }

    public bool isWaiting => _currentTask is null;

    /// <summary>Hands this thread one task; a thread that already holds one keeps it.</summary>
    public void Run(FogOfWarWorkerJob task)
    {
        if (_currentTask is not null)
        {
            GameLog.LogError(BusyMessage, LogImportance.Major);
            return;
        }

        _currentTask = task;
    }

    /// <summary>Starts the operating-system thread; the pool calls it once, after handing over the first task.</summary>
    internal void Start()
    {
        // A background thread: a worker still waiting must never keep the process alive at exit.
        thread = new Thread(WorkerLoop) { IsBackground = true, Name = "Fog of war worker" };
        thread.Start();
    }

    /// <summary>
    /// The worker's body. The state is tested only before a task is taken, so a taken task always runs to its end and
    /// stopping never loses one.
    /// </summary>
    public void WorkerLoop()
    {
        try
        {
            while (_state == FogOfWarWorkerState.Running)
            {
                var task = _currentTask ?? threadPool.WaitForJob(this);
                if (task is null)
                    continue;

                RunGuarded(task);
                _currentTask = null;
                threadPool.JobFinished();
            }
        }
        finally
        {
            thread = null;
            _state = FogOfWarWorkerState.Stopped;
        }
    }

    private void RunGuarded(FogOfWarWorkerJob task)
    {
        try
        {
            task.Run();
        }
        catch (Exception e)
        {
            threadPool.ReportFault(task, e);
        }
    }
}
