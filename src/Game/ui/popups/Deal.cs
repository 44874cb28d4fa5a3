using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.UI.Popups;

/// <summary>One deal definition: a store product sold at a discount for a number of hours.</summary>
public sealed record Deal(int id, int durationHours, Sprite? preview, string title, string description, string storeProductId, int discountPercent);
