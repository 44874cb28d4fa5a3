using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Weapons;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Tests.Screens.Shop;

/// <summary>The loadout's deals panel on the real backend: what it offers, and each way a deal is paid or refused.</summary>
public sealed class DealsPanelTests : IDisposable
{
    private readonly MenuOnBackend menu = new();
    private readonly UIDealsManager panel;
    private readonly WeaponController rifle;
    private readonly LoadoutData loadout;

    public DealsPanelTests()
    {
        var arsenal = Game.Data.ArsenalDispenser.Instance!.arsenal!;
        rifle = arsenal.primaryWeapons.Find(w => w.id == 101)!;
        // The rifle's skins as the catalogue sells them: the default look, one for diamonds and one in the store.
        rifle.skins = [new WeaponSkin { id = 0 }, new WeaponSkin { id = 1, goldCost = 600, xpCost = 6000, diamondCost = 60 }, new WeaponSkin { id = 101, storeIdAndroid = "weapon_skin_101_101" }];
        loadout = Game.Backend.Profile.UserLoadoutsManager.Instance!.GetActiveLoadout();
        loadout.PrimaryWeapon = 101;
        // A fresh loadout has no unit perks chosen; these six are the unit's.
        loadout.unitPerksIds = [1001, 1002, 1003, 1004, 1005, 1006, 0, 0];
        var navigator = menu.Game.World.FindObjectOfType<Navigator>()!;
        panel = ShopScreen.BuildDealsPanel(navigator.Transform, 0, 0);
        menu.Game.Host.Step(2);
    }

    public void Dispose() => menu.Dispose();

    private Brakmoor.Backend.AccountSnapshot Account => menu.Admin.GetAccount(menu.PlayerId);

    private Brakmoor.Game.UI.Popups.Popup Popup => ManagerRegistry.popupsManager!.popup!;

