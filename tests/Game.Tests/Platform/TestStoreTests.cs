/*
 * Runs the test store through whole purchases: initialisation, the dialog's answer, the receipt,
 * confirmation and redelivery after a restart. Open makes an initialised store and Buy completes a
 * successful purchase; results arrive through the fixture's queue and gather in one shared list.
 * The purchase journal lies in the fixture's folder, so opening a second store there plays a
 * restart. Time moves only through the fixture's clock, followed by Update.
 */
using System.Security.Cryptography;
using System.Text;
using Brakmoor.Backend;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Tests.Platform;

public sealed class TestStoreTests : IDisposable
{
    /// <summary>
    /// Used both to open the store and to verify receipts; the two sides must share the key or
    /// every receipt fails.
    /// </summary>
    private const string Secret = "store-secret-for-tests";
    private const string Buyer = "12345678";

    /// <summary>
    /// The one non-consumable is there for the duplicate check, and the order is the one in which
    /// the products must be listed.
    /// </summary>
    private static readonly ProductDefinition[] Declared =
    [
        new("gold1", ProductKind.Consumable),
        new("weapon_skin_103_101_", ProductKind.NonConsumable),
        new("xp5", ProductKind.Consumable),
    ];

    private readonly PlatformFixture fixture = new();
    /// <summary>
    /// Shared by all stores that one test opens. Tests clear it before the step they examine, so
    /// that earlier results do not count.
    /// </summary>
    private readonly List<PurchaseResult> results = [];

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Subscribes before Initialise, because purchases left unconfirmed are reported again during
    /// the start and would otherwise be missed. With no delay the store is ready after Drain; with
    /// a delay the caller must still move the clock and call Update.
    /// </summary>
    private TestStore Open(TimeSpan? delay = null)
    {
        var store = new TestStore(fixture.Context, new TestStoreOptions { Secret = Secret, Folder = fixture.Folder, InitialisationDelay = delay ?? TimeSpan.Zero });
        store.PurchaseUpdated += results.Add;
        store.Initialise(Declared);
        fixture.Drain();
        return store;
    }

    /// <summary>
    /// Needs an initialised store and a product that can be bought now, since a refused purchase
    /// has no Purchase to return. The answer is scripted first so that no dialog is left waiting.
    /// </summary>
    private StorePurchase Buy(TestStore store, string productId)
    {
        store.ScriptNextPurchase(PurchaseOutcome.Succeeded);
        store.Purchase(productId, Buyer);
        fixture.Drain();
        return results[^1].Purchase!;
    }

    [Fact]
    public void InitialisesAfterTheDelayWithLocalizedPricesInDeclaredOrder()
    {
        IReadOnlyList<StoreProduct>? listed = null;
        var store = new TestStore(fixture.Context, new TestStoreOptions { Secret = Secret, Folder = fixture.Folder, InitialisationDelay = TimeSpan.FromSeconds(2) });
        store.Initialised += p => listed = p;
        store.Initialise(Declared);

        // 1.9 of the 2 seconds have passed, so nothing may be listed yet. The 0.1 added below
        // makes exactly 2.0, which must be enough.
        fixture.Clock.Advance(TimeSpan.FromSeconds(1.9));
        store.Update();
        fixture.Drain();
        Assert.Null(listed);
        fixture.Clock.Advance(TimeSpan.FromSeconds(0.1));
        store.Update();
        fixture.Drain();

        Assert.True(store.IsInitialised);
        Assert.NotNull(listed);
        Assert.Equal(["gold1", "weapon_skin_103_101_", "xp5"], listed.Select(p => p.Id));
        Assert.Equal(new StoreProduct("gold1", ProductKind.Consumable, "1 Gold Bar", "$0.99", 0.99m, "USD"), listed[0]);
    }

    [Theory]
    // the dialog's answers
    [InlineData(PurchaseOutcome.Succeeded, PurchaseFailureReason.None, PurchaseFailureReason.None)]
    [InlineData(PurchaseOutcome.Cancelled, PurchaseFailureReason.None, PurchaseFailureReason.None)]
    [InlineData(PurchaseOutcome.Pending, PurchaseFailureReason.None, PurchaseFailureReason.None)]
    [InlineData(PurchaseOutcome.Failed, PurchaseFailureReason.PaymentDeclined, PurchaseFailureReason.PaymentDeclined)]
    // a failure without a reason still names one
    [InlineData(PurchaseOutcome.Failed, PurchaseFailureReason.None, PurchaseFailureReason.Unknown)]
    public void PurchaseEndsWithTheDialogsAnswer(PurchaseOutcome answer, PurchaseFailureReason reason, PurchaseFailureReason expectedReason)
    {
        TestStore store = Open();
        store.Purchase("gold1", Buyer);
        // The dialog is open as soon as Purchase returns, without a Drain.
        Assert.Equal("gold1", store.PendingPurchase);

        store.Answer(answer, reason);
        fixture.Drain();

        PurchaseResult result = Assert.Single(results);
        Assert.Equal((answer, expectedReason), (result.Outcome, result.Reason));
        Assert.Equal(answer == PurchaseOutcome.Succeeded, result.Purchase is not null);
        // Only success hands over a purchase and leaves it waiting for confirmation. A pending
        // answer does neither.
        Assert.Equal(answer == PurchaseOutcome.Succeeded ? 1 : 0, store.Unconfirmed.Count);
        Assert.Null(store.PendingPurchase);
    }

