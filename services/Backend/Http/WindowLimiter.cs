using System.Collections.Concurrent;

namespace Brakmoor.Backend.Http;

/// <summary>
/// At most <paramref name="perPeriod"/> attempts per key in any span of <paramref name="period"/>, counted on the
/// backend's clock: the times of a key's latest attempts are kept, and one more is refused while the oldest of them
/// is under a period old. Unlike a bucket refilled as it drains, a key gets no more than its allowance in any minute,
/// however its attempts are spread. Keys whose latest attempt is a period old are dropped now and then.
/// </summary>
internal sealed class WindowLimiter(int perPeriod, TimeSpan period, string refusal, Func<DateTime> now)
{
    private const int SweepEvery = 1024;

    private readonly int limit = Math.Max(1, perPeriod);
    private readonly ConcurrentDictionary<long, Window> windows = new();
    private int takesSinceSweep;

    /// <summary>Takes one attempt for <paramref name="key"/>, or refuses the request when its allowance is used up.</summary>
    public void Take(long key)
    {
        DateTime at = now();
        while (true)
        {
            var window = windows.GetOrAdd(key, static _ => new Window());
            lock (window)
            {
                // A sweep may have dropped this window after it was looked up; the attempt counts in the key's new one.
                if (window.Dropped)
                    continue;
                while (window.Times.Count > 0 && at - window.Times.Peek() >= period)
                    window.Times.Dequeue();
                if (window.Times.Count >= limit)
                    throw new TooManyRequestsException(refusal);
                window.Times.Enqueue(at);
                window.Newest = at;
            }
            break;
        }
        if (Interlocked.Increment(ref takesSinceSweep) >= SweepEvery)
            Sweep(at);
    }

    private void Sweep(DateTime at)
    {
        Interlocked.Exchange(ref takesSinceSweep, 0);
        foreach (var (key, window) in windows)
        {
            lock (window)
            {
                if (at - window.Newest < period)
                    continue;
                window.Dropped = true;
                windows.TryRemove(new KeyValuePair<long, Window>(key, window));
            }
        }
    }

    private sealed class Window
    {
        public readonly Queue<DateTime> Times = new();
        public DateTime Newest;
        public bool Dropped;
    }
}
