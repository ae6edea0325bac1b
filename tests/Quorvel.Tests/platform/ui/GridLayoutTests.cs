/*
 * Checks that a grid group lays its active children out in a row of equal cells, whatever size or
 * pivot they came with. Strip builds the shared setting, and the tests read positions back in
 * canvas units, either after a frame or straight from a draw list.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Ui;

public class GridLayoutTests
{
    /// <summary>
    /// Cell i starts at x = 100 + 10 + (180 + 20) i, with its top at 1500 - 5; the 2000 width holds
    /// the cells used here in one row.
    /// </summary>
    private static (GridLayoutGroup Grid, RectTransform Strip) Strip(TestEngine t)
    {
        var c = Ui.Canvas();
        // A strip whose top-left corner is at canvas (100, 1500).
        var strip = Ui.Rect(c, "strip", new Vector2(2000, 300), new Vector2(100, 1500), Vector2.Zero, pivot: new Vector2(0, 1));
        var grid = strip.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(180, 240);
        grid.spacing = new Vector2(20, 0);
        grid.paddingLeft = 10;
        grid.paddingTop = 5;
        return (grid, strip);
    }

    [Fact]
    public void Active_children_take_consecutive_cells_and_inactive_ones_are_skipped()
    {
        using var t = new TestEngine();
        var (_, strip) = Strip(t);
        var a = Ui.Rect(strip, "a", new Vector2(50, 50));
        var hidden = Ui.Rect(strip, "hidden", new Vector2(50, 50));
        hidden.gameObject.SetActive(false);
        var b = Ui.Rect(strip, "b", new Vector2(50, 50), pivot: new Vector2(0, 0));
        var c = Ui.Rect(strip, "c", new Vector2(50, 50), pivot: new Vector2(1, 1));
        t.Frames(1);

        // Cell i's top-left corner: strip corner + (10 + 200 i, -5), whatever the child's pivot.
        foreach (var (rt, cell) in new[] { (a, 0), (b, 1), (c, 2) })
        {
            var (min, size) = rt.CanvasRect();
            // The cell size overwrites the 50 x 50 the child asked for.
            Assert.Equal(new Vector2(180, 240), size);
            Assert.Equal(new Vector2(100 + 10 + (200 * cell), 1500 - 5), new Vector2(min.X, min.Y + size.Y));
            Assert.Equal(new Vector2(0, 1), rt.anchorMin);
            Assert.Equal(new Vector2(0, 1), rt.anchorMax);
        }

        // Shown again, the hidden child takes its place in the row and pushes the others on.
        hidden.gameObject.SetActive(true);
        t.Frames(1);
        // Hidden is the second sibling, so it takes cell 1 at 310, and c moves from cell 2 to cell
        // 3, at 710.
        Assert.Equal(100 + 10 + 200f, hidden.CanvasRect().Min.X);
        Assert.Equal(100 + 10 + 600f, c.CanvasRect().Min.X);
    }

    [Fact]
    public void A_child_added_this_frame_is_placed_before_the_next_hit_test_or_draw()
    {
        using var t = new TestEngine();
        var (grid, strip) = Strip(t);
        t.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            Ui.Image(strip, "item" + i, new Vector2(10, 10));
        }

        // No frame runs between adding the items and this call, so asking for the list must itself
        // settle the layout; item2 lands in cell 2, at 510.
        var list = t.Engine.Ui.GetDrawList();
        Assert.Equal(100 + 10 + 400f, list.Single(d => d.Graphic.name == "item2").Graphic.rectTransform.CanvasRect().Min.X);
        Assert.Equal(10 + (3 * 180) + (2 * 20) + 0f, grid.WidthFor(3));
    }
}
