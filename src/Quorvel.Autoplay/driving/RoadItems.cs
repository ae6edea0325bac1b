namespace Quorvel.Autoplay.Driving;

/// <summary>
/// The road things the driver sees, in order. Plain arrays rather than a list of the driver's own
/// structs, whose methods the runtime would compile only at their first call, unoptimised.
/// </summary>
internal sealed class RoadItems
{
    private RoadItem[] items = new RoadItem[64];

    public int Count { get; private set; }

    public RoadItem this[int i] => items[i];

    public static RoadItems Of(IEnumerable<RoadItem> things)
    {
        var r = new RoadItems();
        foreach (var t in things)
        {
            r.Add(t);
        }

        return r;
    }

    public void Clear() => Count = 0;

    public void Add(in RoadItem item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
        }

        items[Count++] = item;
    }

    public void CopyFrom(RoadItems other)
    {
        Count = 0;
        for (int i = 0; i < other.Count; i++)
        {
            Add(other.items[i]);
        }
    }

    /// <summary>The same things in the same order, compared bit for bit.</summary>
    public bool SameAs(RoadItems other)
    {
        if (Count != other.Count)
        {
            return false;
        }

        for (int i = 0; i < Count; i++)
        {
            var (x, y) = (items[i], other.items[i]);
            if (x.Kind != y.Kind || !Same(x.Centre, y.Centre) || !Same(x.HalfSize, y.HalfSize))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(Vector2 p, Vector2 q) =>
        BitConverter.SingleToInt32Bits(p.X) == BitConverter.SingleToInt32Bits(q.X) && BitConverter.SingleToInt32Bits(p.Y) == BitConverter.SingleToInt32Bits(q.Y);
}
