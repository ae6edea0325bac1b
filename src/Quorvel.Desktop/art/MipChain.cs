using System.Runtime.CompilerServices;

namespace Quorvel.Desktop.Art;

/// <summary>
/// Builds the smaller copies of a picture (each half the size of the one before) on the CPU,
/// weighting colour by coverage so edges stay clean; they upload together with the picture.
/// </summary>
internal static class MipChain
{
    /// <summary>Number of levels down to 1 x 1.</summary>
    public static int Levels(int w, int h)
    {
        int n = 1;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            n++;
        }

        return n;
    }

    /// <summary>A buffer for the picture followed by all its smaller levels.</summary>
    public static byte[] Allocate(int w, int h, out int levels)
    {
        levels = Levels(w, h);
        long total = 0;
        int lw = w, lh = h;
        for (int i = 0; i < levels; i++)
        {
            total += (long)lw * lh * 4;
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }

        return new byte[total];
    }

    /// <summary>The picture followed by all its smaller levels, in one buffer.</summary>
    public static byte[] Build(byte[] level0, int w, int h, out int levels)
    {
        var all = Allocate(w, h, out levels);
        Buffer.BlockCopy(level0, 0, all, 0, w * h * 4);
        BuildLevels(all, w, h, levels);
        return all;
    }

    /// <summary>One byte per pixel (coverage): the picture followed by its smaller levels, each the mean of four.</summary>
    public static byte[] BuildCoverage(ReadOnlySpan<byte> level0, int w, int h, out int levels)
    {
        levels = Levels(w, h);
        long total = 0;
        int lw = w, lh = h;
        for (int i = 0; i < levels; i++)
        {
            total += (long)lw * lh;
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }

        var all = new byte[total];
        level0[..(w * h)].CopyTo(all);
        int src = 0, dst = w * h;
        lw = w;
        lh = h;
        for (int i = 1; i < levels; i++)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(lh - 1, y * 2), y1 = Math.Min(lh - 1, (y * 2) + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(lw - 1, x * 2), x1 = Math.Min(lw - 1, (x * 2) + 1);
                    int sum = all[src + (y0 * lw) + x0] + all[src + (y0 * lw) + x1] + all[src + (y1 * lw) + x0] + all[src + (y1 * lw) + x1];
                    all[dst + (y * nw) + x] = (byte)((sum + 2) / 4);
                }
            }

            src = dst;
            dst += nw * nh;
            lw = nw;
            lh = nh;
        }

        return all;
    }

    /// <summary>Fills the smaller levels of a buffer from <see cref="Allocate"/> whose first level is drawn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BuildLevels(byte[] all, int w, int h, int levels)
    {
        int lw, lh;
        int src = 0, dst = w * h * 4;
        lw = w;
        lh = h;
        for (int i = 1; i < levels; i++)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(lh - 1, y * 2), y1 = Math.Min(lh - 1, (y * 2) + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(lw - 1, x * 2), x1 = Math.Min(lw - 1, (x * 2) + 1);
                    int p00 = src + (((y0 * lw) + x0) * 4), p01 = src + (((y0 * lw) + x1) * 4);
                    int p10 = src + (((y1 * lw) + x0) * 4), p11 = src + (((y1 * lw) + x1) * 4);
                    int a00 = all[p00 + 3], a01 = all[p01 + 3], a10 = all[p10 + 3], a11 = all[p11 + 3];
                    int asum = a00 + a01 + a10 + a11;
                    int o = dst + (((y * nw) + x) * 4);
                    for (int c = 0; c < 3; c++)
                    {
                        int v = asum > 0
                            ? ((all[p00 + c] * a00) + (all[p01 + c] * a01) + (all[p10 + c] * a10) + (all[p11 + c] * a11) + (asum / 2)) / asum
                            : (all[p00 + c] + all[p01 + c] + all[p10 + c] + all[p11 + c] + 2) / 4;
                        all[o + c] = (byte)v;
                    }

                    all[o + 3] = (byte)((asum + 2) / 4);
                }
            }

            src = dst;
            dst += nw * nh * 4;
            lw = nw;
            lh = nh;
        }
    }
}
