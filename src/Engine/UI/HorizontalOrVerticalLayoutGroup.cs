/*
 * Measures and places children in a single row or column, for subclasses that pass the axis (0 for
 * width, 1 for height) and whether the group is vertical. CalcAlongAxis adds the children up into
 * minimum, preferred and flexible totals; SetChildrenAlongAxis later compares those totals with
 * the actual size and hands out the room, so it has to run after the calculation for the same
 * axis. Both get a child's figures from GetChildSizes, which keeps measuring and placing in
 * agreement.
 */
namespace Brakmoor.Engine.UI;

/// <summary>
/// Lines children up along one axis with <see cref="Spacing"/> between them. With child control on, a child gets a
/// size between its minimum and preferred size (as far as the room allows) plus a share of any room left by its
/// flexible size; force-expand makes every child flexible. With control off a child keeps its size and is only moved.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true;

    public float Spacing { get => spacing; set { spacing = value; UiLayoutState.MarkDirty(); } }

    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; UiLayoutState.MarkDirty(); } }

    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; UiLayoutState.MarkDirty(); } }

    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; UiLayoutState.MarkDirty(); } }

    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; UiLayoutState.MarkDirty(); } }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? controlWidth : controlHeight;
        var expand = axis == 0 ? expandWidth : expandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis measured is not the one the children line up on: width in a vertical
        // group, height in a horizontal one.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var list = RectChildren;
        for (var i = 0; i < list.Count; i++)
        {
            GetChildSizes(list[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the line the largest child decides: preferred widths 50 and 30 with 10 of
                // padding give 60.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Along the line the sizes add up: 50 and 30 with spacing 10 and 10 of padding
                // give 110, less the trailing gap removed below, so 100.
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        if (!alongOtherAxis && list.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        // Preferred is never reported below the minimum, which the interpolation in
        // SetChildrenAlongAxis depends on.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Rect.Size[axis];
        var control = axis == 0 ? controlWidth : controlHeight;
        var expand = axis == 0 ? expandWidth : expandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var list = RectChildren;
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < list.Count; i++)
            {
                var child = list[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner room, others stop at their preferred size: with
                // 80 inside, minimum 20 and preferred 50, that is 80 or 50. A minimum above the
                // inner room wins and the child overflows. The inner Max calls keep the upper
                // bound from dropping below the lower, which would make Clamp throw.
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = GetStartOffset(axis, required);
                if (control)
                    SetChildAlongAxis(child, axis, start, required);
                else
                    SetChildAlongAxis(child, axis, start + (required - child.SizeDelta[axis]) * alignment);
            }

            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        // Room beyond the preferred total either shifts the whole line by its alignment, when
        // nothing is flexible, or is split by flexible size: 100 spare units over flexible sizes 1
        // and 3 add 25 and 75.
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }

        var lerp = 0f;
        // How far the room reaches from the minimum to the preferred total: 150 between 100 and
        // 200 gives 0.5, so a child with minimum 40 and preferred 100 gets 70. Equal totals are
        // skipped to avoid dividing by zero. Below the minimum it stays 0 and the line overflows.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        for (var i = 0; i < list.Count; i++)
        {
            var child = list[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * lerp + flexible * flexibleMultiplier;
            if (control)
                SetChildAlongAxis(child, axis, pos, childSize);
            else
                SetChildAlongAxis(child, axis, pos + (childSize - child.SizeDelta[axis]) * alignment);
            // Advances by the slot, not by the child's own size, so an uncontrolled child smaller
            // than its slot still leaves the next one in place.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // An uncontrolled child counts with its present size as both minimum and preferred, so
            // interpolation cannot change its slot.
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        // Applies to uncontrolled children too: their slots grow while they keep their size and
        // are aligned inside.
        if (expand)
            flexible = MathF.Max(flexible, 1);
    }
}
