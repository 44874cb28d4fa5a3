namespace Brakmoor.Platform.Purchases;

/// <summary>One product of the test store's back office.</summary>
public readonly record struct TestStoreProduct(string Id, string Title, decimal Price);
