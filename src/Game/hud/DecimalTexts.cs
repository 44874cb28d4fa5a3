using System.Globalization;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The decimal texts of the numbers a HUD shows every frame (ammunition, health, seconds) and the score tables every
/// second (kills, scores, pings), made once, so a label that changes often allocates nothing. Numbers outside the
/// tables are formatted as they come.
/// </summary>
public static class DecimalTexts
{
    /// <summary>Every number below this has a ready two-digit text.</summary>
    public const int Cached = 1000;

    /// <summary>Every number below this keeps its plain text once made: scores run into the thousands.</summary>
    public const int CachedPlain = 4096;

    private static readonly string?[] Plain = new string?[CachedPlain];
    private static readonly string[] TwoDigits = Build("00");

    /// <summary>The number in decimal, with no leading zero.</summary>
    public static string Of(int n) =>
        n is >= 0 and < CachedPlain ? Plain[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number with a leading "0" below 10 ("05", "00"), as a clock shows it.</summary>
    public static string TwoDigit(int n) => n is >= 0 and < Cached ? TwoDigits[n] : n.ToString("00", CultureInfo.InvariantCulture);

    private static string[] Build(string format)
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++)
            texts[i] = i.ToString(format, CultureInfo.InvariantCulture);
        return texts;
    }
}
