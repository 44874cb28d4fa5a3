using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Rooms.Client;
using Solvenar.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The in-match screen. It binds to the room controller at set-up and to the own unit at every spawn, routes the
/// joysticks and buttons into the scene's human input controller and the unit, and refreshes its bars and timers once
/// per frame. It opens with the match scene and goes with it.
/// </summary>
public sealed partial class HUD : View
{
    /// <summary>Bottom controls on a screen wider than this ratio keep clear of its rounded corners.</summary>
    public const float WideAspect = WideScreenInset.WideAspect;

    /// <summary>How far the bottom controls move in from each side on a wide screen, in canvas units.</summary>
    public const float WideInset = WideScreenInset.Inset;

    public const float LowBoostersFraction = 0.3f;

    /// <summary>How long after the game starts the first-game line is asked to show.</summary>
    public const float FirstGameInfoDelay = 0.5f;

    public HudLeftBarsDisplay? hudLeftBarsDisplay;
    public HudRightBarsDisplay? hudRightBarsDisplay;
    public HudBottomBarsDisplay? hudBottomBarsDisplay;
    public CanvasGroup? canvasGroup;
    public HudUpgradeIcons? hudUpgradeIcons;
    public RectTransform? bottomContent;

    /// <summary>The top bar, notices and feeds; hidden with the bottom content while the spawn screen is up.</summary>
    public RectTransform? topContent;
    public GameObject? reloadWarning;
    public ExtendedButton? reloadButton;
    public ExtendedButton? knifeButton;
    public ExtendedButton? energyPulseButton;
    public SwitchWeaponButton? switchWeaponButton;
    public ExtendedButton? shootButton;
    public MobileJoystick? moveJoystick;
    public MobileJoystick? aimJoystick;
    public Text? manualShootingLabel;
    public Text? autoShootingLabel;
    public AudioSource? playerHitSound;
    public HudTeamTopBar? teamTopBar;
    public HudEndMatchSeconds? endMatchSeconds;
    public HudStartMatchSeconds? startMatchSeconds;
    public HudWarningWidget? hudWarning;
    public InfoWidget? infoWidget;
    public HudFirstGameInfo? firstGameInfo;
    public GameObject? spectatorBar;

    /// <summary>The spectator's view on the spectator bar; it runs only while the bar is shown.</summary>
    public SpectatorController? spectatorController;

    public SpectatorController? GetSpectatorController() => spectatorController;
    public ProgressBarDomination[] progressBarsDomination = Array.Empty<ProgressBarDomination>();
    public int energyPulseMax = 3;

    /// <summary>The room controller of the match; the scene sets it, the registry's is taken otherwise.</summary>
    public RoomMainController? roomMainController;

    public HumanInputController? hic;

    /// <summary>The tutorial's movement arrows; a match has none.</summary>
    public GameObject? moveLeftArror;
    public GameObject? moveRightArror;
    public GameObject? moveUpArrow;
    public bool aimOn;
    public bool aimExplosiveOn;
    public bool moveOn;
    public readonly Dictionary<HudComponentType, HudComponent> components = new();

    private RoomMainController? room;
    private PlayerController? player;
    private Coroutine? reloadRoutine;
    private bool spawned;
    private bool snipingModeEnabled;
    private bool extraWeaponEquipped;
    private bool isAiming;
    private bool spectating;
    private bool firstMatchEnded;
    private bool autoshootEnabled;
    private float aimThreshold = 0.5f;
    private WideScreenInset? wideInset;

    public PlayerController? BoundPlayer => player;

    public bool SnipingModeEnabled => snipingModeEnabled;

    /// <summary>The own unit has spawned since the match started.</summary>
    public bool HasSpawned => spawned;

    public bool IsAiming => isAiming;

    public bool IsSpectating => spectating;

    public RoomMainController? Room => room;

    public bool CanOpenBoosters => player is not null && EngineObject.IsAlive(player) && !player.IsDead();

    public HudUpgradeIcons? GetHudUpgradeIcons() => hudUpgradeIcons;

    public HudFirstGameInfo? GetFirstGameInfo() => firstGameInfo;

    /// <summary>The capture-point bar at an index (0 to 2); none beyond the bars the HUD has.</summary>
    public ProgressBarDomination? GetBarDomination(int index) =>
        index >= 0 && index < progressBarsDomination.Length ? progressBarsDomination[index] : null;

    public void ShowBottomContent() => bottomContent?.GameObject.SetActive(true);

    public void HideBottomContent() => bottomContent?.GameObject.SetActive(false);

    public void ShowTopContent() => topContent?.GameObject.SetActive(true);

    /// <summary>The spawn screen lies over the HUD with a see-through shade: the HUD's top would show through it.</summary>
    public void HideTopContent() => topContent?.GameObject.SetActive(false);