    [Theory]
    // refused before any dialog opens
    [InlineData("unknown_product", false, PurchaseFailureReason.ProductUnavailable)]
    [InlineData("weapon_skin_103_101_", true, PurchaseFailureReason.DuplicateTransaction)]
    // consumables can be bought again
    [InlineData("gold1", true, PurchaseFailureReason.None)]
    public void PurchaseIsRefusedForWhatCannotBeBought(string productId, bool boughtBefore, PurchaseFailureReason expected)
    {
        TestStore store = Open();
        // The first purchase is never confirmed here. That blocks the non-consumable as a
        // duplicate, but not another gold1.
        if (boughtBefore)
            Buy(store, productId);
        results.Clear();

        store.Purchase(productId, Buyer);
        fixture.Drain();

        // A dialog for the product is open only if the purchase was not refused.
        Assert.Equal(expected == PurchaseFailureReason.None, store.PendingPurchase == productId);
        if (expected != PurchaseFailureReason.None)
            Assert.Equal(PurchaseResult.Failure(productId, expected), Assert.Single(results));
    }

    [Fact]
    public void PurchaseBeforeInitialisationOrDuringAnotherIsRefused()
    {
        // The store is still waiting here, as the clock has not moved. The first purchase
        // therefore fails as unavailable, the second opens a dialog after the 5 seconds, and xp5
        // fails because that dialog is still open. The second has no answer yet, so only two
        // results arrive.
        TestStore store = Open(TimeSpan.FromSeconds(5));
        store.Purchase("gold1", Buyer);
        fixture.Clock.Advance(TimeSpan.FromSeconds(5));
        store.Update();
        store.Purchase("gold1", Buyer);
        store.Purchase("xp5", Buyer);
        fixture.Drain();

        Assert.Equal(
            [PurchaseResult.Failure("gold1", PurchaseFailureReason.PurchasingUnavailable), PurchaseResult.Failure("xp5", PurchaseFailureReason.ExistingPurchasePending)],
            results);
        Assert.Equal("gold1", store.PendingPurchase);
    }

    [Fact]
    public void ReceiptIsTheHmacOfBuyerProductAndTransactionThatTheBackendVerifies()
    {
        TestStore store = Open();

        StorePurchase purchase = Buy(store, "gold1");

        // Computes the receipt independently: the key is the secret, the message is "12345678",
        // "gold1" and the transaction id joined by line feeds. The 32 bytes make 44 base64
        // characters, 43 without the padding, in the URL-safe alphabet. A change of separator,
        // order or alphabet breaks verification by the backend.
        byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(Secret), Encoding.UTF8.GetBytes(Buyer + "\ngold1\n" + purchase.TransactionId));
        Assert.Equal(Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_'), purchase.Receipt);
        Assert.Equal(Buyer, purchase.AccountId);
        Assert.True(StoreReceipt.Verify(Secret, Buyer, "gold1", purchase.TransactionId, purchase.Receipt));
        // The receipt is bound to product and buyer: a gold1 receipt may not pay for gold50, nor
        // be used by another account.
        Assert.False(StoreReceipt.Verify(Secret, Buyer, "gold50", purchase.TransactionId, purchase.Receipt));
        Assert.False(StoreReceipt.Verify(Secret, "87654321", "gold1", purchase.TransactionId, purchase.Receipt));
        // Two purchases of the same product need different transaction ids, or the second could
        // not be told from the first.
        Assert.NotEqual(purchase.TransactionId, Buy(store, "gold1").TransactionId);
    }

    [Fact]
    public void UnconfirmedPurchaseIsReportedAgainAfterARestartAndAConfirmedOneIsNot()
    {
        TestStore store = Open();
        StorePurchase credited = Buy(store, "gold1");
        StorePurchase notCredited = Buy(store, "weapon_skin_103_101_");
        Assert.True(store.Confirm(credited.TransactionId));
        // Nothing is left to confirm the second time, so the answer is false and not an exception.
        Assert.False(store.Confirm(credited.TransactionId));
        results.Clear();

        TestStore restarted = Open();

        // Only the unconfirmed skin comes back, marked as redelivered and equal to the purchase
        // first reported, so its transaction id still serves to confirm it.
        PurchaseResult again = Assert.Single(results);
        Assert.Equal((PurchaseOutcome.Succeeded, true, notCredited), (again.Outcome, again.Redelivered, again.Purchase));
        Assert.Equal([notCredited], restarted.Unconfirmed);
        Assert.True(restarted.Confirm(notCredited.TransactionId));
        results.Clear();

        // The confirmation was made on the restarted store, and a third start must know of it.
        Open();
        Assert.Empty(results);
    }

    [Fact]
    public void DeferredPurchaseEndsWhenTheApprovalArrives()
    {
        TestStore store = Open();
        store.ScriptNextPurchase(PurchaseOutcome.Pending);
        store.Purchase("xp5", Buyer);

        // The scripted answer has already ended the purchase as pending and put xp5 among the
        // deferred ones. Approval adds a second result, moves the purchase to Unconfirmed and
        // empties Deferred.
        store.ResolveDeferred("xp5", approved: true);
        fixture.Drain();

        Assert.Equal([PurchaseOutcome.Pending, PurchaseOutcome.Succeeded], results.Select(r => r.Outcome));
        Assert.Single(store.Unconfirmed);
        Assert.Empty(store.Deferred);
    }

    [Fact]
    public void DamagedJournalIsSetAsideNotOverwritten()
    {
        File.WriteAllText(Path.Combine(fixture.Folder, "store-purchases.json"), "{ not json");

        // The store must start in spite of the broken journal, with no purchases, one warning and
        // a file with the damaged suffix beside it.
        TestStore store = Open();

        Assert.Empty(store.Unconfirmed);
        Assert.Single(Directory.GetFiles(fixture.Folder, "store-purchases.json.damaged-*"));
        Assert.Single(fixture.Warnings);
    }
}
