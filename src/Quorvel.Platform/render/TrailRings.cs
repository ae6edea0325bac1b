namespace Quorvel.Platform;

/// <summary>
/// Spare point rings of removed trails, by size, so that a new skid mark growing its ring reuses
/// an old one instead of allocating while the car drives.
/// </summary>
internal sealed class TrailRings
{
    // As many as the marks that can be out at once (the car keeps up to 512 spare, and a few
    // hundred short marks come and go within seconds): a smaller cap let bursts of returns be
    // dropped and made anew moments later.
    private const int KeptPerSize = 1024;
    private readonly Stack<Ring>[] spare;

    public TrailRings()
    {
        int sizes = 0;
        for (int n = TrailRenderer.FirstCapacity; n <= TrailRenderer.Capacity; n *= 2)
        {
            sizes++;
        }

        spare = new Stack<Ring>[sizes];
        for (int i = 0; i < sizes; i++)
        {
            spare[i] = new Stack<Ring>(KeptPerSize);
        }
    }

    public (Vector2[] Points, double[] Stamps) Take(int size)
    {
        int slot = Slot(size);
        if (slot >= 0 && spare[slot].TryPop(out var ring))
        {
            return (ring.Points, ring.Stamps);
        }

        return (new Vector2[size], new double[size]);
    }

    public void Give(Vector2[] points, double[] stamps)
    {
        int slot = Slot(points.Length);
        if (slot >= 0 && stamps.Length == points.Length && spare[slot].Count < KeptPerSize)
        {
            spare[slot].Push(new Ring(points, stamps));
        }
    }

    // A struct of the engine's own rather than a tuple: the stack's code over it is then compiled
    // ahead of time into this assembly.
    private readonly record struct Ring(Vector2[] Points, double[] Stamps);

    private static int Slot(int size)
    {
        int slot = 0;
        for (int n = TrailRenderer.FirstCapacity; n <= TrailRenderer.Capacity; n *= 2, slot++)
        {
            if (n == size)
            {
                return slot;
            }
        }

        return -1;
    }
}
