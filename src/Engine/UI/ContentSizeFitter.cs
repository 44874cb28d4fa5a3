/*
 * Resizes an object's own rectangle one axis at a time; setting a fit mode only marks the layout
 * dirty, and the size changes when the SetLayout methods run.
 */
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

public enum FitMode : byte
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout elements (a text, a layout group) report.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private FitMode horizontal;
    private FitMode vertical;

    public FitMode HorizontalFit
    {
        get => horizontal;
        set { horizontal = value; UiLayoutState.MarkDirty(); }
    }

    public FitMode VerticalFit
    {
        get => vertical;
        set { vertical = value; UiLayoutState.MarkDirty(); }
    }

    public void SetLayoutHorizontal() => Fit(horizontal, 0);

    public void SetLayoutVertical() => Fit(vertical, 1);

    private void Fit(FitMode mode, int axis)
    {
        // An unconstrained axis, or an object without a RectTransform, keeps its size.
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt)
            return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast needs RectTransform.Axis to number horizontal 0 and vertical 1, as the callers
        // pass them.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
