/*
 * Checks where layout groups put their children and when they do it. A test sizes a parent, adds a
 * grid, vertical or horizontal group, fills it with children and compares positions measured from
 * the parent's top left corner. Layout is started either directly with Canvas.UpdateLayout, for
 * the arithmetic, or by stepping the scene, to show that frames run it unasked. Expected numbers
 * follow from padding, spacing, child size and the alignment of the whole block.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Children are created in index order, which is also their order in the layout. Their 50x30
    /// size counts where a group leaves sizes alone; a grid replaces it with its cell size.
    /// </summary>
    private static List<RectTransform> Children(UIFixture ui, RectTransform parent, int count)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            list.Add(ui.Element("child" + i, parent, new Vector2(50, 30)));
        }
        return list;
    }

    /// <summary>Top-left corner of a child, measured right and down from the parent's top-left corner.</summary>
    private static Vector2 TopLeftInParent(RectTransform parent, RectTransform child)
    {
        // Local coordinates grow upwards from the pivot, so the top edge is YMax and the result
        // flips y. With centred pivots, a 50x30 child at (-175, 135) in a 400x300 parent has its
        // left edge at -200 and its top at 150, which gives (0, 0).
        var local = new Vector2(child.LocalPosition.X + child.Rect.X, child.LocalPosition.Y + child.Rect.YMax);
        return new Vector2(local.X - parent.Rect.X, parent.Rect.YMax - local.Y);
    }

    [Fact]
    public void ThreeColumnGridFillsRowsFromTheTopLeft()
    {
        var ui = new UIFixture();
        var grid = ui.Element("grid", size: new Vector2(400, 300));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 60);
        layout.Spacing = new Vector2(10, 20);
        // The arguments are left, right, top, bottom, so the first cell starts at (5, 7). From
        // there columns are 100 + 10 = 110 apart and rows 60 + 20 = 80.
        layout.Padding = new Padding(5, 0, 7, 0);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var cells = Children(ui, grid, 5);
        ui.Canvas.UpdateLayout();

        var expected = new Vector2[] { new(5, 7), new(115, 7), new(225, 7), new(5, 87), new(115, 87) };
        for (int i = 0; i < cells.Count; i++)
        {
            Assert.Equal(expected[i], TopLeftInParent(grid, cells[i]));
            Assert.Equal(new Vector2(100, 60), cells[i].Size);
        }
    }

    [Fact]
    public void FramesLayOutAgainAfterEveryKindOfChangeAGroupDependsOn()
    {
        var ui = new UIFixture();
        var column = ui.Element("column", size: new Vector2(100, 300));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        var rows = Children(ui, column, 3);
        ui.Scene.Step(1f / 60f);
        Assert.Equal(new Vector2(0, 60), TopLeftInParent(column, rows[2]));

        // The changes build on one another, so their order matters. Rows are 30 high: spacing 10
        // puts the third at 2 * (30 + 10) = 80, hiding the first leaves 40, and growing the second
        // to 50 gives 60.
        var changes = new (string What, Action Change, float Expected)[]
        {
            ("spacing", () => layout.Spacing = 10f, 80f),
            ("a row switched off", () => rows[0].SceneObject.SetActive(false), 40f),
            ("a row's size", () => rows[1].SizeDelta = new Vector2(50, 50), 60f),
            ("the order", () => rows[2].SetAsFirstSibling(), 0f),
            ("a row destroyed", () => { rows[2].SetAsLastSibling(); ui.Scene.Destroy(rows[1].SceneObject); }, 0f),
            ("the group's padding", () => layout.Padding = new Padding(0, 0, 5, 0), 5f),
        };
        foreach (var (what, change, expected) in changes)
        {
            change();
            ui.Scene.Step(1f / 60f);
            // Assert.True with a message names the change that failed, which a plain comparison
            // inside the loop would not.
            Assert.True(expected == TopLeftInParent(column, rows[2]).Y, $"after {what}: {TopLeftInParent(column, rows[2]).Y}, not {expected}");
        }
    }

    [Fact]
    public void GridSkipsInactiveChildrenAndCentresAShortRow()
    {
        var ui = new UIFixture();
        var grid = ui.Element("lives", size: new Vector2(500, 100));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(80, 80);
        layout.Spacing = new Vector2(10, 0);
        layout.ChildAlignment = Alignment.Center;
        var icons = Children(ui, grid, 4);
        icons[1].SceneObject.SetActive(false);
        // No frame runs between this and the layout, so a destroyed child must stop counting at
        // once.
        ui.Scene.Destroy(icons[3].SceneObject);
        ui.Canvas.UpdateLayout();

        // Two icons: a block 170 wide, centred in 500, centred in 100 high.
        Assert.Equal(new Vector2(165, 10), TopLeftInParent(grid, icons[0]));
        Assert.Equal(new Vector2(255, 10), TopLeftInParent(grid, icons[2]));
    }

    /// <summary>
    /// Columns are 105 apart and rows 110. Filling downwards, four children make two columns, so
    /// the block is 205 wide and starts at the left: from the lower right corner the first child is
    /// at (105, 110) and the second goes up to (105, 0).
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperRight, RectAxis.Horizontal, 0, 210f, 0f)]
    [InlineData(GridCorner.LowerLeft, RectAxis.Horizontal, 0, 0f, 110f)]
    [InlineData(GridCorner.UpperLeft, RectAxis.Vertical, 1, 0f, 110f)]
    [InlineData(GridCorner.LowerRight, RectAxis.Vertical, 1, 105f, 0f)]
    public void StartCornerAndAxisDecideWhereChildrenGo(GridCorner corner, RectAxis axis, int index, float x, float y)
    {
        var ui = new UIFixture();
        var grid = ui.Element("grid", size: new Vector2(310, 210));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(5, 10);
        layout.StartCorner = corner;
        layout.StartAxis = axis;
        var cells = Children(ui, grid, 4);
        ui.Canvas.UpdateLayout();

        // Flexible: three columns fit 310 across, two rows fit 210 down; four children fill 3+1 or 2x2.
        Assert.Equal(new Vector2(x, y), TopLeftInParent(grid, cells[index]));
    }

    [Fact]
    public void VerticalStackKeepsSizesAndSpacingUnlessItControlsThem()
    {
        var ui = new UIFixture();
        var list = ui.Element("list", size: new Vector2(300, 400));
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        // Leaves 300 - 40 = 260 across. A row 50 wide is centred at 20 + (260 - 50) / 2 = 125 and
        // the one 100 wide at 100. Going down, 15 + 30 + 10 = 55 and 55 + 50 + 10 = 115.
        layout.Padding = new Padding(20, 20, 15, 0);
        layout.ChildAlignment = Alignment.Top;
        var rows = Children(ui, list, 3);
        rows[1].SizeDelta = new Vector2(100, 50);
        ui.Canvas.UpdateLayout();

        Assert.Equal(new Vector2(125, 15), TopLeftInParent(list, rows[0]));
        Assert.Equal(new Vector2(100, 55), TopLeftInParent(list, rows[1]));
        Assert.Equal(new Vector2(125, 115), TopLeftInParent(list, rows[2]));

        // From here the group overrides the rows' own sizes, including the 100x50 set above: they
        // fill the inner width, and the last one must end exactly at the bottom, 400.
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        ui.Canvas.UpdateLayout();
        // Inner height 385 shared by three rows and two gaps: 121.67 each.
        Assert.Equal(new Vector2(260, 385f / 3f - 20f / 3f), rows[1].Size);
        Assert.Equal(20f, TopLeftInParent(list, rows[2]).X);
        Assert.Equal(400f, TopLeftInParent(list, rows[2]).Y + rows[2].Size.Y, 3);
    }

    [Fact]
    public void HorizontalRowAlignsItsBlockToTheRight()
    {
        var ui = new UIFixture();
        var row = ui.Element("row", size: new Vector2(300, 100));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 5;
        // The block is 50 + 5 + 50 = 105 wide, so it starts at 300 - 105 = 195, and the 30 high
        // items stand on the bottom at 100 - 30 = 70.
        layout.ChildAlignment = Alignment.BottomRight;
        var items = Children(ui, row, 2);
        ui.Canvas.UpdateLayout();

        Assert.Equal(new Vector2(195, 70), TopLeftInParent(row, items[0]));
        Assert.Equal(new Vector2(250, 70), TopLeftInParent(row, items[1]));
    }

    [Fact]
    public void LayoutRunsByItselfBeforeTheFrameIsDrawn()
    {
        var ui = new UIFixture();
        var grid = ui.Element("grid", size: new Vector2(400, 100));
        grid.SceneObject.AddComponent<GridLayoutGroup>().CellSize = new Vector2(50, 50);
        var template = new Template("icon", o => o.AddComponent<Image>(), isUIObject: true);
        // This frame lays out an empty grid, so the next one has to notice the added children by
        // itself; UpdateLayout is not called here.
        ui.Scene.Step(1f / 60f);
        var first = ui.Scene.Instantiate(template, grid).RectTransform!;
        var second = ui.Scene.Instantiate(template, grid).RectTransform!;
        ui.Scene.Step(1f / 60f);

        // The difference is compared, one cell width with no spacing, so the test does not depend
        // on where the grid begins.
        Assert.Equal(new Vector2(50, 0), TopLeftInParent(grid, second) - TopLeftInParent(grid, first));
    }
}
