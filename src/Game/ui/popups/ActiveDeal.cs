namespace Brakmoor.Game.UI.Popups;

/// <summary>A running deal: its id and its end on the device's local clock.</summary>
public sealed record ActiveDeal(int dealId, DateTime endTime);
