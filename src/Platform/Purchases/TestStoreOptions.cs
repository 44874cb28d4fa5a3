using System.Globalization;

namespace Brakmoor.Platform.Purchases;

/// <summary>Settings of the local test store.</summary>
public sealed class TestStoreOptions
{
    /// <summary>The secret shared with the backend that signs receipts; a setting, never built in.</summary>
    public required string Secret { get; init; }

    /// <summary>The folder where unconfirmed purchases and owned products are kept.</summary>
    public required string Folder { get; init; }

    /// <summary>How long the store takes to initialise, as a real store does over the network.</summary>
    public TimeSpan InitialisationDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The culture the price texts are written in.</summary>
    public CultureInfo PriceCulture { get; init; } = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The ISO 4217 code of the prices' currency, the one of <see cref="PriceCulture"/>'s region.</summary>
    public string CurrencyCode => new RegionInfo(PriceCulture.Name).ISOCurrencySymbol;

    /// <summary>The store's back office: the products it sells, with titles and prices.</summary>
    public IReadOnlyList<TestStoreProduct> Catalogue { get; init; } = TestStoreCatalogue.Products;
}
