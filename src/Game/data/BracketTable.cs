namespace Brakmoor.Game.Data;

/// <summary>The fixed skill brackets. Every lookup returns a copy of a row, so nobody can change the table.</summary>
public static class BracketTable
{
    private static readonly Bracket[] Rows =
    [
        new(0, "New Players", 0, 0, 2),
        new(1, "Bronze", 0, 0, 3),
        new(2, "Silver", 1, 4, 8),
        new(3, "Gold", 2, 9, 15),
        new(4, "Platinum", 3, 16, 24),
        new(5, "Master", 4, 25, 40),
    ];

    public static IReadOnlyList<Bracket> All => Rows;

    /// <summary>The bracket of a bot level; "New Players" shares level 0 with "Bronze" and is never the answer.</summary>
    public static Bracket ForBotLevel(int botLevel) => botLevel switch
    {
        0 => Rows[1],
        1 => Rows[2],
        2 => Rows[3],
        3 => Rows[4],
        _ => Rows[5],
    };

    /// <summary>The bracket of an average kill/death ratio; every bound is strict.</summary>
    public static Bracket ForKillDeathRatio(float ratio)
    {
        if (ratio > 2.5f)
            return Rows[5];
        if (ratio > 1.75f)
            return Rows[4];
        if (ratio > 1.25f)
            return Rows[3];
        if (ratio > 1.0f)
            return Rows[2];
        return Rows[1];
    }

    /// <summary>The bracket with <paramref name="id"/>; 0 and every id outside 1 to 5 give "New Players".</summary>
    public static Bracket ById(int id) => id is >= 1 and <= 5 ? Rows[id] : Rows[0];
}
