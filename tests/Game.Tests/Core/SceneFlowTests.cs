/*
 * Drives BrakmoorManager, the root object, through scene changes, launch steps, tester gestures
 * and the consent decision. The constructor registers plain placeholder scenes, starts the game
 * against a port where no backend answers, and collects scene events and log copies in lists.
 * Tests then call the manager or feed input and step the host until the scene or state they wait
 * for appears. In the consent tests the loader scene opening is the sign that consent is settled,
 * while an empty current scene name means that the launch is still waiting.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Effects;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Backend;
using Brakmoor.Game.Tests.Support;
using Webservices;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Core;

/// <summary>Scene changes, tester gestures and the consent decision of the root object.</summary>
public sealed class SceneFlowTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly BrakmoorManager manager;
    private readonly List<string> events = new();
    private readonly List<string> copies = new();

    public SceneFlowTests()
    {
        // A placeholder scene holds a single empty object, so loading is quick and the tests see
        // the manager's flow without real content. Registration comes before the start, so the
        // names are known once the manager runs.
        foreach (var name in new[] { GameScenes.Loader, GameScenes.Menu, GameScenes.Gameplay, GameScenes.Tutorial })
            game.World.Scenes.Register(name, _ => new GameObject("content of " + name));

        // No backend is listening: the version check fails off to the side while the scenes are tried.
        // A geolocation service is configured, so a country may yet come; the consent tests wait for it.
        GameEntry.Start(new GameStartOptions
        {
            Backend = new BackendEndpoint(WebservicesUtils.ParseBackendAddress("https://127.0.0.1:" + WebserviceFrameworkTests.FreePort())),
            Geolocation = TestBackend.UnansweredGeolocation,
        });
        // The manager exists once the game has started, so it is read after the start. The
        // handlers are attached before the first step, so no scene event is missed.
        manager = ManagerRegistry.brakmoorManager!;
        BrakmoorManager.MenuLoadedEvent += () => events.Add("menu");
        BrakmoorManager.GameplayLoadedEvent += () => events.Add("gameplay");
        BrakmoorManager.TutorialLoadedEvent += () => events.Add("tutorial");
        // Replaces the clipboard with the list, so a log copy can be counted.
        ClipboardWriter.Clipboard = copies.Add;
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void EachChangeGoesBehindTheLoadingScreenAndRaisesTheEventOfItsScene()
    {
        manager.ChangeScene(GameScenes.Menu, false);
        // One step is enough to bring up the loading screen but not to finish the change, so the
        // screen is caught while it is showing.
        game.Host.Step();
        Assert.True(manager.loadingScreen!.ActiveSelf);
        game.Host.StepUntil(() => BrakmoorManager.IsInMenuScene(), 20, "the menu");

        Assert.False(manager.loadingScreen.ActiveSelf);
        Assert.False(manager.logoImage!.ActiveSelf);
        Assert.True(manager.camera!.ActiveSelf);

        // The logo and the menu camera swap states: the menu hides the logo and keeps the camera,
        // the match does the reverse.
        manager.ChangeScene(GameScenes.Gameplay, false);
        game.Host.StepUntil(() => BrakmoorManager.IsInGameScene(), 20, "the match");

        Assert.Equal(new[] { "menu", "gameplay" }, events);
        Assert.False(game.World.Scenes.IsLoaded(GameScenes.Menu));
        Assert.True(manager.logoImage.ActiveSelf);
        Assert.False(manager.camera.ActiveSelf);
        Assert.Equal(GameScenes.Gameplay, game.World.Scenes.ActiveScene.Name);

        // Over the match the logo is not drawn: it would cover the HUD's bars; the loading screen shows it as the title.
        game.Host.Step();
        // The logo object stays active over the match, so its alpha tells whether it is drawn: 0
        // during play, 1 as soon as the loading screen is up.
        var logo = manager.logoImage.GetComponent<ScreenOverlay>()!;
        Assert.Equal(0f, logo.Alpha);
        manager.loadingScreen.SetActive(true);
        game.Host.Step();
        Assert.Equal(1f, logo.Alpha);
    }

    [Fact]
    public void ChangingToTheCurrentSceneUnloadsItAndLoadsItAgain()
    {
        manager.ChangeScene(GameScenes.Menu, false);
        game.Host.StepUntil(() => BrakmoorManager.IsInMenuScene(), 20, "the menu");
        var first = game.World.Scenes.GetSceneByName(GameScenes.Menu);

        manager.ChangeScene(GameScenes.Menu, false);
        // The current scene name is the same before and after, so the second "menu" event marks
        // the end of the reload.
        game.Host.StepUntil(() => events.Count == 2, 20, "the menu again");

        var second = game.World.Scenes.GetSceneByName(GameScenes.Menu);
        // A different scene object, with the old one no longer loaded, shows a real reload and not
        // a skipped change.
        Assert.NotSame(first, second);
        Assert.False(first!.IsLoaded);
    }

    [Fact]
    public void ASceneNotInTheBuildIsLoggedAndTheGameStaysWhereItIs()
    {
        manager.ChangeScene("scn_Nowhere", false);
        game.Host.Step(5);

        // The refused change leaves no trace: no current scene and no loading screen left standing
        // over the game.
        Assert.Single(game.Log.Containing("The scene 'scn_Nowhere' is not in this build"));
        Assert.Equal(string.Empty, BrakmoorManager.CurrentSceneName);
        Assert.False(manager.loadingScreen!.ActiveSelf);
    }

    // A first start, with no basic training done, ends the launch in the tutorial; once it is done, in the menu.
    [Theory]
    [InlineData(0, GameScenes.Tutorial)]
    [InlineData(1, GameScenes.Menu)]
    [InlineData(3, GameScenes.Menu)]
    public void AllDataReceivedGoesIntoTheTutorialUntilTheBasicTrainingIsDone(int stored, string scene)
    {
        // Written before the data arrives, as the stored progress is read at that moment. A value
        // of 1 is enough to count the basic training as done.
        game.World.Preferences.SetInt(Brakmoor.Game.Tutorial.TutorialProgress.StoredProgressKey, stored);

        manager.OnAllDataReceived();
        game.Host.StepUntil(() => BrakmoorManager.CurrentSceneName.Length > 0, 20, "the first scene");

        Assert.Equal(scene, BrakmoorManager.CurrentSceneName);
    }

    [Fact]
    public void AllDataReceivedOpensTheMenuWithTheLabelShownAndTheBarHidden()
    {
        game.World.Preferences.SetInt(Brakmoor.Game.Tutorial.TutorialProgress.StoredProgressKey, 1);
        manager.OnAllDataReceived();
        game.Host.StepUntil(() => BrakmoorManager.IsInMenuScene(), 20, "the menu");

        // The bar has nothing left to measure once the data is in, so just the label stays until
        // the menu is up.
        Assert.True(manager.DataInitialised);
        Assert.False(manager.progressBar!.ActiveSelf);
        Assert.True(manager.loadingLabel!.ActiveSelf);
        Assert.Equal(LaunchStage.MenuLoaded, manager.Stage);
    }

    // The profile's tutorial number sets the onboarding phases before the menu opens; -1 takes the stored progress.
    // A phase stored on the device but missing from the profile (its save to the backend failed) is kept.
    [Theory]
    [InlineData(0, 3, true, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(2, 1, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(3, 0, true, true)]
    [InlineData(-1, 2, false, true)]
    [InlineData(-1, 3, true, true)]
    public void AllDataReceivedSetsTheTutorialProgressFromTheProfile(int profileTutorial, int stored, bool basicDone, bool firstMatchDone)
    {
        // The number works as flags, 1 for the basic training and 2 for the first match, and
        // profile and device are joined: profile 2 with stored 1 gives both done, profile 1 with
        // stored 0 only the first. With -1 the stored value counts alone, so 2 gives a first match
        // without basic training.
        game.World.Preferences.SetInt(Brakmoor.Game.Tutorial.TutorialProgress.StoredProgressKey, stored);
        PlayerProfileManager.Instance!.profile = new Brakmoor.Game.Backend.Profile.PlayerProfileData { tutorial = profileTutorial };

        manager.OnAllDataReceived();

        Assert.Equal((basicDone, firstMatchDone), (Brakmoor.Game.Tutorial.TutorialProgress.IsBasicTrainingDone, Brakmoor.Game.Tutorial.TutorialProgress.IsFirstMatchDone));
        // The stored number must not be rewritten by the merge. The default of -5 matches none of
        // the cases, so a deleted key would fail as well.
        Assert.Equal(stored, game.World.Preferences.GetInt(Brakmoor.Game.Tutorial.TutorialProgress.StoredProgressKey, -5));
    }

    [Fact]
    public void TheLaunchStepsAreReportedToAnalytics()
    {
        var sent = new List<string>();
        // Swapped in after the start, so the connecting step of the launch itself is not in the
        // list and the test begins empty.
        Brakmoor.Game.Core.Platform.FirebaseManager.Sdk = new RecordingAnalytics(sent);

        // The retry of the version check reports the connecting step again.
        manager.Connect();
        Assert.Equal(new[] { "ConnectingToServer" }, sent);

        manager.ChangeScene(GameScenes.Loader, false);
        game.Host.StepUntil(() => BrakmoorManager.CurrentSceneName == GameScenes.Loader, 20, "the loader");
        // Entering the loader reports nothing; the closing report belongs to leaving it.
        Assert.Equal(new[] { "ConnectingToServer" }, sent);

        game.World.Preferences.SetInt(Brakmoor.Game.Tutorial.TutorialProgress.StoredProgressKey, 1);
        manager.OnAllDataReceived();
        Assert.Equal(new[] { "ConnectingToServer", "ConnectedToServer" }, sent);
        game.Host.StepUntil(() => BrakmoorManager.IsInMenuScene(), 20, "the menu");
        Assert.Equal(new[] { "ConnectingToServer", "ConnectedToServer", "ServerLoaderSceneClosed" }, sent);

        // Only the change that leaves the loader closes it; the tutorial reports its start before it loads.
        manager.ChangeScene(GameScenes.Tutorial, true);
        game.Host.StepUntil(() => BrakmoorManager.IsInTutorialScene(), 20, "the tutorial");
        Assert.Equal(new[] { "ConnectingToServer", "ConnectedToServer", "ServerLoaderSceneClosed", "TutorialSceneLoadingStarted" }, sent);
    }

    [Fact]
    public void F12TogglesTheDevelopmentToolsAndTheConsoleFindsThem()
    {
        PressKey(Key.F12);
        game.Host.StepUntil(() => manager.IsDevToolLoaded, 20, "the tools");
        Assert.True(game.World.Scenes.IsLoaded(GameScenes.DevelopmentTools));
        // Loading the tools scene also gives the console its helper, and unloading must take it
        // away again, or the console would keep a reference into a scene that is gone.
        Assert.True(manager.logger!.HasHelper);
        Assert.Null(game.Popups.NoButtonText);

        PressKey(Key.F12);
        game.Host.StepUntil(() => !manager.IsDevToolLoaded, 20, "the tools unloaded");
        Assert.False(manager.logger.HasHelper);
    }

    /// <summary>
    /// The hold has to last half a second; 0.6 s leaves a margin for the step length.
    /// </summary>
    [Fact]
    public void FiveFingersForHalfASecondToggleTheTools()
    {
        Touch(5);
        game.Host.StepSeconds(0.6f);
        game.Host.StepUntil(() => manager.IsDevToolLoaded, 20, "the tools");
    }

    [Fact]
    public void FourFingersHeldCopyTheLogOnceAndAgainOnlyAfterAFingerWasLifted()
    {
        // Copying needs a hold of about two seconds. After 2.1 s there is one copy, and holding on
        // to 5 s in all adds none, since the gesture fires once per hold.
        Touch(4);
        game.Host.StepSeconds(2.1f);
        Assert.Single(copies);
        Assert.Equal(1f, manager.logsSavedMessage!.Alpha);
        game.Host.StepSeconds(2.9f);
        Assert.Single(copies);

        // Lifting one finger re-arms the gesture and restarts its time: 1.5 s after the finger
        // returns is too short, 2.5 s is enough for the second copy.
        game.World.Input.PointerUp(3, Vector2.Zero);
        game.Host.Step(2);
        game.World.Input.PointerDown(3, new Vector2(40, 40));
        game.Host.StepSeconds(1.5f);
        Assert.Single(copies);
        game.Host.StepSeconds(1f);
        Assert.Equal(2, copies.Count);

        // The notice fades out over a second after two seconds.
        game.World.Input.PointerUp(3, Vector2.Zero);
        // Two seconds shown and one second of fading make 3 s, so 3.2 s is past the end.
        game.Host.StepSeconds(3.2f);
        Assert.Equal(0f, manager.logsSavedMessage.Alpha);
    }

    [Fact]
    public void F8CopiesTheLogAndF11WhichTakesTheMastersSeatDoesNot()
    {
        // F11 is pressed first, so the empty list shows that it copied nothing before F8 adds the
        // single entry.
        PressKey(Key.F11);
        Assert.Empty(copies);
        PressKey(Key.F8);
        Assert.Single(copies);
    }

    [Fact]
    public void AStoredConsentIsUsedWithoutAskingWhateverTheCountry()
    {
        // A country that would normally bring up the question, so the absence of the popup is due
        // to the stored answer. The stored answer is a refusal, which also shows that a refusal
        // lets the launch go on.
        ManagerRegistry.photonServersManager!.CountryCode = "DE";

        manager.SettleConsent(false);
        game.Host.StepUntil(() => BrakmoorManager.CurrentSceneName == GameScenes.Loader, 20, "the loader");

        Assert.False(game.Popups.GdprShown);
        Assert.False(manager.GdprConsentGiven);
        Assert.Empty(game.Log.Containing("kept on this device only"));
    }

    [Fact]
    public void OutsideTheConsentCountriesConsentIsGivenWithoutAskingOrSending()
    {
        // Null means that no answer is stored. The launch then waits for the country, which is why
        // no scene is open after three steps.
        manager.SettleConsent(null);
        game.Host.Step(3);
        Assert.Equal(string.Empty, BrakmoorManager.CurrentSceneName);

        ReportCountry("US");
        game.Host.StepUntil(() => BrakmoorManager.CurrentSceneName == GameScenes.Loader, 20, "the loader");

        Assert.True(manager.GdprConsentGiven);
        Assert.False(game.Popups.GdprShown);
        // The message would appear if the game had tried to send the decision without reaching the
        // backend, so its absence shows that nothing was sent.
        Assert.Empty(game.Log.Containing("kept on this device only"));
    }

    [Fact]
    public void InAConsentCountryTheLoaderWaitsForThePlayerToAccept()
    {
        manager.SettleConsent(null);
        ReportCountry("DE");
        // Sixty steps give the loader ample time to open wrongly while the question is on screen.
        game.Host.Step(60);

        Assert.True(game.Popups.GdprShown);
        Assert.Equal(string.Empty, BrakmoorManager.CurrentSceneName);
        Assert.Single(game.Log.Containing("MY COUNTRY CODE IS: DE SO I NEED TO ASK FOR CONSENT"));

        game.Popups.AcceptGdpr();
        game.Host.StepUntil(() => BrakmoorManager.CurrentSceneName == GameScenes.Loader, 20, "the loader");
        Assert.True(manager.GdprConsentGiven);
    }

    [Fact]
    public void ACountryThatNeverArrivesIsAskedAboutAfterTheWaitInsteadOfTakenAsConsent()
    {
        manager.SettleConsent(null);
        // The region report arrives without a country code, so the manager has to sit out its full
        // wait.
        ManagerRegistry.photonServersManager!.ReportRegions(new List<RegionData>());

        // One second before the limit nothing is asked; 1.5 s later the limit has passed by half a
        // second and the question is up. No consent is assumed meanwhile.
        game.Host.StepSeconds(BrakmoorManager.CountryCodeWaitSeconds - 1f);
        Assert.False(game.Popups.GdprShown);
        game.Host.StepSeconds(1.5f);

        Assert.True(game.Popups.GdprShown);
        Assert.False(manager.GdprConsentGiven);
        Assert.Equal(string.Empty, BrakmoorManager.CurrentSceneName);
    }

    [Fact]
    public void WithNoGeolocationServiceConfiguredTheCountryIsNotAwaitedAndThePlayerIsAskedAtOnce()
    {
        // Overrides the service configured in the constructor. With no way to learn the country,
        // waiting would be pointless, so three steps are enough to see the popup.
        WebserviceManager.Instance!.geolocation = new GeolocationSettings(null, null);
        manager.SettleConsent(null);
        ManagerRegistry.photonServersManager!.ReportRegions(new List<RegionData>());

        game.Host.Step(3);

        Assert.True(game.Popups.GdprShown);
        Assert.False(manager.GdprConsentGiven);
    }

    [Fact]
    public void ADecisionMadeWhileTheCountryIsAwaitedSettlesConsentAndThePlayerIsNotAskedAfterwards()
    {
        manager.SettleConsent(null);
        game.Host.Step(3);
        // Decides while the wait is still running. The test then steps two seconds past the limit,
        // so a wait that was not cancelled would ask by then.
        manager.ApplyConsent(true, send: false);

        game.Host.StepSeconds(BrakmoorManager.CountryCodeWaitSeconds + 2f);

        Assert.False(game.Popups.GdprShown);
        Assert.True(manager.GdprConsentGiven);
        Assert.NotEqual(LaunchStage.AskingForConsent, manager.Stage);
    }

    [Fact]
    public void AProfileArrivingAfterConsentWasSettledDoesNotAskAgain()
    {
        // The reverse order of the test above: the decision comes first, and the later call with
        // no stored answer must neither reopen it nor start a new wait.
        manager.ApplyConsent(true, send: false);
        manager.SettleConsent(null);

        game.Host.StepSeconds(BrakmoorManager.CountryCodeWaitSeconds + 2f);

        Assert.False(game.Popups.GdprShown);
        Assert.True(manager.GdprConsentGiven);
    }

    /// <summary>
    /// The code is set before the regions are reported, so whatever reacts to the report already
    /// finds the country.
    /// </summary>
    private void ReportCountry(string code)
    {
        var photon = ManagerRegistry.photonServersManager!;
        photon.CountryCode = code;
        photon.ReportRegions(new List<RegionData>());
    }

    /// <summary>
    /// The key is down for one step and up for the next, so the game sees a full press and the same
    /// key can be pressed again.
    /// </summary>
    private void PressKey(Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Host.Step();
        game.World.Input.SetKey(key, false);
        game.Host.Step();
    }

    /// <summary>
    /// Fingers get the ids 0 to fingers - 1 and stay down until the test lifts them, so a test can
    /// raise a single one by its id.
    /// </summary>
    private void Touch(int fingers)
    {
        for (var i = 0; i < fingers; i++)
            game.World.Input.PointerDown(i, new Vector2(10 * i, 10));
    }
}
