using System.Text.RegularExpressions;
using Webservices.Data;
using Brakmoor.Engine.Localization;

namespace Brakmoor.Game.Data;

/// <summary>An authored game mode: the mode the selection screen stores and the room sizes it allows.</summary>
public sealed partial class GameModeSpec : SpecBase
{
    public GameModeType type;
    public int minPlayers;
    public int maxPlayers;

    /// <summary>
    /// The display name, not the asset's name: the enumerator's name with a blank before each capital that starts a word: a capital followed by a capital,
    /// or at the very end, stays with the run before it, so an abbreviation stays whole.
    /// </summary>
    public new string Name => SplitWords(type.ToString());

    /// <summary>The name shown to the player: the mode's term in the player's language, or <see cref="Name"/> without one.</summary>
    public string ShownName => LocalizationManager.TryGetTranslation("GameModeView/Mode_" + type, out var text) ? text : Name;

    public override void LoadFromCsv(ICsvSpec spec)
    {
        if (spec is not CsvGameModeSpec row)
            throw new ArgumentException($"A game mode is loaded from a {nameof(CsvGameModeSpec)} row, not from {spec?.GetType().Name ?? "null"}.", nameof(spec));
        type = row.type;
        minPlayers = row.minPlayers;
        maxPlayers = row.maxPlayers;
    }

    /// <summary>Splits an enumerator name as <see cref="Name"/> does; shown for names of any mode, known or not.</summary>
    internal static string SplitWords(string name) => string.Join(" ", WordStart().Split(name));

    [GeneratedRegex("(?<!^)(?=[A-Z](?![A-Z]|$))")]
    private static partial Regex WordStart();
}
