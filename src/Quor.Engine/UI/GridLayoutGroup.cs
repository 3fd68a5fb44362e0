/*
 * Reports the grid's size to the layout pass and then places the children in equal cells.
 * CalculateAlongAxis turns the child count and constraint into cell counts, which Extent converts
 * to lengths; SetLayoutAlongAxis derives columns and rows again and positions each child. With a
 * flexible constraint the row count depends on the current width, so the width must be settled
 * before the vertical axis is calculated.
 */
using System.Numerics;

namespace Quor.Engine.UI;

/// <summary>Children in cells of one size, filled row by row from the top-left corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100, 100);

    public Vector2 spacing { get; set; }

    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;

    public int constraintCount
    {
        get => count;
        // At least 1, because Ceiling divides by it.
        set => count = Math.Max(1, value);
    }

    private int count = 2;

    internal override LayoutSizes CalculateAlongAxis(int axis)
    {
        var children = RectChildren().Count;
        int minCells, preferredCells;
        if (axis == 0)
        {
            (minCells, preferredCells) = constraint switch
            {
                GridConstraint.FixedColumnCount => (count, count),
                GridConstraint.FixedRowCount => (Ceiling(children, count), Ceiling(children, count)),
                _ => (1, (int)MathF.Ceiling(MathF.Sqrt(children))),
            };
        }
        else
        {
            // Flexible rows come from the actual width, not from the square-root estimate used for
            // the preferred width.
            var rows = constraint switch
            {
                GridConstraint.FixedColumnCount => Ceiling(children, count),
                GridConstraint.FixedRowCount => count,
                _ => Ceiling(children, ColumnsThatFit()),
            };
            (minCells, preferredCells) = (rows, rows);
        }
        return new LayoutSizes(Extent(axis, minCells), Extent(axis, preferredCells), -1);
    }

    internal override void SetLayoutAlongAxis(int axis)
    {
        var children = RectChildren();
        if (children.Count == 0) return;
        var columns = constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => Ceiling(children.Count, count),
            _ => ColumnsThatFit(),
        };
        // Two children with room for five columns use two, so alignment moves the block without
        // empty columns.
        var usedColumns = Math.Clamp(columns, 1, children.Count);
        var usedRows = Ceiling(children.Count, usedColumns);
        var start = GetStartOffset(axis, axis == 0 ? Extent(0, usedColumns) - padding.horizontal : Extent(1, usedRows) - padding.vertical);
        var cell = RectTransform.Get(cellSize, axis);
        var step = cell + RectTransform.Get(spacing, axis);
        for (var i = 0; i < children.Count; i++)
        {
            // With three columns, child 4 lands in column 1, row 1, counting from zero.
            var index = axis == 0 ? i % usedColumns : i / usedColumns;
            SetChildAlongAxis(children[i], axis, start + step * index, cell);
        }
    }

    private int ColumnsThatFit()
    {
        var width = rectTransform.rect.width;
        // One spacing is added because n cells have n - 1 gaps: width 320, cells 100, spacing 10
        // and no padding give 330 / 110 = 3. The 0.001 keeps rounding error from dropping a column
        // that fits exactly.
        return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    /// <summary>The size of a number of cells along an axis, with spacing between them and the padding around.</summary>
    private float Extent(int axis, int cells) =>
        Padding(axis) + (RectTransform.Get(cellSize, axis) + RectTransform.Get(spacing, axis)) * cells - RectTransform.Get(spacing, axis);

    /// <summary>
    /// Rounds up in integers: 7 children in 3 columns give 9 / 3 = 3 rows.
    /// </summary>
    private static int Ceiling(int value, int divisor) => (value + divisor - 1) / divisor;
}
