using System.Collections;
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Brakmoor.Platform.Analytics;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;
using Webservices.Data;

namespace Brakmoor.Game.Match;

/// <summary>
/// Runs a match once the client is in a room. The master client advances the stages (preparation, gameplay, game
/// over) by writing the room's properties in server time; every client, the master included, follows the stage,
/// spawns the map and raises the stage events only from those properties. No remote calls, no network events.
/// The players of the room are handled in the other half of this class.
/// </summary>
public sealed partial class RoomMainController : GameController, IRoomCallbacks
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const string ExitPopupSafe = "Popup_ConfirmExit_Safe";
    public const string ExitPopupUnsafe = "Popup_ConfirmExit_Unsafe";
    public const string KickPopup = "Popup_KickHighPing";
    public const string InactivityPopup = "Popup_DisconnectedInactivity";
    public const string ServerClosedPopup = "Popup_ServerClosed";
    public const string ServerTimeoutPopup = "Popup_ServerTimeout";
    public const string ConnectionLostPopup = "Popup_ServerConnectionLost";
    public const float PingReportDelay = 45f;
    public const float FriendMatchTimerDelay = 300f;

    public MatchStage Stage { get; private set; }

    public double NextStageTime { get; private set; }

    public GameModeType GameMode { get; private set; }

    public bool TeamModeEnabled { get; private set; }

    public Map? SpawnedMap { get; private set; }

    /// <summary>
    /// The local player's actor number in the room last joined, kept after the room is left: the results are shown
    /// once the device is out of the room, when the room client's own number is back at -1, the first bot's id.
    /// </summary>
    public int OwnActorNumber { get; private set; } = int.MinValue;

    public List<MapTemplate> mapsToLoad = new();
    public int lastMapId = -1;
    public int previousMapId = -1;
    public double preparationDurationShortened = 5;
    public double preparationDurationOffline = 3;
    public double preparationDurationPrivate = 60;
    public double extraPrepDuration = 10;
    public double prepRefillDurationCap = 15;
    public double gameoverDuration = 15;
    public float pausedAt = -1f;
    public bool quitDeliberately;
    public bool kicked;
    public bool leaveShowsLoading;
    public GameSceneManager? gameSceneManager;

    /// <summary>The room connection whose reconnect the kick and inactivity popups offer.</summary>
    public RoomInitialiser? roomInitialiser;

    private readonly Action<bool> pauseHandler;
    private RoomClient? client;
    private Room? room;
    private Coroutine? gameplayTimers;

    static RoomMainController() => Engine.Hosting.HostRuntime.ResettingForNewWorld += static () =>
    {
        PerWorldState.Value.StaticStageChangedEvent = delegate { };
        PerWorldState.Value.StaticMatchLeftEvent = delegate { };
    };

    public RoomMainController() => pauseHandler = OnApplicationPause;

    public static event Action<MatchStage> StaticStageChangedEvent
    {
        add => PerWorldState.Value.StaticStageChangedEvent += value;
        remove => PerWorldState.Value.StaticStageChangedEvent = (PerWorldState.Value.StaticStageChangedEvent - value)!;
    }

    public static event Action StaticMatchLeftEvent
    {
        add => PerWorldState.Value.StaticMatchLeftEvent += value;
        remove => PerWorldState.Value.StaticMatchLeftEvent = (PerWorldState.Value.StaticMatchLeftEvent - value)!;
    }

    public event Action RoomJoinedEvent = delegate { };

    public event Action<MatchStage> StageChangedEvent = delegate { };

    public event Action VotingStartedEvent = delegate { };

    public event Action PreparationStartedEvent = delegate { };

    public event Action GameStartedEventLobby = delegate { };

    public event Action GameStartedEvent = delegate { };

    public event Action GameOverEvent = delegate { };

    public event Action MapSpawnedEvent = delegate { };

    public event Action MasterClientSwitchedEvent = delegate { };

    public event Action QuitRoomEvent = delegate { };

    public event Action<bool> RoomLeftEvent = delegate { };

    /// <summary>The match's room client; this controller follows its notices while it holds it.</summary>
    public RoomClient? Client
    {
        get => client;
        set
        {
            if (ReferenceEquals(client, value))
                return;
            client?.RemoveCallbackTarget(this);
            client = value;
            client?.AddCallbackTarget(this);
        }
    }

    /// <summary>The match's scoreboard panel, which the HUD and the death screen open; set by the scene that builds it.</summary>
    public IScoreboardPanel? scoreboard;

    /// <summary>The own HUD's first-match hints, which the world objects and the bots report to; set by the HUD.</summary>
    public IMatchOnboarding? onboarding;

    /// <summary>The room was made as an onboarding match (its creator's flag, fixed at creation).</summary>
    public bool IsOnboardingMatch => RoomFlag(MatchPropertyKeys.OnboardingMatch);

    /// <summary>The master has let the onboarding match's bots in.</summary>
    public bool OnboardingBotsReleased => RoomFlag(MatchPropertyKeys.OnboardingBotsReleased);

    /// <summary>
    /// The master records that the onboarding let the bots in, so every master after it lets them in too; a client
    /// that is not the master writes nothing.
    /// </summary>
    public void ReleaseOnboardingBots()
    {
        var c = client;
        if (c?.CurrentRoom is null || !c.IsMasterClient || !IsOnboardingMatch || OnboardingBotsReleased)
            return;
        c.SetRoomProperties(new Dictionary<string, object?> { [MatchPropertyKeys.OnboardingBotsReleased] = true });
    }

    private bool RoomFlag(string key) =>
        client?.CurrentRoom is { } current && current.CustomProperties.TryGetValue(key, out var flag) && flag is true;

    /// <summary>Whether a team has reached the ticket limit; the scorekeeper sets it when it starts following this controller.</summary>
    public Func<bool> ticketsFinished = static () => false;

    private MatchSettings Settings => MatchConfig.CurrentSettings;

    private double ServerTime => client?.ServerTime ?? 0;

    public double GetSecondsToNextStage() => NextStageTime - ServerTime;

    public double TimeTillEndOfMatch() => NextStageTime - ServerTime;

    /// <summary>Master client only: ends the current stage now.</summary>
    public void NextStage()
    {
        if (client is not { IsMasterClient: true })
            return;
        NextStageTime = ServerTime;
        WriteRoom(MatchPropertyKeys.NextStageTime, NextStageTime);
    }

    public void TurnOffLoadingScreen() => gameSceneManager?.TurnOffLoadingScreen();

    /// <summary>Leaves the match: the own unit and the map go, the connection ends, and with <paramref name="toMenu"/> the menu loads.</summary>
    public void QuitRoom(bool toMenu, bool silent, bool showLoading)
    {
        quitDeliberately = true;
        leaveShowsLoading = showLoading;
        DestroyOwnPlayer();
        DestroyMap();
        if (!silent)
            QuitRoomEvent();
        client?.Disconnect();
        FirebaseManager.OnMatchRoomLeft();
        if (!toMenu)
            return;
        PerWorldState.Value.StaticMatchLeftEvent();
        ReturnToMenu();
    }

    /// <summary>Takes the player out of the match; a spectator is never removed.</summary>
    public void Kick(KickReason reason)
    {
        if (client is null || PlayerTeams.GetTeam(client.LocalPlayer, true) == Team.Spectator)
            return;
        client.Disconnect();
        kicked = true;
        if (reason == KickReason.HighPing)
            ShowLeavePopup(KickPopup, LocalizedTerms.GameScene.Popup_KickHighPing);
    }

    protected override void OnInitialised() => GameplayRegistry.roomMainController = this;

    protected override void Update()
    {
        if (SpawnedMap is null)
            SpawnChosenMap();
        if (client is null || room is null || !client.IsMasterClient || client.ServerTimestamp == 0)
            return;
        switch (Stage)
        {
            case MatchStage.Uninitialized:
                StartPreparation();
                break;
            case MatchStage.Preparation:
                StartGameplay();
                break;
            case MatchStage.Gameplay when ticketsFinished() || ObjectivesFinished() || ServerTime >= NextStageTime:
                ReportOnboarding();
                StartGameover();
                break;
        }
    }

    protected override void OnEnable() => Engine.Hosting.Application.PauseChanged += pauseHandler;

    protected override void OnDisable() => Engine.Hosting.Application.PauseChanged -= pauseHandler;

    /// <summary>
    /// An offline room is joined, and its map chosen, while the match scene is still being switched to, when the
    /// map cannot be spawned yet; it is spawned in the first frame after the switch has finished.
    /// </summary>
    private void SpawnChosenMap()
    {
        if (SpawnedMap is null && room is not null && BrakmoorManager.IsInGameScene()
            && room.CustomProperties.TryGetValue(MatchPropertyKeys.ActiveMap, out var value) && value is int mapId)
            SpawnMap(mapId);
    }

    /// <summary>Offline, the stage loses no time to a pause; online the server's clock runs on.</summary>
    public void OnApplicationPause(bool paused)
    {
        var now = Time.RealtimeSinceStartup;
        if (paused)
        {
            pausedAt = now;
            Engine.Diagnostics.EngineLog.Info("Paused at: " + now.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Engine.Diagnostics.EngineLog.Info("Unpaused at: " + now.ToString(CultureInfo.InvariantCulture));
        if (client?.IsOfflineMode != true)
            return;
        if (pausedAt > 0 && pausedAt < now)
            WriteRoom(MatchPropertyKeys.NextStageTime, NextStageTime + (now - pausedAt));
        pausedAt = -1f;
    }

    protected override void OnDestroy()
    {
        if (GameplayRegistry.roomMainController == this)
            GameplayRegistry.roomMainController = null;
        Client = null;
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        room = client!.CurrentRoom;
        OwnActorNumber = client.LocalPlayer.ActorNumber;
        quitDeliberately = false;
        kicked = false;
        ApplyRoomProperties(room!.CustomProperties);
        RebuildNetworkPlayers();
        RoomJoinedEvent();
        if (!client.IsMasterClient)
            FirebaseManager.OnMatchJoined();
    }

    void IRoomCallbacks.OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed, int senderActorNumber) =>
        ApplyRoomProperties(changed);

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster) => MasterClientSwitchedEvent();

    void IRoomCallbacks.OnLeftRoom() => OnRoomLeft();

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        // A disconnect outside a room after a lost connection leaves nothing to tear down; in a room, leaving runs first.
        if (room is not null)
            OnRoomLeft();
    }

    void IRoomCallbacks.OnPlayerEntered(RoomPlayer player) => OnPlayerCountChanged(player, true);

    void IRoomCallbacks.OnPlayerLeft(RoomPlayer player) => OnPlayerCountChanged(player, false);

    /// <summary>The master's map pick: the settings' map, else a rotation that never repeats either of its last two picks.</summary>
    public int ChooseMap()
    {
        var map = Rng.Range(0, 1000);
        if (Settings.mapId != (int)MapId.Random)
        {
            map = Settings.mapId;
        }
        else
        {
            map = lastMapId == -1 ? map % 3 : lastMapId;
            while (map == lastMapId || map == previousMapId)
                map = Rng.Range(0, 1000) % 3;
        }

        if (lastMapId != -1)
            previousMapId = lastMapId;
        lastMapId = map;
        return map;
    }

    private void SpawnMap(int id)
    {
        if (SpawnedMap is not null && SpawnedMap.id != id)
        {
            DestroyOwnPlayer();
            DestroyMap();
        }

        if (GameplayRegistry.roomMainController is null || !BrakmoorManager.IsInGameScene())
        {
            GameLog.LogWarning("RMC is null or we're not in game scene, not spawning map.", LogImportance.Minor);
            return;
        }

        if (SpawnedMap is not null || id < 0)
            return;
        foreach (var template in mapsToLoad)
        {
            if (template.id != id)
                continue;
            var go = GameObject.Instantiate(template.prefab, default, System.Numerics.Quaternion.Identity);
            SpawnedMap = go.GetComponent<Map>();
            SpawnedMap?.SetupPackages();
            MapSpawnedEvent();
            return;
        }
    }

    private void DestroyMap()
    {
        if (SpawnedMap is null)
            return;
        SpawnedMap.UnloadPackages();
        GameObject.Destroy(SpawnedMap.GameObject);
        SpawnedMap = null;
    }

    private void ReportOnboarding()
    {
        string? eventName;
        if (MatchPreferences.FirstMatchEnded)
        {
            if (MatchPreferences.SecondMatchEnded)
                return;
            MatchPreferences.Set(MatchPreferences.SecondMatchEndedKey, true);
            MatchPreferences.Set(MatchPreferences.ButtonBoostersKey, true);
            eventName = "OnboardingMatchSecondEnded";
        }
        else
        {
            if (MatchPreferences.Get(MatchPreferences.FirstMatchBotsSpawningKey))
                MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
            eventName = "OnboardingMatchFirstEnded";
        }

        var result = "draw";
        var keeper = GameplayRegistry.scorekeeperController;
        if (client is not null && keeper is not null && PlayerTeams.GetTeam(client.LocalPlayer, false) == Team.Alpha)
        {
            if (keeper.AlliesTickets > keeper.EnemiesTickets)
                result = "victory";
            else if (keeper.AlliesTickets < keeper.EnemiesTickets)
                result = "defeat";
        }

        FirebaseManager.SendEvent(eventName, [AnalyticsParameter.Text("resault", result)]);
    }

    private IEnumerator GameplayTimers()
    {
        yield return Wait.Seconds(PingReportDelay);
        FirebaseManager.OnSubmitPing(GameplayRegistry.pingManager?.GetMyAveragePing() ?? 0);
    }

    private void OnRoomLeft()
    {
        spawnAwaitsTeam = false;
        DestroyOwnPlayer();
        DestroyMap();
        SetStage(MatchStage.Uninitialized);
        allNetworkPlayers.Clear();
        allSpawnedPlayers.Clear();
        NextStageTime = 0;
        room = null;
        StopCoroutine(gameplayTimers);
        gameplayTimers = null;
        if (!quitDeliberately && !kicked)
        {
            var (popup, text) = LeaveReason(client?.LastDisconnectCause ?? DisconnectCause.None);
            ShowLeavePopup(popup, text);
            leaveShowsLoading = true;
        }

        RoomLeftEvent(leaveShowsLoading);
    }

    /// <summary>
    /// The popup for a leave the game did not ask for, by why the link ended: the game's own inactivity time-out,
    /// the server closing it (stopping, or turning the link away), the server not answering in time, or the link lost.
    /// </summary>
    public static (string Popup, string Text) LeaveReason(DisconnectCause cause) => cause switch
    {
        DisconnectCause.DisconnectByClientInactivity => (InactivityPopup, LocalizedTerms.GameScene.Popup_DisconnectedInactivity),
        DisconnectCause.DisconnectByServerLogic or DisconnectCause.DisconnectByServerUserLimit or DisconnectCause.MaxCcuReached
            or DisconnectCause.InvalidAuthentication or DisconnectCause.AuthenticationTicketExpired => (ServerClosedPopup, LocalizedTerms.GameScene.Popup_ServerClosed),
        DisconnectCause.DisconnectByServerTimeout => (ServerTimeoutPopup, LocalizedTerms.GameScene.Popup_ServerTimeout),
        _ => (ConnectionLostPopup, LocalizedTerms.GameScene.Popup_ServerConnectionLost),
    };

    private void ShowLeavePopup(string id, string text) =>
        Popups.Presenter.ShowTwoOpt(id, text, LocalizedTerms.Common.Button_Cancel, LocalizedTerms.GameScene.Button_Reconnect,
            ReturnToMenu, () => roomInitialiser?.JoinRandomRoom());

    private static void ReturnToMenu()
    {
        BundlesManager.Instance?.UnloadMap();
        ManagerRegistry.brakmoorManager?.ChangeScene(GameScenes.Menu, true);
    }

    private void WriteRoom(string key, object value) =>
        client?.SetRoomProperties(new Dictionary<string, object?> { [key] = value });

    private void LogStage(string title, double seconds)
    {
        var line = string.Format(CultureInfo.InvariantCulture, "{0} Server time: {1}\nNext stage in {2}", title, ServerTime, seconds);
        GameLog.Log(line, LogImportance.Dev);
    }

    private sealed class PerWorld
    {
        public Action<MatchStage> StaticStageChangedEvent = delegate { };
        public Action StaticMatchLeftEvent = delegate { };
    }
}
