/*
 * Creates the menu's object tree in code when the scene manager runs the callback given to it by
 * Register. Build makes the screens under one container, then the bars, which need that
 * container's view switcher, and then ties the parts together: the navigator is assigned to views
 * made before it, and the bar buttons receive the views they open. The private builders create
 * controls with the MenuWidgets helpers, store them in the fields of the component that uses them,
 * and return that component where the caller has to link it further. The screens built here start
 * inactive, and the switcher is told which one is the default. Layout is by fixed offsets from the
 * parent's centre, so a control can be moved or added only after checking the ranges of its
 * neighbours.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Scenes;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Screens.Shop;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using Webservices.Data;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// Builds the menu scene: one canvas with the screens under their switcher (home first, the default), the
/// navigator's top and bottom bars, the screen title and the loading cover. Positions are in the canvas's 1280 x 720
/// reference units from its centre: the top bar holds y 290 to 360, the bottom bar y -360 to -270.
/// </summary>
public static partial class MenuScene
{
    public const int CanvasSortOrder = 100;

    /// <summary>Above the screens, below the shared popups, so a failure popup still shows over it.</summary>
    public const int PrivacyPopupSortOrder = 4900;

    /// <summary>
    /// Hands over a callback, so no menu object exists until the scene manager calls it. The
    /// callback ignores its argument.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.Register(GameScenes.Menu, static _ => Build());

    /// <summary>
    /// Returns the navigator, the component that holds the links to the shop, the loadout and the
    /// layout editor. The order inside matters: screens, then switcher, then bars, then the links
    /// between them.
    /// </summary>
    public static Navigator Build()
    {
        var root = new GameObject("Menu", new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        UiRects.WholeLayoutScaler(root);
        var canvasRect = canvas.RectTransform;
        var backdrop = Fill(canvasRect, "Backdrop").GameObject.AddComponent<Image>();
        // This colour stays only when the ui atlas has no hangar picture. Skin otherwise sets the
        // colour to white, so that the picture is not tinted.
        backdrop.Color = Backdrop;
        if (Ui("menu_background_hangar") is { } hangar)
            Skin(backdrop, hangar);

        var screens = Fill(canvasRect, "Screens");
        var home = BuildHome(screens);
        var quick = BuildQuickMatch(screens);
        var join = BuildJoinRoom(screens);
        var adrenaline = BuildAdrenaline(screens);
        var vip = BuildVip(screens);
        // Where a builder's result is not kept, as here, nothing below needs to link to that view;
        // being placed under the screens container is enough for this method.
        ProfileScreens.BuildProfile(screens);
        var settings = ProfileScreens.BuildSettings(screens);
        ProfileScreens.BuildTraining(screens);
        ProfileScreens.BuildSetNickname(screens);
        var shop = ShopScreen.Build(screens);
        ShopScreen.BuildXpView(screens);
        var loadout = Loadout.LoadoutScreens.BuildLoadoutView(screens, null, gameMode: false);
        Friends.FriendsScreens.BuildFriendsView(screens);
        var friendMatch = Friends.FriendsScreens.BuildFriendsMatchView(screens, null);
        var switcher = screens.GameObject.AddComponent<ViewSwitcher>();
        switcher.defaultView = home;

        // Needs the switcher, so it comes after the screens. Both topToggles and bottomToggles
        // must be set when it returns, because the code below adds controls to each of them.
        var navigator = BuildBars(canvasRect, switcher);
        navigator.shopView = shop;
        // The friend-match view was built before the bars existed, so it gets its navigator only
        // now.
        friendMatch.navigator = navigator;

        // The HUD layout editor, opened from the settings over the whole menu, in a canvas scaled as the match HUD.
        var overlays = new GameObject("MenuOverlays");
        var customise = Hud.HudCustomiseLayout.Build(overlays.Transform);
        var onboarding = Tutorial.OnboardingLayout.Build(overlays.Transform);
        // The editor covers the menu and takes its input. It hides only the settings' panels: turning the navigator
        // or the settings view itself off and on would lose the title frame, which only a view change brings back.
        customise.mainView = settings.canvasGroup?.GameObject;
        // The settings view and the navigator share this one editor instance, so both act on the
        // same object.
        settings.hudCustomise = customise;
        navigator.hudCustomise = customise;
        var area = screens.GameObject.AddComponent<ViewAreaController>();
        area.viewFrame = navigator.viewFrame;
        // The navigator's title frame fills two roles here, the frame itself and the container of
        // the name label.
        area.viewNameLabelContainer = navigator.viewFrame;
        area.viewNameLabel = navigator.viewFrameLabel;

        var bottom = navigator.bottomToggles!.Transform;
        // Buttons 150 wide at centres 160 apart leave gaps of 10: Adrenaline spans -155 to -5 and
        // Vip 5 to 155. BindLoadout adds its toggle to this same bar at -400, so that place is
        // taken.
        ScreenButton(bottom, "QuickMatch", -560, 150, LocalizedTerms.ViewsNames.QuickGame, switcher, quick);
        // Looks the button up by the name given one line above, so the two strings must change
        // together. The 80 agrees with the x of -560: in a 1280-wide layout the left edge is at
        // -640, and 80 in from it is -560.
        PinToSide(bottom.Find("QuickMatch")!, 0f, 80);
        ScreenButton(bottom, "Adrenaline", -80, 150, LocalizedTerms.ViewsNames.Adrenaline, switcher, adrenaline);
        ScreenButton(bottom, "Vip", 80, 150, LocalizedTerms.ViewsNames.Vip, switcher, vip);
        BindLoadout(navigator, loadout);
        // Stores only a callback, which looks the controls up each time a tour stage asks for its
        // target; with no weapon-upgrade tour it does nothing. Controls created or hidden later
        // are therefore still judged by their state at that moment.
        BindOnboardingTargets(onboarding, navigator, home, loadout);
        // Beside the currency counters, which open the shop on their own pages.
        navigator.shopToggle = Toggle(navigator.topToggles!.Transform, "ShopButton", -115, 0, 130, 46, Accent, LocalizedTerms.ViewsNames.ShopButton, 22).Toggle;

        var privacy = BuildPrivacyPopup(root);
        // Without a registered popups manager the popup is still built, inactive under the menu
        // root, but no reference to it is passed on from here.
        if (ManagerRegistry.popupsManager is { } popups)
            popups.privacySettingsPopup = privacy;
        root.AddComponent<StaticTextRelocalizer>();
        return navigator;
    }

    /// <summary>
    /// Two columns: the changelog on the left, from x -610 to -50, and the widget tiles on the
    /// right, from 50 to 610, with the info strip below both.
    /// </summary>
    private static Home2View BuildHome(RectTransform screens)
    {
        var rt = Fill(screens, Navigator.HomeName);
        var go = rt.GameObject;
        // The object is inactive before Home2View is added and is not switched on here, so the
        // view's fields are filled in while it is hidden. The other screen builders in this class
        // do the same.
        go.SetActive(false);
        var home = go.AddComponent<Home2View>();

        var panel = Box(rt, "Changelog", -330, 25, 560, 440, Panel);
        Label(panel.Transform, "Heading", -40, 190, 440, 44, 28, TextAlignment.MiddleLeft).Value = LocalizedTerms.HomeView.Changelog_Title;
        // The X is a fallback. When the atlas has a close picture, the block below draws that over
        // the card face and blanks the caption, so the two never show together.
        var (hide, hideLabel) = TextButton(panel.Transform, "Hide", 240, 190, 44, 44, Card, "X");
        if (Ui("button_close") is { } close)
        {
            Skin(hide.GameObject.GetComponent<Image>()!, close);
            hideLabel.Value = string.Empty;
        }
        // Spans y -210 to 160 inside the panel, which keeps the scrolled rows below the heading
        // and the hide button, whose lower edge is at 168.
        var viewport = Rect(panel.Transform, "Viewport", 0, -25, 520, 370);
        viewport.GameObject.AddComponent<RectMask2D>();
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        var container = Rect(viewport, "Items", 0, 0, 520, 0);
        // Anchors on the viewport's top edge and a pivot at the top make the list hang from there
        // and grow downwards as rows are added.
        container.AnchorMin = new Vector2(0f, 1f);
        container.AnchorMax = new Vector2(1f, 1f);
        container.Pivot = new Vector2(0.5f, 1f);
        // Replaces the width of 520 given at creation. Between stretched anchors a size delta is
        // added to the parent's width, so keeping 520 would make the list 1040 wide. The height is
        // left to the fitter below.
        container.SizeDelta = Vector2.Zero;
        container.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = container;
        scroll.Horizontal = false;
        container.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Rows keep their own 520 x 110 size because the group controls neither dimension; it only
        // stacks them. Three rows take 3 x 110 + 2 x 8 = 346 and fit the 370 viewport, while four
        // take 464 and need scrolling.
        var layout = container.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAlignment.UpperCenter;
        home.changelog = panel.GameObject;
        home.itemsContainer = container.GameObject;
        // Passes the method itself, not a finished row, so no row exists until one is made from
        // the prefab.
        home.itemPrefab = new Prefab("ChangelogItem", BuildChangelogRow);
        home.hideLogButton = hide;

        // Only this widget is linked to the home view; the builders after it return nothing. The
        // right column runs downwards without overlap: next unlock y 240 to 100, deal 85 to -65,
        // purchase ready -75 to -195, then the full-width strip -213 to -257, just above the
        // bottom bar's top at -270.
        home.widgetNextUnlock = BuildNextUnlock(rt);
        BuildDeal(rt);
        BuildPurchaseReady(rt);
        BuildBottomInfo(rt);
        return home;
    }

    /// <summary>
    /// Makes one row with no parent; whoever creates it places it in the list. The texts are left
    /// empty and reachable through the ChangelogItem fields.
    /// </summary>
    private static GameObject BuildChangelogRow()
    {
        var row = new GameObject("ChangelogItem", new RectTransform());
        var rt = (RectTransform)row.Transform;
        // The width must equal the viewport's 520, since the list's layout group does not resize
        // its rows.
        rt.SizeDelta = new Vector2(520, 110);
        row.AddComponent<Image>().Color = Card;
        var item = row.AddComponent<ChangelogItem>();
        // Date and title share the upper line and meet at x 90: the title runs from -250 to 90 and
        // the date from 90 to 250, so widening one means narrowing the other.
        item.date = Label(rt, "Date", 170, 35, 160, 30, 18, TextAlignment.MiddleRight);
        item.date.Color = Muted;
        item.title = Label(rt, "Title", -80, 35, 340, 30, 22, TextAlignment.MiddleLeft);
        item.log = Label(rt, "Log", 0, -15, 500, 64, 18, TextAlignment.UpperLeft);
        return row;
    }

    /// <summary>
    /// The whole tile is the button, so the picture, texts and progress bar are all laid out inside
    /// the clickable area.
    /// </summary>
    private static WidgetNextUnlock BuildNextUnlock(RectTransform home)
    {
        var tile = Box(home, "WidgetNextUnlock", 330, 170, 560, 140, Panel);
        var widget = tile.GameObject.AddComponent<WidgetNextUnlock>();
        widget.button = tile.GameObject.AddComponent<Button>();
        var picture = Box(tile.Transform, "Image", -210, 0, 110, 110, Muted);
        picture.PreserveAspect = true;
        widget.image = picture;
        widget.itemNameLabel = Label(tile.Transform, "ItemName", 40, 35, 360, 36, 24, TextAlignment.MiddleLeft);
        widget.reachLvlLabel = Label(tile.Transform, "ReachLvl", 40, 0, 360, 30, 20, TextAlignment.MiddleLeft);
        widget.reachLvlLabel.Color = Muted;
        var badge = Box(tile.Transform, "LvlBadge", 240, 35, 56, 56, Accent);
        widget.lvlLabel = Label(badge.Transform, "Lvl", 0, 0, 56, 56, 26);
        widget.yourLvlLabel = Label(tile.Transform, "YourLvl", -60, -40, 120, 26, 18, TextAlignment.MiddleLeft);
        // Bar returns the moving fill, not its track, and starts it at a fill amount of 0, so the
        // bar looks empty until the widget sets a value.
        widget.progressFillBar = Bar(tile.Transform, "Progress", 120, -40, 260, 14, Accent);
        return widget;
    }

    private static void BuildDeal(RectTransform home)
    {
        var tile = Box(home, "WidgetDeal", 330, 10, 560, 150, Panel);
        var widget = tile.GameObject.AddComponent<WidgetDeal>();
        widget.button = tile.GameObject.AddComponent<Button>();
        widget.image = Box(tile.Transform, "Image", -210, 0, 110, 110, Card);
        // With the icon present, Skin swaps the card face for the gold picture and resets the tint
        // to white; without it the plain card box remains as the picture's place.
        if (Icon("currency_gold") is { } dealPicture)
        {
            Skin(widget.image, dealPicture);
            widget.image.PreserveAspect = true;
        }
        widget.mainTitleLabel = Label(tile.Transform, "Title", 20, 45, 320, 34, 24, TextAlignment.MiddleLeft);
        widget.subTitleLabel = Label(tile.Transform, "Description", 20, 5, 320, 44, 16, TextAlignment.UpperLeft);
        widget.subTitleLabel.Color = Muted;
        // The bottom line holds three columns that must not touch: time from -140 to 20, old price
        // from 25 to 155 and new price from 160 to 270, inside a tile whose right edge is at 280.
        widget.timeLabel = Label(tile.Transform, "Time", -60, -48, 160, 26, 18, TextAlignment.MiddleLeft);
        widget.oldPriceLabel = Label(tile.Transform, "OldPrice", 90, -48, 130, 26, 18, TextAlignment.MiddleRight);
        widget.oldPriceLabel.Color = Muted;
        widget.newPriceLabel = Label(tile.Transform, "NewPrice", 215, -48, 110, 30, 24, TextAlignment.MiddleRight);
        widget.newPriceLabel.Color = Gold;
        // This red is none of the role colours that RoleSprite matches, so the badge stays a plain
        // rectangle in exactly this colour.
        var badge = Box(tile.Transform, "DiscountBadge", 235, 45, 76, 40, Color.FromBytes(200, 50, 50));
        widget.discountLabel = Label(badge.Transform, "Discount", 0, 0, 76, 40, 22);
    }

    private static void BuildPurchaseReady(RectTransform home)
    {
        var tile = Box(home, "WidgetPurchaseReady", 330, -135, 560, 120, Panel);
        var widget = tile.GameObject.AddComponent<WidgetPurchaseReady>();
        widget.button = tile.GameObject.AddComponent<Button>();
        widget.image = Box(tile.Transform, "Image", -220, 0, 90, 90, Card);
        widget.image.PreserveAspect = true;
        Label(tile.Transform, "Heading", 10, 30, 360, 30, 18, TextAlignment.MiddleLeft).Value = LocalizedTerms.HomeView.Widget_PurchaseReady_Purchase;
        widget.itemNameLabel = Label(tile.Transform, "ItemName", 10, -10, 360, 36, 24, TextAlignment.MiddleLeft);
        // The XP and gold icons occupy the same spot beside the price, so they cover each other
        // unless one is hidden. The widget holds both and can show the one that fits the currency.
        widget.xpIcon = IconBox(tile.Transform, "XpIcon", 160, -10, 30, "currency_xp", Color.FromBytes(120, 200, 255));
        widget.goldIcon = IconBox(tile.Transform, "GoldIcon", 160, -10, 30, "currency_gold", Gold);
        widget.itemPrice = Label(tile.Transform, "Price", 225, -10, 90, 30, 22, TextAlignment.MiddleLeft);
    }

    private static void BuildBottomInfo(RectTransform home)
    {
        var strip = Box(home, "BottomInfo", 0, -235, 1180, 44, Panel);
        var info = strip.GameObject.AddComponent<BottomInfo>();
        string[] tips = [LocalizedTerms.HomeView.BottomInfo_Tip1, LocalizedTerms.HomeView.BottomInfo_Tip2, LocalizedTerms.HomeView.BottomInfo_Tip3];
        // Sized from the list of tips, so a tip added above gets its label and its slot without
        // further changes.
        info.infoList = new GameObject[tips.Length];
        for (var i = 0; i < tips.Length; i++)
        {
            // Every tip gets the same rectangle, x -570 to 170, so two tips shown together would
            // print over each other. The range ends before the first link button, which starts at
            // 187.
            var tip = Label(strip.Transform, "Info" + i, -200, 0, 740, 40, 18, TextAlignment.MiddleLeft);
            tip.Value = tips[i];
            info.infoList[i] = tip.GameObject;
        }

        // The order here fixes each button's index in buttonsList, so code that goes by index
        // depends on it. Centres are 100 apart: the fourth button ends at 583, inside the strip's
        // edge at 590, and a fifth would not fit.
        string[] links = [LocalizedTerms.HomeView.Link_Social, LocalizedTerms.HomeView.Link_Microblog, LocalizedTerms.HomeView.Link_Photos, LocalizedTerms.HomeView.Link_Chat];
        info.buttonsList = new Button[links.Length];
        for (var i = 0; i < links.Length; i++)
            info.buttonsList[i] = TextButton(strip.Transform, "Link" + i, 235 + 100 * i, 0, 96, 34, Secondary, links[i], 16).Button;
    }

    private static AdrenalineView BuildAdrenaline(RectTransform screens)
    {
        var rt = Fill(screens, "AdrenalineView");
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<AdrenalineView>();
        var panel = Box(rt, "Content", 0, 0, 820, 420, Panel);
        var count = Box(panel.Transform, "CountBadge", -250, 60, 200, 200, Card);
        IconBox(count.Transform, "Icon", -60, 60, 44, "currency_adrenaline", Accent);
        view.countLabel = Label(count.Transform, "Count", 15, 5, 150, 120, 80);
        Label(count.Transform, "Owned", 0, -65, 190, 50, 16).Value = LocalizedTerms.AdrenalineView.Owned;
        view.statusLabel = Label(panel.Transform, "Status", 120, 120, 500, 40, 26);
        // Created without a caption: the label goes to the view as buttonLabel, so its text is the
        // view's to set.
        var (collect, collectLabel) = TextButton(panel.Transform, "Collect", 120, 50, 400, 70, Accent, string.Empty, 30);
        view.collectButton = collect;
        view.buttonLabel = collectLabel;
        view.buyButton = TextButton(panel.Transform, "Buy", 120, -50, 400, 60, Secondary, LocalizedTerms.AdrenalineView.Button_Buy).Button;
        view.watchAdButton = TextButton(panel.Transform, "WatchAd", 120, -130, 400, 60, Card, LocalizedTerms.AdrenalineView.Button_WatchAd).Button;
        return view;
    }

    private static VipView BuildVip(RectTransform screens)
    {
        var rt = Fill(screens, "VipView");
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<VipView>();
        var panel = Box(rt, "Content", 0, 0, 820, 440, Panel);
        Label(panel.Transform, "Heading", -120, 180, 520, 44, 30, TextAlignment.MiddleLeft).Value = LocalizedTerms.VipView.Heading;
        var status = Box(panel.Transform, "StatusBadge", 300, 180, 140, 44, Card);
        view.topbarVipStatus = Label(status.Transform, "Status", 0, 0, 140, 44, 26);
        Label(panel.Transform, "Description", 0, 125, 760, 40, 20).Value = LocalizedTerms.VipView.Description;
        view.subscriptionStatus = Label(panel.Transform, "Subscription", 0, 80, 760, 36, 22);
        view.subscriptionStatus.Color = Muted;
        // This length drives the loop below. Rows are 85 apart and 72 high, at y 10, -75 and -160;
        // the third ends at -196, inside the panel's edge at -220, so a fourth needs a taller
        // panel or tighter rows.
        view.buttons = new VipButtonRow[3];
        for (var i = 0; i < view.buttons.Length; i++)
        {
            var row = Box(panel.Transform, "Row" + i, 0, 10 - 85 * i, 700, 72, Card);
            // The buy button's own caption serves as the price label and starts empty, so setting
            // priceLabel changes the text on the button.
            var offer = row.GameObject.AddComponent<VipButtonRow>();
            offer.daysLabel = Label(row.Transform, "Days", -160, 0, 320, 60, 26, TextAlignment.MiddleLeft);
            (offer.button, offer.priceLabel) = TextButton(row.Transform, "Buy", 220, 0, 220, 56, Accent);
            view.buttons[i] = offer;
        }

        return view;
    }

    /// <summary>
    /// Builds the popup under the menu root but returns it inactive; Build then passes it to the
    /// popups manager.
    /// </summary>
    private static PrivacySettingsPopup BuildPrivacyPopup(GameObject root)
    {
        var go = Fill(root.Transform, "PrivacySettingsPopup").GameObject;
        // A canvas of its own lets the popup have its own sort order, 4900 against the menu's 100,
        // although it is a child of the menu root. It then gets its own scaler as well.
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = PrivacyPopupSortOrder;
        UiRects.WholeLayoutScaler(go);
        var dim = Fill(canvas.RectTransform, "Dim");
        dim.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var popup = go.AddComponent<PrivacySettingsPopup>();
        var panel = Box(dim, "Panel", 0, 0, 700, 400, Panel);
        // Bound to their terms: "Privacy" and "Privacy policy" are each the English text of terms that Russian
        // words differently, so a text written once would stay English after the settings switch the language.
        SettingsWidgets.TermLabel(panel.Transform, "Title", 0, 150, 640, 50, 32, "PrivacySettings/Title");
        popup.termsOfServiceButton = SettingsWidgets.TermButton(panel.Transform, "TermsOfService", -170, 80, 300, 56, Secondary, "PrivacySettings/TermsOfService", 18);
        popup.privacyPolicyButton = SettingsWidgets.TermButton(panel.Transform, "PrivacyPolicy", 170, 80, 300, 56, Secondary, "PrivacySettings/PrivacyPolicy", 18);
        // Outside Europe the consent switch is hidden: the body still says what the two link buttons open.
        var description = SettingsWidgets.TermLabel(panel.Transform, "Description", 0, -5, 640, 70, 20, "PrivacySettings/Description");
        TextFit.Attach(description, 14f, oneLine: false);
        // Toggle writes its caption only once, so it is given an empty one here and the label is
        // bound to its term two lines below, which lets the text follow a language switch.
        var (consent, consentLabel) = Toggle(panel.Transform, "Consent", 0, -80, 640, 64, Card, string.Empty, 20);
        popup.consentToggle = consent;
        SettingsWidgets.Term(consentLabel, "PrivacySettings/Consent");
        popup.closeButton = SettingsWidgets.TermButton(panel.Transform, "Close", 0, -150, 240, 60, Accent, "Common/Button_Close", 24);
        go.SetActive(false);
        return popup;
    }

    /// <summary>The loadout screen opens from its bar toggle; its selectors offer the shop through the navigator.</summary>
    private static void BindLoadout(Navigator navigator, Loadout.LoadoutView loadout)
    {
        navigator.loadoutView = loadout;
        // Both selectors must already be set on the loadout view. The exclamation mark only
        // silences the compiler, so a missing one throws here, while the menu is being built.
        loadout.weaponSelector!.navigator = navigator;
        loadout.explosivesSelector!.navigator = navigator;
        // Spans x -475 to -325, which leaves a gap of 10 after the quick-match button ending at
        // -485.
        var (toggle, label) = Toggle(navigator.bottomToggles!.Transform, "LoadoutToggle", -400, 0, 150, 64, Secondary, LocalizedTerms.ViewsNames.Loadout, 22);
        TextFit.Attach(label);
        // The onboarding tour reads this field to find the control it frames in its first stage.
        navigator.loadoutToggle = toggle;
    }

    /// <summary>
    /// Adds a bar button tied to one view for good: the listener captures the switcher and the view
    /// passed in. Height and y are fixed here so that the buttons stay in line.
    /// </summary>
    private static void ScreenButton(Transform bar, string name, float x, float width, string caption, ViewSwitcher switcher, View view)
    {
        var (button, label) = TextButton(bar, name, x, 0, width, 64, Secondary, caption, 22);
        TextFit.Attach(label);
        button.OnClick.AddListener(() => switcher.ShowView(view));
    }

    private static SelectGameModeView BuildQuickMatch(RectTransform screens)
    {
        var rt = Fill(screens, "SelectGameModeView");
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<SelectGameModeView>();
        // Holds only the mode cards. The options panel and the room tab below are its siblings,
        // not its children, so hiding this object leaves them as they are.
        var normal = Rect(rt, "Normal", 0, 0, 1280, 720);
        view.normalView = normal.GameObject;

        var cards = Rect(normal, "Modes", 0, 60, 1000, 260);
        view.modesGroup = cards.GameObject.AddComponent<SmartToggleGroup>();
        // This order is both the left-to-right order of the cards and their index in toggles.
        // Cards 236 wide at centres 250 apart, from -375 to 375, leave gaps of 14 and end at 493
        // in a 1000-wide row, so a fifth card would not fit.
        GameModeType[] modes = [GameModeType.Arena, GameModeType.TeamDeathmatch, GameModeType.Domination, GameModeType.BaseAssault];
        view.toggles = new GameModeToggle[modes.Length];
        for (var i = 0; i < modes.Length; i++)
            view.toggles[i] = BuildModeCard(cards, modes[i], -375 + 250 * i);

        var options = Box(rt, "Options", 0, -160, 1000, 130, Panel);
        view.optionsPanel = options.GameObject;
        options.GameObject.SetActive(false);
        view.playOnlineTabToggle = Toggle(options.Transform, "PlayOnline", -330, 20, 300, 64, Secondary, LocalizedTerms.GameModeView.Button_PlayOnline).Toggle;
        view.playOfflineTabToggle = Toggle(options.Transform, "PlayOffline", 0, 20, 300, 64, Secondary, LocalizedTerms.GameModeView.Button_PlayOffline).Toggle;
        view.playPrivateTabToggle = Toggle(options.Transform, "PlayPrivate", 330, 20, 300, 64, Secondary, LocalizedTerms.GameModeView.Button_PrivateRoom).Toggle;
        Label(options.Transform, "Hint", 0, -40, 960, 30, 18).Value = LocalizedTerms.GameModeView.OptionsHint;

        // Lies over the mode cards, y -70 to 150 against their -60 to 180, but clears the options
        // panel, whose top is at -95. It starts hidden, as that panel does.
        var tab = Box(rt, "GameOptionsTab", 0, 40, 760, 220, Panel);
        tab.GameObject.SetActive(false);
        var optionsTab = tab.GameObject.AddComponent<GameOptionsTab>();
        Label(tab.Transform, "Heading", 0, 70, 700, 40, 26).Value = LocalizedTerms.GameModeView.RoomNameTitle;
        optionsTab.roomNameInput = Input(tab.Transform, "RoomName", 0, 10, 560, 56, LocalizedTerms.GameModeView.RoomNamePlaceholder);
        // The button sits inside the tab, so it appears and disappears with it, but the view holds
        // the reference, not GameOptionsTab.
        view.playCustomButton = TextButton(tab.Transform, "PlayCustom", 0, -65, 300, 60, Accent, LocalizedTerms.GameModeView.Button_StartMatch).Button;
        view.gameOptionsTab = optionsTab;
        return view;
    }

    private static GameModeToggle BuildModeCard(RectTransform parent, GameModeType mode, float x)
    {
        // The title on one line in a band of its own at the card's top, the same height on every card.
        var (toggle, label) = Toggle(parent, mode.ToString(), x, 0, 236, 240, Card, string.Empty, 24);
        // Toggle centres its label over the whole card, so it is moved up to y 64 to 104. That
        // leaves -48 to 48 for the description and -107 to -53 for the button, with no overlap.
        label.Transform.LocalPosition = new Vector3(0, 84, 0);
        ((RectTransform)label.Transform).SizeDelta = new System.Numerics.Vector2(224, 40);
        // A temporary spec with only the type set is enough to read the title; the card's real
        // spec, with the player limits, is made below.
        label.Value = new GameModeSpec { type = mode }.ShownName;
        var card = toggle.GameObject.AddComponent<GameModeToggle>();
        card.toggle = toggle;
        card.spec = new GameModeSpec { type = mode, minPlayers = 2, maxPlayers = 8 };
        // The default arm serves TeamDeathmatch, and also any mode without an arm of its own, so a
        // new mode would show the team deathmatch text until it gets one.
        Label(toggle.Transform, "Description", 0, 0, 216, 96, 16).Value = mode switch
        {
            GameModeType.Arena => LocalizedTerms.GameModeView.Arena_Description,
            GameModeType.Domination => LocalizedTerms.GameModeView.Domination_Description,
            GameModeType.BaseAssault => LocalizedTerms.GameModeView.BaseAssault_Description,
            _ => LocalizedTerms.GameModeView.TeamDeathmatch_Description,
        };
        card.playButton = TextButton(toggle.Transform, "Play", 0, -80, 200, 54, Secondary, LocalizedTerms.GameModeView.Button_Select).Button;
        return card;
    }

    private static JoinRoomView BuildJoinRoom(RectTransform screens)
    {
        var rt = Fill(screens, "JoinRoomView");
        rt.GameObject.SetActive(false);
        var view = rt.GameObject.AddComponent<JoinRoomView>();
        var panel = Box(rt, "Content", 0, 0, 700, 320, Panel);
        // The view is given the inner panel, not its own full-screen rectangle, so moving this
        // container leaves the view's root in place.
        view.tweenableContainer = panel.RectTransform;
        Label(panel.Transform, "Heading", 0, 110, 640, 44, 28).Value = LocalizedTerms.JoinRoomView.JoinRoom;
        Label(panel.Transform, "Hint", 0, 60, 640, 36, 20).Value = LocalizedTerms.JoinRoomView.EnterId;
        // The text typed here is the room id, although the field that holds it is called
        // nicknameField.
        view.nicknameField = Input(panel.Transform, "RoomId", 0, -5, 520, 60, LocalizedTerms.JoinRoomView.Placeholder);
        // Caps typing at the longest room code, taken from RoomCode so that the limit follows any
        // change made there.
        view.nicknameField.CharacterLimit = RoomCode.MaxLength;
        view.okButton = TextButton(panel.Transform, "Ok", 0, -100, 260, 60, Accent, LocalizedTerms.Common.ButtonOK).Button;
        return view;
    }
}
