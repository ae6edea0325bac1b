using System.Runtime.CompilerServices;

namespace Quorvel.Desktop.Art;

/// <summary>
/// A picture being drawn: premultiplied RGBA bytes, addressed in the sprite's own units
/// (origin top-left, y down, <see cref="Ppu"/> pixels per unit). Shapes are signed distance
/// fields, so every edge is anti-aliased and soft shadows cost nothing extra.
/// </summary>
internal sealed class Raster
{
    private readonly byte[] px;
    private float[]? coverage;

    /// <param name="originY">The unit row this picture starts at: a band of a taller picture (drawn in parts on several cores).</param>
    public Raster(int width, int height, float ppu, float originY = 0f)
    {
        OriginY = originY;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Ppu = ppu;
        px = new byte[Width * Height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public float Ppu { get; }

    /// <summary>Width and height in units.</summary>
    /// <summary>Units from the top of the whole picture to this band's first row.</summary>
    public float OriginY { get; }

    public float W => Width / Ppu;

    public float H => Height / Ppu;

    /// <summary>Draws a shape; soft widens the edge (in units) for shadows and glows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill<T>(in T shape, Paint paint, float soft = 0f, float opacity = 1f) where T : struct, IShape
    {
        float aaPx = Math.Max(1f, soft * Ppu);
        float pad = (aaPx * 0.5f / Ppu) + (1f / Ppu);
        var b = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor((b.X0 - pad) * Ppu));
        int y0 = Math.Max(0, (int)MathF.Floor((b.Y0 - pad - OriginY) * Ppu));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((b.X1 + pad) * Ppu));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling((b.Y1 + pad - OriginY) * Ppu));
        float k = Ppu / aaPx;
        int rows = y1 - y0 + 1;
        if (rows <= 0 || x1 < x0)
        {
            return;
        }

        if ((long)rows * (x1 - x0 + 1) < ParallelArea)
        {
            Rows(shape, paint, y0, y1, x0, x1, k, opacity);
            return;
        }

