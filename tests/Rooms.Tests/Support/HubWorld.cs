using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Server;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Hub;

namespace Brakmoor.Rooms.Tests.Support;

/// <summary>
/// Clients and a region server on the in-process hub, on a manual clock. <see cref="Step"/> moves time in frames and
/// lets every client dispatch and send, as the game's frame loop would.
/// </summary>
public sealed class HubWorld : IDisposable
{
    public const int Port = 5055;
    public const double Frame = 1.0 / 60;

    private readonly List<TestPeer> peers = new();

    public HubWorld(RoomPolicy? policy = null, double latency = 0.01, int seed = 7, RoomServerLimits? limits = null)
    {
        Hub = new InProcessHub(Clock, new Random(seed), Logger);
        Hub.Conditions.Latency = latency;
        Server = Hub.AddServer(Port, RegionCode.eu, policy, limits);
        Regions = new RegionTable([new RegionServer(RegionCode.eu, "hub", Port)]);
    }

    public ManualClock Clock { get; } = new(100);

    public RecordingLogger Logger { get; } = new();

    public InProcessHub Hub { get; }

    public RoomServerLogic Server { get; }

    public RegionTable Regions { get; set; }

    public TestPeer CreatePeer(string nick, string gameVersion = "1.7.2", RoomPolicy? offlinePolicy = null)
    {
        var client = new RoomClient(new RoomClientSettings
        {
            AppId = "app",
            GameVersion = gameVersion,
            Regions = Regions,
            Network = Hub,
            Clock = Clock,
            Logger = Logger,
            OfflinePolicy = offlinePolicy ?? RoomPolicy.Open,
            SendRate = 45,
            SerializationRate = 35,
        });
        var peer = new TestPeer(client, nick);
        peers.Add(peer);
        return peer;
    }

    /// <summary>A peer connected to the eu server.</summary>
    public TestPeer Connected(string nick)
    {
        TestPeer peer = CreatePeer(nick);
        peer.Client.ConnectToRegion(RegionCode.eu);
        StepUntil(() => peer.Client.State == ClientState.ConnectedToMaster);
        return peer;
    }

    /// <summary>A peer in the room <paramref name="roomName"/>, created with <paramref name="options"/> when it does not exist yet.</summary>
    public TestPeer InRoom(string nick, string roomName = "arena", RoomOptions? options = null)
    {
        TestPeer peer = Connected(nick);
        peer.Client.JoinOrCreateRoom(roomName, options);
        StepUntil(() => peer.Client.InRoom);
        Settle();
        return peer;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(Frame);
            Hub.Pump();
            foreach (TestPeer peer in peers)
            {
                if (peer.Silent)
                    continue;
                peer.Client.DispatchIncoming();
                peer.Client.SendOutgoing();
            }
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }
        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Enough frames for every message in flight to arrive.</summary>
    public void Settle() => Step(30);

    public void Dispose()
    {
        foreach (TestPeer peer in peers)
            peer.Client.Dispose();
    }
}
