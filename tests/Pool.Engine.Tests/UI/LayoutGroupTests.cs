/*
 * Checks where row, column and grid layout groups put their children. Each test adds a group and
 * some children to a parent box, calls Canvas.UpdateLayout itself instead of running a frame, and
 * then reads the resulting rectangles. These have y up and start at the lower left corner, so the
 * first child of a column or grid has the largest Y.
 */
using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Lists the rectangles in child order, inactive children included; a child without a
    /// RectTransform makes it throw.
    /// </summary>
    private static List<Rect> Rects(GameObject parent) =>
        parent.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!.CanvasRect).ToList();

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f)]
    [InlineData(TextAnchor.UpperCenter, 140f)]
    [InlineData(TextAnchor.UpperRight, 270f)]
    public void A_row_places_children_with_spacing_padding_and_alignment(TextAnchor alignment, float firstX)
    {
        var f = new UiFixture();
        var row = f.Box("Row", 0, 0, 500, 100);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 10, 5, 5);
        group.Spacing = 20;
        group.ChildAlignment = alignment;
        for (int i = 0; i < 3; i++)
            f.Box($"C{i}", 0, 0, 60, 40, row.GameObject);
        f.Canvas.UpdateLayout();
        // The row needs 3 * 60 + 2 * 20 = 220 of the 480 inside the padding, so 260 is spare:
        // centred starts at 10 + 130, right at 10 + 260. The preferred size adds the padding, 240
        // by 50.
        var r = Rects(row.GameObject);
        Assert.Equal([firstX, firstX + 80, firstX + 160], r.Select(x => x.X));
        Assert.All(r, x => Assert.Equal(55f, x.Y)); // top padding 5 from the top (100), 40 high
        Assert.Equal(new Vector2(240, 50), group.PreferredSize);
    }

    [Fact]
    public void A_column_can_stretch_its_children_across_and_share_out_the_height()
    {
        var f = new UiFixture();
        var col = f.Box("Col", 0, 0, 200, 300);
        var group = col.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = group.ChildForceExpandWidth = true;
        group.ControlChildHeight = group.ChildForceExpandHeight = true;
        f.Box("A", 0, 0, 50, 50, col.GameObject).GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        f.Box("B", 0, 0, 50, 50, col.GameObject).GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        f.Canvas.UpdateLayout();
        var r = Rects(col.GameObject);
        // Each gets half of the 150 left over.
        Assert.Equal(new Rect(0, 125, 200, 175), r[0]);
        Assert.Equal(new Rect(0, 0, 200, 125), r[1]);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3, 3)]        // 3 columns of 100 + 10 fit in 340
    [InlineData(GridConstraint.FixedColumnCount, 2, 2, 4)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4, 2)]
    public void A_grid_fills_rows_of_cells(GridConstraint constraint, int count, int columns, int rows)
    {
        var f = new UiFixture();
        var grid = f.Box("Grid", 0, 0, 340, 800);
        var group = grid.GameObject.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(100, 50);
        group.Spacing = new Vector2(10, 10);
        // A fixed count wins over the width: two rows for 8 children make 4 columns, although
        // these need 430 and the grid is 340 wide.
        group.Constraint = constraint;
        group.ConstraintCount = count;
        for (int i = 0; i < 8; i++)
            f.Box($"C{i}", 0, 0, 10, 10, grid.GameObject);
        f.Canvas.UpdateLayout();
        Assert.Equal((columns, rows), group.GridSize(8, 340));
        var r = Rects(grid.GameObject);
        Assert.Equal(new Rect(0, 750, 100, 50), r[0]);
        Assert.Equal(new Rect(110, 750, 100, 50), r[1]);
        // Whole-number division gives the row of the last child, and each row lies 50 + 10 lower.
        // With 3 columns that is row 2, so Y is 630.
        Assert.Equal(750f - (7 / columns) * 60f, r[7].Y);
    }

    [Fact]
    public void Ignored_and_inactive_children_keep_out_of_the_layout()
    {
        var f = new UiFixture();
        var row = f.Box("Row", 0, 0, 500, 100);
        row.GameObject.AddComponent<HorizontalLayoutGroup>();
        f.Box("A", 0, 0, 50, 50, row.GameObject).GameObject.SetActive(false);
        f.Box("Badge", 300, 0, 50, 50, row.GameObject).GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var c = f.Box("C", 0, 0, 50, 50, row.GameObject);
        f.Canvas.UpdateLayout();
        // C starts at 0 only if neither A nor Badge, both before it, takes up room in the row.
        Assert.Equal(0f, c.RectTransform.CanvasRect.X);
        Assert.Equal(300f, row.Transform.GetChild(1).GameObject.GetComponent<RectTransform>()!.CanvasRect.X);
    }
}
