namespace Brakmoor.Platform.Purchases;

/// <summary>A paid purchase: what the game sends to the backend so it credits the player.</summary>
public sealed record StorePurchase(string ProductId, string TransactionId, string Receipt, DateTime PurchasedUtc, string AccountId = "");
