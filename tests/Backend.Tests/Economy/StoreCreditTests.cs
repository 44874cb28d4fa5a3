using Brakmoor.Backend.Tests.Support;

namespace Brakmoor.Backend.Tests.Economy;

/// <summary>Store purchases are credited only against a receipt of the store, once per transaction.</summary>
public sealed class StoreCreditTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private TestBackend Backend => fixture.Backend;
    private ApiClient Api => fixture.Backend.Client;

    [Fact]
    public async Task AReceiptCreditsItsProductOnce()
    {
        var player = await Api.NewGuest();
        string transaction = "tx-" + Guid.NewGuid().ToString("N");
        var body = Gold(2750, "gold3", transaction, StoreReceipt.Create(TestBackend.StoreSecret, player.UniqId, "gold3", transaction));
        int gold = Backend.Admin.GetAccount(player.UniqId).Gold;

        var first = (await Api.Put("users/gold", player, body, key: "k1")).Ok();
        // The client's retry of the same request object carries the same key: same answer, nothing applied again.
        var retry = (await Api.Put("users/gold", player, body, key: "k1")).Ok();
        // Another request with the same receipt is a second claim of one purchase.
        (await Api.Put("users/gold", player, body, key: "k2")).Refused("credited already");

        Assert.Equal(gold + 2750, (int)first.Json["gold"]!);
        Assert.Equal(first.Body, retry.Body);
        Assert.Equal(gold + 2750, Backend.Admin.GetAccount(player.UniqId).Gold);
    }

    [Theory]
    // a receipt made with another secret
    [InlineData("gold3", 2750, "gold3", "forged", "not valid")]
    // a receipt of one product presented for another
    [InlineData("gold50", 75000, "gold1", "signed", "not valid")]
    // the right receipt with an amount that is not the product's
    [InlineData("gold1", 7500, "gold1", "signed", "credits 750 gold, not 7500")]
    // a product that pays diamonds, not gold
    [InlineData("deals_diamonds", 500, "deals_diamonds", "signed", "credits 0 gold")]
    // a product the store does not sell
    [InlineData("gold1000", 1000, "gold1000", "signed", "not a product")]
    public async Task AReceiptThatDoesNotFitCreditsNothing(string claimed, int amount, string signedFor, string signing, string refusal)
    {
        var player = await Api.NewGuest();
        string transaction = "tx-" + Guid.NewGuid().ToString("N");
        string secret = signing == "forged" ? "some-other-secret-0123456789" : TestBackend.StoreSecret;
        var before = Backend.Admin.GetAccount(player.UniqId);

        (await Api.Put("users/gold", player, Gold(amount, claimed, transaction, StoreReceipt.Create(secret, player.UniqId, signedFor, transaction)))).Refused(refusal);

        Assert.Equal(before, Backend.Admin.GetAccount(player.UniqId));
    }

    /// <summary>
    /// A bought deal credits what the deal grants and nothing else: the gold bars deal 5500 gold, the diamonds deal 500
    /// diamonds (at no gold); a claim of one more than that is refused and leaves the receipt good for the right claim.
    /// </summary>
    [Theory]
    [InlineData("deals_gold_bars", "users/gold", 5500, 0)]
    [InlineData("deals_diamonds", "users/diamond", 0, 500)]
    public async Task ADealsReceiptCreditsTheGoodsOfThatDeal(string product, string path, int gold, int diamonds)
    {
        var player = await Api.NewGuest();
        string transaction = "tx-" + Guid.NewGuid().ToString("N");
        string receipt = StoreReceipt.Create(TestBackend.StoreSecret, player.UniqId, product, transaction);
        object Claim(int more) => gold > 0
            ? Gold(gold + more, product, transaction, receipt)
            : new { currencyDiamond = diamonds + more, gold = 0, productId = product, transactionId = transaction, receipt, error = (string?)null };
        var before = Backend.Admin.GetAccount(player.UniqId);

        (await Api.Put(path, player, Claim(1))).Refused("credits");
        Assert.Equal(before, Backend.Admin.GetAccount(player.UniqId));
        (await Api.Put(path, player, Claim(0))).Ok();

        Assert.Equal(before with { Gold = before.Gold + gold, Diamonds = before.Diamonds + diamonds }, Backend.Admin.GetAccount(player.UniqId));
    }

    [Fact]
    public async Task AStoreSkinNeedsAReceiptForThatSkin()
    {
        var player = await Api.NewGuest();
        string transaction = "tx-" + Guid.NewGuid().ToString("N");

        (await Api.Put("users/unlocked-skins", player, Skin(player, 102101, "weapon_skin_102_102", transaction))).Refused("not for skin 102101");
        var skins = (await Api.Put("users/unlocked-skins", player, Skin(player, 102101, "weapon_skin_102_101", transaction))).Ok().Json;

        Assert.Equal([102101], skins.Select(s => (int)s));
    }

    [Fact]
    public async Task AnotherPlayersUnredeemedReceiptCreditsNothingAndStaysGoodForItsBuyer()
    {
        var buyer = await Api.NewGuest();
        var thief = await Api.NewGuest();
        string transaction = "tx-" + Guid.NewGuid().ToString("N");
        var body = Gold(2750, "gold3", transaction, StoreReceipt.Create(TestBackend.StoreSecret, buyer.UniqId, "gold3", transaction));
        var thiefBefore = Backend.Admin.GetAccount(thief.UniqId);
        int buyerGold = Backend.Admin.GetAccount(buyer.UniqId).Gold;

        (await Api.Put("users/gold", thief, body)).Refused("not valid for this account");
        (await Api.Put("users/gold", buyer, body)).Ok();

        Assert.Equal(thiefBefore, Backend.Admin.GetAccount(thief.UniqId));
        Assert.Equal(buyerGold + 2750, Backend.Admin.GetAccount(buyer.UniqId).Gold);
    }

    [Fact]
    public void ReceiptsVerifyOnlyForTheirOwnAccountProductTransactionAndSecret()
    {
        string receipt = StoreReceipt.Create("secret-a", "12345678", "gold1", "t1");

        Assert.True(StoreReceipt.Verify("secret-a", "12345678", "gold1", "t1", receipt));
        Assert.False(StoreReceipt.Verify("secret-b", "12345678", "gold1", "t1", receipt));
        Assert.False(StoreReceipt.Verify("secret-a", "87654321", "gold1", "t1", receipt));
        Assert.False(StoreReceipt.Verify("secret-a", "12345678", "gold3", "t1", receipt));
        Assert.False(StoreReceipt.Verify("secret-a", "12345678", "gold1", "t2", receipt));
        // The separators keep the ids apart: ("gold1", "t1") is not ("gold", "1t1").
        Assert.False(StoreReceipt.Verify("secret-a", "12345678", "gold", "1\nt1", receipt));
    }

    private static object Gold(int gold, string productId, string transactionId, string receipt) =>
        new { gold, productId, transactionId, receipt, error = (string?)null };

    private static object Skin(Player player, int skinId, string productId, string transactionId) => new
    {
        skinId,
        currencyType = "Store",
        amount = 0,
        productId,
        transactionId,
        receipt = StoreReceipt.Create(TestBackend.StoreSecret, player.UniqId, productId, transactionId),
        error = (string?)null,
    };
}
