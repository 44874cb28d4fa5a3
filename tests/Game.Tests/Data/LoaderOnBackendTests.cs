/*
 * Drives the launch from version check and sign-in through the loader scene to the menu, against a
 * test backend. StartAndSignIn brings the game to an authorised state and returns the manager and
 * the arsenal; a test then applies the consent and steps the game until the menu or an error popup
 * appears. Two counters, subscribed during that start, show how often the data and menu events
 * were raised. RefuseWeaponsOnce wraps the web provider to make a single list fail.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform;
using Brakmoor.Platform.Credentials;
using Webservices;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Data;

/// <summary>From the sign-in to the menu on the real backend: the catalogue load of the loader scene.</summary>
public sealed class LoaderOnBackendTests : IDisposable
{
    private readonly string credentials = Directory.CreateTempSubdirectory("brakmoor-credentials-").FullName;
    private readonly TestBackend backend = new("1.0.0");
    private readonly TestGame game = new();
    private int menuLoaded;
    private int allData;

    public void Dispose()
    {
        // The game goes first, as it is the backend's client and holds the credential store; the
        // folder is deleted once neither is running.
        game.Dispose();
        backend.Dispose();
        Directory.Delete(credentials, recursive: true);
    }

    [Fact]
    public void TheLoaderFetchesTheCatalogueIntoTheArsenalAndTheRootOpensTheMenu()
    {
        var (manager, arsenal) = StartAndSignIn();

        manager.ApplyConsent(true, send: false);
        game.StepUntil(() => manager.Stage == LaunchStage.MenuLoaded, "the menu", 60);

        // One event each: the data arrived once and the menu was loaded once.
        Assert.Equal((1, 1), (allData, menuLoaded));
        Assert.True(manager.DataInitialised);
        Assert.Equal(GameScenes.Menu, BrakmoorManager.CurrentSceneName);
        Assert.False(game.World.Scenes.IsLoaded(GameScenes.Loader));
        Assert.NotEmpty(arsenal.unitsSpecs!);
        Assert.NotEmpty(arsenal.weaponSpecs!);
        Assert.NotEmpty(arsenal.explosiveSpecs!);
        Assert.True(arsenal.HasAbility(-1));
        Assert.Contains(-1, arsenal.unitPerks.Keys);
        Assert.True(arsenal.weaponPerks.Count > 1);
        Assert.NotEmpty(arsenal.vipPricingTable!.items);

        // Read-only after the load: the lookups answer from the loaded lists.
        var firstWeapon = arsenal.weaponSpecs![0];
        WeaponData? found = null;
        // No step lies between the call and the check, so the callback has to run within the call.
        DAO.Instance!.GetWeaponAttributes(firstWeapon.id, w => found = w);
        Assert.Same(firstWeapon, found);
    }

    [Fact]
    public void AListTheBackendRefusesStopsTheLoadWithThePopupAndRestartReachesTheMenu()
    {
        var (manager, _) = StartAndSignIn();
        // The swap has to come before the consent, because the launch goes on to the load after
        // it.
        DAO.Instance!.Provider = new RefuseWeaponsOnce(new WebDataProvider());

        manager.ApplyConsent(true, send: false);
        game.StepUntil(() => game.Popups.Current?.Name == ServerDataLoader.DownloadErrorPopupName, "the download-error popup", 60);
        var loader = game.World.FindObjectOfType<ServerDataLoader>()!;
        // The popup can be up before the units list has been counted, so the progress is awaited
        // separately.
        game.StepUntil(() => loader.Progress > 0f, "the units step");
        // Further steps give a load that wrongly went on the time to show itself in the progress
        // or the event count.
        game.Host.Step(10);

        // One finished step of six: the units are in, the weapons were refused and nothing after
        // them counted.
        Assert.Equal(1f / 6f, loader.Progress);
        Assert.Equal(0, allData);
        Assert.Single(game.Log.Containing(WebDataProvider.ErrorPrefix));

        game.Popups.PressSecondButton();
        game.StepUntil(() => manager.Stage == LaunchStage.MenuLoaded, "the menu after the restart", 60);
        // The aborted load raised neither event, so both counts come from the restarted one.
        Assert.Equal((1, 1), (allData, menuLoaded));
    }

    private (BrakmoorManager Manager, Arsenal Arsenal) StartAndSignIn()
    {
        // Equals the version the backend was created with, so that the launch passes the version
        // check awaited below.
        Application.Version = "1.0.0";
        // A returning player: the first start's tutorial is behind them, so the launch ends in the menu.
        game.World.Preferences.SetInt(Brakmoor.Game.Tutorial.TutorialProgress.StoredProgressKey, 1);
        GameEntry.Start(backend.GameOptions);

        // The start clears the process's events, so the counters subscribe after it.
        BrakmoorManager.MenuLoadedEvent += () => menuLoaded++;
        ServerDataLoader.AllDataReceivedEvent += () => allData++;
        var manager = ManagerRegistry.brakmoorManager!;
        var webservices = game.World.FindObjectOfType<WebserviceManager>()!;
        // Has to be in place before Authorise is called; the temporary folder keeps the test's
        // sign-in apart from credentials stored elsewhere on the machine.
        webservices.credentialStore = new FileCredentialStore(new PlatformContext(), credentials);
        // Compares with "at least", since the stage may already have moved on when the condition
        // is next evaluated.
        game.StepUntil(() => manager.Stage >= LaunchStage.VersionAccepted, "the version check");

        // The root object's own dispenser holds the arsenal the loader fills.
        var arsenal = ArsenalDispenser.Instance!.arsenal!;
        // The launch may have signed in by itself by now, in which case no second sign-in is
        // started.
        if (!webservices.IsAuthorised)
            webservices.Authorise();
        game.StepUntil(() => webservices.IsAuthorised, "the sign-in");
        return (manager, arsenal);
    }

    /// <summary>
    /// The backend's own weapons list, asked for the first time with a token it does not know, so the backend
    /// refuses that one request (401) while the other lists go through.
    /// </summary>
    private sealed class RefuseWeaponsOnce(IDataProvider inner) : IDataProvider
    {
        private bool refused;

        public void CheckVersion(Action<string> success, Action<string> error) => inner.CheckVersion(success, error);

        public void GetChangelog(Action<List<ChangelogData>> success, Action<string>? error = null) => inner.GetChangelog(success, error);

        public void GetUnits(Action<List<UnitData>> success, Action<string>? error = null) => inner.GetUnits(success, error);

        public void GetWeapons(Action<List<WeaponData>> success, Action<string>? error = null)
        {
            if (refused)
            {
                inner.GetWeapons(success, error);
                return;
            }

            // Set before the request goes out, so the next call, made after the restart, takes the
            // plain path above.
            refused = true;
            var token = WebserviceManager.token;
            WebserviceManager.token = "not-a-token-of-this-backend";
            try
            {
                // The token is attached inside the request's constructor.
                inner.GetWeapons(success, error);
            }
            finally
            {
                // The token is static and shared with the other requests, so it is put back even
                // if the call throws. The refused request keeps the wrong one, although it is
                // still under way.
                WebserviceManager.token = token;
            }
        }

        public void GetExplosives(Action<List<ExplosiveData>> success, Action<string>? error = null) => inner.GetExplosives(success, error);

        public void GetPerks(Action<List<PerkData>> success, Action<string>? error = null) => inner.GetPerks(success, error);

        public void GetAbilities(Action<List<AbilityData>> success, Action<string>? error = null) => inner.GetAbilities(success, error);

        public void GetVipPricingData(Action<VipPricingTable> success, Action<string>? error = null) => inner.GetVipPricingData(success, error);
    }
}
