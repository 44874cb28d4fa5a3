using Brakmoor.Game.Backend.Economy;

namespace Brakmoor.Game.UI.Popups;

/// <summary>What the deal popup uses of the deals manager.</summary>
public interface IDealsSource
{
    /// <summary>The first running entry of the deal, or none.</summary>
    ActiveDeal? GetActiveDealsByDealId(int dealId);

    /// <summary>Ends a running deal.</summary>
    void DeactiveDeal(ActiveDeal deal);
}
