/*
 * Packs RGBA pictures into DXT5 blocks and unpacks them again. CompressChain walks the levels of a
 * picture and hands each to Compress, which splits it into rows of blocks; Row gathers 16 pixels
 * and EncodeBlock writes eight bytes of alpha, then eight of colour. Decompress reverses this one
 * level at a time for DecompressChain. Both directions build palettes with AlphaPalette and
 * ColourPalette, so the encoder measures its error against the values the decoder will give. There
 * is no header: size and level count have to be supplied again when decoding.
 */
using System.Runtime.CompilerServices;

namespace Quorvel.Desktop.Art;

/// <summary>
/// DXT5 (S3TC) compression of straight-alpha RGBA8 pictures: 16 bytes per 4 x 4 block, a quarter
/// of the raw size, sampled as it is by the graphics driver. Alpha keeps two 8-bit end points with
/// six steps between; colour two 5:6:5 end points on the block's main colour axis and two between,
/// refined once by least squares. Colour error is weighted by alpha, since see-through texels only
/// matter where filtering blends them into their neighbours.
/// </summary>
internal static class Dxt5
{
    /// <summary>
    /// Eight bytes of alpha and eight of colour. Size rounds partial blocks up, so 5 x 3 pixels
    /// take 2 x 1 blocks, 32 bytes, and a 1 x 1 level still takes 16.
    /// </summary>
    public const int BlockBytes = 16;

    /// <summary>Bytes of one compressed level.</summary>
    public static int Size(int w, int h) => ((w + 3) / 4) * ((h + 3) / 4) * BlockBytes;

    /// <summary>Compresses a chain of levels laid one after the other (each half the one before), in the same layout.</summary>
    public static byte[] CompressChain(byte[] rgba, int w, int h, int levels)
    {
        long total = 0;
        int lw = w, lh = h;
        for (int i = 0; i < levels; i++)
        {
            total += Size(lw, lh);
            // Halving rounds down but stops at 1, so 6 x 3 goes to 3 x 1 and then 1 x 1. The same
            // steps appear in the second loop and in DecompressChain and have to stay alike, or
            // the offsets drift apart.
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }

        var dst = new byte[total];
        int src = 0, at = 0;
        lw = w;
        lh = h;
        for (int i = 0; i < levels; i++)
        {
            Compress(rgba, src, lw, lh, dst, at);
            src += lw * lh * 4;
            at += Size(lw, lh);
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }

        return dst;
    }

    /// <summary>Decodes a chain from <see cref="CompressChain"/> back to RGBA8 levels laid one after the other.</summary>
    public static byte[] DecompressChain(byte[] blocks, int w, int h, int levels)
    {
        var parts = new List<byte[]>();
        int at = 0, lw = w, lh = h;
        for (int i = 0; i < levels; i++)
        {
            parts.Add(Decompress(blocks.AsSpan(at, Size(lw, lh)), lw, lh));
            at += Size(lw, lh);
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }

        var all = new byte[parts.Sum(p => p.Length)];
        int o = 0;
        foreach (var p in parts)
        {
            Buffer.BlockCopy(p, 0, all, o, p.Length);
            o += p.Length;
        }

        return all;
    }

    /// <summary>Compresses one level; big ones on all cores, a row of blocks each.</summary>
    public static void Compress(byte[] rgba, int srcOffset, int w, int h, byte[] dst, int dstOffset)
    {
        int bw = (w + 3) / 4, bh = (h + 3) / 4;
        if ((long)w * h < 256 * 256)
        {
            for (int by = 0; by < bh; by++)
            {
                Row(rgba, srcOffset, w, h, by, bw, dst, dstOffset);
            }

            return;
        }

        // Rows need no lock: each only reads rgba and writes its own stretch of dst. Parallel.For
        // returns when all rows are done, so dst is complete for the caller.
        Parallel.For(0, bh, by => Row(rgba, srcOffset, w, h, by, bw, dst, dstOffset));
    }

    private static void Row(byte[] rgba, int srcOffset, int w, int h, int by, int bw, byte[] dst, int dstOffset)
    {
        Span<int> px = stackalloc int[64];
        for (int bx = 0; bx < bw; bx++)
        {
            // Blocks over the edge repeat the last row and column.
            for (int k = 0; k < 16; k++)
            {
                // The low two bits of k are the column and the rest the row. In a level 5 wide,
                // the second block would want columns 4 to 7 and gets column 4 four times.
                int x = Math.Min(w - 1, (bx * 4) + (k & 3)), y = Math.Min(h - 1, (by * 4) + (k >> 2));
                int i = srcOffset + (((y * w) + x) * 4);
                px[k * 4] = rgba[i];
                px[(k * 4) + 1] = rgba[i + 1];
                px[(k * 4) + 2] = rgba[i + 2];
                px[(k * 4) + 3] = rgba[i + 3];
            }

            EncodeBlock(px, dst.AsSpan(dstOffset + (((by * bw) + bx) * BlockBytes), BlockBytes));
        }
    }

