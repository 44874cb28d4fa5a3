using System.Collections;
using System.Runtime.InteropServices;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens;
using EngineInput = Brakmoor.Engine.Input.Input;

namespace Brakmoor.Game.Core;

/// <summary>
/// The root object. It lives in the first scene, which is never unloaded, and takes the game from the first frame
/// to the menu: it initialises the long-lived managers in list order, sets the log threshold and the graphics
/// quality, checks the client version with the backend and goes on to sign-in, profile, consent, the loader scene
/// and the menu. Afterwards it performs every scene change behind the loading screen and tells the other
/// subsystems which scene was loaded. Testers toggle the development tools (five fingers, or F12) and copy the log
/// (four fingers, or F8).
/// </summary>
public sealed partial class BrakmoorManager : Component
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static BrakmoorManager() => HostRuntime.ResettingForNewWorld += ResetStatics;

    public const string LogPriorityKey = "LogPriority";
    public const float FiveTouchHoldSeconds = 0.5f;
    public const float FourTouchHoldSeconds = 2f;

    /// <summary>How long the consent decision waits for the player's country before it asks anyway.</summary>
    public const float CountryCodeWaitSeconds = 10f;

    public GameController[] controllers = Array.Empty<GameController>();

    /// <summary>The managers that start only once the consent decision is known; they are not in <see cref="controllers"/>.</summary>
    public GdprPluginController[] gdprDependentControllers = Array.Empty<GdprPluginController>();
    public GameObject? loadingScreen;
    public GameObject? camera;
    public GameObject? progressBar;
    public GameObject? loadingLabel;
    public DebugLogger? logger;
    public ScreenOverlay? logsSavedMessage;
    public GameObject? logoImage;

    private static string currentSceneName { get => PerWorldState.Value.currentSceneName; set => PerWorldState.Value.currentSceneName = value; }

    private readonly Action<bool> pauseHandler;
    private readonly Action<List<RegionData>> regionsHandler;
    private bool controllersInitialised;
    private bool regionsReceived;
    private float fiveTouchTime;
    private bool toolsToggleRunning;
    private bool toolsLoaded;
    private float fourTouchTime;
    private bool logsCopied;
    private bool leavingLoader;
    private Coroutine? noticeFade;

    public BrakmoorManager()
    {
        pauseHandler = OnApplicationPause;
        regionsHandler = _ => regionsReceived = true;
    }

    public static event Action GameplayLoadedEvent
    {
        add => PerWorldState.Value.GameplayLoadedEvent += value;
        remove => PerWorldState.Value.GameplayLoadedEvent = (PerWorldState.Value.GameplayLoadedEvent - value)!;
    }

    public static event Action MenuLoadedEvent
    {
        add => PerWorldState.Value.MenuLoadedEvent += value;
        remove => PerWorldState.Value.MenuLoadedEvent = (PerWorldState.Value.MenuLoadedEvent - value)!;
    }

    public static event Action TutorialLoadedEvent
    {
        add => PerWorldState.Value.TutorialLoadedEvent += value;
        remove => PerWorldState.Value.TutorialLoadedEvent = (PerWorldState.Value.TutorialLoadedEvent - value)!;
    }

    public static event Action AuthorisationSuccessEvent
    {
        add => PerWorldState.Value.AuthorisationSuccessEvent += value;
        remove => PerWorldState.Value.AuthorisationSuccessEvent = (PerWorldState.Value.AuthorisationSuccessEvent - value)!;
    }

    /// <summary>The name of the active scene after the last completed change; empty before the first.</summary>
    public static string CurrentSceneName => currentSceneName;

    /// <summary>How the room-service client is set up; written once at start-up.</summary>
    public static NetworkClientOptions NetworkClient { get => PerWorldState.Value.NetworkClient; private set => PerWorldState.Value.NetworkClient = value; }

    public bool GdprConsentGiven { get; private set; }

    public bool DataInitialised { get; private set; }

    public bool IsDevToolLoaded => toolsLoaded;

    /// <summary>How far the launch has got.</summary>
    public LaunchStage Stage { get; private set; } = LaunchStage.Created;

    public static bool IsInMenuScene() => currentSceneName == GameScenes.Menu;

    /// <summary>For a scene loaded without the root object (tests, tools): the game then knows which scene it is in.</summary>
    internal static void NoteSceneOpenedDirectly(string sceneName) => currentSceneName = sceneName;

    public static bool IsInGameScene() => currentSceneName == GameScenes.Gameplay;

    public static bool IsInTutorialScene() => currentSceneName == GameScenes.Tutorial;

    /// <summary>
    /// Initialises the managers (the first time only), sets the log threshold and quality, sets up the networking
    /// client and asks the backend for the lowest accepted version. The retry button of the no-internet popup calls
    /// it again: initialising the managers a second time would subscribe every handler twice and start a second
    /// copy of every background routine, so a retry only repeats the rest.
    /// </summary>
    public void Connect()
    {
        if (!controllersInitialised)
        {
            controllersInitialised = true;
            InitialiseControllers();
            Stage = LaunchStage.ManagersInitialised;
            var profiles = ManagerRegistry.playerProfileManager;
            if (profiles is not null)
                profiles.ProfileUpdated += OnFirstProfile;
        }

        ApplyLogThresholdAndQuality();
        ConfigureNetworkingClient();
        CheckVersion(OnVersionReceived, OnVersionError);
        FirebaseManager.OnConnectingToServer();
    }

    /// <summary>Copies the console's lines to the clipboard and shows the notice, which fades out after two seconds.</summary>
    public void SaveLogsToClipboard()
    {
        logger?.SaveLogsToClipboard();
        if (logsSavedMessage is null)
            return;
        logsSavedMessage.GameObject.SetActive(true);
        logsSavedMessage.Alpha = 1f;
        StopCoroutine(noticeFade);
        noticeFade = StartCoroutine(FadeNotice(logsSavedMessage, 2f, 1f));
    }

    /// <summary>All game data has been received in the loader scene (its loader calls this): open the menu.</summary>
    public void OnAllDataReceived()
    {
        DataInitialised = true;
        progressBar?.SetActive(false);
        FirebaseManager.OnConnectedToServer();
        loadingLabel?.SetActive(true);
        Brakmoor.Game.Tutorial.TutorialProgress.Load(ManagerRegistry.playerProfileManager?.TutorialProgress ?? -1);
        ChangeScene(FirstScene(), false);
        leavingLoader = true;
    }

    /// <summary>
    /// Where the launch ends: a player who has neither finished nor skipped the basic training starts in the
    /// tutorial (once it is done, never again), everyone else in the menu. A build without the tutorial opens the menu.
    /// </summary>
    private static string FirstScene() =>
        Brakmoor.Game.Tutorial.TutorialProgress.IsBasicTrainingDone || !World.Current.Scenes.IsRegistered(GameScenes.Tutorial)
            ? GameScenes.Menu
            : GameScenes.Tutorial;

    internal static void ResetStatics()
    {
        currentSceneName = string.Empty;
        PerWorldState.Value.GameplayLoadedEvent = delegate { };
        PerWorldState.Value.MenuLoadedEvent = delegate { };
        PerWorldState.Value.TutorialLoadedEvent = delegate { };
        PerWorldState.Value.AuthorisationSuccessEvent = delegate { };
        NetworkClient = new NetworkClientOptions();
    }

    protected override void Awake() => ManagerRegistry.brakmoorManager = this;

    protected override void Start()
    {
        Application.PauseChanged += pauseHandler;
        Connect();

        // The frame rate stays the display's: fades and timers that count frames are tuned to it.
        var photon = ManagerRegistry.photonServersManager;
        if (photon is not null)
            photon.RegionsReceivedEvent += regionsHandler;
    }

    protected override void OnDestroy()
    {
        Application.PauseChanged -= pauseHandler;
        var photon = ManagerRegistry.photonServersManager;
        if (photon is not null)
            photon.RegionsReceivedEvent -= regionsHandler;
    }

    protected override void Update()
    {
        var touches = ActiveTouchCount();
        var dt = Time.UnscaledDeltaTime;
        if (touches > 4)
            fiveTouchTime += dt;
        else if (fiveTouchTime > 0f)
            fiveTouchTime -= dt;

        // The tester keys belong to development builds; a release build ignores them.
        var developmentKeys = Brakmoor.Game.Devtools.DevelopmentBuild.IsOn;
        if (developmentKeys && EngineInput.GetKeyDown(Brakmoor.Game.Devtools.DevelopmentKeys.CopyLog))
            SaveLogsToClipboard();

        if (toolsToggleRunning)
            return;

        // Right Ctrl+F12 and Left Shift+F12 are the loaded tools' own keys (statistics plates, tutorial).
        var toolsKey = developmentKeys && EngineInput.GetKeyDown(Brakmoor.Game.Devtools.DevelopmentKeys.Tools) && !EngineInput.GetKey(Key.RightControl) && !EngineInput.GetKey(Key.LeftShift);
        if (fiveTouchTime > FiveTouchHoldSeconds || toolsKey)
        {
            toolsToggleRunning = true;
            fiveTouchTime = 0f;
            StartCoroutine(ToolsToggle());
        }

        if (touches == 4)
        {
            fourTouchTime += dt;
            if (fourTouchTime > FourTouchHoldSeconds && !logsCopied)
            {
                SaveLogsToClipboard();
                logsCopied = true;
                fourTouchTime = 0f;
            }
        }
        else
        {
            logsCopied = false;
            fourTouchTime = 0f;
        }
    }

    private void InitialiseControllers()
    {
        foreach (var controller in controllers)
        {
            try
            {
                controller.Initialise();
            }
            catch (Exception e)
            {
                GameLog.LogError($"Caught exception {e.Message} while initialising {controller.GetType().Name}!", LogImportance.Major);
                GameLog.LogError("Stacktrace: " + e.StackTrace, LogImportance.Major);
            }
        }
    }

    private static void ApplyLogThresholdAndQuality()
    {
        var prefs = World.Current.Preferences;
        if (!prefs.HasKey(LogPriorityKey))
            prefs.SetInt(LogPriorityKey, (int)LogImportance.Major);
        GameLog.minimumLevel = (LogImportance)prefs.GetInt(LogPriorityKey, (int)LogImportance.Major);

        var quality = SettingsPreferences.quality;
        if (quality.Value == -1)
            quality.Value = QualityChooser.Choose(DeviceModel, RuntimeInformation.OSDescription);
        Quality.SetLevel(quality.Value);
    }

    /// <summary>The device's model name; desktops have none.</summary>
    private static string DeviceModel => string.Empty;

    private static void ConfigureNetworkingClient() => NetworkClient = new NetworkClientOptions();

    /// <summary>Asks the backend for the lowest client version it accepts.</summary>
    private static void CheckVersion(Action<string> onVersion, Action<string> onError)
    {
        var dao = ManagerRegistry.dao;
        if (dao is null)
        {
            onError("The data access object is not initialised, so the version cannot be asked for.");
            return;
        }

        dao.CheckVersion(onVersion, onError);
    }

    private void OnVersionReceived(string minimumVersion)
    {
        // A minimum that is not a version throws here; the request framework turns that into the error path.
        if (!ClientVersionGate.IsClientVersionAccepted(minimumVersion))
        {
            Stage = LaunchStage.VersionRefused;
            ClientVersionGate.ShowOutdatedPopup();
            return;
        }

        Stage = LaunchStage.VersionAccepted;
        Authorise();
    }

    private void OnVersionError(string error)
    {
        Stage = LaunchStage.VersionCheckFailed;
        ClientVersionGate.ShowNoInternetPopup(error);
    }

    /// <summary>Signs the player in; the sign-in raises <see cref="AuthorisationSuccessEvent"/> and the profile follows.</summary>
    private void Authorise()
    {
        var webservices = ManagerRegistry.webserviceManager;
        if (webservices is null)
        {
            GameLog.LogError("[BrakmoorManager] No web-service manager is running, so the player cannot be signed in.", LogImportance.Major);
            return;
        }

        // A retried version check signs in again; unsubscribing first keeps one handler of each.
        webservices.AuthorisationSuccessEvent -= OnAuthorisationSuccess;
        webservices.AuthorisationFailEvent -= OnAuthorisationFail;
        webservices.AuthorisationSuccessEvent += OnAuthorisationSuccess;
        webservices.AuthorisationFailEvent += OnAuthorisationFail;
        webservices.Authorise();
    }

    private void OnAuthorisationSuccess()
    {
        UnsubscribeAuthorisation();
        Stage = LaunchStage.Authorised;
        NotifyAuthorised();
    }

    private void OnAuthorisationFail()
    {
        UnsubscribeAuthorisation();
        GameLog.LogError("Authorisation failed!", LogImportance.Major);
    }

    private void UnsubscribeAuthorisation()
    {
        var webservices = ManagerRegistry.webserviceManager;
        if (webservices is null)
            return;
        webservices.AuthorisationSuccessEvent -= OnAuthorisationSuccess;
        webservices.AuthorisationFailEvent -= OnAuthorisationFail;
    }

    /// <summary>The first profile of the run settles the consent; later updates are the profile manager's business.</summary>
    private void OnFirstProfile()
    {
        var profiles = ManagerRegistry.playerProfileManager;
        if (profiles is not null)
            profiles.ProfileUpdated -= OnFirstProfile;
        SettleConsent(profiles?.GdprConsent);
    }

    /// <summary>Tells every subscriber that the player is signed in.</summary>
    internal static void NotifyAuthorised() => PerWorldState.Value.AuthorisationSuccessEvent();

    /// <summary>Test seam: the scene the game believes it is in, as a completed scene change would set it.</summary>
    internal static void SetCurrentSceneNameForTests(string name) => currentSceneName = name;

    private IEnumerator ToolsToggle()
    {
        var scenes = World.Current.Scenes;
        if (!scenes.IsRegistered(GameScenes.DevelopmentTools))
        {
            toolsToggleRunning = false;
            yield break;
        }

        if (toolsLoaded)
        {
            EngineLog.Info("UNLOADING DEV TOOLS");
            Popups.Presenter.ShowNoButton("unloading dev tools");
            if (scenes.IsLoaded(GameScenes.DevelopmentTools))
                yield return scenes.UnloadAsync(GameScenes.DevelopmentTools);
            Popups.Presenter.HideNoButton();
            logger?.RemoveHelper();
            toolsLoaded = false;
        }
        else
        {
            EngineLog.Info("LOADING DEV TOOLS");
            Popups.Presenter.ShowNoButton("loading dev tools");
            yield return scenes.LoadAsync(GameScenes.DevelopmentTools, additive: true);
            Popups.Presenter.HideNoButton();
            logger?.RegisterHelper();
            toolsLoaded = true;
        }

        toolsToggleRunning = false;
    }

    private static IEnumerator FadeNotice(ScreenOverlay notice, float delay, float duration)
    {
        yield return Wait.Seconds(delay);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            notice.Alpha = 1f - Math.Clamp(elapsed / duration, 0f, 1f);
            yield return null;
        }

        notice.Alpha = 0f;
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused || !DataInitialised)
            return;
        CheckVersion(
            minimum =>
            {
                if (!ClientVersionGate.IsClientVersionAccepted(minimum))
                    ClientVersionGate.ShowOutdatedPopup();
            },
            ClientVersionGate.ShowNoInternetPopup);
        if (ManagerRegistry.photonServersManager?.IsEu == true)
            ManagerRegistry.webserviceManager?.RequestGdprConsent(OnResumedConsent, GameUtils.LogRequestError);
    }

    private static int ActiveTouchCount()
    {
        var count = 0;
        var pointers = EngineInput.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Phase is not (PointerPhase.Ended or PointerPhase.Cancelled))
                count++;
        }

        return count;
    }

    private sealed class PerWorld
    {
        public string currentSceneName = string.Empty;
        public Action GameplayLoadedEvent = delegate { };
        public Action MenuLoadedEvent = delegate { };
        public Action TutorialLoadedEvent = delegate { };
        public Action AuthorisationSuccessEvent = delegate { };
        public NetworkClientOptions NetworkClient = new();
    }
}
