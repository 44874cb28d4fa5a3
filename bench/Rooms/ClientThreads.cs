using System.Diagnostics;
using System.Net.Sockets;
using System.Reflection;
using System.Runtime.InteropServices;
using LiteNetLib;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// Drives many polled clients of one load run on a few threads, each client on one thread only, dealt in turn so the
/// players of one room sit on different threads as they sit on different machines. A thread waits on all its
/// clients' sockets at once and reads only those that have something, so a state is read within microseconds of its
/// arrival, where reading every socket in turn costs a system call per client per pass: thousands of clients polled
/// that way took tens of milliseconds a pass and measured the load generator rather than the relay. On Linux the
/// wait is an epoll set, whose cost follows the sockets that have something rather than all of them (a poll over 266
/// sockets a pass took a sixth of a client thread's time). Every client also gets its send step every pass (it writes
/// its state when due, no system call otherwise) and a full read at least every <see cref="SweepMs"/> for its link's
/// timers.
/// </summary>
internal static class ClientThreads
{
    /// <summary>The longest a client goes without a read of its link, for the socket library's pings and time-outs.</summary>
    public const double SweepMs = 100;

    /// <summary>The most reads one client gets in a pass, so one flooded socket cannot hold up its thread's others.</summary>
    private const int MaxReadsPerPass = 64;

    /// <summary>The longest a thread waits for its sockets before it runs the send step again.</summary>
    private const int WaitMicroseconds = 250;