    /// <summary>One block from 16 RGBA pixels (row by row, as ints 0..255).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EncodeBlock(ReadOnlySpan<int> px, Span<byte> block)
    {
        EncodeAlpha(px, block[..8]);
        EncodeColour(px, block[8..]);
    }

    private static void EncodeAlpha(ReadOnlySpan<int> px, Span<byte> block)
    {
        int lo = 255, hi = 0;
        for (int k = 0; k < 16; k++)
        {
            lo = Math.Min(lo, px[(k * 4) + 3]);
            hi = Math.Max(hi, px[(k * 4) + 3]);
        }

        // The larger value goes first because a0 > a1 is what selects the eight-step palette in
        // Decompress. If all alphas are equal the index bits stay 0, and index 0 stands for a0 in
        // either palette, so the value comes back exactly.
        block[0] = (byte)hi;
        block[1] = (byte)lo;
        ulong bits = 0;
        if (hi > lo)
        {
            Span<int> pal = stackalloc int[8];
            AlphaPalette(hi, lo, pal);
            for (int k = 0; k < 16; k++)
            {
                int a = px[(k * 4) + 3], best = 0, bestErr = int.MaxValue;
                for (int c = 0; c < 8; c++)
                {
                    int e = Math.Abs(pal[c] - a);
                    if (e < bestErr)
                    {
                        bestErr = e;
                        best = c;
                    }
                }

                bits |= (ulong)best << (3 * k);
            }
        }

        for (int i = 0; i < 6; i++)
        {
            block[2 + i] = (byte)(bits >> (8 * i));
        }
    }

    private static void AlphaPalette(int a0, int a1, Span<int> pal)
    {
        pal[0] = a0;
        pal[1] = a1;
        for (int i = 2; i < 8; i++)
        {
            // Steps 2 to 7 go from near a0 to near a1. With 255 and 0, step 2 is 1530 / 7 = 218
            // and step 7 is 255 / 7 = 36; the division drops the remainder.
            pal[i] = (((8 - i) * a0) + ((i - 1) * a1)) / 7;
        }
    }

    private static void EncodeColour(ReadOnlySpan<int> px, Span<byte> block)
    {
        Span<float> wgt = stackalloc float[16];
        float sw = 0, mr = 0, mg = 0, mb = 0;
        for (int k = 0; k < 16; k++)
        {
            // An opaque pixel weighs 259 and a fully clear one 4. The added 4 keeps the sum above
            // zero, so the divisions below work even for a block that is wholly transparent.
            float wk = px[(k * 4) + 3] + 4f;
            wgt[k] = wk;
            sw += wk;
            mr += wk * px[k * 4];
            mg += wk * px[(k * 4) + 1];
            mb += wk * px[(k * 4) + 2];
        }

        mr /= sw;
        mg /= sw;
        mb /= sw;

        // The main axis of the colours: power iteration on their weighted covariance.
        float rr = 0, rg = 0, rb = 0, gg = 0, gb = 0, bb = 0;
        for (int k = 0; k < 16; k++)
        {
            float r = px[k * 4] - mr, g = px[(k * 4) + 1] - mg, b = px[(k * 4) + 2] - mb, wk = wgt[k];
            rr += wk * r * r;
            rg += wk * r * g;
            rb += wk * r * b;
            gg += wk * g * g;
            gb += wk * g * b;
            bb += wk * b * b;
        }

        float ax = 1f, ay = 1f, az = 1f;
        for (int it = 0; it < 6; it++)
        {
            float nx = (rr * ax) + (rg * ay) + (rb * az);
            float ny = (rg * ax) + (gg * ay) + (gb * az);
            float nz = (rb * ax) + (gb * ay) + (bb * az);
            float len = MathF.Sqrt((nx * nx) + (ny * ny) + (nz * nz));
            // A block of one colour has no spread, so the axis keeps its start value. All
            // projections are then about zero and both end points pack to the mean colour.
            if (len < 1e-6f)
            {
                break;
            }

            ax = nx / len;
            ay = ny / len;
            az = nz / len;
        }

        float tmin = float.MaxValue, tmax = float.MinValue;
        for (int k = 0; k < 16; k++)
        {
            float t = ((px[k * 4] - mr) * ax) + ((px[(k * 4) + 1] - mg) * ay) + ((px[(k * 4) + 2] - mb) * az);
            tmin = Math.Min(tmin, t);
            tmax = Math.Max(tmax, t);
        }

        int c0 = Pack(mr + (tmax * ax), mg + (tmax * ay), mb + (tmax * az));
        int c1 = Pack(mr + (tmin * ax), mg + (tmin * ay), mb + (tmin * az));
        Span<int> idx = stackalloc int[16];
        float err = Assign(px, wgt, c0, c1, idx);

        // One least-squares refit of the end points for the chosen steps.
        if (Refit(px, wgt, idx, out int r0, out int r1) && (r0 != c0 || r1 != c1))
        {
            Span<int> idx2 = stackalloc int[16];
            float err2 = Assign(px, wgt, r0, r1, idx2);
            // The refit solves for exact colours, but rounding to 5:6:5 and choosing steps anew
            // can raise the error, so it is kept only if the measured error falls.
            if (err2 < err)
            {
                c0 = r0;
                c1 = r1;
                idx2.CopyTo(idx);
            }
        }

        // Four colours need c0 > c1; equal end points make every step the same colour.
        if (c0 < c1)
        {
            (c0, c1) = (c1, c0);
            for (int k = 0; k < 16; k++)
            {
                // Swapping the end points swaps the meaning of the steps: 0 with 1, and 2 (two
                // thirds c0) with 3 (one third). Flipping the lowest bit does both, so each pixel
                // keeps its colour.
                idx[k] ^= 1;
            }
        }

        uint bits = 0;
        if (c0 != c1)
        {
            for (int k = 0; k < 16; k++)
            {
                bits |= (uint)idx[k] << (2 * k);
            }
        }

        block[0] = (byte)c0;
        block[1] = (byte)(c0 >> 8);
        block[2] = (byte)c1;
        block[3] = (byte)(c1 >> 8);
        block[4] = (byte)bits;
        block[5] = (byte)(bits >> 8);
        block[6] = (byte)(bits >> 16);
        block[7] = (byte)(bits >> 24);
    }

