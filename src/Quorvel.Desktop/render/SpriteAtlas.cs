using Quorvel.Desktop.Art;
using Quorvel.Platform;
using Rgba = Quorvel.Desktop.Art.Rgba;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Quorvel.Desktop.Render;

/// <summary>
/// The generated pictures as textures, one per sprite name, found through the sprite's slot.
/// Textures clamp at their edges (road tiles meet without seams) and have mipmaps (the gallery
/// and small UI icons shrink them a lot).
/// </summary>
internal sealed partial class SpriteAtlas : IDisposable
{
    private readonly List<Entry> entries = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, int> bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly GlTextureStore? store;
    private readonly List<(Sprite Sprite, int Slot)> laid = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<(int Slot, ArtImage Art)> relaid = new();
    private bool? tilesMagnified;
    private Task? relaying;
    private Rgba relayingOn;
    private bool relayingLevels;
    private bool laidLevels;

    internal readonly struct Entry
    {
        public Entry(Texture2D tex, ArtImage art, AlphaBounds?[]? bounds)
        {
            shows = bounds;
            Texture = tex;
            Name = art.Name;
            Width = art.Width;
            Height = art.Height;
            Sliced = art.Slice is not null;
            var b = art.Slice ?? default;
            NPatch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, art.Width, art.Height),
                Left = b.Left,
                Top = b.Top,
                Right = b.Right,
                Bottom = b.Bottom,
                Layout = b.Top == 0 && b.Bottom == 0 ? NPatchLayout.ThreePatchHorizontal : NPatchLayout.NinePatch,
            };
            Density = art.PixelsPerUnit;
            Opaque = art.Ground is not null;
        }

        private readonly AlphaBounds?[]? shows;

        /// <summary>The part of the picture that can show drawn at this many texels per screen pixel (level-0 texels); null when none can.</summary>
        public AlphaBounds? Showing(float texelsPerPixel) =>
            shows is null ? AlphaBounds.Whole(Width, Height) : AlphaBounds.Showing(shows, texelsPerPixel);

        /// <summary>Laid on the ground colour: every pixel opaque, drawn without blending.</summary>
        public bool Opaque { get; }

        public Texture2D Texture { get; init; }

        /// <summary>Bytes its texture holds, smaller levels included.</summary>
        public long Bytes { get; init; }

        /// <summary>Uploaded only while in use (see <see cref="SpriteAtlas.Parks"/>).</summary>
        public bool Parkable { get; init; }

        public string Name { get; }

        public int Width { get; }

        public int Height { get; }

        public bool Sliced { get; }

        public NPatchInfo NPatch { get; }

        /// <summary>Texture pixels per sprite unit (or per reference pixel for the UI).</summary>
        public float Density { get; }
    }

    public int Count => entries.Count;

    /// <summary>Pixel bytes uploaded, smaller levels included.</summary>
    public long TextureBytes { get; private set; }

    public double GenerateMillis { get; private set; }

    public double UploadMillis { get; private set; }

    /// <summary>The pictures that took longest to draw (start-up diagnostics).</summary>
    public string Slowest { get; private set; } = "";

    /// <summary>A slot's picture; a parked one is uploaded again as it is asked for.</summary>
    public Entry this[int slot]
    {
        get
        {
            var e = entries[slot];
            return e.Parkable ? InUse(slot, e) : e;
        }
    }

    private SpriteAtlas(GlTextureStore? store, Rgba ground)
    {
        this.store = store;
        Ground = ground;
    }

    /// <summary>The ground colour the road tiles are laid on now.</summary>
    public Rgba Ground { get; private set; }

    /// <summary>
    /// Uploads each picture as the stream finishes it, keeping none of their pixels: all of them, or
    /// with <paramref name="needed"/> only until those are in (the rest comes in through
    /// <see cref="Pump"/>, and a picture asked for before it came is waited for).
    /// </summary>
    /// <param name="parks">Pictures uploaded only while in use (see <see cref="Parks"/>); null uploads all.</param>
    /// <param name="reload">Gives a parked picture's art again (from the art cache), null when it must be drawn.</param>
    /// <param name="reloadTile">Gives a parked road tile again straight from the art cache (see <see cref="ArtStream.LoadTile"/>); false when it can't.</param>
    public static SpriteAtlas Build(IReadOnlyList<Sprite> sprites, ArtStream stream, GlTextureStore? store, Rgba ground, Func<string, bool>? needed = null,
        Func<string, bool>? parks = null, Func<Sprite, ArtImage?>? reload = null, TileReload? reloadTile = null)
    {
        var atlas = new SpriteAtlas(store, ground) { stream = stream, streamSprites = sprites, parks = parks, reload = reload, reloadTile = reloadTile, needed = needed };
        if (needed is null)
        {
            atlas.WaitAll();
            return atlas;
        }

        int missing = sprites.Count(s => needed(s.name));
        while (missing > 0 && atlas.TakeNext(-1) is { } s)
        {
            if (needed(s.name))
            {
                missing--;
            }
        }

        // What the cache serves comes at once: take it all now, and leave only what is still to be
        // drawn (the stream then waits at its gate) for the frames.
        while (!stream.Done && !stream.AtGate)
        {
            atlas.TakeNext(10);
        }

        atlas.FinishIfDone();
        return atlas;
    }

    private ArtStream? stream;
    private IReadOnlyList<Sprite> streamSprites = [];
    private readonly List<(string Name, double Millis)> times = new();
    private long uploadTicks;

    /// <summary>True once every picture of the stream is in.</summary>
    public bool Complete => stream is null;

    /// <summary>Called once, on the main thread, when the last picture of the stream is in.</summary>
    public Action? Completed { get; set; }

    /// <summary>Takes in what the stream has finished, for up to <paramref name="millis"/> of uploading; call once a frame.</summary>
    public void Pump(double millis)
    {
        Sweep();
        if (stream is null)
        {
            return;
        }

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds < millis && TakeNext(0) is not null)
        {
        }

        FinishIfDone();
    }

    /// <summary>Waits for every picture of the stream.</summary>
    public void WaitAll()
    {
        while (TakeNext(-1) is not null)
        {
        }

        FinishIfDone();
    }

    /// <summary>Uploads the stream's next picture (waiting up to <paramref name="millis"/>, -1 without end); null when none came.</summary>
    private Sprite? TakeNext(int millis)
    {
        if (stream is null || !stream.TryNext(out var item, millis))
        {
            return null;
        }

        var (index, art) = item;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var sprite = streamSprites[index];
        if (bySprite.ContainsKey(sprite))
        {
            // Asked for before it came and drawn then: this copy is not needed.
            stream.Recycle(art);
            return sprite;
        }

        // A road tile is parked only when the cache has it: drawing one again takes a while. What the
        // first screen needs is uploaded now all the same, and given back once unused.
        int slot = art.Unread ? Park(art, sprite)
            : parks?.Invoke(sprite.name) != true || (art.Ground is not null && !art.FromCache) ? Add(art)
            : needed?.Invoke(sprite.name) == true ? ParkLater(art, sprite)
            : Park(art, sprite);
        stream.Recycle(art);
        bySprite[sprite] = slot;
        if (art.Ground is not null)
        {
            laid.Add((sprite, slot));
            laidLevels |= art.MipLevels > 1;
        }

        uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        times.Add((art.Name, art.Millis));
        return sprite;
    }

    private void FinishIfDone()
    {
        if (stream is not { Done: true } s)
        {
            return;
        }

        stream = null;
        GenerateMillis = s.Finish();
        UploadMillis = uploadTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Slowest = string.Join(", ", times.OrderByDescending(a => a.Millis).Take(5).Select(a => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{a.Name} {a.Millis:0} ms")));
        times.Clear();
        Completed?.Invoke();
    }

    /// <summary>While the stream runs: waits for a sprite of its list that has not come yet; false if it is not one of them.</summary>
    private bool WaitFor(Func<Sprite, bool> wanted)
    {
        if (stream is null || !streamSprites.Any(x => wanted(x) && !bySprite.ContainsKey(x)))
        {
            return false;
        }

        stream.ReleaseRest();

        while (TakeNext(-1) is { } got)
        {
            if (wanted(got))
            {
                FinishIfDone();
                return true;
            }
        }

        FinishIfDone();
        return false;
    }

    /// <summary>The slot for a sprite; a sprite made elsewhere with a known name shares its picture, an unknown one is drawn once now.</summary>
    public int SlotOf(Sprite s)
    {
        if (bySprite.TryGetValue(s, out int slot))
        {
            return slot;
        }

        if (!byName.TryGetValue(s.name, out slot) && !(WaitFor(x => x.name == s.name) && byName.TryGetValue(s.name, out slot)))
        {
            slot = Add(ArtLibrary.Render(s));
        }

        bySprite[s] = slot;
        return slot;
    }

    /// <summary>
    /// Keeps the road tiles on the camera's ground colour: when it changes (the wintry look comes or
    /// goes) they are drawn again on the new one in the background and replaced once all are ready.
    /// Until then <see cref="Ground"/> stays the old colour, which the world is cleared with, so the
    /// picture stays whole. Once they are drawn shrunk (a small window) they are drawn again with
    /// their smaller levels, which they keep. Call once a frame.
    /// </summary>
    public void LayOn(Rgba wanted, bool shrunk)
    {
        if (stream is not null)
        {
            // Some road tiles are still coming: they are laid on the ground the stream was given.
            return;
        }

        while (relaid.TryDequeue(out var done))
        {
            Replace(done.Slot, done.Art);
        }

        if (relaying is { IsCompleted: true })
        {
            if (relaying.IsFaulted)
            {
                Console.Error.WriteLine("quorvel: could not redraw the road tiles: " + relaying.Exception?.GetBaseException().Message);
            }
            else
            {
                Ground = relayingOn;
                laidLevels = relayingLevels;
            }

            relaying = null;
        }

        bool levels = laidLevels || shrunk;
        if (relaying is not null || (wanted == Ground && levels == laidLevels) || laid.Count == 0)
        {
            return;
        }

        relayingOn = wanted;
        relayingLevels = levels;
        var todo = laid.ToArray();
        relaying = Task.Run(() =>
        {
            // One tile at a time (its bands still on all cores), the scratch garbage collected after
            // each: drawing them all at once would leave several times their size to the next collection.
            foreach (var (sprite, slot) in todo)
            {
                ArtLibrary.RenderAll([sprite], (_, art) => relaid.Enqueue((slot, art.OnGround(wanted, levels))));
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        });
    }

    private unsafe void Replace(int slot, ArtImage art)
    {
        var tex = entries[slot].Texture;
        if (tex.Id == 0)
        {
            // Parked: it comes back on the ground of the moment.
            return;
        }

        if (tex.Mipmaps != art.MipLevels)
        {
            // Another number of levels needs storage of its own.
            TextureBytes -= Bytes565(tex.Width, tex.Height, tex.Mipmaps);
            int again = Add(art);
            entries[slot] = entries[again];
            entries.RemoveAt(again);
            byName[art.Name] = slot;
            Raylib.UnloadTexture(tex);
            tilesMagnified = null;
            return;
        }

        fixed (byte* p = art.Pixels)
        {
            if (store is null || !store.Replace565(tex, p))
            {
                Raylib.UpdateTexture(tex, p);
            }
        }
    }

    /// <summary>Where a picture can show, level by level (see <see cref="AlphaBounds"/>); null for a road tile, which shows whole.</summary>
    private static AlphaBounds?[]? BoundsOf(ArtImage art) =>
        art.Ground is not null ? null
        : art.Compressed ? AlphaBounds.OfDxt5Chain(art.Pixels, art.Width, art.Height, art.MipLevels)
        : AlphaBounds.OfChain(art.Pixels, art.Width, art.Height, art.MipLevels);

    private static long Bytes565(int w, int h, int levels)
    {
        long n = 0;
        for (int i = 0; i < levels; i++)
        {
            n += (long)w * h * 2;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return n;
    }

    /// <summary>
    /// Road tiles are drawn at scale 1 under one camera: while the screen shows more pixels per unit
    /// than they hold, plain bilinear filtering looks the same as trilinear and costs the software
    /// renderer far less (no level of detail to work out per pixel).
    /// </summary>
    public void FitTileFilter(float screenPixelsPerUnit)
    {
        bool magnified = screenPixelsPerUnit >= ArtLibrary.TileDensity;
        if (magnified == tilesMagnified)
        {
            return;
        }

        tilesMagnified = magnified;
        foreach (var e in entries)
        {
            if (e.Name.StartsWith("tile_", StringComparison.Ordinal) && e.Texture.Mipmaps > 1)
            {
                Raylib.SetTextureFilter(e.Texture, magnified ? TextureFilter.Bilinear : TextureFilter.Trilinear);
            }
        }
    }

    public bool TryGet(string name, out Entry e)
    {
        if (byName.TryGetValue(name, out int slot) || (WaitFor(x => x.name == name) && byName.TryGetValue(name, out slot)))
        {
            e = this[slot];
            return true;
        }

        e = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            if (e.Texture.Id != 0)
            {
                Raylib.UnloadTexture(e.Texture);
            }
        }

        entries.Clear();
        byName.Clear();
        bySprite.Clear();
    }

    private int Add(ArtImage art)
    {
        var e = Upload(art);
        TextureBytes += e.Bytes;
        entries.Add(e);
        byName[art.Name] = entries.Count - 1;
        return entries.Count - 1;
    }

    /// <summary>Uploads a picture, keeping none of its pixels.</summary>
    private unsafe Entry Upload(ArtImage art)
    {
        Texture2D? tex = null;
        var bounds = BoundsOf(art);
        if (art.Ground is not null)
        {
            fixed (byte* p = art.Pixels)
            {
                tex = Upload565(p, art.Width, art.Height, art.MipLevels);
            }
        }
        else if (art.Compressed && store is not null)
        {
            fixed (byte* b = art.Pixels)
            {
                tex = store.UploadDxt5(b, art.Width, art.Height, art.MipLevels);
            }
        }

        if (tex is null)
        {
            // Not compressed, or the driver refused it compressed: straight RGBA.
            art = art.Expand();
            fixed (byte* p = art.Pixels)
            {
                var img = new Image
                {
                    Data = p,
                    Width = art.Width,
                    Height = art.Height,
                    Mipmaps = art.MipLevels,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = store?.Upload(p, art.Width, art.Height, art.MipLevels) ?? Raylib.LoadTextureFromImage(img);
            }
        }

        long bytes = art.Pixels.LongLength;

        var t = tex.Value;
        Sample(t, art.MipLevels);
        return new Entry(t, art, bounds) { Bytes = bytes };
    }

    private unsafe Texture2D Upload565(byte* p, int width, int height, int levels) =>
        store?.Upload565(p, width, height, levels) ?? Raylib.LoadTextureFromImage(new Image
        {
            Data = p,
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR5G6B5,
        });

    private static void Sample(Texture2D t, int levels)
    {
        Raylib.SetTextureFilter(t, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }
}
