/*
 * Lays children out in equal cells, whatever size they had before. Columns gives the column count
 * and the row count follows by rounding up; only a flexible grid's preferred width picks its
 * columns another way. The preferred-size methods refill Items themselves, while ArrangeChildren
 * relies on the base class's Arrange to fill it and to skip an empty group.
 */
using System.Numerics;

namespace Parlour.Engine.Layout;

/// <summary>How a grid decides its columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Which way a grid fills first.</summary>
public enum GridAxis { Horizontal, Vertical }

/// <summary>Children in cells of one size, filled row by row (or column by column) from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;
    private GridAxis startAxis;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; Changed(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; Changed(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; Changed(); } }
    /// <summary>
    /// Kept at 1 or more because Columns divides by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); Changed(); } }
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; Changed(); } }

    private int Columns(int n, float width)
    {
        if (n == 0) return 1;
        // Fixed rows round up: 7 children in 3 rows need 3 columns. Flexible adds one spacing
        // because the last column has no gap after it: 320 wide, no padding, cells 100, spacing 10
        // gives 330 / 110 = 3. The 0.001 stops rounding error from losing a column that just fits.
        return constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => (n + constraintCount - 1) / constraintCount,
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
    }

    public override float ComputePreferredWidth()
    {
        CollectChildren();
        int n = Items.Count;
        // With no width known yet, a flexible grid aims for a square: 10 children give 4 columns.
        int cols = constraint == GridConstraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(n, 0);
        return Padding.Horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
    }

    public override float ComputePreferredHeight(float width)
    {
        CollectChildren();
        int n = Items.Count;
        int cols = Columns(n, width);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    protected override void ArrangeChildren(Vector2 size)
    {
        int n = Items.Count;
        int cols = Columns(n, size.X);
        int rows = (n + cols - 1) / cols;
        // Fills each column to the fixed count: 4 children in 3 rows split 3 and 1, where the
        // rounded-up row count of 2 would split them 2 and 2.
        if (startAxis == GridAxis.Vertical && constraint == GridConstraint.FixedRowCount) rows = constraintCount;
        float blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = Padding.Left + (size.X - Padding.Horizontal - blockW) * ChildAlignment.HorizontalFraction();
        float y0 = Padding.Top + (size.Y - Padding.Vertical - blockH) * ChildAlignment.VerticalFraction();
        for (int i = 0; i < n; i++)
        {
            int col = startAxis == GridAxis.Horizontal ? i % cols : i / rows;
            int row = startAxis == GridAxis.Horizontal ? i / cols : i % rows;
            Place(Items[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
