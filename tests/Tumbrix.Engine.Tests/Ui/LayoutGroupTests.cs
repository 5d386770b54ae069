/*
 * Checks where layout groups put their children, by comparing world rects with numbers worked out
 * by hand. Each test creates a container, configures a group on it and fills it, mostly through
 * Children, whose elements all start at the same corner. A forced rebuild then computes the layout
 * at once, without a frame; the last test instead relies on Tick to do it. Rects must be read only
 * after one of these has run.
 */
using System.Numerics;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

public class LayoutGroupTests
{
    /// <summary>
    /// Every child starts at (0, 0) in its parent, so any other position found later comes from the
    /// group. The names c0, c1 and so on follow the order of the sizes, and the returned list has
    /// the same order.
    /// </summary>
    private static List<RectTransform> Children(UiHarness ui, RectTransform parent, params (float W, float H)[] sizes) =>
        sizes.Select((s, i) => ui.Element("c" + i, new Rect(0f, 0f, s.W, s.H), parent.SceneObject)).ToList();

    // A column (300 x 400 at the canvas origin), padding 10/20/30/40 (left, right, top, bottom), spacing 5.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 30f, 10f, 85f)]
    [InlineData(TextAnchor.UpperCenter, 110f, 30f, 120f, 85f)]      // centred across the padded width
    [InlineData(TextAnchor.LowerRight, 210f, 265f, 230f, 320f)]     // stacked up from the bottom padding
    public void VerticalGroupStacksWithPaddingSpacingAndAlignment(TextAnchor align, float x0, float y0, float x1, float y1)
    {
        var ui = new UiHarness();
        var column = ui.Element("column", new Rect(0f, 0f, 300f, 400f));
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.padding = new RectOffset(10f, 20f, 30f, 40f);
            g.spacing = 5f;
            g.childAlignment = align;
        });
        // UpperCenter has 300 - 10 - 20 = 270 to centre in, so the first child starts at 10 + (270
        // - 70) / 2 = 110. For LowerRight the stack is 50 + 5 + 40 = 95 high and starts at 400 -
        // 40 - 95 = 265; the second child follows at 265 + 50 + 5 = 320.
        var kids = Children(ui, column, (70f, 50f), (50f, 40f));

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        Assert.Equal(new Rect(x0, y0, 70f, 50f), kids[0].WorldRect);
        Assert.Equal(new Rect(x1, y1, 50f, 40f), kids[1].WorldRect);
    }

    [Theory]
    [InlineData(false, false, 30f, 60f, 40f, 40f)]   // sizes kept
    [InlineData(true, false, 30f, 60f, 80f, 80f)]    // heights fill the row
    [InlineData(false, true, 144f, 144f, 40f, 40f)]  // widths share the row: 300 - 8 - 4 = 288 in two
    public void HorizontalGroupCanStretchItsChildren(bool expandHeight, bool expandWidth, float w0, float w1, float h0, float h1)
    {
        var ui = new UiHarness();
        var row = ui.Element("row", new Rect(50f, 50f, 300f, 80f));
        row.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.padding = new RectOffset(4f, 4f, 0f, 0f);
            g.spacing = 4f;
            // Control and force-expand are switched together on each axis. With both off, the
            // children keep the sizes they were created with.
            g.childControlWidth = expandWidth;
            g.childForceExpandWidth = expandWidth;
            g.childControlHeight = expandHeight;
            g.childForceExpandHeight = expandHeight;
        });
        var kids = Children(ui, row, (30f, 40f), (60f, 40f));

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        Assert.Equal(new Vector2(w0, h0), kids[0].WorldRect.size);
        Assert.Equal(new Vector2(w1, h1), kids[1].WorldRect.size);
        // The row starts at x 50 and its left padding is 4. The second child depends on the first
        // one's width: 54 + 30 + 4 = 88 when sizes are kept, 54 + 144 + 4 = 202 when stretched.
        Assert.Equal(54f, kids[0].WorldRect.x);
        Assert.Equal(54f + w0 + 4f, kids[1].WorldRect.x);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, GridAxis.Horizontal, 4, 210f, 330f)]   // rows of two: item 4 opens row 2
    [InlineData(GridConstraint.FixedRowCount, GridAxis.Vertical, 4, 430f, 110f)]        // columns of two: item 4 opens column 2
    [InlineData(GridConstraint.Flexible, GridAxis.Horizontal, 4, 320f, 220f)]           // three fit across 340: row 1, column 1
    public void GridPlacesCellsRowByRowOrColumnByColumn(GridConstraint constraint, GridAxis axis, int item, float x, float y)
    {
        var ui = new UiHarness();
        var grid = ui.Element("grid", new Rect(200f, 100f, 340f, 400f));
        grid.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            // The first cell lies at (210, 110) and each step to the next column or row adds 100 +
            // 10. Item 4 is two rows down with two columns, at y 110 + 220 = 330, or two columns
            // along with two rows, at x 210 + 220 = 430.
            g.padding = RectOffset.All(10f);
            g.cellSize = new Vector2(100f, 100f);
            g.spacing = new Vector2(10f, 10f);
            g.constraint = constraint;
            // The count is set in the Flexible case too but must have no effect there: 340 - 20 =
            // 320 holds exactly three cells and two gaps, and two columns would put item 4
            // elsewhere.
            g.constraintCount = 2;
            g.startAxis = axis;
        });
        // The children are made 20 x 20, so the expected 100 x 100 shows that the grid imposes its
        // cell size.
        var kids = Children(ui, grid, Enumerable.Repeat((20f, 20f), 6).ToArray());

        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);

        Assert.Equal(new Rect(x, y, 100f, 100f), kids[item].WorldRect);
    }

    [Fact]
    public void FittedContentGrowsWithItsItems()
    {
        var ui = new UiHarness();
        var content = ui.Element("content", new Rect(0f, 0f, 10f, 10f));
        content.SceneObject.AddComponent<HorizontalLayoutGroup>(g => { g.spacing = 10f; g.padding = RectOffset.All(5f); });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => { f.horizontalFit = FitMode.PreferredSize; f.verticalFit = FitMode.PreferredSize; });
        Children(ui, content, (100f, 50f), (100f, 60f), (100f, 50f));

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        // The width is three items, two gaps and the padding on both sides, 330 in all. The height
        // is the tallest item plus padding, 60 + 10 = 70. The position must stay at zero, so the
        // content grows to the right and down.
        Assert.Equal(new Vector2(5f + 300f + 20f + 5f, 70f), content.WorldRect.size);
        Assert.Equal(Vector2.Zero, content.WorldRect.position);
    }

    [Fact]
    public void HiddenAndIgnoredChildrenTakeNoSlot()
    {
        var ui = new UiHarness();
        var column = ui.Element("column", new Rect(0f, 0f, 100f, 400f));
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.spacing = 10f);
        var kids = Children(ui, column, (50f, 20f), (50f, 20f), (50f, 20f), (50f, 20f));
        kids[1].SceneObject.SetActive(false);
        kids[2].SceneObject.AddComponent<LayoutElement>(e => e.ignoreLayout = true);

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // Only the first and last child take slots, so the last one starts at 20 + 10 = 30. If one
        // of the middle two still counted it would be at 60, with both at 90.
        Assert.Equal(30f, kids[3].WorldRect.y);
    }

    [Fact]
    public void ClonedButtonsAreLaidOutByTheNextFrame()
    {
        var ui = new UiHarness();
        var list = ui.Element("list", new Rect(0f, 0f, 600f, 100f));
        list.SceneObject.AddComponent<HorizontalLayoutGroup>(g => g.spacing = 8f);
        var template = new Template("level button", s =>
        {
            var o = s.CreateObject("level button");
            o.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(80f, 80f));
            o.AddComponent<UiImage>();
            o.AddComponent<UiButton>();
            return o;
        });
        // ToList makes the clones now. Left as a lazy query, they would first be created inside
        // the assertion, after the frame that has to lay them out.
        var made = Enumerable.Range(0, 3).Select(_ => ui.Scene.Instantiate(template, list.SceneObject).GetComponent<RectTransform>()!).ToList();

        ui.Tick();

        Assert.Equal(new[] { 0f, 88f, 176f }, made.Select(m => m.WorldRect.x));
    }
}
