using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.UI.Views;
using Solvenar.Utils;
using EngineInput = Brakmoor.Engine.Input.Input;

namespace Brakmoor.Game.Devtools;

/// <summary>
/// The hub of the development tools, alive while the development tools scene is loaded (development builds only):
/// five stored switches, the debug canvases and buttons they show, the shortcuts, and the operations the HUD's debug
/// panel and the development panel call. Whatever would change the match for the other players (the stage clock,
/// the score report, the master's seat, the bots' brains) works only in a development room.
/// </summary>
public sealed partial class DevelopmentHelpers : Component
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const string ButtonsOnKey = "DevelopmentHelpers.buttonsOn";
    public const string FirebaseEventsKey = "DevelopmentHelpers.firebaseEventsEnabled";
    public const string HudVisibleKey = "DevelopmentHelpers.hudVisible";
    public const float ThreeTouchHoldSeconds = 1.25f;

    public static DevelopmentHelpers? instance { get => PerWorldState.Value.instance; set => PerWorldState.Value.instance = value; }

    private readonly PlayerPrefBool toolsOn = new(ToolsOnKey, true);
    private readonly PlayerPrefBool consoleOn = new(ConsoleOnKey, false);
    private readonly PlayerPrefBool buttonsOn = new(ButtonsOnKey, true);
    private readonly PlayerPrefBool firebaseEventsEnabled = new(FirebaseEventsKey, false);
    private readonly PlayerPrefBool hudVisible = new(HudVisibleKey, true);
    private readonly Action menuLoaded;
    private readonly Action gameplayLoaded;
    private readonly Action<View> viewShown;
    private readonly Action<PlayerController> playerAdded;

    public DevelopmentPanel? devPanel;
    public GameObject? lagTool;
    public GameObject? menuDebugCanvas;
    public GameObject? gamesceneDebugCanvas;
    public GameObject? menuNextSongButton;
    public GameObject? gameNextSongButton;
    public GameObject? nextStageButton;
    public GameObject? matchDebugPanelButton;
    public bool playerStatsPlatesActive;
    public float threeTouchTimer;
    public float threeTouchHoldTime = ThreeTouchHoldSeconds;

    private MasterClientHealthCheck? healthCheck;
    private HUD? hud;
    private HumanInputController? inputController;
    private RoomMainController? subscribedRoom;

    public DevelopmentHelpers()
    {
        menuLoaded = OnMenuLoaded;
        gameplayLoaded = OnGameplayLoaded;
        viewShown = _ => RefreshAll();
        playerAdded = OnPlayerAdded;
    }

    public bool ToolsOn => toolsOn.Value;

    public bool ConsoleOn => consoleOn.Value;

    public bool ButtonsOn => buttonsOn.Value;

    public bool FirebaseEventsEnabled => firebaseEventsEnabled.Value;

    public bool HudVisible => hudVisible.Value;

    public bool IsToolsOn() => toolsOn.Value;

    public bool IsConsoleOn() => consoleOn.Value;

    /// <summary>
    /// The log-level button: stores the next threshold after the stored one, wrapping from "no logs" back to
    /// everything, and applies it at once. A missing preference counts as the start-up default.
    /// </summary>
    public void StepLogPriority()
    {
        var prefs = World.Current.Preferences;
        var next = (prefs.GetInt(BrakmoorManager.LogPriorityKey, (int)LogImportance.Major) + 1) % ((int)LogImportance.NoLogs + 1);
        prefs.SetInt(BrakmoorManager.LogPriorityKey, next);
        GameLog.minimumLevel = (LogImportance)next;
    }

    public void SetToolsOn(bool on)
    {
        toolsOn.Value = on;
        if (BrakmoorManager.IsInMenuScene())
            menuDebugCanvas?.SetActive(true);
        else if (BrakmoorManager.IsInGameScene())
            gamesceneDebugCanvas?.SetActive(true);
        RefreshAll();
    }

    public void ToggleConsoleSwitch() => consoleOn.Value = !consoleOn.Value;

    public void ToggleDebugButtons()
    {
        buttonsOn.Value = !buttonsOn.Value;
        RefreshAll();
    }

    public void ToggleFirebaseEvents() => firebaseEventsEnabled.Value = !firebaseEventsEnabled.Value;

    public void ToggleLagTool() => lagTool?.SetActive(!lagTool.ActiveInHierarchy);

    public void TogglePingCheck() => PingManager.verifyPing = !PingManager.verifyPing;

    public void ToggleHudVisible()
    {
        hudVisible.Value = !hudVisible.Value;
        ApplyHudVisibility();
    }

    /// <summary>Attaches a statistics plate to every unit, or takes them all off again.</summary>
    public void TogglePlayerStats()
    {
        var players = FindObjectsOfType<PlayerController>();
        playerStatsPlatesActive = !playerStatsPlatesActive;
        foreach (var player in players)
            ApplyPlate(player);
        GameLog.Log((playerStatsPlatesActive ? "Display" : "Hide") + " player stats.", LogImportance.Debug);
    }

    /// <summary>The debug canvases, the development panel and the debug buttons, as the scene, the screen and the switches say.</summary>
    public void RefreshAll()
    {
        var inMenu = BrakmoorManager.IsInMenuScene();
        var inGame = BrakmoorManager.IsInGameScene();
        menuDebugCanvas?.SetActive(inMenu);
        gamesceneDebugCanvas?.SetActive(inGame);
        devPanel?.ToggleDevelopmentPanel(ViewSwitcher.currentView == typeof(SettingsView) && toolsOn.Value);
        var buttons = toolsOn.Value && buttonsOn.Value;
        // The menu's home screen is a kind of home view, not the base type itself.
        menuNextSongButton?.SetActive(buttons && inMenu && ViewSwitcher.currentView?.IsAssignableTo(typeof(HomeView)) == true);
        gameNextSongButton?.SetActive(buttons && inGame);
        nextStageButton?.SetActive(buttons);
        matchDebugPanelButton?.SetActive(buttons && inGame);
    }

    /// <summary>The HUD's bottom controls and the game's debug canvas follow the stored switch; without a HUD nothing changes.</summary>
    public void ApplyHudVisibility()
    {
        if (hud is null || !EngineObject.IsAlive(hud))
            hud = FindObjectOfType<HUD>();
        if (hud is null)
            return;
        var bottom = hud.bottomContent;
        if (bottom is not null)
        {
            var group = bottom.GameObject.GetComponent<CanvasGroup>() ?? bottom.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = hudVisible.Value ? 1f : 0f;
        }

        gamesceneDebugCanvas?.SetActive(hudVisible.Value);
    }

    /// <summary>
    /// The own player takes the master's seat of the room. In a release room that would hand one tester the bots,
    /// the stage clock and the scores of everybody else, so it works in development rooms only.
    /// </summary>
    /// <summary>F4: the keyboard and mouse drive the local unit, or only the on-screen controls do; nothing before a match.</summary>
    public void ToggleMouseControl()
    {
        if (inputController is null || !EngineObject.IsAlive(inputController))
            return;
        inputController.mouseControl = !inputController.mouseControl;
        GameLog.Log("Mouse control " + (inputController.mouseControl ? "on." : "off."), LogImportance.Debug);
    }

    public void TakeOverMasterClient()
    {
        if (healthCheck is null || !EngineObject.IsAlive(healthCheck) || !DevelopmentRooms.AllowsMatchChanges())
            return;
        healthCheck.BecomeMasterClient();
    }

    /// <summary>
    /// The stage clock: the current stage ends 15 s from now (<paramref name="soon"/>) or 1000 s from now. It rewrites
    /// the room's "NextStageTime" for everyone, so only a development room takes it.
    /// </summary>
    public void MoveNextStageTime(bool soon)
    {
        var client = GameplayRegistry.roomMainController?.Client;
        if (client?.CurrentRoom is null || !DevelopmentRooms.AllowsMatchChanges())
            return;
        client.SetRoomProperties(new Dictionary<string, object?> { [MatchPropertyKeys.NextStageTime] = client.ServerTime + (soon ? 15.0 : 1000.0) });
    }

    /// <summary>10000 points on the own report of the match; the backend credits the report, so development rooms only.</summary>
    public void AddScore()
    {
        if (!DevelopmentRooms.AllowsMatchChanges())
            return;
        var scorekeeper = FindObjectOfType<ScorekeeperController>();
        if (scorekeeper is not null)
            scorekeeper.battleReport.score += 10000;
    }

    protected override void Awake()
    {
        instance = this;
        if (!DevelopmentBuild.IsOn)
        {
            Enabled = false;
            return;
        }
#if DEBUG
        toolsOn.Value = true;
#endif
        BrakmoorManager.MenuLoadedEvent += menuLoaded;
        BrakmoorManager.TutorialLoadedEvent += menuLoaded;
        BrakmoorManager.GameplayLoadedEvent += gameplayLoaded;
        ViewSwitcher.ViewShown += viewShown;
        devPanel?.SetupConsoleButton(ToggleConsoleSwitch);
        devPanel?.SetupButtonsButton(ToggleDebugButtons);
        // Loaded during a match: the match is already there.
        if (BrakmoorManager.IsInGameScene() || GameplayRegistry.roomMainController is not null)
            OnGameplayLoaded();
        RefreshAll();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        BrakmoorManager.MenuLoadedEvent -= menuLoaded;
        BrakmoorManager.TutorialLoadedEvent -= menuLoaded;
        BrakmoorManager.GameplayLoadedEvent -= gameplayLoaded;
        ViewSwitcher.ViewShown -= viewShown;
        Unsubscribe();
    }

    protected override void Update()
    {
        if (!DevelopmentBuild.IsOn)
            return;
        var keys = EngineInput.GetKey(Key.LeftControl) || EngineInput.GetKey(Key.LeftSuper);
        if (EngineInput.GetKeyDown(DevelopmentKeys.MouseControl))
            ToggleMouseControl();
        if (EngineInput.GetKeyDown(DevelopmentKeys.RunInBackground))
            Application.RunInBackground = !Application.RunInBackground;
        if (EngineInput.GetKeyDown(DevelopmentKeys.BotBrains))
            ToggleBotBrains();
        if (EngineInput.GetKeyDown(DevelopmentKeys.Hud))
            ToggleHudVisible();
        if (EngineInput.GetKeyDown(DevelopmentKeys.TakeOverMaster))
            TakeOverMasterClient();
        if (EngineInput.GetKeyDown(DevelopmentKeys.Tools) && EngineInput.GetKey(Key.RightControl))
            TogglePlayerStats();
        else if (EngineInput.GetKeyDown(DevelopmentKeys.Tools) && EngineInput.GetKey(Key.LeftShift))
            LaunchTutorial();
        if (EngineInput.GetKeyDown(Key.F) && keys)
            SetToolsOn(!toolsOn.Value);
        if (EngineInput.GetKeyDown(Key.T) && keys)
            LaunchTutorial();
        ThreeTouchHold(ActiveTouchCount(), Time.UnscaledDeltaTime);

        // The desktop's plus shares the "=" key.
        if (EngineInput.GetKeyDown(Key.Equal))
        {
            if (EngineInput.GetKey(Key.LeftShift))
                AddScore();
            else
                MoveNextStageTime(EngineInput.GetKey(Key.LeftControl));
        }
    }

    /// <summary>Three fingers held for more than 1.25 s flip the tools; the hold runs down while fewer or more fingers touch.</summary>
    public void ThreeTouchHold(int touches, float dt)
    {
        if (touches == 3)
            threeTouchTimer += dt;
        else if (threeTouchTimer > 0f)
            threeTouchTimer -= dt;
        if (threeTouchTimer > threeTouchHoldTime)
        {
            threeTouchTimer = 0f;
            SetToolsOn(!toolsOn.Value);
        }
    }

    private void OnMenuLoaded()
    {
        RefreshAll();
        Unsubscribe();
    }

    private void OnGameplayLoaded()
    {
        healthCheck = FindObjectOfType<MasterClientHealthCheck>();
        inputController = FindObjectOfType<HumanInputController>();
        Unsubscribe();
        subscribedRoom = GameplayRegistry.roomMainController;
        if (subscribedRoom is not null)
            subscribedRoom.PlayerAddedEvent += playerAdded;
        hud = FindObjectOfType<HUD>();
        ApplyHudVisibility();
        RefreshAll();
    }

    private void Unsubscribe()
    {
        if (subscribedRoom is not null)
            subscribedRoom.PlayerAddedEvent -= playerAdded;
        subscribedRoom = null;
    }

    private void OnPlayerAdded(PlayerController player) => StartCoroutine(AttachStatsLater(player));

    private IEnumerator AttachStatsLater(PlayerController player)
    {
        if (!EngineObject.IsAlive(player))
            yield break;
        yield return null;
        if (EngineObject.IsAlive(player))
            ApplyPlate(player);
    }

    private void ApplyPlate(PlayerController player)
    {
        var plate = player.GameObject.GetComponentInChildren<PlayerStatsDebugPanel>(true);
        if (playerStatsPlatesActive)
        {
            if (plate is null)
                PlayerStatsDebugPanel.Create(player.Transform).Setup(player);
        }
        else if (plate is not null)
        {
            GameObject.Destroy(plate.GameObject);
        }
    }

    private static void LaunchTutorial() => Tutorial.GameplayTutorial.LaunchTutorialScene();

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
        public DevelopmentHelpers? instance;
    }
}
