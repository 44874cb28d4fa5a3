/*
 * Turns a focused InputField's caret and anchor indices into quads over its text, using the text
 * component's own layout. Populate draws one selection quad for each line the range touches, then
 * a thin caret quad during the visible half of the blink. Both indices are first clamped to the
 * visible text.
 */
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>Draws an input field's selection and blinking caret over its text, from the text's own layout.</summary>
internal sealed class InputCaretGraphic : Graphic
{
    public InputField? Field { get; set; }

    protected internal override void Populate(UiDrawContext ctx)
    {
        var field = Field;
        if (field is null || !field.IsFocused || field.TextComponent is not { } text)
            return;
        var layout = text.Layout;
        var rt = text.RectTransform;
        var r = rt.Rect;
        var m = ctx.UiMatrix(rt);
        var visible = layout.VisibleText.Length;
        if (field.HasSelection)
        {
            var from = Math.Clamp(Math.Min(field.Caret, field.SelectionAnchor), 0, visible);
            var to = Math.Clamp(Math.Max(field.Caret, field.SelectionAnchor), 0, visible);
            foreach (var line in layout.Lines)
            {
                var a = Math.Max(from, line.Start);
                var b = Math.Min(to, line.End);
                if (b <= a)
                    continue;
                var x0 = layout.CharLeft(a);
                var x1 = layout.CharLeft(b - 1) + layout.CharAdvance(b - 1);
                // Line tops count down from the upper edge while y grows upwards: YMax 50, top 10
                // and height 20 put the lower edge at 20.
                var rect = new UiRect(r.X + x0, r.YMax - line.Top - line.Height, x1 - x0, line.Height);
                ctx.LocalQuad(Texture.WhitePixel, m, rect, 0, 0, 1, 1, field.SelectionColor with { A = field.SelectionColor.A * ctx.Alpha });
            }
        }

        if (!field.CaretVisible)
            return;
        var index = Math.Clamp(field.Caret, 0, visible);
        float x, top, height;
        if (layout.Lines.Count == 0)
        {
            // With no line to measure, alignment alone places the caret: centred in a width of
            // 200, it stands at 100.
            var (h, _) = Brakmoor.Engine.Text.TextLayout.Factors(text.Alignment);
            x = r.Width * h;
            height = text.FontSize * 1.2f;
            top = 0;
        }
        else
        {
            var line = layout.Lines[layout.LineOf(index)];
            x = index < visible || index == line.End ? layout.CharLeft(Math.Min(index, visible)) : line.X + line.Width;
            top = line.Top;
            height = line.Height;
        }

        // Font size 28 gives a caret 2 wide; sizes below 14 keep the minimum of 1.
        var caretRect = new UiRect(r.X + x, r.YMax - top - height, MathF.Max(1f, text.FontSize / 14f), height);
        ctx.LocalQuad(Texture.WhitePixel, m, caretRect, 0, 0, 1, 1, field.CaretColor with { A = field.CaretColor.A * ctx.Alpha });
    }
}
