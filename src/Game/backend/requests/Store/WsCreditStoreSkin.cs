/*
 * Turns a store receipt into a skin unlock, keyed by its transaction, and passes on the answered
 * list of skin ids once it is known not to be null.
 */
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Data;
using Webservices.UserProfile;

namespace Webservices.Store;

/// <summary>Unlocks a skin sold in the store against its receipt; the answer is every skin the player owns.</summary>
public sealed class WsCreditStoreSkin : Webservice
{
    public WsCreditStoreSkin(StoreCreditRequest credit, int skinId, Action<List<int>> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(credit);
        ArgumentNullException.ThrowIfNull(success);
        // Set before Put so the request carries it; transaction "42" gives "store-42" on each
        // attempt.
        UseIdempotencyKey(credit.IdempotencyKey);
        // The amount is 0 because the receipt, not an in-game currency, backs this purchase.
        var body = new SkinsRequest
        {
            skinId = skinId,
            currencyType = PaymentType.Store.ToString(),
            amount = 0,
            productId = credit.productId,
            transactionId = credit.transactionId,
            receipt = credit.receipt,
        };
        Put<List<int>>("users/unlocked-skins", body, answer => success(Answers.Require(answer, "users/unlocked-skins")));
    }
}
