using Webservices.UserProfile;

namespace Webservices.Store;

/// <summary>Credits the diamonds of a store purchase (for no gold) against its receipt; the answer is the new diamond balance.</summary>
public sealed class WsCreditStoreDiamonds : Webservice
{
    public WsCreditStoreDiamonds(StoreCreditRequest credit, int diamonds, Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(credit);
        ArgumentNullException.ThrowIfNull(success);
        UseIdempotencyKey(credit.IdempotencyKey);
        var body = new DiamondSerializableClass { currencyDiamond = diamonds, gold = 0, productId = credit.productId, transactionId = credit.transactionId, receipt = credit.receipt };
        Put<DiamondSerializableClass>("users/diamond", body, answer => success(Answers.Require(answer, "users/diamond").currencyDiamond));
    }
}
