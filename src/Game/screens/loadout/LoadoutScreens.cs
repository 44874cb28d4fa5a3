using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Widgets;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// Builds the loadout screen with its five selectors (for the menu, and in the match with spawn and exit), and the
/// match's spawn screen, in the canvas's 1280 x 720 reference units from its centre. In the menu the content lies
/// between the top bar (from y 290) and the bottom bar (to y -270).
/// </summary>
public static partial class LoadoutScreens
{
    public const float Tile = 64f;
    public static readonly Color LockTint = Color.FromBytes(20, 22, 30, 230);

    /// <summary>The loadout screen and its selectors under <paramref name="parent"/>; inactive until shown.</summary>
    public static LoadoutView BuildLoadoutView(RectTransform parent, Navigator? navigator, bool gameMode)
    {
        var rt = Fill(parent, Navigator.LoadoutName);
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<LoadoutView>();
        view.gameMode = gameMode;
        if (gameMode)
        {
            // In the match the arena goes on behind the screen; a shade keeps the loadout readable over it.
            var shade = Fill(rt, "Shade").GameObject.AddComponent<Image>();
            shade.Color = new Color(0.03f, 0.04f, 0.07f, 0.8f);
        }

        var main = Fill(rt, "Main");
        view.canvasGroup = main.GameObject.AddComponent<CanvasGroup>();

        // The unit and its perks on the left.
        var unit = Box(main, "Unit", -505, 40, 250, 360, Panel);
        view.skinButton = unit.GameObject.AddComponent<Button>();
        view.skinButton.TargetGraphic = unit;
        view.playerSkin = SkinTile(unit.Transform, 0, 30, 200);
        view.playerSkin.skinName = Label(unit.Transform, "UnitName", -15, 160, 170, 34, 26);
        view.unitPerkSlots = Tiles(unit.Transform, "UnitPerk", 3, -80, -140, 80);
        view.unitLevelIndicator = Indicator(unit.Transform, "UnitLevel", 0, -94, 220);
        view.upgradeUnitPerksButton = Upgrade(unit.Transform, "UpgradeUnitPerks", 95, 160);

        // The weapons with their perks in the middle.
        const float weaponsX = -155;
        const float weaponsWidth = 390;
        (view.primaryWeapon, view.primaryWeaponButton) = WeaponBox(main, "PrimaryWeapon", weaponsX, 146, weaponsWidth);
        view.gunPerks = Tiles(main, "GunPerk", 5, weaponsX - 155, 46, 76);
        view.primaryWeaponLevelIndicator = Indicator(main, "PrimaryLevel", weaponsX, 2, weaponsWidth);
        view.upgradePrimaryWeaponPerkButton = Upgrade(main, "UpgradePrimaryPerks", weaponsX + 219, 46);
        (view.secondaryWeapon, view.secondaryWeaponButton) = WeaponBox(main, "SecondaryWeapon", weaponsX, -75, weaponsWidth);
        view.pistolPerks = Tiles(main, "PistolPerk", 5, weaponsX - 155, -175, 76);
        view.secondaryWeaponLevelIndicator = Indicator(main, "SecondaryLevel", weaponsX, -219, weaponsWidth);
        view.upgradeSecondaryWeaponPerkButton = Upgrade(main, "UpgradeSecondaryPerks", weaponsX + 219, -175);
        // A tap on the secondary weapon's picture steps to the next pistol; the box's button opens the selector.
        var cycle = Box(view.secondaryWeapon.Transform, "Cycle", weaponsWidth / 2 - 38, 0, 56, 56, Secondary);
        view.secondaryWeapon.button = cycle.GameObject.AddComponent<Button>();
        Label(cycle.Transform, "Label", 0, 0, 56, 56, 28).Value = ">";

        // Explosives and the ability right of the weapons.
        var kit = Box(main, "Kit", 208, 20, 220, 320, Panel);
        Label(kit.Transform, "ExplosivesTitle", -15, 130, 150, 30, 20).Value = LocalizedTerms.ViewsNames.Selector_Explosives;
        view.primaryExplosive = ExplosiveTile(kit.Transform, "PrimaryExplosive", -52, 60, 0);
        view.secondaryExplosive = ExplosiveTile(kit.Transform, "SecondaryExplosive", 52, 60, 1);
        Label(kit.Transform, "AbilityTitle", 0, -20, 200, 30, 20).Value = LocalizedTerms.ViewsNames.Selector_Abilities;
        view.abilitiesSlots = Tiles(kit.Transform, "Ability", 1, 0, -90, 90, size: 80);
        view.upgradeSAButton = Upgrade(kit.Transform, "UpgradeAbility", 75, -90);
        view.upgradeExplosivesButton = Upgrade(kit.Transform, "UpgradeExplosives", 82, 130);

        // The three loadouts, under the screen's title.
        var group = Rect(main, "LoadoutToggles", 380, 214, 340, 50).GameObject.AddComponent<SmartToggleGroup>();
        view.smartToggles = new SmartToggle[3];
        view.loadoutButtonses = new LoadoutButtons[3];
        for (var i = 0; i < 3; i++)
        {
            var (toggle, _) = Toggle(group.Transform, "Loadout" + (i + 1), -100 + 100 * i, 0, 90, 46, Card, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24);
            toggle.SetGroup(group);
            group.Register(toggle);
            view.smartToggles[i] = toggle;
            var buttons = toggle.GameObject.AddComponent<LoadoutButtons>();
            buttons.image = Box(toggle.Transform, "Active", 0, -28, 60, 6, Color.White);
            buttons.activeSprite = Solid("loadout-active", Accent);
            buttons.inactiveSprite = Solid("loadout-inactive", Color.Clear);
            view.loadoutButtonses[i] = buttons;
        }

        view.leftButton = TextButton(main, "Left", 170, 214, 56, 46, Secondary, "<", 28).Button;
        view.rightButton = TextButton(main, "Right", 590, 214, 56, 46, Secondary, ">", 28).Button;

        if (gameMode)
        {
            // The match has no menu bars over the frame, so its buttons have a row of their own below the weapons.
            var (spawn, spawnLabel) = TextButton(main, "Spawn", 440, -290, 260, 70, Accent, LocalizedTerms.Loadout.Button_Spawn, 30);
            view.spawnButton = spawn;
            view.spawnButtonLabel = spawnLabel;
            view.exitButton = TextButton(main, "Exit", -520, -290, 180, 60, Secondary, LocalizedTerms.Common.Button_Exit, 24).Button;
        }
        else
        {
            // The deals in a column at the right edge, under the loadout toggles; the panel redraws the screen after a purchase.
            view.uiDealsManager = Shop.ShopScreen.BuildDealsPanel(main, 480, -77);
            view.uiDealsManager.reloadLoadout = view.Load;
        }

        view.weaponSelector = BuildWeaponSelector(rt, navigator);
        view.perkSelector = BuildPerkSelector(rt);
        view.unitSelector = BuildUnitSelector(rt);
        view.explosivesSelector = BuildExplosivesSelector(rt, navigator);
        view.abilitiesSelector = BuildAbilitiesSelector(rt);
        view.subviews = [view.weaponSelector, view.perkSelector, view.unitSelector, view.explosivesSelector, view.abilitiesSelector];
        return view;
    }

