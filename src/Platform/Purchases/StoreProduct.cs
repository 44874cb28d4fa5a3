namespace Brakmoor.Platform.Purchases;

/// <summary>A product as the store lists it: the localized title and price text, the price and its ISO currency code.</summary>
public sealed record StoreProduct(string Id, ProductKind Kind, string Title, string PriceText, decimal Price, string CurrencyCode);
