/*
 * Drives the loadout screen, its selectors and the match's spawn cards through simulated clicks,
 * and compares what the widgets show with the arsenal, the stored loadouts and the player's
 * profile. Each test begins with its own menu and backend, opens the loadout screen with Open or
 * goes on to an offline match with StartOfflineMatchOnTheCards, and then clicks the controls a
 * player would use. Purchases and grants go through the backend, so the tests step the game until
 * the answer has reached the client before they read a label. Several tests first assert that two
 * values differ, because the comparison that follows would otherwise prove nothing.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.Weapons;
using Webservices.UserProfile;

namespace Brakmoor.Game.Tests.Screens.Loadout;

/// <summary>
/// The loadout screen's selectors in the menu the game builds, on the real backend: what accept allows, the unit
/// choice, the weapon statistics, the item tiles and the gold and XP strip.
/// </summary>
public sealed class SelectorScreensOnBackendTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so purchases and loadout changes
    /// made in one case do not reach another.
    /// </summary>
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    private Navigator Navigator => menu.Game.World.FindObjectOfType<Navigator>()!;

    /// <summary>
    /// Looked up at each use, so nothing is held from before a scene change.
    /// </summary>
    private LoadoutView View => menu.Game.World.FindObjectOfType<ViewSwitcher>()!.GetView<LoadoutView>()!;

    private UserLoadoutsManager Loadouts => UserLoadoutsManager.Instance!;

    /// <summary>
    /// Goes through the menu's own toggle and checks the result at once, so a screen that did not
    /// open fails here and not at a later click.
    /// </summary>
    private void Open()
    {
        MenuPlayer.Click(menu.Game, Navigator.loadoutToggle!);
        Assert.True(View.IsActive);
    }

    // Every tile of the ability and explosive selectors tapped in turn: accept can be pressed only while the tapped
    // tile is an item the player has, whatever was tapped before it.
    [Fact]
    public void ALockedTileNeverLetsTheSelectorBeAccepted()
    {
        Open();
        var loadout = Loadouts.GetActiveLoadout();
        // An ability the loadout's unit can use, known to the arsenal and not the one already in
        // the first slot. First throws if the unit has no such ability.
        var ability = loadout.unit!.specialAbilityIds.First(id => ArsenalDispenser.Arsenal.HasAbility(id) && id != loadout.abilities![0]);
        // Bought before the selector is opened, so that its tiles include an unlocked one besides
        // the equipped ability.
        BuyAbility(loadout.unitId, ability);

        MenuPlayer.Click(menu.Game, View.abilitiesSlots[0]);
        var abilities = View.abilitiesSelector!;
        // Both kinds must be present, or the loop below would pass without having tried a change
        // between them.
        Assert.Contains(abilities.slots, s => !s.isUnlocked);
        Assert.Contains(abilities.slots, s => s.isUnlocked);
        // Unlocked first, so that a locked tap comes right after an accept that could be pressed.
        foreach (var slot in abilities.slots.OrderBy(s => s.isUnlocked ? 0 : 1).Concat(abilities.slots.Where(s => s.isUnlocked)).ToList())
        {
            // The unlocked tiles come first, then the locked ones, then the unlocked ones again.
            // For tiles A, B (locked) and C the taps are A, C, B, A, C, so accept has to go off
            // after C and come back on at the second A.
            MenuPlayer.Click(menu.Game, slot);
            Assert.Same(slot, abilities.SelectedItem);
            Assert.True(slot.isUnlocked == abilities.acceptButton!.Interactable, $"ability {slot.value} (unlocked {slot.isUnlocked}): accept interactable {abilities.acceptButton.Interactable}");
        }

        // The ability selector is closed first, so the click on the explosive slot meets the
        // loadout screen again.
        MenuPlayer.Click(menu.Game, abilities.cancelButton!);

        MenuPlayer.Click(menu.Game, View.primaryExplosive!.button!);
        var explosives = View.explosivesSelector!;
        Assert.Contains(explosives.slots, s => !s.isUnlocked);
        Assert.Contains(explosives.slots, s => s.isUnlocked);
        foreach (var slot in explosives.slots.OrderBy(s => s.isUnlocked ? 0 : 1).Concat(explosives.slots.Where(s => s.isUnlocked)).ToList())
        {
            MenuPlayer.Click(menu.Game, slot);
            Assert.Same(slot, explosives.SelectedItem);
            Assert.True(slot.isUnlocked == explosives.acceptButton!.Interactable, $"explosive {slot.value} (unlocked {slot.isUnlocked}): accept interactable {explosives.acceptButton.Interactable}");
        }
    }

    /// <summary>
    /// The selector is opened three times: on the third unit and accepted untouched, then with the
    /// first unit tapped twice and accepted, then on the second unit set from outside. The event
    /// list shows what was reported, and the loadout shows what was stored.
    /// </summary>
    [Fact]
    public void TheUnitSelectorOpensOnTheLoadoutsUnitAndAcceptTakesTheToggledOneWithTheFirstColours()
    {
        var units = ArsenalDispenser.Arsenal.unitsSpecs!;
        // The test addresses the units and their slots by the indexes 0 to 2.
        Assert.True(units.Count >= 3, "the catalogue has at least three units");
        Loadouts.GetActiveLoadout().SetUnit(units[2], 0);
        Open();
        var selector = View.unitSelector!;
        var chosen = new List<(int Unit, int Colours)>();
        // The handler collects reports from all the openings that follow, so the list is cleared
        // before the second round.
        selector.UnitSelectedEvent += (unit, colours) => chosen.Add((unit.id, colours));

        // Opening shows the loadout's unit, and accepting it untouched still resets its colour variant.
        Loadouts.GetActiveLoadout().skinColorization = 1;
        MenuPlayer.Click(menu.Game, View.skinButton!);
        Assert.True(selector.IsActive);
        Assert.Equal(units[2].id, selector.SelectedUnit!.id);
        Assert.Equal([false, false, true], selector.slots.Take(3).Select(s => s.toggle!.isOn));
        MenuPlayer.Click(menu.Game, selector.acceptButton!);
        // The variant was set to 1 just before opening, so the 0 here comes from accepting and is
        // not left over from SetUnit.
        Assert.Equal([(units[2].id, 0)], chosen);
        Assert.False(selector.IsActive);
        Assert.Equal((units[2].id, 0), (Loadouts.GetActiveLoadout().unitId, Loadouts.GetActiveLoadout().skinColorization));

        // A tap on another unit toggles it alone; a second tap on it leaves it on and reports nothing new.
        chosen.Clear();
        MenuPlayer.Click(menu.Game, View.skinButton!);
        MenuPlayer.Click(menu.Game, selector.slots[0].toggle!);
        MenuPlayer.Click(menu.Game, selector.slots[0].toggle!);
        Assert.Equal(units[0].id, selector.SelectedUnit!.id);
        Assert.Equal([true, false, false], selector.slots.Take(3).Select(s => s.toggle!.isOn));
        // Toggling changes the selection inside the selector, and the event waits for accept.
        Assert.Empty(chosen);
        MenuPlayer.Click(menu.Game, selector.acceptButton!);
        Assert.Equal([(units[0].id, 0)], chosen);
        Assert.Equal(units[0].id, Loadouts.GetActiveLoadout().unitId);
        Assert.Equal(units[0].id, Loadouts.GetActiveLoadout().skin);

        // Opened again on another unit, the item toggled at the last opening goes off.
        Loadouts.GetActiveLoadout().SetUnit(units[1], 0);
        MenuPlayer.Click(menu.Game, View.skinButton!);
        Assert.Equal(units[1].id, selector.SelectedUnit!.id);
        Assert.Equal([false, true, false], selector.slots.Take(3).Select(s => s.toggle!.isOn));
    }

    // Each weapon of both selectors highlighted in turn: its bars and numbers, from its own attributes.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachHighlightedWeaponShowsItsOwnStatistics(bool primary)
    {
        Open();
        MenuPlayer.Click(menu.Game, primary ? View.primaryWeaponButton! : View.secondaryWeaponButton!);
        var selector = View.weaponSelector!;
        var stats = selector.weaponStats!;
        // With a single weapon, a panel that never refreshed could not be told from one that does.
        Assert.True(selector.Weapons.Count >= 2);
        for (var i = selector.Weapons.Count - 1; i >= 0; i--)
        {
            // Slots and weapons share their indexes, which the check on SelectedWeapon below
            // confirms before the numbers are compared.
            MenuPlayer.Click(menu.Game, selector.slots[i].toggle!);
            var weapon = selector.SelectedWeapon!;
            Assert.Same(selector.Weapons[i], weapon);
            var a = weapon.Attributes;
            // A full bar stands for 200 damage, 10 for fire rate, 15 for spread and 3 for reload,
            // and larger values stop at 1. A damage of 50 fills 0.25 of its bar. Fills are
            // compared to three decimals.
            Assert.Equal(Math.Min(1f, a.damage / 200f), stats.damage!.FillAmount, 3);
            Assert.Equal(Math.Min(1f, a.fireRate / 10f), stats.fireRate!.FillAmount, 3);
            Assert.Equal(Math.Min(1f, a.maxSpread / 15f), stats.dispersion!.FillAmount, 3);
            Assert.Equal(Math.Min(1f, a.reloadDuration / 3f), stats.reloadTime!.FillAmount, 3);
            // The invariant culture keeps the decimal point whatever the machine's settings.
            // Spread has a fixed two decimals, the other numbers are written as short as they are,
            // and the magazine has a text but no bar.
            Assert.Equal(
                (a.damage.ToString(CultureInfo.InvariantCulture), a.fireRate.ToString(CultureInfo.InvariantCulture), a.maxSpread.ToString("0.00", CultureInfo.InvariantCulture), a.reloadDuration.ToString(CultureInfo.InvariantCulture), a.ammoInPack.ToString(CultureInfo.InvariantCulture)),
                (stats.damageStats!.Value, stats.fireRateStats!.Value, stats.dispersionStats!.Value, stats.reloadTimeStats!.Value, stats.ammoInfoStats!.Value));
            Assert.Equal(WeaponDescription.TypeName(weapon.type), stats.typeStats!.Value);
        }
    }

    /// <summary>
    /// Feeds chosen numbers to the panel, beyond what the catalogue's weapons happen to have. In
    /// the first row 250 / 200 is 1.25 and the bar stops at 1. In the third row a spread of 0.125
    /// fills 0.125 / 15, about 0.008, and is written as 0.13.
    /// </summary>
    [Theory]
    // damage, fire rate, spread, reload, magazine; the bars and the texts
    [InlineData(250f, 12f, 1.5f, 1.5f, 30f, "1|1|0.1|0.5", "250|12|1.50|1.5|30")]
    [InlineData(50f, 2.5f, 15f, 4.5f, 7f, "0.25|0.25|1|1", "50|2.5|15.00|4.5|7")]
    [InlineData(199f, 9.5f, 0.125f, 0.75f, 100f, "0.995|0.95|0.008|0.25", "199|9.5|0.13|0.75|100")]
    public void TheStatisticsBarsFillAgainstTheirOwnScaleAndTheSpreadHasTwoDecimals(float damage, float fireRate, float spread, float reload, float magazine, string bars, string texts)
    {
        Open();
        MenuPlayer.Click(menu.Game, View.primaryWeaponButton!);
        var stats = View.weaponSelector!.weaponStats!;
        // A bare weapon that belongs to no catalogue or loadout, so changing its base values
        // leaves the selector's own weapons as they are.
        var weapon = new GameObject("Weapon").AddComponent<WeaponController>();
        var a = weapon.Attributes;
        a.damageAttribute.SetBaseValue(damage);
        a.fireRateAttribute.SetBaseValue(fireRate);
        a.maxSpreadAttribute.SetBaseValue(spread);
        a.reloadDurationAttribute.SetBaseValue(reload);
        a.ammoInPackAttribute.SetBaseValue(magazine);

        // Called directly, as the selector has no slot for this weapon.
        stats.UpdateDesc(weapon);

        var fills = bars.Split('|').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(fills[0], stats.damage!.FillAmount, 3);
        Assert.Equal(fills[1], stats.fireRate!.FillAmount, 3);
        Assert.Equal(fills[2], stats.dispersion!.FillAmount, 3);
        Assert.Equal(fills[3], stats.reloadTime!.FillAmount, 3);
        // The texts are joined in the order of the expected string: damage, fire rate, spread,
        // reload, magazine.
        Assert.Equal(texts, string.Join("|", new[] { stats.damageStats, stats.fireRateStats, stats.dispersionStats, stats.reloadTimeStats, stats.ammoInfoStats }.Select(t => t!.Value)));
    }

    // The loadout screen's perk tiles: a locked one hides its icon behind the lock and swallows taps; an unlocked one
    // without an icon still reports its tap; a tile switched off and on again comes back blank and unlocked.
    [Fact]
    public void ALockedTileShowsTheLockAndSwallowsTapsAndAHiddenTileComesBackBlank()
    {
        Open();
        var tile = View.gunPerks[1];
        var icon = tile.image!.Sprite;
        // The tile needs an icon to start with. A blank tile has its image switched off too, so
        // the locked case would prove nothing.
        Assert.NotNull(icon);
        var taps = new List<int>();
        tile.ClickedEvent += taps.Add;

        // Locking keeps the sprite on the tile and only disables the image, while the level label
        // goes on showing the level.
        tile.SetImage(icon, ItemLevel.SecondLevel, 3, locked: true, firstLevelIsBase: false, false);
        Assert.Same(icon, tile.image.Sprite);
        Assert.False(tile.image.Enabled);
        Assert.True(tile.lockedIcon!.GameObject.ActiveSelf);
        Assert.Equal("2", tile.lvlLabel!.Value);
        MenuPlayer.Click(menu.Game, tile);
        Assert.Empty(taps);

        // With the first level as the base, levels are counted from zero: FirstLevel shows "0" in
        // the first colour, while SecondLevel above, without a base, showed "2".
        tile.SetImage(null, ItemLevel.FirstLevel, 3, locked: false, firstLevelIsBase: true, false);
        Assert.Null(tile.image.Sprite);
        Assert.False(tile.image.Enabled);
        Assert.False(tile.lockedIcon.GameObject.ActiveSelf);
        Assert.Equal("0", tile.lvlLabel.Value);
        Assert.Equal(ItemLevelWidget.LevelColours[0], tile.level!.fill!.Color);
        // Third level of three without a base: the colour at index 3 and a full ring, which also
        // shows that the image comes back on after having had no icon.
        tile.SetImage(icon, ItemLevel.ThirdLevel, 3, locked: false, firstLevelIsBase: false, false);
        Assert.Equal(ItemLevelWidget.LevelColours[3], tile.level.fill.Color);
        Assert.Equal(1f, tile.level.fill.FillAmount);
        Assert.True(tile.image.Enabled);

        // Locked with an icon again, so that switching the tile off has both to clear.
        tile.SetImage(icon, ItemLevel.SecondLevel, 3, locked: true, firstLevelIsBase: false, false);
        tile.GameObject.SetActive(false);
        tile.GameObject.SetActive(true);
        Assert.Null(tile.image.Sprite);
        Assert.False(tile.lockedIcon.GameObject.ActiveSelf);
        // The tile has no icon now but is unlocked, so this tap is the first to be reported, with
        // the tile's own index.
        MenuPlayer.Click(menu.Game, tile);
        Assert.Equal([tile.index], taps);
    }

    // The perk selector's own tiles are toggles: a locked one cannot be switched on.
    [Fact]
    public void ALockedSelectableTileCannotBeToggled()
    {
        Open();
        MenuPlayer.Click(menu.Game, View.gunPerks[0]);
        // Some perk slots may lack a toggle or a lock, and the test needs a tile with both. First
        // throws if there is none.
        var tile = View.perkSelector!.perkSlots.First(t => t.toggle is not null && t.lockedIcon is not null);
        // Locked and unlocked with otherwise equal arguments, so the change in the toggle comes
        // from the lock alone.
        tile.SetImage(tile.image!.Sprite, ItemLevel.FirstLevel, 3, locked: true, firstLevelIsBase: false, false);
        Assert.False(tile.toggle!.interactable);
        tile.SetImage(tile.image.Sprite, ItemLevel.FirstLevel, 3, locked: false, firstLevelIsBase: false, false);
        Assert.True(tile.toggle.interactable);
    }

    // The strip beside the selectors: gold and spendable XP, not the level's XP, rewritten by every profile update
    // while the selector is open and while it is hidden.
    [Fact]
    public void TheMoneyStripShowsGoldAndSpendableXpAfterEveryProfileUpdate()
    {
        Open();
        MenuPlayer.Click(menu.Game, View.primaryWeaponButton!);
        // The strip is fetched while its selector is open and the reference is kept, since the
        // selector is hidden on the next line and the strip is to be read in that state.
        var weapons = View.weaponSelector!.GameObject.GetComponentInChildren<GameSelectorsMoneyWidget>()!;
        View.weaponSelector.Hide();
        MenuPlayer.Click(menu.Game, View.gunPerks[0]);
        var perks = View.perkSelector!.GameObject.GetComponentInChildren<GameSelectorsMoneyWidget>()!;
        Assert.False(weapons.GameObject.ActiveInHierarchy);
        Assert.True(perks.GameObject.ActiveInHierarchy);
        // Level XP and spendable XP are raised by different amounts, so a strip bound to the wrong
        // one shows a different number.
        menu.Admin.AddXp(menu.PlayerId, 1234);
        menu.Admin.Grant(menu.PlayerId, gold: 317, xpCurrency: 4321);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.currencyXp >= 4321, "the granted gold and XP");
        // One more frame after the profile has arrived, before the labels are read.
        menu.Game.Host.Step();
        var profile = menu.Profiles.profile!;
        // If two of these values were equal, a label showing the wrong one would go unnoticed.
        Assert.NotEqual(profile.levelXp, profile.currencyXp);
        Assert.NotEqual(profile.gold, profile.currencyXp);
        foreach (var strip in new[] { weapons, perks })
        {
            Assert.Equal(
                (profile.gold.ToString(CultureInfo.InvariantCulture), profile.currencyXp.ToString(CultureInfo.InvariantCulture)),
                (strip.goldLabel!.Value, strip.xpLabel!.Value));
        }
    }

    // A gun perk bought in its selector: back on the loadout screen the gun's indicator counts it out of 15, the
    // unit's counts out of 18, and the loadout buttons mark the active loadout alone.
    [Fact]
    public void TheLevelIndicatorsCountBoughtLevelsAgainstTheirOwnMaximumAndOneLoadoutButtonIsActive()
    {
        // The gold is granted on the backend and has to reach the client's profile before the
        // purchase, hence the download and the wait.
        menu.Admin.Grant(menu.PlayerId, gold: 100_000);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.gold >= 100_000, "the granted gold");
        Open();
        Assert.Equal(("0", 0f), (View.primaryWeaponLevelIndicator!.levelValue!.Value, View.primaryWeaponLevelIndicator.levelFillImage!.FillAmount));
        MenuPlayer.Click(menu.Game, View.gunPerks[0]);
        var selector = View.perkSelector!;
        var panel = selector.unlockPanel!;
        MenuPlayer.Click(menu.Game, panel.goldButton!);
        // The gold button asks for confirmation first, and the popup's second button gives it.
        MenuPlayer.Click(menu.Game, ManagerRegistry.popupsManager!.popup!.button2!);
        // The level counts once the backend has answered, so accepting waits for that.
        menu.Game.StepUntil(() => !panel.PurchasePending, "the backend's answer to the purchase");
        MenuPlayer.Click(menu.Game, selector.acceptButton!);
        Assert.False(selector.IsActive);

        Assert.Equal("1", View.primaryWeaponLevelIndicator.levelValue.Value);
        // One bought level out of 15 fills about 0.0667 of the ring.
        Assert.Equal(1f / 15, View.primaryWeaponLevelIndicator.levelFillImage.FillAmount, 4);
        var unit = View.unitLevelIndicator!;
        // The unit may have levels from the start, so the sum is taken from the label and the fill
        // is checked against it: a label of 3 would need 3 / 18, about 0.1667.
        var unitSum = int.Parse(unit.levelValue!.Value, CultureInfo.InvariantCulture);
        Assert.Equal(unitSum / 18f, unit.levelFillImage!.FillAmount, 4);

        foreach (var k in new[] { 2, 1, 0 })
        {
            MenuPlayer.Click(menu.Game, View.smartToggles[k]);
            // The whole row is checked after each tap, so a button left marked from the loadout
            // before would be caught.
            for (var b = 0; b < View.loadoutButtonses.Length; b++)
            {
                var button = View.loadoutButtonses[b];
                // Were the two sprites the same, the next check would pass for either state.
                Assert.NotSame(button.activeSprite, button.inactiveSprite);
                Assert.Same(b == k ? button.activeSprite : button.inactiveSprite, button.image!.Sprite);
            }
        }
    }

    /// <summary>
    /// The argument includes inactive objects, so the view is found while it is still hidden and
    /// its IsActive can be polled.
    /// </summary>
    private SpawnView Spawn => menu.Game.World.FindObjectOfType<SpawnView>(true)!;

    /// <summary>
    /// Both settings are written before the match is loaded, for a player who is past the first
    /// match and the first automatic spawn. The wait covers the map as well as the spawn screen,
    /// and the room controller can be null until the match is set up.
    /// </summary>
    private void StartOfflineMatchOnTheCards()
    {
        UserSettings.firstMatchEnded.Value = true;
        UserSettings.autoSpawnedOnce.Value = true;
        Navigator.LoadGameplay(true, true);
        menu.Game.StepUntil(() => GameplayRegistry.roomMainController?.SpawnedMap is not null && Spawn.IsActive, "the offline match's spawn screen", 60);
    }

    // The third loadout made unlike the first (another unit with another gun): the spawn screen's third card shows
    // its own number, unit, gun and perks, reports its own number when tapped, and shows one ability tile.
    [Fact]
    public void EachSpawnCardShowsItsOwnLoadoutAndReportsItsNumberWhenTapped()
    {
        var units = ArsenalDispenser.Arsenal.unitsSpecs!;
        var third = Loadouts.GetLoadout(2);
        third.SetUnit(units[1], 0);
        // Last with this condition gives a gun of the new unit that differs from the first
        // loadout's, and throws if the unit has no other.
        third.primaryWeapon = units[1].primaryWeaponIds.Last(id => id != Loadouts.GetLoadout(0).primaryWeapon);
        // The stored perk ids belong to the weapon, so they are refreshed after the weapon
        // changes. The icon check below reads them by position.
        third.RefreshPerkIds();
        StartOfflineMatchOnTheCards();

        var cards = Spawn.loadoutCards;
        Assert.Equal(["1", "2", "3"], cards.Take(3).Select(c => c.numberLabel!.Value));
        var card = cards[2];
        // Read again in the match, so the card is compared with what the match uses and not with
        // the object edited in the menu.
        var stored = Loadouts.GetLoadout(2);
        Assert.Equal(units[1].id, stored.unitId);
        Assert.Equal(ManagerRegistry.localizationHelper!.GetLocalizedUnitName(units[1].id), card.playerSkin!.skinName!.Value);
        // The names have to differ from the first card's, or a row of cards that repeats one
        // loadout would pass.
        Assert.NotEqual(cards[0].playerSkin!.skinName!.Value, card.playerSkin.skinName.Value);
        Assert.Equal(ArsenalDispenser.Arsenal.GetWeapon(stored.primaryWeapon, false)!.displayName, card.primaryWeapon!.weaponText!.Value);
        Assert.NotEqual(cards[0].primaryWeapon!.weaponText!.Value, card.primaryWeapon.weaponText.Value);
        for (var i = 0; i < card.gunPerks.Length; i++)
            Assert.Same(ArsenalDispenser.Arsenal.GetWeaponPerk(stored.primaryWeaponPerksIds![i])!.icon, card.gunPerks[i].image!.Sprite);
        Assert.True(card.abilitiesSlots[0].GameObject.ActiveSelf);
        Assert.All(card.abilitiesSlots.Skip(1), t => Assert.False(t.GameObject.ActiveSelf));

        var tapped = new List<int>();
        // The handler is on all the cards, so a report from the wrong card or a second report
        // would show up in the list.
        foreach (var c in cards)
            c.ClickEvent += tapped.Add;
        MenuPlayer.Click(menu.Game, card.cardButton!);
        // The event carries the zero-based loadout index, while the label counts from one: the
        // card marked "3" reports 2.
        Assert.Equal([2], tapped);
    }

    // The match's selectors carry their own titles: gun or pistol, and weapon perks for either weapon, unit perks
    // for the unit.
    [Fact]
    public void TheMatchsSelectorsNameTheirKindInTheirOwnTitles()
    {
        StartOfflineMatchOnTheCards();
        // The match's loadout view is hidden behind the cards, so inactive objects are searched
        // too, and gameMode tells it from the menu's. Single throws unless exactly one matches.
        var view = menu.Game.World.FindObjectsOfType<LoadoutView>(true).Single(v => v.gameMode);
        view.viewSwitcher!.ShowView(view);
        menu.Game.Host.Step();
        Assert.True(view.IsActive);
        var weapons = view.weaponSelector!;
        var weaponTitle = weapons.GameObject.GetComponent<GameplayWeaponSelectorNameLoader>()!.label!;
        var perks = view.perkSelector!;
        var perkTitle = perks.GameObject.GetComponent<GameplayWPerkSelectorNameLoader>()!.label!;

        // Both buttons open the same selector object, so its title has to be rewritten at each
        // opening. The third round returns to the gun to show that the pistol's title does not
        // stay.
        foreach (var (button, title) in new[] { (view.primaryWeaponButton!, LocalizedTerms.ViewsNames.Selector_Gun), (view.secondaryWeaponButton!, LocalizedTerms.ViewsNames.Selector_Pistol), (view.primaryWeaponButton!, LocalizedTerms.ViewsNames.Selector_Gun) })
        {
            MenuPlayer.Click(menu.Game, button);
            Assert.True(weapons.IsActive);
            Assert.Equal(title, weaponTitle.Value);
            weapons.Hide();
            menu.Game.Host.Step();
        }

        // The perk selector is shared in the same way, and the rounds alternate between unit and
        // weapon so that each opening has to change the title.
        foreach (var (tile, title) in new[] { (view.unitPerkSlots[0], LocalizedTerms.ViewsNames.Selector_UnitPerks), (view.pistolPerks[0], LocalizedTerms.ViewsNames.Selector_WeaponPerks), (view.unitPerkSlots[0], LocalizedTerms.ViewsNames.Selector_UnitPerks), (view.gunPerks[0], LocalizedTerms.ViewsNames.Selector_WeaponPerks) })
        {
            MenuPlayer.Click(menu.Game, tile);
            Assert.True(perks.IsActive);
            Assert.Equal(title, perkTitle.Value);
            perks.Hide();
            menu.Game.Host.Step();
        }
    }

    /// <summary>
    /// Makes sure the player has the ability's first level, paying with XP through the backend. An
    /// ability that is already unlocked is left alone, so nothing is granted or spent. The grant is
    /// exactly the level's price.
    /// </summary>
    private void BuyAbility(int unit, int ability)
    {
        if (UnlockedItemsManager.Instance!.GetItemUnlockLevel(unit, ability) > ItemLevel.Locked)
            return;
        var level = ArsenalDispenser.Arsenal.GetAbility(ability).levels![0];
        menu.Admin.Grant(menu.PlayerId, xpCurrency: level.xpCost);
        var request = new ItemUpgradeRequest(unit, 1, ability, 1, level.xpCost);
        // A refusal throws from the callback with the backend's message, so the test does not wait
        // for an unlock that will not come.
        menu.Profiles.UpgradeItem(request, PaymentType.Xp, message => throw new InvalidOperationException(message));
        // Success is read from the unlocked items and not from the request, because the selector
        // tests depend on that state.
        menu.Game.StepUntil(() => UnlockedItemsManager.Instance!.GetItemUnlockLevel(unit, ability) > ItemLevel.Locked, "the bought ability");
    }
}
