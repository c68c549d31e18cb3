/*
 * Arranges children in equal cells, working out one axis per call. CalculateLayout turns the child
 * count and constraint into a column or row count and records the totals through SetTotals;
 * SetLayout then gives each layout child a slot and writes its position and cell size on that
 * axis. In flexible mode the height totals and the slots come from the object's current width, so
 * the width must be settled before the vertical calculation.
 */
using System.Numerics;

namespace Zuvrat.Engine.UI;

/// <summary>
/// Lays children out in cells of <see cref="CellSize"/> from the upper left, row by row (or column by column),
/// and gives every child the cell's size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridStartAxis StartAxis { get; set; } = GridStartAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// Kept at 1 or more because it is used as a divisor and as the cell count.
    /// </summary>
    private int Count => Math.Max(1, ConstraintCount);

    internal override void CalculateLayout(int axis)
    {
        int n = LayoutChildCount();
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = Count;
                    break;
                case GridConstraint.FixedRowCount:
                    // Rounds up to whole columns: 7 children in 3 rows give 2.33, so 3 columns.
                    // The small subtraction stops float error on an exact division from adding an
                    // empty column.
                    minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)Count - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    // Prefers a roughly square block: 10 children give a root of 3.16, so 4
                    // columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            SetTotals(0, Extent(0, minColumns), Extent(0, preferredColumns), 0);
            return;
        }

        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(n / (float)Count - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = Count;
                break;
            default:
                // Reads the current width, so a stale width gives the wrong number of rows.
                int columns = FittingCells(0);
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        float height = Extent(1, rows);
        SetTotals(1, height, height, 0);
    }

    internal override void SetLayout(int axis)
    {
        var group = GameObject;
        var children = group.ChildList;
        int n = LayoutChildCount();
        if (n == 0) return;

        int cellsX = 1, cellsY = 1;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = Count;
                if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = Count;
                if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
                break;
            default:
                cellsX = FittingCells(0);
                cellsY = FittingCells(1);
                break;
        }

        int perMainAxis, actualX, actualY;
        if (StartAxis == GridStartAxis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            // Limits the block to the cells really occupied, so alignment ignores unused ones: 2
            // children with room for 5 columns count as 2 columns and 1 row.
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }

        float cell = LayoutProps.Axis(CellSize, axis), gap = LayoutProps.Axis(Spacing, axis);
        int actual = axis == 0 ? actualX : actualY;
        // The block's size without padding, with one gap fewer than cells: 3 cells of 100 with
        // gaps of 10 take 320.
        float start = StartOffset(axis, actual * cell + (actual - 1) * gap);
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!LayoutProps.IsLayoutChild(child)) continue;
            int x = StartAxis == GridStartAxis.Horizontal ? index % perMainAxis : index / perMainAxis;
            int y = StartAxis == GridStartAxis.Horizontal ? index / perMainAxis : index % perMainAxis;
            int slot = axis == 0 ? x : y;
            LayoutProps.SetChildAlongAxis(group, child, axis, start + (cell + gap) * slot, cell);
            // Advances for layout children only, so skipped ones leave no hole in the grid.
            index++;
        }
    }

    /// <summary>
    /// Padding plus the cells and the gaps between them; one spacing is taken off because no gap
    /// follows the last cell.
    /// </summary>
    private float Extent(int axis, int cells)
        => PaddingOn(axis) + (LayoutProps.Axis(CellSize, axis) + LayoutProps.Axis(Spacing, axis)) * cells - LayoutProps.Axis(Spacing, axis);

    /// <summary>How many cells fit the group's size on the axis (at least 1).</summary>
    private int FittingCells(int axis)
    {
        float step = LayoutProps.Axis(CellSize, axis) + LayoutProps.Axis(Spacing, axis);
        // No step forward means no limit on the cells, and this also avoids dividing by zero.
        if (step <= 0) return int.MaxValue;
        // Adds one spacing because the last cell needs none: width 340, padding 20, cells of 100
        // and gaps of 10 give 330 / 110 = 3 cells. The 0.001 keeps an exact fit from rounding down
        // to 2.
        float room = LayoutProps.Axis(GameObject.Size, axis) - PaddingOn(axis) + LayoutProps.Axis(Spacing, axis) + 0.001f;
        return Math.Max(1, (int)MathF.Floor(room / step));
    }
}
