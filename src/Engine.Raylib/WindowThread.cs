using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Brakmoor.Engine.Raylib;

/// <summary>
/// The one thread that owns the process's window. The window's OpenGL context is current only on the thread that
/// opened it, and the window is kept open for the next host; a host run on another thread would draw into nothing
/// and read back a black picture. Code that runs hosts from several threads (test runners do) runs each of them
/// here, each in the execution context of its caller, so the world it creates is the caller's and none is left behind
/// on the thread. The desktop program opens its one host on its own main thread and does not need this.
/// </summary>
public static class WindowThread
{
    private static readonly BlockingCollection<WorkItem> Work = new();
    private static readonly Lazy<Thread> Owner = new(StartOwner, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Runs <paramref name="action"/> on the window's thread and waits for it; its exception is rethrown here.</summary>
    public static void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Owner.IsValueCreated && Thread.CurrentThread == Owner.Value)
        {
            action();
            return;
        }

        _ = Owner.Value;
        using var item = new WorkItem(action);
        Work.Add(item);
        item.Done.Wait();
        item.Failure?.Throw();
    }

    private static Thread StartOwner()
    {
        var thread = new Thread(Serve) { IsBackground = true, Name = "Brakmoor window" };
        thread.Start();
        return thread;
    }

    private static void Serve()
    {
        foreach (var item in Work.GetConsumingEnumerable())
        {
            try
            {
                if (item.Context is { } context)
                    ExecutionContext.Run(context, static state => ((WorkItem)state!).Action(), item);
                else
                    item.Action();
            }
            catch (Exception e)
            {
                item.Failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                item.Done.Set();
            }
        }
    }

    private sealed class WorkItem : IDisposable
    {
        public WorkItem(Action action)
        {
            Action = action;
        }

        public Action Action { get; }

        public ExecutionContext? Context { get; } = ExecutionContext.Capture();

        public ManualResetEventSlim Done { get; } = new();

        public ExceptionDispatchInfo? Failure { get; set; }

        public void Dispose() => Done.Dispose();
    }
}
