using Brakmoor.Engine.Hosting;
using Solvenar.Utils;

namespace Brakmoor.Game.Screens.Profile.Settings;

/// <summary>
/// The player's own stored settings (sound, joysticks, HUD, aim, quality) and the onboarding match's progress flags,
/// one wrapper per key. Every reader and writer of a key shares its wrapper, so no two caches of one key disagree.
/// </summary>
public static class UserSettings
{
    static UserSettings()
    {
        Create();
        HostRuntime.ResettingForNewWorld += Reset;
    }

    public static PlayerPrefFloat SFXVolume { get; private set; } = null!;
    public static PlayerPrefFloat musicVolume { get; private set; } = null!;
    public static PlayerPrefBool SFXMuted { get; private set; } = null!;
    public static PlayerPrefBool musicMuted { get; private set; } = null!;
    public static PlayerPrefBool adaptiveJoysticks { get; private set; } = null!;
    public static PlayerPrefFloat hudTransparency { get; private set; } = null!;

    /// <summary>The graphics quality level (0 low, 1 medium, 2 high); -1 until one has been chosen.</summary>
    public static PlayerPrefInt quality { get; private set; } = null!;

    public static PlayerPrefInt maxMoveSpeedTreshold { get; private set; } = null!;
    public static PlayerPrefFloat shootingTreshold { get; private set; } = null!;
    public static PlayerPrefFloat aimingTreshold { get; private set; } = null!;
    public static PlayerPrefFloat movingJoystickSensitivity { get; private set; } = null!;
    public static PlayerPrefFloat aimingJoystickSensitivity { get; private set; } = null!;
    public static PlayerPrefBool tacticalMaskEnabled { get; private set; } = null!;
    public static PlayerPrefBool tacticalMaskEnabledInArena { get; private set; } = null!;
    public static PlayerPrefBool autoshootEnabled { get; private set; } = null!;
    public static PlayerPrefInt aimHelperLevel { get; private set; } = null!;
    public static PlayerPrefBool aimHelper { get; private set; } = null!;
    public static PlayerPrefBool dpHint { get; private set; } = null!;
    public static PlayerPrefInt autoAimLevel { get; private set; } = null!;
    public static PlayerPrefBool buttonMovement { get; private set; } = null!;
    public static PlayerPrefBool buttonShooting { get; private set; } = null!;
    public static PlayerPrefBool buttonReload { get; private set; } = null!;
    public static PlayerPrefBool buttonSwitchWeapon { get; private set; } = null!;
    public static PlayerPrefBool buttonSA { get; private set; } = null!;
    public static PlayerPrefBool buttonSpeed { get; private set; } = null!;
    public static PlayerPrefBool buttonExplosives1 { get; private set; } = null!;
    public static PlayerPrefBool buttonExplosives2 { get; private set; } = null!;
    public static PlayerPrefBool buttonBoosters { get; private set; } = null!;
    public static PlayerPrefBool packageGrenades { get; private set; } = null!;
    public static PlayerPrefBool packageAmmo { get; private set; } = null!;
    public static PlayerPrefBool packageHealth { get; private set; } = null!;
    public static PlayerPrefBool packageArmor { get; private set; } = null!;
    public static PlayerPrefBool packageHealthSmall { get; private set; } = null!;
    public static PlayerPrefBool packageArmorSmall { get; private set; } = null!;
    public static PlayerPrefBool packagePulseCharge { get; private set; } = null!;
    public static PlayerPrefBool packageRocketLauncher { get; private set; } = null!;
    public static PlayerPrefBool packageGrenadeLauncher { get; private set; } = null!;
    public static PlayerPrefBool pointCaptured { get; private set; } = null!;
    public static PlayerPrefBool firstMatchEnded { get; private set; } = null!;
    public static PlayerPrefBool secondMatchEnded { get; private set; } = null!;
    public static PlayerPrefBool firstMatchBotsSpawning { get; private set; } = null!;
    public static PlayerPrefBool MatchBotsDescStopShowing { get; private set; } = null!;
    public static PlayerPrefBool showPackagesExplore { get; private set; } = null!;
    public static PlayerPrefBool showMoveAndAim { get; private set; } = null!;
    public static PlayerPrefBool showReloadAndSwitch { get; private set; } = null!;
    public static PlayerPrefBool showExplosiveButtons { get; private set; } = null!;
    public static PlayerPrefBool showCapturePoint { get; private set; } = null!;
    public static PlayerPrefBool setNickname { get; private set; } = null!;

    /// <summary>Set by the match's spawn screen; until then the play button first asks how the joysticks behave.</summary>
    public static PlayerPrefBool autoSpawnedOnce { get; private set; } = null!;

