namespace Brakmoor.Backend.Catalogue;

/// <summary>Turns a player's total XP into a level and the XP marks the client shows; the client keeps no table of its own.</summary>
internal sealed class LevelTable
{
    private readonly int firstLevel;
    private readonly int[] spans;

    public LevelTable(LevelTableData data)
    {
        if (data.xpToNextLevel.Count == 0)
            throw new InvalidDataException("levels.json lists no level: \"xpToNextLevel\" must hold at least one XP span.");
        for (int i = 0; i < data.xpToNextLevel.Count; i++)
        {
            if (data.xpToNextLevel[i] < 1)
                throw new InvalidDataException($"levels.json: the XP span after level {data.firstLevel + i} must be at least 1.");
        }
        firstLevel = data.firstLevel;
        spans = [.. data.xpToNextLevel];
    }

    public int FirstLevel => firstLevel;

    public int TopLevel => firstLevel + spans.Length;

    /// <summary>The level reached with <paramref name="totalXp"/>, the XP gained within it, and the spans of this level and the next (0 past the top).</summary>
    public (int Level, int LevelXp, int NextLevelAt, int NextNextLevelAt) Describe(int totalXp)
    {
        int remaining = Math.Max(0, totalXp);
        int index = 0;
        while (index < spans.Length && remaining >= spans[index])
        {
            remaining -= spans[index];
            index++;
        }
        int next = index < spans.Length ? spans[index] : 0;
        int nextNext = index + 1 < spans.Length ? spans[index + 1] : 0;
        return (firstLevel + index, remaining, next, nextNext);
    }
}
