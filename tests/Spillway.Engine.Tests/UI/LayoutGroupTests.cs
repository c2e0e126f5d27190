/*
 * Compares the places that vertical, horizontal and grid groups give their children with
 * rectangles worked out by hand. Panel makes the canvas and a panel at its origin, Child fills the
 * panel, and each test then sets the group's properties and calls Build itself, with no frames
 * run. A changed property shows in CanvasRect after the next Build. Y grows upwards, so the first
 * child of a column has the largest Y.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The screen is as large as the reference resolution, so the scale is 1 and canvas units equal
    /// pixels. The fixture is returned too because its Ui has to be built before the rectangles are
    /// read.
    /// </summary>
    private static (UiFixture f, UiRect panel) Panel(Vector2 size)
    {
        var f = new UiFixture(750, 1334);
        var canvas = f.ScreenCanvas("Canvas");
        var panel = UiFixture.Rect(canvas.Node, "Panel", Vector2.Zero, size, Vector2.Zero); // bottom-left at the origin
        return (f, panel);
    }

    /// <summary>
    /// The position is zero because the group decides it; the size counts only where the group does
    /// not control that axis.
    /// </summary>
    private static UiRect Child(UiRect parent, string name, float w, float h, bool active = true)
    {
        var r = UiFixture.Rect(parent.Node, name, new Vector2(0.5f), new Vector2(w, h), Vector2.Zero);
        r.Node.SetActive(active);
        return r;
    }

    [Fact]
    public void Vertical_group_stacks_active_children_from_the_top_with_padding_spacing_and_alignment()
    {
        var (f, panel) = Panel(new Vector2(300, 400));
        var g = panel.Node.AddComponent<VerticalLayoutGroup>();
        g.Padding = new Padding(10, 20, 30, 40);
        g.Spacing = 5;
        g.ChildAlignment = TextAnchor.UpperCenter;
        var a = Child(panel, "A", 100, 50);
        Child(panel, "Hidden", 100, 50, active: false);
        var b = Child(panel, "B", 200, 60);
        // A's bottom is 400 - 30 - 50 = 320 and B's is 320 - 5 - 60 = 255. The preferred size is
        // 10 + 200 + 20 = 230 by 30 + 50 + 5 + 60 + 40 = 185, so the hidden child adds neither
        // height nor a second spacing.
        f.Ui.Build();
        // inner width 270 from x 10; A centred: x = 10 + 85; top at 400 - 30
        LayoutRectTests.AssertRect(new Rect(95, 320, 100, 50), a.CanvasRect);
        LayoutRectTests.AssertRect(new Rect(45, 255, 200, 60), b.CanvasRect);
        Assert.Equal(new Vector2(230, 185), g.PreferredSize);

        g.ChildControlWidth = true;
        g.ChildForceExpandWidth = true;
        g.ChildAlignment = TextAnchor.LowerLeft;
        f.Ui.Build();
        // column 115 high sits at the bottom of the 330 inner height
        LayoutRectTests.AssertRect(new Rect(10, 40 + 60 + 5, 270, 50), a.CanvasRect);
        LayoutRectTests.AssertRect(new Rect(10, 40, 270, 60), b.CanvasRect);
    }

    [Fact]
    public void Horizontal_group_with_fitter_sizes_its_rect_and_honours_layout_elements()
    {
        var (f, panel) = Panel(new Vector2(10, 10));
        var g = panel.Node.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = 10;
        g.ChildControlWidth = true;
        var fitter = panel.Node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var a = Child(panel, "A", 50, 40);
        var b = Child(panel, "B", 50, 80);
        // The element's 120 replaces B's own 50 as the controlled width, giving 50 + 10 + 120 =
        // 180. Heights are not controlled, so the fitter takes the taller child, 80, and A hangs
        // from the top at 80 - 40. The ignored child adds nothing to either axis.
        b.Node.AddComponent<LayoutElement>().PreferredWidth = 120;
        Child(panel, "Free", 30, 30).Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        f.Ui.Build();
        Assert.Equal(new Vector2(180, 80), panel.Size);
        LayoutRectTests.AssertRect(new Rect(0, 40, 50, 40), a.CanvasRect);
        LayoutRectTests.AssertRect(new Rect(60, 0, 120, 80), b.CanvasRect);
    }

    [Fact]
    public void Nested_fitted_groups_settle_in_one_build()
    {
        var (f, panel) = Panel(new Vector2(300, 10));
        var outer = panel.Node.AddComponent<VerticalLayoutGroup>();
        outer.ChildControlHeight = true;
        panel.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Inner starts 10 high but needs 50 + 10 + 50 = 110. The outer group has to use that new
        // height, not the old one, within the same Build.
        var inner = Child(panel, "Inner", 300, 10);
        inner.Node.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        Child(inner, "X", 50, 50);
        Child(inner, "Y", 50, 50);
        f.Ui.Build();
        Assert.Equal(110, inner.Size.Y, 3);
        Assert.Equal(110, panel.Size.Y, 3);
    }

    /// <summary>
    /// Flexible fits three columns in 350, since 3 x 100 + 2 x 10 = 320 and a fourth would need
    /// 430. Two fixed rows for five cells need 5 / 2 rounded up, again three columns.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3)]
    public void Grid_places_cells_row_by_row(GridConstraint constraint, int count, int expectedColumns)
    {
        var (f, panel) = Panel(new Vector2(350, 400));
        var g = panel.Node.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 20);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        var cells = new List<UiRect>();
        for (int i = 0; i < 5; i++) cells.Add(Child(panel, "C" + i, 1, 1));
        f.Ui.Build();
        var last = cells[4].CanvasRect;
        // The fifth cell shows both wrapping and row order: with three columns it lands in column
        // 1, row 1, at (110, 280), and with two in column 0, row 2, at (0, 210).
        int col = 4 % expectedColumns, row = 4 / expectedColumns;
        LayoutRectTests.AssertRect(new Rect(col * 110, 400 - row * 70 - 50, 100, 50), last);
    }
}
