using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// Room server processes relaying full rooms of streaming players: by default 50 rooms of 8 UDP clients, each
/// owning one unit that streams a packed 21-byte state at 35 per second (send rate 45), for 20 s after a 3 s warm-up.
/// Reports the servers' share of one core, the bytes each client sends and receives per second, and the relay's
/// latency (a state stamped when written on one client, read on another), then runs the same rooms through a raw
/// LiteNetLib relay (<see cref="RawRelayServer"/>) in the same run for the floor to compare with.
/// Both relays' clients run on the same client threads (<see cref="ClientThreads"/>), each player's states at a phase
/// of its own. Options: --rooms N --players N --seconds S --warmup S; --servers K processes and --shards N servers in
/// each (rooms dealt over all K x N in turn); --client-threads N; --client-processes P for the clients in P processes
/// of their own (N threads each); --same-phase for a room's players writing together;
/// --stream-hold MS for the room server's hold of a receiver's states;
/// --no-raw to leave the comparison out; --idle for players that stream nothing.
/// </summary>
public sealed class RoomsRelayLoadRun : ILoadRun
{
    private const double CpuBudget = 0.25;
    private const double LatencyGoalMs = 3;

    /// <summary>The p99 a relay past 50 rooms must keep, run without the raw relay: what it carries at this is its capacity.</summary>
    private const double CapacityP99Ms = 50;
    // Beside the raw relay the room server is judged by what it adds to the same datagrams on the same machine: its
    // rooms, properties and checks may cost up to a quarter more CPU and a millisecond more at the median. An absolute
    // budget says more about how busy the machine is than about the server.
    private const double CpuOverRaw = 1.25;
    private const double LatencyOverRawMs = 1;
    private const int StateRate = 35;

    /// <summary>How far below the raw relay's share of the states read the room server's may be (half a per cent) and still pass.</summary>
    private const double ReadShareSlack = 0.005;

    public string Name => "rooms-relay";

