namespace Brakmoor.Game.Match;

/// <summary>
/// Where the on-screen sticks stand, for the camera to keep the followed unit out from under them: the columns they
/// take at the screen's two lower corners, as fractions of the screen's width from its left edge, and how high up
/// they reach, as a fraction of its height from its bottom edge.
/// </summary>
public interface IStickColumns
{
    /// <summary>False while no stick stands in its corner (hidden, or flying in to its place).</summary>
    bool TryGetStickColumns(out float leftColumnEnd, out float rightColumnStart, out float top);
}
