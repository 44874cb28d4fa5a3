using System.Diagnostics;
using System.Globalization;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Benchmarks.Rooms;

// The clients' phases, the room server processes' start and stop, and the counting of the states read.
public sealed partial class RoomsRelayLoadRun
{
    /// <summary>
    /// Gives every client a phase of its own, at random within one interval, as players who joined apart write their
    /// states: the players of a room here join in the same few milliseconds, so their states would otherwise be written
    /// together and reach the server in one poll, which lets it pack a room's states into one datagram per receiver far
    /// more often than a real room does. A client that falls a whole interval behind (its thread stalled) takes the
    /// moment it catches up as its new phase, as every client of that thread does at once; it is put back on its own.
    /// </summary>
    private sealed class Phases
    {
        private readonly List<StateCounter> counters;
        private readonly double[] phase;
        private readonly double[] startAt;
        private readonly bool[] started;
        private readonly int rate;
        private long restarts;

        public Phases(List<StateCounter> counters, int rate, double now, int seed)
        {
            var random = new Random(seed);
            this.counters = counters;
            this.rate = rate;
            phase = counters.Select(_ => now + random.NextDouble() / rate).ToArray();
            startAt = [.. phase];
            started = new bool[counters.Count];
        }

        public long Restarts => Interlocked.Read(ref restarts);

        public void StartIfDue(RoomClient client, int index)
        {
            // The usual case, every client every pass: a client writing on its phase needs no clock read here.
            if (started[index] && !counters[index].Rephased)
                return;
            double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            if (started[index] && counters[index].Rephased)
            {
                // Silent until a moment of its own phase more than an interval past the client's next due one, which
                // is how far behind the client must be to take the moment it writes as its phase.
                client.SerializationRate = 0;
                counters[index].Restart();
                started[index] = false;
                startAt[index] = phase[index] + Math.Ceiling((now + 2.0 / rate - phase[index]) * rate) / rate;
                Interlocked.Increment(ref restarts);
            }
            if (started[index] || now < startAt[index])
                return;
            // A start missed by more than a millisecond (the thread's first pass, a stall) waits for the next moment of
            // its phase: clients that all start in the first late pass would write in step from then on.
            if (now - startAt[index] > 0.001)
            {
                startAt[index] += Math.Ceiling((now - startAt[index]) * rate) / rate;
                return;
            }
            started[index] = true;
            client.SerializationRate = rate;
        }
    }

    /// <param name="program">another build of the room server to run (an older one, to compare with); none: this one's</param>
    /// <param name="onLine">sees every line the server writes to its standard output (its log), from another thread</param>
    internal static Process StartServer(string[] extra, int shards, out List<int> ports, string? program = null, Action<string>? onLine = null)
    {
        string dll = program ?? Path.Combine(AppContext.BaseDirectory, "Brakmoor.RoomServer.dll");
        ProcessStartInfo start = ServiceStart();
        start.RedirectStandardError = true;
        foreach (string arg in (string[])[dll, "--port", "0", "--bind", "127.0.0.1", "--region", "eu", .. extra])
            start.ArgumentList.Add(arg);
        Process process = Process.Start(start) ?? throw new InvalidOperationException("The room server process did not start.");
        var heard = new List<int>();
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } logged)
                onLine?.Invoke(logged);
            if (e.Data is not { } line || !line.StartsWith("listening on port ", StringComparison.Ordinal))
                return;
            lock (heard)
            {
                heard.Add(int.Parse(line["listening on port ".Length..], CultureInfo.InvariantCulture));
                if (heard.Count == shards)
                    listening.TrySetResult();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                Console.Error.WriteLine($"[server] {e.Data}");
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException("The room server did not report its ports within 30 s.");
        }
        lock (heard)
            ports = [.. heard];
        return process;
    }

    /// <summary>
    /// A relay's process, started as a service is: in a session of its own (setsid execs in place, so the process and
    /// its id are the relay's). The kernel shares a busy machine's cores between sessions before threads, so a relay in
    /// the load generator's session had its CPU cut by the generator's own threads, more the more of them it ran.
    /// </summary>
    private static ProcessStartInfo ServiceStart()
    {
        bool ownSession = OperatingSystem.IsLinux() && File.Exists("/usr/bin/setsid");
        var start = new ProcessStartInfo(ownSession ? "/usr/bin/setsid" : "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        if (ownSession)
            start.ArgumentList.Add("dotnet");
        return start;
    }

    internal static void StopServer(Process server)
    {
        if (server.HasExited)
            return;
        // SIGTERM lets it close its connections; the kill is only for a server that hangs.
        using (Process? kill = Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]))
            kill?.WaitForExit();
        if (!server.WaitForExit(10_000))
            server.Kill();
    }

    private sealed class StateCounter(int capacity)
    {
        public long Read;
        public long Written;
        public bool Recording;
        // Sized for the whole run up front: a list that grows mid-run is a pause for every client thread.
        public readonly List<double> Latencies = new(capacity);

        /// <summary>How long after its due moment each state was written (ms), by the client's own schedule.</summary>
        public readonly List<double> WriteLateness = new(capacity / 6);

        /// <summary>Set when the client fell a whole interval behind and took a new phase; <see cref="Phases"/> puts it back.</summary>
        public bool Rephased;

        private double scheduled = double.NaN;

        /// <summary>
        /// Follows the client's schedule as it keeps it (the next state one interval after the last due moment, or after
        /// now when it fell a whole interval behind), so a client thread that stalls shows here: its clients then
        /// write late and together, which also lets the relay pack their states into fewer datagrams.
        /// </summary>
        /// <summary>Forgets the schedule, for a client that starts again at its own phase.</summary>
        public void Restart()
        {
            scheduled = double.NaN;
            Rephased = false;
        }

        public void NoteWrite(double nowMs)
        {
            Written++;
            double due = scheduled + 1000.0 / StateRate;
            if (double.IsNaN(scheduled) || nowMs - due > 1000.0 / StateRate)
            {
                Rephased = !double.IsNaN(scheduled);
                scheduled = nowMs;
                return;
            }
            scheduled = due;
            if (Recording)
                WriteLateness.Add(Math.Max(0, nowMs - due));
        }
    }

    /// <summary>A unit whose state is a packed byte array, as the player state stream sends it.</summary>
    private sealed class StreamingUnitFactory(StateCounter counter) : INetworkObjectFactory
    {
        public IReadOnlyList<NetworkView> Build(NetworkObject networkObject) => [new NetworkView { Observer = new PackedState(counter) }];

        public void Destroy(NetworkObject networkObject)
        {
        }
    }

    private sealed class PackedState(StateCounter counter) : IStreamObserver
    {
        private readonly byte[] state = new byte[21];

        // Bytes 1 to 8 carry the moment the state was written; every client is in this process, on one clock.
        public void OnSerializeView(ViewStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                state[0]++;
                BitConverter.TryWriteBytes(state.AsSpan(1), Stopwatch.GetTimestamp());
                stream.Write(state);
                counter.NoteWrite(Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency);
                return;
            }
            stream.ReadBytes(state);
            counter.Read++;
            if (counter.Recording)
                counter.Latencies.Add(Stopwatch.GetElapsedTime(BitConverter.ToInt64(state, 1)).TotalMilliseconds);
        }
    }
}
