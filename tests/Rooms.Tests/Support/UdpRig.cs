using System.Diagnostics;
using System.Net;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Rooms.Tests.Support;

/// <summary>
/// A UDP room server on loopback and clients of their own sockets, each bound to a loopback address of its choice
/// (127.0.0.1 for the honest players, others for an attacker's machine), so limits per address meet real links.
/// </summary>
public sealed class UdpRig : IDisposable
{
    public static readonly IPAddress Honest = IPAddress.Loopback;
    public static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.2");
    private static readonly TimeSpan Patience = RealWork.HangBound;
    private readonly List<TestPeer> peers = new();

    public UdpRig(RoomServerLimits? limits = null, IRoomTicketVerifier? tickets = null)
    {
        Server = new UdpRoomServer(RegionCode.eu, logger: Logger, limits: limits, tickets: tickets);
        Server.Start(IPAddress.Loopback, 0);
    }

    public RecordingLogger Logger { get; } = new();

    public UdpRoomServer Server { get; }

    public void Dispose()
    {
        foreach (TestPeer peer in peers)
            peer.Client.Dispose();
        Server.Stop();
    }

    /// <param name="polled">
    /// the link reads its socket only when the client dispatches, so a <see cref="TestPeer.Silent"/> one reads nothing
    /// and acknowledges nothing, as a client that stopped reading
    /// </param>
    public TestPeer Peer(string nick, IPAddress? from = null, string ticket = "", string userId = "", bool polled = false)
    {
        var clock = new StopwatchClock();
        var client = new RoomClient(new RoomClientSettings
        {
            AppId = "app",
            GameVersion = "1.7.2",
            Network = new UdpRoomNetwork(clock) { DisconnectTimeoutMs = 3000, LocalAddress = from ?? Honest, Polled = polled },
            Clock = clock,
            Logger = Logger,
            SendRate = 45,
            SerializationRate = 35,
            ConnectTimeout = 5,
        });
        var peer = new TestPeer(client, nick);
        client.Ticket = ticket;
        client.UserId = userId;
        peers.Add(peer);
        client.ConnectToAddress("127.0.0.1", Server.Port);
        return peer;
    }

    public TestPeer Connected(string nick, IPAddress? from = null, string ticket = "", string userId = "")
    {
        TestPeer peer = Peer(nick, from, ticket, userId);
        PumpUntil(() => peer.Client.IsConnectedAndReady);
        return peer;
    }

    public TestPeer InRoom(string nick, string room, IPAddress? from = null)
    {
        TestPeer peer = Connected(nick, from);
        peer.Client.JoinOrCreateRoom(room);
        PumpUntil(() => peer.Client.InRoom);
        return peer;
    }

    /// <summary>Bare links that never say hello, from <paramref name="from"/>.</summary>
    public List<IClientConnection> Bare(int count, IPAddress from)
    {
        // Polled: no threads of their own, so an attack of hundreds of links costs the machine no more than its sockets.
        var network = new UdpRoomNetwork(new StopwatchClock()) { LocalAddress = from, Polled = true };
        return Enumerable.Range(0, count).Select(_ => network.Open("127.0.0.1", Server.Port)).ToList();
    }

    /// <summary>Polls bare links and drops their events; returns those the server closed or refused.</summary>
    public static int PollBare(List<IClientConnection> links, HashSet<IClientConnection> closed)
    {
        foreach (IClientConnection link in links)
        {
            link.Poll();
            while (link.TryTake(out ConnectionEvent e))
            {
                if (e.Kind == ConnectionEventKind.Closed)
                    closed.Add(link);
                e.Release();
            }
        }
        return closed.Count;
    }

    public void Pump()
    {
        foreach (TestPeer peer in peers)
        {
            if (peer.Silent)
                continue;
            peer.Client.DispatchIncoming();
            peer.Client.SendOutgoing();
        }
        Thread.Sleep(1);
    }

    /// <summary>Runs the clients' frame calls until <paramref name="condition"/> holds; a generous bound, never a timing bet.</summary>
    public void PumpUntil(Func<bool> condition, string? what = null)
    {
        var elapsed = Stopwatch.StartNew();
        while (!condition())
        {
            if (elapsed.Elapsed > Patience)
                Assert.Fail($"{what ?? "The condition"} did not hold within {Patience.TotalSeconds} s.");
            Pump();
        }
    }

    /// <summary>Whether the peer's connection ended, or never came up, with <paramref name="cause"/>.</summary>
    public static bool EndedWith(TestPeer peer, DisconnectCause cause) =>
        peer.Callbacks.Notices.Contains($"disconnected {cause}") || peer.Callbacks.Notices.Contains($"connect-failed {cause}");
}
