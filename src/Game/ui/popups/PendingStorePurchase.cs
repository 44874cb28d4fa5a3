using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// One store purchase started from a popup. It acts on the store listener's answers, not on the store's own: the
/// listener reports a success only once the backend has credited the purchase, so a payment the backend refuses
/// reaches the failure path and the player is never thanked for goods that did not arrive. The listener also
/// reports the store's cancellations and failures as failures. Only the answer about the product it asked for
/// counts, so another screen's purchase never runs this popup's callback; a second tap while a purchase is pending
/// starts nothing and subscribes nothing. It unsubscribes on every end: success, failure, cancellation, and a
/// store that refuses to start.
/// </summary>
public sealed class PendingStorePurchase
{
    private readonly Action<StoreProductInfo> succeededHandler;
    private readonly Action<StoreProductInfo> failedHandler;
    private StoreListener? listener;
    private Action? onSuccess;
    private Action? onFailure;

    public PendingStorePurchase()
    {
        succeededHandler = OnPurchaseSucceeded;
        failedHandler = OnPurchaseFailed;
    }

    /// <summary>The product being bought, or null when nothing is pending.</summary>
    public string? ProductId { get; private set; }

    public bool IsPending => ProductId is not null;

    /// <summary>Starts buying <paramref name="productId"/> through <paramref name="store"/>; false when nothing was started.</summary>
    public bool Start(StoreListener? store, string productId, Action? success, Action? failure)
    {
        if (IsPending)
        {
            GameLog.Log($"[IAP popup] A purchase of {ProductId} is still pending; the tap starts nothing.", LogImportance.Dev);
            return false;
        }

        // A store that is not up refuses with its own warning and never answers, so nothing is left subscribed.
        if (store is null || !store.IsInitialised)
        {
            GameLog.LogWarning("[IAP] Purchase canceled - IAP not initialised.", LogImportance.Minor);
            return false;
        }

        if (string.IsNullOrEmpty(productId))
        {
            GameLog.LogWarning("[IAP popup] The store does not list this offer's product, so nothing is bought.", LogImportance.Minor);
            return false;
        }

        listener = store;
        ProductId = productId;
        onSuccess = success;
        onFailure = failure;
        store.PurchaseSucceeded += succeededHandler;
        store.PurchaseFailed += failedHandler;
        store.Purchase(productId);
        return true;
    }

    /// <summary>Drops the pending purchase without running a callback (the popup is destroyed).</summary>
    public void Cancel() => End();

    private void OnPurchaseSucceeded(StoreProductInfo product)
    {
        if (!IsMine(product))
            return;
        var success = onSuccess;
        End();
        GameLog.Log("[IAP popup] IapOnPurchaseSuccess...", LogImportance.Dev);
        success?.Invoke();
    }

    private void OnPurchaseFailed(StoreProductInfo product)
    {
        if (!IsMine(product))
            return;
        var failure = onFailure;
        GameLog.Log("[IAP popup] IapOnPurchaseFailed...", LogImportance.Dev);
        End();
        failure?.Invoke();
    }

    private bool IsMine(StoreProductInfo product) => ProductId is not null && product.productId == ProductId;

    private void End()
    {
        if (listener is not null)
        {
            listener.PurchaseSucceeded -= succeededHandler;
            listener.PurchaseFailed -= failedHandler;
        }

        listener = null;
        ProductId = null;
        onSuccess = null;
        onFailure = null;
    }
}
