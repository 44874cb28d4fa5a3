using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>The booster and field-upgrade counters kept on the device, each raised by reading and writing back.</summary>
public static class DeviceCounters
{
    /// <summary>The key of a booster's counter, or null for <see cref="BoosterType.None"/>.</summary>
    public static string? KeyOf(BoosterType booster) => booster switch
    {
        BoosterType.Adrenaline => "Boosters.adrenaline",
        BoosterType.HealthRegeneration => "Boosters.healthRegenerator",
        BoosterType.WeaponAmp => "Boosters.weaponAmp",
        BoosterType.SpeedUp => "Boosters.unitSpeedUp",
        _ => null,
    };

    /// <summary>The key of a field upgrade's counter, or null for <see cref="FieldUpgradeType.None"/>.</summary>
    public static string? KeyOf(FieldUpgradeType upgrade) => upgrade switch
    {
        FieldUpgradeType.SuperArmor => "FieldUpgrades.superArmor",
        FieldUpgradeType.ExtraMag => "FieldUpgrades.extraMag",
        FieldUpgradeType.EnemyDetector => "FieldUpgrades.enemyDetector",
        _ => null,
    };

    public static void Add(string? key, int amount)
    {
        if (key is null)
            return;
        var prefs = World.Current.Preferences;
        prefs.SetInt(key, prefs.GetInt(key, 0) + amount);
    }

    public static int Read(string key) => World.Current.Preferences.GetInt(key, 0);
}
