namespace Webservices.Store;

/// <summary>The receipt fields of one store purchase, which every store credit carries for the backend to verify.</summary>
public sealed class StoreCreditRequest
{
    public string productId = string.Empty;
    public string transactionId = string.Empty;
    public string receipt = string.Empty;

    /// <summary>
    /// One key per transaction, whichever run sends it: a credit whose answer was lost and that is sent again at the
    /// next start gets the first answer back instead of a refusal.
    /// </summary>
    public string IdempotencyKey => "store-" + transactionId;
}
