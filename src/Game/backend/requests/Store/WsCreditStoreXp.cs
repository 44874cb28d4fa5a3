using Webservices.UserProfile;

namespace Webservices.Store;

/// <summary>Credits the XP currency of a store pack against its receipt; the answer is the XP record.</summary>
public sealed class WsCreditStoreXp : Webservice
{
    public WsCreditStoreXp(StoreCreditRequest credit, int xp, Action<UserXpData> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(credit);
        ArgumentNullException.ThrowIfNull(success);
        UseIdempotencyKey(credit.IdempotencyKey);
        var body = new SetXpRequest { battleXp = xp, productId = credit.productId, transactionId = credit.transactionId, receipt = credit.receipt };
        Put<UserXpData>("users/xp-currency", body, answer => success(Answers.Require(answer, "users/xp-currency")));
    }
}