    /// <summary>Wires the HUD once: the room's events, the buttons, the joysticks, the stored layout.</summary>
    public override void Init()
    {
        spectating = false;
        hic ??= GameplayRegistry.humanInputController ?? FindObjectOfType<HumanInputController>();
        if (canvasGroup is not null)
            canvasGroup.Alpha = new PlayerPrefFloat("GameSettings.hudTransparency", 0.9f).Value;
        aimThreshold = new PlayerPrefFloat(PlayerController.AimStickSensitivityKey, 0.5f).Value;
        autoshootEnabled = new PlayerPrefBool("GameSettings.autoshootEnabled", false).Value;
        firstMatchEnded = MatchPreferences.FirstMatchEnded;

        room = roomMainController ?? GameplayRegistry.roomMainController;
        if (room is not null)
        {
            room.onboarding = this;
            room.GameStartedEvent += GameStartedHandler;
            room.RoomLeftEvent += RoomLeftHandler;
            room.GameOverEvent += MatchEndedHandler;
            room.OwnPlayerSpawnedEvent += OwnPlayerSpawnedHandler;
            room.OwnPlayerDestroyedEvent += ResetInput;
        }

        BindFeedback();

        switchWeaponButton?.Init();
        if (switchWeaponButton is not null)
            switchWeaponButton.ButtonClickedEvent += SwitchWeaponHandler;
        reloadButton?.SetupButtonCallback(ReloadHandler);
        if (shootButton is not null)
            shootButton.clickedEvent += ShootHandler;
        SubscribeJoysticks();
        InitControls();
        RegisterComponents();
        FollowScreenAspect();
        if (hic is not null)
            hic.mobileFire = false;
        energyPulseButton?.GameObject.SetActive(false);
        firstGameInfo?.Hide();
        InitObjectives();
        InitUpgradeBox();
        ApplyCustomPositions();
    }

    /// <summary>Removes every subscription the set-up made.</summary>
    public override void Cleanup()
    {
        ReleasePlayer();
        UnbindFeedback();
        if (room is not null)
        {
            if (ReferenceEquals(room.onboarding, this))
                room.onboarding = null;
            room.GameStartedEvent -= GameStartedHandler;
            room.RoomLeftEvent -= RoomLeftHandler;
            room.GameOverEvent -= MatchEndedHandler;
            room.OwnPlayerSpawnedEvent -= OwnPlayerSpawnedHandler;
            room.OwnPlayerDestroyedEvent -= ResetInput;
            room = null;
        }

        if (switchWeaponButton is not null)
            switchWeaponButton.ButtonClickedEvent -= SwitchWeaponHandler;
        if (shootButton is not null)
            shootButton.clickedEvent -= ShootHandler;
        UnsubscribeJoysticks();
        CleanupControls();
    }

    /// <summary>Stops the reloading indicator with the view.</summary>
    public override void OnHide()
    {
        base.OnHide();
        StopReloadIndicator();
        packagesExclamation?.Hide();
    }

    /// <summary>The per-frame refresh: bars, timers and the extra-weapon check, in that order.</summary>
    protected override void Update()
    {
        TellCameraOfSticks();
        FollowScreenAspect();
        RefreshBars();
        RefreshLead();
        RefreshTimers();
        RefreshExtraWeapon();
        RefreshObjectives();
    }

    private void GameStartedHandler()
    {
        endMatchSeconds?.GameObject.SetActive(false);
        teamTopBar?.GameObject.SetActive(room?.TeamModeEnabled == true);
        firstMatchEnded = MatchPreferences.FirstMatchEnded;
        GameObject.SetActive(true);
        StartCoroutine(ShowFirstGameInfoSoon());
        spawned = false;
        ResetLead();
        var client = room?.Client;
        var team = client is null ? Team.None : PlayerTeams.GetTeam(client.LocalPlayer, true);
        if (team != Team.Spectator || spectating)
        {
            spectatorBar?.SetActive(false);
            spectating = false;
        }
        else
        {
            spectating = true;
            ApplySpectatorLayout();
        }

        foreach (var bar in progressBarsDomination)
            bar.Reset();
        if (!spectating)
            StartOnboardingAtGameStart();
    }

    /// <summary>After the onboarding match, each match opens with its mode's goal once the start countdown is over.</summary>
    private IEnumerator ShowFirstGameInfoSoon()
    {
        yield return Wait.Seconds(FirstGameInfoDelay);
        if (BrakmoorManager.IsInTutorialScene() || !MatchPreferences.FirstMatchEnded || firstGameInfo is null)
            yield break;
        if (firstGameInfo.textLabel is { } label)
            label.Value = ModeGoal(MatchConfig.CurrentSettings.gameMode);
        firstGameInfo.Show();
    }

