/*
 * Assembles the shop's object trees in code and fills the public fields of the view components
 * that later run them. Build makes the five pages first, then the ShopView and its tabs; the pages
 * take their container from Page, and those that sell packs take their cards from PackCard.
 * Positions are in array order, and that order is the link to the views: ShopView, ShopGoldView
 * and ShopXpView address tabs, pages and rows by index. Those views subscribe to their toggles and
 * rows in Init, so the arrays must be filled before Init runs. The class keeps no state between
 * calls.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Widgets;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// Builds the shop screen and the XP boost screen in the menu's 1280 x 720 reference units: the tab row under the
/// screen title (y 205), and each page in the area between it and the bottom bar.
/// </summary>
public static class ShopScreen
{
    /// <summary>
    /// The vertical figures depend on each other. Tabs 50 high at y 205 reach down to 180, and a
    /// page 430 high centred on -45 runs from 170 to -260, which leaves 10 units between them.
    /// Inside a page, y is counted from the page's own centre, so its content has 215 units up and
    /// down.
    /// </summary>
    public const float TabsY = 205f;
    public const float PageY = -45f;
    public const float PageHeight = 430f;

    /// <summary>
    /// These colours fill an icon's square when its sprite is not found; IconBox takes them as its
    /// fallback.
    /// </summary>
    private static readonly Color XpBlue = Color.FromBytes(120, 200, 255);
    private static readonly Color DiamondTeal = Color.FromBytes(120, 240, 220);
    private static readonly Color EnergyPink = Color.FromBytes(255, 120, 200);

    public static ShopView Build(RectTransform screens)
    {
        var rt = Fill(screens, Menu.Navigator.ShopName);
        var go = rt.GameObject;
        // The root goes off before anything is added, and Build returns it still off, so the views
        // get their fields while the screen is hidden.
        go.SetActive(false);

        // The pages exist before the view component, which finds them as its tabs when the switcher sets it up.
        var gold = BuildGoldPage(rt);
        var xp = BuildXpPage(rt);
        var diamonds = BuildTradePage<ShopDiamondsView>(rt, "ShopDiamondsView", "currency_diamonds", DiamondTeal, 5);
        var energy = BuildTradePage<ShopEnergyView>(rt, "ShopEnergyView", "currency_energy", EnergyPink, 5);
        // At y -195 and 40 high the button covers -215 to -175: just under the second row of
        // cards, which ends at -170, and down to the page's lower edge. Taller cards or a third
        // row would run into it.
        energy.watchAdButton = TextButton(energy.Transform, "WatchAd", 0, -195, 440, 40, Secondary, LocalizedTerms.ShopView.WatchVideo, 20).Button;
        var deals = BuildDealsPage(rt);

        var view = go.AddComponent<ShopView>();
        // The order must match ShopView's constants GoldPage 0 to DealsPage 4, and the captions
        // below must follow the same order, because tab i opens subviews[i]. The last tab, for
        // example, has i = 4, stands at x 400 and opens the deals page. A new page needs its entry
        // here, its caption and its constant together.
        view.subviews = [gold, xp, diamonds, energy, deals];
        var tabs = Rect(rt, "Tabs", 0, TabsY, 1000, 50);
        var group = tabs.GameObject.AddComponent<SmartToggleGroup>();
        string[] captions = [LocalizedTerms.ShopView.Tab_Gold, LocalizedTerms.ShopView.Tab_Xp, LocalizedTerms.ShopView.Tab_Diamonds, LocalizedTerms.ShopView.Tab_Energy, LocalizedTerms.ShopView.Tab_Deals];
        view.toggles = new SmartToggle[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var (toggle, _) = Toggle(tabs, "Tab" + i, -400 + 200 * i, 0, 190, 50, Card, captions[i], 22);
            group.Register(toggle);
            view.toggles[i] = toggle;
        }

        return view;
    }

    /// <summary>The XP boost screen; no bar button opens it (the XP page carries the same boost).</summary>
    public static XpView BuildXpView(RectTransform screens)
    {
        // Same order as in Build: the root is off before the view is added and its fields are set.
        var rt = Fill(screens, "XpView");
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<XpView>();
        var panel = Box(rt, "Content", 0, 0, 700, 340, Panel);
        IconBox(panel.Transform, "Icon", 0, 95, 90, "currency_xp", XpBlue);
        view.boostRemainingLabel = Label(panel.Transform, "BoostLabel", 0, 15, 640, 40, 26);
        view.boostRemainingValue = Label(panel.Transform, "BoostValue", 0, -30, 300, 40, 30);
        view.boostRemainingValue.Color = Gold;
        view.boostActiveIcon = IconBox(panel.Transform, "ActiveIcon", 180, -30, 40, "booster_speed_up", Accent).GameObject;
        view.button = TextButton(panel.Transform, "Boost", 0, -110, 360, 60, Accent, LocalizedTerms.ShopView.MoreXp, 22).Button;
        return view;
    }

    /// <summary>
    /// The loadout screen's deals panel: three slots one above the other, each <see cref="DealSlotWidth"/> by
    /// <see cref="DealSlotHeight"/>, the column centred on (x, y) of <paramref name="parent"/>, with an arrow at its top
    /// and its bottom edge for a panel that holds more deals than slots. The screen that holds it sets its redraw
    /// after a purchase.
    /// </summary>
    public static UIDealsManager BuildDealsPanel(Transform parent, float x, float y)
    {
        var panel = Rect(parent, "UIDealsManager", x, y, DealSlotWidth, DealsPanelHeight);
        var manager = panel.GameObject.AddComponent<UIDealsManager>();
        manager.deals = new UIDealController[3];
        for (var i = 0; i < manager.deals.Length; i++)
        {
            // Slot 0 is the top one: the factor 1 - i gives y 178, 0 and -178, a step of 168 + 10.
            // The first slot's upper edge is then 178 + 84 = 262, exactly half of the panel's
            // height.
            var slot = Box(panel, "Deal" + i, 0, (1 - i) * (DealSlotHeight + DealSlotGap), DealSlotWidth, DealSlotHeight, Card);
            // The controller is added before the slot's images because their positions are read
            // from it: the second image takes the main image's x with the sign turned, so the two
            // stand mirrored about the slot's centre.
            var deal = slot.GameObject.AddComponent<UIDealController>();
            deal.id = i;
            deal.title = Label(slot.Transform, "Title", 0, DealSlotHeight / 2 - 18, DealSlotWidth - 20, 26, 20);
            deal.title.Color = Gold;
            deal.mainImage = Box(slot.Transform, "MainImage", deal.mainImageBesideX, deal.mainImageY, UIDealController.SecondImageSize.X, UIDealController.SecondImageSize.Y, Color.Clear);
            deal.mainImage.RaycastTarget = false;
            // A layer stretched over the main image, as its child, so it moves and scales with it.
            // It starts disabled and takes no taps.
            deal.skinPanels = Fill((RectTransform)deal.mainImage.Transform, "SkinPanels").GameObject.AddComponent<Image>();
            deal.skinPanels.RaycastTarget = false;
            deal.skinPanels.Enabled = false;
            deal.secondImage = Box(slot.Transform, "SecondImage", -deal.mainImageBesideX, deal.mainImageY, UIDealController.SecondImageSize.X, UIDealController.SecondImageSize.Y, Color.Clear);
            deal.secondImage.RaycastTarget = false;
            deal.text = Label(slot.Transform, "Text", 0, -36, DealSlotWidth - 20, 34, 14);
            // A long perk's name with its owner and level takes three lines in Russian: a smaller font keeps them in the box.
            TextFit.Attach(deal.text, 9f, oneLine: false);
            var (button, caption) = TextButton(slot.Transform, "Button", 0, -DealSlotHeight / 2 + 18, 200, 30, Accent, string.Empty, 18);
            deal.button = button;
            deal.buttonText = caption;
            manager.deals[i] = deal;
            // Slots start hidden, so an empty card is not on display before its deal is filled in.
            slot.GameObject.SetActive(false);
        }

        manager.topArrow = Arrow(panel, "TopArrow", DealsPanelHeight / 2 - 10, 90f);
        manager.bottomArrow = Arrow(panel, "BottomArrow", -DealsPanelHeight / 2 + 10, -90f);
        return manager;
    }

    public const float DealSlotWidth = 300f;
    public const float DealSlotHeight = 168f;
    public const float DealSlotGap = 10f;
    /// <summary>
    /// Three slots and the two gaps between them: 3 * 168 + 2 * 10 = 524. BuildDealsPanel makes
    /// three slots by its own count, so a change of that number must be made here too.
    /// </summary>
    public const float DealsPanelHeight = 3 * DealSlotHeight + 2 * DealSlotGap;

    private static Image Arrow(RectTransform panel, string name, float y, float degrees)
    {
        var arrow = Box(panel, name, 0, y, 20, 20, Accent);
        arrow.RaycastTarget = false;
        // One sprite serves both arrows: the callers pass 90 and -90 degrees, turned into radians
        // here, which leaves the two pointing opposite ways.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // Without the sprite the arrow stays a plain square in the accent colour; with it the
        // colour becomes white, so the accent belongs to the fallback alone.
        if (Icon("hud_arrow") is { } sprite)
        {
            arrow.Sprite = sprite;
            arrow.Color = Color.White;
        }

        return arrow;
    }

    private static ShopGoldView BuildGoldPage(RectTransform shop)
    {
        var page = Page(shop, "ShopGoldView");
        var view = page.GameObject.AddComponent<ShopGoldView>();
        // Six rows for the six entries of ShopGoldView.AmountTemplates. FillRowsFromStore stops at
        // the shorter of the two, so a pack added on one side only would not appear.
        view.buttons = new ShopButtonRow[6];
        // Three columns by two rows: i = 4 gives column 1 and row 1, so x 0 and y -110. Cards 200
        // high at a step of 215 keep 15 units between the rows.
        for (var i = 0; i < view.buttons.Length; i++)
            view.buttons[i] = PackCard(page, "Pack" + i, -400 + 400 * (i % 3), 105 - 215 * (i / 3), 380, 200, "currency_gold", Gold, Accent);
        return view;
    }

    private static T BuildTradePage<T>(RectTransform shop, string name, string icon, Color colour, int packs) where T : GoldTradePage, new()
    {
        var page = Page(shop, name);
        var view = page.GameObject.AddComponent<T>();
        view.buttons = new ShopButtonRow[packs];
        for (var i = 0; i < packs; i++)
        {
            // Three cards above and the rest below, set half a column in so that two of them stand
            // centred: i = 3 and 4 give x -200 and 200. The layout holds five packs; a sixth would
            // stand at x 600 and pass the page's edge at 620.
            var (x, y) = i < 3 ? (-400 + 400 * i, 95) : (-200 + 400 * (i - 3), -85);
            var row = PackCard(page, "Pack" + i, x, y, 380, 170, icon, colour, Secondary);
            IconBox(row.button!.Transform, "GoldIcon", -70, 0, 26, "currency_gold", Gold);
            view.buttons[i] = row;
        }

        return view;
    }

    private static ShopXpView BuildXpPage(RectTransform shop)
    {
        var page = Page(shop, "ShopXpView");
        var view = page.GameObject.AddComponent<ShopXpView>();
        Label(page, "GoldHeading", -200, 190, 700, 30, 20, TextAlignment.MiddleLeft).Value = LocalizedTerms.ShopView.BuyWithGold;
        // Row i gets its amount and price from ShopXpView.xpAmounts and goldPrices in Init, so the
        // count here goes with the length of those two arrays.
        view.buttons = new ShopButtonRow[3];
        for (var i = 0; i < view.buttons.Length; i++)
        {
            var row = PackCard(page, "GoldPack" + i, -400 + 270 * i, 80, 255, 180, "currency_xp", XpBlue, Secondary);
            IconBox(row.button!.Transform, "GoldIcon", -60, 0, 26, "currency_gold", Gold);
            view.buttons[i] = row;
        }

        Label(page, "StoreHeading", -200, -30, 700, 30, 20, TextAlignment.MiddleLeft).Value = LocalizedTerms.ShopView.BuyInStore;
        view.buttonsStore = new ShopButtonRow[2];
        // Amounts by row, not by product: ShopXpView.FillRowsFromStore gives these rows their
        // price and id in the store's listing order but no amount text. The figures must therefore
        // stand in the order in which the store lists its XP packs.
        int[] storeXp = [150000, 750000];
        for (var i = 0; i < view.buttonsStore.Length; i++)
        {
            // Starting at -265 puts the two cards at x -265 and 5, centred on -130 like the three
            // gold cards above them.
            var row = PackCard(page, "StorePack" + i, -265 + 270 * i, -135, 255, 170, "currency_xp", XpBlue, Accent);
            row.amountLabel!.Value = storeXp[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            view.buttonsStore[i] = row;
        }

        // As far from the third gold card as the cards stand from each other.
        var boost = Box(page, "Boost", 423, -30, 280, 330, Panel);
        IconBox(boost.Transform, "Icon", 0, 100, 80, "currency_xp", XpBlue);
        view.boostRemainingValue = Label(boost.Transform, "BoostValue", 0, 20, 260, 40, 30);
        view.boostRemainingValue.Color = Gold;
        var (button, caption) = TextButton(boost.Transform, "BoostButton", 0, -90, 240, 70, Secondary, string.Empty, 22);
        view.button = button;
        // ShopXpView swaps the sprite of this image: the secondary face while no boost runs, the
        // primary one while it does. If either sprite is null, the face is left as it was.
        view.boostButtonImage = button.GameObject.GetComponent<Image>();
        view.purpleButton = Ui("button_secondary");
        view.blueButton = Ui("button_primary");
        // Moved 15 to the right to leave room for the ad badge, which covers x -107 to -73 of the
        // button. The caption doubles as the boost label, so the view writes its text there when
        // the boost state changes.
        caption.Transform.LocalPosition = new Vector3(15, 0, 0);
        view.boostRemainingLabel = caption;
        view.adIcon = Box(button.Transform, "AdIcon", -90, 0, 34, 34, Card);
        Label(view.adIcon.Transform, "Ad", 0, 0, 34, 34, 14).Value = LocalizedTerms.ShopView.AdBadge;
        return view;
    }

    private static ShopDealsView BuildDealsPage(RectTransform shop)
    {
        var page = Page(shop, "ShopDealsView");
        var view = page.GameObject.AddComponent<ShopDealsView>();
        view.noDealsLabel = Label(page, "NoDeals", 0, 0, 900, 60, 26);
        view.noDealsLabel.Value = LocalizedTerms.ShopView.NoDeals;
        view.noDealsLabel.GameObject.SetActive(false);
        view.buttons = new ShopDealRow[3];
        for (var i = 0; i < view.buttons.Length; i++)
            view.buttons[i] = DealRow(page, "Deal" + i, 140 - 140 * i);
        return view;
    }

    private static ShopDealRow DealRow(RectTransform page, string name, float y)
    {
        var tile = Box(page, name, 0, y, 1100, 130, Card);
        var row = tile.GameObject.AddComponent<ShopDealRow>();
        row.image = Box(tile.Transform, "Image", -470, 0, 110, 110, Panel);
        // A gold icon holds the image's place until a deal's own picture is set; if the icon is
        // missing too, the panel-coloured box remains.
        if (Icon("currency_gold") is { } placeholder)
        {
            Skin(row.image, placeholder);
            row.image.PreserveAspect = true;
        }

        row.mainTitleLabel = Label(tile.Transform, "Title", -160, 30, 480, 36, 26, TextAlignment.MiddleLeft);
        row.subTitleLabel = Label(tile.Transform, "Subtitle", -160, -20, 480, 50, 18, TextAlignment.UpperLeft);
        row.subTitleLabel.Color = Muted;
        row.timeLabel = Label(tile.Transform, "Time", 170, 30, 160, 30, 20);
        var badge = Box(tile.Transform, "DiscountBadge", 170, -20, 90, 40, Color.FromBytes(200, 50, 50));
        row.discountLabel = Label(badge.Transform, "Discount", 0, 0, 90, 40, 22);
        row.oldPriceLabel = Label(tile.Transform, "OldPrice", 410, 38, 200, 26, 18);
        row.oldPriceLabel.Color = Muted;
        var (buy, price) = TextButton(tile.Transform, "Buy", 410, -15, 200, 60, Accent, string.Empty, 24);
        row.button = buy;
        row.newPriceLabel = price;
        // A row starts hidden, as does the label for no deals, so the page shows neither until it
        // is told which applies.
        tile.GameObject.SetActive(false);
        return row;
    }

    private static RectTransform Page(RectTransform shop, string name)
    {
        var page = Rect(shop, name, 0, PageY, 1240, PageHeight);
        // Pages start hidden; ShopView.Init then opens one of them.
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>A pack's card: its currency's icon, the amount (rich text) and the price on its button.</summary>
    private static ShopButtonRow PackCard(RectTransform page, string name, float x, float y, float w, float h, string icon, Color colour, Color buttonColour)
    {
        var card = Box(page, name, x, y, w, h, Card);
        var row = card.GameObject.AddComponent<ShopButtonRow>();
        // The icon is placed from the card's upper edge and the button from its lower edge, while
        // the amount stays at -5. With h = 200 the icon's centre is at 55 and the button's at -65,
        // so a lower card draws both towards the amount.
        IconBox(card.Transform, "Icon", 0, h / 2 - 45, 56, icon, colour);
        row.amountLabel = Label(card.Transform, "Amount", 0, -5, w - 16, 40, 24);
        // Needed for the gold packs, whose amount texts carry colour tags around the bonus part.
        row.amountLabel.RichText = true;
        var (button, price) = TextButton(card.Transform, "Price", 0, -h / 2 + 35, w - 60, 50, buttonColour, string.Empty, 22);
        row.button = button;
        row.priceLabel = price;
        return row;
    }

    private static Image IconBox(Transform parent, string name, float x, float y, float size, string icon, Color fallback)
    {
        var image = Box(parent, name, x, y, size, size, fallback);
        if (Icon(icon) is { } sprite)
        {
            Skin(image, sprite);
            image.PreserveAspect = true;
        }

        // Some icons lie on a button, such as the gold icon beside a price, and must leave the tap
        // to it.
        image.RaycastTarget = false;
        return image;
    }
}