    /// <summary>
    /// The match's screens beside its HUD: the spawn screen, and the loadout screen with its spawn and exit buttons,
    /// opened from the spawn screen to change a loadout before entering; it leads back to the cards. They are laid out
    /// in the menu's units and sit in the HUD's larger canvas in a frame that draws them at the menu's scale.
    /// </summary>
    public static void BuildMatchScreens(RectTransform parent, Hud.HUD hud)
    {
        var frame = UI.Utils.UiRects.Stretched(parent, "MenuScale");
        frame.GameObject.AddComponent<UI.Utils.MenuScaledFrame>();
        var spawn = BuildSpawnView(frame, hud);
        spawn.roomMainController = hud.roomMainController;
        var loadout = BuildLoadoutView(frame, null, gameMode: true);
        loadout.roomController = hud.roomMainController;
        var (edit, _) = TextButton(spawn.Transform, "EditLoadout", -470, SpawnButtonsY, 240, 56, Secondary, LocalizedTerms.ViewsNames.Loadout, 24);
        edit.OnClick.AddListener(() => loadout.viewSwitcher?.ShowView(loadout));
        var (back, _) = TextButton(loadout.canvasGroup!.Transform, "Cards", -300, -290, 180, 60, Secondary, "<", 28);
        back.OnClick.AddListener(() => spawn.viewSwitcher?.ShowView(spawn));
        // No menu header in the match: the selectors carry their own titles, and the loadout screen its name.
        var weaponTitle = loadout.weaponSelector!.GameObject.AddComponent<GameplayWeaponSelectorNameLoader>();
        weaponTitle.view = loadout.weaponSelector;
        weaponTitle.label = Label(loadout.weaponSelector.Transform, "Title", -420, 290, 400, 44, 30);
        var perkTitle = loadout.perkSelector!.GameObject.AddComponent<GameplayWPerkSelectorNameLoader>();
        perkTitle.view = loadout.perkSelector;
        perkTitle.label = Label(loadout.perkSelector.Transform, "Title", -420, 290, 400, 44, 30);
    }

