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
    public const int Queue = 2;

    private readonly BlockingCollection<(int Index, ArtImage Art)> ready = new(Queue);

    /// <summary>Pixel buffers handed back once uploaded, by length: pictures read from the cache reuse them (road tiles all have one size).</summary>
    private readonly Dictionary<int, Stack<byte[]>> spare = new();
    private bool serving = true;
    private readonly Task drawing;
    private double millis;
    private int cached;
    private int drawn;
    private Task saving = Task.CompletedTask;

    // Once the first screen's pictures are drawn the others wait for the game's word (its sounds
    // are made meanwhile), at most this long.
    private static readonly TimeSpan RestGateLimit = TimeSpan.FromSeconds(3);
    private readonly TaskCompletionSource restGate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>True once the first screen's pictures are drawn and the others wait for <see cref="ReleaseRest"/>.</summary>
    public bool AtGate
    {
        get => Volatile.Read(ref atGate);
        private set => Volatile.Write(ref atGate, value);
    }

    private bool atGate;

    /// <summary>Lets the pictures after the first screen's be drawn (at once if they are already).</summary>
    public void ReleaseRest() => restGate.TrySetResult();
    private long collectedAt;
    private int collecting;

    /// <param name="sprites">What to draw.</param>
    /// <param name="compress">
    /// Whether the graphics driver takes compressed pictures: known once the window is open, while
    /// the first pictures are being drawn. Pictures that may be compressed wait for the answer.
    /// </param>
    /// <param name="ground">The ground colour the road tiles are laid on.</param>
    /// <param name="groundLevels">Whether the road tiles keep their smaller levels (they will be drawn shrunk).</param>
    /// <param name="cache">Pictures kept from an earlier start; null draws them all.</param>
    /// <param name="first">Pictures handed over before the others (the first screen's); null keeps the usual order.</param>
    private ArtStream(IReadOnlyList<Sprite> sprites, Task<bool> compress, Rgba ground, bool groundLevels, ArtCache? cache, Func<string, bool>? first, Func<string, bool>? unread)
    {
        // A thread of its own: it blocks on the queue until the window takes pictures, which on a
        // one-core machine held the pool's only thread and left the fonts' task waiting ~0.5 s for another.
        drawing = Task.Factory.StartNew(() =>
        {
            long t0 = Stopwatch.GetTimestamp();
            ArtCache.Reader? reader = null;
            ArtCache.Writer? writer = null;
            try
            {
                reader = cache?.Open();
                var missing = Serve(sprites, reader, compress, ground, groundLevels, first, unread);
                lock (spare)
                {
                    // The rest is drawn: nothing more to read into the spare buffers.
                    serving = false;
                    spare.Clear();
                }

                if (missing.Count == 0)
                {
                    reader?.Dispose();
                    return;
                }

                writer = cache?.Create();
                collectedAt = GC.GetTotalAllocatedBytes();
                // The first screen's pictures, then (once the game lets them go, see ReleaseRest) the others.
                var firstPart = missing.Where(i => first?.Invoke(sprites[i].name) == true).ToList();
                var restPart = missing.Where(i => first?.Invoke(sprites[i].name) != true).ToList();
                Draw(firstPart);
                if (firstPart.Count > 0 && restPart.Count > 0)
                {
                    AtGate = true;
                    restGate.Task.Wait(RestGateLimit);
                }

                Draw(restPart);
            }
            catch
            {
                writer?.Dispose();
                reader?.Dispose();
                throw;
            }
            finally
            {
                millis = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                ready.CompleteAdding();
                lock (spare)
                {
                    serving = false;
                    spare.Clear();
                }
            }

            // What was served from the old file goes into the new one after the window has it all.
            saving = writer is null ? Task.CompletedTask : Task.Run(() => Save(sprites, reader, writer));
            if (writer is null)
            {
                reader?.Dispose();
            }

            void Draw(List<int> part)
            {
                if (part.Count == 0)
                {
                    return;
                }

                var todo = part.Select(i => sprites[i]).ToArray();
                ArtLibrary.RenderAll(todo, (k, art) =>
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

                    writer?.Add(art);
                    Interlocked.Increment(ref drawn);
                    ready.Add((part[k], art));
                    CollectNowAndThen();
                });
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Hands over every picture the cache has as this start would draw it; returns the indices of the rest.</summary>
    private List<int> Serve(IReadOnlyList<Sprite> sprites, ArtCache.Reader? reader, Task<bool> compress, Rgba ground, bool groundLevels, Func<string, bool>? first, Func<string, bool>? unread)
    {
        var missing = new List<int>();
        if (reader is null)
        {
            missing.AddRange(Enumerable.Range(0, sprites.Count));
            return missing;
        }

        // The first screen's go first; those that may be compressed wait for the window's answer, so the others go before them.
        var order = Enumerable.Range(0, sprites.Count)
            .OrderByDescending(i => first?.Invoke(sprites[i].name) == true)
            .ThenBy(i => ArtLibrary.Compressible(sprites[i].name)).ToList();
        foreach (int i in order)
        {
            string name = sprites[i].name;
            var e = reader.Find(name);
            bool compressed = ArtLibrary.Compressible(name) && e is not null && compress.GetAwaiter().GetResult();
            if (e is not null && Fits(e, name, compressed, ground, groundLevels) && (unread?.Invoke(name) == true ? Unread(e) : reader.Load(e, Rent(e.Length))) is { } art)
            {
                Interlocked.Increment(ref cached);
                ready.Add((i, art));
            }
            else
            {
                missing.Add(i);
            }
        }

        return missing;
    }

    /// <summary>A picture the cache holds, handed over without its pixels (<see cref="ArtImage.Unread"/>): they are read when it is first shown.</summary>
    private static ArtImage Unread(ArtCache.Entry e) => new(e.Name, e.Width, e.Height, [], e.Slice, e.PixelsPerUnit)
    {
        MipLevels = e.MipLevels,
        Compressed = e.Compressed,
        Ground = e.Ground,
        FromCache = true,
    };

    /// <summary>Gives a picture's pixels back once they are uploaded, for a later picture of that size.</summary>
    public void Recycle(ArtImage art)
    {
        ArgumentNullException.ThrowIfNull(art);
        lock (spare)
        {
            if (!serving || art.Unread)
            {
                return;
            }

            if (!spare.TryGetValue(art.Pixels.Length, out var stack))
            {
                spare[art.Pixels.Length] = stack = new Stack<byte[]>();
            }

            stack.Push(art.Pixels);
        }
    }

    private byte[] Rent(int length)
    {
        lock (spare)
        {
            return spare.TryGetValue(length, out var stack) && stack.TryPop(out var b) ? b : new byte[length];
        }
    }

    /// <summary>True when an entry is the picture this start would draw: laid on the same ground, compressed the same way, all its levels.</summary>
    internal static bool Fits(ArtCache.Entry e, string name, bool compressed, Rgba ground, bool groundLevels)
    {
        if (ArtLibrary.LaidOnGround(name))
        {
            return e.Ground == ground && !e.Compressed && (groundLevels ? e.MipLevels == MipChain.Levels(e.Width, e.Height) : e.MipLevels == 1);
        }

        return e.Ground is null && e.Compressed == compressed && e.MipLevels == MipChain.Levels(e.Width, e.Height);
    }

    /// <summary>One picture from the cache as this start would draw it; null when the file lacks it, is another build's or is damaged.</summary>
    public static ArtImage? LoadOne(ArtCache? cache, string name, bool compressed, Rgba ground, bool groundLevels)
    {
        using var reader = cache?.Open();
        return reader?.Find(name) is { } e && Fits(e, name, compressed, ground, groundLevels) ? reader.Load(e) : null;
    }

    /// <summary>Takes a road tile's pixels read from the cache; they are good only during the call.</summary>
    public delegate void TileSink(ArtCache.Entry entry, ReadOnlySpan<byte> pixels);

    /// <summary>
    /// A road tile from the cache as laid on <paramref name="ground"/>, read into native memory that
    /// is freed as soon as <paramref name="sink"/> has it (a tile brought back this way leaves no
    /// 2 MB of garbage behind); false when the file lacks it, is another build's or is damaged.
    /// </summary>
    public static unsafe bool LoadTile(ArtCache? cache, string name, Rgba ground, bool groundLevels, TileSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        using var reader = cache?.Open();
        if (reader?.Find(name) is not { } e || !ArtLibrary.LaidOnGround(name) || !Fits(e, name, compressed: false, ground, groundLevels))
        {
            return false;
        }

        var pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)e.Length);
        try
        {
            var span = new Span<byte>(pixels, e.Length);
            if (!reader.ReadInto(e, span))
            {
                return false;
            }

            sink(e, span);
            return true;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(pixels);
        }
    }

    private static void Save(IReadOnlyList<Sprite> sprites, ArtCache.Reader? reader, ArtCache.Writer writer)
    {
        using (writer)
        using (reader)
        {
            foreach (var s in sprites)
            {
                if (writer.Has(s.name))
                {
                    continue;
                }

                // Every other picture was served from the old file, checked; it is checked again as it is copied.
                if (reader?.Find(s.name) is not { } e || reader.ReadBytes(e) is not { } bytes || !writer.Add(e, bytes))
                {
                    writer.Abandon();
                    return;
                }
            }

            writer.Commit();
        }
    }

    /// <summary>Starts drawing; it needs no window.</summary>
    /// <param name="unread">Pictures the cache serves without their pixels (those parked until first shown); null reads all.</param>
    public static ArtStream Start(IReadOnlyList<Sprite> sprites, Task<bool> compress, Rgba ground, bool groundLevels = false, ArtCache? cache = null, Func<string, bool>? first = null,
        Func<string, bool>? unread = null) =>
        new(sprites, compress, ground, groundLevels, cache, first, unread);

    /// <summary>Pictures served from the cache, and drawn.</summary>
    public int Cached => cached;

    public int Drawn => drawn;

    /// <summary>Done when the cache file is written anew (at once when there was nothing to write).</summary>
    public Task Saving => saving;

    /// <summary>The pictures in the order they are finished (index into the sprite list), until all are done.</summary>
    public IEnumerable<(int Index, ArtImage Art)> Ready() => ready.GetConsumingEnumerable();

    /// <summary>The next finished picture, waiting at most <paramref name="millis"/> (-1: until there is one); false once all are handed over (or none came in time).</summary>
    public bool TryNext(out (int Index, ArtImage Art) item, int millis) => ready.TryTake(out item, millis);

    /// <summary>True once every picture has been handed over.</summary>
    public bool Done => ready.IsCompleted;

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
