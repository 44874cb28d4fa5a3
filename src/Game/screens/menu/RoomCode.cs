using System.Text.RegularExpressions;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The id of a friend match's room as a player types it: 2 to 15 ASCII letters, digits, underscores and hyphens.
/// The whole code is checked before it is sent, not only each typed character, since a pasted or code-set text
/// skips the field's per-character filter and the code ends up in a request path. The check ends at the text's
/// very end (<c>\z</c>), as the backend's does: <c>$</c> would also match before a final line break and let
/// "code\n" through.
/// </summary>
public static partial class RoomCode
{
    public const int MinLength = 2;
    public const int MaxLength = 15;

    public static bool IsAllowedChar(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-';

    public static bool IsValid(string? code) => code is not null && WholeCode().IsMatch(code);

    [GeneratedRegex(@"^[a-zA-Z0-9_-]{2,15}\z")]
    private static partial Regex WholeCode();
}
