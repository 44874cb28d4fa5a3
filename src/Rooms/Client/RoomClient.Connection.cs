using Brakmoor.Rooms.Codec;
using Brakmoor.Rooms.Logging;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport;
using Brakmoor.Rooms.Transport.Offline;

namespace Brakmoor.Rooms.Client;

public sealed partial class RoomClient
{
    private readonly List<RegionProbe> probes = new();
    private double connectStartedAt;
    private double helloSentAt;
    private double nextPingAt;
    private int pingsSent;
    private double probesStartedAt;

    /// <summary>Connects to the configured server of <paramref name="region"/>; false when the region is not configured or a connection exists.</summary>
    public bool ConnectToRegion(RegionCode region)
    {
        RegionServer? server = settings.Regions.Find(region);
        if (server is null)
        {
            log.Log(RoomLogLevel.Error, $"Region {region} is not configured; configured are {DescribeRegions()}.");
            return false;
        }
        return Connect(server.Host, server.Port, region);
    }

    /// <summary>Connects to <paramref name="host"/>:<paramref name="port"/> directly.</summary>
    public bool ConnectToAddress(string host, int port) => Connect(host, port, RegionCode.none);

    /// <summary>
    /// Measures a round trip to every configured region and connects to the fastest. The client is connecting
    /// throughout. Each region is asked again until it answers, as an answer can be lost; those that have not answered
    /// within the best-region time-out are left out. When none has by then (a busy machine, a slow network) the first
    /// to answer is taken, and none answering within the connect time-out, or every region refusing, fails the connection.
    /// </summary>
    public bool ConnectToBestRegion()
    {
        if (!CanStartConnecting())
            return false;
        if (settings.Regions.Servers.Count == 0)
        {
            log.Log(RoomLogLevel.Error, "No regions are configured, so there is no best one to connect to.");
            return false;
        }
        State = ClientState.Connecting;
        probesStartedAt = clock.Now;
        foreach (RegionServer server in settings.Regions.Servers)
            probes.Add(new RegionProbe(server, settings.Network.Open(server.Host, server.Port, ticket)));
        return true;
    }

    /// <summary>
    /// Offline mode: a room service inside this process. Reaching its master is reported at once, inside this call;
    /// rooms, calls, properties, objects and server time then work as online, with the local player alone.
    /// </summary>
    public void StartOfflineMode()
    {
        if (IsOfflineMode)
            return;
        if (connection is not null || probes.Count > 0)
            Disconnect();
        IsOfflineMode = true;
        State = ClientState.Connecting;
        CurrentRegion = RegionCode.none;
        connection = new OfflineConnection(clock, log, settings.OfflinePolicy);
        connectStartedAt = clock.Now;
        // The in-process server answers inside each send, so draining here reaches the master before returning.
        DispatchIncoming();
    }

    /// <summary>Ends the connection (and offline mode). The room-left and disconnected notices follow on the next dispatch.</summary>
    /// <summary>Why the last connection ended: <see cref="DisconnectCause.None"/> when the game itself ended it.</summary>
    public DisconnectCause LastDisconnectCause { get; private set; }

    public void Disconnect()
    {
        CloseProbes();
        IClientConnection? link = connection;
        bool wasConnected = IsConnected;
        bool wasInRoom = room is not null;
        connection = null;
        link?.Close();
        IsOfflineMode = false;
        TearDownRoom();
        ResetConnectionState();
        LastDisconnectCause = DisconnectCause.None;
        if (wasInRoom)
            localNotices.Enqueue(new LocalNotice(LocalNoticeKind.LeftRoom, DisconnectCause.None));
        if (wasConnected)
            localNotices.Enqueue(new LocalNotice(LocalNoticeKind.Disconnected, DisconnectCause.None));
    }

    private bool Connect(string host, int port, RegionCode region)
    {
        if (!CanStartConnecting())
            return false;
        State = ClientState.Connecting;
        CurrentRegion = region;
        connectStartedAt = clock.Now;
        // The background gap counts from here, not from a dispatch before this connection existed.
        lastDispatchAt = connectStartedAt;
        connection = settings.Network.Open(host, port, ticket);
        log.Log(RoomLogLevel.Debug, $"Connecting to {host}:{port} (region {region}).");
        return true;
    }