    /// <summary>Nearest of the four colours for each pixel (steps 0 = c0, 1 = c1, 2 = 2/3 c0, 3 = 1/3 c0); the weighted error.</summary>
    private static float Assign(ReadOnlySpan<int> px, ReadOnlySpan<float> wgt, int c0, int c1, Span<int> idx)
    {
        Span<int> pal = stackalloc int[12];
        ColourPalette(c0, c1, pal);
        float total = 0;
        for (int k = 0; k < 16; k++)
        {
            int best = 0, bestErr = int.MaxValue;
            for (int c = 0; c < 4; c++)
            {
                int dr = px[k * 4] - pal[c * 3], dg = px[(k * 4) + 1] - pal[(c * 3) + 1], db = px[(k * 4) + 2] - pal[(c * 3) + 2];
                int e = (dr * dr) + (dg * dg) + (db * db);
                if (e < bestErr)
                {
                    bestErr = e;
                    best = c;
                }
            }

            idx[k] = best;
            // The weight is the same for all four candidates, so it cannot change which is
            // nearest; it counts only in the total that EncodeColour compares.
            total += wgt[k] * bestErr;
        }

        return total;
    }

    private static bool Refit(ReadOnlySpan<int> px, ReadOnlySpan<float> wgt, ReadOnlySpan<int> idx, out int c0, out int c1)
    {
        // Each pixel is t * e0 + (1 - t) * e1 with t in {1, 0, 2/3, 1/3}: solve the 2 x 2 normal equations.
        float aa = 0, ab = 0, bb = 0;
        // Here ab2 and bb2 are the blue sums, weighted by t and by s; ab and bb are terms of the
        // matrix.
        float ar = 0, ag = 0, ab2 = 0, br = 0, bg = 0, bb2 = 0;
        for (int k = 0; k < 16; k++)
        {
            float t = idx[k] switch { 0 => 1f, 1 => 0f, 2 => 2f / 3f, _ => 1f / 3f };
            float s = 1f - t, wk = wgt[k];
            aa += wk * t * t;
            ab += wk * t * s;
            bb += wk * s * s;
            ar += wk * t * px[k * 4];
            ag += wk * t * px[(k * 4) + 1];
            ab2 += wk * t * px[(k * 4) + 2];
            br += wk * s * px[k * 4];
            bg += wk * s * px[(k * 4) + 1];
            bb2 += wk * s * px[(k * 4) + 2];
        }

        float det = (aa * bb) - (ab * ab);
        // The system has no single answer when all pixels use the same step, as in a flat block.
        // The caller tests the result before it reads c0 and c1, so the zeros go unused.
        if (MathF.Abs(det) < 1e-3f)
        {
            c0 = c1 = 0;
            return false;
        }

        float inv = 1f / det;
        c0 = Pack(((ar * bb) - (br * ab)) * inv, ((ag * bb) - (bg * ab)) * inv, ((ab2 * bb) - (bb2 * ab)) * inv);
        c1 = Pack(((br * aa) - (ar * ab)) * inv, ((bg * aa) - (ag * ab)) * inv, ((bb2 * aa) - (ab2 * ab)) * inv);
        return true;
    }

