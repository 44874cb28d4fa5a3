/*
 * Turns game happenings into named analytics events and keeps a small JSON record of play time and
 * spending from run to run. The static On... methods build a name and parameters and all end in
 * SendEvent, which needs no instance. The instance side runs in order: InitialiseGdpr starts it on
 * consent, OnDelayedInitialised loads the record and subscribes its handlers, Update adds up
 * seconds, and OnApplicationQuit folds them into the record, saves it and reports it. Both sides
 * share the SDK reference, which is held per world and cleared when the host resets for a new
 * world.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Data;
using Brakmoor.Platform.Analytics;
using Newtonsoft.Json;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The one place through which the game reports analytics. The event operations are static and pass the event
/// straight to the analytics SDK at any time; the instance, started only with the player's consent, sets the
/// analytics user id from the first profile of the run, counts play time and keeps the player properties file,
/// which it reports as user properties when the application quits.
/// </summary>
public sealed class FirebaseManager : GdprPluginController
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>
    /// Static callers read and write this like a plain field, but the value lives in the current
    /// world's PerWorld object.
    /// </summary>
    private static IAnalyticsService? sdk { get => PerWorldState.Value.sdk; set => PerWorldState.Value.sdk = value; }

    /// <summary>
    /// Replaced as a whole by the loaded record in OnDelayedInitialised, so changes made before
    /// that are lost.
    /// </summary>
    public PlayerProperties playerProperties = new();

    /// <summary>Where the player properties are kept; the persistent data folder's file unless a test sets another.</summary>
    public string propertiesPath = string.Empty;

    /// <summary>
    /// Seconds not yet added to engagementTime; zeroed once the record is loaded and again after
    /// they are added at quit.
    /// </summary>
    private float playSeconds;
    /// <summary>
    /// Non-null only while subscribed to the profile event; RemoveProfileHandler relies on this to
    /// do nothing on a second call.
    /// </summary>
    private Action<PlayerProfileData>? profileHandler;
    private PlayerProfileManager? profileManager;
    private readonly Action quitHandler;
    private readonly Action<bool> pauseHandler;

    /// <summary>
    /// A static constructor runs once, before the type's first use, so the reset hook is added a
    /// single time however many managers are created.
    /// </summary>
    static FirebaseManager() => HostRuntime.ResettingForNewWorld += () => sdk = null;

    public FirebaseManager()
    {
        quitHandler = OnApplicationQuit;
        pauseHandler = OnApplicationPause;
    }

    /// <summary>The analytics SDK every event goes to; without one, events are only logged.</summary>
    public static IAnalyticsService? Sdk
    {
        get => sdk;
        set => sdk = value;
    }

    /// <summary>Seconds of play counted in this run.</summary>
    public float PlaySeconds => playSeconds;

    public override void InitialiseGdpr(bool consentGiven)
    {
        if (consentGiven)
            StartWithConsent();
        else
            StayIdle();
    }

    public static void SendEvent(string name, List<AnalyticsParameter>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The SDK gets an empty list rather than null, so events without parameters need no
        // special case.
        IReadOnlyList<AnalyticsParameter> list = parameters ?? (IReadOnlyList<AnalyticsParameter>)Array.Empty<AnalyticsParameter>();
        sdk?.LogEvent(name, list);
        GameLog.Log("[Firebase] Logging event: " + name, LogImportance.Debug);
    }

    public static void OnButtonClicked(string name) => SendEvent(name);

    /// <summary>
    /// An empty or null value sends the bare popup event, with no "value" parameter at all.
    /// </summary>
    public static void OnPopupShow(string popupName, string value)
    {
        if (string.IsNullOrEmpty(value))
            SendEvent(popupName);
        else
            SendEvent(popupName, [AnalyticsParameter.Text("value", value)]);
    }

    public static void OnShowView(string viewName) => SendEvent("View_" + viewName);

    public static void OnMapSelected(string mapName) => SendEvent("MapSelected", [AnalyticsParameter.Text("mapName", mapName)]);

    public static void OnLoadoutChosen(LoadoutData loadout)
    {
        ArgumentNullException.ThrowIfNull(loadout);
        var parameters = new List<AnalyticsParameter>
        {
            AnalyticsParameter.Text("unit", ItemNames.Of(loadout.unitId)),
            AnalyticsParameter.Integer("primaryWeapon", loadout.primaryWeapon),
            AnalyticsParameter.Integer("secondaryWeapon", loadout.secondaryWeapon),
            AnalyticsParameter.Integer("primaryExplosive", loadout.primaryExplosive),
            AnalyticsParameter.Integer("secondaryExplosive", loadout.secondaryExplosive),
            AnalyticsParameter.Integer("skinChosen", loadout.skin),
        };
        // A loadout without abilities sends just the six parameters above. Otherwise names count
        // from 1 while the array counts from 0: abilities 7 and 9 become specialAbility1 = 7 and
        // specialAbility2 = 9.
        var abilities = loadout.abilities ?? [];
        for (var i = 0; i < abilities.Length; i++)
            parameters.Add(AnalyticsParameter.Integer("specialAbility" + (i + 1).ToString(CultureInfo.InvariantCulture), abilities[i]));
        SendEvent("LoadoutChosen", parameters);
    }

    public static void OnConnectingToServer() => SendEvent("ConnectingToServer");

    public static void OnConnectedToServer() => SendEvent("ConnectedToServer");

    public static void OnServerLoaderSceneClosed() => SendEvent("ServerLoaderSceneClosed");

    public static void OnTutorialSceneLoadingStarted() => SendEvent("TutorialSceneLoadingStarted");

    public static void OnOnlineMatchCreated() => SendEvent("OnlineMatchCreated");

    public static void OnOfflineMatchCreated() => SendEvent("OfflineMatchCreated");

    public static void OnMatchJoined() => SendEvent("JoinedMatch");

    public static void OnMatchStarted() => SendEvent("MatchStarted");

    public static void OnMatchRoomLeft() => SendEvent("MatchExit");

    public static void OnSubmitPing(int ping) => SendEvent("PlayerPing", [AnalyticsParameter.Integer("ping", ping)]);

    public static void OnEnemyKilled() => SendEvent("KilledEnemy");

    public static void OnPlayerDied() => SendEvent("PlayerDied");

    public static void OnSubmitMatchResult(int place, string result) => SendEvent("MatchEnded", MatchResult(place, result));

    public static void OnSubmitQuitMatchResult(int place, string result) => SendEvent("MatchQuit", MatchResult(place, result));

    public static void OnTutorialStarted() => SendEvent("TutorialStarted");

    /// <summary>
    /// The step is part of the event name, not a parameter, so step 3 is sent as
    /// "TutorialStepFinished_3" and each step counts as its own event.
    /// </summary>
    public static void OnTutorialStepFinished(int step) => SendEvent("TutorialStepFinished_" + step.ToString(CultureInfo.InvariantCulture));

    public static void OnTutorialSkip() => SendEvent("TutorialSkip");

    public static void OnTutorialBasicsFinished() => SendEvent("TutorialBasicsFinished");

    public static void OnTutorialMatchFinished() => SendEvent("TutorialMatchFinished");

    public static void OnFirstMapDownloadStarted() => SendEvent("FirstMapDownloadStarted");

    public static void OnFirstMapDownloadFinished() => SendEvent("FirstMapDownloadFinished");

    public static void OnAllMapsDownloadStarted() => SendEvent("AllMapsDownloadStarted");

    public static void OnAllMapsDownloadFinished() => SendEvent("AllMapsDownloadFinished");

    public static void OnAdRewardedVideoShown() => SendEvent("AdRewardedVideoShown");

    public static void OnAdInterstitialShown() => SendEvent("AdInterstitialShown");

    public static void OnAdPhaseChanged(int phase) => SendEvent("AdsPhase_" + phase.ToString(CultureInfo.InvariantCulture));

    public static void OnBanerDisplay(bool shown) => SendEvent(shown ? "BannerDisplayed" : "BannerHidden");

    /// <summary>Whole minutes of play to add to the engagement time: seconds cut to whole ones, then whole minutes.</summary>
    public static int WholeMinutes(float seconds) => (int)seconds / 60;

    protected override void OnInitialised() => ManagerRegistry.firebaseManager = this;

    protected override void OnDelayedInitialised()
    {
        playSeconds = 0f;
        // A path set beforehand wins. It must be settled before the load below, and the save at
        // quit writes to the same path.
        if (propertiesPath.Length == 0)
            propertiesPath = DataPaths.PlayerPropsPath;
        playerProperties = LoadProperties(propertiesPath);
        BrakmoorManager.GameplayLoadedEvent += static () => { };
        // Kept in a field so that the handler is later removed from the very manager it was added
        // to.
        profileManager = PlayerProfileManager.Instance;
        if (profileManager is not null)
        {
            profileHandler = OnProfileUpdated;
            profileManager.ProfileUpdatedEvent += profileHandler;
        }

        Application.Quitting += quitHandler;
        Application.PauseChanged += pauseHandler;
        SendEvent("AppStarted");
    }

    protected override void Update()
    {
        // Seconds counted before OnDelayedInitialised do not reach the record, because that method
        // restarts the count at zero.
        if (Initialised)
            playSeconds += Time.UnscaledDeltaTime;
    }

    /// <summary>
    /// Drops the event subscriptions so that they no longer call into or hold on to a destroyed
    /// manager. Nothing is saved here; the record is written in OnApplicationQuit.
    /// </summary>
    protected override void OnDestroy()
    {
        Application.Quitting -= quitHandler;
        Application.PauseChanged -= pauseHandler;
        RemoveProfileHandler();
    }

    /// <summary>Only the first profile of a run sets the analytics user id.</summary>
    private void OnProfileUpdated(PlayerProfileData profile)
    {
        var id = profile.userId.ToString(CultureInfo.InvariantCulture);
        sdk?.SetUserId(id);
        GameLog.Log("UserId set for FirebaseAnalytics: " + id, LogImportance.Dev);
        RemoveProfileHandler();
    }

    /// <summary>
    /// Called after the first profile and again on destruction; clearing the handler makes the
    /// later call harmless.
    /// </summary>
    private void RemoveProfileHandler()
    {
        if (profileManager is not null && profileHandler is not null)
            profileManager.ProfileUpdatedEvent -= profileHandler;
        profileHandler = null;
    }

    private static void OnApplicationPause(bool paused) => SendEvent(paused ? "AppPaused" : "AppUnpaused");

    /// <summary>Reports the run's properties; public for the host's quit path and for tests.</summary>
    public void OnApplicationQuit()
    {
        // Before the delayed initialisation the record has not been loaded and the path may still
        // be empty, so saving now could replace stored totals with zeros or throw.
        if (!DelayedInitialised)
            return;
        SendEvent("AppQuit");
        // 150.7 seconds are cut to 150 and add 2 minutes; the 30 seconds left over are not carried
        // into the next run.
        playerProperties.engagementTime += WholeMinutes(playSeconds);
        // Without this reset a second call would add the same minutes again.
        playSeconds = 0f;
        // A failed write is logged inside and does not throw, so the properties below are still
        // reported.
        SaveProperties();
        sdk?.SetUserProperty("engagement_time", playerProperties.engagementTime.ToString(CultureInfo.InvariantCulture));
        // Stored in seconds but reported in whole minutes: 90 seconds give 1.5, sent as "1".
        sdk?.SetUserProperty("ad_watched_time", ((int)(playerProperties.adWatchedSeconds / 60f)).ToString(CultureInfo.InvariantCulture));
        sdk?.SetUserProperty("facebook_invites", playerProperties.fbInvites.ToString(CultureInfo.InvariantCulture));
        // Two decimals with the current culture's separators: 1234.5 is "1,234.50" in US English
        // and "1.234,50" in German.
        sdk?.SetUserProperty("payments", playerProperties.payments.ToString("n2", CultureInfo.CurrentCulture));
    }

    private void SaveProperties()
    {
        try
        {
            var folder = Path.GetDirectoryName(propertiesPath);
            // A bare file name has an empty folder part, which CreateDirectory would reject; an
            // existing folder is left as it is.
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllText(propertiesPath, JsonConvert.SerializeObject(playerProperties));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError($"[Firebase] The player properties could not be written to {propertiesPath}: {e.Message}", LogImportance.Medium);
        }
    }

    /// <summary>A missing file, or one that cannot be read as the record, starts a new record with zeros.</summary>
    private static PlayerProperties LoadProperties(string path)
    {
        try
        {
            if (!File.Exists(path))
                return new PlayerProperties();
            // Empty text or a JSON "null" deserialises to null without an exception, hence the
            // fallback.
            return JsonConvert.DeserializeObject<PlayerProperties>(File.ReadAllText(path)) ?? new PlayerProperties();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The unreadable file stays on disk until the save at quit overwrites it.
            GameLog.LogWarning($"[Firebase] The player properties in {path} could not be read ({e.Message}); starting from zeros.", LogImportance.Medium);
            return new PlayerProperties();
        }
    }

    /// <summary>
    /// Shared by the ended and quit events, so both carry the same parameter names.
    /// </summary>
    private static List<AnalyticsParameter> MatchResult(int place, string result) =>
        [AnalyticsParameter.Integer("placeInTable", place), AnalyticsParameter.Text("matchResult", result)];

    /// <summary>The player properties kept between runs; the JSON keys are the field names, in this order.</summary>
    public sealed class PlayerProperties
    {
        /// <summary>
        /// Renaming a field changes its JSON key, and the value in existing files would then load
        /// as zero.
        /// </summary>
        public float payments;
        public int fbInvites;
        public float adWatchedSeconds;
        /// <summary>
        /// Whole minutes summed over the runs, unlike adWatchedSeconds, which is in seconds.
        /// </summary>
        public int engagementTime;
    }

    private sealed class PerWorld
    {
        public IAnalyticsService? sdk;
    }
}