    private bool CanStartConnecting()
    {
        if (disposed)
            throw new ObjectDisposedException(nameof(RoomClient));
        if (State == ClientState.NotConnected && connection is null && probes.Count == 0)
            return true;
        log.Log(RoomLogLevel.Warning, $"Connect was called in state {State}; disconnect first.");
        return false;
    }

    private void SendHello()
    {
        helloSentAt = clock.Now;
        writer.Clear();
        writer.WriteByte((byte)ClientOp.Hello);
        writer.WriteByte(WireProtocol.Version);
        writer.WriteString(settings.AppId);
        writer.WriteString(GameVersion);
        writer.WriteString(LocalPlayer.NickName);
        writer.WriteString(LocalPlayer.UserId);
        writer.WriteString(ticket);
        SendReliable();
    }

    private void HandleWelcome(ref WireReader reader, double receivedAt)
    {
        reader.ReadByte();
        double serverTime = reader.ReadDouble();
        if (State != ClientState.Connecting)
            return;
        serverClock.Reset();
        serverClock.AddSample(helloSentAt, serverTime, receivedAt);
        State = ClientState.ConnectedToMaster;
        pingsSent = 0;
        nextPingAt = clock.Now;
        log.Log(RoomLogLevel.Debug, IsOfflineMode ? "Offline mode: master reached." : "Connected to the master server.");
        Raise(static t => t.OnConnectedToMaster());
    }

    private void SendPingIfDue(double now)
    {
        if (now < nextPingAt || IsOfflineMode)
            return;
        // A quick burst first, so the clock is in step soon after connecting; then the steady interval.
        pingsSent++;
        nextPingAt = now + (pingsSent < 8 ? 0.1 : settings.PingInterval);
        writer.Clear();
        writer.WriteByte((byte)ClientOp.Ping);
        writer.WriteDouble(now);
        connection!.SendUnreliable(writer.WrittenSpan);
    }

    private void HandlePong(ref WireReader reader, double receivedAt)
    {
        double sentAt = reader.ReadDouble();
        double serverTime = reader.ReadDouble();
        if (sentAt > receivedAt || !IsConnected)
            return;
        serverClock.AddSample(sentAt, serverTime, receivedAt);
    }

    /// <summary>True when the gap since the last dispatch outlasted the background time-out and the connection was ended for it.</summary>
    private bool CheckBackgroundTimeout()
    {
        double now = clock.Now;
        double gap = now - lastDispatchAt;
        lastDispatchAt = now;
        if (IsOfflineMode || !(gap > backgroundTimeout))
            return false;
        log.Log(RoomLogLevel.Warning, $"The game did not dispatch for {gap:0.0} s, longer than the background time-out of {backgroundTimeout} s; the connection ends.");
        ConnectionClosed(DisconnectCause.DisconnectByClientInactivity);
        return true;
    }

    private void CheckConnectTimeout()
    {
        if (State != ClientState.Connecting || clock.Now - connectStartedAt <= settings.ConnectTimeout)
            return;
        log.Log(RoomLogLevel.Warning, $"No answer from the server within {settings.ConnectTimeout} s; giving up.");
        connection?.Close();
        ConnectionClosed(DisconnectCause.DisconnectByClientTimeout);
    }

    private void ConnectionClosed(DisconnectCause cause)
    {
        bool neverReachedMaster = State == ClientState.Connecting;
        bool wasInRoom = room is not null;
        connection?.Close();
        connection = null;
        IsOfflineMode = false;
        TearDownRoom();
        ResetConnectionState();
        log.Log(RoomLogLevel.Info, $"Connection ended: {cause}.");
        LastDisconnectCause = cause;
        if (wasInRoom)
            Raise(static t => t.OnLeftRoom());
        if (neverReachedMaster)
            Raise(cause, static (t, c) => t.OnConnectionFailed(c));
        else
            Raise(cause, static (t, c) => t.OnDisconnected(c));
    }

    private void ResetConnectionState()
    {
        State = ClientState.NotConnected;
        InLobby = false;
        CurrentRegion = RegionCode.none;
        serverClock.Reset();
        LocalPlayer.ActorNumber = -1;
        LocalPlayer.IsMasterClient = false;
    }

