namespace Quorvel.Desktop.Art;

/// <summary>
/// Lays a straight-alpha RGBA8 picture over a solid colour and packs it into 16-bit RGB 5:6:5,
/// two bytes a pixel, little end first. The software renderer samples this format without
/// unpacking it and draws it without blending; an ordered dither hides the coarser steps on
/// smooth gradients (the asphalt noise, the grass patches).
/// </summary>
internal static class Rgb565
{
    private static readonly float[] Bayer =
    [
        0f, 8f, 2f, 10f,
        12f, 4f, 14f, 6f,
        3f, 11f, 1f, 9f,
        15f, 7f, 13f, 5f,
    ];

    /// <summary>The first <paramref name="w"/> x <paramref name="h"/> pixels of <paramref name="rgba"/> over <paramref name="ground"/>.</summary>
    public static byte[] Over(ReadOnlySpan<byte> rgba, int w, int h, Rgba ground)
    {
        var packed = new byte[w * h * 2];
        Over(rgba, w, h, ground, packed);
        return packed;
    }

    private static void Over(ReadOnlySpan<byte> rgba, int w, int h, Rgba ground, Span<byte> packed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, w * h * 4, nameof(rgba));
        ArgumentOutOfRangeException.ThrowIfLessThan(packed.Length, w * h * 2, nameof(packed));
        float gr = ground.R * 255f, gg = ground.G * 255f, gb = ground.B * 255f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w) + x;
                float a = rgba[(i * 4) + 3] / 255f;
                float r = (rgba[i * 4] * a) + (gr * (1f - a));
                float g = (rgba[(i * 4) + 1] * a) + (gg * (1f - a));
                float b = (rgba[(i * 4) + 2] * a) + (gb * (1f - a));
                // Threshold in (0, 1): each channel rounds up or down so the mean over a few pixels is kept.
                float t = (Bayer[((y & 3) * 4) + (x & 3)] + 0.5f) / 16f;
                int v = (Quantize(r, 31, t) << 11) | (Quantize(g, 63, t) << 5) | Quantize(b, 31, t);
                packed[i * 2] = (byte)v;
                packed[(i * 2) + 1] = (byte)(v >> 8);
            }
        }
    }

    /// <summary>A straight-alpha RGBA8 chain of levels (<see cref="MipChain"/>) over the ground, level by level.</summary>
    public static byte[] OverChain(ReadOnlySpan<byte> rgba, int w, int h, int levels, Rgba ground)
    {
        long total = 0;
        for (int level = 0, lw = w, lh = h; level < levels; level++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * 2;
        }

        var packed = new byte[total];
        int at = 0, to = 0;
        for (int level = 0; level < levels; level++)
        {
            Over(rgba[at..], w, h, ground, packed.AsSpan(to));
            at += w * h * 4;
            to += w * h * 2;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return packed;
    }

    /// <summary>One packed pixel as 8-bit channels (tests and the gallery's fallback).</summary>
    public static (byte R, byte G, byte B) Unpack(byte lo, byte hi)
    {
        int v = lo | (hi << 8);
        int r = (v >> 11) & 31, g = (v >> 5) & 63, b = v & 31;
        return ((byte)((r * 255 + 15) / 31), (byte)((g * 255 + 31) / 63), (byte)((b * 255 + 15) / 31));
    }

    private static int Quantize(float channel255, int max, float threshold) =>
        Math.Clamp((int)((channel255 * max / 255f) + threshold), 0, max);
}
