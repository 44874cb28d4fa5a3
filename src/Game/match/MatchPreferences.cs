using Solvenar.Utils;

namespace Brakmoor.Game.Match;

/// <summary>
/// The stored flags the match reads and writes. A read goes straight to the store, so the value is the one stored
/// whoever wrote it; a write goes through the flag's shared wrapper, so the menu's settings see it at once.
/// </summary>
public static class MatchPreferences
{
    public const string OfflineModeKey = "GameSettings.offlineMode";
    public const string TacticalMaskEnabledKey = "GameSettings.tacticalMaskEnabled";
    public const string DpHintKey = "GameSettings.dpHint";
    public const string FirstMatchEndedKey = "OnboardingMatch.firstMatchEnded";
    public const string SecondMatchEndedKey = "OnboardingMatch.secondMatchEnded";
    public const string FirstMatchBotsSpawningKey = "OnboardingMatch.firstMatchBotsSpawning";
    public const string ButtonBoostersKey = "OnboardingMatch.buttonBoosters";
    public const string ShowCapturePointKey = "OnboardingMatch.showCapturePoint";
    public const string ShowPackagesExploreKey = "OnboardingMatch.showPackagesExplore";
    public const string ButtonExplosives1Key = "OnboardingMatch.buttonExplosives1";
    public const string ButtonExplosives2Key = "OnboardingMatch.buttonExplosives2";
    public const string ButtonSpecialAbilityKey = "OnboardingMatch.buttonSA";
    public const string ButtonMovementKey = "OnboardingMatch.buttonMovement";
    public const string ButtonShootingKey = "OnboardingMatch.buttonShooting";
    public const string ButtonReloadKey = "OnboardingMatch.buttonReload";
    public const string ButtonSwitchWeaponKey = "OnboardingMatch.buttonSwitchWeapon";
    public const string ButtonSpeedKey = "OnboardingMatch.buttonSpeed";
    public const string PointCapturedKey = "OnboardingMatch.pointCaptured";
    public const string MatchBotsDescStopShowingKey = "OnboardingMatch.MatchBotsDescStopShowing";
    public const string ShowMoveAndAimKey = "OnboardingMatch.showMoveAndAim";
    public const string ShowReloadAndSwitchKey = "OnboardingMatch.showReloadAndSwitch";
    public const string ShowExplosiveButtonsKey = "OnboardingMatch.showExplosiveButtons";

    /// <summary>The stored flag of a package kind the first match's hints explain; none for a kind without hints.</summary>
    public static string? PackageKey(PackageType type) => type switch
    {
        PackageType.SmallHealth => "OnboardingMatch.packageHealthSmall",
        PackageType.SmallArmor => "OnboardingMatch.packageArmorSmall",
        PackageType.Health => "OnboardingMatch.packageHealth",
        PackageType.Armor => "OnboardingMatch.packageArmor",
        PackageType.Ammo => "OnboardingMatch.packageAmmo",
        PackageType.Explosives => "OnboardingMatch.packageGrenades",
        PackageType.EnergyPulse => "OnboardingMatch.packagePulseCharge",
        PackageType.RocketLauncher => "OnboardingMatch.packageRocketLauncher",
        PackageType.GrenadeLauncher => "OnboardingMatch.packageGrenadeLauncher",
        _ => null,
    };

    // Read as a stored flag reads (a non-zero integer is true), straight from the store: hits and the HUD ask often,
    // and a flag object with its reader made for each question is garbage each time.
    public static bool Get(string key, bool defaultValue = false) =>
        EnginePlayerPrefStore.Instance.GetInt(key ?? throw new ArgumentNullException(nameof(key)), defaultValue ? 1 : 0) != 0;

    /// <summary>
    /// Writes through the world's shared wrapper of the flag, the one the menu's settings read: a wrapper of its own
    /// wrote the store behind their cached copy, and the menu saw the change only at the next start. The write always
    /// reaches the store, as a fresh wrapper's did, even where the store was cleared behind the cache.
    /// </summary>
    public static void Set(string key, bool value)
    {
        var flag = PlayerPrefBool.Shared(key);
        flag.ForgetCachedValue();
        flag.Value = value;
    }

    public static bool FirstMatchEnded => Get(FirstMatchEndedKey);

    public static bool SecondMatchEnded => Get(SecondMatchEndedKey);
}