    private void Refresh(string what)
    {
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold == Account.Gold && menu.Profiles.profile.diamonds == Account.Diamonds, what);
    }

    /// <summary>Shows <paramref name="deal"/> in slot 0 and taps it, as a player who drew it would.</summary>
    private void Tap(UIDealData deal)
    {
        panel.dealsData.Clear();
        panel.dealsData.Add(deal);
        panel.ShowDeals();
        panel.deals[0].OnButtonClicked();
    }

    /// <summary>A deal the panel builds, drawn again until the random picks (perk slot, skin) give one that fits.</summary>
    private UIDealData Deal(Func<UIDealData, bool> which)
    {
        for (var seed = 0; seed < 100; seed++)
        {
            menu.Game.World.Random.Reseed(seed);
            panel.dealsData.Clear();
            panel.BuildDeals();
            if (panel.dealsData.FirstOrDefault(which) is { } deal)
                return deal;
        }

        throw new InvalidOperationException("The panel never built the deal looked for.");
    }

    [Theory]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3 }, true, -1)]
    // a perk at its fourth level is as done as one at its third
    [InlineData(new[] { 4, 3, 4, 3, 3, 4 }, true, -1)]
    // only the first six unit slots count
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 0 }, true, -1)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 1 }, true, 5)]
    // a weapon's first five, and a shorter array is read only as far as it goes
    [InlineData(new[] { 3, 3, 3, 3, 3, 0 }, false, -1)]
    [InlineData(new[] { 3, 0 }, false, 1)]
    [InlineData(new int[0], true, -1)]
    public void TheUpgradablePerkSlotIsOneBelowItsThirdLevelAmongTheFirstSlots(int[] levels, bool unit, int expected)
    {
        var perks = levels.Select((l, i) => new RuntimePerkData(1001 + i, (ItemLevel)l)).ToArray();
        for (var seed = 0; seed < 20; seed++)
        {
            menu.Game.World.Random.Reseed(seed);
            Assert.Equal(expected, UIDealsManager.PickUpgradablePerkSlot(perks, unit));
        }
    }

    [Fact]
    public void ThePanelShowsThreeDistinctDealsOfTheLoadoutWithTheirTexts()
    {
        Assert.Equal(3, panel.ShownDeals.Count(i => i >= 0));
        Assert.Equal(3, panel.ShownDeals.Distinct().Count());
        Assert.All(panel.deals, d => Assert.True(d.GameObject.ActiveSelf));
        Assert.Equal("Marine's Armour\nlevel 3", UIDealsManager.FormatPerkDealText("Armour", ItemLevel.SecondLevel, "Marine"));
        Assert.Equal(1011, UIDealsManager.SkinKey(101, 1));

        var skin = Deal(d => d.type == UIDealType.WeaponSkin);
        Assert.Equal(("Weapon skin", "Unlock", false), (skin.title, skin.buttonText, skin.compactImage));
        var perk = Deal(d => d.type == UIDealType.Unit);
        Assert.Equal((loadout.unitId, 1), (perk.unlockData!.mainItemId, perk.unlockData.level));
        Assert.Equal("More power", perk.title);

        // A skin owned is not offered again.
        menu.Profiles.profile!.unlockedSkins = [1011, 101101];
        panel.dealsData.Clear();
        panel.BuildDeals();
        Assert.DoesNotContain(panel.dealsData, d => d.type == UIDealType.WeaponSkin && d.skinData.skinKey / 1000 == 101);
    }

    [Fact]
    public void APerkLevelIsBoughtWithGoldAndARefusalForWantOfGoldOffersTheGoldShop()
    {
        var deal = Deal(d => d.type == UIDealType.Unit);
        var cost = deal.levelData!.goldCost;
        menu.Admin.Grant(menu.PlayerId, gold: cost - 1 - Account.Gold);
        Refresh("one gold short");

        // No local check: the backend refuses, the slot's button comes back and the gold shop is offered.
        Tap(deal);
        var upgrade = ManagerRegistry.popupsManager!.popupUpgrade!;
        Assert.True(upgrade.IsActive);
        upgrade.OnOption1Clicked();
        Assert.False(panel.deals[0].ButtonEnabled);
        menu.Game.StepUntil(() => Popup.IsActive && Popup.contentLabel!.Value.StartsWith("You don't have enough gold", StringComparison.Ordinal), "the gold prompt");
        Assert.True(panel.deals[0].ButtonEnabled);
        Assert.Equal(LocalizedTerms.Common.Button_Cancel, Popup.label1!.Value);
        Assert.Equal(LocalizedTerms.Common.ButtonOK, Popup.label2!.Value);
        Popup.OnOption2Clicked();
        Assert.True(menu.Game.World.FindObjectOfType<ShopView>(true)!.IsActive);

        menu.Admin.Grant(menu.PlayerId, gold: 1);
        Refresh("the perk's price");
        var request = deal.unlockData!;
        Tap(deal);
        upgrade.OnOption1Clicked();
        menu.Game.StepUntil(() => Game.Backend.Economy.UnlockedItemsManager.Instance!.GetItemUnlockLevel(request.mainItemId, request.itemId) == (ItemLevel)request.itemLevel!.Value, "the raised perk");
        menu.Game.StepUntil(() => Popup.contentLabel!.Value == "Purchase made successfully!", "the success notice");
        Assert.Equal(0, Account.Gold);
        Assert.False(upgrade.IsActive);
    }

    [Fact]
    public void AFailureThatIsNotForWantOfFundsSaysWhatHappened()
    {
        var deal = Deal(d => d.type == UIDealType.Unit);
        deal.unlockData!.itemLevel = 3;
        Tap(deal);
        ManagerRegistry.popupsManager!.popupUpgrade!.OnOption1Clicked();
        menu.Game.StepUntil(() => Popup.IsActive && Popup.contentLabel!.Value.StartsWith("The purchase did not go through: ", StringComparison.Ordinal), "the failure");
        Assert.Contains("next level is", Popup.contentLabel!.Value);
    }

    [Fact]
    public void ADiamondSkinCostsItsDiamondsNotGoldAndIsRefusedOneDiamondShort()
    {
        var deal = Deal(d => d.type == UIDealType.WeaponSkin && d.skinData.storeId.Length == 0);
        menu.Admin.Grant(menu.PlayerId, diamonds: 59 - Account.Diamonds, gold: 5000);
        Refresh("59 diamonds");
        var upgrade = ManagerRegistry.popupsManager!.popupUpgrade!;

        Tap(deal);
        Assert.True(upgrade.buyWithDiamondButton!.GameObject.ActiveSelf);
        Assert.False(upgrade.buyWithGoldButton!.GameObject.ActiveSelf);
        upgrade.OnDiamondClicked();
        Assert.StartsWith("You don't have enough diamonds", Popup.contentLabel!.Value);

        menu.Admin.Grant(menu.PlayerId, diamonds: 1);
        Refresh("60 diamonds");
        var gold = Account.Gold;
        Tap(deal);
        upgrade.OnDiamondClicked();
        menu.Game.StepUntil(() => menu.Profiles.profile!.unlockedSkins!.Contains(1011), "the unlocked skin");
        Assert.Equal((0, gold), (Account.Diamonds, Account.Gold));
    }

    [Fact]
    public void AStoreSkinIsCreditedOnceAgainstItsReceiptAndACancelledOneBuysNothing()
    {
        var deal = Deal(d => d.type == UIDealType.WeaponSkin && d.skinData.storeId.Length > 0);
        menu.Game.StepUntil(() => ManagerRegistry.iapHelper!.IapInitialised, "the store");
        var upgrade = ManagerRegistry.popupsManager!.popupUpgrade!;
        var before = Account;

        Tap(deal);
        Assert.True(upgrade.buyWithStoreButton!.GameObject.ActiveSelf);
        upgrade.OnStoreClicked();
        menu.Store.Answer(PurchaseOutcome.Cancelled);
        menu.Game.StepUntil(() => !upgrade.Purchase.IsPending, "the cancellation");
        Assert.Equal("The payment did not go through. Nothing was bought.", Popup.contentLabel!.Value);
        Assert.Equal(before, Account);

        upgrade.OnStoreClicked();
        menu.Store.Answer(PurchaseOutcome.Succeeded);
        menu.Game.StepUntil(() => menu.Profiles.profile!.unlockedSkins!.Contains(101101), "the credited skin");
        menu.Game.StepUntil(() => Popup.contentLabel!.Value == "Purchase made successfully!", "the success notice");
        var after = Account;
        Assert.Equal((before.Gold, before.CurrencyXp, before.Diamonds), (after.Gold, after.CurrencyXp, after.Diamonds));
        Assert.Empty(menu.Store.Unconfirmed);

        // The rebuilt panel no longer offers it.
        menu.Game.Host.Step(60);
        Assert.DoesNotContain(panel.dealsData, d => d.skinData.skinKey == 101101);
    }
}
