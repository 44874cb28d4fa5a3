namespace Brakmoor.Game.Backend.Economy;

/// <summary>One reward: an amount of a currency, of one booster or field upgrade, or of diamonds toward one skin.</summary>
public sealed record Reward(RewardType rewardType, BoosterType boosterType, FieldUpgradeType fieldUpgradeType, string skinId, int amount);
