using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// Keeps a text inside its rectangle: whenever the text changes (a new language included), the font goes back to
/// its full size and shrinks a point at a time, down to <see cref="minimumSize"/>, until it fits: on one line when
/// <see cref="oneLine"/> is set, otherwise in the lines the rectangle's height holds without a word cut in two.
/// </summary>
public sealed class TextFit : Component
{
    public Text? label;
    public float fullSize;
    public float minimumSize = 12f;
    public bool oneLine = true;

    private string fitted = string.Empty;

    /// <summary>Fits <paramref name="text"/> now and again at each change of its value.</summary>
    public static TextFit Attach(Text text, float minimum = 12f, bool oneLine = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        var fit = text.GameObject.AddComponent<TextFit>();
        fit.label = text;
        fit.fullSize = text.FontSize;
        fit.minimumSize = minimum;
        fit.oneLine = oneLine;
        fit.Fit();
        return fit;
    }

    public void Fit()
    {
        if (label is null)
            return;
        fitted = label.Value;
        label.FontSize = fullSize;
        while (label.FontSize > minimumSize && !Fits(label))
            label.FontSize -= 1f;
    }

    protected override void LateUpdate()
    {
        if (label is not null && !string.Equals(label.Value, fitted, StringComparison.Ordinal))
            Fit();
    }

    private bool Fits(Text text)
    {
        var rect = text.RectTransform.Rect;
        if (oneLine)
            return text.PreferredWidth <= rect.Width;
        return text.PreferredHeight <= rect.Height && !BreaksAWord(text.Layout);
    }

    /// <summary>Whether a line starts inside a word: the word was too long for the width and was cut in two.</summary>
    private static bool BreaksAWord(Brakmoor.Engine.Text.TextLayout layout)
    {
        var shown = layout.VisibleText;
        for (var i = 1; i < layout.Lines.Count; i++)
        {
            var start = layout.Lines[i].Start;
            if (start > 0 && start <= shown.Length && shown[start - 1] is not (' ' or '\n'))
                return true;
        }

        return false;
    }
}
