using System.Text.RegularExpressions;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>The input rules both nickname screens apply: Latin letters (the hint says so, since a Cyrillic one is refused as it is typed), digits, underscore and hyphen, 2 to 15 of them.</summary>
public static partial class NicknameRules
{
    public const int MinLength = 2;
    public const int MaxLength = 15;

    /// <summary>The field's per-character validator: a character outside the set is refused ('\0').</summary>
    public static char ValidateNicknameChar(string text, int position, char typed) => AllowedChar().IsMatch(typed.ToString()) ? typed : '\0';

    public static bool IsNicknameValid(string? text) => !string.IsNullOrEmpty(text) && text.Length is >= MinLength and <= MaxLength;

    [GeneratedRegex("[a-zA-Z0-9_-]", RegexOptions.CultureInvariant)]
    private static partial Regex AllowedChar();
}
