using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Benchmarks.Soak;

/// <summary>
/// The attacks on the room server that need links of their own, beside the honest room players: links of many
/// addresses filling rooms with kept state, readers that fall behind a room's reliable calls, and one ticket shared by
/// many links. Each link brings a ticket of the attacker's own accounts (<paramref name="ticketOf"/>), as an attacker
/// with a backend account would; with no room secret the tickets are empty and the server admits the links as they
/// introduce themselves. Each attack reopens what the server closes, for the whole run.
/// </summary>
internal sealed class SoakRoomAttacks(SoakShared shared, int port, Func<string, Task<string>> ticketOf)
{
    public ConcurrentDictionary<string, long> Counts { get; } = new();

    /// <summary>The most links of one shared ticket seen in their room at one moment.</summary>
    public int MostSharedInRoom;

    public Task[] Start(int fillAddresses, int fillLinksPerAddress, int slowReaders) =>
    [
        Task.Factory.StartNew(() => Fill(fillAddresses, fillLinksPerAddress), TaskCreationOptions.LongRunning),
        Task.Factory.StartNew(() => SlowReaders(slowReaders), TaskCreationOptions.LongRunning),
        Task.Factory.StartNew(SharedTicket, TaskCreationOptions.LongRunning),
    ];

    private void Add(string what, long n = 1) => Counts.AddOrUpdate(what, n, (_, v) => v + n);

    private string Ticket(string account)
    {
        try
        {
            return ticketOf(account).GetAwaiter().GetResult();
        }
        catch (InvalidOperationException e)
        {
            Add("tickets not given");
            Console.WriteLine($"An attacker's ticket: {e.Message}");
            return "";
        }
    }

    private static RoomClient Client(IClock clock, IPAddress from, string ticket) =>
        new(new RoomClientSettings
        {
            AppId = "soak",
            GameVersion = "1.7.2",
            Network = new UdpRoomNetwork(clock) { Polled = true, LocalAddress = from },
            Clock = clock,
            ConnectTimeout = 60,
        })
        { Ticket = ticket };

    /// <summary>
    /// Each of <paramref name="addresses"/> addresses holds <paramref name="perAddress"/> links, each link's player one
    /// account of that address: every link makes a room and keeps 8 KiB events in it, two a second, until the server
    /// refuses one; a closed link comes back after 5 s on a new ticket, one whose room was refused after 30 s.
    /// </summary>
    private void Fill(int addresses, int perAddress)
    {
        var clock = new StopwatchClock();
        var links = new List<Link>();
        for (int a = 0; a < addresses; a++)
        {
            for (int l = 0; l < perAddress; l++)
                links.Add(new Link(links.Count, a, new IPAddress([127, 0, 10, (byte)(a + 1)])));
        }
        string payload = new('f', 8 * 1024);
        var wall = Stopwatch.StartNew();
        while (!shared.Over)
        {
            double now = wall.Elapsed.TotalSeconds;
            int opening = 0;
            foreach (var link in links)
            {
                if (link.Client is null)
                {
                    // A few at a time: the places awaiting a hello are for everyone, and this run is about memory.
                    if (now < link.NextAt || opening >= 20)
                        continue;
                    opening++;
                    link.Client = Client(clock, link.From, Ticket("fill-" + link.Account));
                    link.Callbacks = new Callbacks();
                    link.Client.AddCallbackTarget(link.Callbacks);
                    link.Client.ConnectToAddress("127.0.0.1", port);
                    link.Asked = false;
                    link.Full = false;
                    Add("fill: links opened");
                }
                var client = link.Client;
                client.DispatchIncoming();
                if (!link.Asked && client.State == ClientState.ConnectedToMaster)
                {
                    link.Asked = true;
                    client.CreateRoom($"fill-{link.Index}-{Random.Shared.Next()}", new RoomOptions { MaxPlayers = 8 });
                }
                if (link.Callbacks!.CreateRefused.TryDequeue(out _))
                    Add("fill: rooms refused");
                if (client.InRoom && !link.InRoomCounted)
                {
                    link.InRoomCounted = true;
                    Add("fill: rooms made");
                }
                if (link.Callbacks.Refusals.TryDequeue(out string? reason))
                {
                    link.Full = true;
                    Add("fill: kept events refused");
                    Counts.TryAdd("fill: first refusal: " + reason, 1);
                }
                if (client.InRoom && !link.Full && now >= link.SendAt)
                {
                    client.RaiseEvent(7, payload, new EventOptions { Caching = EventCaching.AddToRoomCacheGlobal });
                    Add("fill: kept events sent");
                    link.SendAt = now + 0.5;
                }
                client.SendOutgoing();
                if (client.State == ClientState.NotConnected || (link.Asked && !client.InRoom && link.Callbacks.Failed))
                {
                    Add("fill: links closed");
                    client.Dispose();
                    link.Client = null;
                    link.InRoomCounted = false;
                    // A link whose room was refused tries again later; one the server closed, soon.
                    link.NextAt = now + (link.Callbacks.Failed ? 30 : 5);
                }
            }
            Thread.Sleep(5);
        }
        links.ForEach(l => l.Client?.Dispose());
    }

