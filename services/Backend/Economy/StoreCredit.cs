using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend.Economy;

/// <summary>Turns a store receipt into the product it pays for, once per transaction.</summary>
internal sealed class StoreCredit(BackendContext context)
{
    /// <summary>Whether a request carries any of the three receipt fields.</summary>
    public static bool IsPresent(string? productId, string? transactionId, string? receipt) =>
        productId is not null || transactionId is not null || receipt is not null;

    public (string ProductId, StoreProduct Product) Claim(IStoreSession session, AccountRecord account,
        string? productId, string? transactionId, string? receipt, DateTime now)
    {
        string product = TextRules.Code(productId, "productId");
        string transaction = TextRules.Code(transactionId, "transactionId");
        if (receipt is null)
            throw new BadRequestException("The field \"receipt\" is required.");
        string? secret = context.Options.StoreReceiptSecret;
        if (string.IsNullOrEmpty(secret))
            throw new RefusalException("Store purchases are not accepted: this backend has no store receipt secret.");
        // The receipt names its buyer, so one player's receipt credits nobody else.
        if (!StoreReceipt.Verify(secret, account.UniqId, product, transaction, receipt))
            throw new RefusalException("The store receipt is not valid for this account, product and transaction.");
        if (!context.Catalogue.Economy.storeProducts.TryGetValue(product, out var paid))
            throw new RefusalException($"'{product}' is not a product of the store.");
        if (!session.TryRecordStoreTransaction(transaction, account.Id, product, now))
            throw new RefusalException($"The store transaction '{transaction}' has been credited already.");
        return (product, paid);
    }
}
