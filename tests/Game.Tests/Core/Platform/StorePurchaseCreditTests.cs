/*
 * Follows one paid purchase through a backend outage, a restart of the store and a repeated start.
 * The test store keeps purchases in a folder until they are confirmed, and StoreListener confirms
 * one once the backend has credited it. Signing in and loading the profile come first, because a
 * receipt names the player. Work crosses between platform queue, listener and host, so the waits
 * drain the platform and update the listener inside StepUntil.
 */
using Brakmoor.Backend;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform;
using Brakmoor.Platform.Credentials;
using Brakmoor.Platform.Purchases;
using Webservices;

namespace Brakmoor.Game.Tests.Core.Platform;

public sealed class StorePurchaseCreditTests : IDisposable
{
    /// <summary>
    /// The store and the backend share this value, so the backend can accept the receipts the store
    /// makes out.
    /// </summary>
    private const string Secret = "test-store-secret-0123456789";
    private readonly TestBackend backend = new(configure: static o => o.StoreReceiptSecret = Secret);
    private readonly PlatformFixture platform = new();
    private readonly TestGame game = new();

    public void Dispose()
    {
        game.Dispose();
        backend.Dispose();
        platform.Dispose();
    }

    [Fact]
    public void APurchasePaidWhileTheBackendIsDownIsCreditedOnceAfterTheRestart()
    {
        var services = SignIn();
        var goldBefore = Gold(services);
        // The listener's handlers are attached before its first update, so no early result is
        // missed.
        var store = NewStore();
        var listener = new StoreListener(store);
        var succeeded = new List<string>();
        var failed = new List<string>();
        listener.PurchaseSucceeded += p => succeeded.Add(p.productId);
        listener.PurchaseFailed += p => failed.Add(p.productId);
        game.StepUntil(() => { platform.Drain(); listener.Update(); platform.Drain(); return listener.IsInitialised; }, "the store");

        backend.Stop();
        // The payment itself succeeds; only the credit fails, as the backend is already stopped.
        // That leaves the purchase paid but unconfirmed.
        store.ScriptNextPurchase(PurchaseOutcome.Succeeded);
        listener.Purchase("gold1");
        game.StepUntil(() => { platform.Drain(); listener.Update(); return failed.Count > 0; }, "the failed credit", 60);
        Assert.Empty(succeeded);
        Assert.Single(store.Unconfirmed);

        // The next start: the store reports the open purchase again and the backend is back.
        listener.Detach();
        // The same port is reused, so the endpoint given to the web service manager at sign-in
        // stays valid.
        backend.Start(backend.Port);
        // A second store over the same folder finds the unconfirmed purchase, as a restarted app
        // would.
        var restartedStore = NewStore();
        var restarted = new StoreListener(restartedStore);
        restarted.PurchaseSucceeded += p => succeeded.Add(p.productId);
        game.StepUntil(() => { platform.Drain(); restarted.Update(); platform.Drain(); return succeeded.Count > 0; }, "the credit after the restart", 60);
        Assert.Equal(["gold1"], succeeded);
        Assert.Empty(restartedStore.Unconfirmed);
        Assert.Equal(goldBefore + 750, Gold(services));

        // Handing the same purchase over once more (a store that reports it twice) credits nothing more.
        restarted.Detach();
        // Nothing is left open after the confirmation, so this listener has nothing to credit and
        // the balance stays at 750 above the start.
        var third = new StoreListener(NewStore());
        game.Host.Step(5);
        platform.Drain();
        third.Update();
        Assert.Equal(0, third.UncreditedCount);
        Assert.Equal(goldBefore + 750, Gold(services));
    }

    /// <summary>
    /// The folder is fixed within a test, so the open purchases carry over from one store object to
    /// the next.
    /// </summary>
    private TestStore NewStore() =>
        new(platform.Context, new TestStoreOptions { Secret = Secret, Folder = Path.Combine(platform.Folder, "store"), InitialisationDelay = TimeSpan.Zero });

    /// <summary>
    /// Leaves a signed-in web service manager and a profile manager with a loaded profile. The
    /// order matters: authorise, initialise the profile manager, then download, since the next step
    /// relies on the one before.
    /// </summary>
    private WebserviceManager SignIn()
    {
        var manager = TestGame.Create<WebserviceManager>();
        manager.endpoint = backend.Endpoint;
        manager.credentialStore = new FileCredentialStore(new PlatformContext(), Path.Combine(platform.Folder, "credentials"));
        manager.Initialise();
        var done = false;
        manager.AuthorisationSuccessEvent += () => done = true;
        manager.Authorise();
        game.StepUntil(() => done, "the sign-in", 60);
        // Credits go through the profile manager, which keeps the record in step with the backend's answers.
        var profiles = TestGame.Create<PlayerProfileManager>();
        profiles.Initialise();
        // A receipt is made out to the player, so the purchase waits until the profile says who that is.
        game.StepUntil(() => profiles.DelayedInitialised, "the profile manager");
        profiles.DownloadProfile();
        game.StepUntil(() => profiles.profile?.uniqId is not null, "the profile", 60);
        return manager;
    }

    /// <summary>
    /// Asks the backend for the balance instead of reading the profile, so a credit shown only on
    /// the device would not count. An error throws at once, without waiting for the time limit.
    /// </summary>
    private int Gold(WebserviceManager services)
    {
        int? gold = null;
        services.GetUserGold(g => gold = g, e => throw new Xunit.Sdk.XunitException("gold: " + e));
        game.StepUntil(() => gold.HasValue, "the gold balance");
        return gold!.Value;
    }
}
