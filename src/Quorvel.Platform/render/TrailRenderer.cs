namespace Quorvel.Platform;

/// <summary>
/// A trail of the object's recent world positions. While the object moves, points are added;
/// each point fades and goes after <see cref="time"/> seconds. A detached trail stops growing
/// and stays where it was left.
/// </summary>
public sealed class TrailRenderer : Component
{
    public const int Capacity = 512;
    internal const int FirstCapacity = 16;

    // Most marks are short: the ring starts small and doubles up to Capacity as the mark grows.
    // Rings belong to shown trails only: a hidden or removed trail gives its ring back, so a mark
    // growing while the car drives takes one a hidden mark gave instead of allocating.
    private Vector2[] points = [];
    private double[] stamps = [];
    private int head;
    private int count;

    private float lifetime = 5f;
    private bool emits = true;

    /// <summary>
    /// Game time before which <see cref="Record"/> has nothing to do: the trail does not emit and
    /// its oldest point is not due to go yet (a mark left on the road, most of its 5 s). The
    /// engine passes such trails by without looking further; any change of state clears it.
    /// </summary>
    internal double idleUntil = double.NegativeInfinity;

    // Well above the rounding of game times of a long run, so a passed-by trail is surely idle.
    private const double IdleMargin = 1e-6;

    public float time
    {
        get => lifetime;
        set
        {
            lifetime = value;
            idleUntil = double.NegativeInfinity;
        }
    }

    public float width { get; set; } = 0.08f;

    public Color color { get; set; } = new(0.1f, 0.1f, 0.1f, 0.6f);

    public int sortingOrder { get; set; } = 1;

    public bool emitting
    {
        get => emits;
        set
        {
            emits = value;
            idleUntil = double.NegativeInfinity;
        }
    }

    public float minVertexDistance { get; set; } = 0.04f;

    public int pointCount => count;

    /// <summary>Point i (0 oldest) and its age in seconds.</summary>
    public (Vector2 Point, float Age) GetPoint(int i)
    {
        int size = points.Length;
        int idx = Wrap(head - count + i, size);
        return (points[idx], (float)(gameObject.engine.time.time - stamps[idx]));
    }

    internal void Record(double now)
    {
        int size = points.Length;
        while (count > 0 && now - stamps[Wrap(head - count, size)] > time)
        {
            count--;
        }

        if (!emitting)
        {
            idleUntil = count == 0 ? double.PositiveInfinity : stamps[Wrap(head - count, size)] + time - IdleMargin;
            return;
        }

        var p3 = transform.position;
        var p = new Vector2(p3.X, p3.Y);
        if (count > 0)
        {
            var last = points[Wrap(head - 1, size)];
            if (Vector2.DistanceSquared(last, p) < minVertexDistance * minVertexDistance)
            {
                // Keep the newest point's place but refresh nothing: a still trail does not grow.
                return;
            }
        }

        if (count == size && size < Capacity)
        {
            Grow();
            size = points.Length;
        }

        points[head] = p;
        stamps[head] = now;
        head = Wrap(head + 1, size);
        if (count < size)
        {
            count++;
        }
    }

    /// <summary>An index in [-size, 2 size) brought into the ring, without a division.</summary>
    private static int Wrap(int i, int size) => i < 0 ? i + size : i >= size ? i - size : i;

    /// <summary>Doubles the ring, oldest point first.</summary>
    private void Grow()
    {
        int size = points.Length;
        var rings = gameObject.engine.trailRings;
        var (p, s) = rings.Take(size == 0 ? FirstCapacity : Math.Min(Capacity, size * 2));
        for (int i = 0; i < count; i++)
        {
            int idx = Wrap(head - count + i, size);
            p[i] = points[idx];
            s[i] = stamps[idx];
        }

        rings.Give(points, stamps);
        points = p;
        stamps = s;
        head = count;
    }

    /// <summary>Forgets every point (a trail used again starts afresh).</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
        idleUntil = double.NegativeInfinity;
    }

    internal override void EngineActivate() => gameObject.engine.trails.Add(this);

    internal override void EngineDeactivate()
    {
        var engine = gameObject.engine;
        engine.trails.Remove(this);
        GiveRingBack(engine);
    }

    internal override void EngineDestroy()
    {
        var engine = gameObject.engine;
        engine.trails.Remove(this);
        GiveRingBack(engine);
    }

    private void GiveRingBack(Engine engine)
    {
        engine.trailRings.Give(points, stamps);
        points = [];
        stamps = [];
        head = 0;
        count = 0;
        idleUntil = double.NegativeInfinity;
    }
}
