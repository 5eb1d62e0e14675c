/*
 * Measures and places children in a grid of fixed-size cells, ignoring each child's own size.
 * PreferredSize and Arrange both count the participating children and pass that count to Grid, so
 * for the same rectangle they agree on columns and rows. Arrange then aligns the whole block
 * inside the padding and fills it row by row.
 */
namespace Varo.Engine.UI.Layout;

/// <summary>Places children in equal cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    public override Vector2 PreferredSize(Rect rect)
    {
        var count = CountChildren();
        var (columns, rows) = Grid(rect, count);
        return new Vector2(
            Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(Rect rect)
    {
        var count = CountChildren();
        var (columns, rows) = Grid(rect, count);
        var blockWidth = columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X;
        var blockHeight = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        var left = rect.X + Padding.Left + (rect.Width - Padding.Horizontal - blockWidth) * AlignX(ChildAlignment);
        var top = rect.YMax - Padding.Top - (rect.Height - Padding.Vertical - blockHeight) * AlignYFromTop(ChildAlignment);
        var index = 0;
        // Counts placed children separately, because index also moves past skipped ones.
        var i = 0;
        while (NextChild(ref index) is { } child)
        {
            var column = i % columns;
            var row = i / columns;
            var x = left + column * (CellSize.X + Spacing.X);
            // Place expects the bottom edge with y up, so the cell's height comes off too.
            var y = top - row * (CellSize.Y + Spacing.Y) - CellSize.Y;
            Place(child, rect, x, y, CellSize.X, CellSize.Y);
            i++;
        }
    }

    private int CountChildren()
    {
        var count = 0;
        var index = 0;
        while (NextChild(ref index) is not null)
        {
            count++;
        }
        return count;
    }

    private (int Columns, int Rows) Grid(Rect rect, int count)
    {
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up: 7 children in 3 rows need 3 columns.
                columns = Math.Max(1, (count + constraintCount - 1) / constraintCount);
                break;
            default:
                // One extra spacing offsets the gap counted after the last cell: width 320 without
                // padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The small term
                // added below keeps rounding error from losing an exact fit.
                var inner = rect.Width - Padding.Horizontal + Spacing.X;
                var cell = CellSize.X + Spacing.X;
                columns = cell > 0f ? Math.Max(1, (int)MathF.Floor(inner / cell + 1e-4f)) : 1;
                break;
        }
        // Returns before the division below, where a column count capped to zero would throw.
        if (count == 0)
        {
            return (0, 0);
        }
        // Capping to the child count keeps empty columns out of the aligned block; a fixed column
        // count keeps its full width.
        columns = Math.Min(columns, Constraint == GridConstraint.FixedColumnCount ? columns : count);
        var rows = (count + columns - 1) / columns;
        return (columns, rows);
    }
}
