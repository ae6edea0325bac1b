using Quorvel.Desktop.Art;
using Quorvel.Desktop.Render;

namespace Quorvel.Tests.Desktop;

public class AlphaBoundsTests
{
    private static byte[] Picture(int w, int h, Func<int, int, byte> alpha)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int o = ((y * w) + x) * 4;
                px[o] = 200;
                px[o + 1] = 100;
                px[o + 2] = 50;
                px[o + 3] = alpha(x, y);
            }
        }

        return px;
    }

    // One level: the box of non-zero alpha, grown by the filter's half texel and one texel more, inside the picture.
    [Theory]
    [InlineData(3, 2, 3, 2, 1, 0, 6, 5)]     // one texel
    [InlineData(0, 0, 15, 15, 0, 0, 16, 16)] // all of it
    [InlineData(5, 6, 9, 7, 3, 4, 12, 10)]   // a strip
    [InlineData(14, 14, 15, 15, 12, 12, 16, 16)] // at the corner: kept inside
    public void A_level_shows_its_non_zero_texels_and_the_filter_reach(int ax, int ay, int bx, int by, float x0, float y0, float x1, float y1)
    {
        var px = Picture(16, 16, (x, y) => (byte)(x >= ax && x <= bx && y >= ay && y <= by ? 255 : 0));
        var b = AlphaBounds.OfChain(px, 16, 16, 1)[0];
        Assert.Equal(new AlphaBounds(x0, y0, x1, y1), b);
    }

    [Fact]
    public void A_clear_picture_shows_nothing_and_draws_no_quad()
    {
        var px = MipChain.Build(Picture(8, 8, (_, _) => 0), 8, 8, out int levels);
        var upTo = AlphaBounds.OfChain(px, 8, 8, levels);
        Assert.All(upTo, b => Assert.Null(b));
        Assert.False(TexturedQuad.Cut(AlphaBounds.Showing(upTo, 1f), 0, 0, 8, 8, false, false, 1f, 1f, new Vector2(0.5f, 0.5f), out _));
    }

    // Smaller levels blur a picture outward: the bounds grow with the levels a draw can read, and
    // cover every level's non-zero texels.
    [Fact]
    public void Smaller_levels_widen_the_bounds_as_the_picture_is_drawn_smaller()
    {
        var px = MipChain.Build(Picture(64, 64, (x, y) => (byte)(x >= 24 && x < 40 && y >= 24 && y < 40 ? 255 : 0)), 64, 64, out int levels);
        var upTo = AlphaBounds.OfChain(px, 64, 64, levels);
        var near = AlphaBounds.Showing(upTo, 0.5f)!.Value;   // magnified: levels 0 and 1
        var far = AlphaBounds.Showing(upTo, 4f)!.Value;      // a quarter size: up to level 4
        Assert.True(near.X0 > 16 && near.X1 < 48, $"near {near}");
        Assert.True(far.X0 <= near.X0 && far.X1 >= near.X1);
        Assert.Equal(AlphaBounds.Whole(64, 64), AlphaBounds.Showing(upTo, 1000f)); // the 1 x 1 level shows everywhere
        int w = 64, at = 0;
        for (int level = 0; level < levels; level++, at += w * w * 4, w = Math.Max(1, w / 2))
        {
            float s = 64f / w;
            var b = upTo[level]!.Value;
            for (int y = 0; y < w; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    if (px[at + (((y * w) + x) * 4) + 3] != 0)
                    {
                        Assert.True(x * s >= b.X0 && (x + 1) * s <= b.X1 && y * s >= b.Y0 && (y + 1) * s <= b.Y1, $"level {level} texel {x},{y} outside {b}");
                    }
                }
            }
        }
    }

    // Compressed pictures: every texel that decodes to some alpha lies inside, and a clear margin is still found.
    [Fact]
    public void Compressed_bounds_hold_every_texel_that_decodes_visible()
    {
        var rgba = MipChain.Build(Picture(64, 48, (x, y) => (byte)((x - 30) * (x - 30) + ((y - 22) * (y - 22)) < 150 ? (x + y) * 3 : 0)), 64, 48, out int levels);
        var packed = Dxt5.CompressChain(rgba, 64, 48, levels);
        var upTo = AlphaBounds.OfDxt5Chain(packed, 64, 48, levels);
        var decoded = AlphaBounds.OfChain(Dxt5.DecompressChain(packed, 64, 48, levels), 64, 48, levels);
        for (int level = 0; level < levels; level++)
        {
            var d = decoded[level]!.Value;
            var c = upTo[level]!.Value;
            Assert.True(c.X0 <= d.X0 && c.Y0 <= d.Y0 && c.X1 >= d.X1 && c.Y1 >= d.Y1, $"level {level}: {c} misses {d}");
        }

        Assert.True(upTo[0]!.Value.X0 > 8 && upTo[0]!.Value.X1 < 56);
    }
}

