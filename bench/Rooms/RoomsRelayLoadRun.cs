using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// One room server process relaying full rooms of streaming players: by default 50 rooms of 8 UDP clients, each
/// owning one unit that streams a packed 21-byte state at 35 per second (send rate 45), for 20 s after a 3 s warm-up.
/// Reports the server's share of one core and the bytes each client sends and receives per second.
/// Options: --rooms N --players N --seconds S --warmup S, and --idle for connected players that stream nothing.
/// </summary>
public sealed class RoomsRelayLoadRun : ILoadRun
{
    private const double CpuBudget = 0.25;

    public string Name => "rooms-relay";

    public async Task<int> RunAsync(string[] args)
    {
        int rooms = Option(args, "--rooms", 50);
        int players = Option(args, "--players", 8);
        double seconds = Option(args, "--seconds", 20);
        double warmup = Option(args, "--warmup", 3);
        bool idle = args.Contains("--idle");
        using Process server = StartServer(out int port);
        var clients = new List<RoomClient>();
        var counters = new List<StateCounter>();
        // Polled links: 400 clients with socket threads of their own would measure the thread wake-ups that loopback
        // charges to the sending server, which a server on a real network never pays.
        var network = new CountingNetwork(new UdpRoomNetwork(new StopwatchClock()) { Polled = true });
        try
        {
            Console.WriteLine($"Room server (pid {server.Id}) on port {port}; {rooms} rooms x {players} players.");
            for (int room = 0; room < rooms; room++)
            {
                for (int player = 0; player < players; player++)
                {
                    var counter = new StateCounter();
                    counters.Add(counter);
                    clients.Add(CreateClient(network, port, $"p{room}-{player}", counter));
                }
            }
            await Task.Yield();
            JoinAll(clients, players, TimeSpan.FromSeconds(60));
            // --idle leaves the units out: the cost of connections alone, to compare against.
            foreach (RoomClient client in clients.Where(_ => !idle))
                client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);
            Run(clients, TimeSpan.FromSeconds(warmup));

            server.Refresh();
            TimeSpan cpuBefore = server.TotalProcessorTime;
            (long bytesIn, long bytesOut, long datagramsIn) = (network.BytesIn, network.BytesOut, network.DatagramsIn);
            long statesBefore = counters.Sum(c => c.Read);
            var wall = Stopwatch.StartNew();
            Run(clients, TimeSpan.FromSeconds(seconds));
            double elapsed = wall.Elapsed.TotalSeconds;
            server.Refresh();
            double cpu = (server.TotalProcessorTime - cpuBefore).TotalSeconds / elapsed;
            double perClient = clients.Count * elapsed;

            Console.WriteLine($"Measured {elapsed:0.0} s with {clients.Count} clients in {rooms} rooms.");
            Console.WriteLine($"Server CPU: {cpu * 100:0.0} % of one core (budget {CpuBudget * 100:0} %), working set {server.WorkingSet64 / (1024 * 1024)} MiB.");
            Console.WriteLine($"Per client per second: {(network.BytesIn - bytesIn) / perClient:0} bytes in ({(network.DatagramsIn - datagramsIn) / perClient:0.0} datagrams), {(network.BytesOut - bytesOut) / perClient:0} bytes out (room-layer payload, without UDP/IP headers).");
            Console.WriteLine($"States read per client per second: {(counters.Sum(c => c.Read) - statesBefore) / perClient:0.0} (ideal {(players - 1) * 35}).");
            bool pass = cpu < CpuBudget;
            Console.WriteLine(pass ? "PASS: under the CPU budget." : "FAIL: over the CPU budget.");
            return pass ? 0 : 1;
        }
        finally
        {
            foreach (RoomClient client in clients)
                client.Dispose();
            StopServer(server);
        }
    }

    private static RoomClient CreateClient(CountingNetwork network, int port, string nick, StateCounter counter)
    {
        var client = new RoomClient(new RoomClientSettings
        {
            AppId = "load",
            GameVersion = "1.7.2",
            Network = network,
            SendRate = 45,
            SerializationRate = 35,
            ConnectTimeout = 30,
        })
        {
            NickName = nick,
            ObjectFactory = new StreamingUnitFactory(counter),
        };
        client.ConnectToAddress("127.0.0.1", port);
        return client;
    }

    private static void JoinAll(List<RoomClient> clients, int players, TimeSpan limit)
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
                    client.JoinOrCreateRoom($"load-{i / players}", new RoomOptions { MaxPlayers = (byte)players });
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

    /// <summary>The clients' frame loop: dispatch and send for each, about a thousand times a second.</summary>
    private static void Run(List<RoomClient> clients, TimeSpan duration)
    {
        var elapsed = Stopwatch.StartNew();
        while (elapsed.Elapsed < duration)
        {
            foreach (RoomClient client in clients)
            {
                client.DispatchIncoming();
                client.SendOutgoing();
            }
            Thread.Sleep(1);
        }
    }

    private static Process StartServer(out int port)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brakmoor.RoomServer.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { dll, "--port", "0", "--bind", "127.0.0.1", "--region", "eu" })
            start.ArgumentList.Add(arg);
        Process process = Process.Start(start) ?? throw new InvalidOperationException("The room server process did not start.");
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("listening on port ", StringComparison.Ordinal))
                listening.TrySetResult(int.Parse(line["listening on port ".Length..], CultureInfo.InvariantCulture));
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
            throw new TimeoutException("The room server did not report its port within 30 s.");
        }
        port = listening.Task.Result;
        return process;
    }

    private static void StopServer(Process server)
    {
        if (server.HasExited)
            return;
        // SIGTERM lets it close its connections; the kill is only for a server that hangs.
        using (Process? kill = Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]))
            kill?.WaitForExit();
        if (!server.WaitForExit(10_000))
            server.Kill();
    }

    private static T Option<T>(string[] args, string name, T fallback)
        where T : IParsable<T>
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? T.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private sealed class StateCounter
    {
        public long Read;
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

        public void OnSerializeView(ViewStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                state[0]++;
                stream.Write(state);
                return;
            }
            stream.ReadBytes(state);
            counter.Read++;
        }
    }
}
