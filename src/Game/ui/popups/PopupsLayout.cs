using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// Builds the popups manager with its own overlay canvas, above every screen, and one inactive instance of each
/// popup on it, so any screen of any scene can show them. Sizes are in the canvas's 1280 x 720 reference units.
/// </summary>
public static class PopupsLayout
{
    public const int CanvasSortOrder = 5000;

    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color PanelColour = Color.FromBytes(34, 44, 64);
    public static readonly Color ButtonColour = Color.FromBytes(230, 150, 40);
    public static readonly Color SecondButtonColour = Color.FromBytes(70, 110, 170);
    public static readonly Color CardColour = Color.FromBytes(58, 72, 100);
    public static readonly Color HighlightColour = Color.FromBytes(120, 90, 30);
    public static readonly Color DarkText = Color.FromBytes(24, 20, 12);

    /// <summary>Adds the manager and its popups under <paramref name="parent"/> and returns the manager.</summary>
    public static PopupsManager Build(GameObject parent)
    {
        var go = new GameObject("PopupsManager", new RectTransform());
        go.Transform.SetParent(parent.Transform, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        UiRects.WholeLayoutScaler(go);
        var root = canvas.RectTransform;
        var manager = go.AddComponent<PopupsManager>();
        manager.popup = BuildPopup(root);
        manager.noButtonPopup = BuildNoButton(root);
        manager.gdprPopup = BuildGdpr(root);
        manager.popupReward = BuildReward(root);
        manager.popupBoostXp = BuildBoostXp(root);
        manager.popupJoysticks = BuildJoysticks(root);
        manager.popupInfoGraphic = BuildInfoGraphic(root);
        manager.popupDeal = BuildDeal(root);
        manager.popupDailyReward = BuildDailyReward(root);
        manager.popupUpgrade = BuildUpgrade(root);
        manager.copyTextPopup = BuildCopyText(root);
        manager.standInStoreDialog = BuildStandInStore(go, root);
        return manager;
    }

    private static Popup BuildPopup(RectTransform root)
    {
        var (p, panel) = Frame<Popup>(root, "Popup", 640, 320);
        p.contentLabel = Label(panel, "Content", 0, 50, 600, 180, 26);
        (p.button1, p.label1) = TextButton(panel, "Button1", -150, -110, 260, 64, ButtonColour);
        (p.button2, p.label2) = TextButton(panel, "Button2", 150, -110, 260, 64, SecondButtonColour);
        return p;
    }

    /// <summary>
    /// The stand-in store's purchase dialog: a dimmed root like the popups', its heading saying whose dialog it is,
    /// the product and its price, and Approve and Cancel. Its watcher sits on the manager, which is always active.
    /// </summary>
    private static StandInStoreDialog BuildStandInStore(GameObject manager, RectTransform root)
    {
        var (holder, panel) = Frame<CanvasGroup>(root, "StandInStoreDialog", 640, 320);
        var dialog = manager.AddComponent<StandInStoreDialog>();
        dialog.panel = holder.GameObject;
        Label(panel, "Heading", 0, 125, 600, 40, 24).Value = Core.LocalizedTerms.PopupsViews.StandInStore_Heading;
        // Two lines' room: the note runs longer in Russian.
        Label(panel, "Note", 0, 78, 600, 52, 18).Value = Core.LocalizedTerms.PopupsViews.StandInStore_Note;
        dialog.productLabel = Label(panel, "Product", 0, 0, 600, 90, 26);
        (dialog.approveButton, var approve) = TextButton(panel, "Approve", -150, -110, 260, 64, ButtonColour);
        approve.Value = Core.LocalizedTerms.PopupsViews.StandInStore_Approve;
        (dialog.cancelButton, var cancel) = TextButton(panel, "Cancel", 150, -110, 260, 64, SecondButtonColour);
        cancel.Value = Core.LocalizedTerms.Common.Button_Cancel;
        return dialog;
    }

    /// <summary>The title, the text in a read-only field across the panel, a status line, and Copy and Close.</summary>
    private static CopyTextPopup BuildCopyText(RectTransform root)
    {
        var (p, panel) = Frame<CopyTextPopup>(root, "CopyTextPopup", 760, 320);
        p.titleLabel = Label(panel, "Title", 0, 110, 700, 44, 28);
        var fieldBox = Box(panel, "Text", 0, 30, 700, 64, CardColour);
        p.textField = fieldBox.GameObject.AddComponent<InputField>();
        p.textField.TargetGraphic = fieldBox.GameObject.GetComponent<Image>();
        var shown = Label(fieldBox, "Value", 0, 0, 680, 60, 20);
        shown.Alignment = TextAlignment.MiddleLeft;
        p.textField.TextComponent = shown;
        p.textField.ReadOnly = true;
        p.statusLabel = Label(panel, "Status", 0, -40, 700, 40, 20);
        (p.copyButton, var copy) = TextButton(panel, "Copy", -150, -110, 260, 64, ButtonColour);
        copy.Value = Core.LocalizedTerms.Common.Button_Copy;
        (p.closeButton, var close) = TextButton(panel, "Close", 150, -110, 260, 64, SecondButtonColour);
        close.Value = Core.LocalizedTerms.Common.Button_Close;
        return p;
    }

    private static NoButtonPopup BuildNoButton(RectTransform root)
    {
        var (p, panel) = Frame<NoButtonPopup>(root, "NoButtonPopup", 560, 160);
        p.contentLabel = Label(panel, "Content", 0, 0, 520, 120, 26);
        return p;
    }

    private static GdprPopup BuildGdpr(RectTransform root)
    {
        var (p, panel) = Frame<GdprPopup>(root, "GdprPopup", 700, 360);
        Term(Label(panel, "Content", 0, 80, 640, 150, 24), "PopupsViews/Consent_Text");
        p.termsOfServiceButton = TextButton(panel, "TermsOfService", -170, -20, 300, 56, SecondButtonColour, "PopupsViews/Consent_TermsOfService");
        p.privacyPolicyButton = TextButton(panel, "PrivacyPolicy", 170, -20, 300, 56, SecondButtonColour, "PopupsViews/Consent_PrivacyPolicy");
        p.acceptButton = TextButton(panel, "Accept", 0, -120, 300, 64, ButtonColour, "PopupsViews/Consent_Accept");
        return p;
    }

    private static PopupReward BuildReward(RectTransform root)
    {
        var (p, panel) = Frame<PopupReward>(root, "PopupReward", 640, 360);
        p.titleLabel = Label(panel, "Title", 0, 130, 600, 60, 34);
        p.contentLabel = Label(panel, "Content", 0, 30, 600, 130, 26);
        (p.button1, p.label1) = TextButton(panel, "Button1", -150, -120, 260, 64, ButtonColour);
        (p.button2, p.label2) = TextButton(panel, "Button2", 150, -120, 260, 64, SecondButtonColour);
        return p;
    }

    private static PopupBoostXp BuildBoostXp(RectTransform root)
    {
        var (p, panel) = Frame<PopupBoostXp>(root, "PopupBoostXp", 640, 320);
        Term(Label(panel, "Content", 0, 60, 600, 140, 28), "PopupsViews/BoostXp_Text");
        p.button1 = TextButton(panel, "Button1", -150, -100, 260, 64, SecondButtonColour, "PopupsViews/BoostXp_No");
        p.button2 = TextButton(panel, "Button2", 150, -100, 260, 64, ButtonColour, "PopupsViews/BoostXp_Watch");
        return p;
    }

    private static PopupJoysticks BuildJoysticks(RectTransform root)
    {
        var (p, panel) = Frame<PopupJoysticks>(root, "PopupJoysticks", 640, 320);
        Term(Label(panel, "Content", 0, 70, 600, 120, 28), "PopupsViews/Joysticks_Question");
        p.button1 = TextButton(panel, "Static", -150, -90, 260, 64, SecondButtonColour, "PopupsViews/Joysticks_Static");
        p.button2 = TextButton(panel, "Adaptive", 150, -90, 260, 64, ButtonColour, "PopupsViews/Joysticks_Adaptive");
        return p;
    }

    private static PopupInfoGraphic BuildInfoGraphic(RectTransform root)
    {
        var (p, panel) = Frame<PopupInfoGraphic>(root, "PopupInfoGraphic", 760, 460);
        string[] pages = { "PopupsViews/Info_Move", "PopupsViews/Info_Aim", "PopupsViews/Info_Capture" };
        p.contents = new GameObject[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = Term(Label(panel, "Page" + i, 0, 40, 700, 300, 30), pages[i]);
            page.GameObject.SetActive(false);
            p.contents[i] = page.GameObject;
        }

        p.button1 = TextButton(panel, "Close", 0, -170, 260, 64, ButtonColour, "Common/ButtonOK");
        return p;
    }

    private static PopupDeal BuildDeal(RectTransform root)
    {
        var (p, panel) = Frame<PopupDeal>(root, "PopupDeal", 720, 420);
        p.titleLabel = Label(panel, "Title", 0, 165, 680, 56, 34);
        p.shortDescLabel = Label(panel, "Description", 80, 85, 520, 90, 22);
        // The offer's picture on a card of its own, drawn in its own colours rather than tinted by the card.
        var card = Box(panel, "Preview", -250, 80, 120, 120, CardColour);
        p.previewImage = Centred(card, "Picture", 0, 0, 96, 96).GameObject.AddComponent<Image>();
        p.previewImage.PreserveAspect = true;
        p.previewImage.RaycastTarget = false;
        p.oldPriceLabel = Label(panel, "OldPrice", -150, -10, 260, 48, 26);
        p.oldPriceLabel.Color = new Color(0.7f, 0.7f, 0.7f);
        p.newPriceLabel = Label(panel, "NewPrice", 150, -10, 260, 48, 32);
        p.discountLabel = Label(panel, "Discount", 250, 165, 140, 48, 28);
        p.discountLabel.Color = new Color(1f, 0.3f, 0.3f);
        p.timeLabel = Label(panel, "Time", 0, -70, 300, 40, 22);
        p.buyWithStoreButton = TextButton(panel, "Buy", 100, -160, 260, 64, ButtonColour, "PopupsViews/Deal_Buy");
        p.hideButton = TextButton(panel, "Hide", -180, -160, 200, 64, SecondButtonColour, "PopupsViews/Deal_Later");
        return p;
    }

    private static PopupDailyReward BuildDailyReward(RectTransform root)
    {
        var (p, panel) = Frame<PopupDailyReward>(root, "PopupDailyReward", 1100, 460);
        Term(Label(panel, "Title", 0, 190, 1000, 56, 36), "PopupsViews/DailyReward_Title");
        p.days = new Text[PopupDailyReward.DaysInWeek];
        p.rewardCards = new RewardCard[PopupDailyReward.DaysInWeek];
        for (var b = 0; b < PopupDailyReward.DaysInWeek; b++)
        {
            var x = -450 + b * 150;
            p.days[b] = Label(panel, "Day" + b, x, 120, 140, 40, 22);
            p.rewardCards[b] = Card(panel, "Card" + b, x, 10);
        }

        p.claimButton = TextButton(panel, "Claim", 160, -170, 280, 64, ButtonColour, "PopupsViews/Reward_Button_Claim");
        p.doubleRewardsButton = TextButton(panel, "Double", -160, -170, 280, 64, SecondButtonColour, "PopupsViews/DailyReward_Double");
        return p;
    }

    private static PopupUpgrade BuildUpgrade(RectTransform root)
    {
        var (p, panel) = Frame<PopupUpgrade>(root, "PopupUpgrade", 720, 420);
        p.title = Label(panel, "Title", 0, 165, 680, 56, 34);
        p.shortText = Label(panel, "ShortText", 0, 120, 680, 36, 20);
        p.shortDesc = Label(panel, "Description", 80, 60, 520, 100, 22);
        p.previewImage = Box(panel, "Preview", -250, 60, 120, 120, CardColour).GameObject.GetComponent<Image>();
        // A perk's icon fills the square; a weapon's picture keeps its shape in it.
        p.previewImage!.PreserveAspect = true;
        (p.buyWithGoldButton, p.goldText) = PayButton(panel, "Gold", -170, ButtonColour, "PopupsViews/Upgrade_Gold");
        (p.buyWithXpButton, p.xpText) = PayButton(panel, "Xp", 170, SecondButtonColour, "PopupsViews/Upgrade_Xp");
        (p.buyWithStoreButton, p.moneyText) = PayButton(panel, "Store", 0, ButtonColour, "PopupsViews/Upgrade_Store");
        (p.buyWithDiamondButton, p.diamondText) = PayButton(panel, "Diamonds", 0, SecondButtonColour, "PopupsViews/Upgrade_Diamonds");
        p.closeButton = TextButton(panel, "Close", 0, -170, 200, 56, CardColour, "Common/Button_Close");
        return p;
    }

    /// <summary>
    /// A pay button of the upgrade popup: the price on the button, what it is paid with above it. The caption is the
    /// button's child, so it shows and hides with it; without it a bare 1500 and 300 do not say which is gold.
    /// </summary>
    private static (Button Button, Text Price) PayButton(RectTransform panel, string name, float x, Color colour, string currencyTerm)
    {
        var (button, price) = TextButton(panel, name, x, -90, 280, 64, colour);
        Term(Label((RectTransform)button.Transform, "Currency", 0, 48, 280, 30, 20), currencyTerm);
        return (button, price);
    }

    private static RewardCard Card(RectTransform parent, string name, float x, float y)
    {
        var rt = Box(parent, name, x, y, 136, 150, CardColour);
        var card = rt.GameObject.AddComponent<RewardCard>();
        card.bgImage = rt.GameObject.GetComponent<Image>();
        card.bgSprites = [new Sprite(Texture.Solid("card", 4, 4, CardColour), name: "card"), new Sprite(Texture.Solid("card-today", 4, 4, HighlightColour), name: "card-today")];
        // Two lines of title fit above the amount: "Field upgrade" and "Diamonds for a skin" wrap in a card this narrow.
        card.titleLabel = Label(rt, "Title", 0, 38, 130, 60, 18);
        card.amountLabel = Label(rt, "Amount", 0, -25, 130, 50, 28);
        return card;
    }

    /// <summary>
    /// A full-canvas dimmed root holding the popup component of type <typeparamref name="T"/>, and its centred panel.
    /// </summary>
    private static (T Popup, RectTransform Panel) Frame<T>(RectTransform canvas, string name, float width, float height)
        where T : Component, new()
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(canvas, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        go.AddComponent<Image>().Color = Dim;

        // Popups start inactive, so each one binds its buttons when first shown, with its fields set.
        go.SetActive(false);
        var panel = Box(rt, "Panel", 0, 0, width, height, PanelColour);
        return (go.AddComponent<T>(), panel);
    }

    /// <summary>
    /// A rectangle centred at (x, y) from the parent's centre: the panel, card and button colours are drawn with the
    /// ui atlas's framed sprite of that role, 9-sliced as the menu's panels are; other colours stay plain.
    /// </summary>
    private static RectTransform Box(RectTransform parent, string name, float x, float y, float w, float h, Color colour)
    {
        var rt = Centred(parent, name, x, y, w, h);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = colour;
        if (RoleSprite(colour) is { } sprite)
        {
            image.Sprite = sprite;
            image.Color = Color.White;
            image.Type = sprite.Border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        }

        return rt;
    }

    private static Sprite? RoleSprite(Color colour)
    {
        var name = colour == PanelColour ? "panel"
            : colour == CardColour ? "panel_card"
            : colour == ButtonColour ? "button_primary"
            : colour == SecondButtonColour ? "button_secondary"
            : null;
        if (name is null)
            return null;
        try
        {
            return SpriteAtlas.Named("ui").TryGetSprite(name, out var sprite) ? sprite : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Core.GameLog.LogError("[Popups] The ui atlas could not be loaded, so the popups are drawn in plain colours: " + e.Message, Core.LogImportance.Major);
            return null;
        }
    }

    private static Text Label(RectTransform parent, string name, float x, float y, float w, float h, float size)
    {
        var text = Centred(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>An empty w x h rectangle anchored at the parent's centre and placed (x, y) from it.</summary>
    private static RectTransform Centred(RectTransform parent, string name, float x, float y, float w, float h) =>
        UiRects.Centred(parent, name, x, y, w, h);

    private static (Button Button, Text Label) TextButton(RectTransform parent, string name, float x, float y, float w, float h, Color colour)
    {
        var rt = Box(parent, name, x, y, w, h, colour);
        var button = rt.GameObject.AddComponent<Button>();
        var label = Label(rt, "Label", 0, 0, w - 12, h, 26);
        // White does not read on the bright primary button.
        if (colour == ButtonColour)
            label.Color = DarkText;
        // A longer word in another language takes a smaller font rather than a second line the button cuts off; the
        // captions a popup is given when shown too (a lost link's "Переподключиться" was cut in two).
        TextFit.Attach(label, 14f);
        return (button, label);
    }

    /// <summary>A button whose caption is the text of <paramref name="term"/>, in the language of the moment.</summary>
    private static Button TextButton(RectTransform parent, string name, float x, float y, float w, float h, Color colour, string term)
    {
        var (button, label) = TextButton(parent, name, x, y, w, h, colour);
        Term(label, term);
        return button;
    }

    /// <summary>
    /// Binds <paramref name="label"/> to <paramref name="term"/>: the popups are built once at start, so a fixed text
    /// follows every later change of language itself.
    /// </summary>
    private static Text Term(Text label, string term)
    {
        var binding = label.GameObject.AddComponent<LocalizedText>();
        binding.Target = label;
        binding.Term = term;
        return label;
    }
}
