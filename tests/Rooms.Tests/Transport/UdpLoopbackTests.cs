using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Tests.Support;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Rooms.Tests.Transport;

/// <summary>The same room service over real UDP on loopback: a server on a free port, clients with their own sockets.</summary>
public sealed class UdpLoopbackTests : IDisposable
{
    private static readonly TimeSpan Patience = RealWork.HangBound;
    /// <summary>
    /// The links' and the servers' silence before a link counts as lost: only a hang reaches it, as a loaded machine can
    /// leave the server's thread or a client's unscheduled for seconds, and a link lost to that is no fault.
    /// </summary>
    private static readonly int LinkTimeoutMs = (int)Patience.TotalMilliseconds;
    private readonly RecordingLogger logger = new();
    private readonly UdpRoomServer server;
    private readonly List<TestPeer> peers = new();

    public UdpLoopbackTests()
    {
        server = new UdpRoomServer(RegionCode.eu, logger: logger, policy: new RoomPolicy(ownerOnlyCallNames: ["Hit"])) { DisconnectTimeout = Patience };
        server.Start(IPAddress.Loopback, 0);
    }

    public void Dispose()
    {
        foreach (TestPeer peer in peers)
            peer.Client.Dispose();
        server.Stop();
    }

    [Fact]
    public void ClientsMeetInARoomAndExchangePropertiesCallsAndObjects()
    {
        TestPeer host = InRoom("host");
        TestPeer guest = InRoom("guest");
        NetworkObject unit = host.Client.Instantiate("Unit", Vector3.One, Quaternion.Identity, data: [0, "host"])!;
        unit.Views[0].Call("SetupRPC", CallTarget.AllBuffered, 5, 1);
        host.Client.SetRoomProperties(new Dictionary<string, object?> { ["ActiveStage"] = 4 });
        PumpUntil(() => guest.Factory.Calls.Count == 1 && guest.Client.CurrentRoom!.CustomProperties.ContainsKey("ActiveStage"));

        guest.Client.NetworkObjects.Single().Views[0].Call("Hit", CallTarget.Others, 1);
        guest.Client.NetworkObjects.Single().Views[0].Call("Ping", CallTarget.MasterClient, 2);
        PumpUntil(() => host.Factory.Calls.Count == 2);

        Assert.Equal(["SetupRPC(5,1) on Unit from 1"], guest.Factory.Calls);
        Assert.Equal(["SetupRPC(5,1) on Unit from 1", "Ping(2) on Unit from 2"], host.Factory.Calls);
        Assert.Equal(1, host.Callbacks.Count("room-props ActiveStage=4 by 1"));
        Assert.Equal(1, guest.Callbacks.Count("room-props ActiveStage=4 by 1"));
        Assert.True(logger.Contains("who does not own it, was refused"));
        Assert.Equal(1, server.RoomCount);
        Assert.Equal(2, server.PlayerCount);
    }

    [Fact]
    public void StatesStreamToTheOtherClientsInOrder()
    {
        TestPeer owner = InRoom("owner");
        TestPeer reader = InRoom("reader");
        var read = new List<int>();
        reader.Factory.ObserverFor = _ => new Counter(read);
        owner.Factory.ObserverFor = _ => new Counter(read);
        owner.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);

        PumpUntil(() => read.Count >= 20);

