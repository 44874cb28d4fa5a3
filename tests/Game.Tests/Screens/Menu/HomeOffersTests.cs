using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Tests.Screens.Menu;

/// <summary>The home screen's deal and purchase-ready tiles in the menu the game builds, with the store stand-in and the backend.</summary>
public sealed class HomeOffersTests : IDisposable
{
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void OneTapBuysTheShownDealOnceHoweverOftenItWasPresentedAndAFailureLeavesNothingSubscribed()
    {
        var iap = ManagerRegistry.iapHelper!;
        menu.Game.StepUntil(() => iap.IapInitialised, "the store");
        var deals = DealsManager.Instance!;
        var deal = deals.GetDealById(0)!;
        deals.ActivateDeal(deal);
        var widget = menu.Game.World.FindObjectOfType<WidgetDeal>(true)!;
        for (var i = 0; i < 3; i++)
            widget.PresentDeal(iap.products);
        Assert.True(widget.GameObject.ActiveSelf);
        Assert.Equal(1, widget.button!.OnClick.RuntimeCount);
        Assert.Equal("-40%", widget.discountLabel!.Value);

        // A refused purchase ends the pending one; the deal keeps running.
        MenuPlayer.Click(menu.Game, widget.button);
        Assert.True(widget.Purchase.IsPending);
        MenuPlayer.Click(menu.Game, widget.button);
        menu.Store.Answer(PurchaseOutcome.Failed, PurchaseFailureReason.PaymentDeclined);
        menu.Game.StepUntil(() => !widget.Purchase.IsPending, "the refusal");
        Assert.NotNull(deals.GetActiveDealsByDealId(deal.id));

        // Two taps, one purchase: the backend credits the deal's gold once and the deal ends.
        var gold = menu.Admin.GetAccount(menu.PlayerId).Gold;
        MenuPlayer.Click(menu.Game, widget.button);
        MenuPlayer.Click(menu.Game, widget.button);
        menu.Store.Answer(PurchaseOutcome.Succeeded);
        menu.Game.StepUntil(() => deals.GetActiveDealsByDealId(deal.id) is null, "the bought deal's end", 60);
        menu.Game.Host.Step(10);
        Assert.Equal(gold + 5500, menu.Admin.GetAccount(menu.PlayerId).Gold);
        Assert.False(widget.GameObject.ActiveSelf);
    }

    [Theory]
    // from its unlock level on, or at any level for gold
    [InlineData(4, 0, 4, true)]
    [InlineData(5, 0, 4, false)]
    [InlineData(5, 150, 4, true)]
    [InlineData(0, 0, 9, false)]
    public void AnItemIsSoldNowFromItsLevelOrForGold(int unlockLevel, int goldPrice, int playerLevel, bool sold) =>
        Assert.Equal(sold, WidgetPurchaseReady.IsSoldNow(unlockLevel, goldPrice, playerLevel));

    [Fact]
    public void ThePurchaseReadyTileBuysWithXpFirstAndOffersAnotherItemAfterwards()
    {
        var widget = menu.Game.World.FindObjectOfType<WidgetPurchaseReady>(true)!;
        var arsenal = ArsenalDispenser.Instance!.arsenal!;
        var level = menu.Profiles.profile!.generalLevel;
        int id = 0, xp = 0, gold = 0, unlockLevel = 0;
        string type = string.Empty;

        // The draw is random; an item above the player's level with an XP price is offered for XP that the backend
        // will not take before that level, so a draw the backend sells is looked for.
        for (var seed = 0; seed < 50; seed++)
        {
            menu.Game.World.Random.Reseed(seed);
            widget.PresentPurchasableItem();
            Assert.True(widget.GameObject.ActiveSelf, "A fresh player has nothing to buy on the tile.");
            type = widget.presentedItemType;
            id = widget.presentedItemId;
            var shownId = id;
            (xp, gold, unlockLevel) = type == WidgetPurchaseReady.WeaponType
                ? arsenal.weaponSpecs!.Find(w => w.id == shownId) is { } w ? (w.unlockXp, w.unlockGold, w.unlockLevel) : (0, 0, 0)
                : arsenal.explosiveSpecs!.Find(e => e.id == shownId) is { } e ? (e.unlockXp, e.unlockGold, e.unlockLevel) : (0, 0, 0);
            if (xp < 1 || unlockLevel <= level)
                break;
        }
        Assert.Equal(xp >= 1, widget.xpIcon!.GameObject.ActiveSelf);
        // The tap asks about this item by name, at its price in its currency.
        widget.OnWidgetTapped();
        var asked = ManagerRegistry.popupsManager!.popup!.contentLabel!.Value;
        var currency = xp >= 1 ? LocalizedTerms.ShopView.Tab_Xp : LocalizedTerms.ShopView.Tab_Gold;
        Assert.Contains(widget.itemNameLabel!.Value, asked, StringComparison.Ordinal);
        Assert.Contains((xp >= 1 ? xp : gold) + " " + currency, asked, StringComparison.Ordinal);
        Assert.NotEmpty(widget.itemNameLabel.Value);
        ManagerRegistry.popupsManager.popup.OnOption1Clicked();
        menu.Admin.Grant(menu.PlayerId, gold: Math.Max(gold, 1), xpCurrency: Math.Max(xp, 1));
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold >= gold && menu.Profiles.profile.currencyXp >= xp, "the grant");
        var before = menu.Admin.GetAccount(menu.PlayerId);

