using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Time;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Rooms;

// The clients of a run, in this process or in client processes of their own, and what they measured.
public sealed partial class RoomsRelayLoadRun
{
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
}
