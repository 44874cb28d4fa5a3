namespace Brakmoor.Game.Core.Platform;

/// <summary>One product as the store lists it: the localized price text and title, the id, and the price as a number with its ISO currency.</summary>
public sealed record StoreProductInfo(string price, string title, string productId, decimal priceValue, string currencyCode);
