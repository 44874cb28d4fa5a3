namespace Brakmoor.Game.Backend.Economy;

/// <summary>The field upgrades a reward grants.</summary>
public enum FieldUpgradeType
{
    None = 0,
    SuperArmor = 1,
    ExtraMag = 2,
    EnemyDetector = 3,
}
