/*
 * Builds small element trees on a UIFixture canvas, runs UpdateLayout once and compares the
 * resulting sizes and screen rectangles. Groups and children have to be complete before that call,
 * since the expectations are read straight after it. The window matches the canvas reference, so
 * the scale is 1 and layout units equal pixels. Y grows upwards, so the first child of a column
 * has the highest Y.
 */
namespace Moltaren.Engine.Tests.UI;

using System.Numerics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Sets no anchors, position or size, so whatever the tests read back was given by the parent
    /// group. The width is left undeclared too.
    /// </summary>
    private static RectTransform Item(Transform parent, string name, float minHeight, float preferredHeight, float flexibleHeight)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        var element = rt.SceneObject.AddComponent<LayoutElement>();
        element.MinHeight = minHeight;
        element.PreferredHeight = preferredHeight;
        element.FlexibleHeight = flexibleHeight;
        return rt;
    }

    // Column 300 high, padding 10 top and bottom, spacing 10: 260 for two children whose
    // minimums are 50 and 100 and whose preferred sizes are 100 and 200.
    [Theory]
    [InlineData(300f, 0f, 0f, 90f, 180f)]          // short of the preferred 330: both go 80 % of the way from min to preferred
    [InlineData(420f, 0f, 0f, 100f, 200f)]         // room to spare, nobody flexible: preferred sizes
    [InlineData(420f, 1f, 3f, 122.5f, 267.5f)]     // the 90 beyond preferred shared out 1:3
    [InlineData(100f, 0f, 0f, 50f, 100f)]          // too small even for the minimums: minimums, overflowing
    public void ColumnSharesItsHeightMinimumThenPreferredThenFlexible(float height, float flexA, float flexB, float expectedA, float expectedB)
    {
        using var ui = new UIFixture();
        var column = ui.Box("Column", 0, 0, 200, height);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 10, 10);
        group.Spacing = 10;
        // Children that declare no flexible height must stay at their preferred size; forced
        // expansion would hand them the spare height in the 420 case.
        group.ChildForceExpandHeight = false;
        var a = Item(column.Transform, "A", 50, 100, flexA);
        var b = Item(column.Transform, "B", 100, 200, flexB);

        ui.UI.UpdateLayout();

        // The children share the height less 20 padding and 10 spacing. At 300 that is 270,
        // between minimums of 150 and preferred 300: (270 - 150) / 150 = 0.8, giving 50 + 0.8 × 50
        // = 90 and 100 + 0.8 × 100 = 180. At 420 it is 390, and the 90 left over splits 1:3 into
        // 22.5 and 67.5.
        Assert.Equal(expectedA, a.Size.Y, 1);
        Assert.Equal(expectedB, b.Size.Y, 1);
        // Top to bottom from the top padding, children as wide as the column less its padding.
        Assert.Equal(height - 10f, a.ScreenRect.YMax, 1);
        Assert.Equal(a.ScreenRect.YMin - 10f, b.ScreenRect.YMax, 1);
        Assert.Equal(new Vector2(10, 180), new Vector2(a.ScreenRect.X, a.ScreenRect.Width));
    }

    [Fact]
    public void RowPlacesFixedSizeChildrenByAlignmentWhenItDoesNotSizeThem()
    {
        using var ui = new UIFixture();
        var row = ui.Box("Row", 100, 100, 400, 100);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With control and expansion both off, the group may move the children but must leave the
        // sizes given to Box.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleRight;
        group.Spacing = 20;
        var a = UIFixture.Box(row.Transform, "A", 0, 0, 50, 40);
        var b = UIFixture.Box(row.Transform, "B", 0, 0, 80, 60);
        // This child and the ignored one are far wider than the row, so counting either would
        // shift the expected positions visibly.
        var hidden = UIFixture.Box(row.Transform, "Hidden", 0, 0, 500, 500);
        hidden.SceneObject.SetActive(false);
        var ignored = UIFixture.Box(row.Transform, "Ignored", 0, 0, 500, 500);
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        ui.UI.UpdateLayout();

        // 50 + 20 + 80 = 150 of 400, pushed to the right edge (x 500), centred vertically (y 100…200).
        Assert.Equal(new Rect(350, 130, 50, 40), a.ScreenRect);
        Assert.Equal(new Rect(420, 120, 80, 60), b.ScreenRect);
        // Still at offset (0, 0) from the row's own corner at (100, 100), as its anchors say.
        Assert.Equal(new Rect(100, 100, 500, 500), ignored.ScreenRect);
    }

    [Fact]
    public void NestedGroupsAskTheirChildrenForTheirSize()
    {
        using var ui = new UIFixture();
        var column = ui.Box("Column", 0, 0, 300, 500);
        var outer = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        outer.ChildForceExpandHeight = false;
        var row = new SceneObject("Row", column.Transform).AddComponent<RectTransform>();
        // The row has no LayoutElement, so the column can learn its height just from what this
        // group reports: 70 + 5 + 5 = 80.
        var inner = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        inner.Padding = new RectOffset(0, 0, 5, 5);
        inner.ChildForceExpandHeight = false;           // else the row would claim the column's spare height
        Item(row.Transform, "Tall", 0, 70, 0);
        Item(row.Transform, "Short", 0, 30, 0);
        var after = Item(column.Transform, "After", 0, 40, 0);

        ui.UI.UpdateLayout();

        Assert.Equal(80f, row.Size.Y, 3);                 // the tallest child plus padding
        // The next child starts directly below at 420, which shows that the measured height also
        // drives the column's placement.
        Assert.Equal(500f - 80f, after.ScreenRect.YMax, 3);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 232f, 3)]          // (232 + 8) / (72 + 8) = 3 columns
    [InlineData(GridConstraint.FixedColumnCount, 2, 1000f, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 1000f, 4)]    // 7 children in 2 rows
    public void GridFillsRowsFromTheTopLeft(GridConstraint constraint, int count, float width, int expectedColumns)
    {
        using var ui = new UIFixture();
        var grid = ui.Box("Grid", 0, 0, width, 400);
        var group = grid.SceneObject.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(72, 50);
        group.Spacing = new Vector2(8, 10);
        group.Constraint = constraint;
        // The flexible case passes 0 and leaves the count untouched, as its columns follow from
        // the width.
        if (count > 0)
            group.ConstraintCount = count;
        // Cells start at 1×1, so the 72×50 expected below can only come from CellSize.
        var cells = Enumerable.Range(0, 7).Select(i => UIFixture.Box(grid.Transform, "Cell" + i, 0, 0, 1, 1)).ToList();

        ui.UI.UpdateLayout();

        var last = cells[^1].ScreenRect;
        // Index 6 is the last of seven cells. With 4 columns it lands in column 2, row 1, at (160,
        // 290); with 3 columns in column 0, row 2, at (0, 230). The steps are 72 + 8 = 80 across
        // and 50 + 10 = 60 down.
        int column = 6 % expectedColumns, row = 6 / expectedColumns;
        Assert.Equal(new Rect(column * 80, 400 - 50 - row * 60, 72, 50), last);
        Assert.Equal(expectedColumns, group.GridShape(7).Columns);
    }
}
