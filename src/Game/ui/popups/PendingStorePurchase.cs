using Brakmoor.Game.Core;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// One store purchase started from a popup. It remembers the product it asked for and acts only on that product's
/// answer, so another screen's purchase, or one redelivered from an earlier run, never runs this popup's callback;
/// a second tap while a purchase is pending starts nothing and subscribes nothing. It unsubscribes on every end:
/// success, failure, cancellation, and a store that refuses to start.
/// </summary>
public sealed class PendingStorePurchase
{
    private readonly Action<PurchaseResult> resultHandler;
    private IStoreService? store;
    private Action? onSuccess;
    private Action? onFailure;

    public PendingStorePurchase() => resultHandler = OnPurchaseUpdated;

    /// <summary>The product being bought, or null when nothing is pending.</summary>
    public string? ProductId { get; private set; }

    public bool IsPending => ProductId is not null;

    /// <summary>Starts buying <paramref name="productId"/>; false when nothing was started.</summary>
    public bool Start(IStoreService? storeService, string productId, Action? success, Action? failure)
    {
        if (IsPending)
        {
            GameLog.Log($"[IAP popup] A purchase of {ProductId} is still pending; the tap starts nothing.", LogImportance.Dev);
            return false;
        }

        if (storeService is null || !storeService.IsInitialised)
        {
            GameLog.LogWarning("[IAP] Purchase canceled - IAP not initialised.", LogImportance.Minor);
            return false;
        }

        if (string.IsNullOrEmpty(productId))
        {
            GameLog.LogWarning("[IAP popup] The store does not list this offer's product, so nothing is bought.", LogImportance.Minor);
            return false;
        }

        store = storeService;
        ProductId = productId;
        onSuccess = success;
        onFailure = failure;
        store.PurchaseUpdated += resultHandler;
        store.Purchase(productId);
        return true;
    }

    /// <summary>Drops the pending purchase without running a callback (the popup is destroyed).</summary>
    public void Cancel() => End();

    private void OnPurchaseUpdated(PurchaseResult result)
    {
        if (ProductId is null || result.ProductId != ProductId || result.Redelivered)
            return;
        switch (result.Outcome)
        {
            case PurchaseOutcome.Pending:
                return;
            case PurchaseOutcome.Succeeded:
            {
                var success = onSuccess;
                End();
                GameLog.Log("[IAP popup] IapOnPurchaseSuccess...", LogImportance.Dev);
                success?.Invoke();
                return;
            }

            default:
            {
                var failure = onFailure;
                GameLog.Log("[IAP popup] IapOnPurchaseFailed...", LogImportance.Dev);
                End();
                failure?.Invoke();
                return;
            }
        }
    }

    private void End()
    {
        if (store is not null)
            store.PurchaseUpdated -= resultHandler;
        store = null;
        ProductId = null;
        onSuccess = null;
        onFailure = null;
    }
}
