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
    /// <summary>The backend's own line for each request it answered (method, path, status), in the order answered.</summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> answered = new();
    private readonly SignedInProfile p;

    public ProfileBackendTests() =>
        p = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), download: false, configure: o => o.RequestLog = answered.Enqueue);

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
    public void TheDownloadSendsItsSevenRequestsTogetherAndAppliesTheAnswersInOneRecord()
    {
        answered.Clear();
        p.Manager.DownloadProfile();

        // No frame runs meanwhile, so no answer is handled: a download that waited for one answer before asking the
        // next would never get past its first request.
        WaitForProfileAnswers();
        Assert.Empty(p.Updates);

        p.Game.StepUntil(() => p.Manager.profile is not null, "the profile download");
        var profile = Assert.Single(p.Updates);
        Assert.Equal((500, 20, 10, 1), (profile.gold, profile.diamonds, profile.energy, profile.generalLevel));
        Assert.NotNull(profile.unlockedInventory);
    }

    [Fact]
    public void ADownloadAnsweredAfterASignOutNeverPutsTheSignedOutAccountsProfileInPlace()
    {
        Download();
        var signedOut = p.Manager.Hash!;
        p.Admin.Grant(signedOut, gold: 40);
        answered.Clear();
        p.Updates.Clear();

        // The backend has answered the whole download under the old token before the sign-out is even asked for;
        // the game handles those answers only in the frames after it.
        p.Manager.DownloadProfile();
        WaitForProfileAnswers();
        p.Manager.Logout();
        p.Game.StepUntil(() => p.Manager.profile!.uniqId != signedOut, "the new guest's profile");
        p.Game.Host.Step(10);

        Assert.DoesNotContain(p.Updates, u => u.uniqId == signedOut);
        Assert.Equal(500, p.Manager.profile!.gold);
        Assert.NotEqual(signedOut, p.Manager.profile.uniqId);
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
            p.Game.Host.StepSeconds(360);
            // The count may tick a few frames after the stepped seconds; until then the last round's -1 still stands.
            p.Game.Host.StepUntil(() => p.Manager.GameplayMinutes >= 6 * round, 600, "the minutes count " + round);
            p.Game.StepUntil(() => p.Services.pendingGameplayMinutes == -1, "the minutes submission " + round);
        }

        Assert.Equal(12, p.Services.AcceptedGameplayMinutes);
        Assert.Equal(12, p.Manager.profile!.stats.gameplayMinutes);
        Assert.Equal(12, p.Admin.GetAccount(p.Manager.Hash!).GameplayMinutes);
    }

    /// <summary>Waits, running no frame, until the backend has answered the seven profile requests with success.</summary>
    private void WaitForProfileAnswers()
    {
        static bool IsProfileAnswer(string line) => line.StartsWith("GET /api/v1/users/", StringComparison.Ordinal) && line.Contains(" 200 ", StringComparison.Ordinal);

        // Bounded only against a hang: the answers come from the backend's own threads.
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (answered.Count(IsProfileAnswer) < 7 && bound.Elapsed < TimeSpan.FromMinutes(3))
            Thread.Sleep(10);
        Assert.True(answered.Count(IsProfileAnswer) == 7, "The backend answered:\n" + string.Join("\n", answered));
    }

    private void Download()
    {
        p.Manager.DownloadProfile();
        p.Game.StepUntil(() => p.Manager.profile is not null, "the profile download");
    }
}
