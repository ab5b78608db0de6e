/*
 * Checks where rectangles end up: anchors and canvas scaling, nested offsets, moves made from
 * code, and the row, column and grid layouts. Each test builds a canvas with UiFixture, which
 * leaves it laid out, and compares rectangles by object path; after a later change a Step or
 * RunFrames lays it out again. Rect is in canvas units and ScreenRect in pixels, and the two agree
 * when the scale is 1. The y axis points up, so things stacked from the top are expected at
 * falling y values.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using static Duskwall.Engine.Tests.UI.UiFixture;

namespace Duskwall.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals, because scales such as 4/3 leave rounding errors in the products.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    // Reference size: canvas units are pixels.
    [InlineData(1920, 1080, 0f, 1f)]
    // Half size: everything halves.
    [InlineData(960, 540, 0f, 0.5f)]
    // Wider window, matching the height: the canvas is 2560 units wide and nothing is scaled.
    [InlineData(2560, 1080, 1f, 1f)]
    // Same window matching the width: scaled by 4/3, the canvas is 810 units high.
    [InlineData(2560, 1080, 0f, 4f / 3f)]
    public void Anchored_elements_follow_the_window(int width, int height, float match, float scale)
    {
        var ui = Build((canvas, _) =>
        {
            canvas.GetComponent<Canvas>()!.matchWidthOrHeight = match;
            // Anchor and pivot are both the top right corner, so the element's own corner sits 20
            // in from the canvas corner. Its left edge is then 20 + 200 = 220 from the right and
            // its bottom 20 + 100 = 120 from the top.
            Element(canvas, "TopRight", Vector2.One, new Vector2(200, 100), new Vector2(-20, -20), Vector2.One);
            Element(canvas, "BottomLeft", Vector2.Zero, new Vector2(50, 50), new Vector2(10, 120), Vector2.Zero);
            var bar = new SceneObject("Bar");
            var rt = bar.AddComponent<RectTransform>();
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 1);
            // With anchors apart in x, sizeDelta is added to the span between them, so -40 makes
            // the bar 40 narrower than the canvas. Centred, that leaves 20 on each side, and the
            // -10 shift turns it into 10 and 30. In y the anchors meet, so 80 is the height
            // itself.
            rt.sizeDelta = new Vector2(-40, 80);
            rt.anchoredPosition = new Vector2(-10, 0);
            canvas.AddChild(bar);
        }, width, height);

        // Turns the window size into canvas units. For 2560 by 1080 at 4/3 this gives 1920 by 810.
        var canvasWidth = width / scale;
        var canvasHeight = height / scale;
        Assert.Equal(scale, ui.Get<Canvas>("Canvas").ScaleFactor, 3);
        AssertRect(new RectF((canvasWidth - 220) * scale, (canvasHeight - 120) * scale, 200 * scale, 100 * scale),
            ui.Get<RectTransform>("Canvas/TopRight").ScreenRect);
        AssertRect(new RectF(10 * scale, 120 * scale, 50 * scale, 50 * scale), ui.Get<RectTransform>("Canvas/BottomLeft").ScreenRect);
        // Stretched across the top, 10 in from the left, 30 from the right, 80 high.
        AssertRect(new RectF(10 * scale, (canvasHeight - 80) * scale, (canvasWidth - 40) * scale, 80 * scale),
            ui.Get<RectTransform>("Canvas/Bar").ScreenRect);
        // The object's position is its pivot on the screen.
        var pos = ui.Find("Canvas/TopRight").Position;
        Assert.Equal((canvasWidth - 20) * scale, pos.X, 2);
        Assert.Equal((canvasHeight - 20) * scale, pos.Y, 2);
    }

    [Fact]
    public void A_resize_lays_the_screen_out_again()
    {
        var ui = Build((canvas, _) => Element(canvas, "Centre", new Vector2(0.5f, 0.5f), new Vector2(100, 100)));
        ui.Host.SetScreenSize(800, 600);
        // The new size is laid out during the Step, and the centre anchor then lands at half of
        // 800 by 600.
        ui.Host.Step();
        var r = ui.Get<RectTransform>("Canvas/Centre").ScreenRect;
        Assert.Equal(400f, r.Center.X, 2);
        Assert.Equal(300f, r.Center.Y, 2);
        ui.Host.SetScreenSize(0, 0); // minimised: no division by zero, nothing thrown
        ui.Host.Step();
    }

    [Fact]
    public void Offsets_and_nested_rectangles()
    {
        var ui = Build((canvas, _) =>
        {
            var panel = Element(canvas, "Panel", Vector2.Zero, new Vector2(400, 300), new Vector2(100, 100), Vector2.Zero);
            var inner = new SceneObject("Inner");
            // The arguments are left, bottom, right and top insets. Inside the 400 by 300 panel at
            // (100, 100) they give x 110, y 120, width 400 - 40 = 360 and height 300 - 60 = 240.
            // OffsetMax holds the right and top insets negated, as it is measured from the upper
            // corner.
            inner.AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
            panel.AddChild(inner);
        });
        var inner = ui.Get<RectTransform>("Canvas/Panel/Inner");
        AssertRect(new RectF(110, 120, 360, 240), inner.ScreenRect);
        Assert.Equal(new Vector2(10, 20), inner.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), inner.OffsetMax);
    }

    [Fact]
    public void Moving_an_element_from_code_keeps_the_move()
    {
        var ui = Build((canvas, _) => Box(canvas, "Dialog", 300, 500, 400, 200));
        var dialog = ui.Find("Canvas/Dialog");
        dialog.Position = new Vector3(dialog.Position.X, 120, 0);
        // Layout runs again in these frames and would put the dialog back at 500 if the move were
        // not carried into anchoredPosition.
        ui.Host.RunFrames(2);
        Assert.Equal(120f, dialog.Position.Y, 3);
        Assert.Equal(120f, ui.Get<RectTransform>("Canvas/Dialog").anchoredPosition.Y, 3);
        dialog.LocalPosition += new Vector3(0, 5, 0);
        ui.Host.Step();
        Assert.Equal(125f, ui.Get<RectTransform>("Canvas/Dialog").ScreenRect.Y, 3);
    }

    [Fact]
    public void Horizontal_layout_with_padding_spacing_and_alignment()
    {
        var ui = Build((canvas, _) =>
        {
            var row = Box(canvas, "Row", 0, 0, 500, 100);
            var layout = row.AddComponent<HorizontalLayout>();
            layout.spacing = 10;
            layout.padding = new Padding { left = 5, right = 5, top = 10, bottom = 10 };
            layout.childAlignment = TextAnchor.MiddleCenter;
            Box(row, "A", 0, 0, 50, 40);
            Box(row, "B", 0, 0, 70, 20);
            // Takes no place and no spacing in the row, and keeps its own rectangle.
            Box(row, "Ignored", 0, 0, 10, 10).AddComponent<LayoutElement>().ignoreLayout = true;
            // Its width of 1000 would throw the centring off if inactive children were counted.
            var hidden = Box(row, "Hidden", 0, 0, 1000, 10);
            hidden.SetActive(false);
        });
        // Content 50 + 10 + 70 = 130 wide, centred in 490: starts at 5 + 180.
        AssertRect(new RectF(185, 30, 50, 40), ui.Get<RectTransform>("Canvas/Row/A").ScreenRect);
        // B follows at 185 + 50 + 10 = 245. Each child is centred by itself in the inner height of
        // 80: A at 10 + (80 - 40) / 2 = 30 and B at 10 + (80 - 20) / 2 = 40.
        AssertRect(new RectF(245, 40, 70, 20), ui.Get<RectTransform>("Canvas/Row/B").ScreenRect);
        AssertRect(new RectF(0, 0, 10, 10), ui.Get<RectTransform>("Canvas/Row/Ignored").ScreenRect);
    }

    [Fact]
    public void Vertical_layout_stacks_from_the_top_and_can_size_its_children()
    {
        var ui = Build((canvas, _) =>
        {
            var column = Box(canvas, "Column", 0, 0, 200, 400);
            var layout = column.AddComponent<VerticalLayout>();
            layout.spacing = 5;
            layout.controlChildWidth = layout.childForceExpandWidth = true;
            layout.controlChildHeight = true;
            Box(column, "A", 0, 0, 10, 30);
            Box(column, "B", 0, 0, 10, 30).AddComponent<LayoutElement>().preferredHeight = 50;
        });
        // A has no preferred height and keeps its 30, so it starts at 400 - 30 = 370. B's
        // preferred 50 wins over its own 30, giving 370 - 5 - 50 = 315. Both widths grow from 10
        // to the column's 200.
        AssertRect(new RectF(0, 370, 200, 30), ui.Get<RectTransform>("Canvas/Column/A").ScreenRect);
        AssertRect(new RectF(0, 315, 200, 50), ui.Get<RectTransform>("Canvas/Column/B").ScreenRect);
    }

    [Fact]
    public void Force_expand_shares_the_free_length()
    {
        var ui = Build((canvas, _) =>
        {
            var row = Box(canvas, "Row", 0, 0, 300, 50);
            var layout = row.AddComponent<HorizontalLayout>();
            layout.controlChildWidth = layout.childForceExpandWidth = true;
            layout.controlChildHeight = layout.childForceExpandHeight = true;
            Box(row, "A", 0, 0, 100, 10);
            Box(row, "B", 0, 0, 0, 10);
        });
        // The children need 100 + 0 of the 300, and the spare 200 is split evenly, not in
        // proportion to their sizes: 100 + 100 and 0 + 100.
        AssertRect(new RectF(0, 0, 200, 50), ui.Get<RectTransform>("Canvas/Row/A").ScreenRect);
        AssertRect(new RectF(200, 0, 100, 50), ui.Get<RectTransform>("Canvas/Row/B").ScreenRect);
    }

    /// <summary>
    /// Three cells with gaps need 3 * 100 + 2 * 10 = 320 of the 350 and a fourth would need 430, so
    /// the flexible grid gets 3 columns. One fixed row puts all five cells side by side, even past
    /// the grid's right edge.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 1, 5)]
    public void Grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int columns)
    {
        var ui = Build((canvas, _) =>
        {
            var grid = Box(canvas, "Grid", 0, 0, 350, 400);
            var layout = grid.AddComponent<GridLayout>();
            layout.cellSize = new Vector2(100, 50);
            layout.spacing = new Vector2(10, 5);
            layout.constraint = constraint;
            layout.constraintCount = count;
            for (var i = 0; i < 5; i++)
                Box(grid, $"C{i}", 0, 0, 1, 1);
        });
        for (var i = 0; i < 5; i++)
        {
            var col = i % columns;
            var row = i / columns;
            // A step is cell plus gap, 110 across and 55 down. With 3 columns, C4 is in column 1
            // of row 1, at x 110 and y 400 - 50 - 55 = 295.
            AssertRect(new RectF(col * 110, 400 - 50 - row * 55, 100, 50), ui.Get<RectTransform>($"Canvas/Grid/C{i}").ScreenRect);
        }
    }

    [Fact]
    public void A_fitting_group_takes_the_size_of_its_content()
    {
        var ui = Build((canvas, _) =>
        {
            // Starts with no height, so the final 200 comes from the content: four rows of 40,
            // three gaps of 10 and 10 of padding.
            var list = Element(canvas, "List", new Vector2(0, 1), new Vector2(300, 0), Vector2.Zero, new Vector2(0, 1));
            var layout = list.AddComponent<VerticalLayout>();
            layout.fitHeight = true;
            layout.spacing = 10;
            layout.padding = new Padding { top = 5, bottom = 5 };
            for (var i = 0; i < 4; i++)
                Box(list, $"Row{i}", 0, 0, 300, 40);
        });
        Assert.Equal(4 * 40 + 3 * 10 + 10, ui.Get<RectTransform>("Canvas/List").Rect.Height, 3);
    }
}