    public async Task<int> RunAsync(string[] args)
    {
        if (Text(args, "--client-part") is not null)
            return RunClientPart(args);
        int rooms = Option(args, "--rooms", 50);
        int players = Option(args, "--players", 8);
        double seconds = Option(args, "--seconds", 20);
        double warmup = Option(args, "--warmup", 3);
        int processes = Option(args, "--servers", 1);
        int shards = Option(args, "--shards", 1);
        // --client-processes P: the clients in P processes of their own (each in a session of its own, so the kernel
        // gives each its share of a busy machine), rooms dealt over them in turn; --client-threads is then per process.
        int clientProcesses = Option(args, "--client-processes", 1);
        if (clientProcesses > 1 && !args.Contains("--no-raw") && !args.Contains("--idle"))
        {
            // The raw relay's clients run on this process's threads: beside clients spread over processes it would be
            // measured with less of the machine than the room server.
            Console.Error.WriteLine("--client-processes needs --no-raw: the raw relay's clients run in this process only.");
            return 2;
        }
        int clientThreads = Option(args, "--client-threads", ClientThreads.DefaultCount(rooms * players));
        bool idle = args.Contains("--idle");
        // --same-phase: every player of a room writes its states at the moment it joined, all within a few milliseconds.
        bool samePhase = args.Contains("--same-phase");
        // --stream-hold MS: the room server holds a receiver's states that long for more to share their datagram.
        double hold = Option(args, "--stream-hold", 0.0);
        var servers = new List<Process>();
        var ports = new List<int>();
        bool absolutePass;
        double readShare;
        double median;
        double cpu;
        try
        {
            for (int i = 0; i < processes; i++)
            {
                servers.Add(StartServer(["--shards", shards.ToString(CultureInfo.InvariantCulture), "--stream-hold", hold.ToString(CultureInfo.InvariantCulture)], shards, out var shardPorts));
                ports.AddRange(shardPorts);
            }
            Console.WriteLine($"{processes} room server process(es) (pids {string.Join(", ", servers.Select(p => p.Id))}) with {shards} shard(s) each on ports {string.Join(", ", ports)}; {rooms} rooms x {players} players; stream hold {hold.ToString(CultureInfo.InvariantCulture)} ms{(clientProcesses > 1 ? $"; clients in {clientProcesses} processes" : "")}.");
            await Task.Yield();

            TimeSpan[] cpuBefore = [];
            double kernelBefore = 0;
            var wall = new Stopwatch();
            void StartMeasuring()
            {
                servers.ForEach(p => p.Refresh());
                cpuBefore = servers.Select(p => p.TotalProcessorTime).ToArray();
                kernelBefore = servers.Sum(p => p.PrivilegedProcessorTime.TotalSeconds);
                wall.Start();
            }
            var settings = new PartSettings(ports, players, warmup, seconds, clientThreads, idle, samePhase);
            PartResult result = clientProcesses <= 1
                ? RunClients(settings, [.. Enumerable.Range(0, rooms)], 0, () => true, StartMeasuring)
                : RunClientProcesses(args, settings, rooms, clientProcesses, StartMeasuring);
            double elapsed = wall.Elapsed.TotalSeconds;
            servers.ForEach(p => p.Refresh());
            var cpus = servers.Select((p, i) => (p.TotalProcessorTime - cpuBefore[i]).TotalSeconds / elapsed).ToArray();
            cpu = cpus.Sum();
            double kernel = (servers.Sum(p => p.PrivilegedProcessorTime.TotalSeconds) - kernelBefore) / elapsed;
            double perClient = result.Clients * result.Seconds;
            double[] latencies = result.Latencies;
            Array.Sort(latencies);
            median = Percentile(latencies, 0.50);

            Console.WriteLine($"Measured {result.Seconds:0.0} s with {result.Clients} clients in {rooms} rooms, {(samePhase ? "a room's players writing together" : "each player writing at its own phase")}, driven by {(clientProcesses > 1 ? $"{clientProcesses} client processes, " : "")}{result.Passes}.");
            // The kernel's share is mostly the datagrams' way through the socket layer (on loopback, their delivery too).
            Console.WriteLine($"Server CPU: {cpu * 100:0.0} % of one core in all, {kernel * 100:0.0} % of it in the kernel (per process {string.Join(", ", cpus.Select(c => $"{c * 100:0.0} %"))}; budget {CpuBudget * 100:0} % for 50 rooms), working set {string.Join(", ", servers.Select(p => $"{p.WorkingSet64 / (1024 * 1024)} MiB"))}.");
            Console.WriteLine($"Per client per second: {result.BytesIn / perClient:0} bytes in ({result.DatagramsIn / perClient:0.0} datagrams), {result.BytesOut / perClient:0} bytes out (room-layer payload, without UDP/IP headers).");
            double read = result.Read / perClient;
            double written = result.Written / perClient;
            // Read against written tells the relay's losses apart from a load generator that wrote too few.
            readShare = read / Math.Max(1e-9, (players - 1) * written);
            Console.WriteLine($"States read per client per second: {read:0.0} (ideal {(players - 1) * StateRate}); written {written:0.0} (ideal {StateRate}); {100 * readShare:0.0} % of the states written were read.");
            WarnIfBehind(written);
            double[] lateness = result.Lateness;
            Array.Sort(lateness);
            Console.WriteLine($"States written after their due moment, ms: {Describe(lateness, "no states written")}; {result.Rephased} times a client fell a whole interval behind and was put back on its own phase.");
            Console.WriteLine($"Room server relay latency ms: {Describe(latencies)}");
            // Past 50 rooms alone the run asks what a shard's capacity is: every state the clients wrote read, at a p99
            // under 50 ms, with the load generator keeping up (else it measured the generator).
            bool capacityPass = readShare >= 1 - ReadShareSlack && Percentile(latencies, 0.99) < CapacityP99Ms && written >= StateRate * 0.99;
            absolutePass = idle || (rooms > 50 ? capacityPass : median <= LatencyGoalMs && cpu < CpuBudget);
        }
        finally
        {
            servers.ForEach(StopServer);
        }

        if (idle || args.Contains("--no-raw"))
        {
            string goal = idle
                ? "an idle run"
                : rooms > 50
                    ? $"every state the clients wrote read (within {ReadShareSlack * 100:0.0} %) at a p99 under {CapacityP99Ms} ms, the load generator writing at least 99 % of the states asked"
                    : $"median latency at most {LatencyGoalMs} ms and under {CpuBudget * 100:0} % of one core";
            Console.WriteLine(absolutePass ? $"PASS: {goal}." : $"FAIL: the run asks for {goal}.");
            return absolutePass ? 0 : 1;
        }

        // As many raw relays as the room server has shards, each a process of its own with the rooms dealt over them as
        // over the shards, so the floor is measured on the same spread of cores.
        var raw = MeasureRaw(rooms, players, warmup, seconds, clientThreads, ports.Count);
        double rawMedian = Percentile(raw.Latencies, 0.5);
        Console.WriteLine($"Raw LiteNetLib relay{(ports.Count > 1 ? $"s ({ports.Count} processes)" : "")} latency ms: {Describe(raw.Latencies)}; {(ports.Count > 1 ? "their" : "its")} CPU {raw.Cpu * 100:0.0} % of one core, {raw.Kernel * 100:0.0} % in the kernel; {raw.Passes}.");
        double rawWritten = raw.Written / (rooms * players * raw.Seconds);
        double rawShare = raw.Latencies.Length / Math.Max(1e-9, (players - 1) * (double)raw.Written);
        Console.WriteLine($"Raw relay states read per client per second: {raw.Latencies.Length / (rooms * players * raw.Seconds):0.0}; written {rawWritten:0.0} (ideal {StateRate}); {100 * rawShare:0.0} % of the states written were read (the room server {100 * readShare:0.0} %).");
        WarnIfBehind(rawWritten);
        Console.WriteLine($"Room server against the raw relay: CPU {cpu / Math.Max(1e-9, raw.Cpu):0.00} x, median {median - rawMedian:+0.00;-0.00} ms.");
        // A relay that drops states can look cheap: the room server must also read at least the share the raw relay did.
        bool pass = cpu <= CpuOverRaw * raw.Cpu && median <= Math.Max(LatencyGoalMs, rawMedian + LatencyOverRawMs) && readShare >= rawShare - ReadShareSlack;
        Console.WriteLine(pass
            ? $"PASS: CPU at most {CpuOverRaw:0.00} x the raw relay's, the median latency within {LatencyOverRawMs} ms of its (or at most {LatencyGoalMs} ms), and as large a share of the states read."
            : $"FAIL: the CPU must be at most {CpuOverRaw:0.00} x the raw relay's, the median latency within {LatencyOverRawMs} ms of its (or at most {LatencyGoalMs} ms), and the share of the states read at least the raw relay's.");
        return pass ? 0 : 1;
    }

    /// <summary>What every client process is given: the servers' ports and the run's shape.</summary>
    private sealed record PartSettings(List<int> Ports, int Players, double Warmup, double Seconds, int Threads, bool Idle, bool SamePhase);

    /// <summary>What one process's clients measured over the measured seconds (all the run's clients, or one client process's).</summary>
    private sealed record PartResult(int Clients, double Seconds, long Read, long Written, long BytesIn, long BytesOut, long DatagramsIn, long Rephased, int Threads, long PassCount, long Closed, double Cores, int Collections)
    {
        [JsonIgnore]
        public double[] Latencies { get; init; } = [];

        [JsonIgnore]
        public double[] Lateness { get; init; } = [];

        [JsonIgnore]
        public ClientThreads.Passes Passes => new(Threads, PassCount, Seconds, Clients, Closed, Cores, Collections);
    }

    /// <summary>
    /// Connects, joins and drives the clients of <paramref name="roomNumbers"/> (room r on the r-th port in turn), then
    /// measures them. Once joined, the clients keep their links up until <paramref name="released"/> says to go on with the
    /// warm-up; <paramref name="measuring"/> runs as the measured seconds start.
    /// </summary>
    private static PartResult RunClients(PartSettings settings, int[] roomNumbers, int firstAddress, Func<bool> released, Action measuring)
    {
        var clients = new List<RoomClient>();
        var counters = new List<StateCounter>();
        // Polled links: 400 clients with socket threads of their own would measure the thread wake-ups that loopback
        // charges to the sending server, which a server on a real network never pays.
        var network = new CountingNetwork(new SpreadLoopbackNetwork(new StopwatchClock(), polled: true, firstAddress));
        int players = settings.Players;
        try
        {
            foreach (int room in roomNumbers)
            {
                for (int player = 0; player < players; player++)
                {
                    var counter = new StateCounter((int)((players - 1) * StateRate * (settings.Seconds + 2)));
                    counters.Add(counter);
                    clients.Add(CreateClient(network, settings.Ports[room % settings.Ports.Count], $"p{room}-{player}", counter, settings.SamePhase ? StateRate : 0));
                    // The server keeps at most 100 links waiting for their hello; connect in waves below that.
                    if (clients.Count % 50 == 0)
                        AwaitHello(clients, TimeSpan.FromSeconds(30));
                }
            }
            JoinAll(clients, players, i => $"load-{roomNumbers[i / players]}", TimeSpan.FromSeconds(90));
            // --idle leaves the units out: the cost of connections alone, to compare against.
            foreach (RoomClient client in clients.Where(_ => !settings.Idle))
                client.Instantiate("Player", Vector3.Zero, Quaternion.Identity); // a template the game's room policy allows
            // Joined: from here each read takes one datagram, the client threads' wait says when there is another.
            clients.ForEach(c => ClientThreads.ReadOneAtATime(ManagerOf(c)));
            while (!released())
            {
                foreach (RoomClient client in clients)
                {
                    client.DispatchIncoming();
                    client.SendOutgoing();
                }
                Thread.Sleep(1);
            }
            Phases? phases = settings.SamePhase ? null : new Phases(counters, StateRate, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, seed: 7 + firstAddress);
            Run(clients, TimeSpan.FromSeconds(settings.Warmup), settings.Threads, phases);

            measuring();
            (long bytesIn, long bytesOut, long datagramsIn) = (network.BytesIn, network.BytesOut, network.DatagramsIn);
            long statesBefore = counters.Sum(c => c.Read);
            long writtenBefore = counters.Sum(c => c.Written);
            counters.ForEach(c => c.Recording = true);
            long rephasedBefore = phases?.Restarts ?? 0;
            ClientThreads.Passes passes = Run(clients, TimeSpan.FromSeconds(settings.Seconds), settings.Threads, phases);
            counters.ForEach(c => c.Recording = false);
            return new PartResult(
                clients.Count, passes.Seconds, counters.Sum(c => c.Read) - statesBefore, counters.Sum(c => c.Written) - writtenBefore,
                network.BytesIn - bytesIn, network.BytesOut - bytesOut, network.DatagramsIn - datagramsIn, (phases?.Restarts ?? 0) - rephasedBefore,
                passes.Threads, passes.Count, passes.Closed, passes.Cores, passes.Collections)
            {
                Latencies = [.. counters.SelectMany(c => c.Latencies)],
                Lateness = [.. counters.SelectMany(c => c.WriteLateness)],
            };
        }
        finally
        {
            foreach (RoomClient client in clients)
                client.Dispose();
        }
    }

    /// <summary>
    /// The clients in <paramref name="count"/> processes of this program: each joins its rooms in turn (the servers
    /// take a hundred links waiting for their hello at a time), all start their warm-up together on a word from here,
    /// and each hands back its counts on a line and its latencies in a file.
    /// </summary>
    private static PartResult RunClientProcesses(string[] args, PartSettings settings, int rooms, int count, Action measuring)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brakmoor.Benchmarks.dll");
        string folder = Directory.CreateTempSubdirectory("rooms-relay-").FullName;
        var children = new List<Process>();
        try
        {
            for (int part = 0; part < count; part++)
            {
                ProcessStartInfo start = ServiceStart();
                start.RedirectStandardInput = true;
                foreach (string arg in (string[])[dll, "--load", "rooms-relay", .. args, "--client-part", $"{part}", "--ports", string.Join(',', settings.Ports), "--result-file", Path.Combine(folder, $"{part}.bin")])
                    start.ArgumentList.Add(arg);
                Process child = Process.Start(start) ?? throw new InvalidOperationException("A client process did not start.");
                children.Add(child);
                Expect(child, "joined");
            }
            children.ForEach(c => c.StandardInput.WriteLine("go"));
            children.ForEach(c => Expect(c, "measuring"));
            measuring();
            var results = children.Select(c => JsonSerializer.Deserialize<PartResult>(Expect(c, "result "))!).ToList();
            var latencies = new List<double>();
            var lateness = new List<double>();
            for (int part = 0; part < count; part++)
            {
                using var file = new BinaryReader(File.OpenRead(Path.Combine(folder, $"{part}.bin")));
                foreach (List<double> list in (List<double>[])[latencies, lateness])
                {
                    int n = file.ReadInt32();
                    for (int i = 0; i < n; i++)
                        list.Add(file.ReadDouble());
                }
            }
            return new PartResult(
                results.Sum(r => r.Clients), results.Average(r => r.Seconds), results.Sum(r => r.Read), results.Sum(r => r.Written),
                results.Sum(r => r.BytesIn), results.Sum(r => r.BytesOut), results.Sum(r => r.DatagramsIn), results.Sum(r => r.Rephased),
                results.Sum(r => r.Threads), results.Sum(r => r.PassCount), results.Sum(r => r.Closed), results.Sum(r => r.Cores), results.Sum(r => r.Collections))
            {
                Latencies = [.. latencies],
                Lateness = [.. lateness],
            };
        }
        finally
        {
            foreach (Process child in children)
            {
                child.StandardInput.Close();
                if (!child.WaitForExit(30_000))
                    child.Kill();
                child.Dispose();
            }
            Directory.Delete(folder, recursive: true);
        }

        static string Expect(Process child, string word)
        {
            string line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"A client process ended before saying '{word.Trim()}'.");
            return line.StartsWith(word, StringComparison.Ordinal)
                ? line[word.Length..]
                : throw new InvalidOperationException($"A client process said '{line}' where '{word.Trim()}' was due.");
        }
    }

    /// <summary>One client process's life (--client-part I of --client-processes P): its share of the rooms, on the word of the run that started it.</summary>
    private static int RunClientPart(string[] args)
    {
        int part = Option(args, "--client-part", 0);
        int count = Option(args, "--client-processes", 1);
        int rooms = Option(args, "--rooms", 50);
        int players = Option(args, "--players", 8);
        int[] mine = [.. Enumerable.Range(0, rooms).Where(r => r % count == part)];
        var settings = new PartSettings(
            [.. Text(args, "--ports", "")!.Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture))],
            players,
            Option(args, "--warmup", 3.0),
            Option(args, "--seconds", 20.0),
            Option(args, "--client-threads", ClientThreads.DefaultCount(mine.Length * players)),
            args.Contains("--idle"),
            args.Contains("--same-phase"));
        PartResult result = RunClients(
            settings,
            mine,
            part * ((rooms / count) + 1) * players,
            Released(),
            () => Console.WriteLine("measuring"));
        using (var file = new BinaryWriter(File.Create(Text(args, "--result-file")!)))
        {
            foreach (double[] list in (double[][])[result.Latencies, result.Lateness])
            {
                file.Write(list.Length);
                foreach (double value in list)
                    file.Write(value);
            }
        }
        Console.WriteLine("result " + JsonSerializer.Serialize(result));
        return 0;

        // Says "joined" once asked, then tells whether the run has said "go" (read on a thread of its own, as the
        // clients keep their links up meanwhile).
        static Func<bool> Released()
        {
            var go = new ManualResetEventSlim();
            bool said = false;
            return () =>
            {
                if (!said)
                {
                    said = true;
                    Console.WriteLine("joined");
                    var reader = new Thread(() =>
                    {
                        if (Console.ReadLine() == "go")
                            go.Set();
                    });
                    reader.IsBackground = true;
                    reader.Start();
                }
                return go.IsSet;
            };
        }
    }

    /// <summary>Says so when the clients wrote fewer states than asked: the load generator, not the relay, fell short then.</summary>
    private static void WarnIfBehind(double written)
    {
        if (written < StateRate * 0.99)
            Console.WriteLine($"NOTE: the load generator wrote {written:0.0} states a second per client of the {StateRate} asked ({100 * written / StateRate:0.0} %); give it more client threads (--client-threads) or processes (--client-processes).");
    }

    /// <summary>
    /// The same rooms and rates through <paramref name="relayCount"/> raw relays (room r on relay r mod the count, as
    /// the rooms are dealt over the shards), its clients on as many threads of the same loop as the room clients.
    /// </summary>
    private static (double[] Latencies, double Cpu, double Kernel, ClientThreads.Passes Passes, long Written, double Seconds) MeasureRaw(int rooms, int players, double warmup, double seconds, int threads, int relayCount)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brakmoor.Benchmarks.dll");
        var relays = new List<Process>();
        var relayPorts = new List<int>();
        var clock = Stopwatch.StartNew();
        var clients = new List<RawRelayClient>();
        try
        {
            for (int i = 0; i < Math.Max(1, relayCount); i++)
            {
                ProcessStartInfo start = ServiceStart();
                start.RedirectStandardInput = true;
                start.ArgumentList.Add(dll);
                start.ArgumentList.Add("--raw-relay-server");
                Process relay = Process.Start(start) ?? throw new InvalidOperationException("A raw relay did not start.");
                relays.Add(relay);
                string line = relay.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A raw relay said nothing.");
                relayPorts.Add(int.Parse(line["listening on port ".Length..], CultureInfo.InvariantCulture));
            }

            for (int room = 0; room < rooms; room++)
            {
                for (int player = 0; player < players; player++)
                    clients.Add(new RawRelayClient(relayPorts[room % relayPorts.Count], room, clock, (int)((players - 1) * StateRate * (seconds + 2))));
            }
            var joining = Stopwatch.StartNew();
            while (clients.Any(c => !c.Connected) && joining.Elapsed < TimeSpan.FromSeconds(60))
            {
                clients.ForEach(c => c.Poll());
                Thread.Sleep(1);
            }
            clients.ForEach(c => c.ReadOneAtATime());
            // Each client's states start at its own phase, as the room clients' do.
            var phase = new Random(7);
            double interval = 1000.0 / StateRate;
            var next = clients.Select(_ => clock.Elapsed.TotalMilliseconds + phase.NextDouble() * interval).ToArray();
            ClientThreads.Passes RunFor(double duration) => ClientThreads.Run(clients, threads, TimeSpan.FromSeconds(duration), c => c.Socket, (client, _) => client.Poll(), (client, i) =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                if (now >= next[i])
                {
                    client.SendState();
                    // Missed moments are skipped, not caught up, and the client stays on its own phase.
                    next[i] += interval * Math.Max(1, Math.Ceiling((now - next[i]) / interval));
                }
            });
            RunFor(warmup);
            relays.ForEach(r => r.Refresh());
            double cpuBefore = relays.Sum(r => r.TotalProcessorTime.TotalSeconds);
            double kernelBefore = relays.Sum(r => r.PrivilegedProcessorTime.TotalSeconds);
            clients.ForEach(c => c.Recording = true);
            var wall = Stopwatch.StartNew();
            ClientThreads.Passes passes = RunFor(seconds);
            double elapsed = wall.Elapsed.TotalSeconds;
            clients.ForEach(c => c.Recording = false);
            relays.ForEach(r => r.Refresh());
            double cpu = (relays.Sum(r => r.TotalProcessorTime.TotalSeconds) - cpuBefore) / elapsed;
            double kernel = (relays.Sum(r => r.PrivilegedProcessorTime.TotalSeconds) - kernelBefore) / elapsed;
            var latencies = clients.SelectMany(c => c.Latencies).ToArray();
            Array.Sort(latencies);
            return (latencies, cpu, kernel, passes, clients.Sum(c => c.Written), elapsed);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
            foreach (Process relay in relays)
            {
                relay.StandardInput.Close();
                if (!relay.WaitForExit(10_000))
                    relay.Kill();
                relay.Dispose();
            }
        }
    }

    private static string Describe(double[] sorted, string none = "no states read") => sorted.Length == 0
        ? none
        : string.Create(CultureInfo.InvariantCulture,
            $"p50 {Percentile(sorted, 0.50):0.00}, p90 {Percentile(sorted, 0.90):0.00}, p99 {Percentile(sorted, 0.99):0.00}, max {sorted[^1]:0.00} ({sorted.Length} states)");

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static RoomClient CreateClient(CountingNetwork network, int port, string nick, StateCounter counter, int serializationRate)
    {
        var client = new RoomClient(new RoomClientSettings
        {
            AppId = "load",
            GameVersion = "1.7.2",
            Network = network,
            SendRate = 45,
            SerializationRate = serializationRate,
            ConnectTimeout = 30,
        })
        {
            NickName = nick,
            ObjectFactory = new StreamingUnitFactory(counter),
        };
        client.ConnectToAddress("127.0.0.1", port);
        return client;
    }

    private static void AwaitHello(List<RoomClient> clients, TimeSpan limit)
    {
        var elapsed = Stopwatch.StartNew();
        while (clients.Any(c => c.State == ClientState.Connecting) && elapsed.Elapsed < limit)
        {
            foreach (RoomClient client in clients)
            {
                client.DispatchIncoming();
                client.SendOutgoing();
            }
            Thread.Sleep(1);
        }
    }

    private static void JoinAll(List<RoomClient> clients, int players, Func<int, string> roomOf, TimeSpan limit)
    {
        var elapsed = Stopwatch.StartNew();
        var asked = new bool[clients.Count];
        while (true)
        {
            int inRoom = 0;
            for (int i = 0; i < clients.Count; i++)
            {
                RoomClient client = clients[i];
                client.DispatchIncoming();
                client.SendOutgoing();
                if (!asked[i] && client.State == ClientState.ConnectedToMaster)
                {
                    asked[i] = true;
                    client.JoinOrCreateRoom(roomOf(i), new RoomOptions { MaxPlayers = (byte)players });
                }
                inRoom += client.InRoom && client.PlayerList.Count == players ? 1 : 0;
            }
            if (inRoom == clients.Count)
                return;
            if (elapsed.Elapsed > limit)
                throw new TimeoutException($"Only {inRoom} of {clients.Count} clients were in full rooms after {limit.TotalSeconds} s.");
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The clients' frame loop: dispatch for each whose socket has something, send for each, on <paramref name="threads"/> threads.
    /// A client whose phase has not come yet stays silent until it does (<see cref="Phases"/>).
    /// </summary>
    private static ClientThreads.Passes Run(List<RoomClient> clients, TimeSpan duration, int threads, Phases? phases = null) =>
        ClientThreads.Run(
            clients,
            threads,
            duration,
            client => ClientThreads.SocketOf(ManagerOf(client)),
            (client, _) => client.DispatchIncoming(),
            (client, i) =>
            {
                phases?.StartIfDue(client, i);
                client.SendOutgoing();
            });

    private static LiteNetLib.NetManager ManagerOf(RoomClient client) => ((UdpClientConnection)CountingNetwork.Inner(client.Connection)!).Manager;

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
