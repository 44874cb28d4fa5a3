namespace Brakmoor.Platform.Purchases;

/// <summary>
/// The answer to a purchase. <see cref="Purchase"/> is set when it succeeded; <see cref="Redelivered"/>
/// marks a success of an earlier run that was never confirmed and is reported again.
/// </summary>
public sealed record PurchaseResult(string ProductId, PurchaseOutcome Outcome, PurchaseFailureReason Reason, StorePurchase? Purchase, bool Redelivered)
{
    /// <summary>A failure for <paramref name="productId"/>.</summary>
    public static PurchaseResult Failure(string productId, PurchaseFailureReason reason) => new(productId, PurchaseOutcome.Failed, reason, null, false);
}
