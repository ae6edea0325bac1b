using System.Runtime.CompilerServices;

namespace Quorvel.Desktop.Art;

/// <summary>
/// The centre lines of a road tile (segments and quarter circles) as one distance field:
/// the distance to the nearest centre line, with the inside corners of junctions rounded.
/// Every layer of the road (asphalt, kerb, pavement) is a band of this one field.
/// </summary>
internal sealed class RoadNetwork
{
    private readonly List<Vector4> segments = new();
    private readonly List<Vector2> arcs = new();

    public const float ArcRadius = 5f;
    public const float Fillet = 1.2f;

    public IReadOnlyList<Vector4> Segments => segments;

    public IReadOnlyList<Vector2> Arcs => arcs;

    public RoadNetwork Segment(float ax, float ay, float bx, float by)
    {
        segments.Add(new Vector4(ax, ay, bx, by));
        return this;
    }

    /// <summary>A quarter circle of radius 5 about a tile corner.</summary>
    public RoadNetwork Arc(float cornerX, float cornerY)
    {
        arcs.Add(new Vector2(cornerX, cornerY));
        return this;
    }

    private float[]? baked;
    private int bakedW, bakedH;
    private float bakedPpu;
    private float bakedOrigin;

    /// <summary>Computes the field once at every pixel centre of a picture; later lookups read it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RoadNetwork Bake(int width, int height, float ppu, float originY = 0f)
    {
        var f = new float[width * height];
        for (int y = 0; y < height; y++)
        {
            float uy = ((y + 0.5f) / ppu) + originY;
            for (int x = 0; x < width; x++)
            {
                f[(y * width) + x] = Compute((x + 0.5f) / ppu, uy);
            }
        }

        bakedW = width;
        bakedH = height;
        bakedPpu = ppu;
        bakedOrigin = originY;
        baked = f;
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y)
    {
        if (baked is { } f)
        {
            int ix = (int)(x * bakedPpu), iy = (int)((y - bakedOrigin) * bakedPpu);
            if ((uint)ix < (uint)bakedW && (uint)iy < (uint)bakedH && y >= bakedOrigin)
            {
                return f[(iy * bakedW) + ix];
            }
        }

        return Compute(x, y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Compute(float x, float y)
    {
        float d = float.MaxValue;
        bool first = true;
        foreach (var s in segments)
        {
            float v = Sdf.Segment(x, y, s.X, s.Y, s.Z, s.W);
            d = first ? v : Sdf.SMin(d, v, Fillet);
            first = false;
        }

        foreach (var c in arcs)
        {
            float v = MathF.Abs(Vector2.Distance(new Vector2(x, y), c) - ArcRadius);
            d = first ? v : Sdf.SMin(d, v, Fillet);
            first = false;
        }

        return d;
    }

    /// <summary>The band of the road within w of the centre lines.</summary>
    public Band Within(float w) => new(this, 0f, w, Extent(w + Fillet));

    /// <summary>A box around everything within w of the centre lines, clipped to the tile.</summary>
    public Bounds Extent(float w)
    {
        var b = new Bounds(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var s in segments)
        {
            b = b.Union(new Bounds(MathF.Min(s.X, s.Z), MathF.Min(s.Y, s.W), MathF.Max(s.X, s.Z), MathF.Max(s.Y, s.W)).Grow(w));
        }

        foreach (var c in arcs)
        {
            b = b.Union(Bounds.Around(c.X, c.Y, ArcRadius + w, ArcRadius + w));
        }

        return b.Intersect(new Bounds(0f, 0f, 10f, 10f));
    }

    /// <summary>The ground farther than w from every centre line.</summary>
    public Band Beyond(float w) => new(this, w, 1e6f, new Bounds(0f, 0f, 10f, 10f));

    /// <summary>Points at a distance between two values from the centre lines.</summary>
    internal readonly struct Band(RoadNetwork net, float from, float to, Bounds bounds) : IShape
    {
        public Band(RoadNetwork net, float from, float to)
            : this(net, from, to, net.Extent(to + Fillet))
        {
        }

        public Bounds Bounds => bounds;

        public float Distance(float x, float y)
        {
            float d = net.Distance(x, y);
            return from <= 0f ? d - to : MathF.Max(from - d, d - to);
        }
    }
}
