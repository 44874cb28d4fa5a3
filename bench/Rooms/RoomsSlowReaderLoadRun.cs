using System.Diagnostics;
using System.Globalization;
using System.Net;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// The room server process with readers that fall behind: one player sends reliable calls of 1 KB (200 a second by
/// default, within its send rate) into a room where 10 players read only every 4 s and one honest player reads all
/// the time. Samples the server's resident memory every 5 s, and reports the slow readers dropped, the server's log
/// line naming the limit, and whether the honest player read every call. Options: --seconds N --readers N
/// --read-every S --calls-per-second N --call-bytes N --server-dll PATH.
/// </summary>
public sealed class RoomsSlowReaderLoadRun : ILoadRun
{
    /// <summary>What the process may reach: the rooms' budget is not touched here, so anything near it is the queues.</summary>
    private const long MemoryGoalBytes = 256L * 1024 * 1024;

    public string Name => "rooms-slow-reader";

    public Task<int> RunAsync(string[] args)
    {
        int seconds = Option(args, "--seconds", 120);
        int readers = Option(args, "--readers", 10);
        double readEvery = Option(args, "--read-every", 4.0);
        int callsPerSecond = Option(args, "--calls-per-second", 200);
        int callBytes = Option(args, "--call-bytes", 1000);
        var dropLines = new List<string>();
        var server = RoomsRelayLoadRun.StartServer([], 1, out var ports, Text(args, "--server-dll"), line =>
        {
            if (line.Contains("Dropped peer", StringComparison.Ordinal))
            {
                lock (dropLines)
                    dropLines.Add(line);
            }
        });
        var clock = new StopwatchClock();
        var clients = new List<RoomClient>();
        try
        {
            RoomClient Client(int i)
            {
                var client = new RoomClient(new RoomClientSettings
                {
                    AppId = "slow",
                    GameVersion = "1.7.2",
                    Network = new UdpRoomNetwork(clock) { Polled = true, LocalAddress = new IPAddress([127, 3, 0, (byte)(i + 1)]) },
                    Clock = clock,
                    ConnectTimeout = 60,
                });
                clients.Add(client);
                client.ConnectToAddress("127.0.0.1", ports[0]);
                return client;
            }

            var sender = Client(0);
            var honest = new Counter();
            var honestClient = Client(1);
            honestClient.AddCallbackTarget(honest);
            var slow = Enumerable.Range(0, readers).Select(i => Client(2 + i)).ToList();
            Pump(clients, () => clients.All(c => c.IsConnectedAndReady), "every player connected");
            sender.CreateRoom("slow-readers", new RoomOptions { MaxPlayers = 0 });
            Pump(clients, () => sender.InRoom, "the room");
            clients.Skip(1).ToList().ForEach(c => c.JoinRoom("slow-readers"));
            Pump(clients, () => clients.All(c => c.InRoom) && sender.PlayerList.Count == clients.Count, "every player in the room");
            long start = Resident(server.Id);
            Console.WriteLine($"Room server pid {server.Id}: {readers} players reading every {readEvery} s, one reading all the time, {callsPerSecond} calls of {callBytes} bytes a second for {seconds} s; {start / (1024 * 1024)} MiB resident at the start.");
            Console.WriteLine("| s | resident MiB | slow readers in the room |");
            Console.WriteLine("| --- | --- | --- |");

            string call = new('c', callBytes);
            var wall = Stopwatch.StartNew();
            double nextRead = readEvery;
            double nextSample = 5;
            long sent = 0;
            long peak = start;
            while (wall.Elapsed.TotalSeconds < seconds)
            {
                double now = wall.Elapsed.TotalSeconds;
                long due = (long)(now * callsPerSecond);
                for (; sent < due && sender.InRoom; sent++)
                    sender.RaiseEvent(5, call, new EventOptions { Receivers = EventReceivers.Others });
                sender.SendOutgoing();
                sender.DispatchIncoming();
                honestClient.DispatchIncoming();
                honestClient.SendOutgoing();
                if (now >= nextRead)
                {
                    nextRead += readEvery;
                    slow.ForEach(c => c.DispatchIncoming());
                }
                if (now >= nextSample)
                {
                    nextSample += 5;
                    long resident = Resident(server.Id);
                    peak = Math.Max(peak, resident);
                    Console.WriteLine($"| {now:0} | {resident / (1024 * 1024)} | {slow.Count(c => c.InRoom)} |");
                }
                Thread.Sleep(1);
            }
            Pump([honestClient], () => honest.Calls >= sent, "the honest player reading every call", TimeSpan.FromSeconds(30));
            int dropped = slow.Count(c => !c.InRoom);
            Console.WriteLine($"Sent {sent} calls; the honest player read {honest.Calls}. Slow readers dropped: {dropped} of {readers}; peak resident {peak / (1024 * 1024)} MiB (goal: under {MemoryGoalBytes / (1024 * 1024)} MiB).");
            lock (dropLines)
                Console.WriteLine(dropLines.Count == 0 ? "The server logged no drop." : $"The server's first drop line: {dropLines[0]}");
            return Task.FromResult(peak < MemoryGoalBytes && honest.Calls >= sent && sender.InRoom ? 0 : 1);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
            RoomsRelayLoadRun.StopServer(server);
        }
    }

    private static void Pump(List<RoomClient> clients, Func<bool> until, string what, TimeSpan? limit = null)
    {
        var elapsed = Stopwatch.StartNew();
        while (!until())
        {
            if (elapsed.Elapsed > (limit ?? TimeSpan.FromSeconds(60)))
            {
                Console.WriteLine($"Not reached: {what}.");
                return;
            }
            foreach (RoomClient client in clients)
            {
                client.DispatchIncoming();
                client.SendOutgoing();
            }
            Thread.Sleep(1);
        }
    }

    private static long Resident(int pid)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        return 0;
    }

    private sealed class Counter : IRoomCallbacks
    {
        public long Calls;

        public void OnEvent(RoomEvent roomEvent) => Calls += roomEvent.Code == 5 ? 1 : 0;
    }
}
