using System.Globalization;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The deal's old price: the store's numeric price raised by the discount and given a shop ending (.99 or .49),
/// written in the currency's own culture. The store's price text is never parsed, so thousands separators and
/// decimal commas cannot confuse it.
/// </summary>
public static class DealPrice
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    private static Dictionary<string, CultureInfo?> CultureOfCurrency => PerWorldState.Value.CultureOfCurrency;

    /// <summary>The price before the discount, with its ending; null for a discount outside 0 to 99.</summary>
    public static decimal? OldPrice(decimal price, int discountPercent)
    {
        if (discountPercent is < 0 or > 99)
            return null;
        var old = price / (1m - discountPercent / 100m);
        var whole = decimal.Floor(old);
        var fraction = old - whole;
        return whole + (fraction > 0.6m || fraction < 0.2m ? 0.99m : 0.49m);
    }

    /// <summary>The amount as money of <paramref name="currencyCode"/>, in the culture that uses that currency.</summary>
    public static string Format(decimal amount, string currencyCode)
    {
        var culture = CultureFor(currencyCode);
        if (culture is null)
            return amount.ToString("0.00", CultureInfo.InvariantCulture) + " " + currencyCode;
        return amount.ToString("C", culture);
    }

    /// <summary>
    /// The player's own culture when its country pays in the currency, else the first culture (by name) of a country
    /// that does; none for an unknown code.
    /// </summary>
    public static CultureInfo? CultureFor(string currencyCode)
    {
        if (string.IsNullOrEmpty(currencyCode))
            return null;
        if (UsesCurrency(CultureInfo.CurrentCulture, currencyCode))
            return CultureInfo.CurrentCulture;
        lock (CultureOfCurrency)
        {
            if (CultureOfCurrency.TryGetValue(currencyCode, out var known))
                return known;
            CultureInfo? found = null;
            var cultures = CultureInfo.GetCultures(CultureTypes.SpecificCultures);
            Array.Sort(cultures, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (var c in cultures)
            {
                if (UsesCurrency(c, currencyCode))
                {
                    found = c;
                    break;
                }
            }

            CultureOfCurrency[currencyCode] = found;
            return found;
        }
    }

    private static bool UsesCurrency(CultureInfo culture, string currencyCode)
    {
        if (culture.IsNeutralCulture || culture.Name.Length == 0)
            return false;
        try
        {
            return string.Equals(new RegionInfo(culture.Name).ISOCurrencySymbol, currencyCode, StringComparison.OrdinalIgnoreCase);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private sealed class PerWorld
    {
        public readonly Dictionary<string, CultureInfo?> CultureOfCurrency = new(StringComparer.OrdinalIgnoreCase);
    }
}
