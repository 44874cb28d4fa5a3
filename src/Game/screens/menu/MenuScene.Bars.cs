using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>The menu's top and bottom bars: the navigator with its currencies, rank and screen buttons.</summary>
public static partial class MenuScene
{
    private static Navigator BuildBars(RectTransform canvas, ViewSwitcher switcher)
    {
        var go = new GameObject("Navigator", new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(canvas, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var nav = go.AddComponent<Navigator>();
        nav.toggleGroup = go.AddComponent<SmartToggleGroup>();

        // The bars run across the whole window, their end buttons at its edges; the rest keeps to the middle.
        var top = EdgeBar(rt, "TopBar", true, 70);
        nav.topToggles = top.GameObject;
        var (back, backLabel) = Toggle(top.Transform, "Back", -595, 0, 56, 56, Card, "<", 28);
        if (Ui("button_back") is { } backSprite)
        {
            back.untoggledSprite = back.toggledSprite = backSprite;
            Skin(back.background!, backSprite);
            backLabel.Value = string.Empty;
        }

        PinToSide(back.Transform, 0f, 45);
        nav.backButton = back;

        // The player's badge and name open the profile.
        nav.playerToggle = Toggle(top.Transform, "Player", -430, 0, 220, 62, Card).Toggle;
        var rankRect = Rect(top.Transform, "Rank", -505, 0, 56, 56);
        nav.rank = BuildRank(rankRect);
        // Name and level bar keep inside the player's panel (x -540 to -320), right of the rank badge.
        nav.topBarUsername = Label(top.Transform, "Username", -400, 12, 140, 30, 22, TextAlignment.MiddleLeft);
        nav.lvlProgress = Bar(top.Transform, "LevelProgress", -400, -16, 130, 10, Accent);
        nav.lvlProgress.RaycastTarget = false;
        nav.lvlProgress.Transform.Parent!.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        nav.goldCurrencyBar = Currency(top, "Gold", 30, "currency_gold", Gold, out nav.goldTopToggle, out nav.topbarGoldCurrencyCountLabel);
        nav.xpCurrencyBar = Currency(top, "Xp", 170, "currency_xp", Color3(120, 200, 255), out nav.xpToggle, out nav.topbarXpCurrencyCountLabel);
        nav.diamondCurrencyBar = Currency(top, "Diamond", 310, "currency_diamonds", Color3(120, 240, 220), out nav.diamondToggle, out nav.topbarDiamondCurrencyCountLabel);
        nav.energyCurrencyBar = Currency(top, "Energy", 450, "currency_energy", Color3(255, 120, 200), out nav.energyToggle, out nav.topbarEnergyCurrencyCountLabel);
        nav.topBarObjects = [nav.goldCurrencyBar, nav.xpCurrencyBar, nav.diamondCurrencyBar, nav.energyCurrencyBar];
        // A screen that shows only some counters has them close up beside Settings, not spread over holes.
        var counters = top.GameObject.AddComponent<RowPacker>();
        counters.items = [.. nav.topBarObjects.Select(static o => (RectTransform)o.Transform)];
        (counters.rightX, counters.step) = (450, 140);
        nav.settingsToggle = Toggle(top.Transform, "Settings", 578, 0, 118, 46, Card, LocalizedTerms.ViewsNames.Settings, 17).Toggle;
        PinToSide(nav.settingsToggle.Transform, 1f, -62);

        var frame = Box(rt, "ViewFrame", 0, 262, 520, 46, Card);
        nav.viewFrame = frame.GameObject;
        nav.viewFrameLabel = Label(frame.Transform, "Title", 0, 0, 500, 46, 26);
        var (close, _) = TextButton(frame.Transform, "Close", -236, 0, 40, 40, Secondary, "<", 24);
        close.OnClick.AddListener(() => nav.BackButtonHandler(true));
        frame.GameObject.SetActive(false);

        var bottom = EdgeBar(rt, "BottomBar", false, 90);
        nav.bottomToggles = bottom.GameObject;
        // Joining and creating a friend match share one place of the bar, one above the other.
        var (joinToggle, _) = Toggle(bottom.Transform, "JoinMatch", -240, 21, 150, 40, Secondary, LocalizedTerms.ViewsNames.JoinMatch, 18);
        nav.joinMatchToggle = joinToggle;
        // The half-height button holds one line: the screen's full title wrapped in two and ran out of it, and on one
        // line it would need a font too small to read, so the button says it shorter (the screen keeps its title).
        var (createToggle, createLabel) = Toggle(bottom.Transform, "CreateMatch", -240, -22, 150, 40, Secondary, LocalizedTerms.ViewsNames.CreateMatchButton, 17);
        TextFit.Attach(createLabel, 12f);
        nav.createMatchToggle = createToggle;
        nav.friendsToggle = Toggle(top.Transform, "Friends", -250, 0, 124, 46, Card, LocalizedTerms.ViewsNames.Friends, 20).Toggle;
        nav.friendsNotification = Box(nav.friendsToggle.Transform, "Notification", 54, 16, 12, 12, Color.FromBytes(220, 60, 50)).GameObject;
        nav.friendsNotification.SetActive(false);
        nav.trainingToggle = Toggle(bottom.Transform, "Training", 240, 0, 140, 64, Secondary, LocalizedTerms.ViewsNames.Training, 20).Toggle;
        var (play, playLabel) = Toggle(bottom.Transform, "Play", 470, 0, 300, 70, Accent, LocalizedTerms.GameModeView.Button_PlayOnline, 28);
        PinToSide(play.Transform, 1f, -170);
        nav.playOnlineTabToggle = play;
        nav.playOnlineButtonText = playLabel;
        nav.waitingFriendlyMatch = Label(bottom.Transform, "WaitingFriendlyMatch", 470, 0, 300, 70, 22);
        nav.waitingFriendlyMatch.GameObject.SetActive(false);
        PinToSide(nav.waitingFriendlyMatch.Transform, 1f, -170);
        nav.versionLabel = Label(rt, "Version", 560, -258, 140, 20, 14, TextAlignment.MiddleRight);
        nav.versionLabel.Color = Muted;
        PinToSide(nav.versionLabel.Transform, 1f, -80);

        var cover = Fill(rt, "LoadingScreen");
        cover.GameObject.AddComponent<Image>().Color = Backdrop;
        Label(cover, "Text", 0, 0, 800, 60, 30).Value = LocalizedTerms.Common.Popup_Connecting;
        nav.loadingScreen = cover.GameObject;
        return nav;
    }

    /// <summary>A bar across the whole width of <paramref name="parent"/>, on its top or bottom edge.</summary>
    private static Image EdgeBar(RectTransform parent, string name, bool top, float height)
    {
        var bar = Box(parent, name, 0, 0, 0, height, BarColour);
        var r = (RectTransform)bar.Transform;
        var y = top ? 1f : 0f;
        r.AnchorMin = new Vector2(0, y);
        r.AnchorMax = new Vector2(1, y);
        r.Pivot = new Vector2(0.5f, y);
        r.SizeDelta = new Vector2(0, height);
        r.AnchoredPosition = Vector2.Zero;
        return bar;
    }

    /// <summary>Keeps a bar item <paramref name="x"/> from the left (anchor 0) or right (anchor 1) end of its bar.</summary>
    private static void PinToSide(Transform item, float anchorX, float x)
    {
        var r = (RectTransform)item;
        r.AnchorMin = new Vector2(anchorX, r.AnchorMin.Y);
        r.AnchorMax = new Vector2(anchorX, r.AnchorMax.Y);
        r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
    }

    private static PlayerRankWidget BuildRank(RectTransform rt)
    {
        var widget = rt.GameObject.AddComponent<PlayerRankWidget>();
        widget.rankImage = rt.GameObject.AddComponent<Image>();
        widget.rankImage.Color = Color.White;
        widget.rankImage.RaycastTarget = false;
        widget.stars = Box(rt, "Stars", 0, -24, 56, 14, Color.White);
        widget.stars.RaycastTarget = false;
        widget.stars.GameObject.SetActive(false);
        widget.rankLvl = Label(rt, "Level", 34, -20, 30, 22, 16, TextAlignment.MiddleLeft);
        return widget;
    }

    private static GameObject Currency(Image bar, string name, float x, string icon, Color colour, out SmartToggle? toggle, out Text? count)
    {
        var (t, label) = Toggle(bar.Transform, name, x, 0, 130, 46, Card, string.Empty, 22);
        IconBox(t.Transform, "Icon", -45, 0, 32, icon, colour);
        var rect = (RectTransform)label.Transform;
        rect.AnchoredPosition = new Vector2(18, 0);
        rect.SizeDelta = new Vector2(80, 46);
        label.Alignment = TextAlignment.MiddleLeft;
        toggle = t;
        count = label;
        return t.GameObject;
    }

    private static Color Color3(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>An icon of the icons atlas, or a square of <paramref name="fallback"/> while the atlas lacks it.</summary>
    private static Image IconBox(Transform parent, string name, float x, float y, float size, string icon, Color fallback)
    {
        var image = Box(parent, name, x, y, size, size, fallback);
        if (Icon(icon) is { } sprite)
        {
            Skin(image, sprite);
            image.PreserveAspect = true;
        }

        return image;
    }
}
