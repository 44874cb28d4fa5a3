/*
 * Drives the popups through their buttons and checks what they show, when their callbacks run and
 * what reaches the store, the clipboard, the log and analytics. Each test gets a fresh test game
 * and a full popup layout. The store tests also start a test store through the game's own
 * purchases listener, then answer its open purchase by hand to play out payment, refusal or
 * cancelling. Popups find their services through static holders such as UiServices and
 * ManagerRegistry, so a test must fill these before it shows or clicks anything.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Platform;
using Brakmoor.Platform.Purchases;
using Webservices.Data;

namespace Brakmoor.Game.Tests.UI.Popups;

public sealed class PopupFlowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the test game already exists when the
    /// popup layout is built.
    /// </summary>
    private readonly TestGame game = new();
    private readonly string folder = Directory.CreateTempSubdirectory("brakmoor-popups-").FullName;
    private readonly PopupsManager popups;

    public PopupFlowTests() => popups = PopupsLayout.Build(new GameObject("Root"));

    /// <summary>
    /// The game goes first, so it is shut down before the folder used by the stores is deleted.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// With no arguments the standard test catalogue is sold; a test that needs its own price
    /// passes its own products. The delay is zero so that the tests can read prices and buy without
    /// waiting for the store to start.
    /// </summary>
    private TestStore Store(params TestStoreProduct[] catalogue)
    {
        var options = new TestStoreOptions
        {
            Secret = "test-secret",
            Folder = folder,
            InitialisationDelay = TimeSpan.Zero,
            Catalogue = catalogue.Length > 0 ? catalogue : TestStoreCatalogue.Products,
        };
        var store = new TestStore(new PlatformContext(), options);
        Listen(store);
        return store;
    }

    /// <summary>The store as the game runs it: the purchases manager's listener declares the products and starts it.</summary>
    private static StoreListener Listen(TestStore store)
    {
        var iap = TestGame.Create<IapHelper>();
        // The service must be set before Initialise, which starts the listener on it.
        iap.service = store;
        iap.Initialise();
        // The popups take prices and start purchases through this holder, so it must be the same
        // store that the test answers.
        UiServices.Store = store;
        return iap.store!;
    }

    /// <summary>
    /// Only the product and the discount vary; the id is the same for each deal made here, so tests
    /// that collect ids see 0.
    /// </summary>
    private static Deal Deal(string product, int discount) => new(0, 24, null, "Gold bars", "A pile of gold", product, discount);

    [Fact]
    public void TheGenericPopupHidesBeforeItsCallbackSoACallbackCanShowItAgain()
    {
        var popup = popups.popup!;
        // Records whether the popup was still up at the moment its callback ran. If it hid itself
        // only afterwards, it would close the second message that the callback has just opened.
        var seen = new List<bool>();
        popup.ShowTwoOpt("First", "Leave?", "Cancel", "OK", null, () =>
        {
            seen.Add(popup.IsActive);
            popup.ShowOneOpt("Second", "Left.", "OK", null, false, string.Empty);
        }, false);
        Assert.Equal("Cancel", popup.label1!.Value);
        Assert.Equal("OK", popup.label2!.Value);

        popup.button2!.OnClick.Invoke();

        Assert.Equal(new[] { false }, seen);
        Assert.True(popup.IsActive);
        Assert.Equal("Second", popup.CurrentName);
        // The same popup object serves both forms, so the second button left over from the first
        // message has to be hidden.
        Assert.False(popup.button2.GameObject.ActiveSelf);
    }

    [Fact]
    public void PopupsThatRunTheirCallbackFirstStillShowWhenItRuns()
    {
        // The three popups differ in order: the consent and joystick popups are still active when
        // their callbacks run, while the info graphic has already been hidden and its callback
        // opens it again. The expected strings hold that difference.
        var seen = new List<string>();
        popups.gdprPopup!.Show(() => seen.Add("gdpr shown " + popups.gdprPopup.IsShown));
        popups.gdprPopup.acceptButton!.OnClick.Invoke();

        popups.popupJoysticks!.Show(() => seen.Add("static " + popups.popupJoysticks.IsActive + " adaptive " + popups.popupJoysticks.AdaptiveJoysticks.Value), null, false);
        popups.popupJoysticks.button1!.OnClick.Invoke();

        popups.popupInfoGraphic!.ShowOpt(0, () =>
        {
            seen.Add("info shown " + popups.popupInfoGraphic.IsActive);
            popups.popupInfoGraphic.ShowOpt(1, null);
        });
        popups.popupInfoGraphic.button1!.OnClick.Invoke();

        Assert.Equal(new[] { "gdpr shown True", "static True adaptive False", "info shown False" }, seen);
        Assert.False(popups.gdprPopup.IsShown);
        Assert.False(popups.popupJoysticks.IsActive);
        // The callback asked for picture 1, so picture 0 must have been switched off and not left
        // beneath it.
        Assert.False(popups.popupInfoGraphic.contents[0].ActiveSelf);
        Assert.True(popups.popupInfoGraphic.contents[1].ActiveSelf);
    }

    [Fact]
    public void TheConsentLinksOpenHttpsPagesOfTheProductSiteAndLeaveThePopupOpen()
    {
        var opened = new List<string>();
        // The opener is a static shared by the whole process, so it is put back in the finally
        // block even when an assertion fails.
        var previous = Application.UrlOpener;
        Application.UrlOpener = u => opened.Add(u.AbsoluteUri);
        try
        {
            popups.gdprPopup!.Show(null);
            popups.gdprPopup.termsOfServiceButton!.OnClick.Invoke();
            popups.gdprPopup.productWebsite = "http://brakmoor.example/";
            popups.gdprPopup.privacyPolicyButton!.OnClick.Invoke();
        }
        finally
        {
            Application.UrlOpener = previous;
        }

        // Two links were clicked but only the first was opened: after the site was changed to
        // plain http, the privacy link reached no opener.
        Assert.Equal(new[] { "https://brakmoor.example/terms-of-service" }, opened);
        Assert.True(popups.gdprPopup.IsShown);
    }

    /// <summary>
    /// A machine without a browser opener (no xdg-open) or a clipboard program: the terms' address and the text to
    /// share show in a popup whose Copy button puts them on the clipboard the game has, where they used to do nothing.
    /// </summary>
    [Fact]
    public void WithoutABrowserTheTermsAndTheShareShowTheirTextToCopy()
    {
        ManagerRegistry.popupsManager = popups;
        var previous = Application.UrlOpener;
        // Starting a program that does not exist raises this exception in .NET, so the popup meets
        // the same failure as on a machine without an opener.
        Application.UrlOpener = static _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        try
        {
            popups.gdprPopup!.Show(null);
            popups.gdprPopup.termsOfServiceButton!.OnClick.Invoke();
        }
        finally
        {
            Application.UrlOpener = previous;
        }

        var copy = popups.copyTextPopup!;
        Assert.True(copy.IsActive);
        Assert.Equal("https://brakmoor.example/terms-of-service", copy.textField!.Text);
        Assert.True(copy.textField.ReadOnly);
        // A new, empty clipboard is put in just before the click, so the text read back can only
        // come from the Copy button.
        var clipboard = new Engine.UI.InMemoryClipboard();
        Engine.UI.Clipboard.Current = clipboard;
        copy.copyButton!.OnClick.Invoke();
        Assert.Equal("https://brakmoor.example/terms-of-service", clipboard.GetText());
        Assert.Equal(LocalizedTerms.Common.CopiedToClipboard, copy.statusLabel!.Value);
        copy.closeButton!.OnClick.Invoke();
        Assert.False(copy.IsActive);
        Assert.True(popups.gdprPopup.IsShown);

        // The stats view stands on its own object outside the popup layout, yet its share must
        // come up in the same copy popup, with the text and title replaced.
        var stats = new GameObject("Stats", new Engine.UI.RectTransform()).AddComponent<Brakmoor.Game.Screens.Results.GameOverStatsSubView>();
        stats.OnShareClicked();
        Assert.True(copy.IsActive);
        Assert.Equal(stats.ShareMessage, copy.textField.Text);
        Assert.Equal(LocalizedTerms.GameOverView.ShareTitle, copy.titleLabel!.Value);

        // The missing opener is noted, but the popup answers it: nothing here is a fault of the game.
        Assert.Single(game.Log.Containing("Could not open 'https://brakmoor.example/terms-of-service'"));
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    // The store's own numeric price, never its text: thousands separators and decimal commas cannot break it.
    [InlineData("en-US", 4.99, 40, "$4.99", "$8.49", "-40%")]
    [InlineData("en-US", 4.99, 50, "$4.99", "$9.99", "-50%")]
    [InlineData("en-US", 5.00, 50, "$5.00", "$10.99", "-50%")]
    [InlineData("en-US", 1499.00, 40, "$1,499.00", "$2,498.49", "-40%")]
    [InlineData("en-US", 4.99, 5, "$4.99", "$5.49", "-05%")]
    public void DealPriceLinesComeFromTheStoresNumericPrice(string culture, double price, int discount, string newPrice, string oldPrice, string discountText)
    {
        // Prices are formatted in the current culture, so it is fixed while the popup is filled
        // and restored afterwards.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            // Attribute arguments cannot be decimal in C#, so the price arrives as a double and is
            // cast here.
            Store(new TestStoreProduct("deals_gold_bars", "Gold Bars Deal", (decimal)price));
            popups.popupDeal!.ShowDeal(Deal("deals_gold_bars", discount), null, null, false, string.Empty);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal(newPrice, popups.popupDeal.newPriceLabel!.Value);
        // The old price matches the new one divided by the share left after the discount, then
        // raised to an ending of .49 or .99. For example, 4.99 / 0.6 is about 8.32 and shows as
        // 8.49, while 5.00 / 0.5 is 10.00 and shows as 10.99.
        Assert.Equal(oldPrice, popups.popupDeal.oldPriceLabel!.Value);
        // The discount has at least two digits, so 5 shows as -05%.
        Assert.Equal(discountText, popups.popupDeal.discountLabel!.Value);
    }

    /// <summary>
    /// One deal popup goes through four purchases in a row: declined, cancelled, held open while
    /// another popup is refused, and paid without credit. The counters are never reset, so each
    /// assertion also shows that earlier answers were not delivered a second time.
    /// </summary>
    [Fact]
    public void ADealPurchaseActsOnlyOnItsOwnProductsAnswerOnceAndEndsItsSubscription()
    {
        var store = Store();
        // The player is known from an earlier session, so a receipt can be made out to them, but is not signed in now.
        var profiles = TestGame.Create<Brakmoor.Game.Backend.Profile.PlayerProfileManager>();
        profiles.GameObject.SetActive(false);
        profiles.profile = new Brakmoor.Game.Backend.Profile.PlayerProfileData { uniqId = "12345678" };
        ManagerRegistry.playerProfileManager = profiles;
        var bought = new List<int>();
        var failed = 0;
        var upgradeFailed = 0;
        var deal = Deal("deals_gold_bars", 40);
        popups.popupDeal!.ShowDeal(deal, d => bought.Add(d.id), () => failed++, true, string.Empty);
        var purchase = popups.popupDeal.Purchase;

        popups.popupDeal.buyWithStoreButton!.OnClick.Invoke();
        // A second click while the first purchase is open must not subscribe again; otherwise the
        // single answer below would count two failures.
        popups.popupDeal.buyWithStoreButton.OnClick.Invoke();
        Assert.Equal("deals_gold_bars", purchase.ProductId);
        store.Answer(PurchaseOutcome.Failed, PurchaseFailureReason.PaymentDeclined);
        Assert.Equal(1, failed);
        Assert.False(purchase.IsPending);

        // The player closing the store's dialog is a failure too, and ends the purchase.
        popups.popupDeal.buyWithStoreButton.OnClick.Invoke();
        store.Answer(PurchaseOutcome.Cancelled);
        Assert.Equal(2, failed);
        Assert.False(purchase.IsPending);

        // Another screen's purchase, refused while the deal's dialog is open, reaches that screen only.
        popups.popupDeal.buyWithStoreButton.OnClick.Invoke();
        // The store still holds the deal's purchase open at this point, which is why the request
        // for gold5 is refused at once.
        popups.popupUpgrade!.ShowSkin("Skin", "", 0, 0, "gold5", null, null, () => upgradeFailed++, true);
        popups.popupUpgrade.buyWithStoreButton!.OnClick.Invoke();
        Assert.Equal((1, 2), (upgradeFailed, failed));
        Assert.False(popups.popupUpgrade.Purchase.IsPending);

        // Paid in the store but not credited (nobody is signed in to credit it): no success, the deal still waits.
        store.Answer(PurchaseOutcome.Succeeded);
        Assert.Empty(bought);
        Assert.Equal(2, failed);
        Assert.True(purchase.IsPending);
        // The listener keeps the paid but uncredited purchase, which is neither a success nor a
        // failure to the popup.
        Assert.Equal(1, ManagerRegistry.iapHelper!.store!.UncreditedCount);
    }

    [Fact]
    public void AStoreThatIsNotReadyStartsNothingAndSubscribesNothing()
    {
        // With a delay of one hour the store cannot become ready while the test runs.
        var store = new TestStore(new PlatformContext(), new TestStoreOptions { Secret = "s", Folder = folder, InitialisationDelay = TimeSpan.FromHours(1) });
        var listener = Listen(store);
        popups.popupUpgrade!.ShowSkin("Skin", "", 0, 0, "gold5", null, null, null, false);

        // Called directly and not through the button, so the refusal has to come from the method
        // itself.
        popups.popupUpgrade.StartStorePurchase();

        Assert.False(listener.IsInitialised);
        Assert.False(popups.popupUpgrade.Purchase.IsPending);
        Assert.Null(store.PendingPurchase);
    }

    [Fact]
    public void WithNoPlayerToMakeTheReceiptOutToNothingIsBought()
    {
        var store = Store();
        // The store is ready and sells the product; the missing profile is the one thing that can
        // stop this purchase.
        ManagerRegistry.playerProfileManager = null;
        popups.popupUpgrade!.ShowSkin("Skin", "", 0, 0, "gold5", null, null, null, false);

        popups.popupUpgrade.StartStorePurchase();

        // A receipt nobody could redeem would take the player's money for nothing.
        Assert.Null(store.PendingPurchase);
        Assert.Empty(store.Unconfirmed);
    }

    /// <summary>
    /// The same popup is shown in three forms one after the other, so each check also proves that
    /// the buttons of the previous form were hidden again.
    /// </summary>
    [Fact]
    public void TheUpgradePopupShowsOnlyThePaymentsOfItsForm()
    {
        // Called for its side effect: it registers the store from which the skin's price text is
        // read.
        Store();
        var up = popups.popupUpgrade!;
        up.Show("Rifle", "Level 2", null, new Webservices.Data.ItemLevelData { goldCost = 1500, xpCost = 300 }, null, null, null, false);
        Assert.Equal(("1500", "300"), (up.goldText!.Value, up.xpText!.Value));
        Assert.Equal((true, true, false, false), Buttons(up));

        // The figures 10 and 20 are passed as well, but with a store product given only the store
        // button shows.
        up.ShowSkin("Skin", "", 10, 20, "weapon_skin_101_101", null, null, null, false);
        Assert.Equal("$1.99", up.moneyText!.Value);
        Assert.Equal((false, false, true, false), Buttons(up));

        up.ShowSkin2("Skin", "", "5/20", "", null, null, false);
        Assert.Equal((false, false, false, true), Buttons(up));
    }

    /// <summary>
    /// Each row gives a cause code, the popup name, its text and the value sent to analytics. Code
    /// 1040 has its own name and no value; 0 stands for a loss with no cause and is reported as
    /// None.
    /// </summary>
    [Theory]
    [InlineData(1040, "Button_ReturnToMenu", "The connection to the server timed out.", "")]
    [InlineData(1042, "Popup_ServerConnectionLost", "The connection to the server was lost.", "DisconnectByServerUserLimit")]
    [InlineData(0, "Popup_ServerConnectionLost", "The connection to the server was lost.", "None")]
    public void ConnectionLossInAMatchShowsTheCausesMessage(int cause, string name, string message, string value)
    {
        var analytics = new List<string>();
        UiAnalytics.Service = RecordingAnalytics.Lines(analytics);
        SetScene("scn_Gameplay");

        popups.OnFailedToConnectToPhoton(cause);

        Assert.Equal(name, popups.popup!.CurrentName);
        Assert.Equal(message, popups.popup.contentLabel!.Value);
        // A row with an empty value expects the bare name; otherwise the value follows it, as in
        // Popup_ServerConnectionLost value=None.
        Assert.Equal(new[] { value.Length == 0 ? name : name + " value=" + value }, analytics);
    }

    [Theory]
    // An unlisted code is "None" to analytics and the popup, but the log line names the code itself.
    [InlineData(5, "[BM] Connection lost, cause: 5")]
    [InlineData(1042, "[BM] Connection lost, cause: DisconnectByServerUserLimit")]
    public void ConnectionLossLogsTheCauseByNameOrNumber(int cause, string line)
    {
        UiAnalytics.Service = RecordingAnalytics.Lines([]);
        SetScene("scn_Gameplay");
        // Capturing starts before the call, so the lines it writes are in the list.
        using var log = new CapturedLog();

        popups.OnFailedToConnectToPhoton(cause);

        Assert.Contains(line, log.Messages);
        // The extra line belongs to the unlisted code alone: it must be there for 5 and absent for
        // 1042.
        Assert.Equal(cause == 5, log.Messages.Contains("[BM] Connection lost, no cause!"));
    }

    [Fact]
    public void RequestFailuresShowTheirMessage()
    {
        // The match is case-sensitive and finds the phrase inside a longer text: with a capital N
        // the network popup with Retry appears, while the lower-case text falls through to the
        // general error, which puts "Error: " before it. The popup name is compared letter by
        // letter, spelling included.
        popups.ShowRequestFailed("Logout error: Network unreachable");
        Assert.Equal(("Network_unrecheable", "Retry"), (popups.popup!.CurrentName, popups.popup.label1!.Value));
        popups.ShowRequestFailed("network unreachable");
        Assert.Equal(("WebserviceError", "Error: network unreachable"), (popups.popup.CurrentName, popups.popup.contentLabel!.Value));
    }

    /// <summary>
    /// Sets the non-public static property by reflection, so a match can be simulated without
    /// loading its scene. The property is looked up by name: renaming it still compiles, but this
    /// then fails at run time.
    /// </summary>
    private static void SetScene(string name) =>
        typeof(Brakmoor.Game.Core.BrakmoorManager).GetProperty("currentSceneName", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, name);

    /// <summary>
    /// The order is gold, XP, store, diamond; the expected tuples above depend on it.
    /// </summary>
    private static (bool, bool, bool, bool) Buttons(PopupUpgrade up) =>
        (up.buyWithGoldButton!.GameObject.ActiveSelf, up.buyWithXpButton!.GameObject.ActiveSelf, up.buyWithStoreButton!.GameObject.ActiveSelf, up.buyWithDiamondButton!.GameObject.ActiveSelf);
}
