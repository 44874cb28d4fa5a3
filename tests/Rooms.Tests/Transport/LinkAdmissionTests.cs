using System.Diagnostics;
using System.Net;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Tests.Support;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.RoomServer;
using Webservices.Rooms;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Rooms.Tests.Transport;

/// <summary>
/// Over real UDP from many loopback addresses: bare links reopened as they close cannot hold every place awaiting a
/// hello, one room ticket seats one link at a time, and a link that stops reading is dropped rather than held; the
/// honest players get in and play on.
/// </summary>
public sealed class LinkAdmissionTests
{
    private const string Secret = "a room secret of more than thirty-two characters";
    private static readonly TimeSpan Patience = RealWork.HangBound;

    private static IPAddress Address(int i) => IPAddress.Parse($"127.0.0.{10 + i}");

    private static string Ticket(string user, string room = "") =>
        RoomTicket.Create(Secret, "u-" + user, user, room, DateTimeOffset.UtcNow + RoomTicket.Lifetime);

    /// <summary>
    /// Keeps <paramref name="perAddress"/> bare links open from each of <paramref name="addresses"/> addresses, each
    /// reopened the moment it closes, until they hold all <paramref name="places"/> awaiting a hello; then four honest
    /// players connect while the attack goes on. Fails when one is turned away.
    /// </summary>
    private static List<TestPeer> ConnectUnderAttack(UdpRig rig, int places, int addresses, int perAddress, bool ticketed)
    {
        var bare = Enumerable.Range(0, addresses).Select(a => (From: Address(a), Links: rig.Bare(perAddress, Address(a)))).ToList();
        var watch = Stopwatch.StartNew();
        try
        {
            // The attack holds the places first; then the players come while it goes on.
            while (rig.Server.ConnectionCount < places && watch.Elapsed < Patience)
                Reopen(rig, bare);
            Assert.Equal(places, rig.Server.ConnectionCount);
            var honest = Enumerable.Range(0, 4).Select(i => rig.Peer("honest" + i, IPAddress.Parse($"127.0.0.{200 + i}"), ticketed ? Ticket("honest" + i) : "")).ToList();
            while (!honest.All(h => h.Client.IsConnectedAndReady))
            {
                Reopen(rig, bare);
                rig.Pump();
                Assert.True(honest.All(h => h.Client.State != ClientState.NotConnected), "An honest player was turned away: " + string.Join(" / ", honest.SelectMany(h => h.Callbacks.Notices)));
                Assert.True(watch.Elapsed < Patience, "The honest players never got in.");
            }
            return honest;
        }
        finally
        {
            bare.ForEach(b => b.Links.ForEach(link => link.Close()));
        }
    }

    private static void Reopen(UdpRig rig, List<(IPAddress From, List<IClientConnection> Links)> bare)
    {
        var closed = new HashSet<IClientConnection>();
        foreach ((IPAddress from, List<IClientConnection> links) in bare)
        {
            UdpRig.PollBare(links, closed);
            foreach (IClientConnection gone in closed)
            {
                gone.Close();
                links.Remove(gone);
            }
            if (closed.Count > 0)
                links.AddRange(rig.Bare(closed.Count, from));
            closed.Clear();
        }
        Thread.Sleep(1);
    }

    [Fact]
    public void BareLinksOfManyAddressesCannotHoldEveryPlaceAwaitingAHelloAndHonestPlayersGetIn()
    {
        // 14 addresses of 3 would hold 42 places, more than the server's 30.
        var limits = RoomServerLimits.Default with { MaxConnectionsAwaitingHello = 30, MaxConnectionsAwaitingHelloPerAddress = 3 };
        using var rig = new UdpRig(limits);

        List<TestPeer> honest = ConnectUnderAttack(rig, limits.MaxConnectionsAwaitingHello, 14, 3, ticketed: false);

        honest[0].Client.JoinOrCreateRoom("match");
        rig.PumpUntil(() => honest[0].Client.InRoom);
        honest[1].Client.JoinRoom("match");
        rig.PumpUntil(() => honest[1].Client.InRoom && honest[0].Client.PlayerList.Count == 2);
        Assert.True(rig.Logger.Contains("shared among addresses"));
    }

    [Fact]
    public void ALinkWhoseRequestBringsAValidTicketIsAdmittedAheadOfBareLinksHoldingEveryPlace()
    {
        // One place an address: 32 addresses hold all 30, which sharing alone cannot free for a 31st address.
        var limits = RoomServerLimits.Default with { MaxConnectionsAwaitingHello = 30, MaxConnectionsAwaitingHelloPerAddress = 1 };
        using var rig = new UdpRig(limits, new RoomTicketVerifier(Secret));

        List<TestPeer> honest = ConnectUnderAttack(rig, limits.MaxConnectionsAwaitingHello, 32, 1, ticketed: true);

        honest[0].Client.JoinOrCreateRoom("match");
        rig.PumpUntil(() => honest[0].Client.InRoom);
        honest[1].Client.JoinRoom("match");
        rig.PumpUntil(() => honest[1].Client.InRoom && honest[0].Client.PlayerList.Count == 2);
        Assert.Equal(("u-honest1", "honest1"), (honest[0].Client.PlayerList[1].UserId, honest[0].Client.PlayerList[1].NickName));
    }

