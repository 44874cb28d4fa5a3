using System.Numerics;
using Brakmoor.Game.Screens.Profile.Settings;
using Solvenar.Utils;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The twelve stored places of the HUD's controls, in the order the HUD reads them, with the anchors and pivot that
/// both the HUD and the customisation screen give each control, so one stored position means one place on both.
/// </summary>
public static class HudCustomPositions
{
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 BottomMiddle = new(0.5f, 0);
    public static readonly Vector2 LeftMiddle = new(0, 0.5f);
    public static readonly Vector2 RightMiddle = new(1, 0.5f);

    /// <summary>The entries in table order: key (after "HudCustomPos."), anchor, pivot and the picture that stands for it.</summary>
    public static readonly (string Name, Vector2 Anchor, Vector2 Pivot, string Icon)[] Entries =
    [
        ("moveJoystick", BottomLeft, new Vector2(0.5f, 0.5f), "hud_move"),
        ("aimJoystick", BottomRight, new Vector2(0.5f, 0.5f), "hud_aim"),
        ("abilitie1Button", LeftMiddle, new Vector2(0, 0.5f), "ability_401"),
        ("sniperButton", LeftMiddle, new Vector2(0, 0.5f), "hud_sniper"),
        ("adrenalineButton", RightMiddle, new Vector2(1, 0.5f), "hud_boosters"),
        ("reloadButton", RightMiddle, new Vector2(1, 0.5f), "hud_reload"),
        ("explosive1Button", RightMiddle, new Vector2(1, 0.5f), "hud_explosive_primary"),
        ("switchWeaponButton", RightMiddle, new Vector2(1, 0.5f), "hud_switch_weapon"),
        ("upgradeBoxButton", RightMiddle, new Vector2(1, 0.5f), "hud_upgrade_box"),
        ("runawayButton", RightMiddle, new Vector2(1, 0.5f), "hud_run_away"),
        ("energyButton", BottomMiddle, new Vector2(0.5f, 0.5f), "hud_energy_pulse"),
        ("explosive2Button", RightMiddle, new Vector2(1, 0.5f), "hud_explosive_secondary"),
    ];

    public const string KeyPrefix = "HudCustomPos.";

    /// <summary>The stored entries in table order; the first equal key of a name wins.</summary>
    public static PlayerPrefVector2[] All() =>
    [
        GameSettings.moveJoystick, GameSettings.aimJoystick, GameSettings.abilitie1Button, GameSettings.sniperButton,
        GameSettings.adrenalineButton, GameSettings.reloadButton, GameSettings.explosive1Button, GameSettings.switchWeaponButton,
        GameSettings.upgradeBoxButton, GameSettings.runawayButton, GameSettings.energyButton, GameSettings.explosive2Button,
    ];

    /// <summary>The entry whose key is <paramref name="key"/>; none when no key matches.</summary>
    public static PlayerPrefVector2? Find(string? key)
    {
        foreach (var entry in All())
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
                return entry;
        }

        return null;
    }
}