    public static string ModeGoal(Webservices.Data.GameModeType mode) => mode switch
    {
        Webservices.Data.GameModeType.Arena => LocalizedTerms.GameModeView.Arena_Description,
        Webservices.Data.GameModeType.Domination => LocalizedTerms.GameModeView.Domination_Description,
        Webservices.Data.GameModeType.BaseAssault => LocalizedTerms.GameModeView.BaseAssault_Description,
        _ => LocalizedTerms.GameModeView.TeamDeathmatch_Description,
    };

    private void ApplySpectatorLayout()
    {
        firstGameInfo?.Hide();
        hudLeftBarsDisplay?.GameObject.SetActive(false);
        hudRightBarsDisplay?.GameObject.SetActive(false);
        hudBottomBarsDisplay?.GameObject.SetActive(false);
        reloadButton?.GameObject.SetActive(false);
        knifeButton?.GameObject.SetActive(false);
        energyPulseButton?.GameObject.SetActive(false);
        switchWeaponButton?.GameObject.SetActive(false);
        shootButton?.GameObject.SetActive(false);
        moveJoystick?.GameObject.SetActive(false);
        aimJoystick?.GameObject.SetActive(false);
        hudBoosterButton?.GameObject.SetActive(false);
        HideControlsForSpectator();
        spectatorBar?.SetActive(true);
    }

    private void RoomLeftHandler(bool _) => MatchEndedHandler();

    private void MatchEndedHandler()
    {
        exclamationWidget?.UnbindEvents();
        spectating = false;
    }

    private void OwnPlayerSpawnedHandler(PlayerController unit)
    {
        ShowBottomContent();
        ShowTopContent();
        if (viewSwitcher is not null)
            viewSwitcher.ShowView(this);
        else
            GameObject.SetActive(true);
        BindPlayer(unit);
        SpawnControls(unit);
        RefreshEnergyPulse();
        if (hic is not null)
            hic.mobileFire = false;
        hudWarning?.HideAll();
        spawned = true;
        ResetInput();
        UpdateMatchOnboardingButtons();
        RemindOfThePoint();
    }

    /// <summary>The tutorial's own spawn: the HUD shows and binds the unit as it does for a match's own unit.</summary>
    public void HandlePlayerSpawned(PlayerController unit) => OwnPlayerSpawnedHandler(unit);

    /// <summary>The movement lesson's arrows beside the move joystick.</summary>
    public void ShowSideArrows()
    {
        moveLeftArror?.SetActive(true);
        moveRightArror?.SetActive(true);
    }

    /// <summary>The flying lesson's arrow above the move joystick.</summary>
    public void ShowUpArrows() => moveUpArrow?.SetActive(true);

    private Action<bool>? switchGlow;

    /// <summary>Binds the own unit: its events feed the displays until it dies or the next one spawns.</summary>
    public void BindPlayer(PlayerController unit)
    {
        ReleasePlayer();
        player = unit;
        unit.DiedEvent += DiedHandler;
        unit.WeaponStateChangedEvent += RefreshAmmo;
        unit.ReloadEvent += ReloadHandler;
        unit.AllWeaponsEmptyEvent += AllWeaponsEmptyHandler;
        unit.HitEvent += HitHandler;
        unit.BoosterAnimationEvent += BoosterAnimationHandler;
        switchGlow ??= on => switchWeaponButton?.SetBlinking(on);
        unit.SwitchWeaponGlowEvent += switchGlow;
        BindObjectives(unit);
        BindUpgradeBox(unit);
        BindSniperButton(unit);
        BindUpgradeIcons(unit);
        BindControls(unit);
        RefreshAmmo();
    }

    private void ReleasePlayer()
    {
        snipingModeEnabled = false;
        extraWeaponEquipped = false;
        manualShootingLabel?.GameObject.SetActive(false);
        autoShootingLabel?.GameObject.SetActive(autoshootEnabled && room is not null);
        switchWeaponButton?.SetBlinking(false);
        BindObjectives(null);
        BindUpgradeBox(null);
        BindSniperButton(null);
        if (player is null)
            return;
        player.DiedEvent -= DiedHandler;
        player.WeaponStateChangedEvent -= RefreshAmmo;
        player.ReloadEvent -= ReloadHandler;
        player.AllWeaponsEmptyEvent -= AllWeaponsEmptyHandler;
        player.HitEvent -= HitHandler;
        player.BoosterAnimationEvent -= BoosterAnimationHandler;
        if (switchGlow is not null)
            player.SwitchWeaponGlowEvent -= switchGlow;
        ReleaseUpgradeIcons(player);
        ReleaseControls(player);
        RefreshAmmo();
    }

