/*
 * Checks font metrics, line layout, rich tags and the Text component against numbers worked out
 * from DejaVu's font units. Most tests pass a string and a TextSettings to Build and compare the
 * runs, sizes or visible text of the TextLayout it returns. Some sizes are written as n /
 * MonoAdvance, which makes each monospaced character n pixels wide and the expected positions
 * whole numbers. The last test goes through a UiFixture canvas instead and reads the draw commands
 * of a stepped frame.
 */
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Text;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

// Inside the namespace, or the engine's Text namespace would win the name over the alias.
#pragma warning disable IDE0065
using Text = Brakmoor.Engine.UI.Text;
#pragma warning restore IDE0065

public class TextLayoutTests
{
    // DejaVu Sans Mono: every glyph advances 1233 of 2048 units; ascender 1901, descender -483.
    private const float MonoAdvance = 1233f / 2048f;

    [Theory]
    [InlineData('A')]
    [InlineData('Ж')]
    [InlineData('я')]
    [InlineData('0')]
    public void MetricsComeFromTheFontFile(char c)
    {
        var metrics = FontMetrics.Of(TestFonts.Mono);

        // The numbers below only mean something when they were read from the font file, so
        // fallback metrics are ruled out first.
        Assert.False(metrics.IsFallback);
        Assert.True(metrics.HasGlyph(c));
        Assert.Equal(MonoAdvance, metrics.Advance(c), 5);
        Assert.Equal(1901f / 2048f, metrics.Ascender, 5);
        Assert.Equal(-483f / 2048f, metrics.Descender, 5);
    }

    [Fact]
    public void TheProportionalFontMapsLatinAndCyrillicWithTheirOwnWidths()
    {
        var sans = FontMetrics.Of(TestFonts.Sans);

        Assert.True(sans.HasGlyph('Щ'));
        Assert.True(sans.Advance('W') > sans.Advance('i'));
        // U+10FFFD is a private-use code point, so this shows that HasGlyph can also answer no.
        Assert.False(sans.HasGlyph(0x10FFFD));
    }

    [Fact]
    public void RunsAdvanceByFontUnitsTimesSize()
    {
        var layout = Build("ab Жж", new TextSettings(TestFonts.Mono, 20, true, TextAlignment.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1, 0, 0));

        var run = Assert.Single(layout.Runs);
        Assert.Equal("ab Жж", run.Text);
        // GlyphX[4] is where the fifth character starts, so four advances lie before it: 4 * 0.602
        // * 20 is about 48.16 px, while the whole line of five is about 60.2 px.
        Assert.Equal(4 * MonoAdvance * 20, run.GlyphX[4], 3);
        Assert.Equal(5 * MonoAdvance * 20, layout.Width, 3);
        // The descender is negative in the font, so its 483 units add to the height: 2384 / 2048 *
        // 20 is about 23.28 px for one line.
        Assert.Equal((1901f + 483f) / 2048f * 20, layout.Height, 3);
    }

