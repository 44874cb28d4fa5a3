using System.Globalization;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The decimal texts of the numbers a HUD shows every frame (ammunition, health, seconds), made once, so a label that
/// changes every frame allocates nothing. Numbers outside the table are formatted as they come.
/// </summary>
public static class DecimalTexts
{
    /// <summary>Every number below this has a ready text.</summary>
    public const int Cached = 1000;

    private static readonly string[] Plain = Build("0");
    private static readonly string[] TwoDigits = Build("00");

    /// <summary>The number in decimal, with no leading zero.</summary>
    public static string Of(int n) => n is >= 0 and < Cached ? Plain[n] : n.ToString(CultureInfo.InvariantCulture);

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
