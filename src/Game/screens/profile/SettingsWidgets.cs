using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Game.Core;
using static Brakmoor.Game.Screens.Menu.MenuWidgets;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// Building blocks of the profile and settings screens beside the menu's own: texts bound to a term (they translate
/// themselves again when the language changes), sliders, volume rows, a drop-down and a flag picture.
/// </summary>
public static class SettingsWidgets
{
    /// <summary>Binds <paramref name="label"/> to <paramref name="term"/>: it shows the term's text in the current language from now on.</summary>
    public static Text Term(Text label, string term)
    {
        ArgumentNullException.ThrowIfNull(label);
        var binding = label.GameObject.GetComponent<LocalizedText>() ?? label.GameObject.AddComponent<LocalizedText>();
        binding.Target = label;
        binding.Term = term;
        return label;
    }

    /// <summary>A label showing the term's text, translated again at every language change.</summary>
    public static Text TermLabel(Transform parent, string name, float x, float y, float w, float h, float size, string term, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Term(Label(parent, name, x, y, w, h, size, alignment), term);

    /// <summary>A button whose caption is the term's text.</summary>
    public static Button TermButton(Transform parent, string name, float x, float y, float w, float h, Color colour, string term, float size = 22)
    {
        var (button, label) = TextButton(parent, name, x, y, w, h, colour, string.Empty, size);
        Term(label, term);
        // A longer word in another language takes a smaller font rather than running into the button's rim.
        ((RectTransform)label.Transform).SizeDelta = new Vector2(w - 20, h);
        TextFit.Attach(label, 12f);
        return button;
    }

    /// <summary>A toggle whose caption is the term's text.</summary>
    public static SmartToggle TermToggle(Transform parent, string name, float x, float y, float w, float h, Color colour, string term, float size = 20)
    {
        var (toggle, label) = Toggle(parent, name, x, y, w, h, colour, string.Empty, size);
        Term(label, term);
        return toggle;
    }

    /// <summary>A left-to-right slider from 0 to 1: a rimmed track, an accent fill and a square handle.</summary>
    public static SmartSlider Slider(Transform parent, string name, float x, float y, float w, float h = 24)
    {
        // The track is drawn as the bars are, a rim round a groove, so the part past the handle is not a black slab.
        var track = Box(parent, name, x, y, w, h, BarRim);
        Box(track.Transform, "Groove", 0, 0, w - 4, h - 4, BarGroove).RaycastTarget = false;
        var slider = track.GameObject.AddComponent<SmartSlider>();
        slider.TargetGraphic = track;
        var fillArea = Fill(track.Transform, "FillArea");
        var fill = Fill(fillArea, "Fill");
        fill.GameObject.AddComponent<Image>().Color = Accent;
        slider.FillRect = fill;
        var handleArea = Fill(track.Transform, "HandleArea");
        var handle = Rect(handleArea, "Handle", 0, 0, h + 10, h + 10);
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        handle.GameObject.AddComponent<Image>().Color = Color.White;
        slider.HandleRect = handle;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>A volume row: caption, slider, percentage and a mute button whose mark shows while muted.</summary>
    public static AudioSlider VolumeRow(Transform parent, string name, float y, string term)
    {
        var row = Rect(parent, name, 0, y, 560, 50);
        TermLabel(row, "Caption", -185, 0, 200, 40, 19, term, TextAlignment.MiddleLeft);
        var audio = row.GameObject.AddComponent<AudioSlider>();
        audio.slider = Slider(row, "Slider", 40, 0, 230);
        audio.percentageLabel = Label(row, "Percentage", 185, 0, 60, 40, 20, TextAlignment.MiddleRight);
        // Wide enough for the Russian "off" with room inside the face's rim on both sides.
        var (mute, muteLabel) = TextButton(row, "Mute", 250, 0, 56, 40, Card, LocalizedTerms.SettingsView.Mute_Short, 18);
        ((RectTransform)muteLabel.Transform).SizeDelta = new Vector2(42, 40);
        TextFit.Attach(muteLabel, 9f);
        audio.muteButton = mute;
        var mark = Box(mute.Transform, "Muted", 0, 0, 40, 4, Color.FromBytes(220, 60, 60));
        mark.RaycastTarget = false;
        audio.muteIcon = mark;
        return audio;
    }

    /// <summary>A drop-down with a caption and a list template of rows 30 units high.</summary>
    public static Dropdown Dropdown(Transform parent, string name, float x, float y, float w, float h)
    {
        var face = Box(parent, name, x, y, w, h, Card);
        var dropdown = face.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = face;
        var caption = Label(face.Transform, "Caption", -10, 0, w - 40, h, 22, TextAlignment.MiddleLeft);
        dropdown.CaptionText = caption;
        var arrow = Rect(face.Transform, "Arrow", w / 2 - 20, 0, 16, 10).GameObject.AddComponent<Image>();
        arrow.Sprite = DownArrow();
        arrow.Color = Muted;
        arrow.RaycastTarget = false;

        // The list has no backdrop of its own: its content, sized to the rows when it opens, is the rim, and each
        // row sits a pixel or two inside it, so the list is framed and ends with its last row.
        const float row = 30f;
        var template = Rect(face.Transform, "Template", 0, -h / 2 - 200, w, 400);
        var content = Rect(template, "Content", 0, 0, w, row);
        var rim = content.GameObject.AddComponent<Image>();
        rim.Color = BarRim;
        rim.RaycastTarget = false;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, row);
        content.AnchoredPosition = Vector2.Zero;
        var item = Rect(content, "Item", 0, 0, w, row);
        item.AnchorMin = new Vector2(0, 1);
        item.AnchorMax = new Vector2(1, 1);
        item.Pivot = new Vector2(0.5f, 1);
        item.SizeDelta = new Vector2(-4, row - 2);
        item.AnchoredPosition = new Vector2(0, -1);
        item.GameObject.AddComponent<Image>().Color = Color.FromBytes(44, 56, 80);
        item.GameObject.AddComponent<Toggle>();
        var itemText = Label(item, "ItemLabel", 0, 0, w - 20, row, 20, TextAlignment.MiddleLeft);
        dropdown.ItemText = itemText;
        dropdown.Template = template;
        template.GameObject.SetActive(false);
        return dropdown;
    }

    /// <summary>A white triangle pointing down, the mark of a list that opens below its face.</summary>
    public static Sprite DownArrow()
    {
        const int width = 16;
        const int height = 10;
        var pixels = new byte[width * height * 4];
        for (var py = 0; py < height; py++)
        {
            // Row 0 is the texture's top: the full width, narrowing to a point at the bottom.
            var half = (width / 2f) * (height - py) / height;
            for (var px = 0; px < width; px++)
            {
                if (Math.Abs(px + 0.5f - width / 2f) <= half)
                    Paint(pixels, (py * width + px) * 4, Color.White);
            }
        }

        return new Sprite(Texture.FromPixels("dropdown-arrow", width, height, pixels), name: "dropdown-arrow");
    }

    /// <summary>A flag of one colour with a centred cross of another.</summary>
    public static Sprite CrossFlag(string name, Color field, Color cross)
    {
        const int width = 30;
        const int height = 20;
        var pixels = new byte[width * height * 4];
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var onCross = Math.Abs(px - width / 2) <= 2 || Math.Abs(py - height / 2) <= 2;
                Paint(pixels, (py * width + px) * 4, onCross ? cross : field);
            }
        }

        return new Sprite(Texture.FromPixels(name, width, height, pixels), name: name);
    }

    /// <summary>A flag drawn from horizontal stripes of the given colours, top first.</summary>
    public static Sprite StripedFlag(string name, params Color[] stripes)
    {
        const int width = 30;
        const int height = 20;
        var pixels = new byte[width * height * 4];
        for (var py = 0; py < height; py++)
        {
            var colour = stripes[Math.Min(py * stripes.Length / height, stripes.Length - 1)];
            for (var px = 0; px < width; px++)
            {
                Paint(pixels, (py * width + px) * 4, colour);
            }
        }

        return new Sprite(Texture.FromPixels(name, width, height, pixels), name: name);
    }

    private static void Paint(byte[] pixels, int i, Color colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = 255;
    }
}
