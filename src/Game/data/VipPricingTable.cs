using Webservices.Data;
namespace Brakmoor.Game.Data;

/// <summary>The VIP offers as the client keeps them; built around the backend's list, never read as JSON itself.</summary>
public sealed class VipPricingTable
{
    public List<VipPricingItem> items;

    public VipPricingTable(List<VipPricingItem> items) => this.items = items;
}
