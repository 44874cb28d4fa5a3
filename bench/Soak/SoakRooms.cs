using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using LiteNetLib;

namespace Brakmoor.Benchmarks.Soak;

/// <summary>
/// The room server's part of the soak: honest players who join a room, stay a while, leave and join again (each
/// join timed from the request to being in the room), beside an address that keeps links open that never say
/// hello, reopening them as the server closes them, and an address that sends datagrams of noise.
/// </summary>
internal sealed class SoakRooms(SoakShared shared, int port, int players, int helloLessLinks, Func<int, Task<string>>? ticketOf = null)
{
    public ConcurrentBag<double> JoinMs { get; } = [];

    public int FailedJoins;

    public int HelloLessOpened;

    /// <summary>Honest room players' tickets the backend did not give (each also a failed join).</summary>
    public int TicketsRefused;

    public long NoiseSent;

    public Task[] Start() =>
    [
        Task.Factory.StartNew(Players, TaskCreationOptions.LongRunning),
        Task.Factory.StartNew(HelloLess, TaskCreationOptions.LongRunning),
        Task.Factory.StartNew(Noise, TaskCreationOptions.LongRunning),
    ];

    private void Players()
    {
        var network = new UdpRoomNetwork(new StopwatchClock()) { Polled = true };
        var seats = Enumerable.Range(0, players).Select(i => new Seat(i)).ToArray();
        var clock = Stopwatch.StartNew();
        foreach (var seat in seats)
            seat.NextAt = Random.Shared.NextDouble() * 10;
        while (!shared.Over)
        {
            double now = clock.Elapsed.TotalSeconds;
            foreach (var seat in seats)
                Step(seat, network, now);
            Thread.Sleep(5);
        }
        foreach (var seat in seats)
            seat.Client?.Dispose();
    }

    private void Step(Seat seat, UdpRoomNetwork network, double now)
    {
        var client = seat.Client;
        if (client is null)
        {
            if (now < seat.NextAt)
                return;
            // With the room secret each join brings a fresh ticket of the seat's own account, as the game does.
            string ticket = "";
            if (ticketOf is not null)
            {
                seat.TicketTask ??= ticketOf(seat.Index);
                if (!seat.TicketTask.IsCompleted)
                    return;
                var fetched = seat.TicketTask;
                seat.TicketTask = null;
                if (!fetched.IsCompletedSuccessfully || fetched.Result.Length == 0)
                {
                    Interlocked.Increment(ref FailedJoins);
                    Interlocked.Increment(ref TicketsRefused);
                    seat.NextAt = now + 2;
                    return;
                }
                ticket = fetched.Result;
            }
            client = seat.Client = new RoomClient(new RoomClientSettings { AppId = "soak", GameVersion = "1.7.2", Network = network, SendRate = 20, ConnectTimeout = 30 })
            {
                NickName = "soak-" + seat.Index,
                Ticket = ticket,
            };
            client.ConnectToAddress("127.0.0.1", port);
            seat.AskedAt = now;
            seat.Asked = false;
        }
        client.DispatchIncoming();
        client.SendOutgoing();
        if (!seat.Asked && client.State == ClientState.ConnectedToMaster)
        {
            seat.Asked = true;
            client.JoinOrCreateRoom("soak-" + (seat.Index / 4), new RoomOptions { MaxPlayers = 4 });
        }
        if (seat.Asked && client.InRoom && seat.JoinedAt < 0)
        {
            seat.JoinedAt = now;
            JoinMs.Add((now - seat.AskedAt) * 1000);
            seat.NextAt = now + 20 + (Random.Shared.NextDouble() * 20);
        }
        bool stuck = seat.JoinedAt < 0 && now - seat.AskedAt > 30;
        bool closed = client.State is ClientState.NotConnected;
        if (stuck || (closed && seat.JoinedAt < 0))
            Interlocked.Increment(ref FailedJoins);
        if (stuck || closed || (seat.JoinedAt >= 0 && now >= seat.NextAt))
        {
            // Leaves, and comes back a few seconds later on a new link.
            client.Dispose();
            seat.Client = null;
            seat.JoinedAt = -1;
            seat.NextAt = now + 2 + (Random.Shared.NextDouble() * 3);
        }
    }

    /// <summary>
    /// Links that are let in and never say hello, spread over 15 addresses (at most 10 each, the server's share of one
    /// address): the server's time-out closes them, and they are opened again at once.
    /// </summary>
    private void HelloLess()
    {
        const int addresses = 15;
        var managers = new List<(NetManager Manager, int[] Open)>();
        for (int a = 0; a < addresses; a++)
        {
            var listener = new EventBasedNetListener();
            var manager = new NetManager(listener) { IPv6Enabled = false, DisconnectTimeout = 60_000 };
            int[] open = [0];
            listener.PeerConnectedEvent += _ => Interlocked.Increment(ref HelloLessOpened);
            listener.PeerDisconnectedEvent += (_, _) => Interlocked.Decrement(ref open[0]);
            if (manager.Start(IPAddress.Parse($"127.0.9.{200 + a}"), IPAddress.IPv6Any, 0))
                managers.Add((manager, open));
        }
        int perAddress = Math.Max(1, helloLessLinks / addresses);
        try
        {
            while (!shared.Over)
            {
                foreach (var (manager, open) in managers)
                {
                    while (Volatile.Read(ref open[0]) < perAddress)
                    {
                        manager.Connect("127.0.0.1", port, UdpChannels.ConnectionKey);
                        Interlocked.Increment(ref open[0]);
                    }
                    manager.PollEvents();
                }
                Thread.Sleep(50);
            }
        }
        finally
        {
            managers.ForEach(m => m.Manager.Stop());
        }
    }

    private void Noise()
    {
        using var socket = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Parse("127.0.9.230"), 0));
        var target = new IPEndPoint(IPAddress.Loopback, port);
        var noise = new byte[64];
        while (!shared.Over)
        {
            for (int i = 0; i < 20; i++)
            {
                Random.Shared.NextBytes(noise);
                socket.Send(noise, Random.Shared.Next(1, noise.Length), target);
                NoiseSent++;
            }
            Thread.Sleep(100);
        }
    }

    private sealed class Seat(int index)
    {
        public int Index { get; } = index;
        public RoomClient? Client;
        public double NextAt;
        public double AskedAt;
        public double JoinedAt = -1;
        public bool Asked;
        public Task<string>? TicketTask;
    }
}
