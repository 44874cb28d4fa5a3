/*
 * Checks the shop's purchase flow and two text helpers of its deals page. One test builds a lone
 * shop over a test store whose start is held back by a manual clock; another runs the menu against
 * a backend that refuses the receipt. Both tap the second gold row and then compare the page's
 * pending state with the store's own record. The two theories call static formatters and need no
 * world.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Platform;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;
using Brakmoor.Platform;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Tests.Screens.Shop;

/// <summary>The shop's store pages when the store is slow to start, and when the backend will not credit a receipt.</summary>
public sealed class ShopStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// Dispose removes only that one.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brakmoor-shop-store-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ATapBeforeTheStoreIsReadyDoesNothingAndTheRowsFillWhenItIs()
    {
        using var game = new TestGame();
        var clock = new ManualPlatformClock();
        // The five-second delay is given the manual clock, so the store stays unready until the
        // test advances it, however long the test really takes.
        var store = new TestStore(new PlatformContext(game.World.MainThreadQueue.Post, clock, static _ => { }),
            new TestStoreOptions { Secret = "shop-secret", Folder = folder, InitialisationDelay = TimeSpan.FromSeconds(5) });
        var iap = TestGame.Create<IapHelper>();
        iap.service = store;
        iap.Initialise();
        var profiles = TestGame.Create<PlayerProfileManager>();
        profiles.profile = new PlayerProfileData { uniqId = "player-1" };
        ManagerRegistry.playerProfileManager = profiles;
        var screens = new GameObject("Screens", new Engine.UI.RectTransform());
        var shop = ShopScreen.Build((Engine.UI.RectTransform)screens.Transform);
        screens.AddComponent<ViewSwitcher>();
        game.Host.Step();
        var page = (ShopGoldView)shop.subviews![ShopView.GoldPage];

        // The row has no product id yet, so repeated taps must leave neither the page nor the
        // store with a pending purchase.
        for (var i = 0; i < 3; i++)
            page.OnRowSelected(page.buttons[1]);
        Assert.False(page.Purchase.IsPending);
        Assert.Null(store.PendingPurchase);
        Assert.Equal(string.Empty, page.buttons[1].ProductId);

        // Advancing the clock is not enough: the store posts its work to the world's main thread
        // queue, so frames are stepped until the helper reports itself initialised.
        clock.Advance(TimeSpan.FromSeconds(5));
        game.StepUntil(() => iap.IapInitialised, "the store");
        Assert.Equal("gold3", page.buttons[1].ProductId);
        Assert.Equal("$2.99", page.buttons[1].priceLabel!.Value);
        page.OnRowSelected(page.buttons[1]);
        Assert.Equal("gold3", store.PendingPurchase);
        Assert.True(page.Purchase.IsPending);
    }

    [Fact]
    public void AGoldPackTheBackendDoesNotCreditIsNotConfirmedToTheStoreAndAddsNoGold()
    {
        // The device store's secret differs from the backend's, which is what makes the credit
        // fail although the store itself answers Succeeded.
        using var menu = new MenuOnBackend(deviceStoreSecret: "another-secret-than-the-backends");
        var shop = menu.Game.World.FindObjectOfType<ViewSwitcher>()!.GetView<ShopView>()!;
        var page = (ShopGoldView)shop.subviews![ShopView.GoldPage];
        menu.Game.StepUntil(() => page.buttons[1].ProductId == "gold3", "the store's gold products on the rows");
        // Read before the purchase, as the baseline for both the backend's account and the
        // client's profile.
        var gold = menu.Admin.GetAccount(menu.PlayerId).Gold;

        page.OnRowSelected(page.buttons[1]);
        menu.Store.Answer(PurchaseOutcome.Succeeded);
        menu.Game.StepUntil(() => !page.Purchase.IsPending, "the refused credit");

        Assert.Equal("CreditFailed", ManagerRegistry.iapHelper!.store!.LastFailureReason);
        Assert.Equal(gold, menu.Admin.GetAccount(menu.PlayerId).Gold);
        Assert.Equal(gold, menu.Profiles.profile!.gold);
        // The purchase stays unconfirmed, so the store still holds it after the failed credit.
        Assert.Single(menu.Store.Unconfirmed);
    }

    /// <summary>
    /// At 50 percent off, 0.99 / 0.5 = 1.98 is shown as $1.99; at 40 percent, 4.99 / 0.6 is about
    /// 8.32 and is shown as $8.49, so the bare quotient is not the expected text.
    /// </summary>
    [Theory]
    [InlineData(0.99, 50, "$1.99")]
    [InlineData(4.99, 40, "$8.49")]
    // a discount that leaves nothing to divide by has no former price
    [InlineData(0.99, 100, "")]
    [InlineData(0.99, 120, "")]
    [InlineData(0.99, -5, "")]
    public void TheFormerPriceComesFromTheStoresNumberAndADiscountOfAllOrMoreHasNone(double price, int discount, string expected) =>
        Assert.Equal(expected, ShopDealsView.OldPriceText(new StoreProductInfo("$" + price.ToString(System.Globalization.CultureInfo.InvariantCulture), "Pack", "deals_gold_bars", (decimal)price, "USD"), discount));

    /// <summary>
    /// Whole days are dropped: 26 hours reads 2h 0m. A time already past reads as zero, not as a
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(26 * 60, "2h 0m")]
    [InlineData(5 * 60 + 7, "5h 7m")]
    [InlineData(-3, "0h 0m")]
    public void TheTimeLeftShowsHoursBelowADayAndMinutes(int minutes, string expected) =>
        Assert.Equal(expected, ShopDealsView.RemainingText(TimeSpan.FromMinutes(minutes)));
}
