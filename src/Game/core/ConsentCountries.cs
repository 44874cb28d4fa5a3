namespace Brakmoor.Game.Core;

/// <summary>The countries whose players are asked for data-processing consent (two-letter codes, compared exactly).</summary>
public static class ConsentCountries
{
    public static readonly string[] Codes =
    {
        "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GI", "GR", "HU", "IE",
        "IT", "LV", "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "GB",
    };

    public static bool Contains(string? countryCode) => !string.IsNullOrEmpty(countryCode) && ArrayHelper.Contains(Codes, countryCode);
}
