using System.Globalization;

namespace Brakmoor.Game.Data;

/// <summary>A skill bracket: the bot level it plays at and the ranks shown for its bots.</summary>
public readonly record struct Bracket(int id, string name, int botsLevel, int minRank, int maxRank)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Bracket: {0}. {1}, bots level {2}.", id, name, botsLevel);
}