        Assert.Equal(read.Order(), read);
        Assert.Equal(read.Distinct().Count(), read.Count);
    }

    [Fact]
    public void WithAHoldAReceiversStatesFromSeveralWritersShareADatagramInOrderNoneLostNoneHeldPastTheHold()
    {
        var hold = TimeSpan.FromMilliseconds(100);
        using var holding = new UdpRoomServer(RegionCode.eu, logger: logger) { StreamHold = hold, DisconnectTimeout = Patience };
        holding.Start(IPAddress.Loopback, 0);
        var batches = new BatchCountingNetwork(new UdpRoomNetwork(new StopwatchClock()) { DisconnectTimeoutMs = LinkTimeoutMs });
        TestPeer first = InRoom("first", holding.Port);
        TestPeer second = InRoom("second", holding.Port);
        TestPeer reader = InRoom("reader", holding.Port, batches);
        var read = new List<StampedRead>();
        reader.Factory.ObserverFor = _ => new Stamped(read, batches);
        // The writers read each other too; only the reader's reads count.
        first.Factory.ObserverFor = second.Factory.ObserverFor = _ => new Stamped([], batches);
        first.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);
        second.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);

        // About a second of both writers' states at 35 a second each.
        PumpUntil(
            () => read.Count(r => r.Sender == first.Actor) >= 30 && read.Count(r => r.Sender == second.Actor) >= 30,
            () => $"the reader read {read.Count(r => r.Sender == first.Actor)} states of the first writer (actor {first.Actor}) and {read.Count(r => r.Sender == second.Actor)} of the second (actor {second.Actor}) in {batches.StateBatches} state datagrams");

        foreach (int sender in new[] { first.Actor, second.Actor })
        {
            // From the first state read on, every one the writer wrote arrived, in the order written.
            int[] sequence = read.Where(r => r.Sender == sender).Select(r => r.Value).ToArray();
            Assert.Equal(Enumerable.Range(sequence[0], sequence.Length), sequence);
        }
        var datagrams = read.GroupBy(r => r.Batch).ToList();
        // Packed: about a hold's worth of both writers' states in each datagram (seven at 70 a second), never one each.
        Assert.True(read.Count >= 3 * datagrams.Count, $"{read.Count} states came in {datagrams.Count} datagrams");
        Assert.Contains(datagrams, d => d.Select(r => r.Sender).Distinct().Count() == 2);
        foreach (var datagram in datagrams)
        {
            // Each writer's states in the order it wrote them; across writers the server takes them in as they arrive,
            // and UDP keeps no order between two senders' datagrams.
            foreach (var fromOne in datagram.GroupBy(r => r.Sender))
                Assert.Equal(fromOne.Select(r => r.Written).Order(), fromOne.Select(r => r.Written));
            // The first entry waited out the hold (it was written before the server saw it); none waited much more.
            Assert.InRange(datagram.Max(r => r.Waited), hold * 0.9, hold + TimeSpan.FromMilliseconds(250));
        }
    }

    [Fact]
    public void HeldStatesThatFillAReceiversDatagramAllArriveAndTheServerLoopNeverFails()
    {
        // States of about 140 bytes from two writers fill a receiver's datagram within the hold, so the server packs them as
        // full as it may: each must still be a datagram the link sends whole on a path that carries no more than the
        // socket library's smallest (as every path does until the library has learned its size).
        using var holding = new UdpRoomServer(RegionCode.eu, logger: logger) { StreamHold = TimeSpan.FromMilliseconds(200), DisconnectTimeout = Patience, MtuOverride = 1024 };
        holding.Start(IPAddress.Loopback, 0);
        TestPeer first = InRoom("first", holding.Port);
        TestPeer second = InRoom("second", holding.Port);
        TestPeer reader = InRoom("reader", holding.Port);
        var read = new List<(int Sender, int Value)>();
        reader.Factory.ObserverFor = _ => new Padded(read);
        first.Factory.ObserverFor = second.Factory.ObserverFor = _ => new Padded([]);
        first.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);
        second.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);

        bool LoopFailed() => logger.Lines.Any(l => l.Level == Brakmoor.Rooms.Logging.RoomLogLevel.Error);
        PumpUntil(
            () => LoopFailed() || (read.Count(r => r.Sender == first.Actor) >= 40 && read.Count(r => r.Sender == second.Actor) >= 40),
            () => $"the reader read {read.Count(r => r.Sender == first.Actor)} and {read.Count(r => r.Sender == second.Actor)} states of the two writers");

        Assert.False(LoopFailed(), string.Join(Environment.NewLine, logger.Lines.Where(l => l.Level == Brakmoor.Rooms.Logging.RoomLogLevel.Error).Take(3).Select(l => l.Message)));
        foreach (int sender in new[] { first.Actor, second.Actor })
        {
            int[] sequence = read.Where(r => r.Sender == sender).Select(r => r.Value).ToArray();
            Assert.Equal(Enumerable.Range(sequence[0], sequence.Length), sequence);
        }
    }

    private const int ManyViewsPadding = 165;

    [Fact]
    public void AWriterOfManyViewsOnALinkCarryingTheSmallestDatagramsSendsEveryState()
    {
        // Eight views of about 175 bytes each (a master with its bots): six of them fill more than the smallest datagram
        // the socket library starts from, which every path carries until the library has learned its size, and less
        // than the room layer's own limit.
        var narrow = new UdpRoomNetwork(new StopwatchClock()) { DisconnectTimeoutMs = (int)Patience.TotalMilliseconds, MtuOverride = 1024 };
        TestPeer writer = InRoom("writer", network: narrow);
        TestPeer reader = InRoom("reader");
        var read = new List<(int Sender, int Value)>();
        // One list of reads for each of the writer's views, as the reader makes its observers.
        var views = new List<List<(int Sender, int Value)>>();
        reader.Factory.ObserverFor = _ =>
        {
            var states = new List<(int Sender, int Value)>();
            views.Add(states);
            return new Padded(states, ManyViewsPadding);
        };
        writer.Factory.ObserverFor = _ => new Padded(read, ManyViewsPadding);
        for (int i = 0; i < 8; i++)
            writer.Client.Instantiate("Unit", Vector3.Zero, Quaternion.Identity);

        PumpUntil(
            () => views.Count == 8 && views.All(v => v.Count >= 20),
            () => $"the reader read {string.Join(", ", views.Select(v => v.Count))} states of the writer's {views.Count} views");

        Assert.DoesNotContain(logger.Lines, l => l.Level == Brakmoor.Rooms.Logging.RoomLogLevel.Error);
        foreach (var states in views)
        {
            int[] sequence = states.Select(r => r.Value).ToArray();
            Assert.Equal(Enumerable.Range(sequence[0], sequence.Length), sequence);
        }
    }

    [Fact]
    public void ServerTimeOnLoopbackIsWithinFiveMillisecondsOfTheServersClock()
    {
        TestPeer peer = Connected("clock");

        // Synchronised, with a round trip a loopback gives once the machine is not too busy to answer at once.
        PumpUntil(() => peer.Client.IsTimeSynchronized && peer.Client.RoundTripTime <= 20);
        int roundTrip = peer.Client.RoundTripTime;

        double worst = 0;
        for (int i = 0; i < 20; i++)
        {
            double before = server.ServerTime;
            double client = peer.Client.ServerTime;
            double after = server.ServerTime;
            double error = client < before ? before - client : client > after ? client - after : 0;
            worst = Math.Max(worst, error);
            Pump();
        }

        // An estimate from round trips is off by at most half a round trip; on an idle loopback that is well
        // inside the five milliseconds.
        double bound = 0.005 + roundTrip / 2000.0;
        Assert.True(worst < bound, $"client time was {worst * 1000:0.00} ms off with a {roundTrip} ms round trip");
    }

    [Fact]
    public void MalformedDatagramsAreIgnoredAndTheServerKeepsServing()
    {
        TestPeer player = InRoom("player");
        using (var raw = new UdpClient(AddressFamily.InterNetwork))
        {
            // Noise that is not even the socket library's framing.
            for (int i = 0; i < 50; i++)
                raw.Send(new byte[] { (byte)i, 0xFF, 0x00, 0x13, 0x37 }, 5, new IPEndPoint(IPAddress.Loopback, server.Port));
        }
        var network = new UdpRoomNetwork(new StopwatchClock());
        using IClientConnection link = network.Open("127.0.0.1", server.Port);
        bool up = false;
        PumpUntil(() =>
        {
            while (link.TryTake(out ConnectionEvent e))
            {
                up |= e.Kind == ConnectionEventKind.Connected;
                e.Release();
            }
            return up;
        });
        // Well framed, but not the room protocol.
        link.SendReliable([(byte)ClientOp.Hello, 99]);
        link.SendReliable([(byte)ClientOp.Instantiate, 1, 2, 3]);
        link.SendUnreliable([(byte)ClientOp.StreamBatch, 0xFF]);
        // One line per link and log interval, however many malformed messages it sends.
        PumpUntil(() => logger.Lines.Any(l => l.Message.Contains("malformed", StringComparison.Ordinal)));

        TestPeer late = InRoom("late");
        PumpUntil(() => player.Client.PlayerList.Count == 2);
        Assert.Equal(2, late.Client.PlayerList.Count);
    }

    [Fact]
    public void ABurstOfBareConnectionsIsHeldToTheCapAndClosedAfterTheHelloTimeOut()
    {
        using var capped = new UdpRoomServer(RegionCode.eu, logger: logger,
            limits: Brakmoor.Rooms.Server.RoomServerLimits.Default with { MaxConnectionsAwaitingHello = 10, HelloTimeout = TimeSpan.FromSeconds(1) });
        capped.Start(IPAddress.Loopback, 0);
        var network = new UdpRoomNetwork(new StopwatchClock());
        var bare = new List<IClientConnection>();
        for (int i = 0; i < 60; i++)
            bare.Add(network.Open("127.0.0.1", capped.Port));
        var closed = new HashSet<IClientConnection>();
        int most = 0;
        var watch = Stopwatch.StartNew();
        while (closed.Count < bare.Count && watch.Elapsed < Patience)
        {
            foreach (IClientConnection link in bare)
            {
                link.Poll();
                while (link.TryTake(out ConnectionEvent e))
                {
                    if (e.Kind == ConnectionEventKind.Closed)
                        closed.Add(link);
                    e.Release();
                }
            }
            most = Math.Max(most, capped.ConnectionCount);
            Thread.Sleep(5);
        }
        foreach (IClientConnection link in bare)
            link.Close();

        // Never more than the cap held at once, and every one of them let go: turned away, or closed for its silence.
        Assert.InRange(most, 1, 10);
        Assert.Equal(bare.Count, closed.Count);
        Assert.Equal(0, capped.ConnectionCount);
        Assert.True(logger.Contains("said no hello within"));
    }

    [Fact]
    public void StoppingTheServerDisconnectsItsClientsWithACause()
    {
        TestPeer player = InRoom("player");

        server.Stop();
        PumpUntil(() => player.Client.State == ClientState.NotConnected);

        Assert.Equal(["master", "created", "joined", "left", "disconnected DisconnectByServerLogic"], player.Callbacks.Notices);
        server.Stop();
    }

    [Fact]
    public void ARegionIsReachedByItsCodeAndAnUnusedPortFailsTheConnection()
    {
        // Held for the whole test and never read: a port merely found free could be taken meanwhile by another test's server.
        using var unused = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        unused.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var regions = new RegionTable([new RegionServer(RegionCode.jp, "127.0.0.1", server.Port), new RegionServer(RegionCode.kr, "127.0.0.1", ((IPEndPoint)unused.LocalEndPoint!).Port)]);
        TestPeer viaRegion = CreatePeer("jp", regions);
        TestPeer nowhere = CreatePeer("kr", regions);

        viaRegion.Client.ConnectToRegion(RegionCode.jp);
        nowhere.Client.ConnectToRegion(RegionCode.kr);
        PumpUntil(() => viaRegion.Client.IsConnectedAndReady && nowhere.Callbacks.Notices.Count > 0);

        Assert.Equal(RegionCode.jp, viaRegion.Client.CurrentRegion);
        Assert.Single(nowhere.Callbacks.Notices, n => n.StartsWith("connect-failed", StringComparison.Ordinal));
    }

    private TestPeer CreatePeer(string nick, RegionTable? regions = null, IRoomNetwork? network = null)
    {
        var clock = new StopwatchClock();
        var client = new RoomClient(new RoomClientSettings
        {
            AppId = "app",
            GameVersion = "1.7.2",
            Network = network ?? new UdpRoomNetwork(clock) { DisconnectTimeoutMs = LinkTimeoutMs },
            Regions = regions ?? new RegionTable(),
            Clock = clock,
            Logger = logger,
            SendRate = 45,
            SerializationRate = 35,
            ConnectTimeout = 5,
        });
        var peer = new TestPeer(client, nick);
        peers.Add(peer);
        return peer;
    }

    private TestPeer Connected(string nick, int? port = null, IRoomNetwork? network = null)
    {
        TestPeer peer = CreatePeer(nick, network: network);
        peer.Client.ConnectToAddress("127.0.0.1", port ?? server.Port);
        PumpUntil(() => peer.Client.IsConnectedAndReady);
        return peer;
    }

    private TestPeer InRoom(string nick, int? port = null, IRoomNetwork? network = null)
    {
        TestPeer peer = Connected(nick, port, network);
        peer.Client.JoinOrCreateRoom("udp-room");
        PumpUntil(() => peer.Client.InRoom);
        return peer;
    }

    private void Pump()
    {
        foreach (TestPeer peer in peers)
        {
            peer.Client.DispatchIncoming();
            peer.Client.SendOutgoing();
        }
        Thread.Sleep(1);
    }

    /// <summary>
    /// Runs the clients' frame calls until <paramref name="condition"/> holds; a generous bound, never a timing bet. A
    /// failure says what <paramref name="saw"/> reports and where each client's link stood.
    /// </summary>
    private void PumpUntil(Func<bool> condition, Func<string>? saw = null)
    {
        var elapsed = Stopwatch.StartNew();
        while (!condition())
        {
            if (elapsed.Elapsed > Patience)
                Assert.Fail($"The condition did not hold within {Patience.TotalSeconds} s{(saw is null ? "" : ": " + saw())}. {LinksSeen()}");
            Pump();
        }
    }

    /// <summary>Each client's state and what its link went through, and what the servers logged of links lost or dropped.</summary>
    private string LinksSeen()
    {
        IEnumerable<string> links = peers.Select(p =>
            $"{p.Client.NickName}: {p.Client.State}{(p.Client.InRoom ? $" in the room as actor {p.Actor} with {p.Client.PlayerList.Count} players" : "")}, notices [{string.Join(", ", p.Callbacks.Notices)}]");
        IEnumerable<string> lost = logger.Lines.Select(l => l.Message)
            .Where(m => m.Contains("timed out", StringComparison.Ordinal) || m.Contains("Dropped", StringComparison.Ordinal) || m.Contains("failed", StringComparison.Ordinal));
        return $"Links: {string.Join("; ", links)}. Server lines on lost links: [{string.Join(" | ", lost)}]";
    }

    private readonly record struct StampedRead(int Sender, int Value, long Written, TimeSpan Waited, int Batch);

    /// <summary>Writes a counter and the moment it was written; a reader notes which state datagram brought each.</summary>
    private sealed class Stamped(List<StampedRead> read, BatchCountingNetwork batches) : IStreamObserver
    {
        private int next;

        public void OnSerializeView(ViewStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                stream.Write(++next);
                // Whole ticks are exact in a double for centuries of uptime.
                stream.Write((double)Stopwatch.GetTimestamp());
                return;
            }
            int value = stream.ReadInt();
            long written = (long)stream.ReadDouble();
            read.Add(new StampedRead(info.SenderActorNumber, value, written, Stopwatch.GetElapsedTime(written), batches.StateBatches));
        }
    }

    /// <summary>Counts the state datagrams a client takes, so a state read can be told by the datagram that brought it.</summary>
    private sealed class BatchCountingNetwork(IRoomNetwork inner) : IRoomNetwork
    {
        public int StateBatches;

        public IClientConnection Open(string host, int port) => new Link(this, inner.Open(host, port));

        private sealed class Link(BatchCountingNetwork counts, IClientConnection link) : IClientConnection
        {
            public void SendReliable(ReadOnlySpan<byte> message) => link.SendReliable(message);

            public void SendUnreliable(ReadOnlySpan<byte> message) => link.SendUnreliable(message);

            public void Poll() => link.Poll();

            public bool TryTake(out ConnectionEvent connectionEvent)
            {
                if (!link.TryTake(out connectionEvent))
                    return false;
                if (connectionEvent.Kind == ConnectionEventKind.Message && connectionEvent.Data[0] == (byte)ServerOp.StreamBatch)
                    counts.StateBatches++;
                return true;
            }

            public void Close() => link.Close();

            public void Dispose() => link.Dispose();
        }
    }

    /// <summary>Writes a counter and 130 bytes made from it (seven such states fill a datagram past the smallest), so a reader can tell a state that came whole.</summary>
    private sealed class Padded(List<(int Sender, int Value)> read, int size = 130) : IStreamObserver
    {
        private readonly byte[] padding = new byte[size];
        private int next;

        public void OnSerializeView(ViewStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                stream.Write(++next);
                Fill(next);
                stream.Write(padding);
                return;
            }
            int value = stream.ReadInt();
            var came = new byte[padding.Length];
            Assert.Equal(padding.Length, stream.ReadBytes(came));
            Fill(value);
            Assert.Equal(padding, came);
            read.Add((info.SenderActorNumber, value));
        }

        private void Fill(int value)
        {
            for (int i = 0; i < padding.Length; i++)
                padding[i] = (byte)(value + i);
        }
    }

    private sealed class Counter(List<int> read) : IStreamObserver
    {
        private int next;

        public void OnSerializeView(ViewStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
                stream.Write(++next);
            else
                read.Add(stream.ReadInt());
        }
    }
}