    private static readonly FieldInfo SocketField = typeof(LiteNetManager).GetField("_udpSocketv4", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new InvalidOperationException("The socket library no longer keeps its IPv4 socket in _udpSocketv4; the client threads cannot wait on it.");

    /// <summary>The loop's own rate, to tell whether the client side kept up.</summary>
    /// <param name="Cores">the load generator's process CPU over the run, in cores</param>
    /// <param name="Collections">garbage collections in the load generator's process during the run (each stops every client thread)</param>
    public readonly record struct Passes(int Threads, long Count, double Seconds, int Clients, long Closed = 0, double Cores = 0, int Collections = 0)
    {
        /// <summary>The mean time one thread took for a pass over its clients, in microseconds.</summary>
        public double MeanPassMicroseconds => Count == 0 ? double.NaN : Seconds * Threads / Count * 1e6;

        public override string ToString() =>
            $"{Threads} client thread(s), {Clients / Math.Max(1, Threads)} clients each, a pass every {MeanPassMicroseconds:0} µs, " +
            $"the load generator at {Cores * 100:0} % of one core with {Collections} garbage collection(s)" +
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
        int collectionsBefore = GC.CollectionCount(0);
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        void Work(int t)
        {
            var mine = new List<(T Client, int Index)>();
            for (int i = t; i < clients.Count; i += threads)
                mine.Add((clients[i], i));
            var sockets = mine.Select(m => socketOf(m.Client)).ToList();
            using SocketWaiter waiter = SocketWaiter.For(sockets);
            int closedBefore = sockets.Count(s => s.SafeHandle.IsClosed);
            var lastRead = new double[mine.Count];
            var ready = new List<int>(sockets.Count);
            long count = 0;
            while (wall.Elapsed < duration)
            {
                waiter.Wait(ready, WaitMicroseconds);
                double now = wall.Elapsed.TotalMilliseconds;
                foreach (int k in ready)
                {
                    // One datagram a read (ReadOneAtATime), repeated while the socket has more: a client that got only
                    // one pass's read each pass fell behind for good once passes took longer than its datagrams' spacing.
                    int reads = 0;
                    do
                        read(mine[k].Client, mine[k].Index);
                    while (++reads < MaxReadsPerPass && !sockets[k].SafeHandle.IsClosed && sockets[k].Available > 0);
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
            // A client whose link closed (a time-out on either side) has closed its socket.
            Interlocked.Add(ref closedLinks, sockets.Count(s => s.SafeHandle.IsClosed) - closedBefore);
            Interlocked.Add(ref passes, count);
        }
        var workers = Enumerable.Range(0, threads)
            .Select(t => new Thread(() => Work(t)) { IsBackground = true, Name = $"load-client-{t}" })
            .ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        double seconds = wall.Elapsed.TotalSeconds;
        double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds / seconds;
        return new Passes(threads, passes, seconds, clients.Count, closedLinks, cores, GC.CollectionCount(0) - collectionsBefore);
    }

    /// <summary>
    /// A client thread for every 400 clients, up to half the machine's cores; the other half is the servers'. One
    /// thread waiting on 400 sockets reads each within a few hundred microseconds, and a thread is never idle at 35
    /// states a second per client, so more threads than that only take cores from the relays.
    /// </summary>
    public static int DefaultCount(int clients) => Math.Clamp((clients + 399) / 400, 1, Math.Max(1, Environment.ProcessorCount / 2));

    /// <summary>
    /// Makes a polled link read one datagram a poll: the socket library checks the socket twice more after the last
    /// datagram it reads (two system calls a datagram for a client that gets one at a time), where the client thread
    /// asks once whether another waits.
    /// </summary>
    public static void ReadOneAtATime(NetManager manager) => manager.MaxPacketPerManualReceive = 1;

    /// <summary>Waits until some of a thread's sockets have something to read and says which (their indices).</summary>
    private abstract class SocketWaiter : IDisposable
    {
        public static SocketWaiter For(List<Socket> sockets) =>
            OperatingSystem.IsLinux() ? new EpollWaiter(sockets) : new SelectWaiter(sockets);

        public abstract void Wait(List<int> ready, int microseconds);

        public virtual void Dispose()
        {
        }
    }

    private sealed class SelectWaiter(List<Socket> sockets) : SocketWaiter
    {
        private readonly Dictionary<Socket, int> slotOf = sockets.Select((s, k) => (s, k)).ToDictionary(p => p.s, p => p.k);
        private readonly List<Socket> open = sockets.Where(s => !s.SafeHandle.IsClosed).ToList();
        private readonly List<Socket> check = new(sockets.Count);

        public override void Wait(List<int> ready, int microseconds)
        {
            ready.Clear();
            check.Clear();
            check.AddRange(open);
            try
            {
                Socket.Select(check, null, null, microseconds);
            }
            catch (ObjectDisposedException)
            {
                open.RemoveAll(s => s.SafeHandle.IsClosed);
                return;
            }
            foreach (Socket socket in check)
                ready.Add(slotOf[socket]);
        }
    }

    /// <summary>An epoll set over the sockets (level-triggered: a socket not read empty is reported again); a closed socket leaves it by itself.</summary>
    private sealed class EpollWaiter : SocketWaiter
    {
        private const int EpollCtlAdd = 1;
        private const uint EpollIn = 1;

        // struct epoll_event is packed on x86-64 (12 bytes), aligned elsewhere (16).
        private static readonly int Stride = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 12 : 16;
        private static readonly int DataOffset = Stride - 8;

        private readonly int epoll;
        private readonly byte[] events;
        private readonly int capacity;
        private readonly long[] timeout = new long[2];

        public EpollWaiter(List<Socket> sockets)
        {
            epoll = epoll_create1(0);
            if (epoll < 0)
                throw new InvalidOperationException($"epoll_create1 failed ({Marshal.GetLastPInvokeError()}).");
            capacity = Math.Max(1, sockets.Count);
            events = new byte[capacity * Stride];
            var entry = new byte[Stride];
            for (int k = 0; k < sockets.Count; k++)
            {
                if (sockets[k].SafeHandle.IsClosed)
                    continue;
                BitConverter.TryWriteBytes(entry.AsSpan(0, 4), EpollIn);
                BitConverter.TryWriteBytes(entry.AsSpan(DataOffset, 8), (long)k);
                if (epoll_ctl(epoll, EpollCtlAdd, (int)sockets[k].Handle, entry) != 0)
                    throw new InvalidOperationException($"epoll_ctl failed ({Marshal.GetLastPInvokeError()}).");
            }
        }

        public override void Wait(List<int> ready, int microseconds)
        {
            ready.Clear();
            timeout[0] = 0;
            timeout[1] = microseconds * 1000L;
            int n = epoll_pwait2(epoll, events, capacity, timeout, IntPtr.Zero);
            for (int i = 0; i < n; i++)
                ready.Add((int)BitConverter.ToInt64(events, i * Stride + DataOffset));
        }

        public override void Dispose() => close(epoll);

        [DllImport("libc", SetLastError = true)]
        private static extern int epoll_create1(int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int epoll_ctl(int epfd, int op, int fd, byte[] eventEntry);

        [DllImport("libc", SetLastError = true)]
        private static extern int epoll_pwait2(int epfd, [Out] byte[] events, int maxEvents, long[] timeout, IntPtr signalMask);

        [DllImport("libc")]
        private static extern int close(int fd);
    }
}
