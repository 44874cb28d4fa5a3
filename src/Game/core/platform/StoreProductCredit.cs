namespace Brakmoor.Game.Core.Platform;

/// <summary>What one store product pays: where, and how much (the skin id for a skin). The backend checks the amount against its own catalogue.</summary>
public readonly record struct StoreProductCredit(StoreCreditKind Kind, int Amount);
