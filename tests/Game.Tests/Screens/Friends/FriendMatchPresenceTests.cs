using System.Net;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Friends;
using Brakmoor.Game.Tests.Backend.Requests.Friends;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Regions;
using StopwatchClock = Brakmoor.Rooms.Time.StopwatchClock;
using Brakmoor.Rooms.Transport.Udp;
using Webservices.Friends.Matches;

namespace Brakmoor.Game.Tests.Screens.Friends;

/// <summary>
/// The master's check of a started friend match against the backend's presence: each player reports being in the
/// room (the join, then keep-alives); a participant absent at two checks is removed, one back in time is not.
/// </summary>
public sealed class FriendMatchPresenceTests : IDisposable
{
    private readonly ShiftedClock clock = new();
    private readonly FriendMatchOnBackend b;

    public FriendMatchPresenceTests() => b = new FriendMatchOnBackend(clock);

    public void Dispose() => b.Dispose();

    [Fact]
    public void AParticipantSilentThroughTwoChecksIsRemovedAndOneWhoCameBackIsNot()
    {
        var carl = b.F.Guest("carl");
        var dora = b.F.Guest("dora");
        b.F.MakeFriends(b.Anna, carl);
        b.F.MakeFriends(b.Anna, dora);
        matchId = b.CreateMatch(b.Anna, (b.Boris, 1), (carl, 2), (dora, 3));
        foreach (var p in new[] { b.Boris, carl, dora })
        {
            b.F.Act(p);
            b.F.Ok<string>((ok, err) => _ = new WsAcceptFriendMatchInvite(matchId, p.Id, ok, err));
        }

        b.F.Act(b.Anna);
        b.F.Ok<string>((ok, err) => _ = new WsStartFriendMatch(matchId, ok, err));
        foreach (var p in new[] { b.Anna, b.Boris, carl, dora })
        {
            b.F.Act(p);
            b.F.Ok<string>((ok, err) => _ = new WsJoinFriendMatch(matchId, ok, err));
        }

        // Boris is the room's master; the handler checks the participants known when the match scene loaded.
        b.StartManagerAs(b.Boris);
        var service = b.Manager.GetServerHandler();
        var loaded = b.Info(b.Boris, matchId);
        var carlsName = loaded.participants.Single(p => p.uniqId == carl.Id).nickname;
        var handler = new FriendMatchGameHandler(b.Manager, service, b.Manager.Poller!, loaded);
        var log = b.F.Sign.Game.Log;

        // First check: carl and dora have said nothing for 35 s.
        Pass(35, b.Anna, b.Boris);
        Check(handler, matchId);
        Assert.Equal([carl.Id, dora.Id], handler.PendingRemovals.Select(r => r.uniqId));
        Assert.Contains(log.Messages, l => l.Contains(carlsName) && l.Contains("missing from the match's room"));

        // Second check, 30 s on: dora kept alive again, carl still silent but not yet 45 s pending.
        Pass(30, b.Anna, b.Boris, dora);
        Check(handler, matchId);
        Assert.Equal([carl.Id], handler.PendingRemovals.Select(r => r.uniqId));
        Assert.Contains(b.Info(b.Boris, matchId).participants, p => p.uniqId == carl.Id);

        // Third check: carl's deadline has passed and the backend, which has not seen him for 95 s, removes him.
        Pass(30, b.Anna, b.Boris, dora);
        Check(handler, matchId);
        Assert.Empty(handler.PendingRemovals);
        b.StepUntil(() => !b.Info(b.Boris, matchId).participants.Any(p => p.uniqId == carl.Id), "carl's removal");
        Assert.Contains(b.Info(b.Boris, matchId).participants, p => p.uniqId == dora.Id);
        Assert.Single(log.Messages, l => l.Contains(carlsName) && l.Contains("missing from the match's room"));
        handler.Release();
    }

