namespace Brakmoor.Platform.Purchases;

/// <summary>Why a purchase failed.</summary>
public enum PurchaseFailureReason
{
    /// <summary>It did not fail.</summary>
    None,

    /// <summary>The store is not initialised.</summary>
    PurchasingUnavailable,

    /// <summary>The store does not sell that product.</summary>
    ProductUnavailable,

    /// <summary>Another purchase is still being answered.</summary>
    ExistingPurchasePending,

    /// <summary>A product bought once is already owned.</summary>
    DuplicateTransaction,

    /// <summary>The payment was declined.</summary>
    PaymentDeclined,

    /// <summary>Any other failure.</summary>
    Unknown,
}