    private void PollProbes()
    {
        if (probes.Count == 0)
            return;
        double now = clock.Now;
        bool waiting = false;
        foreach (RegionProbe probe in probes)
        {
            probe.Poll(now, writer);
            waiting |= probe.RoundTrip is null && !probe.Failed;
        }
        double elapsed = now - probesStartedAt;
        if (waiting && elapsed <= settings.BestRegionTimeout)
            return;
        RegionProbe? best = null;
        foreach (RegionProbe probe in probes)
        {
            if (probe.RoundTrip is { } rtt && (best is null || rtt < best.RoundTrip))
                best = probe;
        }
        // Past the best-region time-out with no answer yet, the regions still being asked may yet answer: failing
        // here would turn a slow start into a lost match, so the wait goes on up to the connect time-out.
        if (best is null && waiting && elapsed <= settings.ConnectTimeout)
            return;
        CloseProbes();
        State = ClientState.NotConnected;
        if (best is null)
        {
            log.Log(RoomLogLevel.Warning, waiting ? $"No region answered within {settings.ConnectTimeout} s." : "No region could be reached.");
            Raise(DisconnectCause.DisconnectByClientTimeout, static (t, c) => t.OnConnectionFailed(c));
            return;
        }
        log.Log(RoomLogLevel.Info, $"Best region is {best.Server.Region} at {best.RoundTrip * 1000:0} ms.");
        Connect(best.Server.Host, best.Server.Port, best.Server.Region);
    }

    private void CloseProbes()
    {
        foreach (RegionProbe probe in probes)
            probe.Connection.Close();
        probes.Clear();
    }

    private string DescribeRegions()
    {
        var names = new List<string>();
        foreach (RegionServer server in settings.Regions.Servers)
            names.Add(server.ToString());
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    /// <summary>
    /// One region's round-trip test: a ping as soon as the link is up and again every <see cref="ResendInterval"/>
    /// until one is answered, as either datagram can be lost. Each answer carries back its ping's own send time, so
    /// the time of the first answer is true whichever ping it answers.
    /// </summary>
    private sealed class RegionProbe
    {
        /// <summary>Seconds between pings to a region that has not answered yet.</summary>
        private const double ResendInterval = 0.25;

        private double firstSentAt = double.NaN;
        private double nextPingAt = double.PositiveInfinity;

        public RegionProbe(RegionServer server, IClientConnection connection)
        {
            Server = server;
            Connection = connection;
        }

        public RegionServer Server { get; }

        public IClientConnection Connection { get; }

        public double? RoundTrip { get; private set; }

        public bool Failed { get; private set; }

        public void Poll(double now, WireWriter writer)
        {
            Connection.Poll();
            while (Connection.TryTake(out ConnectionEvent connectionEvent))
            {
                try
                {
                    Take(connectionEvent, now);
                }
                finally
                {
                    connectionEvent.Release();
                }
            }
            if (RoundTrip is null && !Failed && now >= nextPingAt)
                SendPing(now, writer);
        }

        private void SendPing(double now, WireWriter writer)
        {
            if (double.IsNaN(firstSentAt))
                firstSentAt = now;
            nextPingAt = now + ResendInterval;
            writer.Clear();
            writer.WriteByte((byte)ClientOp.Ping);
            writer.WriteDouble(now);
            Connection.SendUnreliable(writer.WrittenSpan);
        }

        private void Take(ConnectionEvent connectionEvent, double now)
        {
            switch (connectionEvent.Kind)
            {
                case ConnectionEventKind.Connected:
                    nextPingAt = now;
                    break;
                case ConnectionEventKind.Closed:
                    Failed = true;
                    break;
                case ConnectionEventKind.Message when RoundTrip is null && connectionEvent.Length >= 9 && connectionEvent.Data[0] == (byte)ServerOp.Pong:
                    var reader = new WireReader(connectionEvent.Data);
                    reader.ReadByte();
                    double sentAt = reader.ReadDouble();
                    // Only an echo of a ping of this probe counts: none is older than the first or newer than its answer.
                    if (sentAt >= firstSentAt && sentAt <= connectionEvent.ReceivedAt)
                        RoundTrip = connectionEvent.ReceivedAt - sentAt;
                    break;
            }
        }
    }
}