    [Fact]
    public void OneTicketSeatsOneLinkAtATimeEachNewLinkReplacingTheLastAndTheRoomsOtherPlayerPlaysOn()
    {
        using var rig = new UdpRig(tickets: new RoomTicketVerifier(Secret));
        TestPeer host = rig.Connected("host", ticket: Ticket("host"));
        host.Client.JoinOrCreateRoom("match");
        rig.PumpUntil(() => host.Client.InRoom);
        string shared = Ticket("mallory");

        var links = new List<TestPeer>();
        for (int i = 0; i < 6; i++)
        {
            TestPeer link = rig.Connected("mallory", Address(i % 3), shared);
            link.Client.JoinRoom("match");
            rig.PumpUntil(() => link.Client.InRoom || link.Client.State == ClientState.NotConnected, "link " + i + " answered");
            links.Add(link);
        }
        rig.PumpUntil(() => links.Take(5).All(l => l.Client.State == ClientState.NotConnected), "the replaced links closed");

        rig.PumpUntil(() => host.Client.PlayerList.Count == 2, "the host seeing only the last link: " + host.Client.PlayerList.Count);
        Assert.True(links[^1].Client.InRoom);
        Assert.All(links.Take(5), l => Assert.True(UdpRig.EndedWith(l, DisconnectCause.DisconnectByServerLogic), string.Join("/", l.Callbacks.Notices)));
        Assert.True(rig.Logger.Contains("one ticket admits one link at a time"));
        links[^1].Client.RaiseEvent(4, "still here", new EventOptions());
        rig.PumpUntil(() => host.Callbacks.Events.Any(e => e.Code == 4));
    }

    /// <summary>
    /// A ticket vouches for one link awaiting its hello at a time: a second link bringing the same ticket is a bare
    /// one, held to its address's places awaiting a hello (one here), so a third is turned away, while a link with a
    /// ticket of its own still comes in past that full place.
    /// </summary>
    [Fact]
    public void ATicketVouchesForOneWaitingLinkAndASecondOnItCountsAsBare()
    {
        // The links never say hello; a long hello time keeps the first one waiting, and its ticket vouching, throughout.
        var limits = RoomServerLimits.Default with { MaxConnectionsAwaitingHelloPerAddress = 1, HelloTimeout = TimeSpan.FromMinutes(10) };
        using var rig = new UdpRig(limits, new RoomTicketVerifier(Secret));
        var network = new UdpRoomNetwork(new StopwatchClock()) { LocalAddress = Address(0), Polled = true };
        string shared = Ticket("mallory");
        var links = new List<IClientConnection>();
        var outcome = new Dictionary<IClientConnection, ConnectionEventKind>();
        ConnectionEventKind Open(string ticket)
        {
            IClientConnection link = network.Open("127.0.0.1", rig.Server.Port, ticket);
            links.Add(link);
            var watch = Stopwatch.StartNew();
            while (!outcome.ContainsKey(link))
            {
                foreach (IClientConnection l in links)
                {
                    l.Poll();
                    while (l.TryTake(out ConnectionEvent e))
                    {
                        if (e.Kind != ConnectionEventKind.Message)
                            outcome[l] = e.Kind;
                        e.Release();
                    }
                }
                Assert.True(watch.Elapsed < Patience, "the server never answered the link");
                Thread.Sleep(1);
            }
            return outcome[link];
        }

        try
        {
            var answers = new[] { Open(shared), Open(shared), Open(shared), Open(Ticket("other")) };

            Assert.Equal([ConnectionEventKind.Connected, ConnectionEventKind.Connected, ConnectionEventKind.Closed, ConnectionEventKind.Connected], answers);
            // The first link still waits, vouched for: the third was turned away for its address's place, not for a gone one.
            Assert.Equal(ConnectionEventKind.Connected, outcome[links[0]]);
        }
        finally
        {
            links.ForEach(l => l.Close());
        }
    }

    public static TheoryData<int, long, string> QueueLimits => new()
    {
        // One link's queue.
        { 200, 100_000, "the most one link may have waiting (200, the limit MaxQueuedPerLink)" },
        // All links' queues together, each slow reader within its own limit.
        { 100_000, 300, "the most the server may hold (300, the limit MaxQueuedTotal)" },
    };

    [Theory]
    [MemberData(nameof(QueueLimits))]
    public void LinksThatStopReadingAreDroppedAtTheQueuesLimitNamedInTheLogWhileTheOthersReadEverything(int perLink, long total, string logged)
    {
        var limits = RoomServerLimits.Default with { MaxQueuedPerLink = perLink, MaxQueuedTotal = total };
        using var rig = new UdpRig(limits);
        TestPeer sender = rig.InRoom("sender", "match");
        TestPeer reader = rig.Connected("reader", Address(1));
        var slow = Enumerable.Range(0, 3).Select(i => rig.Peer("slow" + i, Address(2 + i), polled: true)).ToList();
        rig.PumpUntil(() => slow.All(s => s.Client.IsConnectedAndReady));
        reader.Client.JoinRoom("match");
        slow.ForEach(s => s.Client.JoinRoom("match"));
        rig.PumpUntil(() => reader.Client.InRoom && slow.All(s => s.Client.InRoom) && sender.Client.PlayerList.Count == 5);

        // From here the slow ones read nothing, so nothing they are sent is acknowledged and their queues only grow.
        slow.ForEach(s => s.Silent = true);
        string call = new('c', 1000);
        for (int i = 0; i < 400; i++)
        {
            sender.Client.RaiseEvent(5, call, new EventOptions());
            // Paced, so a reader that reads keeps up with it.
            if (i % 10 == 0)
                rig.Pump();
        }
        rig.PumpUntil(() => reader.Callbacks.Events.Count(e => e.Code == 5) == 400, "every call read by the reader: " + reader.Callbacks.Events.Count(e => e.Code == 5) + " " + string.Join("/", rig.Logger.Lines.Select(l => l.Message).Where(m => !m.Contains("joined"))));
        rig.PumpUntil(() => rig.Logger.Contains(logged), "the drop logged");
        Assert.True(reader.Client.InRoom && sender.Client.InRoom);
    }
}
