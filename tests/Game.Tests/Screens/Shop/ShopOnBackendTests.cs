using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Tests.Screens.Shop;

/// <summary>
/// The shop as the menu builds it, on the real backend and the store stand-in: each page's purchase, its refusal,
/// a cancelled or failed store purchase, and the backend's own refusal.
/// </summary>
public sealed class ShopOnBackendTests : IDisposable
{
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    private ViewSwitcher Switcher => menu.Game.World.FindObjectOfType<ViewSwitcher>()!;

    private ShopView Shop => Switcher.GetView<ShopView>()!;

    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>()!;

    private Popup Popup => ManagerRegistry.popupsManager!.popup!;

    private T Page<T>() where T : Subview => (T)Shop.subviews!.First(s => s is T);

    private Brakmoor.Backend.AccountSnapshot Account => menu.Admin.GetAccount(menu.PlayerId);

    /// <summary>Gives the player exactly <paramref name="gold"/> on the backend and waits for the profile to say so.</summary>
    private void SetGold(int gold)
    {
        menu.Admin.Grant(menu.PlayerId, gold: gold - Account.Gold);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold == gold, "the player's gold at " + gold);
    }

    private void OpenPage(int page)
    {
        Switcher.ShowView(Shop);
        Shop.SwitchSubView(page);
    }

    // The XP page's third gold card ran 7.5 units under the boost panel beside it, so the panel's frame cut its edge.
    [Fact]
    public void NoCardOfAPageRunsUnderAnother()
    {
        var faults = new List<string>();
        for (var page = 0; page < Shop.subviews!.Length; page++)
        {
            OpenPage(page);
            menu.Game.Host.Step();
            var root = Shop.subviews[page].Transform;
            var cards = Enumerable.Range(0, root.ChildCount).Select(root.GetChild)
                .Where(c => c.GameObject.ActiveInHierarchy && c.GameObject.GetComponent<Brakmoor.Engine.UI.Image>() is not null)
                .ToList();
            for (var i = 0; i < cards.Count; i++)
            {
                for (var j = i + 1; j < cards.Count; j++)
                {
                    var a = ((Brakmoor.Engine.UI.RectTransform)cards[i]).ScreenRect;
                    var b = ((Brakmoor.Engine.UI.RectTransform)cards[j]).ScreenRect;
                    if (a.IntersectsWith(b) && a.Width > 0 && b.Width > 0)
                        faults.Add($"{root.GameObject.Name}: {cards[i].GameObject.Name} and {cards[j].GameObject.Name} overlap");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheGoldTabOfTheTopBarOpensTheGoldPageAndTheShopButtonKeepsThePageLastOpen()
    {
        MenuPlayer.Click(menu.Game, Navigator.goldTopToggle!);
        Assert.True(Shop.IsActive);
        Assert.Equal(ShopView.GoldPage, Shop.ShownPage());
        Assert.Equal(LocalizedTerms.ViewsNames.Shop, Navigator.viewFrameLabel!.Value);
        Assert.True(Shop.toggles[ShopView.GoldPage].isOn);

        MenuPlayer.Click(menu.Game, Shop.toggles[ShopView.EnergyPage]);
        Assert.Equal(ShopView.EnergyPage, Shop.ShownPage());
        Assert.Equal([false, false, false, true, false], Shop.toggles.Select(t => t.isOn));

        Navigator.BackButtonHandler(true);
        Assert.False(Shop.IsActive);
        MenuPlayer.Click(menu.Game, Navigator.shopToggle!);
        Assert.True(Shop.IsActive);
        Assert.Equal(ShopView.EnergyPage, Shop.ShownPage());

        // The currency counters name their pages.
        MenuPlayer.Click(menu.Game, Navigator.diamondToggle!);
        Assert.Equal(ShopView.DiamondsPage, Shop.ShownPage());
        Shop.SwitchSubView(99);
        Assert.Equal(-1, Shop.ShownPage());
        Assert.All(Shop.toggles, t => Assert.False(t.isOn));
    }

    [Fact]
    public void GoldPackThreeCreditsExactly2750GoldOnceAndACancelledOrFailedPurchaseChangesNothing()
    {
        var page = Page<ShopGoldView>();
        menu.Game.StepUntil(() => page.buttons[1].ProductId == "gold3", "the store's gold products on the rows");
        Assert.Equal(["gold1", "gold3", "gold5", "gold10", "gold20", "gold50"], page.buttons.Select(b => b.ProductId));
        Assert.Equal("$2.99", page.buttons[1].priceLabel!.Value);
        Assert.Equal("37500<color=#feef00> + 27500 Free</color>", page.buttons[5].amountLabel!.Value);
        OpenPage(ShopView.GoldPage);
        var gold = Account.Gold;

        // Cancelled: nothing credited, nothing left pending, so the next purchase is one purchase.
        MenuPlayer.Click(menu.Game, page.buttons[1].button!);
        Assert.Equal("gold3", menu.Store.PendingPurchase);
        menu.Store.Answer(PurchaseOutcome.Cancelled);
        menu.Game.StepUntil(() => !page.Purchase.IsPending, "the cancellation");
        menu.Store.ScriptNextPurchase(PurchaseOutcome.Failed, PurchaseFailureReason.PaymentDeclined);
        MenuPlayer.Click(menu.Game, page.buttons[1].button!);
        menu.Game.StepUntil(() => !page.Purchase.IsPending, "the declined payment");
        Assert.Equal(gold, Account.Gold);

        // Two taps, one purchase: 2750 gold once, and the store hears it is done only after the credit.
        MenuPlayer.Click(menu.Game, page.buttons[1].button!);
        MenuPlayer.Click(menu.Game, page.buttons[1].button!);
        menu.Store.Answer(PurchaseOutcome.Succeeded);
        menu.Game.StepUntil(() => !page.Purchase.IsPending && menu.Profiles.profile!.gold == gold + 2750, "the credited pack");
        menu.Game.Host.Step(10);
        Assert.Equal(gold + 2750, Account.Gold);
        Assert.Empty(menu.Store.Unconfirmed);
        Assert.Null(menu.Store.PendingPurchase);
    }

    /// <summary>
    /// The stand-in store used to wait for an answer nothing in the window could give: its own dialog, marked as the
    /// stand-in's, shows the product and price; Cancel ends the purchase with nothing credited, Approve completes it
    /// through the backend's receipt check.
    /// </summary>
    [Fact]
    public void TheStandInStoresOwnDialogCancelsOrApprovesThroughTheBackendsReceiptCheck()
    {
        var page = Page<ShopGoldView>();
        menu.Game.StepUntil(() => page.buttons[1].ProductId == "gold3", "the store's gold products on the rows");
        OpenPage(ShopView.GoldPage);
        var gold = Account.Gold;
        var dialog = ManagerRegistry.popupsManager!.standInStoreDialog!;
        Assert.False(dialog.panel!.ActiveSelf);

        MenuPlayer.Click(menu.Game, page.buttons[1].button!);
        menu.Game.StepUntil(() => dialog.panel.ActiveSelf, "the stand-in's dialog");
        Assert.Contains("$2.99", dialog.productLabel!.Value, StringComparison.Ordinal);
        MenuPlayer.Click(menu.Game, dialog.cancelButton!);
        menu.Game.StepUntil(() => !page.Purchase.IsPending, "the cancellation");
        Assert.False(dialog.panel.ActiveSelf);
        Assert.Null(menu.Store.PendingPurchase);
        Assert.Equal(gold, Account.Gold);

        MenuPlayer.Click(menu.Game, page.buttons[1].button!);
        menu.Game.StepUntil(() => dialog.panel.ActiveSelf, "the dialog again");
        MenuPlayer.Click(menu.Game, dialog.approveButton!);
        menu.Game.StepUntil(() => !page.Purchase.IsPending && menu.Profiles.profile!.gold == gold + 2750, "the credited pack");
        Assert.Equal(gold + 2750, Account.Gold);
        Assert.Empty(menu.Store.Unconfirmed);
        Assert.False(dialog.panel.ActiveSelf);
    }

    [Theory]
    [InlineData("gold1", 750)]
    [InlineData("gold3", 2750)]
    [InlineData("gold50", 75000)]
    [InlineData("gold50c", 75000)]
    [InlineData("gold_bars", 0)]
    [InlineData("Gold3", 0)]
    public void AGoldProductPaysItsPacksGold(string productId, int gold) => Assert.Equal(gold, ShopGoldView.GetGoldForProduct(productId));

    [Fact]
    public void A999GoldPlayerGetsTheNotEnoughPopupLeadingToTheGoldPageAnd1000GoldBuys100Diamonds()
    {
        var page = Page<ShopDiamondsView>();
        OpenPage(ShopView.DiamondsPage);
        Assert.Equal((100, 1000), (page.buttons[0].Amount, page.buttons[0].GoldPrice));
        SetGold(999);

        // Short of gold, the player is told what is missing before being asked anything.
        MenuPlayer.Click(menu.Game, page.buttons[0].button!);
        Assert.Equal("Not enough gold: this pack costs 1000 gold, you need 1 more.", Popup.contentLabel!.Value);
        Popup.OnOption2Clicked();
        Assert.Equal(ShopView.GoldPage, Shop.ShownPage());
        Assert.Equal([true, false, false, false, false], Shop.toggles.Select(t => t.isOn));
        Assert.Equal((999, 20), (Account.Gold, Account.Diamonds));

        // Cancel in the confirmation sends nothing either.
        SetGold(1000);
        Shop.SwitchSubView(ShopView.DiamondsPage);
        MenuPlayer.Click(menu.Game, page.buttons[0].button!);
        Assert.Equal("Buy 100 diamonds for 1000 gold?", Popup.contentLabel.Value);
        Popup.OnOption1Clicked();
        menu.Game.Host.Step(20);
        Assert.Equal((1000, 20), (Account.Gold, Account.Diamonds));

        // Gold spent while the question was open: OK says what is missing now and sends nothing.
        MenuPlayer.Click(menu.Game, page.buttons[0].button!);
        menu.Profiles.profile!.gold = 400;
        Popup.OnOption2Clicked();
        Assert.Equal("Not enough gold: this pack costs 1000 gold, you need 600 more.", Popup.contentLabel.Value);
        Popup.OnOption1Clicked();
        menu.Profiles.profile.gold = 1000;

        MenuPlayer.Click(menu.Game, page.buttons[0].button!);
        Popup.OnOption2Clicked();
        menu.Game.StepUntil(() => Popup.contentLabel.Value == LocalizedTerms.ShopView.Purchase_Succesfull, "the success popup");
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold == 0, "the gold reloaded after the trade");
        Assert.Equal((0, 120), (Account.Gold, Account.Diamonds));
        Assert.Equal(120, menu.Profiles.profile!.diamonds);
    }

    [Fact]
    public void ATradeTheBackendRefusesShowsTheUnsuccessfulPopupAndChangesNothing()
    {
        var page = Page<ShopEnergyView>();
        OpenPage(ShopView.EnergyPage);
        SetGold(100);
        var before = Account;

        // The record believes in more gold than the account holds: the client sends, the backend refuses.
        menu.Profiles.profile!.gold = 5000;
        page.OnRowSelected(page.buttons[1]);
        Popup.OnOption2Clicked();
        menu.Game.StepUntil(() => Popup.contentLabel!.Value == LocalizedTerms.ShopView.Purchase_Unsuccessfull, "the refusal");
        Assert.Equal(before, Account);

        menu.Profiles.profile.gold = 100;
        page.OnRowSelected(page.buttons[0]);
        Popup.OnOption2Clicked();
        menu.Game.StepUntil(() => menu.Profiles.profile!.energy == before.Energy + 5, "the bought energy");
        Assert.Equal((0, before.Energy + 5), (Account.Gold, Account.Energy));
    }

    [Fact]
    public void TheWatchAdButtonListensOnlyWhileTheEnergyPageIsShownAndOnceHoweverOftenItIsShown()
    {
        var page = Page<ShopEnergyView>();
        OpenPage(ShopView.GoldPage);
        Assert.Equal(0, page.watchAdButton!.OnClick.RuntimeCount);
        for (var i = 0; i < 3; i++)
        {
            Shop.SwitchSubView(ShopView.EnergyPage);
            Shop.SwitchSubView(ShopView.GoldPage);
        }

        Shop.SwitchSubView(ShopView.EnergyPage);
        Assert.Equal(1, page.watchAdButton.OnClick.RuntimeCount);
    }

    [Fact]
    public void AnXpPackForGoldIsOneTradeAndARefusedOneTakesNoGold()
    {
        var page = Page<ShopXpView>();
        OpenPage(ShopView.XpPage);
        Assert.Equal([(10000, 50), (50000, 250), (100000, 500)], page.buttons.Select(b => (b.Amount, b.GoldPrice)));
        SetGold(300);
        var before = Account;

        page.OnGoldRowSelected(page.buttons[1]);
        Assert.Equal("Buy 50000 XP for 250 gold?", Popup.contentLabel!.Value);
        Popup.OnOption2Clicked();
        menu.Game.StepUntil(() => Popup.contentLabel.Value == LocalizedTerms.ShopView.Purchase_Succesfull, "the success popup");
        Assert.Equal((50, before.CurrencyXp + 50000), (Account.Gold, Account.CurrencyXp));
        Assert.Equal((50, before.CurrencyXp + 50000), (menu.Profiles.profile!.gold, menu.Profiles.profile.currencyXp));

        // The record is stale: the backend holds 50 gold and refuses the 250 pack whole.
        menu.Profiles.profile.gold = 250;
        page.OnGoldRowSelected(page.buttons[1]);
        Popup.OnOption2Clicked();
        menu.Game.StepUntil(() => Popup.contentLabel.Value == LocalizedTerms.ShopView.Purchase_Unsuccessfull, "the refusal");
        Assert.Equal((50, before.CurrencyXp + 50000), (Account.Gold, Account.CurrencyXp));

        // Short of gold on the record: what is missing is said first, nothing sent, the gold page offered.
        menu.Profiles.profile.gold = 249;
        page.OnGoldRowSelected(page.buttons[1]);
        Assert.Equal("Not enough gold: this pack costs 250 gold, you need 1 more.", Popup.contentLabel.Value);
        Popup.OnOption2Clicked();
        Assert.Equal(ShopView.GoldPage, Shop.ShownPage());
    }

    [Fact]
    public void TheStoresXpFivePackCredits750000XpAgainstItsReceipt()
    {
        var page = Page<ShopXpView>();
        menu.Game.StepUntil(() => page.buttonsStore[1].ProductId == "xp5", "the store's XP products on the rows");
        OpenPage(ShopView.XpPage);
        var xp = Account.CurrencyXp;

        MenuPlayer.Click(menu.Game, page.buttonsStore[1].button!);
        menu.Store.Answer(PurchaseOutcome.Succeeded);
        menu.Game.StepUntil(() => !page.Purchase.IsPending, "the credited pack");
        Assert.Equal(xp + 750000, Account.CurrencyXp);
        Assert.Equal(xp + 750000, menu.Profiles.profile!.currencyXp);
        Assert.Equal(0, ShopXpView.GetXpForProduct("xp2"));
    }

    [Fact]
    public void TheBoostDisplayFollowsTheProfilesBoostBothWays()
    {
        var page = Page<ShopXpView>();
        var view = Switcher.GetView<XpView>()!;
        OpenPage(ShopView.XpPage);
        Assert.Equal(BoostState.Inactive, page.boostState);
        Assert.Equal(LocalizedTerms.ShopView.MoreXp, page.boostRemainingLabel!.Value);
        Assert.True(page.adIcon!.GameObject.ActiveSelf);
        Assert.Same(page.purpleButton, page.boostButtonImage!.Sprite);

        menu.Profiles.IsXpBoostOn = true;
        menu.Game.Host.Step(70);
        Assert.Equal(BoostState.Active, page.boostState);
        Assert.Equal(LocalizedTerms.ShopView.Active, page.boostRemainingLabel.Value);
        Assert.False(page.adIcon.GameObject.ActiveSelf);
        Switcher.ShowView(view);
        Assert.Equal(BoostState.Active, view.boostState);
        Assert.Equal(LocalizedTerms.XpView.BoostTimeRemaining, view.boostRemainingLabel!.Value);

        // The boost ends: both displays go back, where a state once on used to stay on.
        menu.Profiles.IsXpBoostOn = false;
        menu.Game.Host.Step(70);
        Assert.Equal(BoostState.Inactive, view.boostState);
        Assert.Equal(LocalizedTerms.XpView.NoBoostActive, view.boostRemainingLabel.Value);
        Assert.False(view.boostActiveIcon!.ActiveSelf);
        OpenPage(ShopView.XpPage);
        Assert.Equal(BoostState.Inactive, page.boostState);
    }

    [Fact]
    public void ABoughtDealIsCreditedOnceEndsAndLeavesTheRowsAndAFailedOneKeepsRunning()
    {
        var page = Page<ShopDealsView>();
        var deals = Game.Backend.Economy.DealsManager.Instance!;
        var deal = deals.GetDealById(1)!;
        deals.ActivateDeal(deal);
        page.BuildRows(ManagerRegistry.iapHelper!.products);
        OpenPage(ShopView.DealsPage);
        var row = page.buttons[0];
        Assert.True(row.GameObject.ActiveSelf);
        Assert.False(page.noDealsLabel!.GameObject.ActiveSelf);
        // 4.99 at 40 % off was 8.32, given the shop's ending; a fresh 24-hour deal shows its hours below a day.
        Assert.Equal(("-40%", "$4.99", "$8.49", "0h 0m"), (row.discountLabel!.Value, row.newPriceLabel!.Value, row.oldPriceLabel!.Value, row.timeLabel!.Value));

        menu.Store.ScriptNextPurchase(PurchaseOutcome.Failed, PurchaseFailureReason.PaymentDeclined);
        MenuPlayer.Click(menu.Game, row.button!);
        menu.Game.StepUntil(() => !page.Purchase.IsPending, "the declined payment");
        Assert.NotNull(deals.GetActiveDealsByDealId(deal.id));

        var diamonds = Account.Diamonds;
        MenuPlayer.Click(menu.Game, row.button!);
        MenuPlayer.Click(menu.Game, row.button!);
        menu.Store.Answer(PurchaseOutcome.Succeeded);
        menu.Game.StepUntil(() => deals.GetActiveDealsByDealId(deal.id) is null, "the bought deal's end");
        menu.Game.Host.Step(10);
        Assert.Equal(diamonds + 500, Account.Diamonds);
        Assert.False(row.GameObject.ActiveSelf);
        Shop.SwitchSubView(ShopView.GoldPage);
        Shop.SwitchSubView(ShopView.DealsPage);
        Assert.True(page.noDealsLabel.GameObject.ActiveSelf);
    }
}
