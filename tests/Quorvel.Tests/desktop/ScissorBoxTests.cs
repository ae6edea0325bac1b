using Quorvel.Desktop.App;
using Quorvel.Desktop.Render;
using Quorvel.Platform;

namespace Quorvel.Tests.Desktop;

public class ScissorBoxTests
{
    // A UI clip box (viewport pixels, y up) becomes a window box (y down) in the letterboxed picture.
    [Theory]
    [InlineData(540, 960, 10, 20, 100, 50, 10, 890, 100, 50)]        // no bars: only the flip
    [InlineData(1080, 960, 10, 20, 100, 50, 280, 890, 100, 50)]      // bars left and right: shifted right
    [InlineData(540, 1200, 10, 20, 100, 50, 10, 1010, 100, 50)]      // bars above and below: shifted down
    [InlineData(1080, 960, -40, 900, 100, 100, 270, 0, 60, 60)]      // sticks out at the top-left: cut at the picture
    [InlineData(1080, 960, 500, -30, 100, 60, 770, 930, 40, 30)]     // sticks out at the bottom-right
    [InlineData(1080, 960, 10.4f, 0.6f, 20.2f, 10f, 280, 949, 21, 10)] // edges to the nearest pixel
    [InlineData(1080, 960, 600, 100, 50, 50, 810, 810, 0, 50)]       // beside the picture: nothing shows
    public void A_clip_box_lands_inside_the_game_picture(int winW, int winH, float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        var vp = Viewport.Fit(winW, winH);
        Assert.Equal(new ScissorBox(ex, ey, ew, eh), ScissorBox.Of(new Rect(x, y, w, h), vp));
    }

    [Fact]
    public void Strips_that_meet_share_an_edge_without_gap_or_overlap()
    {
        var vp = Viewport.Fit(1000, 1000); // picture 562 x 1000 at x = 219
        var upper = ScissorBox.Of(new Rect(0, 500.5f, 100, 200.3f), vp);
        var lower = ScissorBox.Of(new Rect(0, 300.2f, 100, 200.3f), vp);
        Assert.Equal(upper.Y + upper.Height, lower.Y);
    }
}
