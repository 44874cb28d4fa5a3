using System.Net;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;

namespace Brakmoor.Game.Tests.Match;

/// <summary>A headless game and a room server on a free loopback port that enforces the match's policy.</summary>
internal sealed class RoomFixture : IDisposable
{
    private readonly List<RoomClient> clients = new();

    public RoomFixture()
    {
        Game = new TestGame();
        Server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        Server.Start(IPAddress.Loopback, 0);
        Pump = TestGame.Create<RoomPump>();
    }

    public TestGame Game { get; }

    public UdpRoomServer Server { get; }

    public RoomPump Pump { get; }

    /// <summary>A client of the loopback server's region, pumped every frame, offline policy as the match's.</summary>
    public RoomClient NewClient(string nickname, PropertyRecorder? recorder = null)
    {
        var clock = new StopwatchClock();
        var client = new RoomClient(new RoomClientSettings
        {
            AppId = "test-app",
            GameVersion = "1.7.2",
            Regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", Server.Port)]),
            Network = new UdpRoomNetwork(clock),
            Clock = clock,
            OfflinePolicy = MatchRoomPolicy.Create(),
        });
        client.NickName = nickname;
        if (recorder is not null)
            client.AddCallbackTarget(recorder);
        clients.Add(client);
        Pump.clients.Add(client);
        return client;
    }

    /// <summary>A client inside the room "r" (created by the first, joined by the others).</summary>
    public RoomClient InRoom(string nickname, PropertyRecorder? recorder = null)
    {
        var client = NewClient(nickname, recorder);
        client.ConnectToRegion(RegionCode.eu);
        Game.StepUntil(() => client.State == ClientState.ConnectedToMaster, "reaching the master");
        client.JoinOrCreateRoom("r");
        Game.StepUntil(() => client.InRoom, "entering the room");
        return client;
    }

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
        Server.Stop();
        Game.Dispose();
    }
}
