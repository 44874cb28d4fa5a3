/*
 * Plays the loadout screen and its weapon, perk, ability and explosive selectors by clicking
 * through the built menu, with a backend that settles the purchases. Balances are changed through
 * menu.Admin at the backend, so a test then calls DownloadProfile and steps the game until the
 * device's profile shows them. A purchase runs from a selector through a panel or popup to the
 * backend's answer, after which the tests compare the device's levels and loadout with the
 * backend's account. OpenGunPerk, Buy and BuyLevel hold the steps that several tests share.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.UI.Views;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tests.Screens.Loadout;

/// <summary>
/// The loadout screen and its selectors in the menu the game builds, on the real backend: what is shown and stored,
/// and the unlocks and upgrades the backend prices, grants or refuses.
/// </summary>
public sealed class LoadoutOnBackendTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts from a freshly built menu and
    /// may drain the account or stop the backend.
    /// </summary>
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Looked up on each use, so the navigator has to exist only when a test reaches for it.
    /// </summary>
    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>()!;

    private LoadoutView View => menu.Game.World.FindObjectOfType<ViewSwitcher>()!.GetView<LoadoutView>()!;

    private UserLoadoutsManager Loadouts => UserLoadoutsManager.Instance!;

    /// <summary>
    /// One popup object serves confirmations, refusals and success messages in turn, so a test
    /// tells them apart by CurrentName or by the text.
    /// </summary>
    private Brakmoor.Game.UI.Popups.Popup Popup => ManagerRegistry.popupsManager!.popup!;

    /// <summary>
    /// The popup without buttons that stands on screen while a purchase waits for its answer.
    /// </summary>
    private Brakmoor.Game.UI.Popups.NoButtonPopup Waiting => ManagerRegistry.popupsManager!.noButtonPopup!;

    /// <summary>
    /// Showing the screen makes the first loadout active, so GetActiveLoadout returns that one
    /// after this call.
    /// </summary>
    private void Open()
    {
        MenuPlayer.Click(menu.Game, Navigator.loadoutToggle!);
        Assert.True(View.IsActive);
    }

    /// <summary>
    /// The header belongs to the navigator and is shared: the loadout screen and the selectors
    /// opened from it both write their names there.
    /// </summary>
    private string Title => Navigator.viewFrameLabel!.Value;

    [Fact]
    public void TheScreenOpensOnTheFirstLoadoutAndTheTogglesFollowEverySwitch()
    {
        Assert.Equal(UserLoadoutsManager.StartingLoadoutCount, Loadouts.Loadouts!.Count);
        // Starts on the third loadout, so that the return to the first is a visible change.
        Loadouts.activeLoadout.Value = 2;

        Open();

        // Every showing makes the first loadout the active one, stored and named in the header.
        Assert.Equal(0, Loadouts.activeLoadout.Value);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(0, menu.Game.World.Preferences.GetInt(UserLoadoutsManager.ActiveLoadoutKey, -1));
        Assert.Equal(LoadoutView.ViewName(0), Title);
        Assert.Equal([true, false, false], View.smartToggles.Select(t => t.isOn));

        MenuPlayer.Click(menu.Game, View.smartToggles[2]);
        Assert.Equal((2, LoadoutView.ViewName(2)), (Loadouts.activeLoadout.Value, Title));
        MenuPlayer.Click(menu.Game, View.smartToggles[0]);
        Assert.Equal((0, LoadoutView.ViewName(0)), (Loadouts.activeLoadout.Value, Title));
        // The arrows wrap round three loadouts: left of 0 is 2, and right of 2 is 0 again.
        MenuPlayer.Click(menu.Game, View.leftButton!);
        Assert.Equal(2, Loadouts.activeLoadout.Value);
        MenuPlayer.Click(menu.Game, View.rightButton!);
        Assert.Equal(0, Loadouts.activeLoadout.Value);
        Assert.Equal([true, false, false], View.smartToggles.Select(t => t.isOn));
        Assert.Equal(0, menu.Game.World.Preferences.GetInt(UserLoadoutsManager.ActiveLoadoutKey, -1));
    }

    [Fact]
    public void TheScreenDrawsTheActiveLoadoutWithItsLevelsAndTheLockedAbilityNeverReadsMinusOne()
    {
        Open();
        var loadout = Loadouts.GetActiveLoadout();

        Assert.Equal(ArsenalDispenser.Arsenal.GetWeapon(loadout.primaryWeapon, false)!.displayName, View.primaryWeapon!.weaponText!.Value);
        Assert.Equal(LocalizedTerms.Selectors.Marine, View.playerSkin!.skinName!.Value);
        var levels = UnlockedItemsManager.Instance!;
        // Adds up the levels as enum numbers, but only for as many perk ids as there are tiles,
        // because the loadout can store more ids than the screen draws.
        var gunSum = loadout.primaryWeaponPerksIds!.Take(View.gunPerks.Length).Sum(id => (int)levels.GetItemUnlockLevel(loadout.primaryWeapon, id));
        Assert.Equal(gunSum.ToString(CultureInfo.InvariantCulture), View.primaryWeaponLevelIndicator!.levelValue!.Value);
        // Only the first ability tile is in use; the others are hidden.
        Assert.All(View.abilitiesSlots.Skip(1), t => Assert.False(t.GameObject.ActiveSelf));

        var tile = View.abilitiesSlots[0];
        // With firstLevelIsBase the tile reads one lower than the enum: SecondLevel shows 1.
        // Locked would come out as -1 by that rule and is held at 0.
        tile.SetImage(null, ItemLevel.Locked, 3, false, firstLevelIsBase: true, false);
        Assert.Equal("0", tile.lvlLabel!.Value);
        tile.SetImage(null, ItemLevel.SecondLevel, 3, false, firstLevelIsBase: true, false);
        Assert.Equal("1", tile.lvlLabel!.Value);
    }

    // A new player's loadout, and one stored by an earlier version with eight empty unit perk slots, both show the
    // unit's perks on its tiles, each with its icon: the perks the unit takes into a match.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheUnitsPerkTilesShowItsPerksWithTheirIcons(bool storedEmpty)
    {
        // A new int array holds zeros, which here stand for empty slots. It is set before Open,
        // because the ids read back afterwards must name perks that have icons.
        if (storedEmpty)
            Loadouts.GetActiveLoadout().unitPerksIds = new int[LoadoutData.MaxPerkCount];
        Open();
        var loadout = Loadouts.GetActiveLoadout();

        Assert.NotEmpty(View.unitPerkSlots);
        for (var i = 0; i < View.unitPerkSlots.Length; i++)
        {
            var perk = ArsenalDispenser.Arsenal.GetUnitPerk(loadout.unitPerksIds![i]);
            // The conditional access lets an unknown perk and a perk without an icon both fail
            // here, with the slot and id in the message.
            Assert.True(perk?.icon is not null, $"unit perk slot {i} holds a perk with an icon (id {loadout.unitPerksIds[i]})");
            var image = View.unitPerkSlots[i].image!;
            Assert.Same(perk.icon, image.Sprite);
            // The right sprite is not enough, since a disabled or inactive image draws nothing.
            Assert.True(image.IsActiveAndEnabled, $"unit perk tile {i} draws its icon");
        }
    }

    // The ability selector shows the levels above the base one lower: a just-bought ability stands at level 0, and
    // the level on sale beside it is level 1, in the title and in the confirmation.
    [Fact]
    public void TheAbilitySelectorsLevelOnSaleFollowsItsCurrentLevel()
    {
        Open();
        var loadout = Loadouts.GetActiveLoadout();
        // Skips ids the unit lists but the arsenal has no ability for.
        var ability = loadout.unit!.specialAbilityIds.First(id => ArsenalDispenser.Arsenal.HasAbility(id));
        BuyLevel(new ItemUpgradeRequest(loadout.unitId, 1, ability, 1, 0), ability, loadout.unitId);
        Assert.Equal(ItemLevel.FirstLevel, UnlockedItemsManager.Instance!.GetItemUnlockLevel(loadout.unitId, ability));
        MenuPlayer.Click(menu.Game, View.abilitiesSlots[0]);
        var selector = View.abilitiesSelector!;
        MenuPlayer.Click(menu.Game, selector.slots.First(s => s.value == ability));

        Assert.Equal(LocalizedTerms.Selectors.CurrentLevel + " 0", selector.levelLabel!.Value);
        Assert.Equal(LocalizedTerms.Selectors.UnlockPanel_UpgradeTo1, selector.unlockPanel!.titleLabel!.Value);
        // Enough XP for any price asked here, so the click leads to the confirmation and not to
        // the text about a short balance.
        menu.Admin.Grant(menu.PlayerId, xpCurrency: 100_000);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.currencyXp >= 100_000, "the granted XP");
        MenuPlayer.Click(menu.Game, selector.unlockPanel.xpButton!);
        Assert.True(Popup.IsActive);
        // The spaces round the digits matter: without them a 1 or 2 inside the price would match
        // as well.
        Assert.Contains(" 1 ", Popup.contentLabel!.Value, StringComparison.Ordinal);
        Assert.DoesNotContain(" 2 ", Popup.contentLabel.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void AWeaponPerkLevelIsBoughtForGoldAndOnlyTheBackendsAnswerEndsTheWait()
    {
        // The balance comes from the backend's account, not the device's profile, so the later
        // comparison shows what was really charged.
        var before = menu.Admin.GetAccount(menu.PlayerId).Gold;
        var selector = OpenGunPerk(0, out var weapon, out var perk);
        var panel = selector.unlockPanel!;
        Assert.Equal(ItemLevel.Locked, UnlockedItemsManager.Instance!.GetItemUnlockLevel(weapon, perk));
        Assert.Equal(LocalizedTerms.Selectors.UnlockPanel_BuyItem, panel.titleLabel!.Value);
        // Kept now, because after the purchase the panel shows the next level's offer and its
        // price.
        var price = panel.GoldPrice;

        MenuPlayer.Click(menu.Game, panel.goldButton!);
        Assert.True(Popup.IsActive);
        Assert.Equal(UnlockPanel.GoldPopupName, Popup.CurrentName);
        // Reads the pending flag and the waiting popup at the click itself. Read some frames
        // later, a quick answer might already have cleared both.
        var (pending, waiting) = MenuPlayer.SeenOnClick(menu.Game, Popup.button2!, () => (panel.PurchasePending, Waiting.GameObject.ActiveSelf));
        Assert.True(pending);
        Assert.True(waiting);
        menu.Game.StepUntil(() => !panel.PurchasePending, "the backend's answer to the purchase");

        Assert.False(Waiting.GameObject.ActiveSelf);
        Assert.Equal(ItemLevel.FirstLevel, UnlockedItemsManager.Instance.GetItemUnlockLevel(weapon, perk));
        Assert.Equal(before - price, menu.Admin.GetAccount(menu.PlayerId).Gold);
        // A separate wait: the level is in place when the purchase stops pending, but the
        // profile's gold may follow later.
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold == before - price, "the new gold balance");
        // The selector moved on to the next level's offer.
        Assert.Equal(LocalizedTerms.Selectors.UnlockPanel_UpgradeTo2, panel.titleLabel.Value);
    }

    // The asking and the short-balance texts name the price with its currency once, in the player's language: the
    // price once carried the currency's English name, so a short balance read "1000 Xp XP" and "1000 Xp опыта".
    [Theory]
    [InlineData("en", "xp", 0, "Buy {ITEM} level 1 for {MAIN} for {XP} XP?")]
    [InlineData("en", "xp", -1, "You need {XP} XP to buy {ITEM}.")]
    [InlineData("en", "gold", 0, "Buy {ITEM} level 1 for {MAIN} for {GOLD} gold?")]
    [InlineData("en", "gold", -1, "You need {GOLD} gold to buy {ITEM}.")]
    [InlineData("ru", "xp", 0, "Купить {ITEM} уровня 1 для {MAIN} за {XP} опыта?")]
    [InlineData("ru", "xp", -1, "Чтобы купить {ITEM}, нужно {XP} опыта.")]
    [InlineData("ru", "gold", 0, "Купить {ITEM} уровня 1 для {MAIN} за {GOLD} золота?")]
    [InlineData("ru", "gold", -1, "Нужно {GOLD} золота, чтобы купить {ITEM}.")]
    public void ThePriceIsNamedOnceInThePlayersLanguage(string language, string currency, int fromPrice, string expected)
    {
        var selector = OpenGunPerk(0, out _, out _);
        // Switched before the price button is clicked, since the text under test is put into the
        // popup by that click.
        Brakmoor.Engine.Localization.LocalizationManager.SetLanguage(language);
        var panel = selector.unlockPanel!;
        var account = menu.Admin.GetAccount(menu.PlayerId);
        // Grant adds to the balance, so the amount is the target less what the account holds. With
        // a price of 1000, fromPrice -1 and 200 XP in hand it grants 799, which leaves 999, one
        // short.
        if (currency == "xp")
            menu.Admin.Grant(menu.PlayerId, xpCurrency: panel.XpPrice + fromPrice - account.CurrencyXp);
        else
            menu.Admin.Grant(menu.PlayerId, gold: panel.GoldPrice + fromPrice - account.Gold);
        menu.Profiles.DownloadProfile();
        // Waits for the exact balance, because the panel decides between asking and refusing from
        // the device's profile.
        menu.Game.StepUntil(() => currency == "xp" ? menu.Profiles.profile!.currencyXp == panel.XpPrice + fromPrice : menu.Profiles.profile!.gold == panel.GoldPrice + fromPrice, "the balance");

        MenuPlayer.Click(menu.Game, currency == "xp" ? panel.xpButton! : panel.goldButton!);
        Assert.True(Popup.IsActive);
        // Each expected text names one currency, so the replacement for the other finds nothing
        // and changes nothing.
        Assert.Equal(
            expected.Replace("{ITEM}", selector.GetSelectedItemName(), StringComparison.Ordinal)
                .Replace("{MAIN}", selector.GetMainItemName(), StringComparison.Ordinal)
                .Replace("{XP}", panel.XpPrice.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{GOLD}", panel.GoldPrice.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
            Popup.contentLabel!.Value);
    }

    // Only a balance below the price is short: XP equal to the price asks to confirm and buys the level, leaving none;
    // one XP less says the XP is short and buys nothing.
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void AnXpBalanceEqualToThePriceBuysTheLevelAndOneLessDoesNot(int fromPrice, bool buys)
    {
        var selector = OpenGunPerk(0, out var weapon, out var perk);
        var panel = selector.unlockPanel!;
        var balance = panel.XpPrice + fromPrice;
        // A price of 0 would empty the test of meaning: the short case would aim for a balance of
        // -1, and the equal case would buy for nothing.
        Assert.True(panel.XpPrice > 0, "The perk's first level has no XP price.");
        menu.Admin.Grant(menu.PlayerId, xpCurrency: balance - menu.Admin.GetAccount(menu.PlayerId).CurrencyXp);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.currencyXp == balance, "the XP balance");

        MenuPlayer.Click(menu.Game, panel.xpButton!);
        Assert.True(Popup.IsActive);
        // The confirmation and the short-balance message share this popup name, so the name alone
        // does not tell which one is shown.
        Assert.Equal(UnlockPanel.XpPopupName, Popup.CurrentName);
        if (!buys)
        {
            // Compares only the part of the term before its first placeholder, since the popup's
            // text has the values filled in.
            Assert.StartsWith(LocalizedTerms.Selectors.UnlockPanel_NoXp.Split('{')[0], Popup.contentLabel!.Value, StringComparison.Ordinal);
            Popup.OnOption1Clicked();
            // Leaves time for a purchase started by mistake to reach the backend before the level
            // and balance are checked.
            menu.Game.Host.Step(30);
            Assert.Equal(ItemLevel.Locked, UnlockedItemsManager.Instance!.GetItemUnlockLevel(weapon, perk));
            Assert.Equal(balance, menu.Admin.GetAccount(menu.PlayerId).CurrencyXp);
            return;
        }

        MenuPlayer.Click(menu.Game, Popup.button2!);
        menu.Game.StepUntil(() => !panel.PurchasePending, "the backend's answer to the purchase");
        Assert.Equal(ItemLevel.FirstLevel, UnlockedItemsManager.Instance!.GetItemUnlockLevel(weapon, perk));
        Assert.Equal(0, menu.Admin.GetAccount(menu.PlayerId).CurrencyXp);
    }

    [Fact]
    public void ARefusedUpgradeShowsTheBackendsReasonAndLeavesLevelsAndBalancesAsTheyWere()
    {
        var backendGold = menu.Admin.GetAccount(menu.PlayerId).Gold;
        var selector = OpenGunPerk(0, out var weapon, out var perk);
        var panel = selector.unlockPanel!;
        // The device believes in gold the backend does not hold.
        menu.Profiles.profile!.gold = panel.GoldPrice + backendGold + 1000;
        // Takes away exactly what the account holds, which leaves 0 at the backend. No
        // DownloadProfile follows, so the device keeps its higher figure, the panel lets the
        // purchase through and the refusal has to come from the backend.
        menu.Admin.Grant(menu.PlayerId, gold: -backendGold);

        Buy(panel);
        menu.Game.StepUntil(() => !panel.PurchasePending, "the refusal");

        Assert.True(Popup.IsActive);
        Assert.Equal(UnlockPanel.FailurePopupName, Popup.CurrentName);
        // The device has its own text for a short balance; this one must be different and mention
        // gold, as the backend's reason does.
        Assert.NotEqual(LocalizedTerms.Selectors.UnlockPanel_InsufficientFunds, Popup.contentLabel!.Value);
        Assert.Contains("gold", Popup.contentLabel.Value, StringComparison.OrdinalIgnoreCase);
        Assert.False(Waiting.GameObject.ActiveSelf);
        Assert.Equal(ItemLevel.Locked, UnlockedItemsManager.Instance!.GetItemUnlockLevel(weapon, perk));
        Assert.Equal(0, menu.Admin.GetAccount(menu.PlayerId).Gold);
    }

    [Fact]
    public void AnUpgradeThatCannotReachTheBackendSaysSoInsteadOfBlamingTheBalance()
    {
        var selector = OpenGunPerk(0, out var weapon, out var perk);
        var panel = selector.unlockPanel!;
        // Stopped only now, because opening the screen and the selector comes first and only the
        // purchase is meant to fail.
        menu.StopBackend();

        Buy(panel);
        menu.Game.StepUntil(() => !panel.PurchasePending, "the failed request", 60);

        Assert.True(Popup.IsActive);
        // The wording is left open: it must not be blank and must not blame the balance.
        Assert.NotEqual(LocalizedTerms.Selectors.UnlockPanel_InsufficientFunds, Popup.contentLabel!.Value);
        Assert.False(string.IsNullOrWhiteSpace(Popup.contentLabel.Value));
        Assert.Equal(ItemLevel.Locked, UnlockedItemsManager.Instance!.GetItemUnlockLevel(weapon, perk));
    }

    [Fact]
    public void CancellingTheAbilitySelectorLeavesTheLoadoutsAbilityAndAcceptingStoresTheChoice()
    {
        Open();
        var loadout = Loadouts.GetActiveLoadout();
        var before = loadout.abilities![0];
        // Needs a second ability of the same unit, since choosing the one already equipped would
        // not show whether cancelling or accepting had any effect.
        var other = loadout.unit!.specialAbilityIds.First(id => id != before && ArsenalDispenser.Arsenal.HasAbility(id));
        // Bought beforehand, so the selector is offered an unlocked ability to accept.
        BuyLevel(new ItemUpgradeRequest(loadout.unitId, 1, other, 1, 0), other, loadout.unitId);
        MenuPlayer.Click(menu.Game, View.abilitiesSlots[0]);
        var selector = View.abilitiesSelector!;
        Assert.True(selector.IsActive);
        Assert.Equal(before, selector.SelectedItem!.value);

        MenuPlayer.Click(menu.Game, selector.slots.First(s => s.value == other));
        // The choice lives in the selector until it is accepted, which is why cancelling leaves
        // the loadout as it was.
        Assert.Equal(other, selector.ChosenAbilityIds[0]);
        MenuPlayer.Click(menu.Game, selector.cancelButton!);

        Assert.False(selector.IsActive);
        Assert.Equal(before, Loadouts.GetActiveLoadout().abilities![0]);

        MenuPlayer.Click(menu.Game, View.abilitiesSlots[0]);
        MenuPlayer.Click(menu.Game, selector.slots.First(s => s.value == other));
        MenuPlayer.Click(menu.Game, selector.acceptButton!);
        Assert.Equal(other, Loadouts.GetActiveLoadout().abilities![0]);
        // Looks into the stored text as well as the loadout in memory. For an ability with id 7 it
        // expects "abilities":[7], and the closing bracket demands that it is the only one.
        Assert.Contains("\"abilities\":[" + other.ToString(CultureInfo.InvariantCulture) + "]",
            menu.Game.World.Preferences.GetString(UserLoadoutsManager.StoredLoadoutsKey, string.Empty), StringComparison.Ordinal);
    }

    [Fact]
    public void AWeaponPickedBeforeTheSkinsArriveIsStillTheOneShownWhenTheyDo()
    {
        // The loadout screen and its weapon selector opened in one frame: the skins asked for on the way are still out.
        Navigator.loadoutToggle!.Toggle(true, true);
        // Invoked directly like the toggle above, with no step of the game in between.
        View.primaryWeaponButton!.OnClick.Invoke();
        var selector = View.weaponSelector!;
        Assert.True(selector.IsActive);
        // Guards the setup: with the skins already loaded, nothing below would show what their
        // arrival does.
        Assert.False(WeaponSkinCatalogue.Loaded);
        // The index is paired with each weapon before the search, so it is the position in the
        // selector's whole list. First throws if no weapon lies above the player's level.
        var locked = selector.Weapons.Select((w, i) => (Weapon: w, Index: i))
            .First(w => ArsenalDispenser.Arsenal.weaponSpecs!.First(r => r.id == w.Weapon.id).unlockLevel > menu.Profiles.profile!.generalLevel);
        selector.OnWeaponTileSelected(locked.Index, locked.Weapon);

        menu.Game.StepUntil(() => WeaponSkinCatalogue.Loaded, "the skins");
        menu.Game.Host.Step();
        // A selector that fell back to another weapon when the skins came would fail here; the
        // lock panel and the hidden accept button show that the view still matches the pick.
        Assert.Same(locked.Weapon, selector.SelectedWeapon);
        Assert.True(selector.lockedInfo!.ActiveSelf);
        Assert.False(selector.acceptButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALevelLockedWeaponIsBoughtForXpOnceReachedAndTakenIntoTheLoadout()
    {
        Open();
        MenuPlayer.Click(menu.Game, View.primaryWeaponButton!);
        var selector = View.weaponSelector!;
        // Needs a weapon with both a level above the player's and an XP price, because the test
        // passes from the one lock to the other.
        var locked = selector.Weapons.Select((w, i) => (Weapon: w, Index: i, Record: ArsenalDispenser.Arsenal.weaponSpecs!.First(r => r.id == w.id)))
            .First(w => w.Record.unlockXp > 0 && w.Record.unlockLevel > menu.Profiles.profile!.generalLevel);
        MenuPlayer.Click(menu.Game, selector.slots[locked.Index].toggle!);
        Assert.True(selector.lockedInfo!.ActiveSelf);
        Assert.True(selector.unlockLvl!.ActiveSelf);
        Assert.False(selector.acceptButton!.GameObject.ActiveSelf);

        // Reaching the level turns the lock into an XP price, the backend's.
        menu.Admin.AddXp(menu.PlayerId, 100_000);
        // AddXp raises the player's level, while this grants the XP that can be spent; the wait
        // below checks both.
        menu.Admin.Grant(menu.PlayerId, xpCurrency: locked.Record.unlockXp);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.generalLevel >= locked.Record.unlockLevel && menu.Profiles.profile.currencyXp >= locked.Record.unlockXp, "the new level");
        // Leaves the weapon and comes back to it, so that its lock is worked out again from the
        // new profile.
        MenuPlayer.Click(menu.Game, selector.slots[0].toggle!);
        MenuPlayer.Click(menu.Game, selector.slots[locked.Index].toggle!);
        Assert.True(selector.unlockXp!.ActiveSelf);
        Assert.Equal(locked.Record.unlockXp.ToString(CultureInfo.InvariantCulture), selector.unlockXpLabel!.Value);

        MenuPlayer.Click(menu.Game, selector.unlockBuyButtonButton!);
        MenuPlayer.Click(menu.Game, Popup.button2!);
        menu.Game.StepUntil(() => menu.Profiles.CheckIfInventoryUnlocked(locked.Weapon.id, InventoryCategory.Weapon), "the unlocked weapon");
        // The profile has the weapon first; the selector's panel may take further frames, and
        // accepting has to wait for it.
        menu.Game.StepUntil(() => !selector.lockedInfo.ActiveSelf, "the lock panel to go");
        MenuPlayer.Click(menu.Game, selector.acceptButton);

        Assert.False(selector.IsActive);
        Assert.Equal(locked.Weapon.id, Loadouts.GetActiveLoadout().primaryWeapon);
        Assert.Equal(locked.Weapon.displayName, View.primaryWeapon!.weaponText!.Value);
    }

    [Fact]
    public void TheExplosiveSlotsOfferTheirOwnExplosivesAtTheBackendsPricesAndABoughtOneIsTaken()
    {
        Open();
        MenuPlayer.Click(menu.Game, View.primaryExplosive!.button!);
        var selector = View.explosivesSelector!;
        // Sorted before the comparison, so the order in which the selector offers them does not
        // matter.
        Assert.Equal([301, 302], selector.Offered.Select(e => e.id).Order());
        var locked = selector.Offered.First(e => !menu.Profiles.CheckIfInventoryUnlocked(e.id, InventoryCategory.Explosives));
        MenuPlayer.Click(menu.Game, selector.slots.First(s => s.value == locked.id));
        Assert.True(selector.lockedInfo!.ActiveSelf);
        Assert.False(selector.acceptButton!.GameObject.ActiveSelf);
        selector.Hide();
        MenuPlayer.Click(menu.Game, View.secondaryExplosive!.button!);
        // The same selector serves both slots, and its offer changes with the tile that opened it.
        Assert.Equal([304, 305], selector.Offered.Select(e => e.id).Order());
        selector.Hide();

        menu.Admin.AddXp(menu.PlayerId, 100_000);
        menu.Admin.Grant(menu.PlayerId, gold: 100_000, xpCurrency: 100_000);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold >= 100_000 && menu.Profiles.profile.generalLevel >= locked.unlockLevel, "the grants");
        MenuPlayer.Click(menu.Game, View.primaryExplosive.button!);
        MenuPlayer.Click(menu.Game, selector.slots.First(s => s.value == locked.id));
        // An explosive with an unlockXp of 1 or more is paid in XP, otherwise in gold. This keeps
        // the balance of the right currency before the purchase.
        var paid = locked.unlockXp >= 1 ? menu.Profiles.profile!.currencyXp : menu.Profiles.profile!.gold;
        // No confirmation is clicked here: this button alone leads to the purchase.
        MenuPlayer.Click(menu.Game, selector.unlockBuyButtonButton!);
        menu.Game.StepUntil(() => menu.Profiles.CheckIfInventoryUnlocked(locked.id, InventoryCategory.Explosives), "the unlocked explosive");
        var account = menu.Admin.GetAccount(menu.PlayerId);
        // With an unlockXp of 0 and an unlockGold of 300, for example, the backend's gold must be
        // 300 lower than before.
        Assert.Equal(paid - (locked.unlockXp >= 1 ? locked.unlockXp : locked.unlockGold), locked.unlockXp >= 1 ? account.CurrencyXp : account.Gold);
        // The selector picks the bought explosive by itself, but possibly some frames after the
        // profile has it; accepting earlier could store the old pick.
        menu.Game.StepUntil(() => selector.PickedIds[0] == locked.id, "the bought explosive picked");
        MenuPlayer.Click(menu.Game, selector.acceptButton);

        Assert.Equal(locked.id, Loadouts.GetActiveLoadout().primaryExplosive);
    }

    [Fact]
    public void ASkinIsBoughtWithDiamondsOnTheBackendAndTheLoadoutStoresItsIdNotItsPosition()
    {
        Open();
        MenuPlayer.Click(menu.Game, View.primaryWeaponButton!);
        var selector = View.weaponSelector!;
        menu.Game.StepUntil(() => selector.Skins.Count > 1, "the backend's skins of the weapon");
        // Starts at 1 and so leaves out the first entry: with four skins it tries 1, 2 and 3.
        // Skins with a store id are passed over, as this test pays in diamonds.
        var position = Enumerable.Range(1, selector.Skins.Count - 1).First(i => string.IsNullOrEmpty(selector.Skins[i].storeIdAndroid));
        var skin = selector.Skins[position];
        var weapon = selector.SelectedWeapon!.id;
        menu.Admin.Grant(menu.PlayerId, diamonds: skin.diamondCost);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.diamonds >= skin.diamondCost, "the granted diamonds");
        // Read after the grant has arrived and used as the starting balance, since the player may
        // have held diamonds before.
        var diamonds = menu.Profiles.profile!.diamonds;

        MenuPlayer.Click(menu.Game, selector.skinAvatarSlots[position].toggle!);
        Assert.Equal(position, selector.SkinIndex);
        Assert.True(selector.unlockButtonObject!.ActiveSelf);
        MenuPlayer.Click(menu.Game, selector.unlockButton!);
        var upgrade = ManagerRegistry.popupsManager!.popupUpgrade!;
        Assert.True(upgrade.IsActive);
        MenuPlayer.Click(menu.Game, upgrade.buyWithDiamondButton!);
        // The profile lists bought skins under a key made from weapon and skin together, not under
        // the skin's id alone.
        var key = WeaponSelectorView.SkinKey(weapon, skin.id);
        menu.Game.StepUntil(() => menu.Profiles.profile!.unlockedSkins!.Contains(key), "the bought skin");
        // Waits for the view separately, since the profile can know the skin before the selector
        // has swapped its unlock button for the equip button.
        menu.Game.StepUntil(() => selector.equipButtonObject!.ActiveSelf, "the equip button");
        Assert.Equal(diamonds - skin.diamondCost, menu.Admin.GetAccount(menu.PlayerId).Diamonds);
        Assert.False(selector.skinAvatarSlots[position].lockImage!.GameObject.ActiveSelf);
        Assert.True(Popup.IsActive);
        Assert.Equal(LocalizedTerms.PopupsViews.Purchase_Succesfull, Popup.contentLabel!.Value);

        // The success popup is answered first, then the skin is equipped.
        MenuPlayer.Click(menu.Game, Popup.button1!);
        MenuPlayer.Click(menu.Game, selector.equipButton!);
        // Where id and position differ, a loadout that stored the position would fail here.
        Assert.Equal(skin.id, Loadouts.GetActiveLoadout().primaryWeaponSkin);
    }

    [Fact]
    public void ASkinWithDiamondsPutTowardItShowsTheBackendsCreditAndIsBoughtForTheRest()
    {
        Open();
        MenuPlayer.Click(menu.Game, View.primaryWeaponButton!);
        var selector = View.weaponSelector!;
        menu.Game.StepUntil(() => selector.Skins.Count > 1, "the backend's skins of the weapon");
        // A price above 40 leaves something to pay after the 40 diamonds of credit.
        var position = Enumerable.Range(1, selector.Skins.Count - 1).First(i => string.IsNullOrEmpty(selector.Skins[i].storeIdAndroid) && selector.Skins[i].diamondCost > 40);
        var skin = selector.Skins[position];
        var key = WeaponSelectorView.SkinKey(selector.SelectedWeapon!.id, skin.id);
        // 37 from match rewards; the player holds exactly the rest of the price once the daily reward below adds 3.
        menu.Admin.AddSkinCredit(menu.PlayerId, key, 37);
        // For a price of 100 this sets the balance to 60. The credit grows from 37 to 40 with the
        // reward, and the 60 pay the rest exactly, ending at 0.
        menu.Admin.Grant(menu.PlayerId, diamonds: skin.diamondCost - 40 - menu.Admin.GetAccount(menu.PlayerId).Diamonds);
        menu.Profiles.DownloadProfile();
        // The pattern copes with a profile that is null at the moment, and GetValueOrDefault gives
        // 0 while the key has no credit yet.
        menu.Game.StepUntil(() => menu.Profiles.profile is { } p && p.diamonds == skin.diamondCost - 40 && p.skinCredits.GetValueOrDefault(key) == 37,
            "the granted diamonds and credit", 180);
        // The daily reward's diamonds go to the backend, whose answer the profile takes.
        RewardsManager.Instance!.ApplyReward(new Reward(RewardType.DiamondsForSkin, BoosterType.None, FieldUpgradeType.None, key.ToString(CultureInfo.InvariantCulture), 3));
        // The reward's 3 diamonds go into the skin's credit, 37 + 3 = 40, and not into the
        // balance.
        menu.Game.StepUntil(() => menu.Profiles.profile!.skinCredits.GetValueOrDefault(key) == 40, "the daily reward's credit", 180);

        MenuPlayer.Click(menu.Game, selector.skinAvatarSlots[position].toggle!);
        MenuPlayer.Click(menu.Game, selector.unlockButton!);
        var upgrade = ManagerRegistry.popupsManager!.popupUpgrade!;
        Assert.True(upgrade.IsActive);
        Assert.Equal("40/" + skin.diamondCost.ToString(CultureInfo.InvariantCulture), upgrade.diamondText!.Value);
        MenuPlayer.Click(menu.Game, upgrade.buyWithDiamondButton!);

        // Success or refusal, a popup says which.
        menu.Game.StepUntil(() => Popup.IsActive, "the purchase's answer", 180);
        Assert.Equal(LocalizedTerms.PopupsViews.Purchase_Succesfull, Popup.contentLabel!.Value);
        Assert.Contains(key, menu.Profiles.profile!.unlockedSkins!);
        // Buying uses up the credit, and its entry goes from the profile instead of staying at 0.
        Assert.False(menu.Profiles.profile.skinCredits.ContainsKey(key));
        Assert.Equal(0, menu.Admin.GetAccount(menu.PlayerId).Diamonds);
    }

    /// <summary>
    /// Opens the screen, then the perk selector from the given tile, and checks that it is the
    /// primary weapon's. The ids handed back are read from the selector, so they name the perk it
    /// has selected on opening.
    /// </summary>
    private PerkSelectorView OpenGunPerk(int tile, out int weapon, out int perk)
    {
        Open();
        MenuPlayer.Click(menu.Game, View.gunPerks[tile]);
        var selector = View.perkSelector!;
        Assert.True(selector.IsActive);
        Assert.Equal(PerkOwnerType.PrimaryWeapon, selector.Type);
        weapon = selector.OwnerItemId;
        perk = selector.SelectedItem!.value;
        Assert.Equal(LocalizedTerms.ViewsNames.Selector_WeaponPerks, Title);
        return selector;
    }

    /// <summary>
    /// The gold button only opens the confirmation, whose second button sends the request. The
    /// purchase may still be pending on return, so callers wait for PurchasePending to clear.
    /// </summary>
    private void Buy(UnlockPanel panel)
    {
        MenuPlayer.Click(menu.Game, panel.goldButton!);
        MenuPlayer.Click(menu.Game, Popup.button2!);
    }

    /// <summary>
    /// Unlocks an ability's first level without the screen, for tests that need it owned. It does
    /// nothing if the level is already there, so the balance changes only when something is bought.
    /// The item must be an ability, as its price is looked up with GetAbility.
    /// </summary>
    private void BuyLevel(ItemUpgradeRequest request, int item, int owner)
    {
        if (UnlockedItemsManager.Instance!.GetItemUnlockLevel(owner, item) > ItemLevel.Locked)
            return;
        var level = ArsenalDispenser.Arsenal.GetAbility(item).levels![0];
        // Adds the level's full XP price to whatever the account holds, so the purchase is
        // covered.
        menu.Admin.Grant(menu.PlayerId, xpCurrency: level.xpCost);
        // The caller's request is changed here: its amount becomes the price taken from the
        // arsenal.
        request.amount = level.xpCost;
        // The error callback throws with the backend's message, so a refusal surfaces as itself
        // and not just as a wait that never ends.
        menu.Profiles.UpgradeItem(request, PaymentType.Xp, message => throw new InvalidOperationException(message));
        menu.Game.StepUntil(() => UnlockedItemsManager.Instance!.GetItemUnlockLevel(owner, item) > ItemLevel.Locked, "the bought ability");
    }
}
