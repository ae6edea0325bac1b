namespace Quorvel.Desktop.App;

/// <summary>
/// Collects the window's young garbage every megabyte allocated. Left alone, the runtime sizes
/// its young generation from the processor's cache (tens of megabytes here) and the game's small
/// per-frame garbage fills all of it before the first collection; every megabyte it fills stays
/// resident (with 8 MB, a 15 s run ended with 0.6-1 MB more resident than with 1 MB). A young
/// collection of a heap this small takes well under a millisecond.
/// </summary>
internal sealed class GarbagePacer
{
    public const long Budget = 1L << 20;

    private long collectedAt = GC.GetTotalAllocatedBytes();

    public int Collections { get; private set; }

    /// <summary>Call once a frame, after drawing.</summary>
    public void AfterFrame()
    {
        long now = GC.GetTotalAllocatedBytes();
        if (now - collectedAt < Budget)
        {
            return;
        }

        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        collectedAt = GC.GetTotalAllocatedBytes();
        Collections++;
    }
}