    [Theory]
    // Ten characters of 12 px each: 60 px holds five.
    [InlineData("aaaa bbbb", 60f, new[] { "aaaa", "bbbb" })]
    [InlineData("aaaaaaaaaa", 60f, new[] { "aaaaa", "aaaaa" })]
    [InlineData("aa bb cc", 1000f, new[] { "aa bb cc" })]
    [InlineData("aa\nbb", 1000f, new[] { "aa", "bb" })]
    public void WrappingBreaksAtSpacesOrInsideLongWords(string text, float width, string[] lines)
    {
        // A space at a break belongs to neither run, while spaces inside a line stay in its run.
        // At 1000 px nothing is too wide, so only the newline can split the text.
        var layout = Build(text, new TextSettings(TestFonts.Mono, 12f / MonoAdvance, false, TextAlignment.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1, width, 0));

        Assert.Equal(lines, layout.Runs.Select(r => r.Text).ToArray());
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 40f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 80f, 1f)]
    public void AlignmentPlacesTheLinesInTheRectangle(TextAlignment alignment, float x, float verticalShare)
    {
        // "ab" is 20 px wide in a 100 x 100 rectangle.
        var size = 10f / MonoAdvance;
        var layout = Build("ab", new TextSettings(TestFonts.Mono, size, false, alignment, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1, 100, 100));

        var run = Assert.Single(layout.Runs);
        // The spare width is 100 - 20 = 80 px, and the alignment puts 0, half or all of it to the
        // left of the text. The spare height is shared out the same way above it.
        Assert.Equal(x, run.Offset.X, 3);
        Assert.Equal((100 - layout.Height) * verticalShare, run.Offset.Y, 3);
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFit()
    {
        var s = new TextSettings(TestFonts.Mono, 10, false, TextAlignment.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1, 1000, 25);

        var layout = Build("one\ntwo\nthree", s);

        // Each line is about 11.6 px tall: two fit in 25.
        Assert.Equal(new[] { "one", "two" }, layout.Runs.Select(r => r.Text).ToArray());
        // The third line would end at about 34.9 px, past the height of 25, so it is dropped whole
        // and counted here.
        Assert.Equal(1, layout.TruncatedLines);
    }

    [Fact]
    public void RichTagsSplitRunsAndAnUnclosedColourRunsToTheEnd()
    {
        // Each change of style starts a new run, so the single space between the closing bold tag
        // and the size tag is a run of its own. Only bold is closed; the colour and the size last
        // to the end.
        var layout = Build("2250<color=#feef00> + 500 <b>free</b> <size=30>big", new TextSettings(TestFonts.Sans, 20, true, TextAlignment.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1, 0, 0));

        var runs = layout.Runs;
        Assert.Equal(new[] { "2250", " + 500 ", "free", " ", "big" }, runs.Select(r => r.Text).ToArray());
        Assert.False(runs[0].HasColor);
        var yellow = Color.FromBytes(0xfe, 0xef, 0x00);
        Assert.All(runs.Skip(1), r => Assert.Equal(yellow, r.Color));
        // Only the regular face is passed in, so the layout has to find the bold one by itself.
        Assert.Equal("DejaVuSans-Bold", runs[2].Font!.Name);
        Assert.Equal(30f, runs[4].Size);

        // The larger run shares the line's baseline, so the smaller ones start lower.
        Assert.True(runs[0].Offset.Y > runs[4].Offset.Y);
    }

    [Theory]
    [InlineData("<color=red>x</color>", "x")]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("a </b> b", "a </b> b")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    public void OnlyKnownWellFormedTagsAreRemoved(string text, string visible)
    {
        // An unknown tag, a closing tag with nothing open and a size that is not a number all stay
        // in the visible text as ordinary characters.
        var layout = Build(text, new TextSettings(TestFonts.Sans, 20, true, TextAlignment.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1, 0, 0));

        Assert.Equal(visible, layout.VisibleText);
    }

    [Theory]
    [InlineData("<color=red>Bob</color>")]
    [InlineData("</noparse><color=red>x")]
    [InlineData("<noparse><b>y")]
    [InlineData("a<b>b</b><size=90>")]
    public void AnEscapedNameShowsAsItStandsAndLeavesTheStyleAroundIt(string name)
    {
        // The green tag is never closed, so any tag in the name that took effect would show: a
        // working closing colour tag would end the green before " +5", and a working size=90 would
        // enlarge it.
        var layout = Build("<color=green>" + RichText.Escape(name) + " +5", new TextSettings(TestFonts.Sans, 20, true, TextAlignment.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1, 0, 0));

        Assert.Equal(name + " +5", layout.VisibleText);
        // The colour name green means (0, 128, 0), as in CSS, not full green.
        var green = Color.FromBytes(0x00, 0x80, 0x00);
        Assert.All(layout.Runs, r => Assert.Equal(green, r.Color));
        Assert.All(layout.Runs, r => Assert.Equal(20f, r.Size));
    }

    [Fact]
    public void ATextReportsItsPreferredSizeAndDrawsOneCommandPerRun()
    {
        using var ui = new UiFixture();
        var text = UiFixture.Rect("t", ui.Root, 100, 100, 30, 200).GameObject.AddComponent<Text>();
        text.Font = TestFonts.Mono;
        text.FontSize = 10f / MonoAdvance;
        text.Value = "abc def <color=red>ghi</color>";
        // The draw commands read below belong to this frame, so the text must be fully set up
        // before the step.
        ui.Host.Step();

        // The preferred width counts visible characters on one unwrapped line: 11 of them at 10 px
        // make 110. The preferred height does depend on the rectangle's 30 px width, where each
        // three-letter word fills a line, so it is three lines.
        Assert.Equal(110f, text.PreferredWidth, 2);
        Assert.Equal(3 * FontMetrics.Of(TestFonts.Mono).LineHeight * text.FontSize, text.PreferredHeight, 2);
        var commands = ui.Host.Rendering.Overlay.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(new[] { "abc", "def", "ghi" }, commands.Select(c => c.Text).ToArray());

        // The first line's top-left is the rectangle's top-left on screen (y down).
        Assert.Equal(100f, commands[0].P0.X, 2);
        // The rectangle's top edge is 100 + 200 = 300 px above the bottom of the 600 px screen.
        Assert.Equal(600 - 300f, commands[0].P0.Y, 2);
        Assert.Equal(Color.FromBytes(255, 0, 0), commands[2].Color);
    }

    private static TextLayout Build(string text, TextSettings settings)
    {
        var layout = new TextLayout();
        layout.Build(text, settings);
        return layout;
    }
}
