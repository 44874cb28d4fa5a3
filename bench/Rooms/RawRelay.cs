using System.Diagnostics;
using System.Globalization;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Brakmoor.Benchmarks.Rooms;

/// <summary>
/// The floor the room server is measured against: a relay written straight on LiteNetLib, with no room protocol.
/// A client's first (reliable) message names its room; every later datagram is a state, forwarded at once to the
/// room's other members. It runs the same single-threaded loop as the room server (poll, send what the poll
/// caused, sleep a millisecond unless the poll read its limit), so the two differ only by what the room layer adds.
/// </summary>
internal sealed class RawRelayServer : INetEventListener
{
    private readonly NetManager manager;
    private readonly Dictionary<int, List<NetPeer>> rooms = [];
    private readonly Dictionary<NetPeer, int> roomOf = new(ReferenceEqualityComparer.Instance);
    private bool arrived;

    private RawRelayServer()
    {
        // The room server's settings of the socket library, so the two differ only by what the room layer adds.
        manager = new NetManager(this) { AutoRecycle = true, UseNativeSockets = true, DisconnectTimeout = 10000, EnableStatistics = true, MaxPacketPerManualReceive = 1024 };
    }

    /// <summary>The process's whole life when the benchmark host is started with --raw-relay-server: serves until stdin closes.</summary>
    public static int Serve()
    {
        var server = new RawRelayServer();
        if (!server.manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6None, 0))
            return 1;
        Console.WriteLine($"listening on port {server.manager.LocalPort}");
        Console.Out.Flush();
        var stop = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
            stop.Set();
        });
        reader.IsBackground = true;
        reader.Start();
        var clock = Stopwatch.StartNew();
        double lastSend = 0;
        while (!stop.IsSet)
        {
            server.arrived = false;
            long readBefore = server.manager.Statistics.PacketsReceived;
            server.manager.PollEvents();
            bool full = server.manager.Statistics.PacketsReceived - readBefore >= server.manager.MaxPacketPerManualReceive;
            double now = clock.Elapsed.TotalMilliseconds;
            if (server.arrived || now - lastSend >= 10)
            {
                server.manager.ManualUpdate((float)(now - lastSend));
                lastSend = now;
            }
            // As the room server does: no sleep after a poll that read as many datagrams as one poll may.
            if (!full)
                Thread.Sleep(1);
        }
        server.manager.Stop();
        return 0;
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.AcceptIfKey(RawRelayClient.Key);

    public void OnPeerConnected(NetPeer peer) => arrived = true;

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (roomOf.Remove(peer, out int room))
            rooms[room].Remove(peer);
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        arrived = true;
        if (!roomOf.TryGetValue(peer, out int room))
        {
            room = reader.GetInt();
            roomOf[peer] = room;
            if (!rooms.TryGetValue(room, out var members))
                rooms[room] = members = [];
            members.Add(peer);
            return;
        }
        ReadOnlySpan<byte> state = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        foreach (NetPeer member in rooms[room])
        {
            if (!ReferenceEquals(member, peer))
                member.Send(state, DeliveryMethod.Sequenced);
        }
    }

    public void OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }
}

/// <summary>A polled LiteNetLib client of <see cref="RawRelayServer"/> that streams stamped states at a fixed rate.</summary>
internal sealed class RawRelayClient : INetEventListener, IDisposable
{
    public const string Key = "raw-relay";

    private readonly NetManager manager;
    private readonly NetPeer? server;
    private readonly int room;
    private readonly byte[] state = new byte[29];
    private readonly Stopwatch clock;
    private bool joined;
    private double lastUpdate;

    /// <param name="expected">how many states it will read while recording, so its list never grows mid-run (a pause for every client thread)</param>
    public RawRelayClient(int port, int room, Stopwatch clock, int expected)
    {
        Latencies = new List<double>(expected);
        this.room = room;
        this.clock = clock;
        manager = new NetManager(this) { AutoRecycle = true, DisconnectTimeout = 30000 };
        manager.StartInManualMode(0);
        server = manager.Connect("127.0.0.1", port, Key);
    }

    public bool Connected => joined;

    /// <summary>The client's socket, for the client threads that wait on many at once.</summary>
    public System.Net.Sockets.Socket Socket => ClientThreads.SocketOf(manager);

    /// <summary>Latencies in milliseconds of the states read while <see cref="Recording"/>.</summary>
    public List<double> Latencies { get; }

    public bool Recording { get; set; }

    /// <summary>The states sent while <see cref="Recording"/>.</summary>
    public long Written { get; private set; }

    /// <summary>From now on each poll reads one datagram (<see cref="ClientThreads.ReadOneAtATime"/>).</summary>
    public void ReadOneAtATime() => ClientThreads.ReadOneAtATime(manager);

    public void Poll()
    {
        manager.PollEvents();
        Update();
    }

    /// <summary>Sends one state stamped with the moment it leaves.</summary>
    public void SendState()
    {
        if (!joined || server is null)
            return;
        state[0]++;
        BitConverter.TryWriteBytes(state.AsSpan(1), Stopwatch.GetTimestamp());
        server.Send(state, DeliveryMethod.Sequenced);
        if (Recording)
            Written++;
        Update();
    }

    private void Update()
    {
        double now = clock.Elapsed.TotalMilliseconds;
        manager.ManualUpdate((float)(now - lastUpdate));
        lastUpdate = now;
    }

    public void OnPeerConnected(NetPeer peer)
    {
        var writer = new NetDataWriter();
        writer.Put(room);
        peer.Send(writer, DeliveryMethod.ReliableOrdered);
        joined = true;
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (Recording && reader.AvailableBytes >= 9)
        {
            long sent = BitConverter.ToInt64(reader.RawData, reader.Position + 1);
            Latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        }
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => joined = false;

    public void OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    public void Dispose() => manager.Stop();

    internal static string Format(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
