/*
 * Constructing the object fetches the offers and gives success one table built from the whole
 * list.
 */
using Brakmoor.Game.Data;
namespace Webservices.Data;

/// <summary>The VIP offers ("general/vip-data"), wrapped in a new table.</summary>
public sealed class WsGetVipGoldData : Webservice
{
    public WsGetVipGoldData(Action<VipPricingTable> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // A null list throws before the table is built, so success is not called.
        Get<List<VipPricingItem>>("general/vip-data", items =>
            success(new VipPricingTable(items ?? throw new InvalidDataException("The answer of 'general/vip-data' holds no list."))));
    }
}
