/*
 * Checks where layout groups put their children once the interface has been rebuilt. Each test
 * builds a parent rectangle in a UiFixture, adds a horizontal, vertical or grid group, sets its
 * fields, then adds children and calls Rebuild before reading world rectangles. Those rectangles
 * are compared with positions worked out by hand from the parent's edges, with y growing upwards,
 * so tops are counted down from the upper edge. Children collects the rectangles to compare and
 * Near does the comparing within a small tolerance.
 */
using System.Numerics;

namespace Marblestorm.Engine.Tests.Interface;

/// <summary>Layout groups placing their children.</summary>
public class LayoutGroupTests
{
    /// <summary>
    /// Leaves out inactive children but keeps those that ignore the layout, so a test with such a
    /// child has to drop it itself. Results follow the parent's child order, which lets r[i] stand
    /// for the i-th active child.
    /// </summary>
    private static Rect[] Children(RectTransform parent) =>
        parent.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => ((RectTransform)c).WorldRect).ToArray();

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_horizontal_group_shares_the_width_out_after_padding_and_spacing_and_skips_inactive_and_ignored_children()
    {
        using var ui = new UiFixture();
        var row = ui.Rect("Row", new Vector2(500, 500), new Vector2(600, 100));   // x 200..800, y 450..550
        var g = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(10, 20, 5, 15);
        g.spacing = 30;
        g.childControlWidth = g.childControlHeight = true;
        for (int i = 0; i < 4; i++) ui.Rect("Item" + i, Vector2.Zero, new Vector2(50, 50), row);
        row.GetChild(3).SceneObject.SetActive(false);
        var floating = ui.Rect("Badge", new Vector2(7, 7), new Vector2(10, 10), row);
        floating.SceneObject.AddComponent<LayoutElement>().ignoreLayout = true;
        InterfaceSystem.Current.Rebuild();

        // Badge is still active, so Children returns it fourth, after Item3 has been filtered out;
        // Take(3) cuts it off.
        var r = Children(row).Take(3).ToArray();
        // The padding takes 10 + 20 = 30 across and three laid-out items have two gaps of 30, so
        // (600 - 30 - 60) / 3 = 170. Counting the inactive or the ignored child would give
        // narrower items.
        float each = (600 - 30 - 2 * 30) / 3f;                     // 170
        for (int i = 0; i < 3; i++)
        {
            Near(200 + 10 + i * (each + 30), r[i].XMin);
            Near(each, r[i].Width);
            Near(550 - 5, r[i].YMax);
            Near(100 - 20, r[i].Height);
        }
        // Its centre is 7 from the row's left edge and it is 10 wide, so its left side stays at 7
        // - 5 = 2.
        Near(200 + 2, floating.WorldRect.XMin);                    // left where it was put
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.UpperRight, 1f)]
    public void A_vertical_group_without_size_control_stacks_children_at_their_size_and_aligns_them(TextAnchor align, float across)
    {
        using var ui = new UiFixture();
        var column = ui.Rect("Column", new Vector2(500, 500), new Vector2(300, 600));   // x 350..650, top 800
        var g = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.childAlignment = align;
        g.spacing = 10;
        g.childControlWidth = g.childControlHeight = false;
        ui.Rect("A", Vector2.Zero, new Vector2(100, 40), column);
        ui.Rect("B", Vector2.Zero, new Vector2(200, 60), column);
        InterfaceSystem.Current.Rebuild();

        var r = Children(column);
        Near(800, r[0].YMax);
        Near(800 - 40 - 10, r[1].YMax);
        Near(60, r[1].Height);
        // The free width is split by the alignment: for A, centred, 350 + 200 * 0.5 = 450. B has
        // only 100 to spare and starts at 400, so each child is aligned by its own width.
        Near(350 + (300 - 100) * across, r[0].XMin);
        Near(350 + (300 - 200) * across, r[1].XMin);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4)]       // 7 children in 2 rows need 4 columns
    [InlineData(GridConstraint.Flexible, 0, 2)]            // (250 + 10) / (100 + 10) = 2 columns fit
    public void A_grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int columns)
    {
        using var ui = new UiFixture();
        var area = ui.Rect("Grid", new Vector2(500, 500), new Vector2(250, 500));   // x 375..625, top 750
        var g = area.SceneObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 20);
        g.constraint = constraint;
        g.constraintCount = count;
        // The cells start at 1 x 1, so the 100 x 50 found below can only come from cellSize.
        for (int i = 0; i < 7; i++) ui.Rect("Cell" + i, Vector2.Zero, Vector2.One, area);
        InterfaceSystem.Current.Rebuild();

        Assert.Equal(columns, g.Columns(7));
        var r = Children(area);
        for (int i = 0; i < 7; i++)
        {
            // A cell plus its gap is 110 across and 70 down. With three columns, cell 4 is in
            // column 1 of row 1, at x 485 and top 680. Three columns need 320 of the 250
            // available, and the grid still starts at the left edge.
            Near(375 + (i % columns) * 110, r[i].XMin);
            Near(750 - (i / columns) * 70, r[i].YMax);
            Near(100, r[i].Width);
            Near(50, r[i].Height);
        }
    }

    [Theory]
    [InlineData(7, false, 340f)]      // as the grid always did: the short row starts at the left
    [InlineData(7, true, 450f)]       // one cell under a centred grid sits in the middle (450..550 around 500)
    [InlineData(8, true, 395f)]       // two cells: 395..605, around 500
    [InlineData(6, true, 340f)]       // full rows: nothing moves
    public void A_centred_grid_can_centre_its_short_last_row(int count, bool alignLastRow, float lastRowStart)
    {
        using var ui = new UiFixture();
        var area = ui.Rect("Grid", new Vector2(500, 500), new Vector2(320, 500));   // x 340..660: exactly three cells
        var g = area.SceneObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 20);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 3;
        g.childAlignment = TextAnchor.UpperCenter;
        g.alignLastRow = alignLastRow;
        for (int i = 0; i < count; i++) ui.Rect("Cell" + i, Vector2.Zero, Vector2.One, area);
        InterfaceSystem.Current.Rebuild();

        var r = Children(area);
        // Index of the first cell in the last row: 6 for seven or eight cells, 3 for six.
        // Subtracting one first keeps a full last row from giving an index past the end.
        int first = (count - 1) / 3 * 3;
        for (int i = 0; i < first; i++) Near(340 + (i % 3) * 110, r[i].XMin);   // full rows stay put
        for (int i = first; i < count; i++) Near(lastRowStart + (i - first) * 110, r[i].XMin);
    }
}
