namespace Quorvel.Desktop.Art;

/// <summary>
/// The part of a picture that can show, in level-0 texels: outside it every texel that filtering
/// can reach is fully transparent, so a quad cut down to it draws exactly the same pixels while
/// the software renderer shades fewer of them.
/// </summary>
internal readonly record struct AlphaBounds(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// For each level n of a chain, the bounds of what levels 0 to n can show (null where nothing
    /// can). A level's sample reaches the texels whose centres lie within one texel of it, so each
    /// level's box of non-zero alpha is grown by half a texel of that level (rounding of the
    /// filter's weights can't make a non-zero from zeros), and the whole by one more texel against
    /// rounding in the quad's corners.
    /// </summary>
    public static AlphaBounds?[] OfChain(ReadOnlySpan<byte> rgba, int width, int height, int levels)
    {
        var upTo = new AlphaBounds?[levels];
        AlphaBounds? sum = null;
        int w = width, h = height, at = 0;
        for (int level = 0; level < levels; level++)
        {
            sum = Union(sum, Grown(FindBox(rgba.Slice(at, w * h * 4), w, h), width, height, w, h));
            upTo[level] = sum;
            at += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return upTo;
    }

    /// <summary>
    /// The same for DXT5 levels laid one after the other. A texel counts as clear only where its
    /// alpha decodes to 0 under any rounding of the block's interpolation.
    /// </summary>
    public static AlphaBounds?[] OfDxt5Chain(ReadOnlySpan<byte> blocks, int width, int height, int levels)
    {
        var upTo = new AlphaBounds?[levels];
        AlphaBounds? sum = null;
        int w = width, h = height, at = 0;
        for (int level = 0; level < levels; level++)
        {
            int size = Dxt5.Size(w, h);
            sum = Union(sum, Grown(FindDxt5Box(blocks.Slice(at, size), w, h), width, height, w, h));
            upTo[level] = sum;
            at += size;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return upTo;
    }

    /// <summary>
    /// What a picture drawn at this many texels per screen pixel can show: trilinear filtering
    /// reads the two levels about log2 of it, and the renderer's estimate of it may run half a
    /// level over, so one level more is taken.
    /// </summary>
    public static AlphaBounds? Showing(AlphaBounds?[] upTo, float texelsPerPixel)
    {
        int last = upTo.Length - 1;
        int level = texelsPerPixel > 0f && float.IsFinite(texelsPerPixel)
            ? (int)Math.Clamp(MathF.Floor(MathF.Log2(texelsPerPixel)) + 2f, 0f, last)
            : last;
        return upTo[level];
    }

    /// <summary>The whole picture.</summary>
    public static AlphaBounds Whole(int width, int height) => new(0f, 0f, width, height);

    private static AlphaBounds? Union(AlphaBounds? a, AlphaBounds? b) =>
        a is not { } x ? b : b is not { } y ? x
            : new AlphaBounds(MathF.Min(x.X0, y.X0), MathF.Min(x.Y0, y.Y0), MathF.Max(x.X1, y.X1), MathF.Max(x.Y1, y.Y1));

    /// <summary>A level's box (its texels, max exclusive) as level-0 bounds, grown and kept inside the picture.</summary>
    private static AlphaBounds? Grown((int X0, int Y0, int X1, int Y1)? box, int width, int height, int w, int h)
    {
        if (box is not var (bx0, by0, bx1, by1))
        {
            return null;
        }

        float sx = width / (float)w, sy = height / (float)h;
        return new AlphaBounds(
            MathF.Max(0f, MathF.Floor((bx0 - 0.5f) * sx) - 1f),
            MathF.Max(0f, MathF.Floor((by0 - 0.5f) * sy) - 1f),
            MathF.Min(width, MathF.Ceiling((bx1 + 0.5f) * sx) + 1f),
            MathF.Min(height, MathF.Ceiling((by1 + 0.5f) * sy) + 1f));
    }

    /// <summary>The box of texels with non-zero alpha, max exclusive; null when there is none.</summary>
    private static (int X0, int Y0, int X1, int Y1)? FindBox(ReadOnlySpan<byte> level, int w, int h)
    {
        int x0 = w, y0 = h, x1 = 0, y1 = 0;
        for (int y = 0; y < h; y++)
        {
            var row = level.Slice(y * w * 4, w * 4);
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    first = x;
                    break;
                }
            }

            if (first < 0)
            {
                continue;
            }

            for (int x = w - 1; x >= first; x--)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    last = x;
                    break;
                }
            }

            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last + 1);
            y0 = Math.Min(y0, y);
            y1 = y + 1;
        }

        return x1 > x0 ? (x0, y0, x1, y1) : null;
    }

    private static (int X0, int Y0, int X1, int Y1)? FindDxt5Box(ReadOnlySpan<byte> blocks, int w, int h)
    {
        int bw = (w + 3) / 4, bh = (h + 3) / 4;
        int x0 = w, y0 = h, x1 = 0, y1 = 0;
        for (int by = 0; by < bh; by++)
        {
            for (int bx = 0; bx < bw; bx++)
            {
                var b = blocks.Slice(((by * bw) + bx) * Dxt5.BlockBytes, Dxt5.BlockBytes);
                int a0 = b[0], a1 = b[1];
                ulong bits = 0;
                for (int i = 0; i < 6; i++)
                {
                    bits |= (ulong)b[2 + i] << (8 * i);
                }

                for (int k = 0; k < 16; k++)
                {
                    int x = (bx * 4) + (k & 3), y = (by * 4) + (k >> 2);
                    if (x >= w || y >= h || Clear(a0, a1, (int)((bits >> (3 * k)) & 7)))
                    {
                        continue;
                    }

                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x + 1);
                    y1 = Math.Max(y1, y + 1);
                }
            }
        }

        return x1 > x0 ? (x0, y0, x1, y1) : null;
    }

    /// <summary>True when a DXT5 alpha code surely decodes to 0.</summary>
    private static bool Clear(int a0, int a1, int code) => a0 > a1
        ? code == 1 && a1 == 0
        : code == 6 || (code == 0 && a0 == 0) || (code == 1 && a1 == 0) || (code is >= 2 and <= 5 && a0 == 0 && a1 == 0);
}
