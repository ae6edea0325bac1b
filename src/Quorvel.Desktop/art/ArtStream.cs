using System.Collections.Concurrent;
using System.Diagnostics;
using Quorvel.Platform;

namespace Quorvel.Desktop.Art;

/// <summary>
/// Draws every picture on the worker threads and hands them over one by one as they are ready, so
/// the window can upload each and let its pixels go instead of holding all of them at once.
/// </summary>
internal sealed class ArtStream : IDisposable
{
    /// <summary>Drawing leaves this much garbage at most before it is collected (the peak memory follows it).</summary>
    public const long GarbageBudget = 4L << 20;

    /// <summary>Pictures waiting to be uploaded at most: drawing waits when the window falls behind.</summary>
    public const int Queue = 4;

    private readonly BlockingCollection<(int Index, ArtImage Art)> ready = new(Queue);
    private readonly Task drawing;
    private double millis;
    private long collectedAt;
    private int collecting;

    /// <param name="sprites">What to draw.</param>
    /// <param name="compress">
    /// Whether the graphics driver takes compressed pictures: known once the window is open, while
    /// the first pictures are being drawn. Pictures that may be compressed wait for the answer.
    /// </param>
    /// <param name="ground">The ground colour the road tiles are laid on.</param>
    /// <param name="groundLevels">Whether the road tiles keep their smaller levels (they will be drawn shrunk).</param>
    private ArtStream(IReadOnlyList<Sprite> sprites, Task<bool> compress, Rgba ground, bool groundLevels)
    {
        drawing = Task.Run(() =>
        {
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                collectedAt = GC.GetTotalAllocatedBytes();
                ArtLibrary.RenderAll(sprites, (i, art) =>
                {
                    // Compressed here, on the drawing threads, the queue holds a quarter of the bytes.
                    if (ArtLibrary.LaidOnGround(art.Name))
                    {
                        art = art.OnGround(ground, groundLevels);
                    }
                    else if (ArtLibrary.Compressible(art.Name) && compress.GetAwaiter().GetResult())
                    {
                        art = art.Compress();
                    }

                    ready.Add((i, art));
                    CollectNowAndThen();
                });
            }
            finally
            {
                millis = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                ready.CompleteAdding();
            }
        });
    }

    /// <summary>Starts drawing; it needs no window.</summary>
    public static ArtStream Start(IReadOnlyList<Sprite> sprites, Task<bool> compress, Rgba ground, bool groundLevels = false) =>
        new(sprites, compress, ground, groundLevels);

    /// <summary>The pictures in the order they are finished (index into the sprite list), until all are done.</summary>
    public IEnumerable<(int Index, ArtImage Art)> Ready() => ready.GetConsumingEnumerable();

    /// <summary>Waits for the drawing to end (a failure is thrown here) and gives its wall time in milliseconds.</summary>
    public double Finish()
    {
        drawing.GetAwaiter().GetResult();
        return millis;
    }

    public void Dispose() => ready.Dispose();

    /// <summary>
    /// Most of what drawing allocates is large scratch buffers, which the runtime only frees in a
    /// full collection: without one now and then they pile up to several times the art's size.
    /// </summary>
    private void CollectNowAndThen()
    {
        long allocated = GC.GetTotalAllocatedBytes();
        if (allocated - Interlocked.Read(ref collectedAt) < GarbageBudget || Interlocked.Exchange(ref collecting, 1) == 1)
        {
            return;
        }

        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Interlocked.Exchange(ref collectedAt, GC.GetTotalAllocatedBytes());
        Interlocked.Exchange(ref collecting, 0);
    }
}
