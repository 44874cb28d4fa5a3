using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Backend.Profile;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>
/// The results screen of an offline match against bots, played headless to its end, whose report goes to the real
/// backend on loopback: it opens at game over with the match's numbers, leaves the room a frame later, counts the XP
/// the backend credited, shows and credits the backend's rewards and returns to the menu.
/// </summary>
public sealed class GameOverViewTests
{
    private const int RewardSeed = 3;

    [Fact]
    public void AMatchEndsOnTheResultsWithTheBackendsXpAndNextLeavesForTheMenu()
    {
        // The backend's draw is seeded so that the match's rewards hold a credited currency every run: a credit left out then shows.
        using var p = new SignedInProfile(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), configure: static o => o.MatchRewardSeed = RewardSeed);
        foreach (var manager in new Component?[] { p.Services, p.Manager, UnlockedItemsManager.Instance, UnlockedInventoryManager.Instance })
            GameObject.DontDestroyOnLoad(manager!.GameObject);
        // The root object that changes scenes, and a menu scene to change to.
        var rewards = TestGame.Create<RewardsManager>();
        rewards.Initialise();
        GameObject.DontDestroyOnLoad(rewards.GameObject);
        var root = TestGame.Create<BrakmoorManager>();
        GameObject.DontDestroyOnLoad(root.GameObject);
        ManagerRegistry.brakmoorManager = root;
        p.Game.World.Scenes.Register(GameScenes.Menu, _ => new GameObject("MenuHome"));
        var xpBefore = p.Manager.profile!.generalXp;
        var sent = 0;
        p.Services.BattleReportSentSuccessEvent += (_, _, _) => sent++;

        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 20 }, null, p.Game);
        var room = scene.Room;
        p.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 600, "gameplay");
        var view = Find<GameOverView>();
        Assert.False(view.IsActive);
        var keeper = GameplayRegistry.scorekeeperController!;
        var me = scene.Client.LocalPlayer.ActorNumber;
        keeper.HandleDeath(new DeathDetails { victimId = -1, killerId = me, victimTeam = Team.Beta, headshot = true });
        keeper.HandleDeath(new DeathDetails { victimId = -2, killerId = me, victimTeam = Team.Beta });
        keeper.HandleDeath(new DeathDetails { victimId = me, killerId = -1, victimTeam = Team.Alpha });
        keeper.battleReport.shots = 8;
        keeper.battleReport.hits = 3;
        var asked = keeper.battleReport.score;
        p.BackendClock.Now += TimeSpan.FromMinutes(3);

        var inRoomAtGameOver = false;
        var teamAtGameOver = Team.Spectator;
        room.GameOverEvent += () =>
        {
            inRoomAtGameOver = scene.Client.InRoom;
            teamAtGameOver = PlayerTeams.GetTeam(scene.Client.LocalPlayer, true);
        };
        // The match runs out on its own clock, bots and all.
        p.Game.Host.StepUntil(() => view.IsActive, 60 * 40, "the results");

        // Every game-over listener of that frame still found the room; the leave came a frame later.
        Assert.True(inRoomAtGameOver);
        Assert.Equal(teamAtGameOver, view.playerTeam);
        var stats = Find<GameOverStatsSubView>();
        var xpPage = Find<GameOverLvlUpSubView>();
        Assert.True(stats.IsActive);
        Assert.False(xpPage.IsActive);
        Assert.Equal(LocalizedTerms.GameScene.GameOver_Your_Match_Statistics, view.pageNameLabel!.Value);
        Assert.Equal(["2", "1", "2.00", "38%", "1"], stats.statsLabel.Skip(1).Select(t => t.Value));
        p.Game.Host.StepUntil(() => view.RoomLeft, 5, "the room left");
        Assert.False(scene.Client.InRoom);

        p.Game.StepUntil(() => sent == 1, "the report");
        var credited = p.Manager.profile!.generalXp - xpBefore;
        Assert.True(credited > 0);
        stats.finishButton!.OnClick.Invoke();
        Assert.False(stats.IsActive);
        Assert.True(xpPage.IsActive);
        var widget = xpPage.scoreGain!;
        // The backend's answer is what is counted, whatever the match asked for.
        Assert.Equal(credited, widget.BackendGain);
        Assert.Equal(credited, widget.XpGainedAmount);
        Assert.Equal("+" + credited + "XP", widget.xpGained!.Value);
        Assert.True(asked > 0);
        var finished = false;
        widget.LevelingFinished += () => finished = true;
        p.Game.Host.StepUntil(() => finished, 600, "the count-up");

        // The cards show what the backend drew for this match's report.
        p.Game.StepUntil(() => xpPage.RewardsShown || xpPage.rewardsNote!.Value.Length > 0, "the rewards");
        Assert.True(xpPage.RewardsShown, xpPage.rewardsNote!.Value);
        var drawn = xpPage.Rewards.ToList();
        Assert.Equal(widget.DisplayedLevel > Level(xpBefore) ? 4 : 1, drawn.Count);
        Assert.True(xpPage.rewardCards[0].IsActiveAndEnabled);
        Assert.Equal(drawn[0].amount + "x", xpPage.rewardCards[0].amountLabel!.Value);
        var before = p.Admin.GetAccount(p.Record.uniqId!);

        var leftForMenu = false;
        RoomMainController.StaticMatchLeftEvent += () => leftForMenu = true;
        xpPage.nextButton!.OnClick.Invoke();
        Assert.True(leftForMenu);
        p.Game.Host.StepUntil(BrakmoorManager.IsInMenuScene, 120, "the menu");
        Assert.NotNull(GameObject.Find("MenuHome"));
        Assert.Null(World.Current.FindObjectOfType<GameOverView>(true));
        Assert.Equal(1, sent);

        // Next credited them once, on the backend, and the profile shows the new balances.
        var gold = drawn.Where(r => r.rewardType == RewardType.Gold).Sum(r => r.amount);
        var diamonds = drawn.Where(r => r.rewardType == RewardType.Diamonds).Sum(r => r.amount);
        Assert.True(gold + diamonds > 0, "the seeded draw holds a currency the backend credits: " + string.Join(", ", drawn.Select(r => r.rewardType + " " + r.amount)));
        p.Game.StepUntil(() => p.Admin.GetAccount(p.Record.uniqId!) is var account && account.Gold == before.Gold + gold && account.Diamonds == before.Diamonds + diamonds
            && p.Record.gold == before.Gold + gold, "the credit");
    }

    private static int Level(int generalXp) => generalXp < 1000 ? 1 : 2;

    private static T Find<T>() where T : Component =>
        World.Current.FindObjectsOfType<T>(true).Single();
}
