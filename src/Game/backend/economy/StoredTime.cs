using System.Globalization;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>
/// Dates kept in the preference store: ISO 8601 round-trip text in UTC, so a change of the device's culture or
/// time zone reads back the same moment. A text that is not such a date counts as absent.
/// </summary>
public static class StoredTime
{
    public static string Write(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture);

    public static DateTime? Read(string text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        return DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value) && value.Kind == DateTimeKind.Utc
            ? value
            : null;
    }
}
