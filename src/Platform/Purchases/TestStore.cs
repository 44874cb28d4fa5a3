/*
 * Runs purchases against a local catalogue. Initialise takes the declared products, Update turns
 * them into the product list once the delay has passed, and Purchase then opens a dialog that
 * Answer closes; a pending answer waits in a list until ResolveDeferred. Successes go through
 * Succeed, which journals them before they are reported, and Confirm takes them out again. Events
 * go through context.Post, so handlers may run inside the calling method or later, and the methods
 * therefore update their state before they report.
 */
using System.Security.Cryptography;

namespace Brakmoor.Platform.Purchases;

/// <summary>
/// A local test store. It initialises after <see cref="TestStoreOptions.InitialisationDelay"/> (read from the
/// clock in <see cref="Update"/>), then lists the declared products it sells. A purchase opens
/// <see cref="PendingPurchase"/>, which the game's dialog answers through <see cref="Answer"/>, or tests
/// script through <see cref="ScriptNextPurchase"/>. Each success carries a random transaction id and a
/// receipt signed with the shared secret, and stays unconfirmed, also across restarts, until
/// <see cref="Confirm"/>.
/// </summary>
public sealed class TestStore : IStoreService
{
    private readonly PlatformContext context;
    private readonly TestStoreOptions options;
    private readonly PurchaseJournal journal;
    /// <summary>
    /// The purchases an earlier run left unconfirmed, copied at construction so that those made in
    /// this run are not reported a second time as redelivered.
    /// </summary>
    private readonly List<StorePurchase> redeliveries;
    private readonly List<StoreProduct> products = [];
    /// <summary>
    /// Each entry carries its own account because pendingAccount is overwritten by the next
    /// purchase, which may start before the approval comes.
    /// </summary>
    private readonly List<(string Product, string Account)> deferred = [];
    /// <summary>
    /// Belongs to PendingPurchase and has meaning only while that is set; Answer leaves the old
    /// value behind.
    /// </summary>
    private string pendingAccount = "";
    /// <summary>
    /// Null means no start is under way: Update then does nothing and Initialise accepts a list.
    /// </summary>
    private IReadOnlyList<ProductDefinition>? declared;
    private DateTime readyAt;
    private (PurchaseOutcome Outcome, PurchaseFailureReason Reason)? scripted;

