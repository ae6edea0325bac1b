using System.Runtime.CompilerServices;

namespace Quorvel.Desktop.Art;

/// <summary>How a shape is coloured: one colour, a linear gradient or a radial one.</summary>
internal readonly struct Paint
{
    private readonly byte kind; // 0 solid, 1 linear, 2 radial, 3 noise
    private readonly Rgba c0;
    private readonly Rgba c1;
    private readonly float x0, y0, dx, dy, inv;

    private Paint(byte kind, Rgba c0, Rgba c1, float x0, float y0, float dx, float dy, float inv)
    {
        this.kind = kind;
        this.c0 = c0;
        this.c1 = c1;
        this.x0 = x0;
        this.y0 = y0;
        this.dx = dx;
        this.dy = dy;
        this.inv = inv;
    }

    public static implicit operator Paint(Rgba c) => new(0, c, c, 0, 0, 0, 0, 0);

    /// <summary>From c0 at (x0, y0) to c1 at (x1, y1).</summary>
    public static Paint Linear(Rgba c0, Rgba c1, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float l2 = (dx * dx) + (dy * dy);
        return new Paint(1, c0, c1, x0, y0, dx, dy, l2 <= 0 ? 0 : 1f / l2);
    }

    /// <summary>From c0 at the centre to c1 at radius r.</summary>
    public static Paint Radial(Rgba c0, Rgba c1, float cx, float cy, float r) => new(2, c0, c1, cx, cy, 0, 0, r <= 0 ? 0 : 1f / r);

    /// <summary>Between c0 and c1 by value noise with features 1/scale units apart, plus a fine grain.</summary>
    /// <remarks>With tile set, the pattern repeats every 10 units (scale should be a multiple of 0.1), so road tiles meet without a seam.</remarks>
    public static Paint Noise(Rgba c0, Rgba c1, float scale, int seed, float grain = 0.3f, bool tile = false) =>
        new(3, c0, c1, scale, seed, grain, tile ? MathF.Round(scale * 10f) : 0f, 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Rgba At(float x, float y)
    {
        if (kind == 0)
        {
            return c0;
        }

        if (kind == 3)
        {
            int seed = (int)y0;
            int period = (int)dy;
            float n = (Sdf.Noise(x * x0, y * x0, seed, period) * 0.5f) + 0.5f;
            float m = dx <= 0f ? n : (n * (1f - dx)) + (Sdf.Hash(Sdf.Mod((int)(x * 97f), 970), Sdf.Mod((int)(y * 97f), 970), seed + 1) * dx);
            return Rgba.Mix(c0, c1, Math.Clamp(m, 0f, 1f));
        }

        float t = kind == 1
            ? (((x - x0) * dx) + ((y - y0) * dy)) * inv
            : MathF.Sqrt(((x - x0) * (x - x0)) + ((y - y0) * (y - y0))) * inv;
        return Rgba.Mix(c0, c1, Math.Clamp(t, 0f, 1f));
    }
}
