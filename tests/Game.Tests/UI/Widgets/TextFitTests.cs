using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Tests.UI.Widgets;

/// <summary>A text kept inside its rectangle: shrunk until it fits, on one line or in wrapped lines without a cut word, and grown back for a shorter text.</summary>
public sealed class TextFitTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private static Text Label(float w, float h, float size)
    {
        var go = new GameObject("Label", new RectTransform());
        ((RectTransform)go.Transform).SizeDelta = new Vector2(w, h);
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        return text;
    }

    [Theory]
    [InlineData("Quick game", true, false)]
    [InlineData("Быстрая игра из трёх слов", true, true)]
    [InlineData("Frag grenade", false, false)]
    [InlineData("Быстрое восстановление ускорителей", false, true)]
    public void ATextShrinksOnlyWhenItWouldNotFitAndThenFits(string value, bool oneLine, bool shrinks)
    {
        var label = oneLine ? Label(138, 64, 22) : Label(96, 42, 12);
        var full = label.FontSize;
        var fit = TextFit.Attach(label, 8f, oneLine);

        label.Value = value;
        game.Host.Step();

        Assert.Equal(shrinks, label.FontSize < full);
        var rect = ((RectTransform)label.Transform).Rect;
        if (oneLine)
        {
            Assert.True(label.PreferredWidth <= rect.Width, $"{label.PreferredWidth} wide in {rect.Width}");
        }
        else
        {
            Assert.True(label.PreferredHeight <= rect.Height, $"{label.PreferredHeight} high in {rect.Height}");
            var layout = label.Layout;
            Assert.All(layout.Lines.Skip(1), line => Assert.Equal(' ', layout.VisibleText[line.Start - 1]));
        }

        // A shorter text afterwards is shown at the full size again.
        label.Value = "OK";
        game.Host.Step();
        Assert.Equal(full, label.FontSize);
        Assert.Same(label, fit.label);
    }
}
