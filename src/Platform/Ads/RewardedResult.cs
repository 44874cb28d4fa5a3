namespace Brakmoor.Platform.Ads;

/// <summary>The end of one rewarded show: the placement it was asked for and how it ended.</summary>
public readonly record struct RewardedResult(string Placement, RewardedOutcome Outcome);
