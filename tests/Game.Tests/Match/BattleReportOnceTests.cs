using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Backend.Profile;

namespace Brakmoor.Game.Tests.Match;

/// <summary>
/// An offline match in the match scene whose battle report goes to the real backend on loopback: one report per
/// match, whether the player stays for the results and leaves afterwards or quits in the middle.
/// </summary>
public sealed class BattleReportOnceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMatchSendsExactlyOneReport(bool waitsForResults)
    {
        using var p = new SignedInProfile(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        // The profile's managers outlive the change to the match scene, as the game's long-lived managers do.
        foreach (var manager in new Component?[] { p.Services, p.Manager, UnlockedItemsManager.Instance, UnlockedInventoryManager.Instance })
            GameObject.DontDestroyOnLoad(manager!.GameObject);
        var sent = 0;
        p.Services.BattleReportSentSuccessEvent += (_, _, _) => sent++;

        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 }, null, p.Game);
        var room = scene.Room;
        p.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 600, "gameplay");
        var keeper = GameplayRegistry.scorekeeperController!;
        var me = scene.Client.LocalPlayer.ActorNumber;
        keeper.HandleDeath(new DeathDetails { victimId = -1, killerId = me, victimTeam = Team.Beta });
        keeper.HandleDeath(new DeathDetails { victimId = -2, killerId = me, victimTeam = Team.Beta });
        keeper.HandleDeath(new DeathDetails { victimId = me, killerId = -1, victimTeam = Team.Alpha });
        Assert.Equal((2, 1), (keeper.battleReport.kills, keeper.battleReport.deaths));
        // The match took a few minutes: the backend takes no more kills and XP than that can give.
        p.BackendClock.Now += TimeSpan.FromMinutes(3);

        if (waitsForResults)
        {
            room.NextStage();
            p.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameover, 600, "game over");
            Assert.True(keeper.ReportHandedOver);
            p.Game.StepUntil(() => sent == 1, "the report sent while the results show");
        }

        room.QuitRoom(false, false, false);
        p.Game.StepUntil(() => sent == 1, "the report");
        // Long enough for the submission loop to send anything still pending.
        p.Game.Host.StepSeconds(25);
        p.Game.StepUntil(() => !p.Services.IsReportInFlight, "no report in flight");

        Assert.Equal(1, sent);
        Assert.Null(p.Services.pendingBattleReport);
        var account = p.Admin.GetAccount(p.Manager.Hash!);
        Assert.Equal((2, 1), (account.Kills, account.Deaths));
        // The counters start again for the next match; the report that was sent kept its values.
        Assert.Equal(0, keeper.battleReport.kills);
    }
}