    /// <summary>The row of the spawn screen's Loadout and Spawn buttons, with the hint between them.</summary>
    private const float SpawnButtonsY = -200;

    /// <summary>
    /// The match's spawn screen: one card per stored loadout (three), the energy, a hint and the upgrades area. From
    /// the top of the 1280 x 720 frame: the clock, the title and the energy; the instruction; the cards; the Loadout
    /// button, the hint and the Spawn button; the upgrades row.
    /// </summary>
    public static SpawnView BuildSpawnView(RectTransform parent, Hud.HUD? hud)
    {
        var rt = Fill(parent, "SpawnView");
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<SpawnView>();
        view.hud = hud;
        var shade = Fill(rt, "Shade").GameObject.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.04f, 0.07f, 0.55f);
        view.spawnLabel = Label(rt, "SpawnLabel", 0, 322, 700, 56, 40);
        view.spawnLabel.Value = LocalizedTerms.Loadout.Button_Spawn;
        var cards = Rect(rt, "Cards", 0, 40, 1200, 420);
        view.loadoutCardsCanvas = cards.GameObject.AddComponent<CanvasGroup>();
        view.loadoutCards = new LoadoutCard[3];
        for (var i = 0; i < 3; i++)
            view.loadoutCards[i] = BuildCard(cards, i, -400 + 400 * i);
        var energy = Box(rt, "Energy", 520, 322, 180, 50, Panel);
        IconBox(energy.Transform, "EnergyIcon", -60, 0, 36, "currency_energy", Color.FromBytes(200, 130, 255));
        view.energyCountLabel = Label(energy.Transform, "EnergyCount", 25, 0, 110, 44, 26);
        (view.upgrades, view.boosterCards) = BuildBoosterCards(rt, hud?.roomMainController);
        // Between the loadout button that the match's screens add at the left and the Spawn button at the right.
        view.hintLabel = Label(rt, "Hint", 0, SpawnButtonsY, 660, 56, 22);
        view.hintLabel.Color = Muted;
        TextFit.Attach(view.hintLabel, 14f, oneLine: false);
        view.instructionLabel = Label(rt, "Instruction", 0, 272, 900, 30, 22);
        TextFit.Attach(view.instructionLabel, 14f);
        (view.spawnButton, _) = TextButton(rt, "SpawnButton", 470, SpawnButtonsY, 240, 56, Accent, LocalizedTerms.Loadout.Button_Spawn, 26);
        var clock = Box(rt, "Clock", -520, 322, 140, 50, Panel);
        view.clock = clock.GameObject;
        view.clockLabel = Label(clock.Transform, "Time", 0, 0, 130, 44, 26);
        return view;
    }

    /// <summary>The boosters' icons by booster index, then the field upgrades' by their index.</summary>
    private static readonly string[] BoosterIcons = ["booster_adrenaline", "booster_health_regeneration", "booster_dmg_amplifier", "booster_speed_up", "booster_cloak"];
    private static readonly string[] FieldUpgradeIcons = ["upgrade_super_armor", "upgrade_extra_mag", "upgrade_enemy_detector"];

    /// <summary>
    /// The upgrades area along the bottom, under the cards and their buttons: the five boosters and the three field
    /// upgrades as cards, each queued for the next spawn by a tap.
    /// </summary>
    private static (GameObject Area, Hud.BoosterCard[] Cards) BuildBoosterCards(RectTransform parent, RoomMainController? room)
    {
        const float width = 104;
        const float gap = 12;
        const float height = 98;
        var count = BoosterIcons.Length + FieldUpgradeIcons.Length;
        var area = Box(parent, "Upgrades", 0, -297, count * (width + gap) + 2 * gap + 40, height + 12, Panel);
        var cards = new Hud.BoosterCard[count];
        for (var i = 0; i < count; i++)
        {
            var booster = i < BoosterIcons.Length;
            var x = (i - (count - 1) / 2f) * (width + gap) + (booster ? -20 : 20);
            var frame = Box(area.Transform, "BoosterCard" + i, x, 0, width, height, Accent);
            var icon = IconBox(frame.Transform, "Icon", 0, 14, 54, booster ? BoosterIcons[i] : FieldUpgradeIcons[i - BoosterIcons.Length], Color.White);
            var energy = IconBox(frame.Transform, "EnergyIcon", -18, -33, 24, "currency_energy", Color.FromBytes(200, 130, 255));
            var price = Label(frame.Transform, "Price", 16, -33, 44, 28, 22);
            var amount = Label(frame.Transform, "Amount", 0, -33, 80, 28, 22);
            var activated = Label(frame.Transform, "Activated", 0, -33, 100, 28, 20);
            activated.Value = LocalizedTerms.ShopView.Active;
            activated.Color = DarkText;
            var card = frame.GameObject.AddComponent<Hud.BoosterCard>();
            card.type = booster ? Hud.BoosterCardType.Booster : Hud.BoosterCardType.FieldUpgrade;
            card.id = booster ? i : i - BoosterIcons.Length;
            card.boosterPrice = booster ? Hud.HudBoosters.Prices[i] : Hud.BoosterCard.FieldUpgradePrice;
            card.image = icon;
            card.energyIcon = energy.GameObject;
            card.energyPriceLabel = price;
            card.availableAmountLabel = amount;
            card.activatedLabel = activated.GameObject;
            card.buttonImage = frame;
            card.button = frame.GameObject.AddComponent<Button>();
            card.button.TargetGraphic = frame;
            card.roomController = room;
            cards[i] = card;
        }

        return (area.GameObject, cards);
    }

    private static LoadoutCard BuildCard(RectTransform parent, int number, float x)
    {
        var frame = Box(parent, "LoadoutCard" + (number + 1), x, 0, 370, 410, Panel);
        var card = frame.GameObject.AddComponent<LoadoutCard>();
        card.loadoutNumber = number;
        card.cardButton = frame.GameObject.AddComponent<Button>();
        card.cardButton.TargetGraphic = frame;
        var badge = Box(frame.Transform, "NumberBadge", -150, 170, 50, 50, Accent);
        card.numberLabel = Label(badge.Transform, "Number", 0, 0, 50, 50, 28);
        card.numberLabel.Color = DarkText;
        card.playerSkin = SkinTile(frame.Transform, -95, 95, 130);
        card.playerSkin.skinName = Label(frame.Transform, "UnitName", 70, 170, 200, 34, 22, TextAlignment.MiddleLeft);
        card.primaryExplosive = ExplosiveTile(frame.Transform, "PrimaryExplosive", 60, 100, 0, 60);
        card.secondaryExplosive = ExplosiveTile(frame.Transform, "SecondaryExplosive", 130, 100, 1, 60);
        card.abilitiesSlots = Tiles(frame.Transform, "Ability", 1, 95, 30, 70, size: 60);
        card.primaryWeapon = WeaponBox(frame.Transform, "PrimaryWeapon", 0, -40, 340, 80, button: false).Widget;
        card.gunPerks = Tiles(frame.Transform, "GunPerk", 5, -140, -105, 70, size: 46);
        card.secondaryWeapon = WeaponBox(frame.Transform, "SecondaryWeapon", 0, -160, 340, 60, button: false).Widget;
        card.pistolPerks = Tiles(frame.Transform, "PistolPerk", 5, -140, -200, 70, size: 0);
        foreach (var tile in card.pistolPerks)
            tile.GameObject.SetActive(false);
        card.Wire();
        return card;
    }

    private static WeaponSelectorView BuildWeaponSelector(RectTransform parent, Navigator? navigator)
    {
        var rt = Fill(parent, Navigator.WeaponSelectorName);
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<WeaponSelectorView>();
        view.navigator = navigator;
        var row = Box(rt, "Weapons", 0, 185, 1240, 110, Panel);
        view.weaponsContent = Rect(row.Transform, "Content", 0, 0, 1220, 100);
        view.toggleGroup = view.weaponsContent.GameObject.AddComponent<SmartToggleGroup>();
        view.slots = new WeaponSelectorItem[12];
        for (var i = 0; i < view.slots.Length; i++)
        {
            var (toggle, _) = Toggle(view.weaponsContent, "WeaponTile" + i, -560 + 102 * i, 0, 96, 90, Card);
            toggle.SetGroup(view.toggleGroup);
            view.toggleGroup.Register(toggle);
            var tile = toggle.GameObject.AddComponent<WeaponSelectorItem>();
            tile.toggle = toggle;
            tile.slotIndex = i;
            tile.itemImage = Picture(toggle.Transform, "Picture", 0, 0, 86, 60);
            tile.lockedImage = LockMark(toggle.Transform, 32, 26, 22).GameObject;
            view.slots[i] = tile;
        }

        var panel = Box(rt, "Weapon", -250, -60, 740, 360, Panel);
        view.weaponNameLabel = Label(panel.Transform, "Name", -120, 150, 460, 40, 30, TextAlignment.MiddleLeft);
        view.weaponPreview = Picture(panel.Transform, "Preview", -190, 70, 320, 130);
        var stats = Rect(panel.Transform, "Stats", 190, 70, 340, 180);
        view.wpnStats = stats.GameObject;
        view.weaponStats = Stats(stats);
        var upgrades = Rect(panel.Transform, "Upgrades", -60, -110, 600, 80);
        view.upgrades = upgrades.GameObject;
        view.perkSlots = Tiles(upgrades, "Perk", 5, -270, 0, 80);
        view.levelIndicator = Indicator(upgrades, "WeaponLevel", 200, 12, 160);
        view.upgradeButton = TextButton(upgrades, "Upgrade", 200, -20, 160, 30, Secondary, "+", 20).Button;

        // The skins in a panel of their own in the right column (y -190 to 110), where the locked weapon's price
        // shows instead: two rows of three under the title, the equip or unlock button under them.
        var skins = Box(rt, "Skins", 440, -40, 340, 300, Panel);
        view.skinsList = skins.GameObject;
        Label(skins.Transform, "Title", 0, 122, 300, 36, 24).Value = LocalizedTerms.Selectors.WeaponSkin;
        view.scrollSkinContent = Rect(skins.Transform, "Content", 0, 22, 320, 150);
        var skinGroup = view.scrollSkinContent.GameObject.AddComponent<SmartToggleGroup>();
        view.skinAvatarSlots = new SkinAvatarSlot[6];
        for (var i = 0; i < view.skinAvatarSlots.Length; i++)
        {
            var (toggle, _) = Toggle(view.scrollSkinContent, "Skin" + i, -104 + 104 * (i % 3), 38 - 76 * (i / 3), 96, 68, Card);
            toggle.SetGroup(skinGroup);
            skinGroup.Register(toggle);
            var slot = toggle.GameObject.AddComponent<SkinAvatarSlot>();
            slot.toggle = toggle;
            slot.slotIndex = i;
            slot.avatarImage = Picture(toggle.Transform, "Avatar", 0, 0, 84, 46);
            slot.lockImage = LockMark(toggle.Transform, 32, 20);
            view.skinAvatarSlots[i] = slot;
        }

        var (unlock, _) = TextButton(skins.Transform, "UnlockSkin", 0, -108, 220, 48, Accent, LocalizedTerms.PopupsViews.Upgrade_Unlock_Skin, 20);
        view.unlockButton = unlock;
        view.unlockButtonObject = unlock.GameObject;
        unlock.GameObject.SetActive(false);
        var (equip, _) = TextButton(skins.Transform, "Equip", 0, -108, 220, 48, Secondary, LocalizedTerms.Selectors.Button_Equip, 22);
        view.equipButton = equip;
        view.equipButtonObject = equip.GameObject;

        var locked = Box(rt, "LockedInfo", 440, -60, 340, 360, Panel);
        view.lockedInfo = locked.GameObject;
        LockMark(locked.Transform, 0, 120, 60);
        view.unlockLvl = Rect(locked.Transform, "UnlockLvl", 0, 40, 320, 40).GameObject;
        view.unlockLvlLabel = Label(view.unlockLvl.Transform, "Label", 0, 0, 320, 40, 24);
        view.unlockXp = PriceLine(locked.Transform, "UnlockXp", 0, 40, "currency_xp", out view.unlockXpLabel);
        view.unlockGold = PriceLine(locked.Transform, "UnlockGold", 0, 40, "currency_gold", out view.unlockGoldLabel);
        var (buy, _) = TextButton(locked.Transform, "Buy", 0, -40, 220, 60, Accent, LocalizedTerms.Selectors.UnlockPanel_Button_Buy, 26);
        view.unlockBuyButton = buy.GameObject;
        view.unlockBuyButtonButton = buy;
        locked.GameObject.SetActive(false);

        view.acceptButton = TextButton(rt, "Accept", 440, -240, 220, 56, Accent, LocalizedTerms.Common.ButtonOK, 26).Button;
        Money(rt);
        return view;
    }

    private static PerkSelectorView BuildPerkSelector(RectTransform parent)
    {
        var view = Frame<PerkSelectorView>(parent, Navigator.PerkSelectorName, out var rt);
        view.perkSlots = Tiles(rt, "PerkSlot", 3, -585, 185, 88, size: 76, toggles: true);
        return view;
    }

    private static AbilitiesSelectorView BuildAbilitiesSelector(RectTransform parent)
    {
        var view = Frame<AbilitiesSelectorView>(parent, "AbilitiesSelector", out var rt);
        view.abilitiesSlots = Tiles(rt, "AbilitySlot", 1, -585, 185, 88, size: 76, toggles: true);
        return view;
    }

    private static ExplosivesSelectorView BuildExplosivesSelector(RectTransform parent, Navigator? navigator)
    {
        var view = Frame<ExplosivesSelectorView>(parent, "ExplosivesSelector", out var rt);
        view.navigator = navigator;
        view.explosivesSlots = [ExplosiveTile(rt, "ExplosiveSlot", -585, 185, 0, 76)];
        var info = (RectTransform)view.unlockPanel!.Transform.Parent!;
        var locked = Box(info, "LockedInfo", 0, 48, 340, 200, Panel);
        view.lockedInfo = locked.GameObject;
        view.unlockGroup = view.unlockPanel.GameObject;
        view.currentLevels = view.currentLevel?.GameObject;
        view.currentLevelText = view.levelLabel?.GameObject;
        view.unlockLvl = Rect(locked.Transform, "UnlockLvl", 0, 50, 320, 40).GameObject;
        view.unlockLvlLabel = Label(view.unlockLvl.Transform, "Label", 0, 0, 320, 40, 24);
        view.unlockXp = PriceLine(locked.Transform, "UnlockXp", 0, 50, "currency_xp", out view.unlockXpLabel);
        view.unlockGold = PriceLine(locked.Transform, "UnlockGold", 0, 50, "currency_gold", out view.unlockGoldLabel);
        var (buy, _) = TextButton(locked.Transform, "Buy", 0, -30, 220, 56, Accent, LocalizedTerms.Selectors.UnlockPanel_Button_Buy, 26);
        view.unlockBuyButton = buy.GameObject;
        view.unlockBuyButtonButton = buy;
        locked.GameObject.SetActive(false);
        return view;
    }

    private static UnitSelectorView BuildUnitSelector(RectTransform parent)
    {
        var rt = Fill(parent, "UnitSelector");
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<UnitSelectorView>();
        var items = Rect(rt, "Units", 0, 20, 1200, 440);
        var group = items.GameObject.AddComponent<SmartToggleGroup>();
        view.slots = new UnitSelectorItem[3];
        for (var i = 0; i < view.slots.Length; i++)
        {
            var (toggle, _) = Toggle(items, "Unit" + i, -400 + 400 * i, 0, 370, 430, Card);
            toggle.SetGroup(group);
            group.Register(toggle);
            var item = toggle.GameObject.AddComponent<UnitSelectorItem>();
            item.toggle = toggle;
            item.slotIndex = i;
            var skin = SkinTile(toggle.Transform, 0, 60, 240);
            skin.Load(i, 0, string.Empty);
            Label(toggle.Transform, "Name", 0, 190, 340, 40, 30).Value = ManagerRegistry.localizationHelper?.GetLocalizedUnitName(i) ?? string.Empty;
            var stats = toggle.GameObject.AddComponent<UnitStatsWidget>();
            stats.healthValue = StatLine(toggle.Transform, "Health", -110, LocalizedTerms.Selectors.Stat_Health);
            stats.boostValue = StatLine(toggle.Transform, "Boost", -145, LocalizedTerms.Selectors.Stat_Boost);
            stats.speedValue = StatLine(toggle.Transform, "Speed", -180, LocalizedTerms.Selectors.Stat_Speed);
            item.stats = stats;
            view.slots[i] = item;
        }

        view.acceptButton = TextButton(rt, "Accept", 440, -240, 220, 56, Accent, LocalizedTerms.Common.ButtonOK, 26).Button;
        return view;
    }

    /// <summary>The frame every list selector shares: the list, the selected item's panel, the unlock panel, accept and cancel.</summary>
    private static T Frame<T>(RectTransform parent, string name, out RectTransform rt) where T : SelectorView, new()
    {
        rt = Fill(parent, name);
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<T>();
        view.usesCurrentLevel = true;
        // The list (y 90 to 240) holds its tiles with their names under them; the item's panel and the side
        // column start below it, and Cancel keeps right of the item's panel. The tiles sit high enough that a
        // name of two or three lines (Russian's are) stays clear of the bottom rim, which it touched at 4:3.
        var list = Box(rt, "List", 150, 165, 940, 150, Panel);
        var container = Rect(list.Transform, "Items", 0, 23, 920, 96);
        var layout = container.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAlignment.MiddleLeft;
        var group = container.GameObject.AddComponent<SmartToggleGroup>();
        view.itemsContainer = container;
        view.sliderSlotTemplate = c => ListTile(c, group);

        // The item's panel (y -240 to 84): the name on top, the picture and the description side by side under it.
        var item = Box(rt, "Item", -250, -78, 740, 324, Panel);
        view.itemName = Label(item.Transform, "Name", -20, 136, 660, 40, 28, TextAlignment.MiddleLeft);
        view.itemPreviewImage = Rect(item.Transform, "Preview", -250, 30, 140, 140).GameObject.AddComponent<Image>();
        view.itemPreviewImage.PreserveAspect = true;
        view.previewLockImage = LockMark(item.Transform, -195, 85, 40);
        view.previewLockImage.GameObject.SetActive(false);
        view.itemDescription = Label(item.Transform, "Description", 100, 30, 500, 140, 20, TextAlignment.UpperLeft);
        view.itemDescription.Color = Muted;
        view.levelLabel = Label(item.Transform, "CurrentLevel", -20, -62, 660, 30, 22, TextAlignment.MiddleLeft);
        view.currentLevel = LevelFill(item.Transform, -20, -112);

        var side = Rect(rt, "Side", 440, -60, 340, 360);
        view.unlockPanel = UnlockBox(side);
        view.acceptButton = TextButton(rt, "Accept", 440, -240, 220, 56, Accent, LocalizedTerms.Common.ButtonOK, 26).Button;
        view.cancelButton = TextButton(rt, "Cancel", 225, -240, 180, 56, Secondary, LocalizedTerms.Common.Button_Cancel, 24).Button;
        Money(rt);
        return view;
    }
}
