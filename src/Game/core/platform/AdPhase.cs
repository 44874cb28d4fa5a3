namespace Brakmoor.Game.Core.Platform;

/// <summary>One ad phase: its index (0 to 2) and the rewarded-video count that decides the move to another phase.</summary>
public sealed record AdPhase(int index, int rewardedThreshold);
