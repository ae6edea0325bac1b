using Quorvel.Desktop.Art;
using Quorvel.Game.Scene;

namespace Quorvel.Tests.Desktop;

/// <summary>Road tiles laid on the ground as opaque 16-bit pictures: the right colours, the ground where they are clear, levels only where asked.</summary>
public class GroundLayingTests
{
    private static readonly Rgba Grass = new(124 / 255f, 197 / 255f, 118 / 255f);

    [Theory]
    [InlineData(255, 0, 0, 255, 255, 0, 0)]        // opaque: the pixel itself
    [InlineData(10, 20, 30, 0, 124, 197, 118)]     // clear: the ground
    [InlineData(0, 0, 0, 128, 62, 98, 59)]         // half-dark patch over the ground
    [InlineData(255, 255, 255, 255, 255, 255, 255)] // the ends of the range stay exact
    [InlineData(0, 0, 0, 255, 0, 0, 0)]
    public void A_flat_patch_keeps_its_colour_over_the_ground(byte r, byte g, byte b, byte a, int er, int eg, int eb)
    {
        const int w = 8, h = 8;
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = r;
            rgba[(i * 4) + 1] = g;
            rgba[(i * 4) + 2] = b;
            rgba[(i * 4) + 3] = a;
        }

        var packed = Rgb565.Over(rgba, w, h, Grass);
        Assert.Equal(w * h * 2, packed.Length);
        // The dither may move single pixels one step; their mean stays on the colour.
        double mr = 0, mg = 0, mb = 0;
        for (int i = 0; i < w * h; i++)
        {
            var (pr, pg, pb) = Rgb565.Unpack(packed[i * 2], packed[(i * 2) + 1]);
            Assert.InRange(pr, er - 9, er + 9);
            Assert.InRange(pg, eg - 5, eg + 5);
            Assert.InRange(pb, eb - 9, eb + 9);
            mr += pr;
            mg += pg;
            mb += pb;
        }

        int n = w * h;
        Assert.InRange(mr / n, er - 2.5, er + 2.5);
        Assert.InRange(mg / n, eg - 1.5, eg + 1.5);
        Assert.InRange(mb / n, eb - 2.5, eb + 2.5);
    }

    [Fact]
    public void A_road_tile_laid_on_the_ground_matches_the_drawn_one_over_it()
    {
        var art = ArtLibrary.Render(Sprites.TileLRT);
        var laid = art.OnGround(Grass);
        Assert.Equal(1, laid.MipLevels);
        Assert.Equal(Grass, laid.Ground);
        Assert.Equal(art.Width * art.Height * 2, laid.Pixels.Length);

        double err = 0;
        for (int i = 0; i < art.Width * art.Height; i++)
        {
            double a = art.Pixels[(i * 4) + 3] / 255.0;
            var (r, g, b) = Rgb565.Unpack(laid.Pixels[i * 2], laid.Pixels[(i * 2) + 1]);
            err += Math.Abs(r - ((art.Pixels[i * 4] * a) + (124 * (1 - a))))
                + Math.Abs(g - ((art.Pixels[(i * 4) + 1] * a) + (197 * (1 - a))))
                + Math.Abs(b - ((art.Pixels[(i * 4) + 2] * a) + (118 * (1 - a))));
        }

        Assert.InRange(err / (3.0 * art.Width * art.Height), 0, 3.0);
    }

    [Fact]
    public void Levels_are_kept_where_the_tile_is_drawn_shrunk_and_the_last_one_is_the_mean()
    {
        var art = ArtLibrary.Render(Sprites.TileLRT);
        var laid = art.OnGround(Grass, levels: true);
        int n = MipChain.Levels(art.Width, art.Height);
        Assert.Equal(n, laid.MipLevels);
        long bytes = 0;
        for (int level = 0, w = art.Width, h = art.Height; level < n; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += (long)w * h * 2;
        }

        Assert.Equal(bytes, laid.Pixels.LongLength);
        // The 1 x 1 level is the whole tile's mean over the ground: grey road on green grass, neither black nor the raw ground.
        var (r, g, b) = Rgb565.Unpack(laid.Pixels[^2], laid.Pixels[^1]);
        Assert.InRange(g, 100, 196);
        Assert.True(g > b && g > r / 2, $"({r}, {g}, {b})");
        Assert.Throws<InvalidOperationException>(() => laid.OnGround(Grass));
    }

    [Theory]
    [InlineData(960, false)]
    [InlineData(760, false)]
    [InlineData(640, true)]
    [InlineData(480, true)]
    public void Only_a_short_picture_shows_the_tiles_shrunk(int height, bool shrunk) =>
        Assert.Equal(shrunk, ArtLibrary.TilesShrunk(height));
}