    private static int Pack(float r, float g, float b)
    {
        // Adding 0.5 before the cast rounds to nearest: 128 gives 15.56 and so 16 of 31. The clamp
        // matters since refitted end points can fall outside 0 to 255.
        int r5 = (int)((Math.Clamp(r, 0f, 255f) * 31f / 255f) + 0.5f);
        int g6 = (int)((Math.Clamp(g, 0f, 255f) * 63f / 255f) + 0.5f);
        int b5 = (int)((Math.Clamp(b, 0f, 255f) * 31f / 255f) + 0.5f);
        return (r5 << 11) | (g6 << 5) | b5;
    }

    private static void ColourPalette(int c0, int c1, Span<int> pal)
    {
        Unpack(c0, out pal[0], out pal[1], out pal[2]);
        Unpack(c1, out pal[3], out pal[4], out pal[5]);
        for (int ch = 0; ch < 3; ch++)
        {
            // The thirds follow the end points in the order Assign and Refit expect, 2/3 c0 then
            // 1/3 c0. For 255 and 0 they are 170 and 85.
            pal[6 + ch] = ((2 * pal[ch]) + pal[3 + ch]) / 3;
            pal[9 + ch] = (pal[ch] + (2 * pal[3 + ch])) / 3;
        }
    }

    private static void Unpack(int c, out int r, out int g, out int b)
    {
        int r5 = (c >> 11) & 31, g6 = (c >> 5) & 63, b5 = c & 31;
        // The top bits are repeated in the freed low bits so the range is filled: 31 becomes 248 +
        // 7 = 255, 16 becomes 128 + 4 = 132 and 0 stays 0.
        r = (r5 << 3) | (r5 >> 2);
        g = (g6 << 2) | (g6 >> 4);
        b = (b5 << 3) | (b5 >> 2);
    }

    /// <summary>Decodes one level back to RGBA8, as a driver samples it (checks and tests).</summary>
    public static byte[] Decompress(ReadOnlySpan<byte> src, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        int bw = (w + 3) / 4, bh = (h + 3) / 4;
        Span<int> apal = stackalloc int[8];
        Span<int> cpal = stackalloc int[12];
        for (int by = 0; by < bh; by++)
        {
            for (int bx = 0; bx < bw; bx++)
            {
                var b = src.Slice(((by * bw) + bx) * BlockBytes, BlockBytes);
                int a0 = b[0], a1 = b[1];
                if (a0 > a1)
                {
                    AlphaPalette(a0, a1, apal);
                }
                else
                {
                    apal[0] = a0;
                    apal[1] = a1;
                    for (int i = 2; i < 6; i++)
                    {
                        apal[i] = (((6 - i) * a0) + ((i - 1) * a1)) / 5;
                    }

                    // When a0 is not above a1 there are only four steps between, and the last two
                    // entries are fixed at 0 and 255. EncodeAlpha leads to this branch only with
                    // equal end points, where it uses index 0.
                    apal[6] = 0;
                    apal[7] = 255;
                }

                ulong abits = 0;
                for (int i = 0; i < 6; i++)
                {
                    abits |= (ulong)b[2 + i] << (8 * i);
                }

                int c0 = b[8] | (b[9] << 8), c1 = b[10] | (b[11] << 8);
                ColourPalette(c0, c1, cpal);
                uint cbits = (uint)(b[12] | (b[13] << 8) | (b[14] << 16) | (b[15] << 24));
                for (int k = 0; k < 16; k++)
                {
                    int x = (bx * 4) + (k & 3), y = (by * 4) + (k >> 2);
                    // Pixels that Row repeated past the right or bottom edge have no place in the
                    // output and are dropped.
                    if (x >= w || y >= h)
                    {
                        continue;
                    }

                    int ci = (int)((cbits >> (2 * k)) & 3), o = ((y * w) + x) * 4;
                    rgba[o] = (byte)cpal[ci * 3];
                    rgba[o + 1] = (byte)cpal[(ci * 3) + 1];
                    rgba[o + 2] = (byte)cpal[(ci * 3) + 2];
                    rgba[o + 3] = (byte)apal[(int)((abits >> (3 * k)) & 7)];
                }
            }
        }

        return rgba;
    }
}
