/*
 * Runs the game's launch from GameEntry.Start and follows it by the manager's LaunchStage. Launch
 * creates the backend if asked, then the TestGame, starts the game and appends a probe controller;
 * the test then steps the host until a stage is reached and looks at popups, preferences, logs or
 * server requests. Two tests swap the backend for a scripted server to control the reply or count
 * requests. Tests that must prepare something between these steps start the game by hand. The
 * backend and game fields are kept for Dispose.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Support;
using Webservices;

namespace Brakmoor.Game.Tests.Core;

/// <summary>The launch of the game against the real backend service on loopback.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Stays null in tests that talk to a scripted server, hence the null checks in Dispose.
    /// </summary>
    private TestBackend? backend;
    private TestGame? game;

    public void Dispose()
    {
        // The client goes down before the service it talks to.
        game?.Dispose();
        backend?.Dispose();
    }

    [Fact]
    public void AnAcceptedVersionInitialisesTheManagersAndGoesOnToSignIn()
    {
        var (manager, probe) = Launch("1.0.0", "1.2.0");

        // Waits for the exact stage, so the step that reaches it must be seen before the launch
        // moves on to sign-in.
        game!.StepUntil(() => manager.Stage == LaunchStage.VersionAccepted, "the version check");

        // By the time the version is accepted, both initialisation passes have run over the list,
        // once each.
        Assert.Equal(1, probe.Initialisations);
        Assert.Equal(1, probe.DelayedInitialisations);
        Assert.NotNull(WebserviceManager.Instance);
        Assert.NotNull(DAO.Instance);
        Assert.NotNull(ManagerRegistry.photonServersManager);
        Assert.NotNull(ManagerRegistry.localizationHelper);
        // From here a later stage is as good, so the comparison relies on LaunchStage being
        // declared in launch order.
        game.StepUntil(() => manager.Stage >= LaunchStage.Authorised, "the sign-in");
        Assert.False(string.IsNullOrEmpty(Webservices.WebserviceManager.token));

        // Without stored settings the log threshold becomes Major and a desktop gets the highest quality; both are stored.
        Assert.Equal(LogImportance.Major, GameLog.minimumLevel);
        Assert.Equal(4, game.World.Preferences.GetInt("LogPriority", -1));
        Assert.Equal(2, game.World.Preferences.GetInt("GameSettings.quality", -1));
        Assert.Equal(2, Quality.Level);
        Assert.Null(game.Popups.Current);
    }

    [Fact]
    public void TheCatalogueArrivesWithASkinForEveryUnitAndAnIconForEveryItemSoTheStartingLoadoutIsMade()
    {
        using var log = new CapturedLog();
        var (manager, _) = Launch("1.0.0", "1.0.0");
        game!.StepUntil(() => manager.Stage >= LaunchStage.ManagersInitialised, "the managers");
        // The country can be set only once the managers exist, and is set before the data wait
        // because the launch's consent step depends on it.
        ManagerRegistry.photonServersManager!.CountryCode = "US";

        game.StepUntil(() => manager.DataInitialised, "the game data");

        // These log lines would name the cause if a unit lacked a skin or an item an icon; the
        // loadout check below shows only the result.
        Assert.Empty(log.Containing("No starting loadout"));
        Assert.Empty(log.Containing("has no visual asset"));
        var loadouts = UserLoadoutsManager.Instance!.Loadouts;
        Assert.NotNull(loadouts);
        var first = loadouts![0];
        Assert.Equal((0, 0, 0), (first.unitId, first.skin, first.skinColorization));
    }

    [Fact]
    public void TheLoadingScreenShowsItsTextDuringTheLaunch()
    {
        var (manager, _) = Launch("1.0.0", "1.0.0");
        game!.StepUntil(() => manager.Stage == LaunchStage.VersionAccepted, "the version check");

        var texts = new List<string>();
        foreach (var c in game.Host.Rendering.Overlay.Commands)
        {
            // Text is filled in for text commands, so other kinds of drawing are skipped before it
            // is read.
            if (c.Kind == DrawKind.Text)
                texts.Add(c.Text!);
        }

        Assert.Contains("Connecting to server...", texts);
        Assert.Contains("BRAKMOOR", texts);
    }

    [Fact]
    public void ARefusedVersionShowsTheOutOfDatePopupThatCannotBeDismissed()
    {
        var (manager, _) = Launch("2.0.0", "1.9.9");
        var opened = new List<Uri>();
        // Collects the address instead of opening a browser, so the button press can be checked.
        Application.UrlOpener = opened.Add;

        game!.StepUntil(() => manager.Stage == LaunchStage.VersionRefused, "the version check");
        var popup = game.Popups.Current!;
        Assert.Equal("Popup_VersionCheck_InvalidVersion", popup.Name);
        Assert.Equal("This version of the game is out of date. Please update it to keep playing.", popup.Message);
        Assert.Equal("Go to store", popup.ButtonLabel);

        game.Popups.PressButton();

        // The button opens the store once and leaves the very same popup up, so the player cannot
        // get past it.
        Assert.Same(popup, game.Popups.Current);
        Assert.Equal(ClientVersionGate.StorePageUrl, Assert.Single(opened).AbsoluteUri);
    }

    /// <summary>
    /// One accepted and one refused version, because the early answer must be able to decide the
    /// launch either way.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.2.0", LaunchStage.Authorised)]
    [InlineData("2.0.0", "1.9.9", LaunchStage.VersionRefused)]
    public void TheVersionCheckSentBeforeTheFirstSceneIsTheOneTheLaunchGoesBy(string minimumVersion, string clientVersion, LaunchStage reached)
    {
        // Requests are logged from the server's side while the test thread polls, so the
        // collection has to be thread-safe.
        var answered = new System.Collections.Concurrent.ConcurrentQueue<string>();
        backend = new TestBackend(minimumVersion, configure: o => o.RequestLog = answered.Enqueue);
        // The space after the path ends it, so a longer path that starts the same way is not
        // counted.
        static bool IsVersionCheck(string line) => line.StartsWith("GET /api/v1/general/version ", StringComparison.Ordinal);

        // As the desktop program does while its window opens: the check is answered before there is any scene.
        var options = backend.GameOptions;
        // Opening the connection sends the version request; the copied options then carry that
        // connection into the launch.
        options = options with { Connection = PreparedConnection.Open(options.Backend) };
        var bound = System.Diagnostics.Stopwatch.StartNew();
        // No game exists to step yet, so this waits in real time. The bound only prevents a hang;
        // if it runs out, the assertions below decide.
        while (!answered.Any(IsVersionCheck) && bound.Elapsed < TimeSpan.FromMinutes(3))
            Thread.Sleep(10);

        // A null minimum keeps Launch from replacing the backend that has already answered.
        var (manager, _) = Launch(null, clientVersion, options);
        game!.StepUntil(() => manager.Stage >= reached, "the launch past its version check");

        // The wait may end on a stage beyond the one asked for. Authorised and later count as
        // Authorised, while any other stage must match exactly, so a refusal is not confused with
        // another stage.
        Assert.Equal(reached, manager.Stage >= LaunchStage.Authorised ? LaunchStage.Authorised : manager.Stage);
        // Still one request after the launch, so the prepared answer was used and no second check
        // was sent.
        Assert.Single(answered, IsVersionCheck);
        Assert.Empty(game.Log.Containing("The run's first request leaves"));
    }

    [Fact]
    public void WithTheBackendDownTheRetryButtonChecksTheVersionAgainWithoutInitialisingTheManagersTwice()
    {
        backend = new TestBackend("1.0.0");
        var options = backend.GameOptions;
        // Options and port are read while the backend runs; restarting on the same port keeps the
        // address in the options valid for the retry.
        var port = backend.Port;
        backend.Stop();
        var (manager, probe) = Launch(null, "1.0.0", options);

        game!.StepUntil(() => manager.Stage == LaunchStage.VersionCheckFailed, "the failed version check", 60);
        Assert.Equal("Popup_VersionCheck_NoInternet", game.Popups.Current!.Name);
        Assert.Equal("Retry", game.Popups.Current.ButtonLabel);
        // A failed check raises this flag and the successful retry clears it again.
        Assert.True(WebserviceManager.lackOfInternet);

        backend.Start(port);
        game.Popups.PressButton();
        game.StepUntil(() => manager.Stage == LaunchStage.VersionAccepted, "the second version check");

        Assert.Null(game.Popups.Current);
        // Two version checks ran, yet the managers were initialised once: the retry must repeat
        // only the check.
        Assert.Equal((1, 1), (probe.Initialisations, probe.DelayedInitialisations));
        Assert.False(WebserviceManager.lackOfInternet);
    }

    [Fact]
    public void AManagerWhoseInitialisationThrowsIsLoggedAndTheRestOfTheListStarts()
    {
        backend = new TestBackend("1.0.0");
        game = new TestGame();
        Application.Version = "1.0.0";
        GameEntry.Start(backend.GameOptions);
        // Set up by hand instead of through Launch, because the failing controller must stand at
        // the front of the list.
        var manager = ManagerRegistry.brakmoorManager!;
        var broken = TestGame.Create<GameControllerTests.ProbeController>("broken");
        broken.Fail = true;
        var after = TestGame.Create<GameControllerTests.ProbeController>("after");
        // Failing first and probing last puts the whole regular list between them: if the
        // exception stopped the loop, the last probe would stay at zero. The list is replaced
        // before the first step, as the initialisation runs while stepping.
        manager.controllers = [broken, .. manager.controllers, after];

        game.StepUntil(() => manager.Stage == LaunchStage.VersionAccepted, "the version check");

        Assert.Equal(1, after.Initialisations);
        Assert.Single(game.Log.Containing("Caught exception broken on purpose while initialising ProbeController!"));
        Assert.Single(game.Log.Containing("Stacktrace: "));
    }

    [Fact]
    public void StoredSettingsAreUsedAsTheyStand()
    {
        backend = new TestBackend("1.0.0");
        game = new TestGame();
        Application.Version = "1.0.0";
        // Preferences must be written between creating the game and starting it, which Launch does
        // in one go.
        game.World.Preferences.SetInt("LogPriority", 2);
        // Zero is a valid stored choice and must not be taken for a missing one, which would give
        // 2 on a desktop.
        game.World.Preferences.SetInt("GameSettings.quality", 0);
        GameEntry.Start(backend.GameOptions);
        var manager = ManagerRegistry.brakmoorManager!;

        game.StepUntil(() => manager.Stage == LaunchStage.VersionAccepted, "the version check");

        Assert.Equal(LogImportance.Minor, GameLog.minimumLevel);
        Assert.Equal(0, Quality.Level);
    }

    /// <summary>
    /// With no model, the Android API number decides: 21 gives 0, 23 gives 1 and 28 gives 2. For
    /// iPhones the model number does, and it has to be compared as a number, since as text 12 would
    /// sort before 7. A system that is neither gets the highest level.
    /// </summary>
    [Theory]
    [InlineData("", "Android OS 6.0 / API-23 (MRA58K)", 1)]
    [InlineData("", "Android OS 5.0 / API-21", 0)]
    [InlineData("", "Android OS 9 / API-28", 2)]
    [InlineData("iPhone6,2", "iOS 12", 0)]
    [InlineData("iPhone7,2", "iOS 13", 1)]
    [InlineData("iPhone12,1", "iOS 14", 2)]
    [InlineData("", "Linux 6.1.0 #1 SMP Debian", 2)]
    public void AnUnchosenQualityFollowsTheDevice(string model, string system, int level) =>
        Assert.Equal(level, QualityChooser.Choose(model, system));

    [Theory]
    [InlineData("1.2.0", "1.2.0", true)]
    [InlineData("1.2.1", "1.2.0", true)]
    [InlineData("1.2.0", "1.2.1", false)]
    [InlineData("2.0.0", "1.9.9", true)]
    [InlineData("1.1.9", "1.2.0", false)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.2.0.9", "1.2.0.1", true)]
    [InlineData("1.2.0.1", "1.2.0.9", true)]
    public void TheClientIsAcceptedByMajorMinorAndBuild(string client, string minimum, bool accepted) =>
        Assert.Equal(accepted, ClientVersionGate.IsAccepted(client, minimum));

    [Fact]
    public void AMinimumThatIsNotAVersionEndsInTheNoInternetPopup()
    {
        using var server = ScriptedHttpsServer.Start();
        // The reply is a success with well-formed JSON, so only the parsing of the version can
        // fail; it must end the same way as an unreachable server.
        server.Script(ScriptedHttpsServer.Reply.Json(200, "{\"clientVersion\":\"soon\"}"));
        var (manager, _) = Launch(null, "1.0.0", new GameStartOptions { Backend = new BackendEndpoint(server.Address, server.Pin) });

        game!.StepUntil(() => manager.Stage == LaunchStage.VersionCheckFailed, "the version check");

        Assert.Equal("Popup_VersionCheck_NoInternet", game.Popups.Current!.Name);
    }

    [Fact]
    public void TheVersionIsCheckedAgainOnResumeOnlyOnceTheDataIsIn()
    {
        using var server = ScriptedHttpsServer.Start();
        server.Script(ScriptedHttpsServer.Reply.Json(200, "{\"clientVersion\":\"1.0.0\"}"));
        var (manager, _) = Launch(null, "1.0.0", new GameStartOptions { Backend = new BackendEndpoint(server.Address, server.Pin) });
        game!.StepUntil(() => manager.Stage == LaunchStage.VersionAccepted, "the version check");

        // A full pause and resume before the data is in; the twenty steps give a wrongly sent
        // check time to reach the server.
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        game.Host.Step(20);
        Assert.Equal(1, VersionChecks(server));

        // Called directly because the scripted server supplies no game data; it marks the data as
        // received, which unlocks the check on resume.
        manager.OnAllDataReceived();
        Application.NotifyPause(true);
        // Pausing alone must send nothing, so the count is taken before the resume.
        game.Host.Step(5);
        Assert.Equal(1, VersionChecks(server));
        Application.NotifyPause(false);
        game.StepUntil(() => VersionChecks(server) == 2, "the check on resume");
    }

    [Fact]
    public void OnResumeAPlayerInAConsentCountryWithoutADecisionOnTheBackendIsAskedAndTheAnswerStored()
    {
        var (manager, _) = Launch("1.0.0", "1.0.0");
        game!.StepUntil(() => manager.Stage >= LaunchStage.ManagersInitialised, "the managers");
        var photon = ManagerRegistry.photonServersManager!;

        // Outside the consent countries the launch gives consent without asking or sending it.
        photon.CountryCode = "US";
        game.StepUntil(() => manager.DataInitialised, "the game data");
        Assert.False(game.Popups.GdprShown);

        // The launch in a non-consent country sent no decision, so the backend has none when the
        // resume in a consent country asks for it.
        photon.CountryCode = "DE";
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        game.StepUntil(() => game.Popups.GdprShown, "the consent popup");

        game.Popups.AcceptGdpr();
        // The local profile changes at once, before the backend has confirmed anything.
        Assert.True(PlayerProfileManager.Instance!.profile!.gdprConsent);

        // The upload and a read-back may cross, so the backend is asked until it has the answer.
        bool? stored = null;
        var answered = true;
        game.StepUntil(() =>
        {
            // Runs on every step, but keeps one request in flight: a new one leaves only after the
            // last has answered or failed. A failure also resets the flag, so the next step asks
            // again, while stored stays as it was. Constructing the request object sends it.
            if (answered && stored != true)
            {
                answered = false;
                _ = new Webservices.Data.WsGetGdprConsent(v => (stored, answered) = (v, true), _ => answered = true);
            }

            return stored == true;
        }, "the consent on the backend");

        // With a decision on the backend a later resume asks nothing.
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        game.Host.Step(30);
        Assert.False(game.Popups.GdprShown);
    }

    /// <summary>The version requests the server saw; the sign-in and the clock ask it other things meanwhile.</summary>
    private static int VersionChecks(ScriptedHttpsServer server) =>
        server.Requests.Count(r => r.Path.EndsWith("general/version", StringComparison.Ordinal));

    /// <summary>
    /// Starts the game but does not step it. With a null minimum the caller must have set the
    /// backend or pass options, otherwise there is nothing to take options from. Given options win
    /// over those of the backend.
    /// </summary>
    private (BrakmoorManager Manager, GameControllerTests.ProbeController Probe) Launch(string? minimumVersion, string clientVersion, GameStartOptions? options = null)
    {
        if (minimumVersion is not null)
            backend = new TestBackend(minimumVersion);
        game = new TestGame();
        Application.Version = clientVersion;
        GameEntry.Start(options ?? backend!.GameOptions);
        var manager = ManagerRegistry.brakmoorManager!;

        // One more controller at the end of the list tells how often the list was initialised.
        var probe = TestGame.Create<GameControllerTests.ProbeController>("probe");
        // Must happen before the first step, since stepping initialises the list; a probe added
        // later would count nothing.
        manager.controllers = [.. manager.controllers, probe];
        return (manager, probe);
    }
}
