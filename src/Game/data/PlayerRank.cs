using Brakmoor.Engine.Localization;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Data;

/// <summary>The rank of one player level: its name, its badge in two sizes and its stars.</summary>
public sealed class PlayerRank
{
    public int level;
    public Sprite? image;
    public Sprite? bigImage;
    public string name = string.Empty;

    /// <summary>0 for a rank without stars.</summary>
    public int starCount;

    /// <summary>
    /// The name a player reads: the term "Ranks/" + the table's name without its spaces, in the player's language at
    /// each read; the table's own name for a rank no term names.
    /// </summary>
    public string ShownName =>
        LocalizationManager.TryGetTranslation(TermOf(name), out var text) ? text : name;

    /// <summary>The term of a rank's table name: "Staff Sergeant" is "Ranks/StaffSergeant".</summary>
    public static string TermOf(string tableName) => "Ranks/" + (tableName ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal);
}
