using Webservices.UserProfile;

namespace Webservices.Store;

/// <summary>Credits the gold of a store purchase against its receipt; the answer is the new gold balance.</summary>
public sealed class WsCreditStoreGold : Webservice
{
    public WsCreditStoreGold(StoreCreditRequest credit, int gold, Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(credit);
        ArgumentNullException.ThrowIfNull(success);
        UseIdempotencyKey(credit.IdempotencyKey);
        var body = new GoldSerializableClass { gold = gold, productId = credit.productId, transactionId = credit.transactionId, receipt = credit.receipt };
        Put<GoldSerializableClass>("users/gold", body, answer => success(Answers.Require(answer, "users/gold").gold));
    }
}
