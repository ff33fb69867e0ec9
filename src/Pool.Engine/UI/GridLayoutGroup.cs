/*
 * Places children in a grid of equal cells. GridSize settles the column and row counts;
 * PreferredSize turns them into a size and ApplyLayout into positions, so the two agree while the
 * width and children stay the same. ApplyLayout aligns the block of cells as a whole inside the
 * padding, then gives each child its cell.
 */
using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>Children in cells of one size, filled row by row from the top-left (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;
    /// <summary>Fill down the columns first instead of along the rows.</summary>
    public bool FillColumnsFirst { get; set; }

    /// <summary>Columns and rows for a number of children at the element's current width.</summary>
    public (int Columns, int Rows) GridSize(int count, float width)
    {
        if (count == 0)
            return (0, 0);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                int rowsFixed = Math.Max(1, ConstraintCount);
                return ((count + rowsFixed - 1) / rowsFixed, rowsFixed);
            default:
                float inner = width - Padding.Horizontal;
                // A row of n cells has n - 1 gaps, so one spacing is added before dividing: inner
                // width 320, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001
                // keeps rounding error from costing an exact fit its last column.
                cols = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        // Without this cap, empty columns would count as used width when the block is aligned.
        cols = Math.Min(cols, count);
        return (cols, (count + cols - 1) / cols);
    }

    public override Vector2 PreferredSize
    {
        get
        {
            var (cols, rows) = GridSize(Children().Count, RectTransform.Size.X);
            return new Vector2(
                Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
                Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    public override void ApplyLayout()
    {
        var kids = Children();
        var own = RectTransform.Size;
        var (cols, rows) = GridSize(kids.Count, own.X);
        if (cols == 0)
            return;
        float usedW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float usedH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + AlignOffset(own.X - Padding.Horizontal, usedW, true);
        float y0 = Padding.Top + AlignOffset(own.Y - Padding.Vertical, usedH, false);
        for (int i = 0; i < kids.Count; i++)
        {
            // With 3 columns and 3 rows, child 5 lands in column 2, row 1, or in column 1, row 2
            // when columns fill first.
            int col = FillColumnsFirst ? i / rows : i % cols;
            int row = FillColumnsFirst ? i % rows : i / cols;
            SetChild(kids[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