        // Big areas (road tiles) are shared out in bands of rows.
        var sh = shape;
        Parallel.For(0, (rows + BandRows - 1) / BandRows, band =>
            Rows(sh, paint, y0 + (band * BandRows), Math.Min(y1, y0 + (band * BandRows) + BandRows - 1), x0, x1, k, opacity));
    }

    private const long ParallelArea = long.MaxValue;
    private const int BandRows = 48;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rows<T>(in T shape, Paint paint, int y0, int y1, int x0, int x1, float k, float opacity) where T : struct, IShape
    {
        float invPpu = 1f / Ppu;
        for (int y = y0; y <= y1; y++)
        {
            float uy = ((y + 0.5f) * invPpu) + OriginY;
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
            {
                float ux = (x + 0.5f) * invPpu;
                float d = shape.Distance(ux, uy);
                float cov = 0.5f - (d * k);
                if (cov <= 0f)
                {
                    continue;
                }

                if (cov > 1f)
                {
                    cov = 1f;
                }

                var c = paint.At(ux, uy);
                float a = c.A * cov * opacity;
                if (a <= 0f)
                {
                    continue;
                }

                Blend((row + x) * 4, c, a);
            }
        }
    }

    /// <summary>
    /// Draws the union of many shapes in one paint (strokes, dashes, joints, posts), clipped by a
    /// mask: coverage is gathered per shape over its own bounds, then painted once, so the cost
    /// is the shapes' area and overlaps never double up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillUnion<T, M>(ReadOnlySpan<T> items, in M mask, Paint paint, float opacity = 1f, float soft = 0f) where T : struct, IShape where M : struct, IShape
    {
        if (items.IsEmpty)
        {
            return;
        }

        coverage ??= new float[Width * Height];
        float invPpu = 1f / Ppu;
        float k = Ppu / Math.Max(1f, soft * Ppu);
        float spread = (Math.Max(1f, soft * Ppu) * 0.5f) + 2f;
        foreach (ref readonly var shape in items)
        {
            var b = shape.Bounds;
            float pad = spread / Ppu;
            int x0 = Math.Max(0, (int)MathF.Floor((b.X0 - pad) * Ppu));
            int y0 = Math.Max(0, (int)MathF.Floor((b.Y0 - pad - OriginY) * Ppu));
            int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((b.X1 + pad) * Ppu));
            int y1 = Math.Min(Height - 1, (int)MathF.Ceiling((b.Y1 + pad - OriginY) * Ppu));
            if (x1 < x0 || y1 < y0)
            {
                continue;
            }

            for (int y = y0; y <= y1; y++)
            {
                float uy = ((y + 0.5f) * invPpu) + OriginY;
                int row = y * Width;
                for (int x = x0; x <= x1; x++)
                {
                    float cov = 0.5f - (shape.Distance((x + 0.5f) * invPpu, uy) * k);
                    if (cov > coverage[row + x])
                    {
                        coverage[row + x] = cov > 1f ? 1f : cov;
                    }
                }
            }
        }

        // Paint once per pixel: each item's box in turn, skipping what an earlier box already painted.
        foreach (ref readonly var shape in items)
        {
            var b = shape.Bounds;
            float pad = spread / Ppu;
            int x0 = Math.Max(0, (int)MathF.Floor((b.X0 - pad) * Ppu));
            int y0 = Math.Max(0, (int)MathF.Floor((b.Y0 - pad - OriginY) * Ppu));
            int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((b.X1 + pad) * Ppu));
            int y1 = Math.Min(Height - 1, (int)MathF.Ceiling((b.Y1 + pad - OriginY) * Ppu));
            for (int y = y0; y <= y1; y++)
            {
                float uy = ((y + 0.5f) * invPpu) + OriginY;
                int row = y * Width;
                for (int x = x0; x <= x1; x++)
                {
                    float cov = coverage[row + x];
                    if (cov <= 0f)
                    {
                        continue;
                    }

                    coverage[row + x] = 0f;
                    float ux = (x + 0.5f) * invPpu;
                    float m = 0.5f - (mask.Distance(ux, uy) * Ppu);
                    if (m <= 0f)
                    {
                        continue;
                    }

                    var c = paint.At(ux, uy);
                    Blend((row + x) * 4, c, c.A * cov * (m > 1f ? 1f : m) * opacity);
                }
            }
        }
    }

    public void FillUnion<T>(ReadOnlySpan<T> items, Paint paint, float opacity = 1f, float soft = 0f) where T : struct, IShape =>
        FillUnion(items, new Everything(), paint, opacity, soft);

    /// <summary>Starts from a copy of the same rows of another picture as wide (this band's part of it).</summary>
    public void CopyFrom(Raster other)
    {
        int firstRow = (int)MathF.Round((OriginY - other.OriginY) * Ppu);
        if (other.Width == Width && firstRow >= 0 && firstRow + Height <= other.Height)
        {
            Buffer.BlockCopy(other.px, firstRow * Width * 4, px, 0, px.Length);
        }
    }

    /// <summary>Fills the whole picture.</summary>
    public void Clear(Rgba c)
    {
        byte r = ToByte(c.R * c.A), g = ToByte(c.G * c.A), b = ToByte(c.B * c.A), a = ToByte(c.A);
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int i, Rgba c, float a)
    {
        float keep = 1f - a;
        float a255 = a * 255f;
        px[i] = (byte)((c.R * a255) + (px[i] * keep) + 0.5f);
        px[i + 1] = (byte)((c.G * a255) + (px[i + 1] * keep) + 0.5f);
        px[i + 2] = (byte)((c.B * a255) + (px[i + 2] * keep) + 0.5f);
        px[i + 3] = (byte)(a255 + (px[i + 3] * keep) + 0.5f);
    }

    /// <summary>Darkens or lightens what is already drawn by a field in -1..1 (grain, texture).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Modulate(Func<float, float, float> field, float strength)
    {
        float invPpu = 1f / Ppu;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = ((y * Width) + x) * 4;
                int a = px[i + 3];
                if (a == 0)
                {
                    continue;
                }

                float f = 1f + (field((x + 0.5f) * invPpu, ((y + 0.5f) * invPpu) + OriginY) * strength);
                px[i] = (byte)Math.Min(a, (int)((px[i] * f) + 0.5f));
                px[i + 1] = (byte)Math.Min(a, (int)((px[i + 1] * f) + 0.5f));
                px[i + 2] = (byte)Math.Min(a, (int)((px[i + 2] * f) + 0.5f));
            }
        }
    }

    /// <summary>
    /// Straight-alpha RGBA bytes (this picture's own buffer, so call it last); see-through pixels
    /// take their neighbours' colour so filtering leaves no dark fringe.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba8()
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a is > 0 and < 255)
            {
                px[i] = (byte)Math.Min(255, ((px[i] * 255) + (a / 2)) / a);
                px[i + 1] = (byte)Math.Min(255, ((px[i + 1] * 255) + (a / 2)) / a);
                px[i + 2] = (byte)Math.Min(255, ((px[i + 2] * 255) + (a / 2)) / a);
            }
        }

        Bleed(passes: 3);
        return px;
    }

    /// <summary>Alpha of a pixel, 0..1 (checks).</summary>
    public float AlphaAt(int x, int y) => px[(((y * Width) + x) * 4) + 3] / 255f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Bleed(int passes)
    {
        // Marks: 1 = has colour. See-through pixels next to coloured ones take their average.
        var filled = new byte[Width * Height];
        bool any = false;
        for (int i = 0; i < filled.Length; i++)
        {
            filled[i] = px[(i * 4) + 3] > 0 ? (byte)1 : (byte)0;
            any |= filled[i] == 0;
        }

        if (!any)
        {
            return;
        }

        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width) + x;
                    if (filled[i] != 0)
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, count = 0;
                    for (int oy = -1; oy <= 1; oy++)
                    {
                        int yy = y + oy;
                        if ((uint)yy >= (uint)Height)
                        {
                            continue;
                        }

                        for (int ox = -1; ox <= 1; ox++)
                        {
                            int xx = x + ox;
                            if ((uint)xx >= (uint)Width)
                            {
                                continue;
                            }

                            int j = (yy * Width) + xx;
                            if (filled[j] != 0)
                            {
                                r += px[j * 4];
                                g += px[(j * 4) + 1];
                                b += px[(j * 4) + 2];
                                count++;
                            }
                        }
                    }

                    if (count > 0)
                    {
                        px[i * 4] = (byte)(r / count);
                        px[(i * 4) + 1] = (byte)(g / count);
                        px[(i * 4) + 2] = (byte)(b / count);
                        next.Add(i);
                    }
                }
            }

            foreach (int i in next)
            {
                filled[i] = 1;
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