public class TexturedQuadTests
{
    // raylib's corners of DrawTexturePro: the destination's corners turned about the origin, placed at (x, y).
    private static Vector2 Corner(float x, float y, Vector2 origin, float degrees, float cx, float cy)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float dx = cx - origin.X, dy = cy - origin.Y;
        return new Vector2(x + (dx * c) - (dy * s), y + (dx * s) + (dy * c));
    }

    // The texel the uncut quad shows at a point.
    private static Vector2 TexelAt(Vector2 p, float x, float y, float w, float h, Vector2 origin, float degrees, int tw, int th, bool flipX, bool flipY)
    {
        float a = -degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float dx = p.X - x, dy = p.Y - y;
        float lx = (dx * c) - (dy * s) + origin.X, ly = (dx * s) + (dy * c) + origin.Y;
        float u = lx / w * tw, v = ly / h * th;
        return new Vector2(flipX ? tw - u : u, flipY ? th - v : v);
    }

    // Each corner of the cut quad shows the texel the uncut quad showed there: the same pixels get the same texels.
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 30f)]
    [InlineData(false, true, -75f)]
    [InlineData(true, true, 180f)]
    public void A_cut_quad_keeps_every_pixel_on_its_texel(bool flipX, bool flipY, float degrees)
    {
        const int tw = 320, th = 200;
        var bounds = new AlphaBounds(40, 30, 250, 170);
        float x = 12.5f, y = -7f, w = 2f, h = 1.25f;
        var origin = new Vector2(w * 0.5f, h * 0.5f);
        Assert.True(TexturedQuad.Cut(bounds, 0, 0, tw, th, flipX, flipY, w, h, origin, out var q));
        float su = q.Source.Width, sv = q.Source.Height;
        Assert.Equal(flipX, su < 0f);
        Assert.Equal(flipY, sv < 0f);
        foreach (var (cx, cy) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            var at = Corner(x, y, q.Origin, degrees, cx * q.Size.X, cy * q.Size.Y);
            // raylib reads a flipped source from its far side.
            float u = flipX ? q.Source.X - su - (cx * -su) : q.Source.X + (cx * su);
            float v = flipY ? q.Source.Y - sv - (cy * -sv) : q.Source.Y + (cy * sv);
            var was = TexelAt(at, x, y, w, h, origin, degrees, tw, th, flipX, flipY);
            Assert.Equal(u, was.X, 2);
            Assert.Equal(v, was.Y, 2);
        }
    }

    [Fact]
    public void An_uncut_quad_keeps_its_exact_figures_and_a_part_outside_the_source_shows_nothing()
    {
        var origin = new Vector2(0.3f, 0.7f);
        Assert.True(TexturedQuad.Cut(AlphaBounds.Whole(64, 32), 0, 0, 64, 32, true, false, 0.9f, 0.45f, origin, out var q));
        Assert.Equal(new TexturedQuad(new Raylib_cs.Rectangle(0, 0, -64, 32), new Vector2(0.9f, 0.45f), origin), q);

        // A fill that shows the left half of a picture whose visible part is on the right.
        Assert.False(TexturedQuad.Cut(new AlphaBounds(40, 0, 64, 32), 0, 0, 32, 32, false, false, 50f, 100f, Vector2.Zero, out _));
    }
}
