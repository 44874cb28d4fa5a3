using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Hud;

/// <summary>
/// Keeps a control whose stored place is measured from the middle of a side at its distance from the nearer top or
/// bottom edge when the canvas is taller than the reference (a 4:3 or 5:4 window, whose canvas keeps the reference's
/// width). A control stored above the middle keeps its distance from the top, one below it from the bottom, so the
/// extra height goes between them and the controls near the top stay clear of the top-anchored kill feed and
/// notices. At the reference height or lower the anchor stays at the middle, where the stored places are measured.
/// </summary>
public sealed class HudMiddleAnchor : Component
{
    public float referenceHeight = HudLayout.ReferenceResolution.Y;

    private float lastHeight = -1f;
    private bool lastUpper;

    /// <summary>The anchor's height, as a fraction of a parent <paramref name="height"/> tall, for a control above or below the middle.</summary>
    public static float AnchorY(float height, float referenceHeight, bool upper)
    {
        if (height <= referenceHeight || referenceHeight <= 0f)
            return 0.5f;
        var half = referenceHeight / 2f / height;
        return upper ? 1f - half : half;
    }

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Transform is not RectTransform rect || rect.ParentRect is not { } parent)
            return;
        var height = parent.Rect.Height;
        var upper = rect.AnchoredPosition.Y >= 0f;
        if (height == lastHeight && upper == lastUpper)
            return;
        lastHeight = height;
        lastUpper = upper;
        var y = AnchorY(height, referenceHeight, upper);
        rect.AnchorMin = new Vector2(rect.AnchorMin.X, y);
        rect.AnchorMax = new Vector2(rect.AnchorMax.X, y);
    }
}
