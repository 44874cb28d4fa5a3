/*
 * Drives FogOfWarWorkerPool with jobs that can hold their threads, so that thread starts, queue
 * order, failure reports and changes of the limit are checked at known moments. A GatedJob sets
 * Started once a worker runs it and then waits at its Gate; a test waits for Started, looks at the
 * pool while the threads are held, and opens the gate to let them go on. Waiting for the pool
 * itself goes through game.StepUntil, which keeps stepping the game while the threads finish.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Fog;

public sealed class FogOfWarWorkerPoolTests
{
    /// <summary>
    /// Bounds the blocking waits on both sides, a test waiting for Started and a worker waiting at
    /// its gate, so a job whose gate is never opened still gives its thread back.
    /// </summary>
    private static readonly TimeSpan Patience = RealWork.HangBound;

    /// <summary>A task that records its name and holds its worker until released.</summary>
    private sealed class GatedJob : FogOfWarWorkerJob
    {
        private readonly List<string> order;

        public GatedJob(string name, List<string> order, ManualResetEventSlim gate)
        {
            Name = name;
            this.order = order;
            Gate = gate;
        }

        public string Name { get; }

        public ManualResetEventSlim Gate { get; }

        public ManualResetEventSlim Started { get; } = new();

        public override void Run()
        {
            // Two workers can add at the same time, so the shared list serves as its own lock. The
            // name goes in before Started is set, so whoever has seen Started finds the name
            // recorded.
            lock (order)
                order.Add(Name);
            Started.Set();
            Gate.Wait(Patience);
        }
    }

    private sealed class FailingJob : FogOfWarWorkerJob
    {
        public override void Run() => throw new InvalidOperationException("paint broke");
    }

    [Fact]
    public void TheFirstTasksStartThreadsAndTheRestAreServedNewestFirst()
    {
        using var game = new TestGame();
        var pool = new FogOfWarWorkerPool();
        var order = new List<string>();
        var jobs = new List<GatedJob>();
        // Each job gets a gate of its own, so one thread can be freed while the other stays held.
        for (var i = 0; i < 5; i++)
            jobs.Add(new GatedJob("t" + i, order, new ManualResetEventSlim()));
        try
        {
            foreach (var job in jobs)
                pool.Run(job);
            Assert.Equal(2, pool.workers.Count);
            Assert.Same(jobs[0], pool.workers[0].currentTask);
            Assert.Same(jobs[1], pool.workers[1].currentTask);
            Assert.True(jobs[0].Started.Wait(Patience) && jobs[1].Started.Wait(Patience));
            // Five jobs less the two held by threads leave t2, t3 and t4 queued; with both gates
            // shut the count cannot move.
            Assert.Equal(3, pool.queuedJobCount);
            Assert.False(pool.allJobsDone);

            // one thread freed takes the newest queued task
            jobs[0].Gate.Set();
            Assert.True(jobs[4].Started.Wait(Patience));
            // t1 still holds one thread and t4 now holds the other, so t2 and t3 have nowhere to
            // run.
            Assert.False(jobs[2].Started.IsSet || jobs[3].Started.IsSet);
            Assert.Equal(2, pool.queuedJobCount);
        }
        finally
        {
            // Opens the gates even when an assertion has failed, or the held workers would sit out
            // the full Patience.
            jobs.ForEach(static j => j.Gate.Set());
        }

        game.StepUntil(() => pool.allJobsDone, "the pool to finish");
        Assert.Equal(5, order.Count);
        Assert.Equal(2, pool.workers.Count);

        // a later cycle with both threads idle: every task goes through the queue
        var later = new GatedJob("later", order, new ManualResetEventSlim(true));
        pool.Run(later);
        Assert.Equal(2, pool.workers.Count);
        game.StepUntil(() => pool.allJobsDone && later.Started.IsSet, "the queued task to be taken");
        pool.StopWorkers();
        game.StepUntil(() => pool.workers.All(w => w.state == FogOfWarWorkerState.Stopped), "the workers to stop");
    }

    [Fact]
    public void AFailingTaskIsLoggedOnTheMainThreadAndThePoolGoesOn()
    {
        using var game = new TestGame();
        var loggedOnMain = new List<bool>();
        var scope = WorldScope.Current;
        void Record(LogEntry e)
        {
            // Logged is a static event, so entries are filtered by the scope taken at the start
            // and by the pool's fault message.
            if (WorldScope.Current == scope && e.Message.Contains(FogOfWarWorkerPool.FaultMessage, StringComparison.Ordinal))
                lock (loggedOnMain)
                    loggedOnMain.Add(World.Current.IsMainThread);
        }

        EngineLog.Logged += Record;
        try
        {
            var pool = new FogOfWarWorkerPool();
            var done = new ManualResetEventSlim(true);
            var order = new List<string>();
            pool.Run(new FailingJob());
            pool.Run(new GatedJob("after", order, done));
            game.StepUntil(() => pool.allJobsDone && loggedOnMain.Count > 0, "the failure to come back");
            Assert.Equal(new[] { true }, loggedOnMain);
            pool.Run(new GatedJob("again", order, done));
            // FailingJob records no name, so two names mean that both jobs given after it have
            // run.
            game.StepUntil(() => pool.allJobsDone && order.Count == 2, "the worker to go on");
            pool.StopWorkers();
        }
        finally
        {
            EngineLog.Logged -= Record;
        }
    }

    [Fact]
    public void LoweringTheLimitStopsTheThreadsBeyondItAfterTheirTask()
    {
        using var game = new TestGame();
        var pool = new FogOfWarWorkerPool { workerLimit = 6 };
        var order = new List<string>();
        var hold = new ManualResetEventSlim();
        var jobs = new List<GatedJob>();
        for (var i = 0; i < 6; i++)
        {
            jobs.Add(new GatedJob("t" + i, order, hold));
            pool.Run(jobs[i]);
        }

        Assert.True(jobs.TrueForAll(j => j.Started.Wait(Patience)));
        pool.workerLimit = 2;
        pool.Clean();
        // Clean marks the threads at index 2 to 5 as stopping but keeps them listed, since each is
        // still held in its job.
        Assert.Equal(6, pool.workers.Count);
        Assert.All(pool.workers.Skip(2), w => Assert.Equal(FogOfWarWorkerState.Stopping, w.state));
        Assert.False(pool.allJobsDone);
        hold.Set();
        // Clean is called again at each check because a thread that has stopped stays listed until
        // Clean drops it.
        game.StepUntil(() =>
        {
            pool.Clean();
            return pool.workers.Count == 2;
        }, "the stopped threads to be dropped");
        Assert.All(pool.workers, w => Assert.Equal(FogOfWarWorkerState.Running, w.state));
        // The two threads kept end their own tasks in their own time: the count above says nothing of those.
        game.StepUntil(() => pool.allJobsDone, "the kept threads' tasks to end");
        Assert.Equal(2, pool.workers.Count);
        pool.StopWorkers();
    }

    [Fact]
    public void ALimitLoweredAndRaisedAgainIsServedByAsManyLiveThreads()
    {
        using var game = new TestGame();
        var pool = new FogOfWarWorkerPool { workerLimit = 4 };
        var order = new List<string>();
        var first = new ManualResetEventSlim();
        var early = new List<GatedJob>();
        for (var i = 0; i < 4; i++)
        {
            early.Add(new GatedJob("a" + i, order, first));
            pool.Run(early[i]);
        }

        Assert.True(early.TrueForAll(j => j.Started.Wait(Patience)));
        pool.workerLimit = 2;
        pool.Clean();
        first.Set();
        game.StepUntil(() => pool.workers[2].state == FogOfWarWorkerState.Stopped && pool.workers[3].state == FogOfWarWorkerState.Stopped, "the two threads beyond the limit to end");
        pool.workerLimit = 4;
        pool.Clean();
        // Raising the limit revives no thread: Clean drops the two stopped ones, and new ones
        // start with the Run calls below.
        Assert.Equal(2, pool.workers.Count);
        // The first gate is already open, so the new jobs need a closed one to be held all at
        // once.
        var second = new ManualResetEventSlim();
        var late = new List<GatedJob>();
        for (var i = 0; i < 4; i++)
        {
            late.Add(new GatedJob("b" + i, order, second));
            pool.Run(late[i]);
        }

        // Four tasks held at once need four live threads: two new ones beside the two that stayed.
        Assert.True(late.TrueForAll(j => j.Started.Wait(Patience)));
        Assert.Equal(4, pool.workers.Count);
        Assert.All(pool.workers, w => Assert.Equal(FogOfWarWorkerState.Running, w.state));
        second.Set();
        pool.StopWorkers();
    }
}
