/*
 * Drives a ScrollRect in the test engine with simulated presses and moves, and checks where its
 * content ends up. Each test starts an engine and then builds a Carousel: a masked window, a wider
 * strip and one button on it. The Ui helpers set the raw pointer and run one frame per gesture
 * step. Positions are in canvas reference pixels, which Ui.Screen halves for the screen.
 * Carousel.Notified gathers the scroll notifications so that they can be counted frame by frame.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Ui;

public class ScrollRectTests
{
    /// <summary>
    /// The centre of the 1080 x 1920 canvas and so of the window, which covers x 40 to 1040 and y
    /// 810 to 1110.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A 1000-wide window at the canvas centre over a 3000-wide strip: content x goes from 0 (left end) to -2000.</summary>
    private sealed class Carousel
    {
        public Carousel(List<string> clicks)
        {
            var c = Ui.Canvas();
            var view = Ui.Rect(c, "view", new Vector2(1000, 300));
            view.gameObject.AddComponent<RectMask2D>();
            Scroll = view.gameObject.AddComponent<ScrollRect>();
            // Anchor and pivot are both on the left edge, so anchoredPosition.X is 0 at the start,
            // and 3000 - 1000 = 2000 can scroll, hence the limit of -2000. The vertical anchors
            // stretch the zero height to the window's.
            Content = Ui.Rect(view, "content", new Vector2(3000, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
            Scroll.content = Content;
            Scroll.onValueChanged += v => Notified.Add(v);
            Item = Ui.Button(Content, "item", new Vector2(200, 200), null, clicks);
            var rt = Item.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
            rt.anchoredPosition = new Vector2(500, 0); // at the window's centre while x = 0
        }

        public ScrollRect Scroll { get; }

        public RectTransform Content { get; }

        public Button Item { get; }

        public List<Vector2> Notified { get; } = new();

        public float X => Content.anchoredPosition.X;
    }

    /// <summary>Presses at the window's centre and moves the pointer by dx reference px per frame.</summary>
    private static void Drag(TestEngine t, float dx, int frames, bool release = true)
    {
        Ui.Press(t, Centre);
        for (int i = 1; i <= frames; i++)
        {
            // Measured from Centre and not from the last point, so the whole drag is dx * frames:
            // -40 over 5 frames ends 200 to the left.
            Ui.MoveTo(t, Centre + new Vector2(dx * i, 0));
        }

        if (release)
        {
            Ui.Release(t);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Content_follows_the_drag_then_coasts_slower_and_slower_and_stops_inside(float timeScale)
    {
        using var t = new TestEngine();
        var s = new Carousel(new List<string>());
        t.Frames(1);
        // The same figures must hold at scale 0, so scrolling has to run on unscaled time and
        // still work in a paused game.
        Time.timeScale = timeScale;
        try
        {
            Drag(t, -40, 5, release: false);
            Assert.Equal(-200f, s.X, 3);
            Assert.True(s.Scroll.isDragging);
            Assert.True(s.Scroll.velocity.X < -500f);

            Ui.Release(t);
            var steps = new List<float>();
            var speeds = new List<float>();
            float last = s.X;
            for (int i = 0; i < 300; i++)
            {
                t.Frames(1);
                steps.Add(last - s.X);
                speeds.Add(s.Scroll.velocity.X);
                last = s.X;
            }

            // Free movement loses speed as decelerationRate^dt.
            Assert.Equal(MathF.Pow(0.135f, 1f / 60f), speeds[11] / speeds[10], 4);

            Assert.True(steps[0] > 0f, "the content keeps moving after the release");
            Assert.True(steps[30] < steps[0] && steps[60] < steps[30], "and slows down");
            Assert.Equal(0f, steps[^1]);
            Assert.InRange(s.X, -1200f, -400f);
            Assert.InRange(s.Scroll.horizontalNormalizedPosition, 0f, 1f);
        }
        finally
        {
            // timeScale is static, so a 0 left behind would stop scaled time for later tests.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void A_fling_past_the_end_springs_back_to_the_edge()
    {
        using var t = new TestEngine();
        var s = new Carousel(new List<string>());
        t.Frames(1);
        // Six steps of -300 put the content at about -1800, 200 short of the end, so only the
        // speed left after the release can take it past -2000.
        Drag(t, -300, 6);
        float furthest = s.X;
        for (int i = 0; i < 180; i++)
        {
            t.Frames(1);
            furthest = MathF.Min(furthest, s.X);
        }

        Assert.True(furthest < -2000f, "the fling carries the content past its end");
        Assert.Equal(-2000f, s.X, 1);
        Assert.Equal(1f, s.Scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, s.Scroll.velocity);
    }

    [Fact]
    public void Pulling_past_the_start_gives_way_less_than_the_pointer_and_springs_back()
    {
        using var t = new TestEngine();
        var s = new Carousel(new List<string>());
        t.Frames(1);
        // The pointer travels 400 px to the right from x = 0, where the strip already ends;
        // staying under 350 shows the resistance.
        Drag(t, 100, 4, release: false);
        Assert.InRange(s.X, 50f, 350f);
        Ui.Release(t);
        t.Seconds(1);
        Assert.Equal(0f, s.X, 1);
    }

    [Fact]
    public void Notifies_once_after_each_frame_that_moved_and_never_while_still()
    {
        using var t = new TestEngine();
        var s = new Carousel(new List<string>());
        t.Frames(2);
        Assert.Empty(s.Notified);

        Ui.Press(t, Centre);
        Assert.Empty(s.Notified);
        Ui.MoveTo(t, Centre + new Vector2(-100, 0));
        Assert.Single(s.Notified);
        Assert.Equal(0.05f, s.Notified[0].X, 4); // 100 of the 2000 that can scroll
        t.Frames(3); // held still
        Assert.Single(s.Notified);

        // Moving it from code notifies too, once.
        s.Scroll.velocity = Vector2.Zero;
        Ui.Release(t);
        int before = s.Notified.Count;
        // localPosition is measured from the window's pivot at its centre, 500 right of the left
        // anchor: -1500 is an anchored x of -1000, and 1000 / 2000 gives the 0.5 below.
        s.Content.transform.localPosition = new Vector3(-1500, 0, 0);
        t.Frames(1);
        Assert.Equal(before + 1, s.Notified.Count);
        Assert.Equal(0.5f, s.Notified[^1].X, 4);
        t.Frames(10);
        Assert.Equal(before + 1, s.Notified.Count);
    }

    [Fact]
    public void Normalized_position_and_content_position_can_be_set()
    {
        using var t = new TestEngine();
        var s = new Carousel(new List<string>());
        // No frame runs between the setter and the check, so the content has to move at once: 0.25
        // * 2000 = 500 to the left.
        s.Scroll.horizontalNormalizedPosition = 0.25f;
        Assert.Equal(-500f, s.X, 3);
        s.Scroll.velocity = new Vector2(-800, 0);
        s.Scroll.SetContentPosition(new Vector2(-1800, 0));
        Assert.Equal(Vector2.Zero, s.Scroll.velocity);
        Assert.Equal(0.9f, s.Scroll.normalizedPosition.X, 4);
        // Any speed kept from the -800 above would move the content during these frames.
        t.Frames(30);
        Assert.Equal(-1800f, s.X);
    }

    [Fact]
    public void A_button_in_the_strip_clicks_on_release_unless_the_press_became_a_drag()
    {
        using var t = new TestEngine();
        var clicks = new List<string>();
        var s = new Carousel(clicks);
        t.Frames(1);

        // The item is 200 wide around 540, so 580 is still on it, and the move to 585 is only 2.5
        // screen pixels.
        Ui.Press(t, Centre + new Vector2(40, 0));
        Assert.Empty(clicks);
        Assert.True(s.Item.isPressed);
        Ui.MoveTo(t, Centre + new Vector2(45, 0)); // a tremble is not a drag
        Ui.Release(t);
        Assert.Equal(new[] { "item" }, clicks);

        Ui.Press(t, Centre);
        Ui.MoveTo(t, Centre + new Vector2(-60, 0));
        Assert.False(s.Item.isPressed);
        Ui.Release(t);
        Assert.Single(clicks);
        Assert.True(t.Engine.Ui.PointerOverUi);
    }

    [Fact]
    public void Items_scrolled_out_of_the_window_are_neither_drawn_nor_pressed()
    {
        using var t = new TestEngine();
        var clicks = new List<string>();
        var s = new Carousel(clicks);
        s.Scroll.SetContentPosition(new Vector2(-1000, 0)); // the item now sits 1000 left of the centre
        t.Frames(1);
        Assert.DoesNotContain(t.Engine.Ui.GetDrawList(), d => d.Graphic.name == "item");
        Assert.False(t.Engine.Ui.IsOverUi(Ui.Screen(Centre - new Vector2(1000, 0))));

        s.Scroll.SetContentPosition(new Vector2(-100, 0));
        t.Frames(1);
        var item = t.Engine.Ui.GetDrawList().Single(d => d.Graphic.name == "item");
        Assert.True(item.HasClip);
        // The clip is the window in screen pixels, half of x 40, y 810, 1000 x 300. It is set even
        // though the item, at x 340 to 540, lies wholly inside.
        Assert.Equal(new Rect(20, 405, 500, 150), item.Clip);
    }
}
