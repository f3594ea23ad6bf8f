/*
 * Lays out children in equal cells, one axis at a time. Calculate gathers the children into
 * m_Children and turns a cell count into a size; SetLayout reads that list without gathering it
 * again, so a Calculate must come first. Without a constraint GridShape derives the columns from
 * the current rectangle width, so the width has to be settled before the height is measured.
 */
namespace Moltaren.Engine.UI;

using System.Numerics;

/// <summary>Children in cells of one size, filled row by row from the top-left corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int m_ConstraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }

    public int ConstraintCount
    {
        get => m_ConstraintCount;
        set => m_ConstraintCount = Math.Max(1, value);
    }

    /// <summary>Columns and rows for <paramref name="count"/> children in the current width.</summary>
    public (int Columns, int Rows) GridShape(int count)
    {
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = m_ConstraintCount;
                // Division rounded up, so a part-filled last row counts: 7 children in 3 columns
                // give (7 + 2) / 3 = 3 rows.
                rows = (count + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = m_ConstraintCount;
                columns = (count + rows - 1) / rows;
                break;
            default:
                float width = RectTransform.Rect.Width;
                // n cells have only n - 1 gaps, so one extra spacing is added before dividing:
                // width 430, no padding, cell 100 and spacing 10 give 440 / 110 = 4. The 0.001
                // keeps rounding error from losing a column that just fits.
                columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (count + columns - 1) / columns;
                break;
        }
        return (Math.Max(columns, count > 0 ? 1 : 0), Math.Max(rows, 0));
    }

    protected override float Calculate(int axis, int which)
    {
        CollectChildren();
        int count = m_Children.Count;
        int cells;
        if (axis == 0)
            cells = Constraint switch
            {
                GridConstraint.FixedColumnCount => m_ConstraintCount,
                GridConstraint.FixedRowCount => (count + m_ConstraintCount - 1) / m_ConstraintCount,
                // Without a constraint the grid asks for a square-ish shape and can shrink to one column.
                _ => which == 0 ? Math.Min(1, count) : (int)MathF.Ceiling(MathF.Sqrt(count)),
            };
        else
            cells = GridShape(count).Rows;
        if (which == 2)
            return 0f;
        float size = cells * CellSize[axis] + Math.Max(0, cells - 1) * Spacing[axis];
        return size + PaddingAlong(axis);
    }

    protected override void SetLayout(int axis)
    {
        int count = m_Children.Count;
        var (columns, rows) = GridShape(count);
        // With fewer children than columns, only the cells really filled are aligned, not the
        // empty ones.
        int cellsAlong = axis == 0 ? Math.Min(columns, count) : rows;
        float required = cellsAlong * CellSize[axis] + Math.Max(0, cellsAlong - 1) * Spacing[axis];
        float start = StartOffset(axis, required);
        for (int i = 0; i < count; i++)
        {
            int cell = axis == 0 ? i % columns : i / columns;
            SetChild(m_Children[i], axis, start + cell * (CellSize[axis] + Spacing[axis]), CellSize[axis]);
        }
    }
}