    /// <summary>
    /// A room of one sender and <paramref name="readers"/> players who read once every 4 s: the sender sends 200
    /// reliable calls of 1 KB a second; a reader the server drops comes back on a new link and joins again.
    /// </summary>
    private void SlowReaders(int readers)
    {
        var clock = new StopwatchClock();
        const string room = "soak-slow-readers";
        RoomClient? sender = null;
        var slow = new RoomClient?[readers];
        var joined = new bool[readers];
        string call = new('c', 1000);
        var wall = Stopwatch.StartNew();
        double nextRead = 4;
        double sentUpTo = 0;
        double senderBackAt = 0;
        bool senderAsked = false;
        var asked = new bool[readers];
        while (!shared.Over)
        {
            double now = wall.Elapsed.TotalSeconds;
            if (sender is null && now >= senderBackAt)
            {
                sender = Client(clock, new IPAddress([127, 0, 11, 1]), Ticket("slow-sender"));
                sender.ConnectToAddress("127.0.0.1", port);
                senderAsked = false;
                sentUpTo = now;
            }
            if (sender is not null)
            {
                sender.DispatchIncoming();
                if (!senderAsked && sender.State == ClientState.ConnectedToMaster)
                {
                    senderAsked = true;
                    sender.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = 0 });
                }
                if (sender.InRoom)
                {
                    for (; sentUpTo < now; sentUpTo += 1.0 / 200)
                    {
                        sender.RaiseEvent(5, call, new EventOptions { Receivers = EventReceivers.Others });
                        Add("slow readers: calls sent");
                    }
                }
                else
                {
                    sentUpTo = now;
                }
                sender.SendOutgoing();
                if (sender.State == ClientState.NotConnected)
                {
                    Add("slow readers: sender's link closed");
                    sender.Dispose();
                    sender = null;
                    senderBackAt = now + 5;
                }
            }
            bool read = now >= nextRead;
            if (read)
                nextRead = now + 4;
            for (int i = 0; i < readers; i++)
            {
                var reader = slow[i];
                if (reader is null)
                {
                    if (sender?.InRoom != true)
                        continue;
                    reader = slow[i] = Client(clock, new IPAddress([127, 0, 11, (byte)(2 + i)]), Ticket("slow-reader-" + i));
                    reader.ConnectToAddress("127.0.0.1", port);
                    joined[i] = false;
                    asked[i] = false;
                    Add("slow readers: links opened");
                }
                if (!read && joined[i])
                    continue;
                reader.DispatchIncoming();
                if (!asked[i] && reader.State == ClientState.ConnectedToMaster)
                {
                    asked[i] = true;
                    reader.JoinRoom(room);
                }
                if (reader.InRoom)
                    joined[i] = true;
                reader.SendOutgoing();
                if (reader.State == ClientState.NotConnected)
                {
                    Add(joined[i] ? "slow readers: dropped in their room" : "slow readers: closed before their room");
                    reader.Dispose();
                    slow[i] = null;
                }
            }
            Thread.Sleep(2);
        }
        sender?.Dispose();
        foreach (var reader in slow)
            reader?.Dispose();
    }

    /// <summary>
    /// Every 20 s one fresh ticket, given to 12 links from 12 addresses that all join one room: at most one of them
    /// may be in it at a time (a newer link with the ticket replaces the older).
    /// </summary>
    private void SharedTicket()
    {
        var clock = new StopwatchClock();
        int round = 0;
        while (!shared.Over)
        {
            round++;
            string ticket = Ticket("ticket-sharer");
            var asked = new HashSet<RoomClient>();
            var links = Enumerable.Range(0, 12).Select(i => Client(clock, new IPAddress([127, 0, 12, (byte)(i + 1)]), ticket)).ToList();
            links.ForEach(l => l.ConnectToAddress("127.0.0.1", port));
            string room = "soak-shared-" + round;
            var wall = Stopwatch.StartNew();
            int most = 0;
            while (wall.Elapsed.TotalSeconds < 15 && !shared.Over)
            {
                foreach (var link in links)
                {
                    link.DispatchIncoming();
                    if (link.State == ClientState.ConnectedToMaster && asked.Add(link))
                        link.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = 16 });
                    link.SendOutgoing();
                }
                int inRoom = links.Count(l => l.InRoom);
                most = Math.Max(most, inRoom);
                // As the server sees it: the players of the room as the links in it list them.
                foreach (var link in links.Where(l => l.InRoom))
                    most = Math.Max(most, link.PlayerList.Count);
                Thread.Sleep(5);
            }
            Add("shared ticket: rounds of 12 links");
            Add("shared ticket: links in their room at the end", links.Count(l => l.InRoom));
            lock (Counts)
                MostSharedInRoom = Math.Max(MostSharedInRoom, most);
            links.ForEach(l => l.Dispose());
            Thread.Sleep(5_000);
        }
    }

    private sealed class Link(int index, int account, IPAddress from)
    {
        public int Index { get; } = index;
        public int Account { get; } = account;
        public IPAddress From { get; } = from;
        public RoomClient? Client;
        public Callbacks? Callbacks;
        public double NextAt;
        public double SendAt;
        public bool Asked;
        public bool Full;
        public bool InRoomCounted;
    }

    private sealed class Callbacks : IRoomCallbacks
    {
        public ConcurrentQueue<string> Refusals { get; } = new();
        public ConcurrentQueue<string> CreateRefused { get; } = new();
        public bool Failed;

        public void OnRequestRefused(string reason) => Refusals.Enqueue(reason);

        public void OnCreateRoomFailed(short code, string message)
        {
            CreateRefused.Enqueue(message);
            Failed = true;
        }

        public void OnJoinRoomFailed(short code, string message) => Failed = true;
    }
}
