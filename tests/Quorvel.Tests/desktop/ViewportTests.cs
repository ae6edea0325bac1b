/*
 * Checks how Viewport fits a centred 9:16 picture into a window and converts pointer positions
 * from window to game pixels.
 */
using Quorvel.Desktop.App;

namespace Quorvel.Tests.Desktop;

public class ViewportTests
{
    /// <summary>
    /// At 1000x1000 the width is 562.5, cut to 562, and the left bar is (1000 - 562) / 2 = 219.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]      // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]      // tall: bars above and below
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(181, 320, 0, 0, 180, 320)]
    public void The_game_takes_the_largest_9_16_rectangle_centred(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new Viewport(x, y, vw, vh), Viewport.Fit(w, h));

    [Fact]
    public void Pointer_positions_are_viewport_pixels_from_the_bottom_left()
    {
        var vp = Viewport.Fit(1080, 960); // x 270..810
        // Window y grows downwards and game y upwards, so the top edge, 0, becomes 960.
        Assert.Equal(new Vector2(0, 960), vp.ToGamePixels(new Vector2(270, 0)));
        Assert.Equal(new Vector2(540, 0), vp.ToGamePixels(new Vector2(810, 960)));
        Assert.False(vp.Contains(new Vector2(100, 100)));
    }
}
