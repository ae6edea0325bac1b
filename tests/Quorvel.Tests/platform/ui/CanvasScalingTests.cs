/*
 * Checks how a canvas laid out for 1080 x 1920 maps to other screen sizes: one scale factor serves
 * both axes, and the canvas size in its own units changes to fill the screen.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Ui;

public class CanvasScalingTests
{
    /// <summary>
    /// The factor is (w / 1080)^(1 - match) x (h / 1920)^match. At 1000 x 960 the ratios are
    /// 0.925926 and 0.5, so match 0.5 gives the square root of 0.462963, which is 0.680414.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1000, 960, 0f, 0.925926f)]
    [InlineData(1000, 960, 0.5f, 0.680414f)]
    [InlineData(1000, 960, 1f, 0.5f)]
    public void Scale_blends_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        using var t = new TestEngine();
        t.Input.screenWidth = w;
        t.Input.screenHeight = h;
        var c = Ui.Canvas();
        c.matchWidthOrHeight = match;
        Assert.Equal(expected, c.scaleFactor, 5);
        Assert.Equal(w / expected, c.size.X, 1);
        Assert.Equal(h / expected, c.size.Y, 1);
    }

    [Fact]
    public void A_wider_screen_keeps_a_corner_anchored_button_in_its_corner()
    {
        using var t = new TestEngine();
        var c = Ui.Canvas();
        var pause = Ui.Rect(c, "pause", new Vector2(120, 120), new Vector2(-20, -20),
            anchorMin: Vector2.One, pivot: Vector2.One);
        // Anchor and pivot are both the top-right corner: 1080 - 20 - 120 = 940 and 1920 - 20 -
        // 120 = 1780.
        Assert.Equal(new Vector2(940, 1780), pause.CanvasRect().Min);

        t.Input.screenWidth = 1000;
        t.Input.screenHeight = 960;
        var (min, size) = pause.ScreenRect();
        float s = c.scaleFactor;
        Assert.Equal(1000 - (20 * s), min.X + size.X, 2);
        Assert.Equal(960 - (20 * s), min.Y + size.Y, 2);
        Assert.Equal(120 * s, size.X, 2);
    }
}
