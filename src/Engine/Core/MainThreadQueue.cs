using System.Collections.Concurrent;

namespace Brakmoor.Engine.Core;

/// <summary>
/// Work posted from other threads (sockets, the fog worker, HTTP continuations) to run on the main thread at the
/// start of the next frame. Work posted while the queue drains waits for the frame after, so a handler that posts
/// again cannot starve the frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public int Pending => queue.Count;

    public void Post(Action action) => queue.Enqueue((static s => ((Action)s!)(), action));

    public void Post(SendOrPostCallback callback, object? state) => queue.Enqueue((callback, state));

    internal void Drain(World world)
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                world.ReportException(e, "main-thread work item");
            }
        }
    }
}

/// <summary>Lets <c>await</c> on the main thread resume on the main thread, between frames.</summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue queue;

    public EngineSynchronizationContext(MainThreadQueue queue)
    {
        this.queue = queue;
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous sends to the main thread would deadlock the frame; post instead.");

    public override SynchronizationContext CreateCopy() => this;
}

/// <summary>Posting to the main thread of the current world from any thread.</summary>
public static class MainThread
{
    public static void Post(Action action) => World.Current.MainThreadQueue.Post(action);

    public static bool IsCurrent => World.HasCurrent && World.Current.IsMainThread;
}
