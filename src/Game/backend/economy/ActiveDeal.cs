namespace Brakmoor.Game.Backend.Economy;

/// <summary>A running deal and the moment it ends, in UTC.</summary>
public sealed record ActiveDeal(int dealId, DateTime endTime)
{
    /// <summary>The time left at <paramref name="utcNow"/>, never below zero: what the screens count down.</summary>
    public TimeSpan Remaining(DateTime utcNow) => endTime > utcNow ? endTime - utcNow : TimeSpan.Zero;
}
