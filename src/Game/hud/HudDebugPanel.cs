using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The match HUD's development panel: the log console, statistics plates, the bots' brains, the ping check, the lag
/// overlay, saving the log, a closer camera, hiding the bottom controls, the advantage level and a quick death. It exists only in development builds; it shows switches,
/// never a credential.
/// </summary>
public sealed class HudDebugPanel : Component
{
    public const float ZoomFactor = 0.825f;
    public const float ZoomFollowSpeed = 2.25f;

    public Button? logsButton;
    public Button? botsButton;
    public Button? saveLogsButton;
    public Button? zoomButton;
    public Button? hudButton;
    public Button? addAdvantageButton;
    public Button? removeAdvantageButton;
    public Button? dieButton;
    public Button? playerStatsButton;
    public Button? pingCheck;
    public Button? lagToolButton;
    public Text? aiOnOffLabel;
    public Text? statsOnOffLabel;
    public Text? pingCheckLabel;
    public HUD? hud;

    /// <summary>The buttons, shown while the development tools are open (F12).</summary>
    public GameObject? content;

    /// <summary>The room controller whose spawns keep the closer camera; the registry's is taken otherwise.</summary>
    public RoomMainController? roomMainController;

    public bool isZoomed;
    public float zoomFactor = ZoomFactor;
    public float zoomFollowSpeed = ZoomFollowSpeed;

    private bool hudHidden;
    private RoomMainController? room;
    private float toolsCheck;

    public bool HudHidden => hudHidden;

    protected override void Awake()
    {
        if (!DevelopmentBuild.IsOn)
        {
            GameObject.SetActive(false);
            return;
        }

        room = roomMainController ?? GameplayRegistry.roomMainController;
        if (room is not null)
            room.OwnPlayerSpawnedEvent += OwnPlayerSpawned;
        logsButton?.OnClick.AddListener(Logs);
        botsButton?.OnClick.AddListener(BotBrains);
        saveLogsButton?.OnClick.AddListener(() => ManagerRegistry.brakmoorManager?.SaveLogsToClipboard());
        zoomButton?.OnClick.AddListener(ToggleZoom);
        hudButton?.OnClick.AddListener(ToggleHud);
        addAdvantageButton?.OnClick.AddListener(AddAdvantage);
        removeAdvantageButton?.OnClick.AddListener(RemoveAdvantage);
        dieButton?.OnClick.AddListener(DevelopmentHelpers.Die);
        playerStatsButton?.OnClick.AddListener(PlayerStats);
        pingCheck?.OnClick.AddListener(PingCheck);
        lagToolButton?.OnClick.AddListener(ToggleLagTool);
        ShowBrainsLabel();
        ShowStatsLabel();
        ShowPingCheckLabel();
    }

    /// <summary>Follows whether the development tools are open, once a second.</summary>
    protected override void Update()
    {
        toolsCheck -= Time.DeltaTime;
        if (toolsCheck > 0 || content is null)
            return;
        toolsCheck = 1f;
        var tools = FindObjectOfType<DevelopmentHelpers>();
        var open = tools is not null && tools.ToolsOn;
        if (content.ActiveSelf != open)
            content.SetActive(open);
    }

    protected override void OnDestroy()
    {
        if (room is not null)
            room.OwnPlayerSpawnedEvent -= OwnPlayerSpawned;
    }

    public void Logs()
    {
        DevelopmentHelpers.ShowTools(true);
        DevelopmentHelpers.ToggleConsole();
    }

    public void BotBrains()
    {
        DevelopmentHelpers.ToggleBotBrains();
        ShowBrainsLabel();
    }

    /// <summary>Statistics plates over every unit, or none.</summary>
    public void PlayerStats()
    {
        DevelopmentHelpers.instance?.TogglePlayerStats();
        ShowStatsLabel();
    }

    public void PingCheck()
    {
        DevelopmentHelpers.instance?.TogglePingCheck();
        ShowPingCheckLabel();
    }

    public void ToggleLagTool() => DevelopmentHelpers.instance?.ToggleLagTool();

    public void ToggleZoom()
    {
        var camera = GameplayRegistry.cameraController;
        if (isZoomed)
        {
            isZoomed = false;
            camera?.SetDefaultCameraSize();
            camera?.SetDefaultFollowSpeed();
            return;
        }

        isZoomed = true;
        ApplyZoom(camera);
    }

    /// <summary>The first press hides the bottom controls, the second shows them again.</summary>
    public void ToggleHud()
    {
        var bottom = hud?.bottomContent;
        if (bottom is not null)
        {
            var group = bottom.GameObject.GetComponent<CanvasGroup>() ?? bottom.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = hudHidden ? 1f : 0f;
        }

        hudHidden = !hudHidden;
    }

    public void AddAdvantage() => Local()?.IncreaseAdvantageLevel();

    public void RemoveAdvantage() => Local()?.DecreaseAdvantageLevel();

    private static PlayerController? Local()
    {
        var unit = GameplayRegistry.roomMainController?.SpawnedPlayer;
        return unit is not null && EngineObject.IsAlive(unit) ? unit : null;
    }

    // A spawn resets the camera: the closer one is put back.
    private void OwnPlayerSpawned(PlayerController _)
    {
        if (isZoomed)
            ApplyZoom(GameplayRegistry.cameraController);
    }

    private void ApplyZoom(CameraController? camera)
    {
        if (camera is null)
            return;
        camera.SetCameraSize(camera.DefaultSize * zoomFactor, camera.DefaultBgFov * zoomFactor, false);
        camera.followSpeed = zoomFollowSpeed;
    }

    private void ShowStatsLabel()
    {
        if (statsOnOffLabel is not null)
            statsOnOffLabel.Value = DevelopmentHelpers.instance is { playerStatsPlatesActive: true } ? "STATS ON" : "STATS OFF";
    }

    private void ShowPingCheckLabel()
    {
        if (pingCheckLabel is not null)
            pingCheckLabel.Value = PingManager.verifyPing ? "DISABLE PING CHECK" : "ENABLE PING CHECK";
    }

    private void ShowBrainsLabel()
    {
        if (aiOnOffLabel is not null)
            aiOnOffLabel.Value = AIManager.operational ? "BOTS BRAINS ON" : "BOTS BRAINS OFF";
    }
}
