using System.Diagnostics;
using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// Drives many polled clients of one load run on a few threads, each client on one thread only, dealt in turn so the
/// players of one room sit on different threads as they sit on different machines. A thread waits on all its
/// clients' sockets at once and reads only those that have something, so a state is read within microseconds of its
/// arrival, where reading every socket in turn costs a system call per client per pass: thousands of clients polled
/// that way took tens of milliseconds a pass and measured the load generator rather than the relay. Every client
/// also gets its send step every pass (it writes its state when due, no system call otherwise) and a full read at
/// least every <see cref="SweepMs"/> for its link's timers.
/// </summary>
internal static class ClientThreads
{
    /// <summary>The longest a client goes without a read of its link, for the socket library's pings and time-outs.</summary>
    public const double SweepMs = 100;

    /// <summary>The longest a thread waits for its sockets before it runs the send step again.</summary>
    private const int WaitMicroseconds = 250;

    private static readonly FieldInfo SocketField = typeof(LiteNetManager).GetField("_udpSocketv4", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new InvalidOperationException("The socket library no longer keeps its IPv4 socket in _udpSocketv4; the client threads cannot wait on it.");

    /// <summary>The loop's own rate, to tell whether the client side kept up.</summary>
    public readonly record struct Passes(int Threads, long Count, double Seconds, int Clients, long Closed = 0)
    {
        /// <summary>The mean time one thread took for a pass over its clients, in microseconds.</summary>
        public double MeanPassMicroseconds => Count == 0 ? double.NaN : Seconds * Threads / Count * 1e6;

        public override string ToString() =>
            $"{Threads} client thread(s), {Clients / Math.Max(1, Threads)} clients each, a pass every {MeanPassMicroseconds:0} µs" +
            (Closed > 0 ? $"; {Closed} client links closed during the run" : "");
    }

    /// <summary>The IPv4 socket of a manager started for IPv4 (the library does not show it).</summary>
    public static Socket SocketOf(NetManager manager) =>
        SocketField.GetValue(manager) as Socket ?? throw new InvalidOperationException("The link has no IPv4 socket to wait on.");

    /// <summary>
    /// Runs the clients for <paramref name="duration"/>: <paramref name="read"/> for a client whose socket has
    /// something (and every <see cref="SweepMs"/>), <paramref name="send"/> for every client every pass.
    /// </summary>
    public static Passes Run<T>(IReadOnlyList<T> clients, int threads, TimeSpan duration, Func<T, Socket> socketOf, Action<T, int> read, Action<T, int> send)
    {
        threads = Math.Clamp(threads, 1, Math.Max(1, clients.Count));
        long passes = 0;
        long closedLinks = 0;
        var wall = Stopwatch.StartNew();
        void Work(int t)
        {
            var mine = new List<(T Client, int Index)>();
            for (int i = t; i < clients.Count; i += threads)
                mine.Add((clients[i], i));
            var sockets = mine.Select(m => socketOf(m.Client)).Where(s => !s.SafeHandle.IsClosed).ToList();
            var slotOf = new Dictionary<Socket, int>(ReferenceEqualityComparer.Instance);
            for (int k = 0; k < sockets.Count; k++)
                slotOf[sockets[k]] = k;
            var lastRead = new double[mine.Count];
            var ready = new List<Socket>(sockets.Count);
            long count = 0;
            while (wall.Elapsed < duration)
            {
                ready.Clear();
                ready.AddRange(sockets);
                try
                {
                    Socket.Select(ready, null, null, WaitMicroseconds);
                }
                catch (ObjectDisposedException)
                {
                    // A client whose link closed (a time-out on either side) has closed its socket: wait on the others.
                    Interlocked.Add(ref closedLinks, sockets.RemoveAll(s => s.SafeHandle.IsClosed));
                    continue;
                }
                double now = wall.Elapsed.TotalMilliseconds;
                foreach (Socket socket in ready)
                {
                    int k = slotOf[socket];
                    read(mine[k].Client, mine[k].Index);
                    lastRead[k] = now;
                }
                for (int k = 0; k < mine.Count; k++)
                {
                    if (now - lastRead[k] >= SweepMs)
                    {
                        read(mine[k].Client, mine[k].Index);
                        lastRead[k] = now;
                    }
                    send(mine[k].Client, mine[k].Index);
                }
                count++;
            }
            Interlocked.Add(ref passes, count);
        }
        var workers = Enumerable.Range(0, threads)
            .Select(t => new Thread(() => Work(t)) { IsBackground = true, Name = $"load-client-{t}" })
            .ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        return new Passes(threads, passes, wall.Elapsed.TotalSeconds, clients.Count, closedLinks);
    }

    /// <summary>
    /// A client thread for every 400 clients, up to half the machine's cores; the other half is the servers'. One
    /// thread waiting on 400 sockets reads each within a few hundred microseconds, and a thread is never idle at 35
    /// states a second per client, so more threads than that only take cores from the relays.
    /// </summary>
    public static int DefaultCount(int clients) => Math.Clamp((clients + 399) / 400, 1, Math.Max(1, Environment.ProcessorCount / 2));
}
