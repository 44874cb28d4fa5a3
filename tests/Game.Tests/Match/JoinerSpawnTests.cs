using System.Net;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Time;
using Brakmoor.Rooms.Transport.Udp;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// The real match scene as the joining player, on UDP through a room server, with a master that runs the match and
/// gives the joiner its team some frames after it entered (as a master busy with its own frame does): the joiner's
/// unit is made only once that team is there, carries it, and the master accepts it.
/// </summary>
public sealed class JoinerSpawnTests
{
    private const int AssignmentDelayFrames = 30;

    [Fact]
    public void TheJoinersUnitWaitsForTheMastersTeamAndIsAcceptedWithIt()
    {
        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        var game = new TestGame();
        var servers = TestGame.Create<PhotonServersManager>();
        ManagerRegistry.photonServersManager = servers;
        servers.SetRegionName("eu");
        var master = UnitPeer.Create(server.Port, "master");
        master.client.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => master.client.State == ClientState.ConnectedToMaster, "the master on the master server");
        master.client.CreateRoom("duel", new RoomOptions { MaxPlayers = 4 });
        game.StepUntil(() => master.client.InRoom, "the master in its room");
        master.client.SetPlayerProperties(master.client.LocalPlayer, new Dictionary<string, object?> { [MatchPropertyKeys.Team] = (byte)Team.Alpha });
        master.client.SetRoomProperties(new Dictionary<string, object?>
        {
            [MatchPropertyKeys.GameMode] = (int)GameModeType.TeamDeathmatch,
            [MatchPropertyKeys.ActiveStage] = (int)MatchStage.Gameplay,
            [MatchPropertyKeys.ActiveMap] = 0,
            [MatchPropertyKeys.NextStageTime] = master.client.ServerTime + 300,
        });

        var regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", server.Port)]);
        using var scene = new MatchScene(
            new MatchSettings { roomName = "duel", joinsFriendMatch = true, friendMatchRegion = "eu", maxPlayers = 4, mapId = 0, matchSeconds = 300 },
            new GameplaySceneOptions { Regions = regions, Clock = new StopwatchClock() },
            game);
        var room = scene.Room;
        game.StepUntil(() => room.SpawnedMap is not null && master.client.PlayerList.Count == 2, "the joiner in the room with the map");
        var joiner = master.client.PlayerList.Single(p => !p.IsLocal);

        // The map is there and a spawn was asked for; without a team the unit waits.
        for (var i = 0; i < AssignmentDelayFrames; i++)
            game.Host.Step();
        Assert.True(room.SpawnAwaitsTeam);
        Assert.Null(room.SpawnedPlayer);
        Assert.Empty(master.copies);

        master.client.SetPlayerProperties(joiner, new Dictionary<string, object?> { [MatchPropertyKeys.Team] = (byte)Team.Beta });
        game.StepUntil(() => room.SpawnedPlayer is not null && master.copies.Count == 1, "the joiner's unit on both clients");

        Assert.Equal(Team.Beta, room.SpawnedPlayer!.Team);
        var made = master.client.NetworkObjects.Single(o => o.CreatorActorNumber == joiner.ActorNumber);
        Assert.Null(new MatchObjectFactory(master.client).CheckCreation(made));
        Assert.Empty(game.Log.Containing("was refused"));
    }
}
