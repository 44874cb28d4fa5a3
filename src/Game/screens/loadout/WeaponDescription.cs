/*
 * Shows a weapon's attributes as text and as bars measured against fixed full-scale values.
 * UpdateDesc passes four attributes through Set, which fills a bar and writes its label, and
 * writes the magazine size and type as text alone. Widgets left unassigned are skipped, so a
 * screen may carry just some of them.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The weapon statistics: damage, fire rate, dispersion and reload bars with their numbers, the magazine and the type.</summary>
public sealed class WeaponDescription : Component
{
    /// <summary>
    /// The scales are the values at which a bar is full: damage 50 fills 50 / 200 = 0.25, while 250
    /// is held at 1 and its label still reads 250.
    /// </summary>
    public const float DamageScale = 200f;
    public const float FireRateScale = 10f;
    public const float DispersionScale = 15f;
    public const float ReloadScale = 3f;

    public Image? damage;
    public Image? fireRate;
    public Image? accuracy;
    public Image? dispersion;
    public Image? reloadTime;
    public Text? damageStats;
    public Text? fireRateStats;
    public Text? accuracyStats;
    public Text? dispersionStats;
    public Text? reloadTimeStats;
    public Text? ammoInfoStats;
    public Text? typeStats;

    public void UpdateDesc(WeaponController weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var attributes = weapon.Attributes;
        Set(damage, damageStats, attributes.damage, DamageScale, Number(attributes.damage));
        Set(fireRate, fireRateStats, attributes.fireRate, FireRateScale, Number(attributes.fireRate));
        // Two fixed decimals here, so 1.5 reads 1.50; Number writes only the digits a value needs.
        Set(dispersion, dispersionStats, attributes.maxSpread, DispersionScale, attributes.maxSpread.ToString("0.00", CultureInfo.InvariantCulture));
        Set(reloadTime, reloadTimeStats, attributes.reloadDuration, ReloadScale, Number(attributes.reloadDuration));
        if (ammoInfoStats is not null)
            ammoInfoStats.Value = Number(attributes.ammoInPack);
        if (typeStats is not null)
            typeStats.Value = TypeName(weapon.type);
    }

    /// <summary>The weapon's kind in the player's language; a kind without a term shows as the catalogue writes it.</summary>
    public static string TypeName(string type) =>
        LocalizationManager.TryGetTranslation("Selectors/WeaponType_" + type, out var text) ? text : type;

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Bar and label are independent, so either may be missing. A longer bar means a larger number,
    /// so a slower reload fills more.
    /// </summary>
    private static void Set(Image? bar, Text? label, float value, float scale, string text)
    {
        if (bar is not null)
            bar.FillAmount = Math.Clamp(value / scale, 0f, 1f);
        if (label is not null)
            label.Value = text;
    }
}
