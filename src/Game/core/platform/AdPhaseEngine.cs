namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The ad phase rule: the more rewarded videos a player watches, the lower the phase. Too few videos since the
/// last check move the player one phase up; more than the phase asks move one down, two when even the phase
/// beneath would ask for more.
/// </summary>
public sealed class AdPhaseEngine
{
    /// <summary>The phase an unknown index falls back to: the one with the most ads.</summary>
    public const int FallbackPhase = 2;

    private readonly AdPhaseTable table;

    public AdPhaseEngine(AdPhaseTable table)
    {
        this.table = table ?? throw new ArgumentNullException(nameof(table));
    }

    /// <summary>The phase that follows <paramref name="input"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">the phase beneath the current one is not in the table</exception>
    public AdPhase CalculateNextPhase(AdPhaseInput input)
    {
        var p = input.phase;
        var current = PhaseOf(p);
        if (input.rewardedCount < current.rewardedThreshold)
            return PhaseOf(p + 1);
        if (input.rewardedCount <= current.rewardedThreshold || current.index <= 0)
            return PhaseOf(p);
        if (!table.TryGet(p - 1, out var beneath))
        {
            GameLog.LogError("You mad?", LogImportance.Major);
            throw new ArgumentOutOfRangeException(nameof(input), p - 1, $"The ad phase table has no phase {p - 1} beneath phase {p}.");
        }

        return PhaseOf(input.rewardedCount < beneath.rewardedThreshold ? p - 2 : p - 1);
    }

    /// <summary>The record of <paramref name="index"/>; an unknown index is warned about and gives the fallback phase.</summary>
    public AdPhase PhaseOf(int index)
    {
        if (table.TryGet(index, out var phase))
            return phase;
        GameLog.LogWarning("Wrong phase index: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), LogImportance.Dev);
        if (!table.TryGet(FallbackPhase, out var fallback))
            throw new InvalidOperationException($"The ad phase table has no phase {FallbackPhase} to fall back to.");
        return fallback;
    }
}