    /// <summary>
    /// A player who joined the room of a started friend match leaves the participant check to the room's master, and
    /// takes it over when the master leaves and the room makes them master; leaving the room ends the match poll.
    /// </summary>
    [Fact]
    public void OnlyTheRoomsMasterChecksTheParticipantsTheCheckMovesWithTheMasterAndItsPollEndsWithTheRoom()
    {
        matchId = b.CreateMatch(b.Anna, (b.Boris, 1));
        b.F.Act(b.Boris);
        b.F.Ok<string>((ok, err) => _ = new WsAcceptFriendMatchInvite(matchId, b.Boris.Id, ok, err));
        b.F.Act(b.Anna);
        b.F.Ok<string>((ok, err) => _ = new WsStartFriendMatch(matchId, ok, err));
        b.StartManagerAs(b.Boris);
        var service = b.Manager.GetServerHandler();
        var loaded = b.Info(b.Boris, matchId);
        var game = b.F.Sign.Game;

        using var server = new UdpRoomServer(RegionCode.eu, policy: MatchRoomPolicy.Create());
        server.Start(IPAddress.Loopback, 0);
        var regions = new RegionTable([new RegionServer(RegionCode.eu, "127.0.0.1", server.Port)]);
        var servers = TestGame.Create<PhotonServersManager>();
        ManagerRegistry.photonServersManager = servers;
        servers.SetRegionName("eu");
        // Anna's client made the room and is its master.
        var clock = new StopwatchClock();
        using var anna = MatchRoomClient.Create(new NetworkClientOptions(), string.Empty, regions, new UdpRoomNetwork(clock), clock);
        var pump = TestGame.Create<RoomPump>();
        pump.clients.Add(anna);
        anna.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => anna.State == ClientState.ConnectedToMaster, "anna on the server");
        anna.CreateRoom("fm-presence", new Rooms.Protocol.RoomOptions { MaxPlayers = 4 });
        game.StepUntil(() => anna.InRoom, "anna's room");

        using var scene = new MatchScene(
            new MatchSettings { roomName = "fm-presence", joinsFriendMatch = true, friendMatchRegion = "eu", maxPlayers = 4 },
            new GameplaySceneOptions { Regions = regions, Clock = new StopwatchClock() },
            game);
        var handler = new FriendMatchGameHandler(b.Manager, service, b.Manager.Poller!, loaded);
        var joined = false;
        handler.RoomJoined += () => joined = true;
        handler.Watch();
        game.StepUntil(() => joined, "boris in the room");
        Assert.False(scene.Client.IsMasterClient);
        Assert.False(handler.IsChecking);

        anna.LeaveRoom();
        game.StepUntil(() => scene.Client.IsMasterClient, "boris made master");
        game.Host.Step(2);
        Assert.True(handler.IsChecking);

        // The master's seat brought the match poll; leaving the room at the match's end ends it, so nothing asks
        // about a finished match through the results and the menu.
        var poller = b.Manager.Poller!;
        Assert.True(poller.IsMatchRefreshing);
        scene.Room.QuitRoom(false, true, false);
        game.StepUntil(() => !scene.Client.InRoom, "boris out of the room");
        game.Host.Step(2);
        Assert.False(poller.IsMatchRefreshing);
        var sent = poller.MatchRequestsSent;
        game.Host.StepSeconds(5f);
        Assert.Equal(sent, poller.MatchRequestsSent);
        handler.Release();
    }

    /// <summary>Both clocks move on: the game's unscaled time (the handler's deadlines) and the backend's.</summary>
    private void Pass(int seconds, params FriendsFixture.Player[] alive)
    {
        b.F.Sign.Game.Host.StepSeconds(seconds);
        clock.Advance(TimeSpan.FromSeconds(seconds));
        foreach (var p in alive)
        {
            b.F.Act(p);
            b.F.Ok<string>((ok, err) => _ = new WsUpdateAtTimeMatch(matchId, ok, err));
        }
    }

    private string matchId = string.Empty;

    private void Check(FriendMatchGameHandler handler, string id) => handler.CheckParticipants(b.Info(b.Boris, id));
}
