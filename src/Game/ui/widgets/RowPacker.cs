using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// Keeps the shown ones of a row of objects side by side against the row's right end: when some are hidden, the
/// rest close up towards <see cref="rightX"/> in their order instead of leaving holes where the hidden ones stand.
/// </summary>
public sealed class RowPacker : Component
{
    public RectTransform[] items = Array.Empty<RectTransform>();

    /// <summary>The anchored x of the rightmost shown item.</summary>
    public float rightX;

    /// <summary>The distance between two neighbours' centres.</summary>
    public float step;

    public void Pack()
    {
        var x = rightX;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item is null || !item.GameObject.ActiveSelf)
                continue;
            if (item.AnchoredPosition.X != x)
                item.AnchoredPosition = item.AnchoredPosition with { X = x };
            x -= step;
        }
    }

    protected override void LateUpdate() => Pack();
}
