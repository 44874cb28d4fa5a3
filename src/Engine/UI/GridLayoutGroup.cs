/*
 * Reports how much room a grid of equal cells needs, then positions the children in it. The two
 * Calculate methods turn the child count and the constraint into columns and rows and pass on the
 * resulting sizes. The two SetLayout methods share Place, which works the counts out again from
 * the current rectangle. Widths must be settled before heights, because with the Flexible
 * constraint the column count, and through it the row count, depends on the rectangle's width.
 */
using System.Numerics;

namespace Brakmoor.Engine.UI;

public enum GridConstraint : byte
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Places children in a grid of cells of <see cref="CellSize"/>, filling rows from the top-left, with as many
/// columns as fit the width (or a fixed number of columns or rows).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; UiLayoutState.MarkDirty(); } }

    public Vector2 Spacing { get => spacing; set { spacing = value; UiLayoutState.MarkDirty(); } }

    public GridConstraint Constraint { get => constraint; set { constraint = value; UiLayoutState.MarkDirty(); } }

    public int ConstraintCount
    {
        get => constraintCount;
        // At least 1, because the column and row formulas divide by it; Flexible ignores the
        // value.
        set { constraintCount = Math.Max(1, value); UiLayoutState.MarkDirty(); }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up so that a part-filled column counts: 7 children in 3 rows give 3
                // columns. The 0.001 stops a quotient a hair above a whole number from adding a
                // column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children ask for 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var rows = RowCount(ColumnCount());
        var min = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(min, min, -1, 1);
    }

    public override void SetLayoutHorizontal() => Place();

    public override void SetLayoutVertical() => Place();

    private int ColumnCount()
    {
        var count = RectChildren.Count;
        // The flexible case adds one spacing to the room because the last cell has no gap after
        // it: 430 units with 100-wide cells and spacing 10 give 440 / 110 = 4 columns, 429 units
        // give 3.
        return constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (int)MathF.Ceiling(count / (float)constraintCount - 0.001f)),
            _ => Math.Max(1, (int)MathF.Floor((RectTransform.Rect.Width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
    }

    /// <summary>
    /// A fixed row count is reported even if the children fill fewer rows: 4 children with 3 fixed
    /// rows get 2 columns, and Place lays out 2 rows.
    /// </summary>
    private int RowCount(int columns) => constraint == GridConstraint.FixedRowCount
        ? constraintCount
        : (int)MathF.Ceiling(RectChildren.Count / (float)columns - 0.001f);

    private void Place()
    {
        var list = RectChildren;
        // Without this return the clamp below would get an upper bound of 0 under its lower bound
        // of 1 and throw.
        if (list.Count == 0)
            return;
        // Capped at the child count so that 2 children in room for 5 are aligned as a block two
        // cells wide.
        var columns = Math.Clamp(ColumnCount(), 1, list.Count);
        var rows = Math.Max(1, (int)MathF.Ceiling(list.Count / (float)columns - 0.001f));
        var required = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var startX = GetStartOffset(0, required.X);
        var startY = GetStartOffset(1, required.Y);
        for (var i = 0; i < list.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            SetChildAlongAxis(list[i], 0, startX + (cellSize.X + spacing.X) * column, cellSize.X);
            SetChildAlongAxis(list[i], 1, startY + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }
    }
}
