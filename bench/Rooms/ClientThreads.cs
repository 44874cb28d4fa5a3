using System.Diagnostics;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// Drives many polled clients of one load run on a few threads, each client on one thread only, dealt in turn so the
/// players of one room sit on different threads as they sit on different machines. A thread polls its clients in a
/// tight loop, giving its core up between passes only when another thread wants it: a pass over 50 clients takes a
/// tenth of a millisecond, where a sleep of one millisecond between passes would add half of one to every state
/// read and measure the client rather than the relay.
/// </summary>
internal static class ClientThreads
{
    /// <summary>The loop's own rate, to tell whether the client side kept up.</summary>
    public readonly record struct Passes(int Threads, long Count, double Seconds, int Clients)
    {
        /// <summary>The mean time one thread took for a pass over its clients, in microseconds.</summary>
        public double MeanPassMicroseconds => Count == 0 ? double.NaN : Seconds * Threads / Count * 1e6;

        public override string ToString() =>
            $"{Threads} client thread(s), {Clients / Math.Max(1, Threads)} clients each, a pass every {MeanPassMicroseconds:0} µs";
    }

    /// <summary>Runs <paramref name="poll"/> for every client over and over for <paramref name="duration"/>.</summary>
    public static Passes Run<T>(IReadOnlyList<T> clients, int threads, TimeSpan duration, Action<T, int> poll)
    {
        threads = Math.Clamp(threads, 1, Math.Max(1, clients.Count));
        long passes = 0;
        var wall = Stopwatch.StartNew();
        void Work(int t)
        {
            var mine = new List<(T Client, int Index)>();
            for (int i = t; i < clients.Count; i += threads)
                mine.Add((clients[i], i));
            long count = 0;
            while (wall.Elapsed < duration)
            {
                foreach ((T client, int index) in mine)
                    poll(client, index);
                count++;
                Thread.Yield();
            }
            Interlocked.Add(ref passes, count);
        }
        var workers = Enumerable.Range(0, threads)
            .Select(t => new Thread(() => Work(t)) { IsBackground = true, Name = $"load-client-{t}" })
            .ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        return new Passes(threads, passes, wall.Elapsed.TotalSeconds, clients.Count);
    }

    /// <summary>A client thread for every 50 clients, leaving the machine's other half to the servers.</summary>
    public static int DefaultCount(int clients) => Math.Clamp((clients + 49) / 50, 1, Math.Max(1, Environment.ProcessorCount / 2));
}
