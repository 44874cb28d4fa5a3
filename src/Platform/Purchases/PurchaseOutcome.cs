namespace Brakmoor.Platform.Purchases;

/// <summary>How a purchase ended.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid; the purchase carries a transaction id and a receipt and waits for confirmation.</summary>
    Succeeded,

    /// <summary>Refused; the result names the reason.</summary>
    Failed,

    /// <summary>The player cancelled it.</summary>
    Cancelled,

    /// <summary>Waiting for an approval outside the game; it ends later as succeeded or failed.</summary>
    Pending,
}
