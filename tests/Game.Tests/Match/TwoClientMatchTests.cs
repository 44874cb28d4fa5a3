using System.Diagnostics;
using System.Net;
using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using Brakmoor.Tests.Shared;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The match scene and a second player on real UDP through a room server: both units are made on both clients,
/// and each client's copy of the other's unit follows its owner smoothly.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class TwoClientMatchTests
{
    [Fact]
    public void EachClientsCopyOfTheOthersUnitFollowsItsOwnerSmoothly()
    {
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        RunDuel(server.Port);
    }

    [Fact]
    public void TheStandaloneRoomServerProcessCarriesTheMatch()
    {
        using var process = StartRoomServerProcess(out var port);
        try
        {
            RunDuel(port);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public void APlayersNextUnitArrivingAsItsLastGoesTakesItsPlaceInTheRegistry()
    {
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        var (game, scene, peer) = Duel(server.Port);
        using var _ = scene;
        var room = scene.Room;
        peer.Spawn(new Vector2(-20, 1));
        game.StepUntil(() => FindCopy(room) is not null, "the peer's first unit on the host");
        var first = FindCopy(room)!;

        // Removed and made again in one go, as a respawn straight after the removal sends them.
        peer.client.Destroy(peer.unit!);
        peer.Spawn(new Vector2(10, 1));
        game.StepUntil(() => FindCopy(room) is { } copy && copy != first, "the peer's next unit in the host's registry");

        var next = FindCopy(room)!;
        Assert.True(Brakmoor.Engine.Core.EngineObject.IsAlive(next));
        Assert.False(Brakmoor.Engine.Core.EngineObject.IsAlive(first));
        Assert.Equal(2, room.allSpawnedPlayers.Count);
        Assert.Same(next, room.allSpawnedPlayers[peer.client.LocalPlayer.ActorNumber]);
    }

    /// <summary>The host's match scene in gameplay with its own unit, and a second player in the room with its team.</summary>
    private static (TestGame Game, MatchScene Scene, UnitPeer Peer) Duel(int port)
    {
        var game = new TestGame();
        var servers = TestGame.Create<PhotonServersManager>();
        ManagerRegistry.photonServersManager = servers;
        servers.SetRegionName("eu");
        var regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", port)]);
        var scene = new MatchScene(
            new MatchSettings { roomName = "duel", createsFriendMatch = true, friendMatchRegion = "eu", maxPlayers = 4, mapId = 0, matchSeconds = 300 },
            new GameplaySceneOptions { Regions = regions, Clock = new StopwatchClock() },
            game);
        var room = scene.Room;
        game.StepUntil(() => room.SpawnedPlayer is not null && room.Stage == MatchStage.Gameplay, "the host's own unit in gameplay");
        var peer = UnitPeer.Create(port, "second");
        peer.client.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => peer.client.State == ClientState.ConnectedToMaster, "the peer on the master server");
        peer.client.JoinRoom("duel");
        game.StepUntil(() => peer.client.InRoom && peer.client.LocalPlayer.CustomProperties.ContainsKey(MatchPropertyKeys.Team), "the peer in the room with a team");
        return (game, scene, peer);
    }

    private static void RunDuel(int port)
    {
        var (game, scene, peer) = Duel(port);
        using var _ = scene;
        var room = scene.Room;
        var host = room.SpawnedPlayer!;
        peer.Spawn(new Vector2(-20, 1));

        // The host's client makes a copy of the peer's unit, which is not its own and follows the stream.
        PlayerController? copy = null;
        game.StepUntil(() => (copy = FindCopy(room)) is not null, "the peer's unit on the host");
        Assert.False(copy!.IsMine);
        Assert.Equal("second", copy.Nickname);
        Assert.Equal(2, room.allSpawnedPlayers.Count);
        game.StepUntil(() => peer.copies.Count == 1, "the host's unit on the peer");

        var shownByHost = new List<float>();
        var ownerAtHost = new List<float>();
        var frameTimes = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            game.Host.Step();
            frameTimes.Add(clock.Elapsed.TotalSeconds);
            shownByHost.Add(copy.Transform.Position.X);
            ownerAtHost.Add(peer.position.X);
            Thread.Yield();
        }

        // Settled: the copy moves forward only, in small steps, and trails its owner by about the display delay. The
        // frames run on the real clock, so on a busy machine one frame may cover a long time: a step is a jump only
        // beyond what the owner walks in that time.
        var from = shownByHost.Count / 3;
        for (var i = from + 1; i < shownByHost.Count; i++)
        {
            var walked = peer.speed * (float)(frameTimes[i] - frameTimes[i - 1]);
            Assert.True(shownByHost[i] >= shownByHost[i - 1] - 0.001f, $"the copy went back at frame {i}: {shownByHost[i - 1]} to {shownByHost[i]}");
            Assert.True(shownByHost[i] - shownByHost[i - 1] < 0.6f + 1.5f * walked, $"the copy jumped at frame {i}: {shownByHost[i - 1]} to {shownByHost[i]} in {frameTimes[i] - frameTimes[i - 1]:0.000} s");
        }

        var lag = ownerAtHost[^1] - shownByHost[^1];
        Assert.InRange(lag, 0f, peer.speed * 1.0f);
        Assert.True(shownByHost[^1] > -20 + peer.speed * 1.5f, "the copy walked with its owner");

        // The peer's copy of the host's standing unit sits where the host stands, with the host's health.
        var hostCopy = peer.copies.Values.Single();
        Assert.True(Vector3.Distance(hostCopy.shown, host.Transform.Position with { Z = 0 }) < 0.1f, $"the host's unit is shown at {hostCopy.shown}, it stands at {host.Transform.Position}");
        Assert.Equal(host.CurrentHealth, hostCopy.last.health);
        Assert.True(hostCopy.interpolation.snapshotCount > 10);
    }

    private static PlayerController? FindCopy(RoomMainController room)
    {
        foreach (var unit in room.allSpawnedPlayers.Values)
        {
            if (!unit.IsMine)
                return unit;
        }

        return null;
    }

    /// <summary>services/RoomServer as its own process on a free port, with the policy shipped beside it.</summary>
    private static Process StartRoomServerProcess(out int port)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Brakmoor.RoomServer.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--port");
        info.ArgumentList.Add("0");
        info.ArgumentList.Add("--region");
        info.ArgumentList.Add("eu");
        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start the room server.");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < RealWork.HangBound)
        {
            var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The room server exited: " + process.StandardError.ReadToEnd());
            const string prefix = "listening on port ";
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                port = int.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
                return process;
            }
        }

        process.Kill(true);
        throw new TimeoutException("The room server did not report its port.");
    }
}
