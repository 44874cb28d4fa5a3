using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The menu's building blocks in the canvas's 1280 x 720 reference units: rectangles placed from their parent's
/// centre, plain-coloured panels, labels, buttons, toggles and a text field.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Backdrop = Color.FromBytes(22, 28, 40);
    public static readonly Color BarColour = Color.FromBytes(14, 18, 28);
    public static readonly Color Panel = Color.FromBytes(34, 44, 64);
    public static readonly Color Card = Color.FromBytes(52, 66, 94);
    public static readonly Color Accent = Color.FromBytes(230, 150, 40);
    public static readonly Color Secondary = Color.FromBytes(70, 110, 170);
    public static readonly Color ToggleOn = Color.FromBytes(200, 120, 30);
    public static readonly Color Muted = Color.FromBytes(170, 180, 200);
    public static readonly Color Gold = Color.FromBytes(240, 200, 60);

    /// <summary>An empty w x h rectangle anchored at the parent's centre and placed (x, y) from it.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h) => UiRects.Centred(parent, name, x, y, w, h);

    /// <summary>A rectangle stretched over the whole parent.</summary>
    public static RectTransform Fill(Transform parent, string name) => UiRects.Stretched(parent, name);

    /// <summary>Dark text for the bright primary buttons, where white would not read.</summary>
    public static readonly Color DarkText = Color.FromBytes(24, 20, 12);

    /// <summary>
    /// A rectangle painted in <paramref name="colour"/>; the colours of the menu's roles (panel, card, bar, primary
    /// and secondary button) are drawn with the ui atlas's sprite of that role instead, 9-sliced.
    /// </summary>
    public static Image Box(Transform parent, string name, float x, float y, float w, float h, Color colour)
    {
        var image = Rect(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = colour;
        if (RoleSprite(colour) is { } sprite)
            Skin(image, sprite);
        return image;
    }

    /// <summary>Draws <paramref name="image"/> with <paramref name="sprite"/>, 9-sliced when the sprite has a border.</summary>
    public static void Skin(Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        image.Color = Color.White;
        image.Type = sprite.Border == System.Numerics.Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
    }

    /// <summary>A sprite of the ui atlas, or none when the atlas or the sprite is not there.</summary>
    public static Sprite? Ui(string name) => FromAtlas("ui", name);

    /// <summary>A sprite of the icons atlas, or none when the atlas or the sprite is not there.</summary>
    public static Sprite? Icon(string name) => FromAtlas("icons", name);

    private static Sprite? RoleSprite(Color colour)
    {
        if (colour == Panel)
            return Ui("panel");
        if (colour == Card)
            return Ui("panel_card");
        if (colour == BarColour)
            return Ui("panel_header");
        if (colour == Accent)
            return Ui("button_primary");
        if (colour == Secondary)
            return Ui("button_secondary");
        return null;
    }

    /// <summary>The content cache keeps each atlas once loaded, so asking again per sprite costs a lookup.</summary>
    private static Sprite? FromAtlas(string atlasName, string name)
    {
        SpriteAtlas atlas;
        try
        {
            atlas = SpriteAtlas.Named(atlasName);
        }
        catch (Exception e) when (e is AssetNotFoundException or IOException or InvalidDataException)
        {
            Core.GameLog.LogError("[Menu] The atlas '" + atlasName + "' could not be loaded, so '" + name + "' is drawn in a plain colour: " + e.Message, Core.LogImportance.Major);
            return null;
        }

        return atlas.TryGetSprite(name, out var sprite) ? sprite : null;
    }

    public static Text Label(Transform parent, string name, float x, float y, float w, float h, float size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Rect(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    public static (Button Button, Text Label) TextButton(Transform parent, string name, float x, float y, float w, float h, Color colour, string caption = "", float size = 24)
    {
        var image = Box(parent, name, x, y, w, h, colour);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(image.Transform, "Label", 0, 0, w - 12, h, size);
        label.Value = caption;
        if (colour == Accent)
            label.Color = DarkText;
        return (button, label);
    }

    /// <summary>A toggle whose face turns from <paramref name="off"/> to the accent colour while on.</summary>
    public static (SmartToggle Toggle, Text Label) Toggle(Transform parent, string name, float x, float y, float w, float h, Color off, string caption = "", float size = 22)
    {
        var image = Box(parent, name, x, y, w, h, Color.White);
        var toggle = image.GameObject.AddComponent<SmartToggle>();
        toggle.background = image;
        toggle.untoggledSprite = Ui(off == Accent ? "button_primary" : off == Secondary ? "button_secondary" : "tab_idle") ?? Solid(name + "-off", off);
        toggle.toggledSprite = Ui("tab_active") ?? Solid(name + "-on", ToggleOn);
        toggle.noninteractableSprite = Ui("button_disabled") ?? Solid(name + "-disabled", Color.FromBytes(60, 64, 72));
        Skin(image, toggle.untoggledSprite);
        var label = Label(image.Transform, "Label", 0, 0, w - 10, h, size);
        label.Value = caption;
        if (off == Accent)
        {
            label.Color = DarkText;
            // Dark text suits the yellow face only: on the dark face of the on state it could not be read.
            toggle.valueChangedEvent += on => label.Color = on ? Color.White : DarkText;
        }

        return (toggle, label);
    }

    public static InputField Input(Transform parent, string name, float x, float y, float w, float h, string placeholder)
    {
        var image = Box(parent, name, x, y, w, h, Color.FromBytes(235, 238, 245));
        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        var text = Label(image.Transform, "Text", 0, 0, w - 24, h, 28, TextAlignment.MiddleLeft);
        text.Color = Color.FromBytes(20, 24, 32);
        var hint = Label(image.Transform, "Placeholder", 0, 0, w - 24, h, 24, TextAlignment.MiddleLeft);
        hint.Color = Color.FromBytes(130, 136, 150);
        hint.Value = placeholder;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>The rim of a bar's track, light enough to show where an empty bar ends.</summary>
    public static readonly Color BarRim = Color.FromBytes(86, 98, 122);

    /// <summary>The groove inside a bar's rim: darker than the panels, yet not a black slab when the bar is empty.</summary>
    public static readonly Color BarGroove = Color.FromBytes(30, 36, 50);

    /// <summary>
    /// A filled bar: a track (a light rim round a dark groove) and a fill image whose fill amount runs left to right.
    /// The fill is returned; its parent is the track.
    /// </summary>
    public static Image Bar(Transform parent, string name, float x, float y, float w, float h, Color fill)
    {
        var track = Box(parent, name, x, y, w, h, BarRim);
        var rim = Math.Min(2f, h / 4f);
        Box(track.Transform, "Groove", 0, 0, w - 2 * rim, h - 2 * rim, BarGroove).RaycastTarget = false;
        var bar = Box(track.Transform, "Fill", 0, 0, w, h, fill);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        return bar;
    }

    public static Sprite Solid(string name, Color colour) => new(Texture.Solid(name, 4, 4, colour), name: name);
}
