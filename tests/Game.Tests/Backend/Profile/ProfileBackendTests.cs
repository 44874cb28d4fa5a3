using Brakmoor.Backend;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;
using Webservices.UserProfile;
using Webservices;
using Webservices.Authorisation;

namespace Brakmoor.Game.Tests.Backend.Profile;

/// <summary>The profile manager and the web-service manager against the real backend on loopback, with the backend's clock set by the test.</summary>
public sealed class ProfileBackendTests : IDisposable
{
    private readonly SignedInProfile p = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), download: false);

    public void Dispose() => p.Dispose();

    [Fact]
    public void TheDownloadedProfileIsAnnouncedOnceWithEveryAnswerIn()
    {
        Download();
        p.Game.Host.Step(10);

        var profile = Assert.Single(p.Updates);
        Assert.Same(p.Manager.profile, profile);
        Assert.Equal(500, profile.gold);
        Assert.Equal(20, profile.diamonds);
        Assert.Equal(10, profile.energy);
        Assert.Equal(1, profile.generalLevel);
        Assert.NotNull(profile.unlockedInventory);
        Assert.Equal(0, profile.stats.kills);
        Assert.Same(profile.unlockedItems, UnlockedItemsManager.Instance!.UnlockedItems);
    }

    [Fact]
    public void APurchaseIsAnnouncedAfterTheGoldIsFetchedAndAWrongPriceChangesNothing()
    {
        Download();
        p.Updates.Clear();

        int? energy = null;
        p.Manager.AddEnergy(5, 100, e => energy = e, e => throw new InvalidOperationException(e));
        p.Game.StepUntil(() => p.Updates.Count == 1, "the energy purchase");
        Assert.Equal(15, energy);
        Assert.Equal(15, p.Manager.profile!.energy);
        Assert.Equal(400, p.Manager.profile.gold);

        string? refusal = null;
        p.Manager.AddEnergy(5, 1, _ => throw new InvalidOperationException("a wrong price was accepted"), e => refusal = e);
        p.Game.StepUntil(() => refusal is not null, "the refusal", 60);
        Assert.Equal((15, 400), (p.Manager.profile.energy, p.Manager.profile.gold));
        Assert.Single(p.Updates);
    }

    [Fact]
    public void AnUpgradeEndToEndReplacesTheUnlockListAndRefreshesTheGold()
    {
        Download();
        var owned = p.Manager.profile!.unlockedItems!.Find(i => i.mainItemId is >= 101 and <= 112)
            ?? throw new InvalidOperationException("A new player owns no weapon.");
        var level = (int)UnlockedItemsManager.Instance!.GetItemUnlockLevel(owned.mainItemId);
        var done = false;
        p.Manager.UpgradeItem(new ItemUpgradeRequest(owned.mainItemId, level + 1, null, null, 300), PaymentType.Gold,
            e => throw new InvalidOperationException(e), () => done = true);
        p.Game.StepUntil(() => done && p.Manager.profile.gold == 200, "the upgrade and the gold refresh");
        Assert.Equal((ItemLevel)(level + 1), p.Manager.GetUnlockLevel(owned.mainItemId));
    }

    [Fact]
    public void ABattleReportHandedOverTwiceIsAppliedOnce()
    {
        Download();
        var sent = 0;
        p.Services.BattleReportSentSuccessEvent += (_, _, _) => sent++;
        var report = new BattleReport { score = 120, kills = 3, deaths = 1 };
        // The match took a minute: the backend takes no more XP and kills than that can give.
        p.BackendClock.Now += TimeSpan.FromMinutes(1);

        p.Manager.SubmitFinishedMatch(report);
        p.Services.DoSubmitBattleReport();
        // The quit path hands the same report over again and asks for both submissions at once.
        p.Manager.SubmitFinishedMatch(report);
        p.Services.DoSubmitBattleReport();
        p.Services.DoSubmitTimers();
        p.Game.StepUntil(() => sent == 1, "the battle report");
        p.Game.Host.StepSeconds(25);
        p.Game.Host.Step(5);

        Assert.Equal(1, sent);
        Assert.Null(p.Services.pendingBattleReport);
        Assert.Equal(3, p.Manager.profile!.stats.kills);
        var account = p.Admin.GetAccount(p.Manager.Hash!);
        Assert.Equal(3, account.Kills);
    }

    [Fact]
    public void GameplayMinutesAreSentAsWhatAccruedSinceTheLastAcceptedSubmission()
    {
        Download();
        for (var round = 1; round <= 2; round++)
        {
            p.BackendClock.Now += TimeSpan.FromMinutes(6);
            p.Game.Host.StepSeconds(PlayerProfileManager.GameplayMinutesSeconds);
            // The count may tick a few frames after the stepped seconds; until then the last round's -1 still stands.
            p.Game.Host.StepUntil(() => p.Manager.GameplayMinutes >= PlayerProfileManager.GameplayMinutesStep * round, 600, "the minutes count " + round);
            p.Game.StepUntil(() => p.Services.pendingGameplayMinutes == -1, "the minutes submission " + round);
        }

        Assert.Equal(12, p.Services.AcceptedGameplayMinutes);
        Assert.Equal(12, p.Manager.profile!.stats.gameplayMinutes);
        Assert.Equal(12, p.Admin.GetAccount(p.Manager.Hash!).GameplayMinutes);
    }

    private void Download()
    {
        p.Manager.DownloadProfile();
        p.Game.StepUntil(() => p.Manager.profile is not null, "the profile download");
    }
}
