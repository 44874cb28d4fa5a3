using System.Diagnostics;
using Brakmoor.Game.Fog;

namespace Brakmoor.Benchmarks;

/// <summary>Timing of a path called many times in a row, measured only once its time has settled.</summary>
internal static class SettledTiming
{
    private const int Window = 15;
    private const double Agreement = 0.08;
    private static readonly TimeSpan MinimumWarmUp = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan MaximumWarmUp = TimeSpan.FromSeconds(6);

    /// <summary>
    /// The median of <paramref name="runs"/> timed calls, after a warm-up that lasts until three windows of calls in
    /// a row agree within 8 % (at least 0.5 s and 60 calls, at most 6 s). Tiered compilation swaps a hot method's code
    /// some time after its 30th call, on a background thread that a busy machine delays, and on-stack replacement
    /// changes a loop mid-run, so a fixed count of warm-up calls measures whichever code happened to be ready:
    /// the first path timed would run slower code than the ones after it.
    /// </summary>
    public static double Median(int runs, Action action)
    {
        var warm = Stopwatch.StartNew();
        var window = new double[Window];
        var previous = double.NaN;
        var agreeing = 0;
        var calls = 0;
        while (warm.Elapsed < MaximumWarmUp)
        {
            var median = Time(action, window);
            calls += Window;
            agreeing = !double.IsNaN(previous) && Math.Abs(median - previous) <= Agreement * previous ? agreeing + 1 : 0;
            previous = median;
            if (agreeing >= 2 && calls >= 60 && warm.Elapsed >= MinimumWarmUp)
                break;
        }

        if (agreeing < 2)
            Console.WriteLine($"  (the time had not settled after {warm.Elapsed.TotalSeconds:0.0} s of warm-up; the figure below is noisy)");
        return Time(action, new double[runs]);
    }

    /// <summary>
    /// Waits for the pool's workers as a game's main thread would not (it polls once a frame): by spinning that yields
    /// its core, since a waiting thread that keeps a core busy takes it from the workers on a machine with few free.
    /// </summary>
    public static void WaitUntilDone(FogOfWarWorkerPool pool)
    {
        var spin = default(SpinWait);
        while (!pool.allJobsDone)
            spin.SpinOnce(sleep1Threshold: -1);
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, printed beside a figure so it can be judged.</summary>
    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static double Time(Action action, double[] times)
    {
        for (var i = 0; i < times.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[times.Length / 2];
    }
}
