namespace Brakmoor.Platform.Purchases;

/// <summary>A product the game declares to the store: its id and kind.</summary>
public readonly record struct ProductDefinition(string Id, ProductKind Kind);
