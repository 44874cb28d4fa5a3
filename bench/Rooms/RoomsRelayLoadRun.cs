using System.Diagnostics;
using System.Globalization;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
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
public sealed partial class RoomsRelayLoadRun : ILoadRun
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
}
