using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Backend.Economy;

/// <summary>A catalogue deal: a store product sold at a discount for a limited time once activated.</summary>
public sealed record Deal(int id, int durationHours, Sprite? sprite, string title, string description, string productId, int discountPercent);
