using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The scorekeeper of an offline match (the local player alone and master), fed deaths as the room controller passes them on.</summary>
public sealed class ScoringRulesTests : IDisposable
{
    private readonly MatchScene scene = new(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 });
    private readonly ScorekeeperController keeper;
    private readonly List<Exclamation> said = new();
    private readonly int me;

    public ScoringRulesTests()
    {
        scene.Game.Host.StepUntil(() => scene.Room.Stage == MatchStage.Gameplay, 600, "gameplay");
        keeper = GameplayRegistry.scorekeeperController!;
        keeper.exclamationEvent += said.Add;
        me = scene.Client.LocalPlayer.ActorNumber;
    }

    private Team MyTeam => PlayerTeams.GetTeam(scene.Client.LocalPlayer, false);

    private Room Room => scene.Client.CurrentRoom!;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void KillsChainIntoFirstBloodMultiKillsAdvantageAndRevenge()
    {
        keeper.multiKillTimeWindow = 4f;
        keeper.revengeTimeWindow = 10f;
        var enemy = MyTeam == Team.Alpha ? Team.Beta : Team.Alpha;
        Kill(-1, enemy);
        scene.Game.Host.StepSeconds(0.1f);
        Kill(-2, enemy);
        scene.Game.Host.StepSeconds(4.5f);
        Kill(-3, enemy); // the third without a headshot: the advantage level rises
        keeper.HandleDeath(new DeathDetails { victimId = me, killerId = -4, victimTeam = MyTeam });
        scene.Game.Host.StepSeconds(4.5f); // out of the chain, inside the revenge window
        Kill(-4, enemy, headshot: true);

        var k = keeper.killScore;
        Assert.Equal(
        [
            (ExclamationKind.Killer, -1, true, false, 0, false, k, 1),
            (ExclamationKind.Killer, -2, false, true, 2, false, k + keeper.multiKillBonus, 2),
            (ExclamationKind.Killer, -3, false, false, 0, false, k, 3),
            (ExclamationKind.Dead, -4, false, false, 0, false, 0, 0),
            (ExclamationKind.Killer, -4, false, false, 0, true, k + keeper.headshotBonus + keeper.revengeBonus, 1),
        ], said.Select(e => (e.kind, e.otherPlayerId, e.firstBlood, e.multiKill, e.multiKillCount, e.revenge, e.score, e.killStreak)));
        Assert.Equal((4, 1, 1), (keeper.battleReport.kills, keeper.battleReport.deaths, keeper.battleReport.headshots));
        Assert.Equal(said.Sum(e => e.score), keeper.battleReport.score);
        Assert.Equal(me, Room.CustomProperties[MatchPropertyKeys.FirstBloodOwner]);
        // On the master the bots' keys follow: -4 killed once, each victim died once, two changes of one bot in one second both counted.
        Assert.Equal(1, keeper.BotKey(MatchPropertyKeys.KillsBotPrefix, -4));
        Assert.Equal(4 * keeper.killScore, keeper.BotKey(MatchPropertyKeys.ScoreBotPrefix, -4));
        Assert.Equal(1, keeper.BotKey(MatchPropertyKeys.DeathsBotPrefix, -4));
    }

    [Theory]
    [InlineData("nnn", 1)]
    [InlineData("nn", 0)]
    [InlineData("h", 1)]
    [InlineData("nnhnnn", 2)] // a head shot starts the count of three again
    [InlineData("nnnnnnnnnnnnnnh", 3)] // the level stops at 3
    public void TheAdvantageLevelRisesWithEveryThirdKillWithoutAHeadShotAndWithEveryHeadShot(string kills, int level)
    {
        MatchScene.InstallUnits();
        scene.Game.Host.StepUntil(() => scene.Room.SpawnedPlayer is not null, 900, "the own unit");
        var enemy = MyTeam == Team.Alpha ? Team.Beta : Team.Alpha;
        var victim = -1;
        foreach (var kind in kills)
            Kill(victim--, enemy, headshot: kind == 'h');

        Assert.Equal(level, scene.Room.SpawnedPlayer!.advantageLevel);
    }

    [Fact]
    public void ATeamMateKillScoresNothingAndABotsTwoKillsInOneSecondBothCount()
    {
        Kill(-1, MyTeam);
        keeper.HandleDeath(new DeathDetails { victimId = -2, killerId = -3, victimTeam = Team.Beta });
        keeper.HandleDeath(new DeathDetails { victimId = -5, killerId = -3, victimTeam = Team.Beta, headshot = true });

        Assert.Empty(said);
        Assert.Equal(0, keeper.battleReport.kills);
        Assert.Equal(2, keeper.BotKey(MatchPropertyKeys.KillsBotPrefix, -3));
        Assert.Equal(4 * (2 * keeper.killScore + keeper.headshotBonus), keeper.BotKey(MatchPropertyKeys.ScoreBotPrefix, -3));
        scene.Game.Host.StepSeconds(1.5f);
        Assert.Equal(2, Room.CustomProperties["KillsBot-3"]);
        Assert.Equal(1, Room.CustomProperties["DeathsBot-5"]);
    }

    [Theory]
    // team, add, start, amount -> that team's tickets, finished (the limit is 150)
    [InlineData(Team.Alpha, true, 145, 10, 150, true)]
    [InlineData(Team.Beta, true, 145, 10, 150, true)]
    [InlineData(Team.Beta, true, 20, 500, 150, true)]
    [InlineData(Team.Alpha, true, 148, 1, 149, false)]
    [InlineData(Team.Beta, true, 149, 1, 150, true)]
    [InlineData(Team.Alpha, false, 4, 10, 0, false)]
    [InlineData(Team.Beta, false, 4, 10, 0, false)]
    [InlineData(Team.Alpha, false, 11, 10, 1, false)]
    [InlineData(Team.Beta, false, 30, 10, 20, false)]
    public void TicketsAreClampedToTheLimitAndToZero(Team team, bool add, int start, int amount, int expected, bool finished)
    {
        keeper.AddTickets(team, start);
        keeper.AddTickets((Team)7, 50); // no such team: nothing
        scene.Game.Host.Step(5);
        if (add)
            keeper.AddTickets(team, amount);
        else
            keeper.RemoveTickets(team, amount);
        scene.Game.Host.Step(5);

        Assert.Equal(team == Team.Alpha ? (expected, 0) : (0, expected), (keeper.AlliesTickets, keeper.EnemiesTickets));
        Assert.Equal(finished, keeper.TicketsFinished());
    }

    /// <summary>
    /// The local player is killed by <paramref name="killers"/> in turn, then kills <paramref name="victim"/> some
    /// seconds after the last death: a revenge only on the last killer, inside the window (10 s here, as the scene
    /// sets it). With the XP boost a kill's points are 1.25 times, rounded up.
    /// </summary>
    [Theory]
    // killers, seconds after the last death, victim, XP boost -> revenge, points (a kill 100, revenge 50 more)
    [InlineData(new[] { -4 }, 9.9f, -4, false, true, 150)]
    [InlineData(new[] { -4 }, 10.1f, -4, false, false, 100)]
    [InlineData(new[] { -4 }, 1f, -5, false, false, 100)]
    [InlineData(new[] { -4, -5 }, 1f, -4, false, false, 100)]
    [InlineData(new[] { -4, -5 }, 1f, -5, false, true, 150)]
    [InlineData(new[] { -4 }, 1f, -4, true, true, 188)]
    [InlineData(new[] { -4 }, 10.1f, -4, true, false, 125)]
    public void RevengeIsOnTheLastKillerInsideItsWindowAndTheXpBoostRaisesAKillByAQuarterRoundedUp(int[] killers, float after, int victim, bool boost, bool revenge, int points)
    {
        keeper.killScore = 100;
        keeper.revengeBonus = 50;
        keeper.revengeTimeWindow = 10f;
        XpBoost(boost);
        foreach (var killer in killers)
            keeper.HandleDeath(new DeathDetails { victimId = me, killerId = killer, victimTeam = MyTeam });
        scene.Game.Host.StepSeconds(after);
        Kill(victim, Enemy);

        var kill = said[^1];
        Assert.Equal((ExclamationKind.Killer, revenge, points), (kill.kind, kill.revenge, kill.score));
        Assert.Equal(points, keeper.battleReport.score);
    }

    [Theory]
    // a bot's capture, recapture, XP boost -> points (to the own score, or to the bot's ScoreBot key)
    [InlineData(false, false, false, 200)]
    [InlineData(false, true, false, 50)]
    [InlineData(false, false, true, 250)]
    [InlineData(false, true, true, 62)]
    [InlineData(true, false, true, 200)]
    [InlineData(true, true, true, 50)]
    public void ACaptureEarns200AndARecapture50And250And62WithTheXpBoostAndABotsGoToItsScoreKeyUnboosted(bool bot, bool recapture, bool boost, int points)
    {
        MatchScene.InstallUnits();
        scene.Game.Host.StepUntil(() => scene.Room.SpawnedPlayer is not null, 900, "the own unit");
        XpBoost(boost);
        var shown = new List<(int Points, bool Recapture)>();
        keeper.exclamationCapturedPointEvent += (p, r) => shown.Add((p, r));
        var before = keeper.battleReport.score;

        if (!bot)
        {
            scene.Room.SpawnedPlayer!.CappedDominationPointReward(recapture);
            Assert.Equal(before + points, keeper.battleReport.score);
            Assert.Equal([(points, recapture)], shown);
            return;
        }

        SpawnBot(-7).CappedDominationPointReward(recapture);
        Assert.Equal(points, keeper.BotKey(MatchPropertyKeys.ScoreBotPrefix, -7));
        Assert.Equal(before, keeper.battleReport.score);
        Assert.Empty(shown);
        scene.Game.Host.StepSeconds(1.5f);
        Assert.Equal(points, Room.CustomProperties["ScoreBot-7"]);
    }

    [Fact]
    public void AStreamOfHitsIsPublishedOnceHalfASecondAfterItsLastHit()
    {
        scene.Game.Host.StepSeconds(1f);
        var host = scene.Game.Host;
        var before = keeper.ownScore.score;
        var changes = new List<(float At, int Score)>();
        float lastHit = 0;

        // A hit every 0.3 s for 3 s, the frames sampled one by one.
        var start = Time.Now;
        for (var hit = 0; hit < 10; hit++)
        {
            keeper.OnOtherDamagedByUs(10, 101);
            lastHit = Time.Now;
            var until = start + 0.3f * (hit + 1);
            while (Time.Now < until - 1e-4f)
                StepNoting();
        }

        while (Time.Now < lastHit + 1f)
            StepNoting();

        var (at, score) = Assert.Single(changes);
        Assert.Equal(before + 100, score);
        Assert.InRange(at - lastHit, 0.5f, 0.5f + 2 * host.FrameTime);
        host.StepSeconds(1.5f);
        Assert.Equal(keeper.battleReport.score, scene.Client.LocalPlayer.CustomProperties[MatchPropertyKeys.Score]);

        void StepNoting()
        {
            var last = changes.Count > 0 ? changes[^1].Score : before;
            host.Step();
            if (keeper.ownScore.score != last)
                changes.Add((Time.Now, keeper.ownScore.score));
        }
    }

    /// <summary>
    /// The side with more kills is listed first, Alpha on a tie; the kills a side keeps of a player who left during
    /// play count, as its totals show them (Alpha's rows 10 and a departed player's 3 against Beta's 12).
    /// </summary>
    [Theory]
    [InlineData(10, 12, 0, new[] { Team.Beta, Team.Beta, Team.Alpha, Team.Alpha })]
    [InlineData(12, 12, 0, new[] { Team.Alpha, Team.Alpha, Team.Beta, Team.Beta })]
    [InlineData(10, 12, 3, new[] { Team.Alpha, Team.Alpha, Team.Beta, Team.Beta })]
    public void AtGameOverTheSideWithMoreKillsComesFirstInItsScoreOrder(int alphaKills, int betaKills, int alphaLeft, Team[] order)
    {
        if (alphaLeft > 0)
        {
            scene.Client.SetRoomProperties(new Dictionary<string, object?> { [MatchPropertyKeys.KillsLeftPrefix + "99"] = new[] { (int)Team.Alpha, alphaLeft } });
            scene.Game.Host.StepUntil(() => Room.CustomProperties.ContainsKey(MatchPropertyKeys.KillsLeftPrefix + "99"), 300, "the departed player's kills in the room");
        }

        keeper.scores.Clear();
        keeper.scores.AddRange(
        [
            new ScoreRecord { id = 1, name = "a1", team = Team.Alpha, kills = alphaKills - 1, score = 900 },
            new ScoreRecord { id = -1, name = "b1", team = Team.Beta, kills = betaKills, score = 800 },
            new ScoreRecord { id = -2, name = "a2", team = Team.Alpha, kills = 1, score = 700 },
            new ScoreRecord { id = -3, name = "b2", team = Team.Beta, kills = 0, score = 600 },
        ]);
        keeper.OrderFinalTable();

        Assert.Equal(order, keeper.scores.Select(r => r.team));
        Assert.Equal(order[0] == Team.Alpha ? ["a1", "a2", "b1", "b2"] : new[] { "b1", "b2", "a1", "a2" }, keeper.scores.Select(r => r.name));
        Assert.Equal(order[0] == Team.Alpha ? 2 : 4, keeper.GetPlayersPlaceInTable("a2"));
        Assert.Equal(0, keeper.GetPlayersPlaceInTable("nobody"));
    }

    [Fact]
    public void ANewMatchSettlesItsOwnFirstBlood()
    {
        var enemy = MyTeam == Team.Alpha ? Team.Beta : Team.Alpha;
        keeper.HandleDeath(new DeathDetails { victimId = -2, killerId = -1, victimTeam = enemy });
        Kill(-3, enemy);
        Assert.False(said.Single().firstBlood);

        Assert.True(keeper.firstBloodKnown);

        // Leaving the room ends this client's match: the next room's first blood is read from that room.
        scene.Room.QuitRoom(false, false, false);
        scene.Game.Host.Step(3);
        Assert.False(keeper.firstBloodKnown);
    }

    [Fact]
    public void TheOwnRowIsTheOwnCountAtOnceAndACountWaitingAtGameOverIsPublished()
    {
        var enemy = MyTeam == Team.Alpha ? Team.Beta : Team.Alpha;
        Kill(-1, enemy);
        scene.Game.Host.Step();
        // The next kill and a death within the half second the publication waits: the death card shows the own
        // count, and the board beside it shows the same.
        Kill(-2, enemy, headshot: true);
        keeper.HandleDeath(new DeathDetails { victimId = me, killerId = -3, victimTeam = MyTeam });
        keeper.ForceRefresh();
        var own = keeper.scores.Single(r => r.id == me);
        Assert.Equal((2, 1, keeper.battleReport.score), (own.kills, own.deaths, own.score));

        // The match ends before the publication was due: the others' final tables still get the last count.
        // (Read as game over is announced: the results leave the room, and its properties with it, a frame later.)
        (int, int, int)? published = null;
        scene.Room.GameOverEvent += () =>
        {
            var p = scene.Client.LocalPlayer.CustomProperties;
            published = ((int)p[MatchPropertyKeys.Kills]!, (int)p[MatchPropertyKeys.Deaths]!, (int)p[MatchPropertyKeys.Score]!);
        };
        scene.Room.NextStage();
        scene.Game.Host.StepUntil(() => published is not null, 60, "game over");
        Assert.Equal((2, 1, keeper.battleReport.score), published);
    }

    private Team Enemy => MyTeam == Team.Alpha ? Team.Beta : Team.Alpha;

    /// <summary>A profile manager whose XP boost is on, inactive so none of its own timers run.</summary>
    private static void XpBoost(bool on)
    {
        if (!on)
            return;
        var profiles = TestGame.Create<PlayerProfileManager>();
        profiles.GameObject.SetActive(false);
        profiles.IsXpBoostOn = true;
        ManagerRegistry.playerProfileManager = profiles;
    }

    private PlayerController SpawnBot(int botId)
    {
        var data = TestSpawnData.Rifleman("Bot" + botId, Team.Alpha) with { botId = botId };
        scene.Client.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(0, 5, 0), Quaternion.Identity, 0, data.ToObjectArray());
        scene.Game.Host.StepUntil(() => scene.Room.allSpawnedPlayers.ContainsKey(botId), 300, "the bot");
        return scene.Room.allSpawnedPlayers[botId];
    }

    private void Kill(int victim, Team victimTeam, bool headshot = false) =>
        keeper.HandleDeath(new DeathDetails { victimId = victim, killerId = me, victimTeam = victimTeam, headshot = headshot });
}
