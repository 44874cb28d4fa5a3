using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Platform.Purchases;
using Webservices.Store;

namespace Brakmoor.Game.Tests.Backend.Economy;

/// <summary>Deals bought in the store of the started game, credited on the real backend through the profile manager.</summary>
public sealed class DealPurchaseCreditTests : IDisposable
{
    private const string GoldDeal = "deals_gold_bars";
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void ADealBoughtTwiceInARowIsCreditedOnce()
    {
        var iap = ManagerRegistry.iapHelper!;
        menu.Game.StepUntil(() => iap.IapInitialised, "the store");
        var listener = iap.store!;
        var succeeded = new List<string>();
        var failed = new List<string>();
        listener.PurchaseSucceeded += p => succeeded.Add(p.productId);
        listener.PurchaseFailed += p => failed.Add(p.productId);
        StorePurchase? paid = null;
        menu.Store.PurchaseUpdated += r => paid ??= r.Purchase;
        var deals = DealsManager.Instance!;
        var deal = deals.GetDealById(0)!;
        deals.ActivateDeal(deal);
        var goldBefore = menu.Admin.GetAccount(menu.PlayerId).Gold;

        // The second tap comes while the first purchase dialog is still open: the store refuses it.
        listener.Purchase(GoldDeal);
        listener.Purchase(GoldDeal);
        menu.Game.Host.Step(2);
        Assert.Equal([GoldDeal], failed);
        Assert.Equal(nameof(PurchaseFailureReason.ExistingPurchasePending), listener.LastFailureReason);

        menu.Store.Answer(PurchaseOutcome.Succeeded);
        menu.Game.StepUntil(() => succeeded.Count == 1, "the credit of the deal");
        deals.DealBought(deal);
        Assert.Equal(goldBefore + 5500, menu.Admin.GetAccount(menu.PlayerId).Gold);
        // The record shows the backend's answer without waiting for a download.
        Assert.Equal(goldBefore + 5500, menu.Profiles.profile!.gold);
        Assert.Empty(menu.Store.Unconfirmed);
        Assert.Empty(deals.GetActiveDeals());

        // The same transaction credited once more (a retry after a lost answer) is answered but not paid again.
        int? answered = null;
        menu.Profiles.CreditStoreGold(RequestOf(paid!), 5500, g => answered = g, e => throw new Xunit.Sdk.XunitException("the repeat was refused: " + e));
        menu.Game.StepUntil(() => answered.HasValue, "the repeated credit");
        Assert.Equal(goldBefore + 5500, answered);
        Assert.Equal(goldBefore + 5500, menu.Admin.GetAccount(menu.PlayerId).Gold);
        Assert.Equal([GoldDeal], succeeded);
    }

    [Theory]
    // A receipt the store never signed.
    [InlineData(GoldDeal, "forged-receipt")]
    // A signed receipt of another product.
    [InlineData("gold1", null)]
    public void ARefusedCreditLeavesTheRecordAsItWasAndReachesTheErrorCallback(string receiptProduct, string? receipt)
    {
        var signed = StoreReceiptSigner.Sign(MenuOnBackend.StoreSecret, menu.Profiles.profile!.uniqId!, receiptProduct, "tx-refused-1");
        var request = new StoreCreditRequest { productId = GoldDeal, transactionId = "tx-refused-1", receipt = receipt ?? signed };
        var before = menu.Profiles.profile!.gold;
        var updates = 0;
        menu.Profiles.ProfileUpdatedEvent += _ => updates++;

        string? error = null;
        menu.Profiles.CreditStoreGold(request, 5500, _ => throw new Xunit.Sdk.XunitException("a bad receipt was credited"), e => error = e);
        menu.Game.StepUntil(() => error is not null, "the refusal", 60);

        Assert.Equal(before, menu.Profiles.profile.gold);
        Assert.Equal(0, updates);
        Assert.Equal(before, menu.Admin.GetAccount(menu.PlayerId).Gold);
    }

    private static StoreCreditRequest RequestOf(StorePurchase purchase) =>
        new() { productId = purchase.ProductId, transactionId = purchase.TransactionId, receipt = purchase.Receipt };
}
