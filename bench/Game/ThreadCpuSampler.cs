using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// The process's threads' CPU time (user and system) from /proc/self/task/*/stat, split into the main thread, the GL
/// driver's own thread (Mesa's threaded dispatch, mesa_glthread, runs the GL calls on a worker it names "PROCESS:glN",
/// the whole cut to 15 characters, e.g. "Brakmoor.B:gl0"), the software rasteriser's threads (Mesa's llvmpipe names
/// them "llvmpipe-N") and the rest. The driver's worker is made with the GL context, so threads found once the window
/// is open include it; without threaded dispatch there is none, and the driver's calls run on the main thread, in its
/// figure. The threads are found once; each reading then re-reads their open stat files into one buffer, so a reading
/// allocates nothing and can be taken between frames without showing in the frames' allocation. A thread that ends
/// keeps its last reading; one started after <see cref="Find"/> is not counted.
/// </summary>
internal sealed class ThreadCpuSampler : IDisposable
{
    private readonly List<(SafeFileHandle Stat, int Kind)> threads = new();
    private readonly List<double> last = new();
    private readonly byte[] buffer = new byte[1024];
    private readonly double millisecondsPerTick = 1000.0 / ClockTicksPerSecond();

    /// <summary>Whether /proc told anything (Linux).</summary>
    public bool Available { get; private set; }

    /// <summary>How many of the threads found are the rasteriser's.</summary>
    public int RasteriserThreads { get; private set; }

    /// <summary>The names of the GL driver's own threads found (none when its calls run on the main thread).</summary>
    public IReadOnlyList<string> DriverThreads => driverThreads;

    private readonly List<string> driverThreads = new();

    /// <summary>Finds the process's threads; call on the main thread.</summary>
    public void Find()
    {
        Dispose();
        if (!Directory.Exists("/proc/self/task"))
            return;
        // "/proc/thread-self" links to "PID/task/TID" of the calling thread.
        var main = Path.GetFileName(File.ResolveLinkTarget("/proc/thread-self", false)?.FullName ?? "");
        RasteriserThreads = 0;
        driverThreads.Clear();
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            string comm;
            try
            {
                comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                var kind = KindOf(comm, Path.GetFileName(dir) == main);
                threads.Add((File.OpenHandle(Path.Combine(dir, "stat")), (int)kind));
                last.Add(0);
                if (kind == ThreadKind.Rasteriser)
                    RasteriserThreads++;
                else if (kind == ThreadKind.Driver)
                    driverThreads.Add(comm);
                Available = true;
            }
            catch (IOException)
            {
                // The thread ended between the listing and the reading.
            }
        }
    }

    /// <summary>
    /// CPU milliseconds so far of the main thread, the driver's thread (or threads), the rasteriser's threads together,
    /// and the others together.
    /// </summary>
    public (double Main, double Driver, double Rasteriser, double Others) Read()
    {
        Span<double> sums = stackalloc double[4];
        for (var i = 0; i < threads.Count; i++)
        {
            var (stat, kind) = threads[i];
            try
            {
                var n = RandomAccess.Read(stat, buffer, 0);
                if (Ticks(buffer.AsSpan(0, n)) is { } ticks)
                    last[i] = ticks * millisecondsPerTick;
            }
            catch (IOException)
            {
                // Ended: its last reading stands.
            }

            sums[kind] += last[i];
        }

        return (sums[(int)ThreadKind.Main], sums[(int)ThreadKind.Driver], sums[(int)ThreadKind.Rasteriser], sums[(int)ThreadKind.Other]);
    }

    private enum ThreadKind
    {
        Main,
        Driver,
        Rasteriser,
        Other,
    }

    /// <summary>
    /// The driver's worker by its name's end, ":gl" and the queue's thread number, whatever the process's name cut
    /// before it; llvmpipe's "llvmpipe-N" and the runtime's ".NET ..." threads never end so.
    /// </summary>
    private static ThreadKind KindOf(string comm, bool isMain)
    {
        if (isMain)
            return ThreadKind.Main;
        if (comm.StartsWith("llvmpipe", StringComparison.Ordinal))
            return ThreadKind.Rasteriser;
        var digits = comm.Length;
        while (digits > 0 && char.IsAsciiDigit(comm[digits - 1]))
            digits--;
        return digits < comm.Length && comm.AsSpan(0, digits).EndsWith(":gl", StringComparison.Ordinal) ? ThreadKind.Driver : ThreadKind.Other;
    }

    /// <summary>utime + stime: the 14th and 15th fields, counted after the command name's closing parenthesis.</summary>
    private static long? Ticks(ReadOnlySpan<byte> stat)
    {
        var close = stat.LastIndexOf((byte)')');
        if (close < 0)
            return null;

        // After ") " come field 3 (state) onwards; utime is field 14.
        var field = 2;
        long utime = 0, value = 0;
        for (var i = close + 1; i < stat.Length; i++)
        {
            var b = stat[i];
            if (b == (byte)' ')
            {
                if (field == 14)
                    utime = value;
                else if (field == 15)
                    return utime + value;
                field++;
                value = 0;
            }
            else if (b is >= (byte)'0' and <= (byte)'9')
            {
                value = value * 10 + (b - '0');
            }
        }

        return null;
    }

    public void Dispose()
    {
        foreach (var (stat, _) in threads)
            stat.Dispose();
        threads.Clear();
        last.Clear();
    }

    private static long ClockTicksPerSecond()
    {
        try
        {
            var ticks = sysconf(ScClockTicks);
            return ticks > 0 ? ticks : 100;
        }
        catch (DllNotFoundException)
        {
            return 100;
        }
    }

    private const int ScClockTicks = 2;

    [DllImport("libc")]
    private static extern long sysconf(int name);
}
