using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;

namespace Brakmoor.Engine.UI;

/// <summary>
/// A text label laid out in its rectangle: font and size (the em in canvas units), colour, one of nine alignments,
/// wrapping and vertical truncation, line spacing and rich-text tags (&lt;color=#hex or name&gt;, &lt;b&gt;,
/// &lt;size=n&gt;; a colour tag left open colours to the end). The layout is cached and redone only when the text,
/// a setting or the rectangle's size changes. Each line is drawn as one text command per style run, at positions
/// measured from the font file, so the window and the headless host agree. A command's
/// <see cref="DrawCommand.FontSize"/> is the pixel height from ascender to descender (em size × (ascender −
/// descender)), its P0 the top of that line box, and its payload the <see cref="TextRun"/> with each glyph's x.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private static readonly WorldLocal<DefaultFontSlot> DefaultFontOfWorld = new(static () => new DefaultFontSlot());
    private CachedLayout display = new();
    private CachedLayout widthMeasure = new();
    private CachedLayout heightMeasure = new();
    private string value = string.Empty;
    private Font? font;
    private float fontSize = 14f;
    private TextAlignment alignment = TextAlignment.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private float lineSpacing = 1f;
    private bool richText = true;

    private static Font? defaultFont { get => DefaultFontOfWorld.Value.Font; set => DefaultFontOfWorld.Value.Font = value; }

    private static bool defaultSearched { get => DefaultFontOfWorld.Value.Searched; set => DefaultFontOfWorld.Value.Searched = value; }

    /// <summary>The font of texts that set none: content/fonts/DejaVuSans when it exists.</summary>
    public static Font? DefaultFont
    {
        get
        {
            if (!defaultSearched)
            {
                defaultSearched = true;
                if (ContentAssets.TryLoad<Font>("DejaVuSans", out var f))
                    defaultFont = f;
            }

            return defaultFont;
        }
        set
        {
            defaultFont = value;
            defaultSearched = true;
        }
    }

    /// <summary>The text shown (with its rich-text tags when <see cref="RichText"/> is on).</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;
            if (this.value == value)
                return;
            this.value = value;
            MarkLayoutDirty();
        }
    }

    public Font? Font
    {
        get => font;
        set => Set(ref font, value);
    }

    /// <summary>The em size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    /// <summary>The font actually used: <see cref="Font"/> or <see cref="DefaultFont"/>.</summary>
    public Font? ResolvedFont => font ?? DefaultFont;

    public float MinWidth => 0f;

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var s = Settings(0, 0) with { HorizontalWrap = HorizontalWrapMode.Overflow, VerticalWrap = VerticalWrapMode.Overflow };
            return widthMeasure.Get(DisplayedText, s).Width;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The height of all lines when wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = RectTransform.Rect.Width;
            var s = Settings(width, 0) with { VerticalWrap = VerticalWrapMode.Overflow };
            return heightMeasure.Get(DisplayedText, s).Height;
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The layout as drawn this frame (lines, runs and character positions), laid out now if needed.</summary>
    public TextLayout Layout
    {
        get
        {
            var r = RectTransform.Rect;
            return display.Get(DisplayedText, Settings(r.Width, r.Height));
        }
    }

    /// <summary>What is laid out; an input field shows a masked or caret-carrying form of its text here.</summary>
    protected virtual string DisplayedText => value;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnCopied(Component original)
    {
        display = new CachedLayout();
        widthMeasure = new CachedLayout();
        heightMeasure = new CachedLayout();
    }

    protected internal override void Populate(UiDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0)
            return;
        var rt = RectTransform;
        var r = rt.Rect;
        var layout = display.Get(DisplayedText, Settings(r.Width, r.Height));
        var runs = layout.Runs;
        if (runs.Count == 0)
            return;
        var m = ctx.UiMatrix(rt);
        var scale = MathF.Abs(rt.LossyScale.Y) * ctx.ViewScale;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var local = new Vector3(r.X + run.Offset.X, r.YMax - run.Offset.Y, 0);
            var world = Vector3.Transform(local, m);
            var topLeft = ctx.ToScreen(new Vector2(world.X, world.Y));
            var runColor = run.HasColor ? run.Color with { A = run.Color.A * color.A } * Tint : color;

            // Commands carry the line-box height (ascender to descender) as their size, the size a TrueType
            // rasteriser scales a font by; it gives each glyph exactly the advance the layout measured.
            var metrics = FontMetrics.Of(run.Font);
            var size = run.Size * scale * (metrics.Ascender - metrics.Descender);
            Emit(ctx, run, topLeft, size, runColor);
            if (run.SyntheticBold)
                Emit(ctx, run, topLeft + new Vector2(MathF.Max(1f, run.Size * scale / 24f), 0), size, runColor);
        }
    }

    private static void Emit(UiDrawContext ctx, TextRun run, Vector2 topLeft, float size, Color color)
    {
        ref var c = ref ctx.List.Add(DrawKind.Text);
        c.Text = run.Text;
        c.Font = run.Font;
        c.P0 = topLeft;
        c.FontSize = size;
        c.Color = color;
        c.Payload = run;
    }

    private TextSettings Settings(float width, float height) =>
        new(ResolvedFont, fontSize, richText, alignment, horizontalOverflow, verticalOverflow, lineSpacing, width, height);

    private void Set<T>(ref T field, T v)
    {
        if (EqualityComparer<T>.Default.Equals(field, v))
            return;
        field = v;
        MarkLayoutDirty();
    }

    // A text's sizes matter only to its own object and the groups it sits in.
    private void MarkLayoutDirty()
    {
        if (Transform is RectTransform rt)
            UiLayoutState.MarkDirty(rt);
        else
            UiLayoutState.MarkDirty();
    }

    /// <summary>A layout kept until its text or settings change.</summary>
    private sealed class CachedLayout
    {
        private readonly TextLayout layout = new();
        private string? text;
        private TextSettings settings;

        public TextLayout Get(string t, TextSettings s)
        {
            if (!ReferenceEquals(t, text) && t != text || s != settings)
            {
                layout.Build(t, s);
                text = t;
                settings = s;
            }

            return layout;
        }
    }

    private sealed class DefaultFontSlot
    {
        public Font? Font;
        public bool Searched;
    }
}
