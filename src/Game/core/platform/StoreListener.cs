using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Platform.Purchases;
using Newtonsoft.Json;
using Webservices;
using Webservices.Store;

namespace Brakmoor.Game.Core.Platform;

/// <summary>
/// The game's side of the store: declares the products, starts the store and turns its answers into game events.
/// A paid purchase is credited on the backend against its receipt first; only when the backend has credited it
/// is it confirmed to the store and reported as a success, so a purchase whose credit failed stays open in the
/// store and is credited again at the next start. The game does not judge receipts: the backend does.
/// </summary>
public sealed class StoreListener
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>The transactions whose goods live on the device (the booster pack) and have been granted.</summary>
    public const string DeviceCreditsKey = "Iap.DeviceCredits";

    private const string CreditedAlready = "has been credited already";

    private static Action<StoreProductList>? productsLoaded { get => PerWorldState.Value.productsLoaded; set => PerWorldState.Value.productsLoaded = value; }

    private readonly IStoreService service;
    private readonly List<StorePurchase> waiting = [];
    private readonly HashSet<string> inFlight = new(StringComparer.Ordinal);
    private readonly HashSet<string> staleAnswers = new(StringComparer.Ordinal);
    private bool initialised;

    static StoreListener() => HostRuntime.ResettingForNewWorld += static () => productsLoaded = null;

    public StoreListener(IStoreService service)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        service.Initialised += OnInitialised;
        service.InitialisationFailed += OnInitialiseFailed;
        service.PurchaseUpdated += OnPurchaseUpdated;
        service.Initialise(IapCatalogue.Products);
    }

    /// <summary>Shared by every listener: the product list has arrived.</summary>
    public static event Action<StoreProductList> ProductsLoaded
    {
        add => productsLoaded += value;
        remove => productsLoaded -= value;
    }

    public event Action<StoreProductInfo> PurchaseSucceeded = delegate { };

    public event Action<StoreProductInfo> PurchaseFailed = delegate { };

    public bool IsInitialised => initialised;

    /// <summary>The reason of the last failed purchase, for a seller that shows it.</summary>
    public string LastFailureReason { get; private set; } = string.Empty;

    /// <summary>Purchases paid in the store and not yet credited by the backend (waiting for sign-in, or sent).</summary>
    public int UncreditedCount => waiting.Count + inFlight.Count;

    public void Purchase(string productId)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        if (!initialised)
        {
            GameLog.LogWarning("[IAP] Purchase canceled - IAP not initialised.", LogImportance.Minor);
            return;
        }

        // The receipt is made out to the signed-in player, so only that account can be credited with it.
        string? accountId = PlayerProfileManager.Instance?.Hash;
        if (string.IsNullOrEmpty(accountId))
        {
            GameLog.LogWarning("[IAP] Purchase canceled - no player is signed in to credit it to.", LogImportance.Minor);
            return;
        }

        service.Purchase(productId, accountId);
    }

    /// <summary>Lets the store's due answers arrive and sends waiting credits once the player is signed in; once per frame.</summary>
    public void Update()
    {
        service.Update();
        if (waiting.Count == 0 || string.IsNullOrEmpty(WebserviceManager.token) || WebserviceManager.Instance is null
            || PlayerProfileManager.Instance is null)
            return;
        var ready = waiting.ToArray();
        waiting.Clear();
        foreach (var purchase in ready)
            SendCredit(purchase);
    }

    private void OnInitialised(IReadOnlyList<StoreProduct> listed)
    {
        GameLog.Log("[IAP] The purchase service is initialised.", LogImportance.Dev);
        service.RestoreTransactions(static ok => GameLog.Log("IAP RestoreTransactions " + (ok ? "True" : "False"), LogImportance.Dev));
        var list = new StoreProductList();
        foreach (var product in listed)
            list.Add(InfoOf(product));
        productsLoaded?.Invoke(list);
        initialised = true;
    }

    private static void OnInitialiseFailed(string reason) =>
        GameLog.LogError("[IAP] The purchase service failed to initialise: " + reason, LogImportance.Major);

    private void OnPurchaseUpdated(PurchaseResult result)
    {
        switch (result.Outcome)
        {
            case PurchaseOutcome.Succeeded when result.Purchase is { } purchase:
                GameLog.LogWarning("[IAP] Processing purchase... crediting it on the backend", LogImportance.Minor);
                Enqueue(purchase, result.Redelivered);
                break;
            case PurchaseOutcome.Pending:
                GameLog.LogWarning("[IAP] Purchase pending: it waits for an approval outside the game.", LogImportance.Minor);
                break;
            case PurchaseOutcome.Cancelled:
                Fail(result.ProductId, "UserCancelled");
                break;
            default:
                Fail(result.ProductId, result.Reason.ToString());
                break;
        }
    }

    private void Enqueue(StorePurchase purchase, bool redelivered)
    {
        if (inFlight.Contains(purchase.TransactionId) || waiting.Exists(p => p.TransactionId == purchase.TransactionId))
            return;
        // A purchase of an earlier run may have been credited then: the backend answers it with the balance of
        // that time, which later changes may have left behind.
        if (redelivered)
            staleAnswers.Add(purchase.TransactionId);
        waiting.Add(purchase);
        Update();
    }

    private void SendCredit(StorePurchase purchase)
    {
        if (!IapCatalogue.TryGetCredit(purchase.ProductId, out var credit))
        {
            // Left open in the store: a later build that sells the product credits it then.
            GameLog.LogError($"[IAP] '{purchase.ProductId}' is not a product of the game; the purchase stays open.", LogImportance.Major);
            Fail(purchase.ProductId, "ProductUnavailable");
            return;
        }

        inFlight.Add(purchase.TransactionId);
        var request = new StoreCreditRequest { productId = purchase.ProductId, transactionId = purchase.TransactionId, receipt = purchase.Receipt };
        // The profile manager keeps the record in step with the backend's answer.
        var profiles = PlayerProfileManager.Instance!;
        Action<int> credited = _ => OnCredited(purchase);
        Action<string> failed = error => OnCreditFailed(purchase, error);
        switch (credit.Kind)
        {
            case StoreCreditKind.Gold:
                profiles.CreditStoreGold(request, credit.Amount, credited, failed);
                break;
            case StoreCreditKind.Diamonds:
                profiles.CreditStoreDiamonds(request, credit.Amount, credited, failed);
                break;
            case StoreCreditKind.XpCurrency:
                profiles.CreditStoreXp(request, credit.Amount, credited, failed);
                break;
            case StoreCreditKind.Skin:
                profiles.CreditStoreSkin(request, credit.Amount, credited, failed);
                break;
            default:
                GrantOnDevice(purchase);
                OnCredited(purchase);
                break;
        }
    }

    private void OnCreditFailed(StorePurchase purchase, string error)
    {
        if (error.Contains(CreditedAlready, StringComparison.Ordinal))
        {
            // An earlier run was credited but never heard the answer: the goods are there, so the purchase closes,
            // and the balance the answer would have brought comes with a fresh profile.
            staleAnswers.Add(purchase.TransactionId);
            OnCredited(purchase);
            return;
        }

        inFlight.Remove(purchase.TransactionId);
        staleAnswers.Remove(purchase.TransactionId);
        GameLog.LogError($"[IAP] The backend did not credit '{purchase.ProductId}' ({error}); the purchase stays open and is credited at the next start.", LogImportance.Major);
        Fail(purchase.ProductId, "CreditFailed");
    }

    private void OnCredited(StorePurchase purchase)
    {
        inFlight.Remove(purchase.TransactionId);
        service.Confirm(purchase.TransactionId);
        GameLog.LogWarning("[IAP] Processing purchase... complete", LogImportance.Minor);
        if (staleAnswers.Remove(purchase.TransactionId))
            PlayerProfileManager.Instance?.DownloadProfile();
        PurchaseSucceeded(ProductInfo(purchase.ProductId));
    }

    /// <summary>The booster pack, granted once per transaction: the record of it and the counters are stored together.</summary>
    private static void GrantOnDevice(StorePurchase purchase)
    {
        var prefs = World.Current.Preferences;
        var granted = ReadDeviceCredits(prefs.GetString(DeviceCreditsKey, string.Empty));
        if (granted.Contains(purchase.TransactionId))
            return;
        granted.Add(purchase.TransactionId);
        prefs.SetString(DeviceCreditsKey, JsonConvert.SerializeObject(granted));
        DealsManager.GrantBoosterPack();
    }

    private static List<string> ReadDeviceCredits(string text)
    {
        if (text.Length == 0)
            return [];
        try
        {
            return JsonConvert.DeserializeObject<List<string>>(text) ?? [];
        }
        catch (JsonException)
        {
            GameLog.LogError($"[IAP] '{DeviceCreditsKey}' could not be read; it starts again empty.", LogImportance.Major);
            return [];
        }
    }

    private void Fail(string productId, string reason)
    {
        LastFailureReason = reason;
        GameLog.LogWarning("[IAP] Purchase failed! Reason: " + reason, LogImportance.Major);
        PurchaseFailed(ProductInfo(productId));
    }

    private StoreProductInfo ProductInfo(string productId)
    {
        foreach (var product in service.Products)
        {
            if (product.Id == productId)
                return InfoOf(product);
        }

        return new StoreProductInfo(string.Empty, string.Empty, productId, 0m, string.Empty);
    }

    private static StoreProductInfo InfoOf(StoreProduct product) =>
        new(product.PriceText, product.Title, product.Id, product.Price, product.CurrencyCode);

    /// <summary>Stops listening to the store; safe to repeat.</summary>
    public void Detach()
    {
        service.Initialised -= OnInitialised;
        service.InitialisationFailed -= OnInitialiseFailed;
        service.PurchaseUpdated -= OnPurchaseUpdated;
    }

    private sealed class PerWorld
    {
        public Action<StoreProductList>? productsLoaded;
    }
}
