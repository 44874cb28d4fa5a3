namespace Brakmoor.Game.Core.Platform;

/// <summary>What the phase rule decides from: the rewarded videos watched since the last check and the current phase.</summary>
public readonly record struct AdPhaseInput(int rewardedCount, int phase);
