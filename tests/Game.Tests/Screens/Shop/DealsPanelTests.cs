using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.UI.Views;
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
        // The backend's skin list lands on the weapons once; these tests put their own skins on the rifle after it.
        Game.Screens.Loadout.WeaponSkinCatalogue.EnsureLoaded(null);
        menu.Game.StepUntil(() => Game.Screens.Loadout.WeaponSkinCatalogue.Loaded, "the skin list");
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

    private static UIDealData Numbered(int n, bool pinned = false) =>
        new(UIDealType.Weapon, "Deal " + n, "text", "Upgrade", null, null, true, false, new Webservices.Data.ItemLevelData { goldCost = 10 }, pinned, null, DealSkinData.ForPerk(null));

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(2, -1)]
    [InlineData(5, -1)]
    // a pinned deal takes the first slot before the random picks
    [InlineData(5, 3)]
    public void TheSlotsShowDistinctDealsInASeededRandomOrderAndHideWhatIsLeft(int count, int pinned)
    {
        var choices = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            panel.dealsData.Clear();
            for (var i = 0; i < count; i++)
                panel.dealsData.Add(Numbered(i, i == pinned));
            menu.Game.World.Random.Reseed(seed);
            panel.ShowDeals();
            var shown = panel.ShownDeals.ToArray();

            var expected = Math.Min(count, 3);
            Assert.Equal(expected, shown.Count(i => i >= 0));
            Assert.Equal(expected, shown.Where(i => i >= 0).Distinct().Count());
            for (var slot = 0; slot < 3; slot++)
            {
                Assert.Equal(slot < expected, panel.deals[slot].GameObject.ActiveSelf);
                if (slot < expected)
                    Assert.Equal("Deal " + shown[slot], panel.deals[slot].GetTitle());
            }

            if (pinned >= 0)
                Assert.Equal(pinned, shown[0]);
            // The same seed draws the same slots again: the picks come from the world's random source.
            menu.Game.World.Random.Reseed(seed);
            panel.ShowDeals();
            Assert.Equal(shown, panel.ShownDeals);
            choices.Add(string.Join(",", shown));
        }

        // Five deals for three slots: the choice and its order change from one draw to the next.
        if (count == 5)
            Assert.True(choices.Count > 5, "the random picks vary, got " + string.Join(" ", choices));
    }

    [Fact]
    public void ASlotKeepsASkinsWidthForALaterPerkDealAndShowsTheOwnerAgain()
    {
        var slot = panel.deals[0];
        var skinDeal = new UIDealData(UIDealType.WeaponSkin, "Weapon skin", "text", "Unlock", null, null, false, false, null, false, null,
            new DealSkinData(1, 1011, 600, 6000, 60, string.Empty, null) { weaponId = 101 });
        Tap(skinDeal);
        Size(slot.mainImage!, UIDealController.SkinImageSize);
        Assert.False(slot.secondImage!.GameObject.ActiveSelf);
        // No picture of its own: the weapon's panels are painted over its icon in the skin's colour.
        Assert.True(slot.skinPanels!.Enabled);

        ManagerRegistry.popupsManager!.popupUpgrade!.Hide();
        var owner = Game.Screens.Menu.MenuWidgets.Icon("currency_gold");
        Tap(new UIDealData(UIDealType.Weapon, "More power", "text", "Upgrade", null, owner, true, false, new Webservices.Data.ItemLevelData { goldCost = 10 }, false, null, DealSkinData.ForPerk(null)));
        Size(slot.mainImage!, UIDealController.SkinImageSize);
        Assert.True(slot.secondImage.GameObject.ActiveSelf);
        Assert.Same(owner, slot.secondImage.Sprite);
        Size(slot.secondImage, UIDealController.SecondImageSize);
        Assert.False(slot.skinPanels.Enabled);

        static void Size(Engine.UI.Image image, System.Numerics.Vector2 size) => Assert.Equal(size, ((Engine.UI.RectTransform)image.Transform).SizeDelta);
    }

    /// <summary>
    /// A slot is reused for whatever deal is drawn next. After the pistol's perk deal (the pistol beside the perk),
    /// the unit's perk deal shows the unit beside its perk, and a deal with no second picture shows none.
    /// </summary>
    [Fact]
    public void EachDealInAReusedSlotShowsItsOwnGoodsBesideItsPerk()
    {
        var slot = panel.deals[0];
        var pistol = Deal(d => d.type == UIDealType.Weapon && d.unlockData!.mainItemId == loadout.secondaryWeapon);
        Tap(pistol);
        Assert.Same(pistol.secondSprite, slot.secondImage!.Sprite);
        ManagerRegistry.popupsManager!.popupUpgrade!.Hide();

        var unit = Deal(d => d.type == UIDealType.Unit);
        Tap(unit);
        Assert.True(slot.secondImage.GameObject.ActiveSelf);
        Assert.Equal($"u{loadout.skin}_preview", slot.secondImage.Sprite?.Name);
        Assert.Same(unit.mainSprite, slot.mainImage!.Sprite);
        ManagerRegistry.popupsManager.popupUpgrade.Hide();

        Tap(pistol);
        ManagerRegistry.popupsManager.popupUpgrade.Hide();
        Tap(Numbered(1));
        Assert.False(slot.secondImage.GameObject.ActiveSelf);
        Assert.Null(slot.secondImage.Sprite);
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
        // The prompt is drawn over the upgrade popup that is still open under it.
        Assert.True(Popup.Transform.GetSiblingIndex() > upgrade.Transform.GetSiblingIndex());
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
    public void TheLoadoutScreensPanelIsRebuiltWhenASelectorClosesAndAPurchaseRedrawsTheScreen()
    {
        var view = menu.Game.World.FindObjectOfType<ViewSwitcher>()!.GetView<LoadoutView>()!;
        MenuPlayer.Click(menu.Game, menu.Game.World.FindObjectOfType<Navigator>()!.loadoutToggle!);
        var deals = view.uiDealsManager!;
        menu.Game.Host.Step(2);
        Assert.Equal(3, deals.ShownDeals.Count(i => i >= 0));
        Assert.Contains(deals.dealsData, d => d.type == UIDealType.WeaponSkin);

        // While a selector is open the list stands; closing it rebuilds the list from what is owned by then.
        MenuPlayer.Click(menu.Game, view.primaryWeaponButton!);
        var selector = view.weaponSelector!;
        Assert.True(selector.IsActive);
        var pistol = Game.Data.ArsenalDispenser.Arsenal.secondaryWeapons.Find(w => w.id == loadout.secondaryWeapon)!;
        menu.Profiles.profile!.unlockedSkins = [.. new[] { rifle, pistol }.SelectMany(w => w.GetFilteredWeaponSkins().Skip(1).Select(k => UIDealsManager.SkinKey(w.id, k.id)))];
        menu.Game.Host.Step(2);
        Assert.Contains(deals.dealsData, d => d.type == UIDealType.WeaponSkin);
        selector.Hide();
        Assert.Equal(1f, view.canvasGroup!.Alpha);
        Assert.DoesNotContain(deals.dealsData, d => d.type == UIDealType.WeaponSkin);

        // A weapon perk level bought from the screen's own panel (a weapon's five perks all have tiles, unlike the
        // unit's six): the screen shows the new level, then the panel is drawn anew.
        var slot = deals.deals.First(d => d.GameObject.ActiveSelf && d.type == UIDealType.Weapon);
        var request = slot.itemToUnlockData!;
        var indicator = request.mainItemId == loadout.primaryWeapon ? view.primaryWeaponLevelIndicator! : view.secondaryWeaponLevelIndicator!;
        var before = int.Parse(indicator.levelValue!.Value, System.Globalization.CultureInfo.InvariantCulture);
        var oldDeals = deals.dealsData.ToArray();
        MenuPlayer.Click(menu.Game, slot.button!);
        ManagerRegistry.popupsManager!.popupUpgrade!.OnOption1Clicked();
        menu.Game.StepUntil(() => Popup.IsActive && Popup.contentLabel!.Value == "Purchase made successfully!", "the purchase");
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), indicator.levelValue.Value);
        menu.Game.StepUntil(() => indicator.levelValue.Value == (before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "the screen redrawn");
        menu.Game.StepUntil(() => deals.dealsData.Count > 0 && !deals.dealsData.Any(d => oldDeals.Any(o => ReferenceEquals(o, d))), "the panel rebuilt");
        Assert.Equal(3, deals.ShownDeals.Count(i => i >= 0));
        Assert.All(deals.deals, d => Assert.True(d.ButtonEnabled));
    }

    [Fact]
    public void APurchaseThatCannotReachTheBackendSaysSoAndLeavesTheLevelAsItWas()
    {
        var deal = Deal(d => d.type == UIDealType.Unit);
        var request = deal.unlockData!;
        var levels = Game.Backend.Economy.UnlockedItemsManager.Instance!;
        var before = levels.GetItemUnlockLevel(request.mainItemId, request.itemId);
        menu.StopBackend();

        Tap(deal);
        ManagerRegistry.popupsManager!.popupUpgrade!.OnOption1Clicked();
        menu.Game.StepUntil(() => Popup.IsActive && Popup.contentLabel!.Value.StartsWith("The purchase did not go through: ", StringComparison.Ordinal), "the transport failure", 60);

        Assert.DoesNotContain("enough", Popup.contentLabel!.Value, StringComparison.OrdinalIgnoreCase);
        Assert.True(panel.deals[0].ButtonEnabled);
        Assert.Equal(before, levels.GetItemUnlockLevel(request.mainItemId, request.itemId));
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
