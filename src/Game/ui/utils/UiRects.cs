using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// The two rectangles every screen built in code is made of (one placed from its parent's centre, one stretched over
/// it), and the scaler of its canvas.
/// </summary>
public static class UiRects
{
    /// <summary>The screen the menu's screens are laid out for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>
    /// The canvas's scaler for a 1280 x 720 layout, expanded: a window wider than 16:9 (or taller) keeps the whole
    /// layout and only gains room at its sides, where matched to one side alone a 21:9 window would cut off the top and
    /// the bottom.
    /// </summary>
    public static CanvasScaler WholeLayoutScaler(GameObject canvasObject)
    {
        ArgumentNullException.ThrowIfNull(canvasObject);
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        return scaler;
    }

    /// <summary>An empty w x h rectangle anchored at the parent's centre and placed (x, y) from it.</summary>
    public static RectTransform Centred(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = New(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>An empty rectangle stretched over the whole parent.</summary>
    public static RectTransform Stretched(Transform parent, string name)
    {
        var rt = New(parent, name, Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    private static RectTransform New(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        return rt;
    }
}
