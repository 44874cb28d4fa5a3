using System.Globalization;
using Brakmoor.Engine.Localization;

namespace Solvenar.Utils;

/// <summary>Duration texts for screens, in plain English (not localized).</summary>
public static class TimeFormat
{
    /// <summary>Days below 30 as days; from 30 on as whole months of 30 days.</summary>
    public static string FormatDays(int days)
    {
        if (days < 30)
            return Count(days, "Day", days > 1);
        var months = days / 30;
        return Count(months, "Month", months >= 2);
    }

    public static string FormatHours(int hours) => Count(hours, "Hour", hours >= 2);

    public static string FormatMinutes(int minutes) => Count(minutes, "Minute", minutes >= 2);

    public static string FormatSeconds(int seconds) => Count(seconds, "Second", seconds >= 2);

    /// <summary>Hours, minutes and seconds of the span as hh:mm:ss; whole days are dropped.</summary>
    public static string FormatClock(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);

    /// <summary>
    /// The count and its unit in the player's language. English keeps one form below the plural threshold and the
    /// other from it; Russian picks one of its three forms by the count's last digits.
    /// </summary>
    private static string Count(int n, string unit, bool plural)
    {
        var form = LocalizationManager.CurrentLanguageCode == "ru" ? RussianForm(n) : plural ? "Many" : "One";
        var key = "TimeFormat/" + unit + "_" + form;
        var word = LocalizationManager.TryGetTranslation(key, out var text) ? text : unit + (plural ? "s" : string.Empty);
        return n.ToString(CultureInfo.InvariantCulture) + " " + word;
    }

    private static string RussianForm(int n)
    {
        var tens = Math.Abs(n) % 100;
        var ones = tens % 10;
        if (ones == 1 && tens != 11)
            return "One";
        return ones is >= 2 and <= 4 && tens is < 12 or > 14 ? "Few" : "Many";
    }
}
