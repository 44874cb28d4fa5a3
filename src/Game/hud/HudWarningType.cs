namespace Brakmoor.Game.Hud;

/// <summary>The HUD's warnings, in ascending priority: a higher one replaces a lower one at once.</summary>
public enum HudWarningType
{
    None = 0,
    LowBoosters = 1,
    NoAmmo = 2,
    NewBase = 3,
    NewEnemiesBase = 4,
    BaseAttack = 5,
}
