namespace Brakmoor.Game.Data;

/// <summary>One bit per unit perk, so a unit's perks combine into one mask.</summary>
[Flags]
public enum UnitPerkKind
{
    None = 0,
    HyperBoostersRecovery = 1,
    SlowIgnitionBoosters = 2,
    PlatinumPlates = 4,
    LightFiberSuit = 8,
    FastHands = 16,
    EmergencyPocket = 32,
    LongThrow = 64,
    All = 127,
}
