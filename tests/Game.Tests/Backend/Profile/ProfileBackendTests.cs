using Brakmoor.Backend;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;
using Webservices;
using Webservices.Authorisation;

namespace Brakmoor.Game.Tests.Backend.Profile;

/// <summary>The profile manager and the web-service manager against the real backend on loopback, with the backend's clock set by the test.</summary>
public sealed class ProfileBackendTests : IDisposable
{
    private readonly SetClock backendClock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("brakmoor-profile-").FullName;
    private readonly BackendHost host;
    private readonly TestGame game;
    private readonly WebserviceManager services;
    private readonly PlayerProfileManager manager;
    private readonly List<PlayerProfileData> updates = new();

    public ProfileBackendTests()
    {
        host = Task.Run(() => BackendHost.StartAsync(new BackendOptions { Port = 0, DataDirectory = dataDirectory, Clock = backendClock })).GetAwaiter().GetResult();
        game = new TestGame();
        services = TestGame.Create<WebserviceManager>();
        services.endpoint = new BackendEndpoint(WebservicesUtils.ParseBackendAddress($"https://127.0.0.1:{host.BaseUrl.Port}"), host.PublicKeyPin);
        var items = TestGame.Create<UnlockedItemsManager>();
        var inventory = TestGame.Create<UnlockedInventoryManager>();
        manager = TestGame.Create<PlayerProfileManager>();
        foreach (var controller in new GameController[] { services, items, inventory, manager })
            controller.Initialise();
        game.Host.Step(2);
        manager.ProfileUpdatedEvent += updates.Add;

        var signedIn = false;
        _ = new WsCreateToken("profile-tests-" + Guid.NewGuid().ToString("N"), () => signedIn = true, e => throw new InvalidOperationException(e));
        game.StepUntil(() => signedIn, "the guest sign-in");
        game.StepUntil(() => services.ServerTimeReceived, "the backend's clock");
    }

    public void Dispose()
    {
        game.Dispose();
        Task.Run(async () => await host.DisposeAsync()).GetAwaiter().GetResult();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheDownloadedProfileIsAnnouncedOnceWithEveryAnswerIn()
    {
        Download();
        game.Host.Step(10);

        var profile = Assert.Single(updates);
        Assert.Same(manager.profile, profile);
        Assert.Equal(500, profile.gold);
        Assert.Equal(20, profile.diamonds);
        Assert.Equal(10, profile.energy);
        Assert.Equal(1, profile.generalLevel);
        Assert.NotNull(profile.unlockedInventory);
        Assert.Equal(0, profile.stats.kills);
        Assert.Same(profile.unlockedItems, ManagerRegistry.unlockedItemsManager!.UnlockedItems);
    }

    [Fact]
    public void APurchaseIsAnnouncedAfterTheGoldIsFetchedAndAWrongPriceChangesNothing()
    {
        Download();
        updates.Clear();

        int? energy = null;
        manager.AddEnergy(5, 100, e => energy = e, e => throw new InvalidOperationException(e));
        game.StepUntil(() => updates.Count == 1, "the energy purchase");
        Assert.Equal(15, energy);
        Assert.Equal(15, manager.profile!.energy);
        Assert.Equal(400, manager.profile.gold);

        string? refusal = null;
        manager.AddEnergy(5, 1, _ => throw new InvalidOperationException("a wrong price was accepted"), e => refusal = e);
        game.StepUntil(() => refusal is not null, "the refusal", 60);
        Assert.Equal((15, 400), (manager.profile.energy, manager.profile.gold));
        Assert.Single(updates);
    }

    [Fact]
    public void AnUpgradeEndToEndReplacesTheUnlockListAndRefreshesTheGold()
    {
        Download();
        var owned = manager.profile!.unlockedItems!.Find(i => i.mainItemId is >= 101 and <= 112)
            ?? throw new InvalidOperationException("A new player owns no weapon.");
        var level = (int)ManagerRegistry.unlockedItemsManager!.GetItemUnlockLevel(owned.mainItemId);
        var done = false;
        manager.UpgradeItem(new ItemUpgradeRequest(owned.mainItemId, level + 1, null, null, 300), PaymentType.Gold,
            e => throw new InvalidOperationException(e), () => done = true);
        game.StepUntil(() => done && manager.profile.gold == 200, "the upgrade and the gold refresh");
        Assert.Equal((ItemLevel)(level + 1), manager.GetUnlockLevel(owned.mainItemId));
    }

    [Fact]
    public void ABattleReportHandedOverTwiceIsAppliedOnce()
    {
        Download();
        var sent = 0;
        services.BattleReportSentSuccessEvent += (_, _, _) => sent++;
        var report = new BattleReport { score = 120, kills = 3, deaths = 1 };
        // The match took a minute: the backend takes no more XP and kills than that can give.
        backendClock.Now += TimeSpan.FromMinutes(1);

        manager.SubmitFinishedMatch(report);
        services.DoSubmitBattleReport();
        // The quit path hands the same report over again and asks for both submissions at once.
        manager.SubmitFinishedMatch(report);
        services.DoSubmitBattleReport();
        services.DoSubmitTimers();
        game.StepUntil(() => sent == 1, "the battle report");
        game.Host.StepSeconds(25);
        game.Host.Step(5);

        Assert.Equal(1, sent);
        Assert.Null(services.pendingBattleReport);
        Assert.Equal(3, manager.profile!.stats.kills);
        var account = host.Admin.GetAccount(manager.Hash!);
        Assert.Equal(3, account.Kills);
    }

    [Fact]
    public void GameplayMinutesAreSentAsWhatAccruedSinceTheLastAcceptedSubmission()
    {
        Download();
        for (var round = 1; round <= 2; round++)
        {
            backendClock.Now += TimeSpan.FromMinutes(6);
            game.Host.StepSeconds(PlayerProfileManager.GameplayMinutesSeconds);
            // The count may tick a few frames after the stepped seconds; until then the last round's -1 still stands.
            game.Host.StepUntil(() => manager.GameplayMinutes >= PlayerProfileManager.GameplayMinutesStep * round, 600, "the minutes count " + round);
            game.StepUntil(() => services.pendingGameplayMinutes == -1, "the minutes submission " + round);
        }

        Assert.Equal(12, services.AcceptedGameplayMinutes);
        Assert.Equal(12, manager.profile!.stats.gameplayMinutes);
        Assert.Equal(12, host.Admin.GetAccount(manager.Hash!).GameplayMinutes);
    }

    private void Download()
    {
        manager.DownloadProfile();
        game.StepUntil(() => manager.profile is not null, "the profile download");
    }

    private sealed class SetClock(DateTime start) : TimeProvider
    {
        public DateTime Now { get; set; } = start;

        public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);
    }
}
