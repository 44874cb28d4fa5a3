using Brakmoor.Engine.Core;
using Brakmoor.Engine.Text;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its object (those not ignoring layout) inside its
/// rectangle less <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>, and reports the sizes the children
/// need as its own layout sizes (so a content size fitter or an outer group can use them).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private List<RectTransform> children = new();
    private Padding padding;
    private TextAlignment childAlignment = TextAlignment.UpperLeft;
    private float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];

    public Padding Padding
    {
        get => padding;
        set { padding = value; UiLayoutState.MarkDirty(); }
    }

    public TextAlignment ChildAlignment
    {
        get => childAlignment;
        set { childAlignment = value; UiLayoutState.MarkDirty(); }
    }

    public float MinWidth => totalMin[0];

    public float PreferredWidth => totalPreferred[0];

    public float FlexibleWidth => totalFlexible[0];

    public float MinHeight => totalMin[1];

    public float PreferredHeight => totalPreferred[1];

    public float FlexibleHeight => totalFlexible[1];

    public int LayoutPriority => 0;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children this group places, refreshed at the start of each pass.</summary>
    protected List<RectTransform> RectChildren => children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        children.Clear();
        foreach (var t in Transform)
        {
            if (t is RectTransform rt && t.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rt))
                children.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Runs when the group becomes enabled and active; the layout is redone.</summary>
    protected internal override void OnEnable() => UiLayoutState.MarkDirty();

    /// <summary>Runs when the group stops being enabled and active; the layout is redone.</summary>
    protected internal override void OnDisable() => UiLayoutState.MarkDirty();

    protected internal override void OnCopied(Component original)
    {
        // A copy must not share the original's buffers.
        children = new List<RectTransform>();
        totalMin = new float[2];
        totalPreferred = new float[2];
        totalFlexible = new float[2];
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        var (h, v) = TextLayout.Factors(childAlignment);
        return axis == 0 ? h : v;
    }

    /// <summary>Where content of the given size starts along an axis (from the left or the top), after alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = RectTransform.Rect.Size[axis];
        var surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, child.SizeDelta[axis]);
}
