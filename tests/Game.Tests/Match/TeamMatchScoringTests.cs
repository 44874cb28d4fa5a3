using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;
using KestBandwidthOptimizer;
using ManualClock = Brakmoor.Rooms.Time.ManualClock;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// Two players of a team match on the in-process hub, with latency and jitter, each with its own room controller
/// and scorekeeper: kills and deaths counted where they happen, published and read into both tables, the tickets
/// changed by the master alone, and the match ended by them with the same result on both clients.
/// </summary>
public sealed class TeamMatchScoringTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly ManualClock clock = new(100);
    private readonly InProcessHub hub;
    private readonly RoomPump pump;
    private readonly RegionTable regions = new([new RegionServer(RegionCode.eu, "hub", 5055)]);
    private readonly List<Side> sides = new();

    public TeamMatchScoringTests()
    {
        game.Host.FrameTime = 0.02f;
        hub = new InProcessHub(clock, new Random(11));
        hub.AddServer(5055, RegionCode.eu, MatchRoomPolicy.Create());
        hub.Conditions.Latency = 0.05;
        hub.Conditions.Jitter = 0.03;
        pump = TestGame.Create<RoomPump>();
        pump.clock = clock;
        pump.hub = hub;
        Weapons.ShippedCatalogue.Load();
        var optimizer = TestGame.Create<BandwidthOptimizer>();
        optimizer.floatCompressors.Add(GameplayScene.HealthCompressor);
        Physics2D.IgnoreLayerCollision(0, MatchLayers.Player);
        var floor = new GameObject("floor") { Layer = MatchLayers.Ground };
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(400, 2);
        MatchConfig.CurrentSettings = new MatchSettings { maxPlayers = 4, preparationSeconds = 2, matchSeconds = 300, mapId = 0 };
    }

    public void Dispose()
    {
        foreach (var side in sides)
            side.Client.Dispose();
        game.Dispose();
    }

    [Fact]
    public void ATeamMatchRunsToItsTicketLimitWithBothClientsAgreeingOnKillsTicketsAndResult()
    {
        var alpha = Join("Alpha", Team.Alpha);
        var beta = Join("Beta", Team.Beta);
        game.Host.StepUntil(() => sides.TrueForAll(s => s.Room.Stage == MatchStage.Gameplay), 2000, "gameplay on both clients");
        Assert.True(alpha.Client.IsMasterClient);
        Assert.True(alpha.Room.TeamModeEnabled);

        Spawn(alpha, 0);
        Spawn(beta, 20);
        game.Host.StepUntil(() => sides.TrueForAll(s => Register(s) == 2), 600, "both units on both clients");
        game.Host.StepSeconds(2.5f); // spawn protection over

        // Alpha kills Beta's unit, hitting it from Alpha's client as its weapon would.
        var betaId = beta.Client.LocalPlayer.ActorNumber;
        var alphaId = alpha.Client.LocalPlayer.ActorNumber;
        var exclamations = new List<Exclamation>();
        alpha.Keeper.exclamationEvent += exclamations.Add;
        beta.Keeper.exclamationEvent += exclamations.Add;
        var victimOnAlpha = alpha.Room.allSpawnedPlayers[betaId];
        for (var i = 0; i < 20 && !victimOnAlpha.isDead; i++)
        {
            victimOnAlpha.DealDamage(14, alphaId, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
            game.Host.Step(3);
        }

        game.Host.StepUntil(() => beta.Keeper.battleReport.deaths == 1 && alpha.Keeper.battleReport.kills == 1, 400, "the kill and the death counted");
        Assert.Contains(exclamations, e => e is { kind: ExclamationKind.Killer, firstBlood: true } && e.otherPlayerId == betaId);
        Assert.Contains(exclamations, e => e.kind == ExclamationKind.Dead && e.otherPlayerId == alphaId);
        Assert.Equal(alphaId, alpha.Client.CurrentRoom!.CustomProperties[MatchPropertyKeys.FirstBloodOwner]);

        // A ticket change from a client that is not the master reaches nobody; the master's reaches everyone, clamped.
        beta.Keeper.View.Call(ScorekeeperController.AddTicketsCall, CallTarget.All, (int)Team.Beta, 150);
        alpha.Keeper.AddTickets(Team.Alpha, 40);
        alpha.Keeper.RemoveTickets(Team.Beta, 10);
        game.Host.StepSeconds(1f);
        Assert.All(sides, s => Assert.Equal((40, 0), (s.Keeper.AlliesTickets, s.Keeper.EnemiesTickets)));
        Assert.All(sides, s => Assert.Equal(MatchStage.Gameplay, s.Room.Stage));

        // The published totals reach both tables; then the tickets run out and the match ends everywhere.
        game.Host.StepSeconds(2.5f);
        alpha.Keeper.AddTickets(Team.Alpha, 200);
        game.Host.StepUntil(() => sides.TrueForAll(s => s.Room.Stage == MatchStage.Gameover), 400, "game over on both clients");

        foreach (var side in sides)
        {
            Assert.Equal(150, side.Keeper.AlliesTickets);
            Assert.Equal(0, side.Keeper.EnemiesTickets);
            Assert.True(side.Keeper.TicketsFinished());
            Assert.Equal(1, side.ResultsReady);
            var rows = side.Keeper.scores.Select(r => (r.id, r.team, r.kills, r.deaths, r.score)).ToList();
            Assert.Equal(
                [(alphaId, Team.Alpha, 1, 0, alpha.Keeper.battleReport.score), (betaId, Team.Beta, 0, 1, beta.Keeper.battleReport.score)],
                rows);
        }

        // The kill's points and the damage points: killScore plus at least the hits that killed.
        Assert.True(alpha.Keeper.battleReport.score > alpha.Keeper.killScore);
        Assert.Equal(0, beta.Keeper.battleReport.score);
        Assert.Equal([alpha.Keeper.scores[0]], alpha.Keeper.allies);
        Assert.Equal([beta.Keeper.scores[1]], beta.Keeper.allies);
        Assert.Equal(Team.Beta, beta.Keeper.GetAlliesTeam());

        // The master leaves for the menu first; the other's results, refreshed after, still hold its row.
        alpha.Client.LeaveRoom();
        game.Host.StepUntil(() => beta.Client.PlayerList.Count == 1, 400, "the master gone from the other's room");
        beta.Keeper.ForceRefresh();
        Assert.Equal([alphaId, betaId], beta.Keeper.scores.Select(r => r.id));
        Assert.Equal(1, beta.Keeper.scores.Single(r => r.id == alphaId).kills);
    }

    /// <summary>
    /// A player who scored leaves during play, the master or another: its row goes from every board, but its side keeps
    /// its kill on every client's top bar and results totals, a late joiner's too, and a new match in the room starts
    /// from nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePlayersWhoStayKeepTheKillsOfASideMateWhoLeft(bool masterLeaves)
    {
        var first = Join("First", Team.Alpha);
        var second = Join("Second", Team.Alpha);
        var victim = Join("Victim", Team.Beta);
        game.Host.StepUntil(() => sides.TrueForAll(s => s.Room.Stage == MatchStage.Gameplay), 2000, "gameplay on every client");
        Assert.True(first.Client.IsMasterClient);
        var killer = masterLeaves ? first : second;
        var stays = masterLeaves ? second : first;
        Spawn(killer, 0);
        Spawn(victim, 20);
        game.Host.StepUntil(() => sides.TrueForAll(s => Register(s) == 2), 600, "both units on every client");
        game.Host.StepSeconds(2.5f); // spawn protection over

        var killerId = killer.Client.LocalPlayer.ActorNumber;
        var target = killer.Room.allSpawnedPlayers[victim.Client.LocalPlayer.ActorNumber];
        for (var i = 0; i < 20 && !target.isDead; i++)
        {
            target.DealDamage(14, killerId, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
            game.Host.Step(3);
        }

        game.Host.StepUntil(() => sides.TrueForAll(s => s.Keeper.scores.Any(r => r.id == killerId && r.kills == 1)), 600, "the kill on every board");

        killer.Client.LeaveRoom();
        Side[] left = [stays, victim];
        game.Host.StepUntil(() => left.All(s => s.Client.PlayerList.Count == 2), 400, "the killer gone from the others' rooms");
        game.Host.StepSeconds(2f);
        var late = Join("Late", Team.Beta);
        game.Host.StepUntil(() => late.Room.Stage == MatchStage.Gameplay, 2000, "gameplay on the late joiner");
        game.Host.StepSeconds(2f);

        Assert.True(stays.Client.IsMasterClient);
        foreach (var side in new[] { stays, victim, late })
        {
            side.Keeper.ForceRefresh();
            Assert.DoesNotContain(side.Keeper.scores, r => r.id == killerId);
            Assert.Equal((1, 0), (side.Keeper.TeamKills(Team.Alpha), side.Keeper.TeamKills(Team.Beta)));
            Assert.Equal((1, 0), ScoreboardTeamRowsController.Totals(side.Keeper));
            Assert.Equal(1, new ScorekeeperTeamKills { scorekeeper = side.Keeper }.GetTeamKills(Team.Alpha));
        }

        // The next match in the room counts afresh: each client starts its scores over, as its game start does.
        foreach (var side in new[] { stays, victim, late })
            side.Keeper.ResetMatchScores();
        game.Host.StepUntil(() => new[] { stays, victim, late }.All(s => s.Keeper.TeamKills(Team.Alpha) == 0), 400, "the kept kills cleared for a new match");
    }

    private Side Join(string nick, Team team)
    {
        var client = MatchRoomClient.Create(new NetworkClientOptions(), "app", regions, hub, clock);
        client.NickName = nick;
        var factory = new MatchObjectFactory(client);
        factory.Register(PlayerTemplate.Create());
        client.ObjectFactory = factory;
        var room = TestGame.Create<RoomMainController>("Room " + nick);
        room.preparationDurationShortened = 2;
        room.Client = client;
        var keeper = TestGame.Create<ScorekeeperController>("Scorekeeper " + nick);
        keeper.Client = client;
        keeper.RoomController = room;
        var side = new Side(client, room, keeper);
        keeper.MatchResultReadyEvent += () => side.ResultsReady++;
        sides.Add(side);
        pump.clients.Add(client);
        client.ConnectToRegion(RegionCode.eu);
        game.StepUntil(() => client.State == ClientState.ConnectedToMaster, "the master");
        var options = new RoomOptions { MaxPlayers = 4 };
        options.CustomRoomProperties[MatchPropertyKeys.GameMode] = (int)GameModeType.TeamDeathmatch;
        client.JoinOrCreateRoom("teams", options);
        game.StepUntil(() => client.InRoom, "the room");
        PlayerTeams.SetTeam(client, client.LocalPlayer, team);
        return side;
    }

    /// <summary>Puts every unit the client shows in its room controller's registry, as the match scene's units do themselves.</summary>
    private static int Register(Side side)
    {
        foreach (var o in side.Client.NetworkObjects)
        {
            if ((o.Instance as GameObject)?.GetComponent<PlayerController>() is { } unit)
                side.Room.AddPlayer(unit);
        }

        return side.Room.allSpawnedPlayers.Count;
    }

    private static void Spawn(Side side, float x)
    {
        var data = TestSpawnData.Rifleman(side.Client.NickName, PlayerTeams.GetTeam(side.Client.LocalPlayer, false));
        side.Client.Instantiate(PlayerTemplate.Name, new Vector3(x, 1.05f, 0), Quaternion.Identity, 0, data.ToObjectArray());
    }

    private sealed class Side(RoomClient client, RoomMainController room, ScorekeeperController keeper)
    {
        public RoomClient Client { get; } = client;

        public RoomMainController Room { get; } = room;

        public ScorekeeperController Keeper { get; } = keeper;

        public int ResultsReady { get; set; }
    }
}