    /// <summary>New wrappers with empty caches: a new world brings its own preference file.</summary>
    public static void Reset() => Create();

    private static void Create()
    {
        SFXVolume = new PlayerPrefFloat("GameSettings.SFXVolume", 0.8f);
        musicVolume = new PlayerPrefFloat("GameSettings.musicVolume", 0.8f);
        SFXMuted = new PlayerPrefBool("GameSettings.SFXMuted", false);
        musicMuted = new PlayerPrefBool("GameSettings.musicMuted", false);
        adaptiveJoysticks = new PlayerPrefBool("GameSettings.adaptiveJoysticks", true);
        hudTransparency = new PlayerPrefFloat("GameSettings.hudTransparency", 0.9f);
        quality = new PlayerPrefInt("GameSettings.quality", -1);
        maxMoveSpeedTreshold = new PlayerPrefInt("GameSettings.maxMoveSpeedTreshold", 120);
        shootingTreshold = new PlayerPrefFloat("GameSettings.shootingTreshold", 0.99f);
        aimingTreshold = new PlayerPrefFloat("GameSettings.aimingTreshold", 0.2f);
        movingJoystickSensitivity = new PlayerPrefFloat("GameSettings.movingJoystickSensitivity", 0.4f);
        aimingJoystickSensitivity = new PlayerPrefFloat("GameSettings.aimingJoystickSensitivity", 0.5f);
        tacticalMaskEnabled = new PlayerPrefBool("GameSettings.tacticalMaskEnabled", true);
        tacticalMaskEnabledInArena = new PlayerPrefBool("GameSettings.tacticalMaskEnabledInArena", false);
        autoshootEnabled = new PlayerPrefBool("GameSettings.autoshootEnabled", false);
        aimHelperLevel = new PlayerPrefInt("GameSettings.aimHelperLevel", -1);
        aimHelper = new PlayerPrefBool("GameSettings.aimHelper", true);
        dpHint = new PlayerPrefBool("GameSettings.dpHint", false);
        autoAimLevel = new PlayerPrefInt("OnboardingMatch.autoAimLevel", 3);
        buttonMovement = Flag("OnboardingMatch.buttonMovement");
        buttonShooting = Flag("OnboardingMatch.buttonShooting");
        buttonReload = Flag("OnboardingMatch.buttonReload");
        buttonSwitchWeapon = Flag("OnboardingMatch.buttonSwitchWeapon");
        buttonSA = Flag("OnboardingMatch.buttonSA");
        buttonSpeed = Flag("OnboardingMatch.buttonSpeed");
        buttonExplosives1 = Flag("OnboardingMatch.buttonExplosives1");
        buttonExplosives2 = Flag("OnboardingMatch.buttonExplosives2");
        buttonBoosters = Flag("OnboardingMatch.buttonBoosters");
        packageGrenades = Flag("OnboardingMatch.packageGrenades");
        packageAmmo = Flag("OnboardingMatch.packageAmmo");
        packageHealth = Flag("OnboardingMatch.packageHealth");
        packageArmor = Flag("OnboardingMatch.packageArmor");
        packageHealthSmall = Flag("OnboardingMatch.packageHealthSmall");
        packageArmorSmall = Flag("OnboardingMatch.packageArmorSmall");
        packagePulseCharge = Flag("OnboardingMatch.packagePulseCharge");
        packageRocketLauncher = Flag("OnboardingMatch.packageRocketLauncher");
        packageGrenadeLauncher = Flag("OnboardingMatch.packageGrenadeLauncher");
        pointCaptured = Flag("OnboardingMatch.pointCaptured");
        firstMatchEnded = Flag("OnboardingMatch.firstMatchEnded");
        secondMatchEnded = Flag("OnboardingMatch.secondMatchEnded");
        firstMatchBotsSpawning = Flag("OnboardingMatch.firstMatchBotsSpawning");
        MatchBotsDescStopShowing = Flag("OnboardingMatch.MatchBotsDescStopShowing");
        showPackagesExplore = Flag("OnboardingMatch.showPackagesExplore");
        showMoveAndAim = Flag("OnboardingMatch.showMoveAndAim");
        showReloadAndSwitch = Flag("OnboardingMatch.showReloadAndSwitch");
        showExplosiveButtons = Flag("OnboardingMatch.showExplosiveButtons");
        showCapturePoint = Flag("OnboardingMatch.showCapturePoint");
        setNickname = Flag("GameStages.setNickname");
        autoSpawnedOnce = Flag("AutoSpawnedOnce");
    }

    private static PlayerPrefBool Flag(string key) => new(key, false);
}
