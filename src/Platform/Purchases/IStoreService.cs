namespace Brakmoor.Platform.Purchases;

/// <summary>
/// The in-app purchase service as the game uses it. A successful purchase stays unconfirmed until the game
/// calls <see cref="Confirm"/> after the backend credited it; an unconfirmed one is reported again at the
/// next start, so a credit that failed is retried.
/// </summary>
public interface IStoreService
{
    /// <summary>The store is ready; carries its product list in the order declared.</summary>
    event Action<IReadOnlyList<StoreProduct>>? Initialised;

    /// <summary>The store could not start; carries the reason.</summary>
    event Action<string>? InitialisationFailed;

    /// <summary>A purchase ended (or was redelivered at start).</summary>
    event Action<PurchaseResult>? PurchaseUpdated;

    /// <summary>Whether the product list has arrived.</summary>
    bool IsInitialised { get; }

    /// <summary>The product list; empty until initialised.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The successful purchases not yet confirmed.</summary>
    IReadOnlyList<StorePurchase> Unconfirmed { get; }

    /// <summary>Declares the game's products and starts the store.</summary>
    void Initialise(IReadOnlyList<ProductDefinition> products);

    /// <summary>Lets the store's answers that are due arrive; call once per frame on the main thread.</summary>
    void Update();

    /// <summary>
    /// Starts buying <paramref name="productId"/> for the player whose backend id is <paramref name="accountId"/>; the
    /// receipt is good for that account only. The answer arrives through <see cref="PurchaseUpdated"/>.
    /// </summary>
    void Purchase(string productId, string accountId);

    /// <summary>Closes a credited purchase; false when it was not (or no longer) unconfirmed.</summary>
    bool Confirm(string transactionId);

    /// <summary>Asks for earlier transactions; <paramref name="completed"/> receives whether that worked.</summary>
    void RestoreTransactions(Action<bool> completed);
}
