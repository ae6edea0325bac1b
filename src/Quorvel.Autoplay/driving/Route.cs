namespace Quorvel.Autoplay.Driving;

/// <summary>
/// The way ahead as a polyline of evenly spaced samples along the road's centre lines, with the
/// arc length, the direction, the half-width the car may use and the tile of each sample.
/// </summary>
internal sealed class Route
{
    public const float Spacing = 0.25f;
    private const int Capacity = 1024;

    private readonly Vector2[] points = new Vector2[Capacity];
    private readonly Vector2[] tangents = new Vector2[Capacity];
    private readonly float[] lengths = new float[Capacity];
    private readonly float[] widths = new float[Capacity];
    private readonly Cell[] cells = new Cell[Capacity];

    // The bounding box of each run of BlockSize samples: the nearest-sample search skips a run
    // whose box is no nearer than the best sample found so far.
    private const int BlockShift = 4;
    private const int BlockSize = 1 << BlockShift;
    private readonly Vector2[] blockMin = new Vector2[Capacity / BlockSize];
    private readonly Vector2[] blockMax = new Vector2[Capacity / BlockSize];

    public int Count { get; private set; }

    public Vector2 Point(int i) => points[i];

    public Vector2 Tangent(int i) => tangents[i];

    /// <summary>Left-hand normal of the direction of travel.</summary>
    public Vector2 Normal(int i) => new(-tangents[i].Y, tangents[i].X);

    public float Length(int i) => lengths[i];

    /// <summary>How far either side of the centre line the car's centre may go.</summary>
    public float Width(int i) => widths[i];

    public Cell CellOf(int i) => cells[i];

    public float TotalLength => Count == 0 ? 0f : lengths[Count - 1];

    /// <summary>Counts changes: the same number means the same samples as at the last look.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        Count = 0;
        Version++;
    }

    /// <summary>A straight piece of road from a to b.</summary>
    public void AddLine(Vector2 a, Vector2 b, float width, Cell cell)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f)
        {
            return;
        }

        var t = d / len;
        int n = Math.Max(1, (int)MathF.Ceiling(len / Spacing));
        int first = Count == 0 ? 0 : 1;
        for (int k = first; k <= n; k++)
        {
            Add(a + (d * (k / (float)n)), t, width, cell);
        }
    }

    /// <summary>An arc about centre from a to b, the short way round.</summary>
    public void AddArc(Vector2 centre, Vector2 a, Vector2 b, float width, Cell cell)
    {
        var ra = a - centre;
        var rb = b - centre;
        float radius = ra.Length();
        float a0 = MathF.Atan2(ra.Y, ra.X);
        float sweep = MathF.Atan2(rb.Y, rb.X) - a0;
        if (sweep > MathF.PI)
        {
            sweep -= 2f * MathF.PI;
        }
        else if (sweep < -MathF.PI)
        {
            sweep += 2f * MathF.PI;
        }

        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) * radius / Spacing));
        float turn = MathF.Sign(sweep);
        int first = Count == 0 ? 0 : 1;
        for (int k = first; k <= n; k++)
        {
            float ang = a0 + (sweep * k / n);
            var u = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            Add(centre + (u * radius), new Vector2(-u.Y, u.X) * turn, width, cell);
        }
    }

    /// <summary>The nearest sample to p (the first of equally near ones), and p's place in the route's frame.</summary>
    public (int Index, float S, float D) Project(Vector2 p)
    {
        if (Count == 0)
        {
            return (0, 0f, 0f);
        }

        int best = 0;
        float bestD = float.MaxValue;
        for (int start = 0; start < Count; start += BlockSize)
        {
            // No sample of the run is nearer than its box (rounding keeps that order), and only a
            // strictly nearer one replaces the best: skipping the run changes nothing.
            int block = start >> BlockShift;
            if (Vector2.DistanceSquared(Vector2.Clamp(p, blockMin[block], blockMax[block]), p) >= bestD)
            {
                continue;
            }

            int end = Math.Min(Count, start + BlockSize);
            for (int i = start; i < end; i++)
            {
                float d = Vector2.DistanceSquared(points[i], p);
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
            }
        }

        var rel = p - points[best];
        var tan = tangents[best];
        float s = lengths[best] + Vector2.Dot(rel, tan);
        float lat = Vector2.Dot(rel, new Vector2(-tan.Y, tan.X));
        return (best, s, lat);
    }

    /// <summary>The sample at or just after arc length s (clamped to the route).</summary>
    public int IndexAt(float s)
    {
        if (Count == 0)
        {
            return 0;
        }

        int i = (int)(s / Spacing);
        i = Math.Clamp(i, 0, Count - 1);
        while (i > 0 && lengths[i] > s)
        {
            i--;
        }

        while (i < Count - 1 && lengths[i] < s)
        {
            i++;
        }

        return i;
    }

    private void Add(Vector2 p, Vector2 tangent, float width, Cell cell)
    {
        if (Count >= Capacity)
        {
            return;
        }

        float s = Count == 0 ? 0f : lengths[Count - 1] + Vector2.Distance(points[Count - 1], p);
        points[Count] = p;
        int block = Count >> BlockShift;
        if ((Count & (BlockSize - 1)) == 0)
        {
            blockMin[block] = p;
            blockMax[block] = p;
        }
        else
        {
            blockMin[block] = Vector2.Min(blockMin[block], p);
            blockMax[block] = Vector2.Max(blockMax[block], p);
        }

        tangents[Count] = tangent;
        lengths[Count] = s;
        widths[Count] = width;
        cells[Count] = cell;
        Count++;
        Version++;
    }
}