    /// <param name="context">dispatcher, clock and warnings</param>
    /// <param name="options">the secret, the folder and the back office</param>
    public TestStore(PlatformContext context, TestStoreOptions options)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(options.Secret))
            throw new ArgumentException("The store secret is empty; set the one the backend verifies receipts with.", nameof(options));
        ArgumentException.ThrowIfNullOrEmpty(options.Folder);
        this.context = context;
        this.options = options;
        journal = new PurchaseJournal(context, options.Folder);
        redeliveries = [.. journal.Unconfirmed];
    }

    /// <inheritdoc />
    public event Action<IReadOnlyList<StoreProduct>>? Initialised;

    /// <inheritdoc />
    public event Action<string>? InitialisationFailed;

    /// <inheritdoc />
    public event Action<PurchaseResult>? PurchaseUpdated;

    /// <inheritdoc />
    public bool IsInitialised { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<StoreProduct> Products => products;

    /// <inheritdoc />
    public IReadOnlyList<StorePurchase> Unconfirmed => journal.Unconfirmed;

    /// <summary>The product whose purchase dialog is open, or null.</summary>
    public string? PendingPurchase { get; private set; }

    /// <summary>The products waiting for an approval outside the game.</summary>
    public IReadOnlyList<string> Deferred => deferred.ConvertAll(d => d.Product);

    /// <inheritdoc />
    public void Initialise(IReadOnlyList<ProductDefinition> productDefinitions)
    {
        ArgumentNullException.ThrowIfNull(productDefinitions);
        if (declared is not null)
        {
            context.Warn("Store: initialise asked for twice; the first product list stays.");
            return;
        }
        declared = productDefinitions;
        readyAt = context.Clock.UtcNow + options.InitialisationDelay;
        // With a zero delay the store becomes ready within this call. With one second, a start at
        // 12:00:00 does nothing here, and the first Update at or after 12:00:01 lists the
        // products.
        Update();
    }

    /// <inheritdoc />
    public void Update()
    {
        if (declared is null || IsInitialised || context.Clock.UtcNow < readyAt)
            return;
        ListProducts(declared);
        if (products.Count == 0)
        {
            // Without this reset the failure would be reported again on every Update; it also lets
            // the game call Initialise again with another list.
            declared = null;
            context.Post(() => InitialisationFailed?.Invoke("NoProductsAvailable"));
            return;
        }
        // Set before the events are posted, so a handler that runs inline can already call
        // Purchase. Initialised is posted ahead of the redeliveries, so the game gets the product
        // list before any purchase that refers to it.
        IsInitialised = true;
        StoreProduct[] listed = [.. products];
        context.Post(() => Initialised?.Invoke(listed));
        Redeliver();
    }

    /// <summary>The next purchase is answered at once with <paramref name="outcome"/> (tests).</summary>
    public void ScriptNextPurchase(PurchaseOutcome outcome, PurchaseFailureReason reason = PurchaseFailureReason.None) =>
        scripted = (outcome, FailureReasonOf(outcome, reason));

    /// <inheritdoc />
    public void Purchase(string productId, string accountId)
    {
        ArgumentNullException.ThrowIfNull(productId);
        ArgumentNullException.ThrowIfNull(accountId);
        // A refused purchase opens no dialog and leaves a scripted answer in place for the next
        // purchase that is accepted.
        PurchaseFailureReason refusal = RefusalOf(productId);
        if (refusal != PurchaseFailureReason.None)
        {
            Report(PurchaseResult.Failure(productId, refusal));
            return;
        }
        PendingPurchase = productId;
        pendingAccount = accountId;
        if (scripted is { } answer)
        {
            // Cleared before answering, so a handler that runs inline and buys again does not get
            // the same answer twice.
            scripted = null;
            Answer(answer.Outcome, answer.Reason);
        }
    }

    /// <summary>The player's answer in the purchase dialog.</summary>
    /// <exception cref="InvalidOperationException">no purchase dialog is open</exception>
    public void Answer(PurchaseOutcome outcome, PurchaseFailureReason reason = PurchaseFailureReason.None)
    {
        string productId = PendingPurchase ?? throw new InvalidOperationException("No purchase dialog is open to answer.");
        // Closed before the result is reported, so a handler may start the next purchase straight
        // away; while it stayed set, RefusalOf would turn that purchase down.
        PendingPurchase = null;
        switch (outcome)
        {
            case PurchaseOutcome.Succeeded:
                Report(Succeed(productId, pendingAccount));
                break;
            case PurchaseOutcome.Pending:
                deferred.Add((productId, pendingAccount));
                Report(new PurchaseResult(productId, PurchaseOutcome.Pending, PurchaseFailureReason.None, null, false));
                break;
            case PurchaseOutcome.Cancelled:
                Report(new PurchaseResult(productId, PurchaseOutcome.Cancelled, PurchaseFailureReason.None, null, false));
                break;
            default:
                Report(PurchaseResult.Failure(productId, FailureReasonOf(outcome, reason)));
                break;
        }
    }

    /// <summary>The approval outside the game arrives for a deferred purchase of <paramref name="productId"/>.</summary>
    /// <exception cref="InvalidOperationException">no purchase of that product is deferred</exception>
    public void ResolveDeferred(string productId, bool approved)
    {
        // Takes the oldest entry for the product: if accounts A and B both wait for gold1, in that
        // order, the first call settles A's purchase and the second B's.
        int index = deferred.FindIndex(d => d.Product == productId);
        if (index < 0)
            throw new InvalidOperationException($"No purchase of '{productId}' waits for an approval.");
        string accountId = deferred[index].Account;
        deferred.RemoveAt(index);
        Report(approved ? Succeed(productId, accountId) : PurchaseResult.Failure(productId, PurchaseFailureReason.PaymentDeclined));
    }

    /// <inheritdoc />
    public bool Confirm(string transactionId)
    {
        ArgumentNullException.ThrowIfNull(transactionId);
        int index = journal.Unconfirmed.FindIndex(p => p.TransactionId == transactionId);
        if (index < 0)
            return false;
        // Only the unconfirmed entry goes. Owned keeps the product, so a confirmed one-time
        // product still cannot be bought again.
        journal.Unconfirmed.RemoveAt(index);
        journal.Save();
        return true;
    }

    /// <inheritdoc />
    /// <remarks>Everything the test store sold is kept on this machine, so there is nothing to fetch.</remarks>
    public void RestoreTransactions(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        // Read now rather than in the callback, so the answer tells whether the store was ready
        // when the game asked.
        bool ready = IsInitialised;
        context.Post(() => completed(ready));
    }

    /// <summary>
    /// Joins two sources: the order and kind come from the game's declaration, the title and price
    /// from the catalogue. A price of 0.99 under en-US becomes the text $0.99.
    /// </summary>
    private void ListProducts(IReadOnlyList<ProductDefinition> definitions)
    {
        foreach (ProductDefinition definition in definitions)
        {
            if (TryFindOnSale(definition.Id, out TestStoreProduct sold))
                products.Add(new StoreProduct(definition.Id, definition.Kind, sold.Title, sold.Price.ToString("C", options.PriceCulture), sold.Price, options.CurrencyCode));
            else
                context.Warn($"Store: product '{definition.Id}' is not sold by the store and is left out of the list.");
        }
    }

    /// <summary>
    /// The first catalogue entry with the id wins. On false the out value is only the default
    /// struct, so callers must check the result first.
    /// </summary>
    private bool TryFindOnSale(string productId, out TestStoreProduct found)
    {
        foreach (TestStoreProduct product in options.Catalogue)
        {
            if (product.Id == productId)
            {
                found = product;
                return true;
            }
        }
        found = default;
        return false;
    }

    /// <summary>
    /// Searches the listed products, not the catalogue, so a product on sale that the game did not
    /// declare counts as unavailable.
    /// </summary>
    private StoreProduct? Listed(string productId)
    {
        foreach (StoreProduct product in products)
        {
            if (product.Id == productId)
                return product;
        }
        return null;
    }

    /// <summary>
    /// The first reason that applies is returned, so an unknown product asked for while a dialog is
    /// open yields ExistingPurchasePending.
    /// </summary>
    private PurchaseFailureReason RefusalOf(string productId)
    {
        if (!IsInitialised)
            return PurchaseFailureReason.PurchasingUnavailable;
        if (PendingPurchase is not null)
            return PurchaseFailureReason.ExistingPurchasePending;
        StoreProduct? product = Listed(productId);
        if (product is null)
            return PurchaseFailureReason.ProductUnavailable;
        // A one-time product awaiting approval counts as owned, since a second purchase could
        // otherwise be paid before the first is approved. Consumables skip this check and may be
        // deferred several times at once.
        if (product.Kind == ProductKind.NonConsumable && (journal.Owned.Contains(productId) || deferred.Exists(d => d.Product == productId)))
            return PurchaseFailureReason.DuplicateTransaction;
        return PurchaseFailureReason.None;
    }

    private PurchaseResult Succeed(string productId, string accountId)
    {
        string transactionId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // The receipt covers this very transaction id and account, so the same values must go into
        // the purchase; the backend could not match the signature to others.
        var purchase = new StorePurchase(productId, transactionId, StoreReceiptSigner.Sign(options.Secret, accountId, productId, transactionId), context.Clock.UtcNow, accountId);
        journal.Unconfirmed.Add(purchase);
        // Added before the one Save below, so the purchase and its ownership reach the disk in the
        // same write.
        if (Listed(productId)?.Kind == ProductKind.NonConsumable)
            journal.Owned.Add(productId);
        // Kept before it is reported: a crash between the two must not lose a paid purchase.
        journal.Save();
        return new PurchaseResult(productId, PurchaseOutcome.Succeeded, PurchaseFailureReason.None, purchase, false);
    }

    private void Redeliver()
    {
        foreach (StorePurchase purchase in redeliveries)
        {
            // The game may have confirmed a purchase between construction and readiness; such a
            // one is skipped. Contains compares by value, as StorePurchase is a record. A handler
            // that confirms inline changes the journal's list, not the one being walked here.
            if (journal.Unconfirmed.Contains(purchase))
                Report(new PurchaseResult(purchase.ProductId, PurchaseOutcome.Succeeded, PurchaseFailureReason.None, purchase, true));
        }
        redeliveries.Clear();
    }

    /// <summary>
    /// Keeps outcome and reason consistent: Failed with None becomes Unknown, Failed with
    /// PaymentDeclined stays as it is, and Cancelled with PaymentDeclined drops the reason to None.
    /// </summary>
    private static PurchaseFailureReason FailureReasonOf(PurchaseOutcome outcome, PurchaseFailureReason reason) =>
        outcome == PurchaseOutcome.Failed && reason == PurchaseFailureReason.None ? PurchaseFailureReason.Unknown
        : outcome == PurchaseOutcome.Failed ? reason
        : PurchaseFailureReason.None;

    /// <summary>
    /// The event is read when the callback runs, so a handler added after the post but before that
    /// still receives the result.
    /// </summary>
    private void Report(PurchaseResult result) => context.Post(() => PurchaseUpdated?.Invoke(result));
}
