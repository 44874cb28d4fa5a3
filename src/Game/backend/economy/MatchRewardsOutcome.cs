namespace Brakmoor.Game.Backend.Economy;

/// <summary>
/// The last match's rewards as the backend answered a step: the rewards in order, whether the match raised a level,
/// the wheel's segment (−1 before a spin) with the rewards it added, and whether they are doubled and credited.
/// </summary>
public sealed record MatchRewardsOutcome(IReadOnlyList<Reward> Rewards, bool LevelledUp, int Segment, int ExtraRewards, bool Doubled, bool Claimed);
