/*
 * Builds one fixed screen of widgets in code, together with a list of pixels to check once it is
 * drawn. Build makes the canvas, background, titles, panel and dial itself and leaves the list,
 * the input field and the small controls to their own methods. They share a few helpers: Add makes
 * a child, Place or Stretch sets its rectangle, and Label adds a Text to it. Place counts y up
 * from the parent's bottom, but KnownPixels counts y down from the screen's top, so moving or
 * recolouring a widget can mean updating KnownPixels too.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

// Inside the namespace, or the engine's Text namespace would win the name over the alias.
#pragma warning disable IDE0065
using Text = Brakmoor.Engine.UI.Text;
#pragma warning restore IDE0065

/// <summary>
/// A screen of every kind of widget, for looking at and for screenshot checks: English and Russian text, a 9-slice
/// panel, a radial fill, a clipped scroll list, a focused input field, a button, a toggle and a slider. Build it in a
/// fresh world (any host) on a 1280 x 720 screen; <see cref="KnownPixels"/> names screen pixels (y down) whose colour
/// the drawing must show.
/// </summary>
public sealed class UiGallery
{
    /// <summary>
    /// These colours go both into the widgets and into KnownPixels, so changing a value here keeps
    /// the two in step.
    /// </summary>
    public static readonly Color Background = Color.FromBytes(24, 28, 36);
    public static readonly Color PanelBorder = Color.FromBytes(230, 180, 40);
    public static readonly Color PanelFill = Color.FromBytes(40, 60, 90);
    public static readonly Color RadialColor = Color.FromBytes(60, 200, 90);
    public static readonly Color RowColor = Color.FromBytes(200, 70, 70);

    /// <summary>
    /// Build is the only way to get a gallery, which is what lets the null! properties count as set
    /// for callers.
    /// </summary>
    private UiGallery()
    {
    }

    public Canvas Canvas { get; private set; } = null!;

    public Image Panel { get; private set; } = null!;

    public Image Radial { get; private set; } = null!;

    public ScrollRect List { get; private set; } = null!;

    public InputField Input { get; private set; } = null!;

    public Text EnglishTitle { get; private set; } = null!;

    public Text RussianTitle { get; private set; } = null!;

    /// <summary>Screen pixels (x, y from the top-left) and the colour each must have once drawn.</summary>
    public IReadOnlyList<(int X, int Y, Color Color)> KnownPixels { get; private set; } = Array.Empty<(int, int, Color)>();

    /// <param name="font">The text font (content/fonts/DejaVuSans.ttf); null uses <see cref="Text.DefaultFont"/>.</param>
    public static UiGallery Build(Font? font = null)
    {
        var g = new UiGallery();
        var canvasGo = new GameObject("Gallery", new RectTransform());
        g.Canvas = canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        // Matches the intended screen, so that one canvas unit is one pixel there and the
        // coordinates in KnownPixels hold.
        scaler.ReferenceResolution = new Vector2(1280, 720);
        var root = g.Canvas.RectTransform;
        // Added before its siblings, because later siblings are drawn over earlier ones.
        Stretch(Add(root, "Background")).GameObject.AddComponent<Image>().Color = Background;

        g.EnglishTitle = Label(root, "Title EN", 40, 650, 600, 50, "Widget gallery <color=#e6b428>bold</color> <b>text</b>", font, 36);
        g.RussianTitle = Label(root, "Title RU", 40, 600, 600, 50, "Галерея виджетов: съешь же ещё", font, 30);

        g.Panel = Place(Add(root, "Panel"), 40, 300, 360, 260).GameObject.AddComponent<Image>();
        // The border of 12 must equal the border width in FrameTexture; otherwise the slices would
        // cut through the frame or the fill, and part of the edge would be stretched.
        g.Panel.Sprite = new Sprite(FrameTexture(), border: new Vector4(12, 12, 12, 12), name: "frame");
        g.Panel.Type = ImageType.Sliced;
        Label((RectTransform)g.Panel.Transform, "Panel text", 24, 180, 320, 60, "9-slice panel\nДевять частей", font, 24);

        g.Radial = Place(Add(root, "Radial"), 460, 360, 160, 160).GameObject.AddComponent<Image>();
        g.Radial.Sprite = new Sprite(DiscTexture(), name: "disc");
        g.Radial.Color = RadialColor;
        g.Radial.Type = ImageType.Filled;
        g.Radial.FillMethod = FillMethod.Radial360;
        g.Radial.FillOrigin = FillOrigin.Top;
        // 0.65 of a turn is 234 degrees: clockwise from the top, the sweep passes the right (90)
        // and the bottom (180) and stops before the left (270).
        g.Radial.FillAmount = 0.65f;

        g.List = BuildList(root, font);
        g.Input = BuildInput(root, font);
        BuildControls(root, font);

        // Each y is 720 minus the canvas height of the point. The dial's centre, for example, is
        // at x 460 + 80 = 540 and y 720 - (360 + 80) = 280, so its two pixels lie 30 px to the
        // right and left of the centre. The panel's left edge is x 40, so x 44 falls inside the 12
        // px border, and (200, 330) lies in the fill below the panel's text.
        g.KnownPixels = new (int, int, Color)[]
        {
            (20, 20, Background),
            (44, 300, PanelBorder),
            (200, 330, PanelFill),
            // Top-right of the dial is filled (the sweep starts at the top, clockwise); 65 % leaves the upper-left empty.
            (570, 280, RadialColor),
            (510, 280, Background),
            // Rows of the list are clipped at the viewport's top edge (y 120 from the top).
            (760, 125, RowColor),
            (760, 110, Background),
        };
        return g;
    }

    private static ScrollRect BuildList(RectTransform root, Font? font)
    {
        var viewport = Place(Add(root, "List"), 680, 300, 300, 300);
        viewport.GameObject.AddComponent<Image>().Color = Background;
        viewport.GameObject.AddComponent<RectMask2D>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Add(viewport, "Content");
        // The content spans the viewport's width and hangs from its top edge. With the pivot at
        // the top it grows downwards, and a positive y position scrolls it up.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Rows of 44 px with gaps of 6 repeat every 50 px. Twelve of them need 12 * 44 + 11 * 6 =
        // 594 px, which is more than the 300 px viewport, so there is something to scroll.
        group.Spacing = 6;
        group.ChildForceExpandHeight = false;
        // The height comes from the rows through the layout group, so the zero SizeDelta above
        // only fixes the width to that of the viewport.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 12; i++)
        {
            var row = Add(content, $"Row {i}");
            row.GameObject.AddComponent<Image>().Color = RowColor;
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;
            Label(row, "Label", 12, 6, 260, 32, i % 2 == 0 ? $"Row {i + 1}" : $"Строка {i + 1}", font, 22);
        }

        scroll.Content = content;

        // Scrolled part way, so a row is cut by the viewport's top edge.
        content.AnchoredPosition = new Vector2(0, 30);
        // That shift puts the first row at y 90 to 134 from the screen's top, so only its last 14
        // px show below the viewport's edge at 120. Unclipped, it would also cover the known pixel
        // at y 110.
        return scroll;
    }

    private static InputField BuildInput(RectTransform root, Font? font)
    {
        var box = Place(Add(root, "Input"), 40, 200, 400, 50);
        box.GameObject.AddComponent<Image>().Color = Color.White;
        var field = box.GameObject.AddComponent<InputField>();
        var text = Label(box, "Text", 10, 8, 380, 34, string.Empty, font, 24);
        text.Color = Color.Black;
        text.RaycastTarget = false;
        var placeholder = Label(box, "Placeholder", 10, 8, 380, 34, "Nickname...", font, 24);
        placeholder.Color = Color.Gray;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        // The 13 characters set below fit within this limit.
        field.CharacterLimit = 24;
        field.Text = "Привет, world";
        field.ActivateInputField();
        // The caret goes to the end of the text, so this has to follow the assignment of Text.
        field.CaretPosition = field.Text.Length;
        return field;
    }

    /// <summary>
    /// These controls are not kept in the gallery's properties, so a caller that needs one has to
    /// look it up in the object tree.
    /// </summary>
    private static void BuildControls(RectTransform root, Font? font)
    {
        var button = Place(Add(root, "Button"), 40, 100, 200, 60);
        button.GameObject.AddComponent<Image>().Color = Color.FromBytes(70, 130, 220);
        button.GameObject.AddComponent<Button>();
        // The enum needs its full name because Text alone means the widget in this namespace.
        Label(button, "Label", 0, 0, 200, 60, "OK", font, 28).Alignment = Brakmoor.Engine.Text.TextAlignment.MiddleCenter;

        var toggle = Place(Add(root, "Toggle"), 280, 110, 40, 40);
        toggle.GameObject.AddComponent<Image>().Color = Color.White;
        var check = Place(Add(toggle, "Check"), 8, 8, 24, 24).GameObject.AddComponent<Image>();
        check.Color = Color.FromBytes(40, 160, 60);
        var t = toggle.GameObject.AddComponent<Toggle>();
        t.Graphic = check;
        t.IsOn = true;

        var slider = Place(Add(root, "Slider"), 360, 120, 300, 20);
        slider.GameObject.AddComponent<Image>().Color = Color.Gray;
        var fill = Stretch(Add(slider, "Fill"));
        fill.GameObject.AddComponent<Image>().Color = Color.FromBytes(230, 180, 40);
        var s = slider.GameObject.AddComponent<Slider>();
        s.FillRect = fill;
        s.Value = 0.4f;
    }

    private static Text Label(RectTransform parent, string name, float x, float y, float w, float h, string value, Font? font, float size)
    {
        var t = Place(Add(parent, name), x, y, w, h).GameObject.AddComponent<Text>();
        t.Font = font;
        t.FontSize = size;
        t.Value = value;
        // Labels lie on top of their widgets, so they let the pointer through to the button or row
        // beneath.
        t.RaycastTarget = false;
        return t;
    }

    private static RectTransform Add(RectTransform parent, string name)
    {
        // Passing a RectTransform to the constructor makes it the object's Transform, which the
        // cast relies on.
        var rt = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, false);
        return rt;
    }

    private static RectTransform Place(RectTransform rt, float x, float y, float w, float h)
    {
        // With both anchors and the pivot at the parent's bottom-left, SizeDelta is the plain size
        // and AnchoredPosition is the offset of the lower-left corner.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    private static RectTransform Stretch(RectTransform rt)
    {
        // Anchors at opposite corners with a zero SizeDelta give exactly the parent's size. The
        // position is not set here, so the rectangle should be a new one that has not been moved.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    private static Texture FrameTexture()
    {
        // A 12 px border on each side of 32 leaves an 8 x 8 centre, x and y 12 to 19, for the
        // slice that stretches.
        const int size = 32, border = 12;
        var px = new byte[size * size * 4];
        var (br, bg, bb, _) = PanelBorder.ToBytes();
        var (fr, fg, fb, _) = PanelFill.ToBytes();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = x < border || y < border || x >= size - border || y >= size - border;
                // Four bytes per pixel (RGBA), row by row: the first fill pixel, (12, 12), starts
                // at (12 * 32 + 12) * 4 = 1584.
                var i = (y * size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = edge ? (br, bg, bb, (byte)255) : (fr, fg, fb, (byte)255);
            }
        }

        // Point sampling keeps the border's edge sharp where the slices meet.
        var texture = Texture.FromPixels("gallery-frame", size, size, px);
        texture.Filter = FilterMode.Point;
        return texture;
    }

    private static Texture DiscTexture()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measures from the pixel's centre, which keeps the disc symmetrical: x 0 gives
                // -31.5 and x 63 gives 31.5.
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                var i = (y * size + x) * 4;
                // Pixels outside the disc are white too and differ only in alpha, so the image's
                // colour tints the disc as it is and filtering at the rim mixes in no dark colour.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = dx * dx + dy * dy <= (size / 2f) * (size / 2f) ? (byte)255 : (byte)0;
            }
        }

        return Texture.FromPixels("gallery-disc", size, size, px);
    }
}
