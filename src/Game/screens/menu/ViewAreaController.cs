using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The rectangle the menu's screens are drawn in: it can widen to equal margins on both sides, narrow back to its
/// laid-out left edge, and show its frame with an optional screen name. Only its minimum anchor ever moves.
/// </summary>
public sealed class ViewAreaController : Component
{
    public GameObject? viewFrame;
    public GameObject? viewNameLabelContainer;
    public Text? viewNameLabel;

    private RectTransform? rectTransform;
    private Vector2 shrunkAnchorMin;
    private Vector2 expandedAnchorMin;

    public Vector2 ShrunkAnchorMin => shrunkAnchorMin;

    public Vector2 ExpandedAnchorMin => expandedAnchorMin;

    public void Shrink() => Rect.AnchorMin = shrunkAnchorMin;

    public void Expand() => Rect.AnchorMin = expandedAnchorMin;

    public void ShowViewFrame(string? name)
    {
        viewFrame?.SetActive(true);
        if (string.IsNullOrEmpty(name))
        {
            viewNameLabelContainer?.SetActive(false);
            return;
        }

        if (viewNameLabel is not null)
            viewNameLabel.Value = name;
        viewNameLabelContainer?.SetActive(true);
    }

    protected override void Awake() => Capture();

    private RectTransform Rect
    {
        get
        {
            if (rectTransform is null)
                Capture();
            return rectTransform!;
        }
    }

    private void Capture()
    {
        if (rectTransform is not null)
            return;
        rectTransform = (RectTransform)Transform;
        shrunkAnchorMin = rectTransform.AnchorMin;
        expandedAnchorMin = new Vector2(1f - rectTransform.AnchorMax.X, rectTransform.AnchorMin.Y);
    }
}
