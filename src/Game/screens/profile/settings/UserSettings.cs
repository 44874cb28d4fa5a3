/*
 * Gives the game one static access point to the player's stored preferences while the wrappers
 * themselves stay separate per world. A read goes from a property to PerWorldState, which hands
 * back the current world's PerWorld object, and from there to the wrapper bound to one key. The
 * GameSettings wrappers and autoAimLevel are created directly with a key and a fallback, while the
 * progress flags come from PlayerPrefBool's shared store, so match code asking for the same key
 * works on the same object. Reset renews both layers, the shared store first, and wrappers
 * obtained before it are then out of date.
 */
using Brakmoor.Engine.Core;
using Solvenar.Utils;

namespace Brakmoor.Game.Screens.Profile.Settings;

/// <summary>
/// The player's own stored settings (sound, joysticks, HUD, aim, quality) and the onboarding match's progress flags,
/// one wrapper per key. Every reader and writer of a key shares its wrapper, so no two caches of one key disagree.
/// </summary>
public static class UserSettings
{
    // Every world has its own wrappers: each brings its own preference file.
    private static readonly WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>
    /// The wrapper is looked up again on each access, so the same property gives a different object
    /// in another world or after Reset. Callers should go through the property each time instead of
    /// keeping the wrapper in a long-lived field. There is no setter: a change is made on the
    /// wrapper, not by replacing it.
    /// </summary>
    public static PlayerPrefFloat SFXVolume => PerWorldState.Value.SFXVolume;
    public static PlayerPrefFloat musicVolume => PerWorldState.Value.musicVolume;
    /// <summary>
    /// Muting has its own key beside the volume, so switching the sound off and on again leaves the
    /// chosen level as it was.
    /// </summary>
    public static PlayerPrefBool SFXMuted => PerWorldState.Value.SFXMuted;
    public static PlayerPrefBool musicMuted => PerWorldState.Value.musicMuted;
    public static PlayerPrefBool adaptiveJoysticks => PerWorldState.Value.adaptiveJoysticks;
    public static PlayerPrefFloat hudTransparency => PerWorldState.Value.hudTransparency;

    /// <summary>The graphics quality level (0 low, 1 medium, 2 high); -1 until one has been chosen.</summary>
    public static PlayerPrefInt quality => PerWorldState.Value.quality;

