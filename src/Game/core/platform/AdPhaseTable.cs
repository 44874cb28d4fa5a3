namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The records of ad phases 0, 1 and 2. A phase's threshold is the number of rewarded videos a player watches
/// between two checks to keep it: fewer moves the player one phase up (more ads), more moves one down.
/// </summary>
public sealed class AdPhaseTable
{
    private readonly AdPhase[] phases;

    /// <param name="phases">the records in index order, each at the position of its index</param>
    /// <exception cref="ArgumentException">a record does not sit at the position of its index</exception>
    public AdPhaseTable(params AdPhase[] phases)
    {
        ArgumentNullException.ThrowIfNull(phases);
        for (var i = 0; i < phases.Length; i++)
        {
            if (phases[i] is null || phases[i].index != i)
                throw new ArgumentException($"The ad phase at position {i} must have index {i}.", nameof(phases));
        }

        this.phases = phases;
    }

    /// <summary>
    /// The game's phases. Phase 0 (the fewest ads) is kept by a player who watches at least one rewarded video
    /// between checks, phase 1 by one who watches exactly two, phase 2 by one who watches exactly three. The
    /// thresholds rise with the phase, so a move down is always one phase: a count above a phase's threshold is
    /// never below that of the phase beneath.
    /// </summary>
    public static AdPhaseTable Default { get; } = new(new AdPhase(0, 1), new AdPhase(1, 2), new AdPhase(2, 3));

    public int Count => phases.Length;

    /// <summary>The record of <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">the table has no such phase</exception>
    public AdPhase Phase(int index) =>
        TryGet(index, out var phase) ? phase : throw new ArgumentOutOfRangeException(nameof(index), index, $"The ad phase table has phases 0 to {phases.Length - 1}.");

    /// <summary>The record of <paramref name="index"/>; false when the table has none.</summary>
    public bool TryGet(int index, out AdPhase phase)
    {
        if (index >= 0 && index < phases.Length)
        {
            phase = phases[index];
            return true;
        }

        phase = null!;
        return false;
    }
}
