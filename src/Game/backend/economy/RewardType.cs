namespace Brakmoor.Game.Backend.Economy;

/// <summary>What a reward grants: a currency on the backend, or a counter on the device.</summary>
public enum RewardType
{
    Gold = 0,
    Xp = 1,
    Diamonds = 2,
    Energy = 3,
    Booster = 4,
    FieldUpgrade = 5,
    DiamondsForSkin = 6,
}
