using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The long-lived owner of the store connection, started whatever the consent decision. Shops read the product
/// list once <see cref="IapInitialised"/> is true (or subscribe <see cref="IapInitialisedEvent"/>), buy through
/// <see cref="store"/>, and show success only from its success event, which comes after the backend credited.
/// </summary>
public sealed class IapHelper : GameController
{
    /// <summary>The in-app purchase service; set by the root scene (or a test) before initialisation.</summary>
    public IStoreService? service;

    public StoreListener? store;
    public StoreProductList? products;

    private Action<StoreProductList>? productsHandler;

    public event Action IapInitialisedEvent = delegate { };

    public bool IapInitialised { get; private set; }

    protected override void OnInitialised()
    {
        ManagerRegistry.iapHelper = this;
        if (service is null)
        {
            GameLog.LogWarning("[IAP] No purchase service in this build; the shop's store products stay unavailable.", LogImportance.Medium);
            return;
        }

        productsHandler ??= OnProductsLoaded;
        StoreListener.ProductsLoaded -= productsHandler;
        StoreListener.ProductsLoaded += productsHandler;
        store ??= new StoreListener(service);
    }

    protected override void Update() => store?.Update();

    protected override void OnDestroy()
    {
        if (productsHandler is not null)
            StoreListener.ProductsLoaded -= productsHandler;
        store?.Detach();
    }

    private void OnProductsLoaded(StoreProductList list)
    {
        products = list;
        IapInitialised = true;
        IapInitialisedEvent();
    }
}