        widget.BuyPresentedItem();

        var category = type == WidgetPurchaseReady.WeaponType ? InventoryCategory.Weapon : InventoryCategory.Explosives;
        menu.Game.StepUntil(() => menu.Profiles.CheckIfInventoryUnlocked(id, category), "the unlock");
        var after = menu.Admin.GetAccount(menu.PlayerId);
        if (xp >= 1)
            Assert.Equal((before.CurrencyXp - xp, before.Gold), (after.CurrencyXp, after.Gold));
        else
            Assert.Equal(before.Gold - gold, after.Gold);
        Assert.False(widget.presentedItemId == id && widget.presentedItemType == type && widget.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A fresh player with a few hundred gold was asked "Ready to buy: ... for 3500 Gold?". The tile offers what the
    /// balance covers when there is any such item; when there is none, the tap says how much is missing instead of
    /// asking, and leads to the gold shop.
    /// </summary>
    [Fact]
    public void ThePurchaseReadyTileAsksOnlyAboutWhatThePlayerCanPayAndOtherwiseSaysWhatIsMissing()
    {
        var widget = menu.Game.World.FindObjectOfType<WidgetPurchaseReady>(true)!;
        var arsenal = ArsenalDispenser.Instance!.arsenal!;
        var popup = ManagerRegistry.popupsManager!.popup!;
        var profile = menu.Profiles.profile!;
        var sold = arsenal.weaponSpecs!.FindAll(w => WidgetPurchaseReady.IsSoldNow(w.unlockLevel, w.unlockGold, profile.generalLevel)
            && !menu.Profiles.CheckIfInventoryUnlocked(w.id, InventoryCategory.Weapon));
        Assert.DoesNotContain(sold, w => WidgetPurchaseReady.CanPay(w.unlockXp, w.unlockGold, w.unlockLevel));
        var goldOnly = sold.FindAll(w => w.unlockXp < 1 && w.unlockGold > profile.gold);
        Assert.NotEmpty(goldOnly);

        // Nothing payable: every draw's tap says what is missing, and its second button is the gold shop's.
        var shopOpened = false;
        for (var seed = 0; seed < 12; seed++)
        {
            menu.Game.World.Random.Reseed(seed);
            widget.PresentPurchasableItem();
            var shown = sold.Find(w => w.id == widget.presentedItemId)!;
            widget.OnWidgetTapped();
            Assert.True(popup.IsActive);
            var text = popup.contentLabel!.Value;
            Assert.DoesNotContain(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizedTerms.HomeView.Widget_PurchaseReady_Question,
                widget.itemNameLabel!.Value, widget.itemPrice!.Value, LocalizedTerms.ShopView.Tab_Gold), text, StringComparison.Ordinal);
            if (shown.unlockXp < 1)
            {
                Assert.Contains((shown.unlockGold - profile.gold).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more", text, StringComparison.Ordinal);
                Assert.Equal(LocalizedTerms.Common.ButtonOK, popup.label2!.Value);
                if (!shopOpened)
                {
                    popup.OnOption2Clicked();
                    Assert.True(menu.Game.World.FindObjectOfType<Navigator>()!.goldTopToggle!.isOn, "the missing gold leads to the gold shop");
                    shopOpened = true;
                    continue;
                }

                popup.OnOption1Clicked();
            }
            else
            {
                popup.OnOption1Clicked();
            }
        }

        Assert.True(shopOpened, "a gold weapon was drawn");

        // With the gold for the cheapest gold weapon, that is the one offered, at every draw, and the tap asks.
        var cheapest = goldOnly.OrderBy(w => w.unlockGold).First();
        menu.Admin.Grant(menu.PlayerId, gold: cheapest.unlockGold - profile.gold);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold == cheapest.unlockGold, "the grant");
        var payable = sold.FindAll(w => WidgetPurchaseReady.CanPay(w.unlockXp, w.unlockGold, w.unlockLevel));
        Assert.NotEmpty(payable);
        for (var seed = 0; seed < 12; seed++)
        {
            menu.Game.World.Random.Reseed(seed);
            widget.PresentPurchasableItem();
            Assert.Contains(payable, w => w.id == widget.presentedItemId);
            widget.OnWidgetTapped();
            Assert.Equal(widget.Question(), popup.contentLabel!.Value);
            popup.OnOption1Clicked();
        }
    }
}

