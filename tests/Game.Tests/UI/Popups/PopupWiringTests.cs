/*
 * Starts a game on a test store and a recording analytics service, then checks that the popups of
 * that run use them. The services go into the static PlatformServices.Current before
 * GameEntry.Start; afterwards the test reads the static UiServices and finds the popups manager by
 * its object name. Showing a deal exercises the store link, and showing a one-button popup the
 * analytics link.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Platform;
using Brakmoor.Platform.Analytics;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Tests.UI.Popups;

/// <summary>The popups of a started game reach the offer managers, the ads, the store and analytics of that run.</summary>
public sealed class PopupWiringTests : IDisposable
{
    private readonly TestGame game = new();
    /// <summary>
    /// The test store gets a new temp folder for each test, since xUnit builds a new instance of
    /// the class per test.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brakmoor-wiring-").FullName;

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheStartedGameHandsThePopupsItsManagersStoreAndAnalytics()
    {
        var context = new PlatformContext();
        var analytics = new AnalyticsStandIn(context, null);
        // With a zero delay the product must be listed as soon as Initialise returns, because
        // FindProduct below reads the list without stepping a frame.
        var store = new TestStore(context, new TestStoreOptions { Secret = "test-secret", Folder = folder, InitialisationDelay = TimeSpan.Zero });
        store.Initialise([new ProductDefinition("deals_gold_bars", ProductKind.Consumable)]);
        PlatformServices.Current = new PlatformServices { Store = store, Analytics = analytics };

        GameEntry.Start(new GameStartOptions());

        Assert.IsType<DealsManager>(UiServices.Deals);
        Assert.IsType<RewardsManager>(UiServices.Rewards);
        Assert.IsType<AdsManager>(UiServices.Ads);
        var popups = GameObject.Find("PopupsManager")!.GetComponent<PopupsManager>()!;

        // The deal popup's price lines come from this run's store.
        var product = FindProduct(store, "deals_gold_bars");
        // The deal's product id must equal the one given to the store, as the price line is looked
        // up by it.
        popups.popupDeal!.ShowDeal(new Deal(0, 24, null, "Gold bars", "A pile of gold", "deals_gold_bars", 40), null, null, false, string.Empty);
        Assert.Equal(product.PriceText, popups.popupDeal.newPriceLabel!.Value);
        Assert.Equal("deals_gold_bars", popups.popupDeal.ProductId);

        // A popup's show is reported to this run's analytics, with its value.
        popups.popup!.ShowOneOpt("Popup_Test", "Hello", "OK", null, false, "seven");
        // Assert.Single fails on none as well as on several, so the show must be recorded exactly
        // once, with exactly one parameter.
        var shown = Assert.Single(analytics.Records, r => r.Name == "Popup_Test");
        Assert.Equal("value", Assert.Single(shown.Parameters).Name);
    }

    private static StoreProduct FindProduct(IStoreService store, string id)
    {
        foreach (var p in store.Products)
        {
            if (p.Id == id)
                return p;
        }

        throw new InvalidOperationException($"The test store does not list {id}.");
    }
}