    public static PlayerPrefInt maxMoveSpeedTreshold => PerWorldState.Value.maxMoveSpeedTreshold;
    public static PlayerPrefFloat shootingTreshold => PerWorldState.Value.shootingTreshold;
    public static PlayerPrefFloat aimingTreshold => PerWorldState.Value.aimingTreshold;
    public static PlayerPrefFloat movingJoystickSensitivity => PerWorldState.Value.movingJoystickSensitivity;
    public static PlayerPrefFloat aimingJoystickSensitivity => PerWorldState.Value.aimingJoystickSensitivity;
    public static PlayerPrefBool tacticalMaskEnabled => PerWorldState.Value.tacticalMaskEnabled;
    public static PlayerPrefBool tacticalMaskEnabledInArena => PerWorldState.Value.tacticalMaskEnabledInArena;
    public static PlayerPrefBool autoshootEnabled => PerWorldState.Value.autoshootEnabled;
    public static PlayerPrefInt aimHelperLevel => PerWorldState.Value.aimHelperLevel;
    public static PlayerPrefBool aimHelper => PerWorldState.Value.aimHelper;
    public static PlayerPrefBool dpHint => PerWorldState.Value.dpHint;
    public static PlayerPrefInt autoAimLevel => PerWorldState.Value.autoAimLevel;
    public static PlayerPrefBool buttonMovement => PerWorldState.Value.buttonMovement;
    public static PlayerPrefBool buttonShooting => PerWorldState.Value.buttonShooting;
    public static PlayerPrefBool buttonReload => PerWorldState.Value.buttonReload;
    public static PlayerPrefBool buttonSwitchWeapon => PerWorldState.Value.buttonSwitchWeapon;
    public static PlayerPrefBool buttonSA => PerWorldState.Value.buttonSA;
    public static PlayerPrefBool buttonSpeed => PerWorldState.Value.buttonSpeed;
    public static PlayerPrefBool buttonExplosives1 => PerWorldState.Value.buttonExplosives1;
    public static PlayerPrefBool buttonExplosives2 => PerWorldState.Value.buttonExplosives2;
    public static PlayerPrefBool buttonBoosters => PerWorldState.Value.buttonBoosters;
    public static PlayerPrefBool packageGrenades => PerWorldState.Value.packageGrenades;
    public static PlayerPrefBool packageAmmo => PerWorldState.Value.packageAmmo;
    public static PlayerPrefBool packageHealth => PerWorldState.Value.packageHealth;
    public static PlayerPrefBool packageArmor => PerWorldState.Value.packageArmor;
    public static PlayerPrefBool packageHealthSmall => PerWorldState.Value.packageHealthSmall;
    public static PlayerPrefBool packageArmorSmall => PerWorldState.Value.packageArmorSmall;
    public static PlayerPrefBool packagePulseCharge => PerWorldState.Value.packagePulseCharge;
    public static PlayerPrefBool packageRocketLauncher => PerWorldState.Value.packageRocketLauncher;
    public static PlayerPrefBool packageGrenadeLauncher => PerWorldState.Value.packageGrenadeLauncher;
    public static PlayerPrefBool pointCaptured => PerWorldState.Value.pointCaptured;
    /// <summary>
    /// The two match flags are independent keys and nothing here ties them together, so a reader
    /// that needs the second match to follow the first has to check both.
    /// </summary>
    public static PlayerPrefBool firstMatchEnded => PerWorldState.Value.firstMatchEnded;
    public static PlayerPrefBool secondMatchEnded => PerWorldState.Value.secondMatchEnded;
    public static PlayerPrefBool firstMatchBotsSpawning => PerWorldState.Value.firstMatchBotsSpawning;
    public static PlayerPrefBool MatchBotsDescStopShowing => PerWorldState.Value.MatchBotsDescStopShowing;
    public static PlayerPrefBool showPackagesExplore => PerWorldState.Value.showPackagesExplore;
    public static PlayerPrefBool showMoveAndAim => PerWorldState.Value.showMoveAndAim;
    public static PlayerPrefBool showReloadAndSwitch => PerWorldState.Value.showReloadAndSwitch;
    public static PlayerPrefBool showExplosiveButtons => PerWorldState.Value.showExplosiveButtons;
    public static PlayerPrefBool showCapturePoint => PerWorldState.Value.showCapturePoint;
    public static PlayerPrefBool setNickname => PerWorldState.Value.setNickname;

    /// <summary>Set by the match's spawn screen; until then the play button first asks how the joysticks behave.</summary>
    public static PlayerPrefBool autoSpawnedOnce => PerWorldState.Value.autoSpawnedOnce;

    /// <summary>New wrappers with empty caches for the current world.</summary>
    public static void Reset()
    {
        // The shared store has to be emptied before the holder. In the other order, a read landing
        // between the two calls could build a new PerWorld whose flags pick up the old shared
        // wrappers, and those would stay in use with their old caches after Reset returned.
        PlayerPrefBool.ResetShared();
        // Renews the wrappers that were created directly as well: the float and integer settings
        // never came from the boolean store, so the call above cannot refresh them.
        PerWorldState.Reset();
    }

    // The onboarding's flags are written by the match too (MatchPreferences): both go through the one shared wrapper.
    private static PlayerPrefBool Flag(string key) => PlayerPrefBool.Shared(key);

