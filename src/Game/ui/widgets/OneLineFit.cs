using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// Keeps a caption on one line inside its rectangle: whenever the text changes (a new language included), the font
/// goes back to its full size and shrinks a point at a time, down to <see cref="minimumSize"/>, until the widest
/// line fits.
/// </summary>
public sealed class OneLineFit : Component
{
    public Text? label;
    public float fullSize;
    public float minimumSize = 12f;

    private string fitted = string.Empty;

    /// <summary>Fits <paramref name="text"/> now and again at each change of its value.</summary>
    public static OneLineFit Attach(Text text, float minimum = 12f)
    {
        ArgumentNullException.ThrowIfNull(text);
        var fit = text.GameObject.AddComponent<OneLineFit>();
        fit.label = text;
        fit.fullSize = text.FontSize;
        fit.minimumSize = minimum;
        fit.Fit();
        return fit;
    }

    public void Fit()
    {
        if (label is null)
            return;
        fitted = label.Value;
        label.FontSize = fullSize;
        var width = label.RectTransform.Rect.Width;
        while (label.FontSize > minimumSize && label.PreferredWidth > width)
            label.FontSize -= 1f;
    }

    protected override void LateUpdate()
    {
        if (label is not null && !string.Equals(label.Value, fitted, StringComparison.Ordinal))
            Fit();
    }
}
