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
/// The room server process under an attack that fills its memory: by default 1,900 links from 100 loopback
/// addresses (19 each, inside the per-address limits), each making a room of its own and filling it with cached
/// events of 8 KiB for late joiners until the server refuses. Reports the server's peak and final resident memory,
/// how many rooms and kept messages it took and refused, and whether two honest players on another address can
/// still meet in a room there and hear each other. Options: --links N --addresses N --event-bytes N --events N.
/// </summary>
public sealed class RoomsFillLoadRun : ILoadRun
{
    /// <summary>The process may stay under this with every room full: the rooms' budget (256 MiB) and the rest of the process.</summary>
    private const long MemoryGoalBytes = 768L * 1024 * 1024;

    public string Name => "rooms-fill";

    public async Task<int> RunAsync(string[] args)
    {
        // Under the server's 2,000 links, so that the two honest players still find a slot: the memory is what is measured.
        int links = Option(args, "--links", 1900);
        int addresses = Option(args, "--addresses", 100);
        int eventBytes = Option(args, "--event-bytes", 8 * 1024);
        int events = Option(args, "--events", 80);
        // --server-dll PATH runs another build of the room server (an older one) against the same attack.
        var server = RoomsRelayLoadRun.StartServer([], 1, out var ports, Text(args, "--server-dll"));
        int port = ports[0];
        var attackers = new List<Attacker>();
        try
        {
            var clock = new StopwatchClock();
            var payload = new string('x', eventBytes);
            Console.WriteLine($"Room server pid {server.Id} on port {port}; {links} links from {addresses} addresses, each filling a room with {events} cached events of {eventBytes} bytes.");
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < links; i++)
            {
                var from = new IPAddress([127, 2, (byte)(i % addresses / 250), (byte)(i % addresses % 250 + 1)]);
                var client = new RoomClient(new RoomClientSettings
                {
                    AppId = "fill",
                    GameVersion = "1.7.2",
                    Network = new UdpRoomNetwork(clock) { Polled = true, LocalAddress = from },
                    Clock = clock,
                    ConnectTimeout = 60,
                });
                var attacker = new Attacker(client, i);
                client.AddCallbackTarget(attacker);
                client.ConnectToAddress("127.0.0.1", port);
                attackers.Add(attacker);
                // Below the server's 100 links awaiting their hello, and each address's 10.
                if (attackers.Count % 50 == 0)
                    Pump(attackers, () => attackers.All(a => a.Client.State != ClientState.Connecting), TimeSpan.FromSeconds(30), payload, events);
            }
            await Task.Yield();
            Pump(attackers, () => attackers.All(a => a.Done), TimeSpan.FromSeconds(120), payload, events);
            long peak = PeakResident(server.Id, out long resident);
            int rooms = attackers.Count(a => a.Client.InRoom);
            int refusedRooms = attackers.Count(a => a.RoomRefused);
            Console.WriteLine($"After {wall.Elapsed.TotalSeconds:0.0} s: {rooms} rooms made and {refusedRooms} refused; {attackers.Sum(a => (long)a.Sent)} cached events of {eventBytes} bytes sent, {attackers.Sum(a => a.Refused)} refusal notices; {attackers.Count(a => a.Client.State == ClientState.NotConnected)} links closed.");
            Console.WriteLine($"Server memory: peak {peak / (1024 * 1024)} MiB resident, now {resident / (1024 * 1024)} MiB (goal: under {MemoryGoalBytes / (1024 * 1024)} MiB).");
            string? reason = attackers.Select(a => a.FirstRefusal).FirstOrDefault(r => r is not null);
            Console.WriteLine($"First refusal: {reason ?? "none"}");

            bool served = HonestPlayersMeet(clock, port, attackers);
            Console.WriteLine($"Two honest players from 127.0.0.1 {(served ? "met in a room and heard each other" : "could not meet")}.");
            string? own = HonestRoomMade(clock, port);
            Console.WriteLine(own is null ? "An honest player from 127.0.0.1 made a room of its own and had an event kept in it." : $"An honest player from 127.0.0.1 was refused: {own}");
            return peak < MemoryGoalBytes && served ? 0 : 1;
        }
        finally
        {
            foreach (var attacker in attackers)
                attacker.Client.Dispose();
            RoomsRelayLoadRun.StopServer(server);
        }
    }

    /// <summary>Two players on an address of their own: one joins a full attacker's room, the other follows, and an event goes between them.</summary>
    private static bool HonestPlayersMeet(IClock clock, int port, List<Attacker> attackers)
    {
        var room = attackers.First(a => a.Client.InRoom).Client.CurrentRoom!.Name;
        var players = Enumerable.Range(0, 2).Select(i => new Attacker(new RoomClient(new RoomClientSettings
        {
            AppId = "fill",
            GameVersion = "1.7.2",
            Network = new UdpRoomNetwork(clock) { Polled = true, LocalAddress = IPAddress.Loopback },
            Clock = clock,
        }), -1)).ToList();
        try
        {
            foreach (var player in players)
            {
                player.Client.AddCallbackTarget(player);
                player.Client.ConnectToAddress("127.0.0.1", port);
            }
            Pump(players, () => players.All(p => p.Client.IsConnectedAndReady), TimeSpan.FromSeconds(20), "", 0);
            players.ForEach(p => p.Client.JoinRoom(room));
            Pump(players, () => players.All(p => p.Client.InRoom), TimeSpan.FromSeconds(20), "", 0);
            players[0].Client.RaiseEvent(9, "hello", new EventOptions());
            Pump(players, () => players[1].Heard, TimeSpan.FromSeconds(20), "", 0);
            if (!players[1].Heard)
                Console.WriteLine($"The honest players: {string.Join("; ", players.Select(p => $"{p.Client.State}, in room {p.Client.InRoom}, {p.FirstRefusal}"))}.");
            return players[1].Heard;
        }
        finally
        {
            players.ForEach(p => p.Client.Dispose());
        }
    }

    /// <summary>A player on an address of its own makes a new room and keeps an event in it; the refusal, or none.</summary>
    private static string? HonestRoomMade(IClock clock, int port)
    {
        var player = new Attacker(new RoomClient(new RoomClientSettings
        {
            AppId = "fill",
            GameVersion = "1.7.2",
            Network = new UdpRoomNetwork(clock) { Polled = true, LocalAddress = IPAddress.Parse("127.0.0.5") },
            Clock = clock,
        }), -1);
        try
        {
            player.Client.AddCallbackTarget(player);
            player.Client.ConnectToAddress("127.0.0.1", port);
            Pump([player], () => player.Client.IsConnectedAndReady, TimeSpan.FromSeconds(20), "", 0);
            player.Client.CreateRoom("honest-own", new RoomOptions { MaxPlayers = 8 });
            Pump([player], () => player.Client.InRoom || player.RoomRefused, TimeSpan.FromSeconds(20), "", 0);
            if (!player.Client.InRoom)
                return player.FirstRefusal ?? "no answer";
            player.Client.RaiseEvent(8, new string('k', 2048), new EventOptions { Caching = EventCaching.AddToRoomCache });
            // A ping's round trip after the event: a refusal would have come before its answer.
            player.Client.RaiseEvent(9, "echo", new EventOptions { Receivers = EventReceivers.All });
            Pump([player], () => player.Heard, TimeSpan.FromSeconds(20), "", 0);
            return player.Refused > 0 ? player.FirstRefusal : null;
        }
        finally
        {
            player.Client.Dispose();
        }
    }

    private static void Pump(List<Attacker> clients, Func<bool> until, TimeSpan limit, string payload, int events)
    {
        var elapsed = Stopwatch.StartNew();
        while (!until() && elapsed.Elapsed < limit)
        {
            foreach (var attacker in clients)
                attacker.Step(payload, events);
            Thread.Sleep(1);
        }
    }

    /// <summary>The process's peak and current resident memory (VmHWM, VmRSS) from /proc.</summary>
    private static long PeakResident(int pid, out long resident)
    {
        long peak = 0;
        resident = 0;
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                peak = Kilobytes(line) * 1024;
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                resident = Kilobytes(line) * 1024;
        }
        return peak;
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>One attacking link: makes its room, then sends its cached events a few a pass, within the server's send rate.</summary>
    private sealed class Attacker(RoomClient client, int index) : IRoomCallbacks
    {
        public RoomClient Client { get; } = client;
        public int Sent;
        public int Refused;
        public bool RoomRefused;
        public bool Heard;
        public string? FirstRefusal;
        private bool asked;
        private double nextSend;

        public bool Done => RoomRefused || Client.State == ClientState.NotConnected || (Client.InRoom && Sent >= eventsWanted);

        private int eventsWanted = int.MaxValue;

        public void Step(string payload, int events)
        {
            Client.DispatchIncoming();
            if (!asked && Client.State == ClientState.ConnectedToMaster && index >= 0)
            {
                asked = true;
                eventsWanted = events;
                Client.CreateRoom("fill-" + index, new RoomOptions { MaxPlayers = 8 });
            }
            double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            // About 200 KiB a second: under the 256 KiB a link may send.
            if (Client.InRoom && Sent < eventsWanted && now >= nextSend && payload.Length > 0)
            {
                Client.RaiseEvent(7, payload, new EventOptions { Caching = EventCaching.AddToRoomCacheGlobal });
                Sent++;
                nextSend = now + payload.Length / (200.0 * 1024);
            }
            Client.SendOutgoing();
        }

        public void OnRequestRefused(string reason)
        {
            Refused++;
            FirstRefusal ??= reason;
        }

        public void OnJoinRoomFailed(short code, string message) => FirstRefusal ??= message;

        public void OnConnectionFailed(DisconnectCause cause) => FirstRefusal ??= "connection failed: " + cause;

        public void OnCreateRoomFailed(short code, string message)
        {
            RoomRefused = true;
            FirstRefusal ??= message;
        }

        public void OnEvent(RoomEvent roomEvent) => Heard |= roomEvent.Code == 9;
    }
}