    /// <summary>
    /// One instance holds a world's complete set, and its field initializers create all the
    /// wrappers together when it is constructed. The fields are readonly because callers must keep
    /// meeting on one object per key; only the value inside a wrapper changes. A new setting needs
    /// a field here and a matching property above.
    /// </summary>
    private sealed class PerWorld
    {
        /// <summary>
        /// The first argument is the name the value is stored under and the second is what a player
        /// with nothing stored reads, here 0.8. Renaming the string cuts players off from the value
        /// they saved, whereas renaming the field alone does not.
        /// </summary>
        public readonly PlayerPrefFloat SFXVolume = new PlayerPrefFloat("GameSettings.SFXVolume", 0.8f);
        public readonly PlayerPrefFloat musicVolume = new PlayerPrefFloat("GameSettings.musicVolume", 0.8f);
        public readonly PlayerPrefBool SFXMuted = new PlayerPrefBool("GameSettings.SFXMuted", false);
        public readonly PlayerPrefBool musicMuted = new PlayerPrefBool("GameSettings.musicMuted", false);
        public readonly PlayerPrefBool adaptiveJoysticks = new PlayerPrefBool("GameSettings.adaptiveJoysticks", true);
        public readonly PlayerPrefFloat hudTransparency = new PlayerPrefFloat("GameSettings.hudTransparency", 0.9f);
        /// <summary>
        /// The fallback lies outside the valid range of 0 to 2 on purpose: with 0, a player who has
        /// never chosen could not be told from one who picked low.
        /// </summary>
        public readonly PlayerPrefInt quality = new PlayerPrefInt("GameSettings.quality", -1);
        /// <summary>
        /// An integer with a fallback of 120, unlike the fractional thresholds after it, so the
        /// three cannot be handled on one scale.
        /// </summary>
        public readonly PlayerPrefInt maxMoveSpeedTreshold = new PlayerPrefInt("GameSettings.maxMoveSpeedTreshold", 120);
        public readonly PlayerPrefFloat shootingTreshold = new PlayerPrefFloat("GameSettings.shootingTreshold", 0.99f);
        public readonly PlayerPrefFloat aimingTreshold = new PlayerPrefFloat("GameSettings.aimingTreshold", 0.2f);
        public readonly PlayerPrefFloat movingJoystickSensitivity = new PlayerPrefFloat("GameSettings.movingJoystickSensitivity", 0.4f);
        public readonly PlayerPrefFloat aimingJoystickSensitivity = new PlayerPrefFloat("GameSettings.aimingJoystickSensitivity", 0.5f);
        public readonly PlayerPrefBool tacticalMaskEnabled = new PlayerPrefBool("GameSettings.tacticalMaskEnabled", true);
        /// <summary>
        /// Stored apart from the general mask setting and with the opposite fallback: on a fresh
        /// profile the mask is on in general and off for the arena, and changing one does not move
        /// the other.
        /// </summary>
        public readonly PlayerPrefBool tacticalMaskEnabledInArena = new PlayerPrefBool("GameSettings.tacticalMaskEnabledInArena", false);
        public readonly PlayerPrefBool autoshootEnabled = new PlayerPrefBool("GameSettings.autoshootEnabled", false);
        /// <summary>
        /// Reads -1 until something is stored, even though aimHelper below starts as true, so code
        /// using the level must cope with a negative number.
        /// </summary>
        public readonly PlayerPrefInt aimHelperLevel = new PlayerPrefInt("GameSettings.aimHelperLevel", -1);
        public readonly PlayerPrefBool aimHelper = new PlayerPrefBool("GameSettings.aimHelper", true);
        public readonly PlayerPrefBool dpHint = new PlayerPrefBool("GameSettings.dpHint", false);
        /// <summary>
        /// Has the onboarding prefix but is an integer built directly, not taken from the shared
        /// boolean store. Another wrapper created elsewhere for this key would keep its own cache,
        /// so access belongs with the property above.
        /// </summary>
        public readonly PlayerPrefInt autoAimLevel = new PlayerPrefInt("OnboardingMatch.autoAimLevel", 3);
        /// <summary>
        /// From here on the wrappers come from Flag, which passes no fallback, so an unset flag
        /// reads whatever the shared store gives it. The key must match the match's own string
        /// exactly: a differing letter yields a second wrapper, and progress written by the match
        /// would not show up here.
        /// </summary>
        public readonly PlayerPrefBool buttonMovement = Flag("OnboardingMatch.buttonMovement");
        public readonly PlayerPrefBool buttonShooting = Flag("OnboardingMatch.buttonShooting");
        public readonly PlayerPrefBool buttonReload = Flag("OnboardingMatch.buttonReload");
        public readonly PlayerPrefBool buttonSwitchWeapon = Flag("OnboardingMatch.buttonSwitchWeapon");
        public readonly PlayerPrefBool buttonSA = Flag("OnboardingMatch.buttonSA");
        public readonly PlayerPrefBool buttonSpeed = Flag("OnboardingMatch.buttonSpeed");
        public readonly PlayerPrefBool buttonExplosives1 = Flag("OnboardingMatch.buttonExplosives1");
        public readonly PlayerPrefBool buttonExplosives2 = Flag("OnboardingMatch.buttonExplosives2");
        public readonly PlayerPrefBool buttonBoosters = Flag("OnboardingMatch.buttonBoosters");
        public readonly PlayerPrefBool packageGrenades = Flag("OnboardingMatch.packageGrenades");
        public readonly PlayerPrefBool packageAmmo = Flag("OnboardingMatch.packageAmmo");
        public readonly PlayerPrefBool packageHealth = Flag("OnboardingMatch.packageHealth");
        public readonly PlayerPrefBool packageArmor = Flag("OnboardingMatch.packageArmor");
        public readonly PlayerPrefBool packageHealthSmall = Flag("OnboardingMatch.packageHealthSmall");
        public readonly PlayerPrefBool packageArmorSmall = Flag("OnboardingMatch.packageArmorSmall");
        public readonly PlayerPrefBool packagePulseCharge = Flag("OnboardingMatch.packagePulseCharge");
        public readonly PlayerPrefBool packageRocketLauncher = Flag("OnboardingMatch.packageRocketLauncher");
        public readonly PlayerPrefBool packageGrenadeLauncher = Flag("OnboardingMatch.packageGrenadeLauncher");
        public readonly PlayerPrefBool pointCaptured = Flag("OnboardingMatch.pointCaptured");
        public readonly PlayerPrefBool firstMatchEnded = Flag("OnboardingMatch.firstMatchEnded");
        public readonly PlayerPrefBool secondMatchEnded = Flag("OnboardingMatch.secondMatchEnded");
        public readonly PlayerPrefBool firstMatchBotsSpawning = Flag("OnboardingMatch.firstMatchBotsSpawning");
        public readonly PlayerPrefBool MatchBotsDescStopShowing = Flag("OnboardingMatch.MatchBotsDescStopShowing");
        public readonly PlayerPrefBool showPackagesExplore = Flag("OnboardingMatch.showPackagesExplore");
        public readonly PlayerPrefBool showMoveAndAim = Flag("OnboardingMatch.showMoveAndAim");
        public readonly PlayerPrefBool showReloadAndSwitch = Flag("OnboardingMatch.showReloadAndSwitch");
        public readonly PlayerPrefBool showExplosiveButtons = Flag("OnboardingMatch.showExplosiveButtons");
        public readonly PlayerPrefBool showCapturePoint = Flag("OnboardingMatch.showCapturePoint");
        /// <summary>
        /// This key and the next do not carry the OnboardingMatch prefix, so a key cannot be worked
        /// out from the property name.
        /// </summary>
        public readonly PlayerPrefBool setNickname = Flag("GameStages.setNickname");
        /// <summary>
        /// Stored without any prefix and with a capital first letter, unlike the field name.
        /// </summary>
        public readonly PlayerPrefBool autoSpawnedOnce = Flag("AutoSpawnedOnce");
    }
}
