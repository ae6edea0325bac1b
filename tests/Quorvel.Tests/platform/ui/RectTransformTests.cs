/*
 * Checks the rectangle arithmetic of UI elements against hand-worked numbers on the 1080 x 1920
 * canvas. A rectangle's size is the parent span between its anchors plus sizeDelta, and its pivot
 * lies at the matching point of that span plus anchoredPosition. CanvasRect gives the result in
 * canvas units, while ScreenRect and ScreenQuad give it in screen pixels, here at half size. Other
 * tests set the same rectangle by local position, offsets, world position or a tween, and check
 * that the anchored values follow.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Ui;

public class RectTransformTests
{
    // On the 1080 x 1920 canvas: anchors, pivot, anchoredPosition, sizeDelta -> bottom-left corner and size.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -100f, 20f, 50f, 1040f, 1820f)] // stretched with margins
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)] // fixed size, centred
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 30f, -40f, 200f, 100f, 570f, 820f, 200f, 100f)] // pivot top-left, moved
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0f, 0f, 100f, 0f, 80f, 270f, 1060f, 540f, 80f)] // half-width band
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -20f, 300f, 10f, 1610f, 1060f, 300f)] // top bar
    public void Rectangle_follows_anchors_pivot_and_size(float aMinX, float aMinY, float aMaxX, float aMaxY,
        float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float minX, float minY, float w, float h)
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var rt = Ui.Rect(c, "r", new Vector2(sdX, sdY), new Vector2(posX, posY),
            new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pivX, pivY));
        // Top bar row: width 1080 - 20 = 1060, starting at x = 540 - 530 = 10. Its pivot is the
        // top edge at 1920 - 10 = 1910, so the bottom is at 1610.
        var (min, size) = rt.CanvasRect();
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(w, h), size);
        Assert.Equal(size, rt.rectSize);

        // The screen shows the canvas at half size.
        var (smin, ssize) = rt.ScreenRect();
        Assert.Equal(min * 0.5f, smin);
        Assert.Equal(size * 0.5f, ssize);
    }

    [Fact]
    public void Nested_rectangles_measure_from_their_parent()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var panel = Ui.Rect(c, "panel", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: new Vector2(1f, 0.5f));
        var inner = Ui.Rect(panel, "inner", new Vector2(-100, -60), new Vector2(0, 0), Vector2.Zero, Vector2.One);
        var corner = Ui.Rect(inner, "corner", new Vector2(100, 50), new Vector2(-10, -20), Vector2.One, pivot: Vector2.One);

        Assert.Equal((new Vector2(0, 0), new Vector2(1080, 960)), panel.CanvasRect());
        Assert.Equal((new Vector2(50, 30), new Vector2(980, 900)), inner.CanvasRect());
        // Inner ends at (1030, 930). With anchor and pivot both top-right, corner ends 10 and 20
        // inside that, at (1020, 910).
        Assert.Equal((new Vector2(920, 860), new Vector2(100, 50)), corner.CanvasRect());

        // Resizing the parent carries the corner along.
        panel.sizeDelta = new Vector2(0, 200);
        // The panel grows about its centred pivot, 100 up and 100 down, so the corner's top moves
        // from 910 to 1010 and its right edge stays at 1020.
        Assert.Equal(new Vector2(1020, 1010), corner.CanvasRect().Min + corner.CanvasRect().Size);
    }

    [Fact]
    public void Local_position_is_the_pivot_from_the_parents_pivot_and_stays_in_step_with_the_anchors()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var view = Ui.Rect(c, "view", new Vector2(1000, 300));
        // Content hangs from the view's left edge: its pivot starts 500 left of the view's centre.
        var content = Ui.Rect(view, "content", new Vector2(3000, 0), Vector2.Zero,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
        Assert.Equal(new Vector3(-500, 0, 0), content.transform.localPosition);

        content.transform.localPosition = new Vector3(-900, 0, 0);
        // -900 from the view's pivot is -400 from its left edge, which lies at -500.
        Assert.Equal(new Vector2(-400, 0), content.anchoredPosition);
        Assert.Equal(new Vector3(-900, 0, 0), content.transform.localPosition);
        // The view's left edge is at 540 - 500 = 40 on the canvas.
        Assert.Equal(40f - 400f, content.CanvasRect().Min.X);

        content.anchoredPosition = new Vector2(-1000, 0);
        Assert.Equal(-1500f, content.transform.localPosition.X);
    }

    [Fact]
    public void Size_with_current_anchors_sets_one_side_and_keeps_the_pivot()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var band = Ui.Rect(c, "band", new Vector2(-80, 40), new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f));
        // The band is stretched, 1080 - 80 = 1000 wide. To get 160 the anchors stay and
        // sizeDelta.x has to become 160 - 1080 = -920; with the pivot at the left, the left edge
        // holds still.
        band.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 160);
        Assert.Equal(new Vector2(160, 40), band.rectSize);
        Assert.Equal(0f, band.CanvasRect().Min.X);

        band.SetSizeWithCurrentAnchors(new Vector2(300, 60));
        Assert.Equal(new Vector2(300, 60), band.rectSize);
    }

    [Fact]
    public void Offsets_move_the_edges_against_the_anchors()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var r = Ui.Rect(c, "r", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        r.offsetMin = new Vector2(20, 30);
        r.offsetMax = new Vector2(-40, -50);
        // Size is 1080 - 20 - 40 by 1920 - 30 - 50. Reading the offsets back shows that setting
        // one corner left the other alone.
        Assert.Equal((new Vector2(20, 30), new Vector2(1020, 1840)), r.CanvasRect());
        Assert.Equal(new Vector2(20, 30), r.offsetMin);
        Assert.Equal(new Vector2(-40, -50), r.offsetMax);
    }

    [Fact]
    public void Rotation_and_scale_turn_the_rectangle_about_its_pivot_and_reach_children()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var panel = Ui.Rect(c, "panel", new Vector2(400, 200));
        var child = Ui.Rect(panel, "child", new Vector2(100, 100), new Vector2(100, 0));
        panel.transform.localAngleZ = 90f;
        panel.transform.localScale = new Vector3(2, 2, 1);

        var q = panel.ScreenQuad();
        Assert.Equal(new Vector2(270, 480), q.Pivot);
        Assert.Equal(new Vector2(400, 200), q.Size); // 400 x 200 reference px x 2 x 0.5
        Assert.Equal(90f, q.Angle, 3);
        // Half of 400 x 200, as the pivot is the centre.
        Assert.Equal(new Vector2(200, 100), q.OriginFromTopLeft);

        // The child sits 100 right of the panel's pivot: turned up and doubled, 200 reference px above.
        var cq = child.ScreenQuad();
        Assert.Equal(270f, cq.Pivot.X, 3);
        Assert.Equal(580f, cq.Pivot.Y, 3);
        Assert.Equal(100f, cq.Size.X, 3);

        // The turned panel covers a point above its unturned box but not one beside it.
        Assert.True(panel.ContainsScreenPoint(new Vector2(270, 480 + 180)));
        // Turned, the panel reaches 200 up and 100 sideways, so 180 is inside one way and outside
        // the other; unturned it would be the reverse.
        Assert.False(panel.ContainsScreenPoint(new Vector2(270 + 180, 480)));
    }

    [Fact]
    public void Tweens_and_world_positions_move_ui_elements_through_their_anchoring()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        // A canvas with its own rectangle measures children from its pivot (here its bottom-left corner).
        var root = c.gameObject.AddComponent<RectTransform>();
        root.pivot = Vector2.Zero;
        var panel = Ui.Rect(c, "panel", new Vector2(600, 600));
        Assert.Equal(new Vector3(540, 960, 0), panel.transform.localPosition);
        panel.transform.localAngleZ = 90f;
        var badge = Ui.Rect(panel, "badge", new Vector2(50, 50));

        badge.transform.position = new Vector3(500, 1000, 0);
        Assert.Equal(500f, badge.transform.position.X, 3);
        Assert.Equal(1000f, badge.transform.position.Y, 3);
        // From the panel's centre the badge is at (-40, 40); undoing the 90 degree turn maps (x,
        // y) to (y, -x), which gives (40, 40).
        Assert.Equal(40f, badge.anchoredPosition.X, 3); // 40 up the screen is +x in the turned panel
        Assert.Equal(40f, badge.anchoredPosition.Y, 3);

        panel.transform.DOMove(new Vector3(340, 960, 0), 0.2f);
        t.Seconds(0.3);
        // The wait outlasts the 0.2 s tween. The end point is 200 left of the centre anchor at
        // 540.
        Assert.Equal(new Vector2(-200, 0), panel.anchoredPosition);
        Assert.Equal((new Vector2(40, 660), new Vector2(600, 600)), panel.CanvasRect());
    }
}
