/*
 * Checks the DXT5 codec, the mip chains and the choice of which sprites get compressed. Pixels are
 * four bytes each with alpha last, and a chain stores its levels one after another, largest first.
 * Lossy results are compared by average and worst error, while flat colours and sizes must match
 * exactly.
 */
using Quorvel.Desktop.Art;
using Quorvel.Game.Scene;

namespace Quorvel.Tests.Desktop;

/// <summary>Lean textures: compressed pictures must look like the drawn ones once decoded; coverage levels for fonts.</summary>
public class TextureMemoryTests
{
    [Fact]
    public void A_road_tile_survives_compression_with_small_errors()
    {
        var art = ArtLibrary.Render(Sprites.TileLRT);
        var packed = Dxt5.CompressChain(art.Pixels, art.Width, art.Height, art.MipLevels);
        var back = Dxt5.Decompress(packed, art.Width, art.Height);

        double colour = 0, weight = 0, alpha = 0;
        int worstAlpha = 0;
        // The loop is bounded by back, which holds just the full-size level; art.Pixels goes on
        // with the smaller levels after it.
        for (int i = 0; i < back.Length; i += 4)
        {
            // Colour errors count in proportion to alpha, since the colour of a transparent pixel
            // isn't seen. An opaque pixel off by 3, 0 and 3 adds 6 to colour and 3 to weight, an
            // average of 2 per channel.
            double a = art.Pixels[i + 3] / 255.0;
            for (int c = 0; c < 3; c++)
            {
                colour += a * Math.Abs(back[i + c] - art.Pixels[i + c]);
            }

            weight += 3 * a;
            int da = Math.Abs(back[i + 3] - art.Pixels[i + 3]);
            alpha += da;
            worstAlpha = Math.Max(worstAlpha, da);
        }

        Assert.InRange(colour / weight, 0, 3.0);
        Assert.InRange(alpha / (back.Length / 4), 0, 1.0);
        Assert.InRange(worstAlpha, 0, 20);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(4, 4)]
    [InlineData(6, 10)]
    [InlineData(300, 258)]
    public void Flat_colours_come_back_exactly_at_any_size(int w, int h)
    {
        // 5:6:5 can hold these colours exactly: a flat block must not drift.
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            bool left = (i / 4 % w) < w / 2;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = left ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)255, (byte)77);
        }

        var packed = new byte[Dxt5.Size(w, h)];
        Dxt5.Compress(px, 0, w, h, packed, 0);
        var back = Dxt5.Decompress(packed, w, h);
        for (int i = 0; i < px.Length; i += 4)
        {
            int x = i / 4 % w;
            // Blocks are 4 pixels wide, so a block that straddles the colour border holds both
            // colours and is left out. At width 300 the border is at 150, inside the block of
            // columns 148 to 151; at width 6 it is at 3, so columns 4 and 5 are compared.
            bool blockMixes = (x / 4) == ((w / 2) / 4) && w / 2 % 4 != 0;
            if (!blockMixes)
            {
                Assert.Equal(px.AsSpan(i, 4).ToArray(), back.AsSpan(i, 4).ToArray());
            }
        }
    }

    [Fact]
    public void A_chain_holds_every_level_in_order()
    {
        // Sides are halved rounding down and stop at 1, while block counts round up: 10x6 needs 3
        // by 2 blocks.
        var levels = MipChain.Levels(10, 6);
        var pixels = MipChain.Build(new byte[10 * 6 * 4], 10, 6, out int n);
        Assert.Equal(levels, n);
        var packed = Dxt5.CompressChain(pixels, 10, 6, n);
        // 10x6, 5x3, 2x1, 1x1: 6 + 2 + 1 + 1 blocks.
        Assert.Equal(10 * Dxt5.BlockBytes, packed.Length);
    }

    [Fact]
    public void A_picture_the_driver_refuses_compressed_comes_back_whole()
    {
        var art = ArtLibrary.Render(Sprites.All.First(s => s.name == "casa3"));
        var packed = art.Compress();
        Assert.True(packed.Compressed);
        // DXT5 takes 16 bytes for a 4x4 block that needs 64 uncompressed, a quarter. The limit is
        // a third because tiny levels still fill a whole block.
        Assert.True(packed.Pixels.Length * 3 < art.Pixels.Length);
        var back = packed.Expand();
        Assert.False(back.Compressed);
        // Equal lengths mean that the smaller levels are restored along with the full-size
        // picture.
        Assert.Equal(art.Pixels.Length, back.Pixels.Length);
        double err = 0;
        for (int i = 0; i < art.Pixels.Length; i++)
        {
            err += Math.Abs(art.Pixels[i] - back.Pixels[i]);
        }

        Assert.InRange(err / art.Pixels.Length, 0, 3.0);
    }

    [Theory]
    [InlineData("tile_LR", false)]
    [InlineData("tile_partenza1", false)]
    [InlineData("casa3", true)]
    [InlineData("xtree0", true)]
    [InlineData("parking", true)]
    [InlineData("car0", false)]
    [InlineData("slitta", false)]
    [InlineData("icon_gem", false)]
    [InlineData("wheel", false)]
    [InlineData("panel", false)]
    public void Only_large_flat_world_pieces_are_compressed(string name, bool expected) =>
        Assert.Equal(expected, ArtLibrary.Compressible(name));

    /// <summary>
    /// 0 + 255 + 255 + 255 is 765, and a quarter of it rounds down to 191. In the 3x1 case the next
    /// level is one pixel made from 100 and 200, and the odd third column is dropped.
    /// </summary>
    [Theory]
    [InlineData(2, 2, new byte[] { 0, 255, 255, 255 }, 191)]
    [InlineData(3, 1, new byte[] { 100, 200, 40 }, 150)]
    [InlineData(1, 1, new byte[] { 77 }, 77)]
    public void Coverage_levels_average_four_pixels(int w, int h, byte[] level0, int expectedLevel1)
    {
        var all = MipChain.BuildCoverage(level0, w, h, out int levels);
        Assert.Equal(MipChain.Levels(w, h), levels);
        Assert.Equal(level0, all[..level0.Length]);
        // A 1x1 picture has a single level, so there is nothing after level0 and index 0 is read
        // instead.
        Assert.Equal(expectedLevel1, all[levels == 1 ? 0 : level0.Length]);
    }
}