    private void DiedHandler()
    {
        if (!BrakmoorManager.IsInTutorialScene())
            HideBottomContent();
        ReleasePlayer();
        comboXpCounterController?.ResetCounter();
        MoveRelease(Vector2.Zero);
        AimRelease(Vector2.Zero);
    }

    private void RefreshBars()
    {
        var unit = player;
        if (unit is null || !EngineObject.IsAlive(unit))
            return;
        hudLeftBarsDisplay?.FillHealth(unit.GetHealthPercentage(), (int)unit.CurrentHealth, unit.MaxHealth);
        hudLeftBarsDisplay?.FillArmor(unit.GetArmorPercentage(), (int)unit.CurrentArmor, unit.MaxArmor);
        var boosters = unit.GetBoosterPercent();
        hudRightBarsDisplay?.FillBoosters(boosters, (int)unit.CurrentBoosters);
        if (boosters < LowBoostersFraction)
            hudWarning?.ShowMessage(HudWarningType.LowBoosters);
        else
            hudWarning?.Hide(HudWarningType.LowBoosters);
    }

    private void RefreshTimers()
    {
        var r = room;
        if (r is null || r.Stage != MatchStage.Gameplay)
            return;
        var left = r.GetSecondsToNextStage();
        var whole = (int)left;
        var stageSeconds = MatchConfig.CurrentSettings.matchSeconds;
        if (firstMatchEnded && whole >= stageSeconds - 10)
        {
            if (startMatchSeconds is not null && !startMatchSeconds.GameObject.ActiveSelf)
                startMatchSeconds.GameObject.SetActive(true);
            startMatchSeconds?.SetSecondsLabel(whole - stageSeconds + 10);
        }
        else if (startMatchSeconds is not null && startMatchSeconds.GameObject.ActiveSelf)
        {
            startMatchSeconds.GameObject.SetActive(false);
        }

        teamTopBar?.SetTime((float)left);
        if (whole <= 10)
            r.gameSoundManager?.PlayCountdown();
        if (whole <= 10 && endMatchSeconds is not null)
        {
            if (!endMatchSeconds.GameObject.ActiveSelf)
                endMatchSeconds.GameObject.SetActive(true);
            endMatchSeconds.SetSecondsLabel(whole);
        }
    }

    private void RefreshExtraWeapon()
    {
        var weapon = player?.spawnedWeapon;
        if (weapon is null)
            return;
        var extra = weapon.id is 3001 or 3002;
        if (extra == extraWeaponEquipped)
            return;
        extraWeaponEquipped = extra;
        UpdateShootingLabels();
    }

    /// <summary>The stored place of each control, relative to the anchors the layout gives it.</summary>
    private void ApplyCustomPositions()
    {
        Place(moveJoystick, GameSettings.moveJoystick);
        Place(aimJoystick, GameSettings.aimJoystick);
        Place(reloadButton, GameSettings.reloadButton);
        Place(switchWeaponButton, GameSettings.switchWeaponButton);
        Place(energyPulseButton, GameSettings.energyButton);
        Place(hudBoosterButton, GameSettings.adrenalineButton);
        Place(abilitiesButtons?.buttons.FirstOrDefault(), GameSettings.abilitie1Button);
        Place(primaryExplosiveJoystick, GameSettings.explosive1Button);
        Place(runAwayButton, GameSettings.runawayButton);
        Place(upgradeBoxButton, GameSettings.upgradeBoxButton);
        Place(secondaryExplosiveJoystick, GameSettings.explosive2Button);
    }

    private static void Place(Component? widget, PlayerPrefVector2? position)
    {
        if (widget?.Transform is RectTransform rect && position is not null)
            rect.AnchoredPosition = position.Value;
    }

    private void RegisterComponents()
    {
        // Set up while the HUD itself still waits for the match, so a part counts as active by its own switches
        // up to the HUD, not by the HUD's.
        components.Clear();
        var tags = GetComponentsInChildren<HudComponent>(includeInactive: true);
        foreach (var tag in tags)
        {
            if (ActiveUpToHud(tag.Transform))
                components[tag.Type] = tag;
        }
    }

    private bool ActiveUpToHud(Transform t)
    {
        for (var at = t; at is not null && at != Transform; at = at.Parent)
        {
            if (!at.GameObject.ActiveSelf)
                return false;
        }

        return true;
    }

    /// <summary>The bottom controls keep clear of a wide screen's rounded corners, following the window's shape.</summary>
    private void FollowScreenAspect()
    {
        if (bottomContent is null)
            return;
        wideInset ??= bottomContent.GameObject.GetComponent<WideScreenInset>() ?? bottomContent.GameObject.AddComponent<WideScreenInset>();
        wideInset.target = bottomContent;
        wideInset.Follow();
    }
}
