namespace Brakmoor.Game.Core.Platform;

/// <summary>The store's products in the order the store lists them.</summary>
public sealed class StoreProductList
{
    public List<StoreProductInfo> items = [];

    public void Add(StoreProductInfo item) => items.Add(item ?? throw new ArgumentNullException(nameof(item)));

    /// <summary>The product with that id, or null.</summary>
    public StoreProductInfo? Find(string productId)
    {
        foreach (var item in items)
        {
            if (item.productId == productId)
                return item;
        }

        return null;
    }
}
